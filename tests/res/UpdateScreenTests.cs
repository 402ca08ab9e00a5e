/*
 * Runs the update screen against a fake view and a fake platform and checks its labels, progress,
 * message boxes and events. The constructor prepares a first release, records the step requests
 * and SDK events in lists, and builds the screen. A test then either starts a whole run with
 * StartCheck and pumps frames until OnReady has fired, or hands one result to OnResUpdateResult
 * and reads the view at once. A second class opens a real window and judges the overlay view by
 * the pixels it draws.
 */
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Res.Links;
using Zv.Res.UI;
using Zv.Res.Update;
using Zv.TestSupport;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

public sealed class UpdateScreenTests : IDisposable
{
    private readonly ResHarness h = new();
    private readonly FakeView view = new();
    private readonly FakePlatform platform = new();
    private readonly List<int> asked = new();
    private readonly List<object?[]> sdk = new();
    private ResUpdateUI ui = null!;
    private int ready;

    private sealed class FakeView : IResUpdateView
    {
        /// <summary>
        /// The texts start as "x", so an assertion that a label is empty passes only if the screen
        /// really wrote the empty text.
        /// </summary>
        private string _status = "x";
        public string tipsText { get; set; } = "x";
        public string updateTipsText
        {
            get => _status;
            set
            {
                _status = value;
                // Only changes are recorded: writing A, A, B, A leaves A, B, A. A label that comes
                // back after another one therefore stays visible in the list.
                if (statuses.Count == 0 || statuses[^1] != value) statuses.Add(value);
            }
        }
        public string progressNumText { get; set; } = "x";
        public bool progressVisible { get; set; }
        public float progressValue { get; set; }
        public readonly List<string> statuses = new();
    }

    private sealed class FakePlatform : IResPlatform
    {
        public bool noUpdate { get; set; }
        /// <summary>
        /// Progress is shown with "0"; the cases below expect "1" and null to hide it.
        /// </summary>
        public string? isAuditing { get; set; } = "0";
        /// <summary>
        /// The text comes back unchanged, so tests can compare labels with the literal strings.
        /// </summary>
        public string GetVersonTranslate(string text) => text;
    }

    public UpdateScreenTests()
    {
        Release1(h);
        ResLinks.Platform = platform;
        // The first argument of a request is the step number, so this list holds the order in
        // which steps were asked for.
        EventDispatcher.AddEventListener(ResUpdateMgr.REQUIRE_RESUPDATE, a => asked.Add((int)a[0]!));
        EventDispatcher.AddEventListener("sdk.new.ext.data", a => sdk.Add(a));
        MakeScreen();
    }

