/*
 * Checks links between layers from the outside: a test acts on the lower layer, such as the store,
 * the web login or a shader helper, and looks for the effect in the script runtime, the event
 * system or the engine. StartHarness supplies the composed client, and its constructor is enough
 * for most tests; only the intro movie test writes a package and launches. StartScripts adds a Lua
 * runtime where a test needs one, so the same store can be asked with and without scripts.
 */
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Presentation;
using Zv.Script;
using Zv.Script.Lua;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// The links the composition fills upward, followed to their providers in a composed client: the store's script
/// decisions reach a script of the running runtime, its selection the scripts' slot, the tips of the store and of the
/// web login the tips event the scripts' tips window floats, the intro movie the movie stand-in, the notch the
/// device's, the shader look-up the engine's library.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class UpwardLinkTests : IDisposable
{
    private readonly StartHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>A script runtime of this client, with the chunk run.</summary>
    private static LuaState StartScripts(string chunk)
    {
        // The Lua state is read straight after AddComponent, so the manager must have created it
        // by the time that call returns.
        var lua = new GameObject("scripts").AddComponent<LuaManager>().lua!;
        lua.DoString(chunk);
        return lua;
    }

    /// <summary>
    /// Covers three kinds of answer: true for type 3 with id 8, false for type 3 with another id,
    /// and a bare return without any value for type 5, which the store has to take as no.
    /// </summary>
    private const string AwardScript = """
        TabRedPointController = {
            GameActivityCheckPoint = function(actType, id)
                if actType == 5 then return end
                return actType == 3 and id == 8
            end
        }
        """;

    [Theory]
    [InlineData(3u, 8u, true)]
    [InlineData(3u, 9u, false)]
    [InlineData(5u, 8u, false)]
    public void An_activity_award_the_scripts_decide_is_what_the_running_script_answers(uint actType, uint id, bool award)
    {
        StartScripts(AwardScript);
        var repo = DataRepository.Instance;
        var entry = repo.saveNewGameActivityStatus(new stGameActivityStatusAllUserCmd { id = id, actType = actType, iconid = "x" });
        Assert.Equal(award, repo.GameActivityAwardStatus(entry));
    }

    [Fact]
    public void Without_a_script_runtime_a_script_decision_answers_no()
    {
        var repo = DataRepository.Instance;
        var entry = repo.saveNewGameActivityStatus(new stGameActivityStatusAllUserCmd { id = 8, actType = 3, iconid = "x" });
        Assert.False(repo.GameActivityAwardStatus(entry));
        // The entry saved before the runtime existed is asked about again and now answers yes, so
        // the decision is made at each call and not stored with the entry.
        StartScripts(AwardScript);
        Assert.True(repo.GameActivityAwardStatus(entry));
    }

    [Fact]
    public void The_scripts_read_every_selection_the_store_takes()
    {
        var lua = StartScripts("");
        var repo = DataRepository.Instance;
        repo.curSelection = new TargetSelection(7, TargetSelection.TYPE_NPC, null);
        // The number is converted before comparing, so the check does not depend on which numeric
        // type the runtime hands back.
        Assert.Equal(7.0, Convert.ToDouble(lua.DoString("return GameLuaInterface.curSelection.id")[0], System.Globalization.CultureInfo.InvariantCulture));
        repo.curSelection = null;
        // The nil test runs inside Lua, so what comes back is a plain boolean, and clearing the
        // selection must reach scripts as nil.
        Assert.Equal(true, lua.DoString("return GameLuaInterface.curSelection == nil")[0]);
    }

    public static TheoryData<string, string> Tips => new()
    {
        { "store sub-label", "当前职业不可使用本道具" },
        { "store label", "法力不足！" },
        { "web maintenance", "当前服务器维护中,请选择其他服务器!" },
        { "web no host", "请选择服务器" },
    };

    /// <summary>
    /// The first two sources call the store's links directly, which throws if the composition left
    /// them unfilled; the web ones go through a server choice that cannot be entered.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tips))]
    public void A_tip_from_below_reaches_the_tips_event_once(string source, string text)
    {
        _h.Record("messagebox.showtips");
        switch (source)
        {
            case "store sub-label": GameStateLinks.ShowSubLableTips!(text); break;
            case "store label": GameStateLinks.ShowLableTips!(text); break;
            // An address is present here, so it is state 3 that leads to the maintenance tip; the
            // next case has an empty ip and state 1, and asks for a server to be chosen.
            case "web maintenance": EnterGame(new LoginMsg { zid = 4, ip = "10.0.0.1", port = 7000, state = 3 }); break;
            case "web no host": EnterGame(new LoginMsg { zid = 4, ip = "", port = 7000, state = 1 }); break;
        }
        var tip = Assert.Single(_h.Named("messagebox.showtips"));
        // The event carries the text as its only argument, and Single above fails if the tip was
        // raised twice.
        Assert.Equal(new object?[] { text }, tip);
    }

    /// <summary>
    /// The choice is set first because OnEnterGame acts on the currently selected server.
    /// </summary>
    private static void EnterGame(LoginMsg choice)
    {
        LoginMgr.Instance.SetNowSelectSer(choice);
        LoginMgr.Instance.OnEnterGame();
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_traditional_build_shows_the_intro_movie_s_stand_in_once_at_its_first_start(int language, bool shown)
    {
        _h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl", "useSDK false\nLanguageType " + language + "\n");
        _h.Launch();
        _h.Pump(() => ProjectRoot.Instance != null);
        Assert.Equal(shown, GameObject.Find(MoviePlayer.StandInName) is not null);
        Assert.Equal(shown, PlayerPrefs.HasKey("setup"));
    }

    [Theory]
    [InlineData(72, 72)]
    [InlineData(0, 0)]
    public void The_scripts_notch_height_is_the_device_s_notch_in_design_pixels(int notchPixels, int designPixels)
    {
        AndroidUtil.Activity = new DesktopActivity(new DeviceProfile { NotchWidth = 300, NotchHeight = notchPixels });
        // The expected values rest on this screen size, at which a notch of 72 device pixels is
        // also 72 design pixels; another size could scale them differently.
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
        Assert.Equal(designPixels, Zv.Script.Services.LuaHelper.GetNotchHeight());
    }

    [Fact]
    public void The_shader_look_up_finds_the_engine_s_shaders_and_nothing_for_a_name_it_does_not_hold()
    {
        // Same demands the library's own shader object, not an equal copy; an unknown name gives
        // null and no substitute.
        Assert.Same(ShaderLibrary.Find(ShaderLibrary.UnlitName), LShaderUtil.MakeShader(ShaderLibrary.UnlitName, LShaderUtil.EN_BACKSHADER.DIFFUSE));
        Assert.Null(LShaderUtil.MakeShader("no such shader", LShaderUtil.EN_BACKSHADER.TRANSPARENT));
    }
}
