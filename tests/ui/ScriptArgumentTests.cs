using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.UI.Layer;

namespace Zv.UI.Tests;

/// <summary>
/// What the window layer's handlers do with the argument arrays a script can raise besides the usual one: fewer
/// values, a nil, a value of another kind. A script that leaves a value out must get what it got before, not a
/// handler that stops.
/// </summary>
public sealed class ScriptArgumentTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly FakeLogin login = new();
    private readonly Effects effects = new();
    private readonly QualityRecorder quality = new();

    public ScriptArgumentTests()
    {
        UILinks.Login = login;
        UILinks.SceneEffects = effects;
        UILinks.Quality = quality;
        var dir = Path.Combine(w.PackagePath, "lua", "model");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "serviceData.lua"), "serviceInfo = {}\n");
    }

    public void Dispose() => w.Dispose();

    private sealed class Effects : IUISceneEffects
    {
        public readonly List<uint> Preloaded = new();
        public void PreloadSkillEffect(uint skillId) => Preloaded.Add(skillId);
        public void ShowDying(float percent, float radius) { }
        public void HideDying() { }
    }

    public static TheoryData<string, object?[], string> LoginCases => new()
    {
        // The server list is asked for whatever the account is; only a text names the player.
        { "server.request_url", [], "name: | list,start" },
        { "server.request_url", [null], "name: | list,start" },
        { "server.request_url", [5.0], "name: | list,start" },
        { "server.request_url", ["acc"], "name:acc | list,start" },
        // A page is a number or its text; none, nil or another value is page 0.
        { "RequestPageServiceList", [], "name: | clear,page 0,start" },
        { "RequestPageServiceList", [null], "name: | clear,page 0,start" },
        { "RequestPageServiceList", ["3"], "name: | clear,page 3,start" },
        { "RequestPageServiceList", [2.6], "name: | clear,page 3,start" },
        { "RequestPageServiceList", [true], "name: | clear,page 1,start" },
        { "RequestPageServiceList", [new object()], "name: | clear,page 0,start" },
        // Entering needs the server's table: nothing else enters.
        { "OnEnterGame", [], "name: | " },
        { "OnEnterGame", [null], "name: | " },
        { "OnEnterGame", ["Z"], "name: | " },
    };

    [Theory]
    [MemberData(nameof(LoginCases))]
    public void The_login_requests_take_what_a_script_leaves_out_or_gets_wrong_as_before(string type, object?[] args, string expected)
    {
        EventDispatcher.DispatchEvent(type, args);
        Assert.Equal(expected, "name:" + login.Name + " | " + string.Join(",", login.Calls));
    }

    public static TheoryData<string, object?[], string> FlagCases => new()
    {
        // The flag of these two is not read: any value, or none, changes the account or goes back.
        { "change.account.handler", [], "scene.close.socket,restart.game" },
        { "change.account.handler", [null], "scene.close.socket,restart.game" },
        { "change.account.handler", [1.0], "scene.close.socket,restart.game" },
        { "BackSelectService", [], "scene.close.socket,ServiceListMsg,CS_SAY_LUA_SHOW_UI" },
        { "BackSelectService", [null], "scene.close.socket,ServiceListMsg,CS_SAY_LUA_SHOW_UI" },
        { "BackSelectService", ["yes"], "scene.close.socket,ServiceListMsg,CS_SAY_LUA_SHOW_UI" },
        // A page of anything but server records is an empty page; the page number is not read.
        { "AllServiceList", [], "RefreshPageService" },
        { "AllServiceList", [null, 1.0], "RefreshPageService" },
        { "AllServiceList", ["x", "one"], "RefreshPageService" },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void The_account_and_page_answers_ignore_what_they_do_not_read(string type, object?[] args, string expected)
    {
        var seen = w.Record("scene.close.socket", "restart.game", "CS_SAY_LUA_SHOW_UI", "ServiceListMsg", "RefreshPageService");
        EventDispatcher.DispatchEvent(type, args);
        w.Step();
        Assert.Equal(expected, string.Join(",", seen.Select(s => s.name)));
        if (type == "AllServiceList") Assert.Equal([null], w.Do("return next(serviceInfo.loginSerDic)"));
    }

    [Fact]
    public void An_empty_page_after_a_full_one_empties_the_page_table()
    {
        EventDispatcher.DispatchEvent("AllServiceList", [new[] { new LoginMsg { zid = 5 } }, 1]);
        Assert.Equal([5.0], w.Do("return serviceInfo.loginSerDic['1'].zid"));
        EventDispatcher.DispatchEvent("AllServiceList", []);
        Assert.Equal([null], w.Do("return next(serviceInfo.loginSerDic)"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(null, false)]
    [InlineData(1.0, false)]
    [InlineData("true", false)]
    public void The_joystick_shows_only_for_true(object? show, bool shown)
    {
        EventDispatcher.DispatchEvent("SHOW_HIDE_YAOGAN", [true]);
        EventDispatcher.DispatchEvent("SHOW_HIDE_YAOGAN", [show]);
        Assert.Equal(shown, w.Layer.ShowTounch);
        EventDispatcher.DispatchEvent("SHOW_HIDE_YAOGAN", [true]);
        EventDispatcher.DispatchEvent("SHOW_HIDE_YAOGAN", []);
        Assert.False(w.Layer.ShowTounch);
    }

    public static TheoryData<object?[], uint[]> PreloadCases => new()
    {
        { [7.0], [7u] },
        { ["7"], [7u] },
        { [7], [7u] },
        { [], [] },
        { [null], [] },
    };

    [Theory]
    [MemberData(nameof(PreloadCases))]
    public void A_skill_effect_preload_takes_a_number_or_its_text(object?[] args, uint[] preloaded)
    {
        EventDispatcher.DispatchEvent("PRELOAD_SKILL_EFFECT", args);
        Assert.Equal(preloaded, effects.Preloaded);
    }

    public static TheoryData<string, object?[]> RefusedQualityCases => new()
    {
        { "change.quality.level", [] },
        { "change.quality.level", ["2"] },
        { "change.quality.level", [null] },
        { "change.screen.cur.count", [true] },
        { "GAME_OPTION_SWITCH", ["hidePet"] },
        { "GAME_OPTION_SWITCH", ["hidePet", "1"] },
        { "GAME_OPTION_SWITCH", [5.0, 1.0] },
        { "GAME_OPTION_SWITCH", [null, 1.0] },
    };

    [Theory]
    [MemberData(nameof(RefusedQualityCases))]
    public void A_quality_option_without_its_number_or_name_changes_nothing(string type, object?[] args)
    {
        EventDispatcher.DispatchEvent(type, args);
        Assert.Empty(quality.Calls);
        EventDispatcher.DispatchEvent("change.quality.level", [1.0]);
        Assert.Equal(["level 1"], quality.Calls);
    }
}
