/*
 * Drives the client through its life cycle on a headless engine loop, from launch to restart or
 * quit. A test launches through one of the two start helpers, raises focus, key or bus events as
 * the platform or the scripts would, steps frames, and then reads the recorded events and the live
 * objects. Local time comes from a field the tests move, so long absences take no real time. A
 * restart replaces the client context and with it the bus and the clock, so recording and the
 * clock have to be installed again afterwards. The loader survives a restart, and its counter
 * tells when one is complete.
 */
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Res.Bundle;
using Zv.Res.Pool;
using Zv.Res.Remote;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// The life cycle on the headless loop: focus loss and return, pause, the back key, the resource check after a
/// long absence, the SDK's initialisation answer, the address retries, restart and repair restart, and quitting.
/// The client runs against no web platform (its address fetch is refused), which is all these need.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class LifeCycleTests : IDisposable
{
    private readonly StartHarness h = new();
    /// <summary>
    /// Local time in milliseconds, read through a closure, so adding to the field moves the
    /// client's clock at once.
    /// </summary>
    private double _clockMs = 1_000_000;

    /// <summary>
    /// The port refuses connections, so the address fetch fails quickly and without a network. The
    /// package is written before launch because start-up reads it.
    /// </summary>
    public LifeCycleTests()
    {
        h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl");
        ProjectRoot.LocalClockMs = () => _clockMs;
    }

    public void Dispose() => h.Dispose();

    private Loader TheLoader => GameObject.Find(StartScenes.LoaderObject)!.GetComponent<Loader>()!;

    /// <summary>
    /// Launches and waits for the root and its update window. Recording starts only then, so events
    /// raised earlier in the start-up are not in the list.
    /// </summary>
    private void StartUntilRoot(params string[] recorded)
    {
        h.Launch();
        h.Pump(() => ProjectRoot.Instance != null && h.Root.updateUI != null);
        h.Record(recorded);
    }

    /// <summary>
    /// Goes on until the second tips box is shown, which happens after the address retries are used
    /// up; at that point the start-up rests and a test can act on a quiet client.
    /// </summary>
    private void StartUntilBox(params string[] recorded)
    {
        StartUntilRoot(recorded);
        h.Pump(() => h.Root.UpdateScreen!.tipsBox2!.isShown);
    }

    private static readonly string[] FocusEvents = ["CHECK_NOTCH", "server.reconnect", "require.resupdate"];

    /// <summary>
    /// An absence of 120000 ms is still short and 130000 ms is long. After a long one, stage 3
    /// reconnects before the notch check, stages 1 and 2 ask for a resource check instead, and
    /// stage 0 does nothing; noUpdate also suppresses the resource check.
    /// </summary>
    [Theory]
    [InlineData(120000, 3.0, false, false, "CHECK_NOTCH")]
    [InlineData(130000, 3.0, false, false, "server.reconnect,CHECK_NOTCH")]
    [InlineData(130000, 3.0, false, true, "server.reconnect,CHECK_NOTCH")] // the stage a restart keeps
    [InlineData(130000, 1.0, false, false, "require.resupdate")]
    [InlineData(130000, 2.0, false, true, "require.resupdate")]
    [InlineData(130000, 1.0, true, false, "")]
    [InlineData(130000, 0.0, false, false, "")]
    public void Focus_back_after_an_absence_acts_by_its_length_and_the_game_life(double awayMs, double life, bool noUpdate, bool restart, string expected)
    {
        StartUntilBox(FocusEvents);
        AppConfig.noUpdate = noUpdate;
        EventDispatcher.DispatchEvent("CHANGE_GAME_LIFE", [life]);
        // The stage is set before the restart and not set again, so the expected events can only
        // come about if it carried over to the new client.
        if (restart)
        {
            var loader = TheLoader;
            EventDispatcher.DispatchEvent("restart.game");
            h.Pump(() => loader.Restarts == 1);
            h.Pump(() => ProjectRoot.Instance?.UpdateScreen?.tipsBox2?.isShown == true);
            // Drops what was recorded so far, so that the comparison at the end sees only events
            // of the focus change.
            lock (h.Events) h.Events.Clear();
            h.Record(FocusEvents); // the new client's bus and clock
            ProjectRoot.LocalClockMs = () => _clockMs;
        }
        Assert.Equal(life, InputLinks.GameLife()); // the player input reads the same stage
        // Losing focus stores the leave time; the clock then jumps by the absence, and regaining
        // focus measures the difference.
        h.Engine.Loop.SetFocus(false);
        _clockMs += awayMs;
        h.Engine.Loop.SetFocus(true);
        h.Engine.Step(2);
        Assert.Equal(expected, string.Join(",", h.Events.Select(e => e.Name)));
        // The stored time is cleared on return, so a further focus event can't count the same
        // absence twice.
        Assert.Equal(0, h.Root.m_leaveTime);
    }

    [Fact]
    public void The_first_focus_event_without_a_leave_time_does_nothing_and_pause_raises_FOCUS_APP()
    {
        StartUntilBox([.. FocusEvents, "FOCUS_APP"]);
        h.Engine.Loop.SetFocus(false);
        // Zero means that no leave time is stored, so the return below has no absence to measure
        // and raises none of the focus events.
        h.Root.m_leaveTime = 0;
        h.Engine.Loop.SetFocus(true);
        h.Engine.Loop.SetPaused(true);
        h.Engine.Loop.SetPaused(false);
        h.Engine.Step(2);
        Assert.Equal(["FOCUS_APP", "FOCUS_APP"], h.Events.Select(e => e.Name));
        // The argument is the new pause state: true on pausing, false on resuming.
        Assert.Equal([true, false], h.Named("FOCUS_APP").Select(a => (bool)a[0]!));
    }

    [Fact]
    public void A_failed_check_after_an_absence_offers_a_retry_alert_whose_confirmation_checks_again_and_found_downloads_reconnect()
    {
        StartUntilBox("require.resupdate", "CS_SHOW_ALERT_ONE", "server.reconnect");
        EventDispatcher.DispatchEvent("CHANGE_GAME_LIFE", [1.0]);
        h.Engine.Loop.SetFocus(false);
        // 200000 ms is a long absence, and at stage 1 it leads to a resource check rather than a
        // reconnect.
        _clockMs += 200000;
        h.Engine.Loop.SetFocus(true);
        Assert.Equal([5], h.Named("require.resupdate").Select(a => (int)a[0]!));
        // The answer repeats the number sent with the request and adds the failure text, which
        // ends up in the alert's message.
        EventDispatcher.DispatchEvent("resupdate.result", [5, false, "e1"]);
        var alert = Assert.Single(h.Named("CS_SHOW_ALERT_ONE"));
        Assert.Equal(new object[] { "CHECK_HOT_ALERT", "重试", "检查热更新失败：e1" }, alert);
        // Alert answers share one event and are told apart by the alert's name, so another alert's
        // answer must not start a check.
        EventDispatcher.DispatchEvent("CALL_CS_ALERT_RESULT", ["OTHER"]);
        Assert.Single(h.Named("require.resupdate"));
        EventDispatcher.DispatchEvent("CALL_CS_ALERT_RESULT", ["CHECK_HOT_ALERT"]);
        Assert.Equal(2, h.Named("require.resupdate").Count);
        // The last argument reports that downloads were found, which is what leads to the
        // reconnect.
        EventDispatcher.DispatchEvent("resupdate.result", [5, true, "", true]);
        Assert.Single(h.Named("server.reconnect"));
        // The same answer again must not reconnect a second time, so the count stays at one.
        EventDispatcher.DispatchEvent("resupdate.result", [5, true, "", true]);
        Assert.Single(h.Named("server.reconnect"));
    }

    /// <summary>
    /// The language type decides: 2 passes the key on as "esc", while 1 raises no event.
    /// </summary>
    [Theory]
    [InlineData(2, "esc")]
    [InlineData(1, "")]
    public void The_back_key_outside_China_raises_the_phone_key_event(int language, string expected)
    {
        StartUntilBox("ON_PHONE_KEY_PRESS");
        InitConfig.Instance!.LanguageType = language;
        // The key is pressed for one frame and released for the next; the expected text holds one
        // "esc", so the release adds no event.
        h.Engine.Loop.Input.SimulateKey(KeyCode.Escape, true);
        h.Engine.Step();
        h.Engine.Loop.Input.SimulateKey(KeyCode.Escape, false);
        h.Engine.Step();
        Assert.Equal(expected, string.Join(",", h.Named("ON_PHONE_KEY_PRESS").Select(a => (string)a[0]!)));
    }

    [Fact]
    public void Per_frame_events_arrive_every_frame()
    {
        // One step may run several passes, so the event counts are compared with the growth of the
        // frame counter and not with the 3 steps asked for.
        StartUntilRoot("lua_Update", "lua_LateUpdate");
        // Every pass of the frame, the undrawn ones the start's work takes between drawn frames among them.
        var first = Time.frameCount;
        h.Engine.Step(3);
        var passes = Time.frameCount - first;
        Assert.InRange(passes, 3, 27);
        Assert.Equal(passes, h.Named("lua_Update").Count);
        Assert.Equal(passes, h.Named("lua_LateUpdate").Count);
    }

    /// <summary>
    /// Traces the counter: two failures make 2, a success leaves it at 2, the third failure still
    /// shows no box, and the fourth shows it and sets the counter to 0.
    /// </summary>
    [Fact]
    public void A_success_keeps_the_address_error_count_so_a_later_failure_goes_on_counting_from_it()
    {
        StartUntilBox();
        var root = h.Root;
        var box = root.UpdateScreen!.tipsBox2!;
        // The start-up has already shown this box; it has to be hidden first, or the later check
        // that it appears would prove nothing.
        box.Hide();
        root.OnGetUrlResult(-1);
        root.OnGetUrlResult(-1);
        Assert.Equal(2, root.curUrlErrCount);
        root.OnGetUrlResult(0);
        Assert.Equal(2, root.curUrlErrCount);
        root.OnGetUrlResult(-1);
        Assert.False(box.isShown);
        root.OnGetUrlResult(-1);
        Assert.True(box.isShown);
        // Giving up starts the next series from 0.
        Assert.Equal(0, root.curUrlErrCount);
    }

    [Fact]
    public void With_the_SDK_a_failed_initialisation_shows_one_box_and_a_later_success_lets_the_fetch_start()
    {
        // Overwrites the constructor's package with one that turns the SDK on, which must happen
        // before launch.
        h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl", "useSDK true\n");
        StartUntilRoot(LoginMgr.GET_ALL_URL_RESULT);
        // No fetch result in five frames shows that the fetch is waiting for the SDK's answer.
        h.Engine.Step(5);
        Assert.Empty(h.Events);
        EventDispatcher.DispatchEvent("sdk.init.ready", [false]);
        h.Pump(() => h.Root.UpdateScreen!.tipsBox!.isShown);
        Assert.Equal("网络异常，请重新启动游戏。", h.Root.UpdateScreen!.tipsBox!.contentText);
        Assert.False(AppConfig.SDKInit);
        EventDispatcher.DispatchEvent("sdk.init.ready", [true]);
        Assert.True(AppConfig.SDKInit);
        // The result here is still a failure, as the port refuses; its arrival is what proves that
        // the fetch was let go.
        h.Pump(() => h.Named(LoginMgr.GET_ALL_URL_RESULT).Count > 0);
        // Once initialised, the flag stays set: a late failure answer doesn't take it back.
        EventDispatcher.DispatchEvent("sdk.init.ready", [false]);
        Assert.True(AppConfig.SDKInit);
        h.Root.UpdateScreen!.tipsBox!.OnClick();
        Assert.True(h.Engine.Loop.QuitRequested);
    }

    /// <summary>
    /// The waits are checked 0.2 seconds on either side of their end: for 2 seconds the picture is
    /// still there at 1.8 and gone at 2.2.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 0.5f)]
    [InlineData(true, 3f)]
    public void A_splash_wait_keeps_its_picture_for_its_time_then_destroys_it_and_starts_the_game(bool baseSplash, float wait)
    {
        StartUntilRoot();
        var loader = TheLoader;
        var first = loader.root;
        var picture = new GameObject("splash picture");
        // The base splash lasts for the time given in its field. The other one gets 9 in its field
        // yet ends after 2 seconds, so that field doesn't set the length of this wait.
        if (baseSplash) { loader.basesplash = picture; loader.basesplashTm = wait; loader.basesplashStartTm = Time.time; }
        else { loader.splash = picture; loader.splashTm = 9f; loader.splashStartTm = Time.time; }
        loader.StartCoroutine(baseSplash ? loader.WaitBaseSplash() : loader.WaitSlash());
        h.Engine.Loop.RunFor(wait - 0.2f);
        Assert.False(picture.IsNullOrDestroyed());
        Assert.Same(first, loader.root);
        h.Engine.Loop.RunFor(0.4f);
        Assert.True(picture.IsNullOrDestroyed());
        // The end of the wait makes a new root even though the start-up had already made one, so a
        // changed root shows that the game was started from here.
        Assert.NotSame(first, loader.root);
        Assert.NotNull(loader.root!.GetComponent<ProjectRoot>());
    }

    [Fact]
    public void A_restart_tears_the_root_down_passes_the_transition_scene_and_runs_the_whole_start_up_again()
    {
        StartUntilBox();
        var first = h.Root;
        var loader = TheLoader;
        // Touching the instance makes sure the first client holds a walk helper when it is torn
        // down.
        _ = WalkHelper.Instance;
        EventDispatcher.DispatchEvent("restart.game");
        h.Pump(() => loader.Restarts == 1);
        Assert.True(first.IsNullOrDestroyed());
        Assert.NotSame(first, ProjectRoot.Instance);
        Assert.Same(loader, TheLoader);
        // Recording has to wait for the new client, since its bus didn't exist before the restart.
        h.Record(LoginMgr.GET_ALL_URL_RESULT);
        h.Pump(() => ProjectRoot.Instance?.UpdateScreen?.tipsBox2?.isShown == true);
        // Four refused attempts belong to one start-up: the fourth failure brings up the box, so a
        // full series has run again.
        Assert.Equal(4, h.Named(LoginMgr.GET_ALL_URL_RESULT).Count);
        Assert.Single(GameObject.FindObjectsOfType<ProjectRoot>());

        // The loader heard its requests again, each once.
        var walk = WalkHelper.Instance;
        // The helper is replaced only if the change of character is heard, which shows that the
        // new client's bus has its listeners.
        EventDispatcher.DispatchEvent(ServerHandler.CHANGE_CHARACTER);
        Assert.NotSame(walk, WalkHelper.Instance);
        EventDispatcher.DispatchEvent("restart.game");
        h.Pump(() => loader.Restarts == 2);
        // A request heard twice would bring another restart; the extra frames give it time to show
        // in the counter.
        h.Engine.Step(5);
        Assert.Equal(2, loader.Restarts);
    }

    /// <summary>
    /// Compares references from before and after the restart: the context and the login manager are
    /// replaced, while the boot component and the SDK facade stay the same objects.
    /// </summary>
    [Fact]
    public void A_restart_gives_the_loop_a_new_client_context_composed_again_with_the_same_boot_component()
    {
        StartUntilBox();
        var loader = TheLoader;
        var old = h.Engine.Context;
        var config = InitConfig.Instance;
        var login = LoginMgr.Instance;
        var home = BaseHome.Instance;
        EventDispatcher.DispatchEvent("restart.game");
        h.Pump(() => loader.Restarts == 1);
        Assert.True(old.IsDisposed);
        Assert.NotSame(old, h.Engine.Context);
        Assert.Same(h.Engine.Context, ClientContext.Current);
        Assert.NotNull(config);
        Assert.Same(config, InitConfig.Instance);
        Assert.NotSame(login, LoginMgr.Instance);
        // The SDK facade's component stays on its persistent object; the new client holds it again.
        Assert.Same(home, BaseHome.Instance);
        // The seams were dropped with the old context, so finding them set proves that the new one
        // was composed and not merely created.
        Assert.NotNull(SdkLinks.CallScript);
        Assert.IsNotType<NetLinks.LocalPlatform>(NetLinks.Platform);
        Assert.NotNull(InitConfig.StartLoaderHook);
    }

    /// <summary>
    /// The surviving components must read the seams at the time of the call; one that kept the old
    /// client's delegates would miss the replacements installed here after the restart.
    /// </summary>
    [Fact]
    public void After_a_restart_the_boot_component_and_the_sdk_facade_work_with_the_new_client_s_seams()
    {
        StartUntilBox();
        var loader = TheLoader;
        var config = InitConfig.Instance!;
        var home = BaseHome.Instance;
        EventDispatcher.DispatchEvent("restart.game");
        h.Pump(() => loader.Restarts == 1);
        Assert.Same(home, BaseHome.Instance);
        BootLinks.AppVersionName = () => "7.7.7";
        string? called = null;
        SdkLinks.CallScript = (name, _) =>
        {
            called = name;
            return true;
        };
        // The version from the seam goes both into memory and into the version file, so both are
        // checked.
        config.ReSetLocalVer();
        home.requestUserInfo("");
        Assert.Equal("7.7.7", AppConfig.localVer);
        Assert.Equal("7.7.7", File.ReadAllText(BootLinks.Persistent(InitConfig.VerFile)));
        Assert.Equal("DataUserCmdProcessor.requestUserInfo", called);
    }

    /// <summary>
    /// The two endings differ: a restart replaces the four singletons and leaves the end flag down,
    /// while destroying the loader raises the flag and keeps the pool instance.
    /// </summary>
    [Fact]
    public void A_restart_drops_the_resource_singletons_and_the_end_of_the_process_only_marks_the_pool_ending()
    {
        StartUntilBox();
        var loader = TheLoader;
        var pool = SceneObjectPool.Instance;
        var remote = RemoteAssetMgr.Instance;
        var weak = AssetsWeakMgr.Instance;
        var facade = AssetLoader2.Instance;
        EventDispatcher.DispatchEvent("restart.game");
        h.Pump(() => loader.Restarts == 1);
        Assert.NotSame(pool, SceneObjectPool.Instance);
        Assert.NotSame(remote, RemoteAssetMgr.Instance);
        Assert.NotSame(weak, AssetsWeakMgr.Instance);
        Assert.NotSame(facade, AssetLoader2.Instance);
        Assert.False(SceneObjectPool.isEnd);

        var last = SceneObjectPool.Instance;
        // Destruction takes effect during a frame, so a step is needed before the flag is read.
        EngineObject.Destroy(loader.gameObject);
        h.Engine.Step();
        Assert.True(loader.IsNullOrDestroyed());
        Assert.True(SceneObjectPool.isEnd);
        Assert.Same(last, SceneObjectPool.Instance);
    }

    /// <summary>
    /// Puts a loose file and a folder among the downloads; both must be gone after the repair,
    /// while the boot configuration and version file are back for the next start.
    /// </summary>
    [Fact]
    public void A_repair_restart_clears_the_downloads_and_rebuilds_the_boot_files_then_starts_again()
    {
        StartUntilBox();
        var loader = TheLoader;
        File.WriteAllText(h.Persistent + "/ver2.ini", "x");
        Directory.CreateDirectory(h.Persistent + "/a");
        File.WriteAllText(h.Persistent + "/a/f", "x");
        // The argument chooses the ending: false starts the client again, true quits.
        EventDispatcher.DispatchEvent("REPAIR_RESTART_GAME", [false]);
        h.Pump(() => loader.Restarts == 1);
        Assert.False(File.Exists(h.Persistent + "/ver2.ini"));
        Assert.False(Directory.Exists(h.Persistent + "/a"));
        Assert.True(File.Exists(h.Persistent + "/config/AppConfig.txt"));
        Assert.Equal("1.0.1", File.ReadAllText(h.Persistent + "/config/Ver.txt"));
        h.Pump(() => ProjectRoot.Instance?.UpdateScreen?.tipsBox2?.isShown == true);
    }

    /// <summary>
    /// A press is handled in the frame after it, so the step is part of pressing and the result can
    /// be checked straight away.
    /// </summary>
    private void Press(Rect at)
    {
        h.Press(at);
        h.Engine.Step();
    }

    [Fact]
    public void The_built_in_window_s_repair_button_reached_past_the_box_asks_first_and_its_OK_repairs_and_quits()
    {
        StartUntilBox();
        var screen = h.Root.UpdateScreen!;
        var alert = screen.RepairAppAlertUI!;
        Assert.Equal(VersionCheckWindow.RepairQuestion, alert.contentTxt);
        File.WriteAllText(h.Persistent + "/ver2.ini", "x");
        // The button areas are worked out from the screen size, so the presses land on the same
        // rectangles the view computes.
        int w = Screen.width, hh = Screen.height;

        // The repair button works while the tips box is open, and opening the question leaves that
        // box shown beneath it.
        Press(Zv.Res.UI.OverlayResUpdateView.RepairRect(w, hh));
        Assert.True(alert.isShown);
        Assert.True(screen.tipsBox2!.isShown);
        // Cancelling closes only the question; the file written above is the proof that nothing
        // was repaired.
        Press(Zv.Res.UI.OverlayResUpdateView.CancelRect(w, hh));
        Assert.False(alert.isShown);
        Assert.True(screen.tipsBox2.isShown);
        Assert.True(File.Exists(h.Persistent + "/ver2.ini"));

        Press(Zv.Res.UI.OverlayResUpdateView.RepairRect(w, hh));
        Press(Zv.Res.UI.OverlayResUpdateView.OkRect(w, hh, true));
        // Quitting is completed by the loop in a further frame, hence one step more than the press
        // takes.
        h.Engine.Step();
        Assert.False(File.Exists(h.Persistent + "/ver2.ini"));
        Assert.True(h.Engine.Loop.HasQuit);
    }

    [Fact]
    public void A_repair_restart_that_quits_clears_the_downloads_and_ends_the_loop()
    {
        StartUntilBox();
        File.WriteAllText(h.Persistent + "/server.cfg", "server=x");
        EventDispatcher.DispatchEvent("REPAIR_RESTART_GAME", [true]);
        // The file is gone before any frame has run, so clearing happens within the event itself.
        Assert.False(File.Exists(h.Persistent + "/server.cfg"));
        // A request to quit is only noted at first; the loop counts as ended after its next step.
        Assert.True(h.Engine.Loop.QuitRequested);
        h.Engine.Step();
        Assert.True(h.Engine.Loop.HasQuit);
    }
}
