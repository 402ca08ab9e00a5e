using System.Collections;
using Zv.Game.State;

namespace Zv.UI.Layer;

/// <summary>
/// What the login-phase handlers of <see cref="UILayer"/> need of the start-up and the web login, which live in the
/// app layer above: the web login manager, the web request manager, the boot switches, the publisher SDK's login
/// record and the start-up component the list requests run on. The app fills <see cref="UILinks.Login"/> at start-up;
/// without it the handlers that need it do nothing.
/// </summary>
public interface IUILoginServices
{
    /// <summary>The boot switch "useLocalUrl": the server lists come from local files.</summary>
    bool UseLocalUrl { get; }

    /// <summary>The boot switch "useSDK".</summary>
    bool UseSdk { get; }

    /// <summary>The password the login parameters take (a setting of the deployment); never logged.</summary>
    string LoginPassword { get; }

    /// <summary>Writes the boot setting "isShield".</summary>
    void SetShield(bool shield);

    /// <summary>The login manager's player id name.</summary>
    string PlayIDName { set; }

    int ServiceSum { get; }

    GameNotic Notice { get; }

    LoginMsg RealLast { get; }

    IReadOnlyList<LoginMsg> Recommended { get; }

    IReadOnlyList<LoginMsg> LastLogins { get; }

    void RequestSerListLocal();

    IEnumerator RequestSerList();

    void GetCurServerPageLocal();

    void ClearSerListWWW();

    IEnumerator GetListServer(int page);

    /// <summary>Runs <paramref name="routine"/> on the start-up component of "gameroot"; null when there is none.</summary>
    object? StartOnStartup(IEnumerator routine);

    /// <summary>Stops a routine <see cref="StartOnStartup"/> started.</summary>
    void StopOnStartup(object routine);

    void SetNowSelectSer(LoginMsg choice);

    void OnEnterGame();

    void PhpUserLogin(string account, int zid);

    /// <summary>The zone name of the publisher SDK's login record.</summary>
    void SetSdkZoneName(string zoneName);

    void AddNewRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args);

    void AddNewCommonRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args);

    /// <summary>The login manager's request of the servers the player <paramref name="name"/> last played, as a step routine.</summary>
    IEnumerator GetLastLoginSer(string name);

    /// <summary>Reports an analytics start counter (<paramref name="step"/>, <paramref name="state"/>); nothing for the source platform "other".</summary>
    void StartCounter(string step, string state);
}
