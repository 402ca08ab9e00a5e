using Common;
using zv.game;
using zv.game.evt;
using zv.util;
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
    private readonly ListenerSet _listeners = new();

    public LoginWindowLink()
    {
        _listeners.Add(FoundationEvents.UIEventType.SHOW_LOGIN.Listen(() => EventDispatcher.DispatchEventMainThread(UIEventType.SHOW_LOGIN_END)));
        _listeners.Add(FoundationEvents.UIEventType.SERVER_REQUEST_URL.Listen(OnRequestServerUrl));
        _listeners.Add(GameEvents.UIEventType.START_LOGIN.Listen(onLogin));
    }

    public static LoginWindowLink Instance => ClientContext.Current.Get<LoginWindowLink>();

    /// <summary>Removes the listeners (when the bus still holds them) and drops the instance.</summary>
    public static void Dispose() => ContextParts.Drop<LoginWindowLink>();

    void IDisposable.Dispose()
    {
        _listeners.Clear();
    }

    private static void OnRequestServerUrl(string? account)
    {
        if (account is not null) LoginMgr.Instance.PlayIDName = account;
        if (AppConfig.useLocalUrl)
        {
            LoginMgr.Instance.RequestSerListLocal();
            return;
        }
        if (ProjectRoot.Instance is { } root && !root.IsNullOrDestroyed()) root.StartCoroutine(LoginMgr.Instance.RequestSerList());
    }

    private static void onLogin(string? account, LoginMsg choice)
    {
        var param = DataRepository.Instance.paramConfig;
        if (!string.IsNullOrEmpty(account)) param.uid = account;
        param.zone = choice.zid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        param.server = choice.ip;
        param.port = choice.port;
        param.password = ClientSettings.LoginPassword;
        GameEvents.UIEventType.PARAM_CONFIG.Raise(param);
        LoginHandler.Instance.start();
    }
}
