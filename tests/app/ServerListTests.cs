/*
 * Exercises the login manager's server list, paging, enter-game and report code against a loopback
 * web server. A web test scripts a reply or fault for a path, drives the returned routine through
 * the harness, then checks the recorded requests, raised events, log and login state. The reply or
 * fault has to be in place before the routine runs. LoginMgr.Instance, GameConfig, PlayerPrefs and
 * WebLinks are reached statically, so a test works on shared state rather than on objects it made
 * itself.
 */
using Zv.App;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Game.State;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the tests write static configuration and login state.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ServerListTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so each test gets its own harness. The
    /// field initializer runs before the constructor body, which already needs the harness's
    /// address.
    /// </summary>
    private readonly WebHarness _h = new();
    private static readonly string SelectZone = LoopbackWebPlatform.ZonePath("selectzone");
    private static readonly string Notice = LoopbackWebPlatform.ZonePath("notice");
    private static readonly string GetZones = LoopbackWebPlatform.ZonePath("getzones");

    public ServerListTests()
    {
        GameConfig.phpUrl = _h.Web.ApiUrl;
        GameConfig.srvListUrl = _h.Web.ApiUrl + "zone/";
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Builds one server record with its numbers as quoted strings, so the reader has to convert
    /// them. Values are pasted in unescaped: a name with a quote or backslash would break the JSON.
    /// With openTime false the key is left out altogether, not set to zero.
    /// </summary>
    private static string Entry(int zid, string name, string ip = "127.0.0.1", int state = 1, bool openTime = true) =>
        "{\"zname\":\"" + name + "\",\"zid\":\"" + zid + "\",\"ip\":\"" + ip + "\",\"port\":\"7000\",\"state\":\"" + state + "\"," +
        (openTime ? "\"open_time\":\"100\"," : "") + "\"maintain_starttime\":\"0\",\"maintain_endtime\":\"0\",\"isShield\":\"0\"}";

    /// <summary>
    /// Both list arguments are ready-made records joined by commas, and an empty string gives an
    /// empty array. Here tj feeds the recommended list and mine the recent one.
    /// </summary>
    private static string Zone(string tj, string mine, string total = "40") =>
        "{\"stat\":\"0\",\"data\":{\"tj\":[" + tj + "],\"mine\":[" + mine + "],\"total\":\"" + total + "\"}}";

    [Fact]
    public void The_flow_signs_each_request_escapes_the_account_once_and_raises_the_list_event()
    {
        // The record holds a single closing brace, so replacing it slips the role fields inside
        // server five's own object. That record also lacks open_time, which is expected to read
        // back as 0 below.
        _h.Web.Reply(SelectZone, Zone(Entry(1, "one") + "," + Entry(2, "two"), Entry(5, "five", openTime: false).Replace("}", ",\"lv\":\"30\",\"sex\":\"1\",\"type\":\"2\",\"pname\":\"p\"}", StringComparison.Ordinal)));
        // The spaces must be trimmed and the & and = escaped, or the account would inject a second
        // ptid into the query. Escaping once gives a%26ptid%3D9; escaping twice would give
        // a%2526ptid%253D9.
        LoginMgr.Instance.PlayIDName = " a&ptid=9 ";
        _h.Run(LoginMgr.Instance.RequestSerList());
        Assert.Equal(0, _h.Web.BadSignatures);
        var sent = Assert.Single(_h.Web.Received(SelectZone));
        Assert.Equal(new[] { "ptid", "account", "isAuditing", "version", "sign" }, sent.Select(p => p.Key));
        Assert.Equal("a%26ptid%3D9", sent[1].Value);
        Assert.Equal("1001", sent[0].Value);
        var m = LoginMgr.Instance;
        Assert.Equal(new[] { 1, 2 }, m.GetTuiJianSer().Select(s => s.zid));
        Assert.Equal(5, m.GetReal_last().zid);
        Assert.Equal(0, m.GetReal_last().open_time);
        Assert.Equal(40, m.ServiceSum);
        Assert.True(m.roleMsg);
        Assert.Equal("30", m.mRoleMsg.Lv);
        Assert.Equal("c", m.Get_GameNotice().content);
        Assert.Single(_h.EventsNamed("RequestServiceList"));
    }

    [Fact]
    public void Without_recent_servers_the_first_recommended_is_preselected_and_the_recent_list_kept()
    {
        // The array is kept in a variable so that the check below can compare identity: an empty
        // mine list must leave this very object in place, not an equal copy.
        var kept = new[] { new LoginMsg { zid = 99 } };
        LoginMgr.Instance.mLastLoginSers = kept;
        _h.Web.Reply(SelectZone, Zone(Entry(3, "three") + "," + Entry(4, "four"), ""));
        _h.Run(LoginMgr.Instance.RequestSerList());
        Assert.Equal(3, LoginMgr.Instance.GetReal_last().zid);
        Assert.Same(kept, LoginMgr.Instance.GetmLastLoginSers());
    }

    /// <summary>
    /// The flag says whether the log must hold one of the two error texts. A non-zero stat and a
    /// server error end in the same events as the other faults but leave neither text.
    /// </summary>
    [Theory]
    [InlineData(WebFault.StatNonZero, false)]
    [InlineData(WebFault.ErrorCode, true)]
    [InlineData(WebFault.MalformedJson, true)]
    [InlineData(WebFault.ServerError, false)]
    [InlineData(WebFault.NoData, true)]
    public void Two_failed_attempts_two_seconds_apart_end_in_the_error_event(WebFault fault, bool logged)
    {
        _h.Web.Fault(SelectZone, fault);
        // Starts the error count at a leftover value, to show that it neither shortens nor extends
        // the two attempts.
        LoginMgr.Instance.requestError = 5;
        LoginMgr.Instance.PlayIDName = "x y";
        _h.Run(LoginMgr.Instance.RequestSerList());
        var sent = _h.Web.Received(SelectZone);
        Assert.Equal(2, sent.Count);
        // Checks the retry as well: escaping the already escaped account again would send x%2520y
        // the second time.
        Assert.All(sent, q => Assert.Equal("x%20y", q[1].Value));
        Assert.Single(_h.EventsNamed("uilayer.show.loading.info"));
        Assert.Single(_h.EventsNamed("server.request_url_error"));
        Assert.Empty(_h.EventsNamed("RequestServiceList"));
        // The notice is not requested when the list itself could not be loaded.
        Assert.Empty(_h.Web.Received(Notice));
        Assert.Equal(logged, _h.Log.Any(l => l.Contains("error url:", StringComparison.Ordinal) || l.Contains("解析服务器列表json失败", StringComparison.Ordinal)));
    }

    [Fact]
    public void Empty_lists_count_as_a_failed_attempt()
    {
        // The reply is well formed with stat 0 and a total of 40, yet without any server in either
        // list it still counts as failed.
        _h.Web.Reply(SelectZone, Zone("", ""));
        _h.Run(LoginMgr.Instance.RequestSerList());
        Assert.Single(_h.EventsNamed("server.request_url_error"));
    }

    [Fact]
    public void A_stalled_list_request_times_out_after_ten_seconds()
    {
        _h.Web.Fault(SelectZone, WebFault.Stall);
        _h.RequestWaitMs = 0;
        var done = false;
        // Started on the loop directly instead of through Run, so that the test decides how much
        // time passes.
        _h.Engine.Loop.StartRoutine(Then(LoginMgr.Instance.RequestSerList(), () => done = true));
        // The two steps straddle the limit: at 9.5 seconds nothing has been raised, at 10.5 the
        // first attempt has been given up.
        _h.Engine.Step(9.5f);
        Assert.Empty(_h.EventsNamed("uilayer.show.loading.info"));
        _h.Engine.Step(1f);
        Assert.Single(_h.EventsNamed("uilayer.show.loading.info"));
        // The stall is still in force, so the second attempt has to fail too before the routine
        // ends and sets done.
        _h.Pump(() => done);
        Assert.Single(_h.EventsNamed("server.request_url_error"));
    }

    /// <summary>
    /// Yields the inner routine first, so the action runs only once the loop has finished it.
    /// </summary>
    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator r, Action a)
    {
        yield return r;
        a();
    }

    [Fact]
    public void A_notice_failure_never_blocks_the_list()
    {
        _h.Web.Reply(SelectZone, Zone(Entry(1, "one"), ""));
        // Seeds a title that a notice which cannot be parsed must leave untouched.
        LoginMgr.Instance.gameNotice.title = "old";
        _h.Web.Fault(Notice, WebFault.MalformedJson);
        _h.Run(LoginMgr.Instance.RequestSerList());
        Assert.Equal("old", LoginMgr.Instance.Get_GameNotice().title);
        Assert.Single(_h.EventsNamed("RequestServiceList"));
    }

    [Fact]
    public void A_page_reaches_the_scripts_reversed_and_an_empty_page_as_no_array()
    {
        _h.Web.Reply(GetZones, "{\"zones\":[" + Entry(1, "a") + "," + Entry(2, "b") + "," + Entry(3, "c") + "]}");
        _h.Run(LoginMgr.Instance.GetListServer(2));
        var sent = Assert.Single(_h.Web.Received(GetZones));
        Assert.Equal(new[] { "ptid", "page", "row", "isAuditing", "version", "sign" }, sent.Select(p => p.Key));
        Assert.Equal("2", sent[1].Value);
        var args = Assert.Single(_h.EventsNamed("AllServiceList"))!;
        Assert.Equal(new[] { 3, 2, 1 }, ((LoginMsg[])args[0]!).Select(s => s.zid));
        // Page 2 was requested, so this second argument is not the requested page number.
        Assert.Equal(1, args[1]);
        Assert.Null(LoginMgr.Instance.serListWWW);
        _h.Web.Reply(GetZones, "{\"zones\":[]}");
        _h.Run(LoginMgr.Instance.GetListServer(3));
        // Last is needed because the first page's event is still recorded. The empty page does
        // raise the event, but with null in place of an array.
        Assert.Null(_h.EventsNamed("AllServiceList").Last()![0]);
    }

    [Fact]
    public void A_page_without_zones_is_logged_and_raises_nothing()
    {
        // Valid JSON with no zones key, unlike the empty zones array, which still raises the
        // event.
        _h.Web.Reply(GetZones, "{\"stat\":\"0\"}");
        _h.Run(LoginMgr.Instance.GetListServer(1));
        Assert.Empty(_h.EventsNamed("AllServiceList"));
        Assert.Contains(_h.Log, l => l.StartsWith("mine error url:", StringComparison.Ordinal) || l.Contains("mine error url:", StringComparison.Ordinal));
    }

    [Fact]
    public void Entering_without_a_choice_takes_the_last_server_else_the_second_recommended()
    {
        var m = LoginMgr.Instance;
        // With no chosen and no last server, the entry at index 1 is taken, hence zid 2 and not 1.
        // Its name has a space to show the stored form, where a space becomes a plus sign.
        m.mTuiJianSer = new[] { new LoginMsg { zid = 1, ip = "10.0.0.1", port = 7001 }, new LoginMsg { zid = 2, ip = "10.0.0.2", port = 7002, zname = "一 区" } };
        PlayerPrefs.SetString("uid", "acc");
        var counters = new List<string>();
        WebLinks.StartCounter = (step, state) => counters.Add(step + ":" + state);
        m.OnEnterGame();
        var args = Assert.Single(_h.EventsNamed("ui.start.login"))!;
        Assert.Equal("acc", args[0]);
        Assert.Equal(2, ((LoginMsg)args[1]!).zid);
        Assert.Equal("10.0.0.2", PlayerPrefs.GetString("ip"));
        Assert.Equal(7002, PlayerPrefs.GetInt("port"));
        Assert.Equal(2, PlayerPrefs.GetInt("zone"));
        Assert.Equal("%E4%B8%80+%E5%8C%BA", PlayerPrefs.GetString("serName"));
        Assert.Equal(new[] { "enterGame:start" }, counters);
        // Clears the choice so that the second call falls through to the last server, which wins
        // over the second recommended one: 9, not 2.
        m.mNowSelectSer = default;
        m.mReal_last = new LoginMsg { zid = 9, ip = "10.0.0.9", port = 7009 };
        m.OnEnterGame();
        Assert.Equal(9, ((LoginMsg)_h.EventsNamed("ui.start.login").Last()![1]!).zid);
    }

    [Fact]
    public void Entering_without_a_choice_last_server_or_second_recommended_asks_the_player_to_choose()
    {
        var tips = new List<string>();
        WebLinks.ShowSpecialTip = tips.Add;
        var m = LoginMgr.Instance;
        // A single recommended server leaves no second one to fall back on, so the player gets the
        // tip and no login starts.
        m.mTuiJianSer = new[] { new LoginMsg { zid = 1, ip = "10.0.0.1", port = 7001 } };
        m.OnEnterGame();
        Assert.Equal(new[] { "请选择服务器" }, tips);
        Assert.Empty(_h.EventsNamed("ui.start.login"));
    }

    /// <summary>
    /// The rows cover state 3, an empty host, a host containing a line break, and port 70000, which
    /// is above the highest port, 65535. Only the first gives the maintenance text.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1", 3, 7000, "当前服务器维护中,请选择其他服务器!")]
    [InlineData("", 1, 7000, "请选择服务器")]
    [InlineData("evil\r\nHost: x", 1, 7000, "请选择服务器")]
    [InlineData("10.0.0.1", 1, 70000, "请选择服务器")]
    public void Entering_is_refused_with_a_tip_for_maintenance_no_host_or_an_unusable_host(string ip, int state, int port, string tip)
    {
        var tips = new List<string>();
        // Both tip hooks feed one list, so the test pins the text and that it appears once, not
        // which hook shows it.
        WebLinks.ShowTip = tips.Add;
        WebLinks.ShowSpecialTip = tips.Add;
        LoginMgr.Instance.SetNowSelectSer(new LoginMsg { zid = 4, ip = ip, state = state, port = port });
        LoginMgr.Instance.OnEnterGame();
        Assert.Equal(new[] { tip }, tips);
        Assert.Empty(_h.EventsNamed("ui.start.login"));
        // Refusal has to come before anything is stored, so no ip key may exist.
        Assert.False(PlayerPrefs.HasKey("ip"));
    }

    [Fact]
    public void The_login_report_is_signed_with_the_escaped_account()
    {
        var r = LoginMgr.Instance.PhpUserLogin("p&q", 12);
        // This call returns a request object rather than a routine, so the loop is pumped until it
        // reports completion.
        _h.Pump(() => r.isDone);
        var sent = Assert.Single(_h.Web.Received("/api/Login/userlogin"));
        Assert.Equal(new[] { "ptid", "account", "version", "zid", "sign" }, sent.Select(p => p.Key));
        Assert.Equal("p%26q", sent[1].Value);
        Assert.Equal(0, _h.Web.BadSignatures);
    }

    [Fact]
    public void The_activation_report_repeats_until_one_attempt_goes_through_then_never_again()
    {
        WebLinks.Imei = () => "8600";
        _h.Web.Fault("/api/Open/addlog", WebFault.ServerError);
        _h.Run(LoginMgr.Instance.SendActiveLog());
        // The flag is stored only after a successful send; setting it earlier would stop the next
        // run from trying again.
        Assert.False(PlayerPrefs.HasKey("sendactive"));
        _h.Web.Fault("/api/Open/addlog", WebFault.None);
        _h.Run(LoginMgr.Instance.SendActiveLog());
        Assert.True(PlayerPrefs.HasKey("sendactive"));
        _h.Run(LoginMgr.Instance.SendActiveLog());
        var sent = _h.Web.Received("/api/Open/addlog");
        // Three runs give two requests: one failed, one succeeded, and the third sent nothing
        // because the flag was set.
        Assert.Equal(2, sent.Count);
        Assert.Equal(new[] { "ptid", "appid", "phonecode", "version", "sign" }, sent[1].Select(p => p.Key));
        Assert.Equal(0, _h.Web.BadSignatures);
    }

    private static readonly string Mine = LoopbackWebPlatform.ZonePath("mine");

    [Fact]
    public void The_accounts_last_server_is_the_record_under_data_and_a_reply_without_one_keeps_the_last()
    {
        _h.Web.Reply(Mine, "{\"stat\":\"0\",\"data\":" + Entry(9, "nine", openTime: false) + "}");
        LoginMgr.Instance.PlayIDName = "acc";
        _h.Run(LoginMgr.Instance.GetLastLoginSer("acc"));
        Assert.Equal(9, LoginMgr.Instance.GetReal_last().zid);
        Assert.Equal("acc", Assert.Single(_h.Web.Received(Mine))[1].Value);

        // The same kind of record, but at the top level instead of under data, is not accepted:
        // server 9 stays and the problem is only logged, with no error event.
        _h.Web.Reply(Mine, Entry(4, "four"));
        _h.Run(LoginMgr.Instance.GetLastLoginSer("acc"));
        Assert.Equal(9, LoginMgr.Instance.GetReal_last().zid);
        Assert.Contains(_h.Log, l => l.Contains("mine error url:", StringComparison.Ordinal));
        Assert.Empty(_h.EventsNamed("server.request_url_error"));
    }

    [Fact]
    public void A_failing_last_server_request_is_asked_again_nested_then_once_more_each_ending_in_the_error_event()
    {
        _h.Web.Fault(Mine, WebFault.ServerError);
        var login = LoginMgr.Instance;
        login.PlayIDName = "named-before";
        _h.Run(login.GetLastLoginSer("acc"));
        // The first failure raises the loading event and starts a nested call, whose failure
        // raises the error event. The outer call then tries once more and raises it again, giving
        // three requests and two error events.
        Assert.Equal(3, _h.Web.Received(Mine).Count);
        Assert.Single(_h.EventsNamed("uilayer.show.loading.info"));
        Assert.Equal(2, _h.EventsNamed("server.request_url_error").Count());
        // The name goes to the stored account only; the request asks for the account the web login holds.
        Assert.Equal("named-before", login.PlayIDName);
        Assert.All(_h.Web.Received(Mine), q => Assert.Contains(q, p => p.Key == "account" && p.Value == "named-before"));
    }

    [Fact]
    public void Local_mode_reads_the_lists_from_the_config_folder()
    {
        var dir = _h.Engine.PersistentPath + "/config/";
        Directory.CreateDirectory(dir);
        // The local files lack the web replies' outer layer: mine.txt is a bare record, and
        // selectzone.txt has its lists at the top level, with no data object.
        File.WriteAllText(dir + "mine.txt", Entry(8, "eight", openTime: false));
        File.WriteAllText(dir + "selectzone.txt", "{\"tj\":[" + Entry(1, "one") + "],\"mine\":[" + Entry(6, "six") + "],\"total\":\"3\"}");
        File.WriteAllText(dir + "getzones.txt", "{\"zones\":[" + Entry(1, "a") + "," + Entry(2, "b") + "]}");
        var m = LoginMgr.Instance;
        m.RequestSerListLocal();
        // The last server comes from mine.txt (8), not from the mine list in selectzone.txt (6),
        // which fills only the recent servers.
        Assert.Equal(8, m.GetReal_last().zid);
        Assert.Equal(6, Assert.Single(m.GetmLastLoginSers()).zid);
        Assert.Equal(3, m.ServiceSum);
        Assert.Single(_h.EventsNamed("RequestServiceList"));
        m.GetCurServerPageLocal();
        // A local page is reversed just like one from the web: 1, 2 in the file arrives as 2, 1.
        Assert.Equal(new[] { 2, 1 }, ((LoginMsg[])_h.EventsNamed("AllServiceList").Single()![0]!).Select(s => s.zid));
    }
}
