using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Net.Links;

namespace Zv.Net.Handler;

/// <summary>
/// Starts a socket login once and sends the login request when the login connection is up. A second start is
/// ignored until a failure, an account change or "server.reconnect.stop" clears <see cref="m_logined"/>.
/// A part of the client context: it logs in through its own context's manager and seams; disposing it removes
/// its listeners and clears the login flag.
/// </summary>
public sealed class LoginHandler : IDisposable
{
    private readonly NetSeams _seams;
    // The client's connection manager, asked for at each use: a restart replaces it.
    private readonly Func<ServerHandler> _connections;

    private readonly ListenerSet _listeners = new();
    internal bool m_logined;

    public static LoginHandler Instance => ClientContext.Current.Get<LoginHandler>();

    /// <summary>A login handler on its client's seams and the connection manager <paramref name="connections"/> reads.</summary>
    public LoginHandler(NetSeams seams, Func<ServerHandler> connections)
    {
        _seams = seams;
        _connections = connections;
    }

    /// <summary>Disposes the current context's login handler and takes it out (restart).</summary>
    public static void DisposeClass() => ClientContext.CurrentOrNull?.Take<LoginHandler>()?.Dispose();

    /// <summary>Removes the listeners and clears the login flag.</summary>
    public void Dispose()
    {
        RemoveListeners();
        m_logined = false;
    }

    public void start()
    {
        if (m_logined) return;
        RemoveListeners();
        _listeners.Add(SocketEventType.getCmdMsgType(24, 1), onUserInfo);
        _listeners.Add(SocketEventType.getCmdMsgType(1, 4), onLoginSuccess);
        _listeners.Add(SocketEventType.getCmdMsgType(1, 3), onLoginFailed);
        _listeners.Add(SocketEventType.getCmdMsgType(1, 6), onGateLoginFailed);
        _listeners.Add(SocketEventType.getCmdMsgType(1, 11), onKickOut);
        _listeners.Add(SocketEventType.getCmdMsgType(1, 35), onDvMobileLoginRetInfo);
        _listeners.Add(ServerHandler.STOP_RECONNECT, onLoginOut);
        _listeners.Add(SocketEventType.LOGIN_CONNECTED, onLoginConnected);
        EventDispatcher.DispatchEvent(UIEventType.SHOW_LOADING);
        FoundationEvents.UIEventType.SHOW_LOADING_INFO.Raise("正在连接服务器!");
        m_logined = true;
        _connections().start();
    }

    private void RemoveListeners() => _listeners.Clear();

    /// <summary>"login_connected": sends the login request, with the SDK's login text when the SDK is used.</summary>
    private void onLoginConnected(object?[] args)
    {
        FoundationEvents.UIEventType.SHOW_LOADING_INFO.Raise("正在登录服务器");
        var p = _seams.GameState.paramConfig;
        var platform = _seams.Platform;
        var cmds = _seams.LoginCmds;
        if (!platform.useSDK)
        {
            Send(cmds.RequestLogin(p.uid, p.zone, p.password));
            return;
        }
        platform.SetLoginZoneName(p.zone);
        var info = platform.loginInfo ?? new SdkLoginInfo();
        var second = platform.isOssel;
        var text = second ? SdkLoginText.SecondForm(p.zone, platform.gameId, platform.subGameId, info) : SdkLoginText.FirstForm(p.zone, info);
        Send(cmds.MobileLogin(text, second));
    }

    private static void Send(Zv.Protocol.BaseCmd cmd) => EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD2, [cmd]);

    private void onLoginSuccess(object?[] args)
    {
        m_logined = true;
        var reply = _seams.LoginCmds.ReadLoginSuccess(args.Length > 0 ? args[0] : null);
        if (reply == null) return;
        _connections().connectGateway(_seams.GameState.paramConfig.server, reply.wdPort & 0xFFFF, reply.loginTempID, reply.accName, reply.zone, reply.key);
    }

    private void onLoginFailed(object?[] args) => m_logined = false;

    private void onGateLoginFailed(object?[] args) => m_logined = false;

    /// <summary>Clears the login flag ("server.reconnect.stop", or an account change).</summary>
    public void onLoginOut(object?[] args) => m_logined = false;

    private void onDvMobileLoginRetInfo(object?[] args) => LoggerHelper.Debug("onDvMobileLoginRetInfo");

    private void onUserInfo(object?[] args)
    {
    }

    private void onKickOut(object?[] args)
    {
    }
}
