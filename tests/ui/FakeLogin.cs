/*
 * Replaces the login services with settable answers and a log of calls. A test fills the
 * properties, runs the login code, then reads Calls in order. SetShield, PlayIDName and
 * SetNowSelectSer leave no entry there; their last value is kept in Shield, Name and Chosen, which
 * stay null until set.
 */
using System.Collections;
using Zv.Game.State;
using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>The app's web login as the login glue sees it, recording every call.</summary>
internal sealed class FakeLogin : IUILoginServices
{
    public List<string> Calls { get; } = [];
    public bool UseLocalUrl { get; set; }
    public bool UseSdk { get; set; }
    public string LoginPassword { get; set; } = "pw-setting";
    public bool? Shield;
    public string? Name;
    public int ServiceSum { get; set; } = 12;
    public GameNotic Notice { get; set; } = new() { title = "t", content = "c", ptid = "p" };
    public LoginMsg RealLast { get; set; } = new() { zid = 1, zname = "one", ip = "10.0.0.1", port = 7000 };
    public IReadOnlyList<LoginMsg> Recommended { get; set; } = [new LoginMsg { zid = 2, zname = "two" }, new LoginMsg { zid = 3, zname = "three" }];
    public IReadOnlyList<LoginMsg> LastLogins { get; set; } = [];
    public LoginMsg? Chosen;
    /// <summary>
    /// Holds the arguments of the latest request. Both request methods write it, so a second
    /// request replaces the first one's.
    /// </summary>
    public IReadOnlyDictionary<string, string>? Pairs;

    public void SetShield(bool shield) => Shield = shield;
    public string PlayIDName { set => Name = value; }
    public void RequestSerListLocal() => Calls.Add("local list");
    /// <summary>
    /// An iterator body runs only when it is advanced, so "list" is logged at the first MoveNext
    /// and not at the call.
    /// </summary>
    public IEnumerator RequestSerList() { Calls.Add("list"); yield break; }
    public void GetCurServerPageLocal() => Calls.Add("local page");
    public void ClearSerListWWW() => Calls.Add("clear");
    public IEnumerator GetListServer(int page) { Calls.Add("page " + page); yield break; }
    /// <summary>
    /// Advances the routine one step before logging, so the RequestSerList routine gives "list" and
    /// then "start". The routine itself is returned as the handle for StopOnStartup.
    /// </summary>
    public object? StartOnStartup(IEnumerator routine) { routine.MoveNext(); Calls.Add("start"); return routine; }
    public void StopOnStartup(object routine) => Calls.Add("stop");
    public void SetNowSelectSer(LoginMsg choice) => Chosen = choice;
    public void OnEnterGame() => Calls.Add("enter");
    public void PhpUserLogin(string account, int zid) => Calls.Add("php " + account + " " + zid);
    public void SetSdkZoneName(string zoneName) => Calls.Add("sdk zone " + zoneName);
    public void AddNewRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args) { Calls.Add("php request " + key + " " + addUrl); Pairs = args; }
    public IEnumerator GetLastLoginSer(string name) { Calls.Add("last " + name); yield break; }
    public void StartCounter(string step, string state) => Calls.Add("counter " + step + " " + state);
    public void AddNewCommonRequire(string key, string addUrl, IReadOnlyDictionary<string, string> args) { Calls.Add("common request " + key + " " + addUrl); Pairs = args; }
}
