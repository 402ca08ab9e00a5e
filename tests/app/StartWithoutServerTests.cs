/*
 * Drives the start-up through a StartHarness whose package names a loopback port that refuses
 * connections, so getallurl requests end in failure. The constructor writes the package, a test
 * then launches the client and pumps the loop until the box shows, and the recorded events are
 * counted. The box's answer either begins another series of attempts or asks the loop to quit.
 */
using Zv.Engine;
using Zv.Res.UI;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>The start-up with no web platform at all: the retries, the retry-or-quit box, and a clean quit.</summary>
[Collection(BootConfiguration.Name)]
public sealed class StartWithoutServerTests : IDisposable
{
    private readonly StartHarness h = new();

    public StartWithoutServerTests()
    {
        h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl");
    }

    public void Dispose() => h.Dispose();

    private ResUpdateTwoBtnUI Box => h.Root.UpdateScreen!.tipsBox2!;

    /// <summary>
    /// Recording begins once the root exists and before the first failure is awaited, so the
    /// caller's count includes the whole first series.
    /// </summary>
    private void StartUntilBox()
    {
        h.Launch();
        h.Pump(() => ProjectRoot.Instance != null);
        h.Record(LoginMgrResult, "sdk.new.ext.data");
        h.Pump(() => Box.isShown, seconds: 0.5f);
    }

    private const string LoginMgrResult = LoginMgr.GET_ALL_URL_RESULT;

    [Fact]
    public void Four_attempts_three_seconds_apart_then_one_box_and_quit_ends_the_loop_cleanly()
    {
        var shown = 0;
        StartLinks.TwoButtonBoxShown = _ => shown++;
        h.Launch();
        h.Pump(() => ProjectRoot.Instance != null);
        h.Record(LoginMgrResult, "sdk.new.ext.data");
        var started = Time.time;
        h.Pump(() => Box.isShown);

        Assert.Equal(4, h.Named(LoginMgrResult).Count);
        Assert.All(h.Named(LoginMgrResult), a => Assert.True((int)a[0]! < 0));
        // Four attempts leave three gaps of three seconds: 3 × 3 = 9 on the loop's clock, with two
        // seconds of slack for the steps between.
        Assert.InRange(Time.time - started, 9f, 11f);
        Assert.Equal(["GetAllUrlFail:1", "GetAllUrlFail:2", "GetAllUrlFail:3", "GetAllUrlFail:4"], h.EngineLines.Where(l => l.StartsWith("GetAllUrlFail:", StringComparison.Ordinal)));
        Assert.Equal("是否连接服务器？", Box.contentText);
        // What failed stands on the tip line under the box: the platform's host and port and what the request met.
        var tip = h.Root.UpdateScreen!.view!.tipsText;
        Assert.StartsWith(ProjectRoot.UnreachedTip, tip, StringComparison.Ordinal);
        Assert.Contains("127.0.0.1:" + new Uri(GameConfig.baseUrl).Port, tip, StringComparison.Ordinal);
        Assert.DoesNotContain("sign=", tip, StringComparison.Ordinal);
        Assert.Equal(1, shown);
        // The error count is back at zero while the box is open, so a confirmed retry has a full
        // series ahead of it.
        Assert.Equal(0, h.Root.curUrlErrCount);
        // Ten more seconds would fit three further retries; the count stays at 4 because the box
        // waits for an answer.
        h.Advance(10);
        Assert.Equal(4, h.Named(LoginMgrResult).Count);
        Assert.Single(h.Named("sdk.new.ext.data"), a => (string)a[0]! == "getallurl" && (string)a[4]! == "fail");

        Assert.False(GameGlobalConfig.gameQuit);
        Box.OnCancalClick();
        Assert.True(h.Engine.Loop.QuitRequested);
        // The click only requests the quit; the loop carries it out in the next step, and gameQuit
        // is true after that.
        h.Engine.Step();
        Assert.True(h.Engine.Loop.HasQuit);
        Assert.True(GameGlobalConfig.gameQuit);
    }

    [Fact]
    public void Confirming_the_box_starts_a_new_series_of_four_attempts()
    {
        StartUntilBox();
        Box.OnOKClick();
        Assert.False(Box.isShown);
        h.Pump(() => Box.isShown, seconds: 0.5f);
        // Records accumulate over both series, 4 + 4 = 8.
        Assert.Equal(8, h.Named(LoginMgrResult).Count);
    }

    [Fact]
    public void A_click_on_the_cancel_button_of_the_drawn_box_quits()
    {
        StartUntilBox();
        var at = OverlayResUpdateView.CancelRect(Screen.width, Screen.height);
        var input = h.Engine.Loop.Input;
        input.SimulatePointer(new System.Numerics.Vector2(at.x + at.width / 2, at.y + at.height / 2), true);
        h.Engine.Step();
        // No step follows the release, so the quit must already have been requested by the step
        // that saw the press.
        input.SimulatePointer(new System.Numerics.Vector2(at.x + at.width / 2, at.y + at.height / 2), false);
        Assert.True(h.Engine.Loop.QuitRequested);
        Assert.False(Box.isShown);
    }
}
