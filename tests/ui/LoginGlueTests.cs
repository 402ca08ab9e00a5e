/*
 * Checks the login-phase event handlers by dispatching their events and reading three places: the
 * calls noted by a fake web login, the recorded events, and the Lua table serviceInfo that the
 * server data is written to. The constructor installs the fake and writes the script module that
 * creates this table, which must happen before a handler fills it. Answers that come on a later
 * frame need the world stepped before they can be seen.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>The login-phase glue against a recording web login and the fixture "model/serviceData" module.</summary>
public sealed class LoginGlueTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly FakeLogin login = new();

    public LoginGlueTests()
    {
        UILinks.Login = login;
        var dir = Path.Combine(w.PackagePath, "lua", "model");
        Directory.CreateDirectory(dir);
        // Starts each world with an empty serviceInfo, so values found in it later were put there
        // by the code under test.
        File.WriteAllText(Path.Combine(dir, "serviceData.lua"), "serviceInfo = {}\n");
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_login_screen_opens_the_login_window_with_the_stored_account_and_answers_on_the_next_frame()
    {
        PlayerPrefs.SetString("uid", "acc-7");
        var seen = w.Record("CS_SAY_LUA_SHOW_UI", "uilayer.show.login.end");
        EventDispatcher.DispatchEvent("uilayer.show.login", []);
        Assert.True(w.Layer.IsLogin);
        Assert.Empty(seen);
        w.Step(2);
        // The names are sorted before comparing, so the order of the two events is left open.
        // Ordinal sorting puts the upper-case name first.
        Assert.Equal(["CS_SAY_LUA_SHOW_UI", "uilayer.show.login.end"], seen.Select(s => s.name).Order(StringComparer.Ordinal));
        Assert.Equal(["LoginUI", "acc-7"], seen.Single(s => s.name == "CS_SAY_LUA_SHOW_UI").args);
        // The account id must not reach the log, though it is passed to the window.
        Assert.False(w.Log.AnyContaining("acc-7"));
        EventDispatcher.DispatchEvent("ui.show.main", []);
        Assert.False(w.Layer.IsLogin);
    }

    [Fact]
    public void The_server_information_fills_the_count_the_notice_and_the_last_server_once_and_the_lists_every_time()
    {
        var seen = w.Record("ServiceListMsg");
        // The first call fills the table from the fake's initial values. The fake is changed
        // afterwards, so the second call shows which fields are overwritten.
        w.Layer.SetServiceInfoTab();
        login.RealLast = new LoginMsg { zid = 9, zname = "nine" };
        login.Notice = new GameNotic { title = "new" };
        login.Recommended = [new LoginMsg { zid = 4, zname = "four", port = 7004 }];
        w.Layer.SetServiceInfoTab();
        Assert.Equal(2, seen.Count);
        var r = w.Do("""
            local s = serviceInfo
            return s.service_sum, s.real_last.zid, s.real_last.zname, s.game_notice.title, s.game_notice.ptip,
              s.tuiJianSer["1"].zname, s.tuiJianSer["1"].port, s.tuiJianSer["2"], next(s.lastLoginSers)
            """);
        // Server 1 "one" and the notice "t" survive from the first call although the fake now says
        // 9 and "new", while the recommended list has become "four". List keys are strings
        // counting from "1", and the empty list gives nil from next.
        Assert.Equal([12.0, 1.0, "one", "t", "p", "four", 7004.0, null, null], r);
    }

    [Fact]
    public void A_page_of_servers_becomes_the_page_table_and_a_new_page_request_stops_the_running_one()
    {
        var seen = w.Record("RefreshPageService");
        EventDispatcher.DispatchEvent("RequestPageServiceList", [2.0]);
        EventDispatcher.DispatchEvent("RequestPageServiceList", [3.0]);
        // The second request stops the running one before it clears and asks for page 3; the first
        // had nothing to stop.
        Assert.Equal(["clear", "page 2", "start", "stop", "clear", "page 3", "start"], login.Calls);
        EventDispatcher.DispatchEvent("AllServiceList", [new[] { new LoginMsg { zid = 5, ip = "h" } }, 1]);
        Assert.Single(seen);
        Assert.Equal([5.0, "h"], w.Do("return serviceInfo.loginSerDic['1'].zid, serviceInfo.loginSerDic['1'].ip"));
        // With the local address switched on, a page request goes to the local variant instead of
        // the web form.
        login.UseLocalUrl = true;
        EventDispatcher.DispatchEvent("RequestPageServiceList", [4.0]);
        Assert.Equal("local page", login.Calls[^1]);
    }

    [Fact]
    public void The_server_list_request_names_the_player_and_preloads_the_window_bundles_on_the_next_frame()
    {
        // The preload rows must be in place before the request, since the bundles to load are read
        // from them.
        w.Config(db => db.UIPreload(res: "prefab/bag.orrin"));
        var seen = w.Record("ui.preload.complete");
        EventDispatcher.DispatchEvent("server.request_url", ["acc-9"]);
        Assert.Equal(("acc-9", "list"), (login.Name, login.Calls[0]));
        // Name and list request are done within the dispatch, while the preload has not yet
        // reported; it needs the frames stepped next.
        Assert.Empty(seen);
        w.Step(2);
        Assert.Single(seen);
        Assert.Equal(1, w.Log.CountContaining("preload:prefab/bag.orrin"));
    }

    /// <summary>
    /// The first two arguments are key and path, the rest name and value pairs. The trailing "b"
    /// without a value is dropped, and of two values for "a" the later one, 2, stays and a warning
    /// is logged.
    /// </summary>
    public static TheoryData<object?[], string, string[]> PhpCases => new()
    {
        { ["k", "Api/x", "a", 1.0, "b"], "a=1", [] },
        { ["k", "Api/x", "a", 1.0, "a", 2.0], "a=2", ["php key repeat!:a"] },
        { ["k", "Api/x", "a", "x", "b", true], "a=x,b=True", [] },
    };

    [Theory]
    [MemberData(nameof(PhpCases))]
    public void A_keyed_web_request_takes_its_parameters_in_pairs_and_the_later_of_two_names(object?[] args, string pairs, string[] warnings)
    {
        EventDispatcher.DispatchEvent("REQUIRE_PHP", args);
        Assert.Equal("php request k Api/x", Assert.Single(login.Calls));
        Assert.Equal(pairs, string.Join(",", login.Pairs!.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(warnings.Length, w.Log.CountContaining("php key repeat!:"));
        EventDispatcher.DispatchEvent("REQUIRE_PHP_COMMON", args);
        Assert.Equal("common request k Api/x", login.Calls[^1]);
    }

    /// <summary>
    /// The switch may come as text or number: anything nonzero is on, and zero, nil or text that is
    /// no number is off.
    /// </summary>
    [Theory]
    [InlineData("'0'", false)]
    [InlineData("'2'", true)]
    [InlineData("nil", false)]
    [InlineData("1", true)]
    [InlineData("'x'", false)]
    public void Entering_the_game_reads_the_shield_switch_and_hands_the_chosen_server_to_the_web_login(string shield, bool on)
    {
        PlayerPrefs.SetString("uid", "acc-1");
        // A stored platform account would win over uid, so it is cleared for this case.
        PlayerPrefs.DeleteKey("phpuid");
        w.Do("EventDispatcher.DispatchEvent('OnEnterGame', { { isShield = " + shield + ", state = '1', zid = '8', port = 'bad', zname = 'Z', ip = '1.2.3.4' } })");
        Assert.Equal(on, login.Shield);
        // The texts '1' and '8' become numbers, and the port 'bad' becomes 0 instead of failing
        // the entry.
        Assert.Equal((1, 8, 0, "Z", "1.2.3.4"), (login.Chosen!.Value.state, login.Chosen.Value.zid, login.Chosen.Value.port, login.Chosen.Value.zname, login.Chosen.Value.ip));
        Assert.Equal(["enter", "php acc-1 8"], login.Calls);
    }

    [Fact]
    public void Entering_the_game_prefers_the_platform_account_and_names_the_zone_to_the_sdk()
    {
        PlayerPrefs.SetString("uid", "acc-1");
        PlayerPrefs.SetString("phpuid", "php-2");
        login.UseSdk = true;
        w.Do("EventDispatcher.DispatchEvent('OnEnterGame', { { zid = 3, zname = 'Z' } })");
        // phpuid replaces uid in the web request, and with the SDK in use the zone is named to it
        // before entering.
        Assert.Equal(["sdk zone Z", "enter", "php php-2 3"], login.Calls);
        // Without a server table the event is ignored, so the count stays at 3.
        EventDispatcher.DispatchEvent("OnEnterGame", []);
        Assert.Equal(3, login.Calls.Count);
        Assert.False(w.Log.AnyContaining("php-2"));
    }

    [Fact]
    public void Changing_the_account_restarts_and_going_back_to_the_server_choice_opens_the_server_window()
    {
        var seen = w.Record("scene.close.socket", "restart.game", "CS_SAY_LUA_SHOW_UI", "ServiceListMsg");
        EventDispatcher.DispatchEvent("change.account.handler", [true]);
        Assert.Equal(["scene.close.socket", "restart.game"], seen.Select(s => s.name));
        seen.Clear();
        EventDispatcher.DispatchEvent("BackSelectService", [true]);
        w.Step();
        // The connection is closed first, and the server data is announced before the window that
        // shows it is requested.
        Assert.Equal(["scene.close.socket", "ServiceListMsg", "CS_SAY_LUA_SHOW_UI"], seen.Select(s => s.name));
        Assert.Equal("NServiceUI", seen[^1].args[0]);
    }
}
