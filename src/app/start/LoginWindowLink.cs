using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;
using Zv.Net.Handler;

namespace Zv.App;

/// <summary>
/// The router's login handler, until the window layer's router brings its own: "ui.start.login" [account, server]
/// fills the login parameters and starts the socket login. A part of the client context: its disposal removes the
/// listener.
/// </summary>
public sealed class LoginWindowLink : IDisposable
{
    private readonly ListenerSet _listeners = new();

    public LoginWindowLink()
    {
        _listeners.Add(GameEvents.UIEventType.START_LOGIN.Listen(onLogin));
    }

    public static LoginWindowLink Instance => ClientContext.Current.Get<LoginWindowLink>();

    /// <summary>Removes the listeners (when the bus still holds them) and drops the instance.</summary>
    public static void Dispose() => ContextParts.Drop<LoginWindowLink>();

    void IDisposable.Dispose()
    {
        _listeners.Clear();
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
