using Zv.DevServer.Peers.Content;
using Zv.Engine;
using Zv.Res.UI;
using Zv.Res.Update;
using Zv.Script;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// How the start overlaps and paces its work. The script runtime is made while the address fetch is under way, under
/// the splash, and the scripts run after the update as before. Against drawn frames: until the login window is asked for, the steps paced a frame
/// each (the updater's steps and their answers, the initialisation's five frames, the script start) run in the loop's
/// undrawn passes, several to a drawn frame; once the login window is asked for, and while a box of the updater
/// window awaits the player, each drawn frame is one pass. The login window, which takes the updater window away,
/// waits for the answer to a repair question the player opened on it, and once asked for, a tap on the repair button
/// opens no question that the window would take with it.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class StartPaceTests : IDisposable
{
    private readonly StartHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>Runs drawn frames until <paramref name="done"/>; the drawn frames and the passes they took.</summary>
    private (int Drawn, int Passes) FramesUntil(Func<bool> done, string what)
    {
        int drawn = 0, first = Time.frameCount;
        StartHarness.Wait(done, () =>
        {
            drawn++;
            h.Step();
        }, what, h.NotMet);
        return (drawn, Time.frameCount - first);
    }

    [Fact]
    public void The_start_takes_several_passes_a_drawn_frame_until_the_login_window_is_asked_for_then_one()
    {
        using var world = new RoadWorld(h);
        h.Launch();
        h.Pump(() => ProjectRoot.Instance != null);
        h.Record("uilayer.show.login");

        var (drawn, passes) = FramesUntil(() => h.Named("uilayer.show.login").Count > 0, "the login window asked for");

        // Before, every pass was a drawn frame: the update's and the initialisation's steps each waited for one.
        Assert.True(passes >= 4 * drawn, passes + " passes in " + drawn + " drawn frames");
        Assert.True(h.Root.InitDone);
        var (after, afterPasses) = FramesUntil(CountTo(3), "three drawn frames");
        Assert.Equal(after, afterPasses);
    }

    [Fact]
    public void The_script_runtime_is_made_under_the_splash_while_the_addresses_are_fetched_and_the_scripts_run_after_the_update()
    {
        using var world = new RoadWorld(h);
        h.Launch();
        h.Pump(() => ProjectRoot.Instance?.updateUI != null);

        // The frame that asked for the addresses: the updater has not started, no script was read.
        Assert.NotNull(GameObject.Find("splash"));
        Assert.Equal(ResUpdateUI.Status.None, h.Root.UpdateScreen!.checkStatus);
        var made = LuaManager.Instance;
        Assert.NotNull(made);
        Assert.False(h.Root.luaInited);

        h.Record("uilayer.show.login");
        h.Pump(() => h.Named("uilayer.show.login").Count > 0);
        Assert.Same(made, LuaManager.Instance);
        Assert.True(h.Root.GetComponent<LuaStartRoutine>()!.Done);
        Assert.Single(h.Log, l => l.Contains("lua start tm:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_box_awaiting_the_player_and_the_pause_before_a_new_address_attempt_take_one_pass_a_drawn_frame()
    {
        h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl");
        h.Launch();
        h.Pump(() => ProjectRoot.Instance?.UpdateScreen != null);
        ResUpdateTwoBtnUI box = h.Root.UpdateScreen!.tipsBox2!;

        // Four refused attempts, three seconds apart, then the box: the waits are not hurried.
        var (drawn, passes) = FramesUntil(() => box.isShown, "the box after the fourth failed attempt");
        Assert.InRange(passes - drawn, 0, 8 * 5);
        var (shown, shownPasses) = FramesUntil(CountTo(5), "five drawn frames with the box");
        Assert.Equal(shown, shownPasses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_repair_question_opened_as_the_update_starts_keeps_the_login_window_back_until_the_player_answers_it(bool repair)
    {
        using var world = new RoadWorld(h);
        h.Launch();
        h.Pump(() => ProjectRoot.Instance?.UpdateScreen != null);
        h.Record("uilayer.show.login");
        var screen = h.Root.UpdateScreen!;
        var question = screen.RepairAppAlertUI!;
        int w = Screen.width, hh = Screen.height;
        h.Press(OverlayResUpdateView.RepairRect(w, hh));
        Assert.True(question.isShown);

        // The update, the initialisation and the scripts go on under the question; the window it stands on stays.
        h.Pump(() => h.Root.InitDone && h.Root.GetComponent<LuaStartRoutine>() is { Done: true });
        h.Advance(5);
        Assert.Equal(ResUpdateUI.Status.Success, screen.checkStatus);
        Assert.Empty(h.Named("uilayer.show.login"));
        Assert.Same(screen, h.Root.UpdateScreen);
        Assert.True(question.isShown);

        if (repair)
        {
            Assert.True(File.Exists(h.Persistent + "/ver2.ini"));
            h.Press(OverlayResUpdateView.OkRect(w, hh, true));
            h.Step();
            Assert.False(File.Exists(h.Persistent + "/ver2.ini"));
            Assert.True(h.Engine.Loop.HasQuit);
            Assert.Empty(h.Named("uilayer.show.login"));
        }
        else
        {
            h.Press(OverlayResUpdateView.CancelRect(w, hh));
            h.Pump(() => h.Root.updateUI == null);
            Assert.Single(h.Named("uilayer.show.login"));
        }
    }

    [Fact]
    public void A_tap_on_the_repair_button_in_the_frame_after_the_login_window_is_asked_for_opens_no_question_that_the_screen_then_takes_away()
    {
        using var world = new RoadWorld(h);
        h.Launch();
        h.Pump(() => ProjectRoot.Instance?.UpdateScreen != null);
        h.Record("uilayer.show.login");
        var question = h.Root.UpdateScreen!.RepairAppAlertUI!;
        var rect = OverlayResUpdateView.RepairRect(Screen.width, Screen.height);
        var at = new System.Numerics.Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);
        var input = h.Engine.Loop.Input;

        // The pointer goes down on the button as the login window is asked for: the next frame reads the tap, the
        // login window, shown, takes the screen away in that frame or the one after.
        Zv.Foundation.Event.EventDispatcher.AddEventListener("uilayer.show.login", _ => input.SimulatePointer(at, true));
        h.Pump(() => h.Root.updateUI == null);
        input.SimulatePointer(at, false);
        Assert.False(question.isShown, "the question opened on a screen that went");
        h.Advance(1);
        Assert.Single(h.Named("uilayer.show.login"));
        Assert.False(h.Engine.Loop.HasQuit);
    }

    public static TheoryData<string, string?, bool> Stalls => new()
    {
        // the path that never answers, the information published newer first (so its list is downloaded), whether
        // the update goes through: a stalled information file leaves the previous versions, and the attempt goes
        // on; a stalled list fails its attempt, and the check after three
        { LoopbackCdn.ResPath + "/ver_res.info", null, true },
        { LoopbackCdn.DataPath + "/ver_data.info", null, true },
        { LoopbackCdn.DataPath + "/ver_data.dat", LoopbackCdn.DataPath + "/ver_data.info", false },
        { LoopbackCdn.ResPath + "/ver_res.dat", LoopbackCdn.ResPath + "/ver_res.info", false },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_stalled_version_request_is_given_up_after_300_drawn_frames_at_the_starts_pace_however_many_passes_run_between(
        string stalled, string? newer, bool through)
    {
        using var world = new RoadWorld(h);
        if (newer != null) world.Cdn.Publish(newer, "0123456789abcdef0123456789abcdef,9.9"u8.ToArray());
        world.Cdn.Fault(stalled, CdnFault.Stall);
        using var drawn = RenderRecorder.Attach(h.Engine.Loop);
        // Each request of the stalled path with the drawn frames that had been recorded when it was made.
        var asked = new List<(HttpRequest Request, int At)>();
        var tracked = ResUpdateMgr.RequestStarted;
        ResUpdateMgr.RequestStarted = r =>
        {
            tracked?.Invoke(r);
            if (r.url.Contains(stalled, StringComparison.Ordinal)) lock (asked) asked.Add((r, drawn.frameCount));
        };
        h.Record("resupdate.result", "uilayer.show.login");
        h.Launch();
        int attempts = through ? 1 : 3;

        // Once a request is made the frames are the start's own (a thirtieth of a second each, its undrawn passes
        // between them), with no wait for the stalled answer, which never comes; a drawn frame counts when it was
        // drawn after the request was made.
        var givenUp = new List<int>();
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            h.Pump(() => { lock (asked) return asked.Count > attempt; });
            (HttpRequest Request, int At) made;
            lock (asked) made = asked[attempt];
            StartHarness.Wait(() => made.Request.isDisposed, () => h.Engine.Step(), "the stalled request given up", h.NotMet, 5000);
            givenUp.Add(drawn.frameCount - made.At);
        }
        Assert.All(givenUp, frames => Assert.InRange(frames, 300, 301));

        if (through)
        {
            h.Pump(() => h.Named("uilayer.show.login").Count > 0);
            Assert.Contains(h.Named("resupdate.result"), a => a[0] is 5 && a[1] is true);
        }
        else
        {
            h.Pump(() => h.Named("resupdate.result").Any(a => a[0] is 5));
            Assert.Equal(false, h.Named("resupdate.result").Single(a => a[0] is 5)[1]);
            Assert.Empty(h.Named("uilayer.show.login"));
        }
    }

    private static Func<bool> CountTo(int frames)
    {
        var n = 0;
        return () => n++ >= frames;
    }
}
