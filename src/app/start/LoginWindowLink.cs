using Common;
using zv.game;
using zv.game.evt;
using zv.game.model;
using Zv.Engine;
using Zv.Foundation;

namespace Zv.App;

/// <summary>
/// The login-phase handlers the start-up needs of the window layer, until that layer's own window stack lands:
/// "uilayer.show.login" answers "uilayer.show.login.end" on the next frame, "server.request_url" [account] runs
/// the server-list request on the start-up component, and "ui.start.login" [account, server] fills the login
/// parameters and starts the socket login. A part of the client context: its disposal removes the listeners.
/// </summary>
public sealed class LoginWindowLink : IDisposable
{
    private readonly double _show, _request, _start;

    public LoginWindowLink()
    {
        _show = EventDispatcher.AddEventListener(UIEventType.SHOW_LOGIN, _ => EventDispatcher.DispatchEventMainThread(UIEventType.SHOW_LOGIN_END));
        _request = EventDispatcher.AddEventListener(UIEventType.SERVER_REQUEST_URL, OnRequestServerUrl);
        _start = EventDispatcher.AddEventListener(UIEventType.START_LOGIN, onLogin);
    }

    public static LoginWindowLink Instance => ClientContext.Current.Get<LoginWindowLink>();

    /// <summary>Removes the listeners (when the bus still holds them) and drops the instance.</summary>
    public static void Dispose() => ContextParts.Drop<LoginWindowLink>();

    void IDisposable.Dispose()
    {
        EventDispatcher.RemoveEventListener(UIEventType.SHOW_LOGIN, _show);
        EventDispatcher.RemoveEventListener(UIEventType.SERVER_REQUEST_URL, _request);
        EventDispatcher.RemoveEventListener(UIEventType.START_LOGIN, _start);
    }

    private static void OnRequestServerUrl(object?[]? args)
    {
        if (args is { Length: > 0 } && args[0] is string account) LoginMgr.Instance.PlayIDName = account;
        if (AppConfig.useLocalUrl)
        {
            LoginMgr.Instance.RequestSerListLocal();
            return;
        }
        if (ProjectRoot.Instance is { } root && !root.IsNullOrDestroyed()) root.StartCoroutine(LoginMgr.Instance.RequestSerList());
    }

    private static void onLogin(object?[]? args)
    {
        if (args is not { Length: >= 2 } || args[1] is not LoginMsg choice) return;
        var param = DataRepository.Instance.paramConfig;
        if (args[0] is string account && account.Length > 0) param.uid = account;
        param.zone = choice.zid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        param.server = choice.ip;
        param.port = choice.port;
        param.password = ClientSettings.LoginPassword;
        EventDispatcher.DispatchEvent(UIEventType.PARAM_CONFIG, [param]);
        LoginHandler.Instance.start();
    }
}