    /// <summary>
    /// View, tips box and ready callback are all in place before the first frame is stepped, so no
    /// frame runs on a half-wired screen.
    /// </summary>
    private void MakeScreen()
    {
        var go = new GameObject("versioncheck");
        ui = go.AddComponent<ResUpdateUI>();
        ui.view = view;
        var box = new GameObject("tips");
        box.transform.SetParent(go.transform, false);
        ui.tipsBox = box.AddComponent<ResUpdateTipsUI>();
        ui.OnReady = () => ready++;
        h.Step();
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void The_screen_walks_a_first_start_to_ready_and_reports_the_unpacking()
    {
        ui.StartCheck();
        h.Pump(() => ready > 0);
        // Step 6 is missing because package and network hold the same release, so there is no
        // download size to ask for.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 7, 9 }, asked);
        Assert.Equal(ResUpdateUI.Status.Success, ui.checkStatus);
        var expected = new[] { "准备启动游戏", "正在检查版本", "正在检查本地版本", "正在解压缩资源，不消耗流量", "正在更新版本信息", "正在检查热更新", "正在下载热更新" };
        // Labels outside the expected list are filtered out and repeats dropped, so this checks
        // the order in which the labels first appear, not how often each one is written.
        Assert.Equal(expected, view.statuses.Where(expected.Contains).Distinct());
        Assert.Contains(sdk, a => (string)a[0]! == "uncompress_result" && (string)a[4]! == "ok");
        // The extra frames let the hot update report arrive, and the last assertion shows that
        // OnReady did not fire again in them.
        h.Step(3);
        Assert.Contains(sdk, a => (string)a[0]! == "hotupdate_result" && (string)a[4]! == "ok");
        Assert.Equal(1, ready);
    }

    [Fact]
    public void With_no_update_the_screen_stops_before_the_network_check()
    {
        platform.noUpdate = true;
        ui.StartCheck();
        h.Pump(() => ready > 0);
        Assert.DoesNotContain(5, asked);
        Assert.Equal(9, asked[^1]);
    }

    [Fact]
    public void A_failed_step_shows_its_text_in_the_box_and_the_button_starts_again_at_step_1()
    {
        // Without this file step 1 cannot read the package's version, so the run fails at its very
        // first request.
        File.Delete(h.Package + "/ver_data.info");
        ui.StartCheck();
        h.Pump(() => ui.tipsBox!.isShown);
        // The player reads what failed; the request's error, with the package's path, is only in the log.
        Assert.Equal("读取内部ver_data.info失败", ui.tipsBox!.contentText);
        Assert.Equal(new[] { 1 }, asked);
        // The package is written again before the click; otherwise the second attempt would fail
        // at step 1 as well.
        h.Tree.WritePackage(h.Package);
        ui.tipsBox.OnClick();
        Assert.False(ui.tipsBox.isShown);
        // No frame passes between the click and this check, so the click itself has to send the
        // new request.
        Assert.Equal(new[] { 1, 1 }, asked);
        h.Pump(() => ready > 0);
    }

    /// <summary>
    /// The cases fix which part of a failure reaches the box. A text with detail behind its "失败"
    /// phrase is cut after that phrase, "Central Directory corrupt." has no such phrase and becomes
    /// the general "更新失败", and the network hint is kept whole.
    /// </summary>
    [Theory]
    [InlineData(ResUpdateResultType.CHECK_HOT, "获取资源列表失败MD5 error:/home/player/.cache/zv-client/ver_data.dat", "获取资源列表失败")]
    [InlineData(ResUpdateResultType.CHECK_VER, "读取内部ver_res.info失败：Could not find file '/opt/zv/ver_res.info'", "读取内部ver_res.info失败")]
    [InlineData(ResUpdateResultType.UPDATE_VER, "更新失败：Access to the path '/home/player/.cache/zv-client/ver.db' is denied.", "更新失败")]
    [InlineData(ResUpdateResultType.UNZIP, "Central Directory corrupt.", "更新失败")]
    [InlineData(ResUpdateResultType.DOWNLOADING, "资源下载失败,请检查网络", "资源下载失败,请检查网络")]
    public void A_failed_step_s_box_shows_what_failed_and_its_detail_only_in_the_log(int step, string failure, string shown)
    {
        // The capture has to be open before the result is handed over, or the logged detail would
        // be missed.
        using var log = new LogCapture();
        ui.OnResUpdateResult(step, false, failure, null);
        Assert.Equal(shown, ui.tipsBox!.contentText);
        Assert.True(log.AnyContaining(failure), "the failure's detail is not in the log");
    }

    /// <summary>
    /// The percentage has one decimal, so 0.256 gives "25.6%". A null auditing value must hide
    /// progress just as "1" does.
    /// </summary>
    [Theory]
    [InlineData("0", 0.256f, "25.6%", true)]
    [InlineData("0", 0.5f, "50.0%", true)]
    [InlineData("1", 0.5f, "", false)]
    [InlineData(null, 0.5f, "", false)]
    public void Progress_results_show_only_outside_auditing(string? auditing, float fraction, string percent, bool shown)
    {
        platform.isAuditing = auditing;
        ui.OnResUpdateResult(ResUpdateResultType.DOWNLOAD_RATE, true, "本次更新1kb，请稍等", fraction);
        Assert.Equal((percent, shown, shown ? "本次更新1kb，请稍等" : ""), (view.progressNumText, view.progressVisible, view.updateTipsText));
        // The bar's value is checked only when the bar is visible; the hidden cases leave it open.
        if (shown) Assert.Equal(fraction, view.progressValue);
    }

    [Fact]
    public void The_screen_never_takes_a_label_back_nor_returns_to_a_label_its_step_left()
    {
        var percents = new List<(string status, string percent)>();
        // 0.6 is shown, then 0.4 under the same label is refused. The second label starts afresh
        // at 0.1 although that is lower; after that the first label is ignored even at 0.9, and
        // 0.05 is refused as a step back.
        foreach (var (label, fraction) in new[] { ("本次更新1kb，请稍等", 0.6f), ("本次更新1kb，请稍等", 0.4f), ("正在初始化配置，请稍后", 0.1f), ("本次更新1kb，请稍等", 0.9f), ("正在初始化配置，请稍后", 0.05f) })
        {
            ui.OnResUpdateResult(ResUpdateResultType.DOWNLOAD_RATE, true, label, fraction);
            percents.Add((view.updateTipsText, view.progressNumText));
        }
        Assert.Equal(new[] { ("本次更新1kb，请稍等", "60.0%"), ("本次更新1kb，请稍等", "60.0%"), ("正在初始化配置，请稍后", "10.0%"), ("正在初始化配置，请稍后", "10.0%"), ("正在初始化配置，请稍后", "10.0%") }, percents);
    }

    [Fact]
    public void Download_sizes_decide_between_downloading_and_done_and_failures_are_reported()
    {
        var logged = new List<string>();
        // EngineLog is static and outlives this test, so the finally block has to put the normal
        // logger back.
        ResUpdateUI.EngineLog = logged.Add;
        try
        {
            // A size of zero means nothing to download: the screen goes to Success and calls
            // OnReady within this call, without a frame.
            ui.OnResUpdateResult(ResUpdateResultType.GET_DOWNLOAD_SIZE, true, "", 0L);
            Assert.Equal((ResUpdateUI.Status.Success, 1), (ui.checkStatus, ready));
            ui.OnResUpdateResult(ResUpdateResultType.GET_DOWNLOAD_SIZE, true, "", 2048L);
            Assert.Equal(ResUpdateUI.Status.Downloading, ui.checkStatus);
            // The list holds exactly one entry, which also proves that the zero size above logged
            // nothing.
            Assert.Equal(new[] { "下载热更新容量：2048b" }, logged);
            ui.OnResUpdateResult(ResUpdateResultType.CHECK_HOT, false, "获取资源列表失败", null);
            // The failure report is looked for after a frame; it carries the failed step as the
            // text "5".
            h.Step();
            Assert.Contains(sdk, a => (string)a[0]! == "hotupdate_result" && (string)a[4]! == "fail" && (string)a[2]! == "5");
            Assert.True(ui.tipsBox!.isShown);
        }
        finally
        {
            ResUpdateUI.EngineLog = Zv.Engine.EngineLog.Log;
        }
    }

    [Fact]
    public void The_boxes_call_their_callbacks_once_and_hide_and_the_repair_confirmation_asks_for_the_repair_restart()
    {
        var go = new GameObject("two");
        var two = go.AddComponent<ResUpdateTwoBtnUI>();
        ui.tipsBox2 = two;
        var alert = new GameObject("repair").AddComponent<RepairAppAlertUI>();
        ui.RepairAppAlertUI = alert;
        var repair = new List<object?[]>();
        EventDispatcher.AddEventListener(Zv.Foundation.Event.UIEventType.REPAIR_RESTART_GAME, a => repair.Add(a));
        // A box that was never opened must be hidden once a frame has run.
        h.Step();
        Assert.False(two.isShown);
        int ok = 0, cancel = 0;
        ui.ShowMessageBoxTwoBtn("重试?", () => ok++, () => cancel++);
        Assert.True(two.isShown);
        Assert.Equal("重试?", two.contentText);
        // Cancel closes the box, so the OK click after it must call nothing: ok stays 0 and cancel
        // is 1.
        two.OnCancalClick();
        two.OnOKClick();
        Assert.Equal((0, 1, false), (ok, cancel, two.isShown));

        Assert.False(alert.gameObject.activeSelf);
        ui.OnRepairAppBtn();
        Assert.True(alert.gameObject.activeSelf);
        alert.OnOK();
        // The restart event is not delivered inside OnOK; it arrives with the next frame and
        // carries true.
        Assert.Empty(repair);
        h.Step();
        Assert.Equal(new object?[] { true }, repair.Single());
        alert.OnCancel();
        Assert.False(alert.gameObject.activeSelf);
    }

    [Fact]
    public void The_start_up_animation_fills_in_half_a_second()
    {
        ui.StartShowInit();
        // A quarter of the half second should give about 0.5, and the range leaves room for
        // rounding or easing. The next step brings the total to 0.75 seconds, past the end, so the
        // progress has to stop at exactly 1.
        h.Engine.Step(0.25f);
        Assert.InRange(ui.showInitProgress, 0.4f, 0.6f);
        h.Engine.Step(0.5f);
        Assert.Equal(1f, ui.showInitProgress);
        Assert.Equal("100.0%", view.progressNumText);
    }
}

/// <summary>
/// Sharing the collection keeps xUnit from running this test in parallel with the other window
/// tests.
/// </summary>
[Collection(WindowTests.Collection)]
public sealed class UpdateScreenWindowTests
{
    [SkippableFact]
    public void The_overlay_view_draws_background_status_and_a_half_filled_bar()
    {
        WindowTests.SkipUnlessDisplay();
        using var w = WindowTests.Open(400, 300);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        var view = new GameObject("view").AddComponent<OverlayResUpdateView>();
        view.updateTipsText = "正在下载热更新";
        view.progressNumText = "50.0%";
        view.progressVisible = true;
        view.progressValue = 0.5f;
        w.Frames(2);
        var shot = w.CaptureFrame();
        var bar = OverlayResUpdateView.BarRect(400, 300);
        // This row runs through the middle of the bar. At a value of 0.5, a pixel a quarter of the
        // way along must be filled and one at three quarters must not be.
        int y = (int)(bar.y + bar.height / 2);
        Assert.Equal(OverlayResUpdateView.BarFill, shot.GetPixel((int)(bar.x + bar.width * 0.25f), y));
        Assert.Equal(OverlayResUpdateView.BarBack, shot.GetPixel((int)(bar.x + bar.width * 0.75f), y));
        Assert.Equal(OverlayResUpdateView.Background, shot.GetPixel(5, 5));
        // The text is judged by its bright pixels in a strip next to the bar, not by glyph shapes,
        // so the check does not depend on exact font rendering.
        int lit = 0;
        for (int x = (int)bar.x; x < bar.x + 150; x++)
            for (int yy = (int)(bar.y - 30); yy < bar.y - 5; yy++)
                if (shot.GetPixel(x, yy) is { r: > 180, g: > 180, b: > 180 }) lit++;
        Assert.True(lit > 20, "status text drawn: " + lit);
    }
}
