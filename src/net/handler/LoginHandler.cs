using zv.util;
using zv.game.evt;

namespace Common;

/// <summary>
/// Starts a socket login once and sends the login request when the login connection is up. A second start is
/// ignored until a failure, an account change or "server.reconnect.stop" clears <see cref="m_logined"/>.
/// </summary>
public sealed class LoginHandler
{
    private static LoginHandler? _instance;

    private double userInfoListenId = -1;
    private double loginSuccessListenId = -1;
    private double loginFailedListenId = -1;
    private double gateLoginFailedListenId = -1;
    private double kickOutListenId = -1;
    private double loginOutListenId = -1;
    private double loginConnectedListenId = -1;
    private double dvMobileLoginRetListenId = -1;
    internal bool m_logined;

    public static LoginHandler Instance => _instance ??= new LoginHandler();

    /// <summary>Removes the listeners, clears the login flag and forgets the instance (restart).</summary>
    public static void DisposeClass()
    {
        _instance?.RemoveListeners();
        if (_instance != null) _instance.m_logined = false;
        _instance = null;
    }

    public void start()
    {
        if (m_logined) return;
        RemoveListeners();
        userInfoListenId = EventDispatcher.AddEventListener(SocketEventType.getCmdMsgType(24, 1), onUserInfo);
        loginSuccessListenId = EventDispatcher.AddEventListener(SocketEventType.getCmdMsgType(1, 4), onLoginSuccess);
        loginFailedListenId = EventDispatcher.AddEventListener(SocketEventType.getCmdMsgType(1, 3), onLoginFailed);
        gateLoginFailedListenId = EventDispatcher.AddEventListener(SocketEventType.getCmdMsgType(1, 6), onGateLoginFailed);
        kickOutListenId = EventDispatcher.AddEventListener(SocketEventType.getCmdMsgType(1, 11), onKickOut);
        dvMobileLoginRetListenId = EventDispatcher.AddEventListener(SocketEventType.getCmdMsgType(1, 35), onDvMobileLoginRetInfo);
        loginOutListenId = EventDispatcher.AddEventListener(ServerHandler.STOP_RECONNECT, onLoginOut);
        loginConnectedListenId = EventDispatcher.AddEventListener(SocketEventType.LOGIN_CONNECTED, onLoginConnected);
        EventDispatcher.DispatchEvent(UIEventType.SHOW_LOADING);
        EventDispatcher.DispatchEvent(UIEventType.SHOW_LOADING_INFO, ["正在连接服务器!"]);
        m_logined = true;
        ServerHandler.Instance.start();
    }

    private void RemoveListeners()
    {
        EventDispatcher.RemoveEventListener(SocketEventType.getCmdMsgType(24, 1), ref userInfoListenId);
        EventDispatcher.RemoveEventListener(SocketEventType.getCmdMsgType(1, 4), ref loginSuccessListenId);
        EventDispatcher.RemoveEventListener(SocketEventType.getCmdMsgType(1, 3), ref loginFailedListenId);
        EventDispatcher.RemoveEventListener(SocketEventType.getCmdMsgType(1, 6), ref gateLoginFailedListenId);
        EventDispatcher.RemoveEventListener(SocketEventType.getCmdMsgType(1, 11), ref kickOutListenId);
        EventDispatcher.RemoveEventListener(SocketEventType.getCmdMsgType(1, 35), ref dvMobileLoginRetListenId);
        EventDispatcher.RemoveEventListener(ServerHandler.STOP_RECONNECT, ref loginOutListenId);
        EventDispatcher.RemoveEventListener(SocketEventType.LOGIN_CONNECTED, ref loginConnectedListenId);
    }

    /// <summary>"login_connected": sends the login request, with the SDK's login text when the SDK is used.</summary>
    private void onLoginConnected(object?[] args)
    {
        EventDispatcher.DispatchEvent(UIEventType.SHOW_LOADING_INFO, ["正在登录服务器"]);
        var p = NetLinks.GameState.paramConfig;
        var platform = NetLinks.Platform;
        var cmds = NetLinks.LoginCmds;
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

    private static void Send(ProtoCmd.BaseCmd cmd) => EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD2, [cmd]);

    private void onLoginSuccess(object?[] args)
    {
        m_logined = true;
        var reply = NetLinks.LoginCmds.ReadLoginSuccess(args.Length > 0 ? args[0] : null);
        if (reply == null) return;
        ServerHandler.Instance.connectGateway(NetLinks.GameState.paramConfig.server, reply.wdPort & 0xFFFF, reply.loginTempID, reply.accName, reply.zone, reply.key);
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
