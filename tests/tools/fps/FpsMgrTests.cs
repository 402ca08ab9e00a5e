/*
 * Checks the frame rate counter from its switches down to its text. FpsMgr finds or creates the
 * ShowFPS component on the object named "FPS", and the manager's calls, the key chord and the GM
 * event all end in that component's enabled flag. Tests of the refresh step the headless engine by
 * chosen frame times, while colour, font size and text are checked through static methods without
 * an engine step. Dispose resets DiagLinks, since one test replaces its memory source.
 */
using Zv.Engine;
using Zv.TestSupport;
using Zv.Tools.Fps;

namespace Zv.Tools.Tests.Fps;

public sealed class FpsMgrTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        DiagLinks.Reset();
    }

    [Fact]
    public void Switching_off_first_creates_the_hidden_counter_and_switching_on_shows_it()
    {
        Assert.Null(GameObject.Find("FPS"));
        // Even a request to hide creates the object, with its component disabled, so later calls
        // have something to switch.
        FpsMgr.Instance.ShowFps(false);
        var go = GameObject.Find("FPS");
        Assert.NotNull(go);
        Assert.False(go.GetComponent<ShowFPS>()!.enabled);
        FpsMgr.Instance.ShowFps(true);
        Assert.True(go.GetComponent<ShowFPS>()!.enabled);
        Assert.Same(go, GameObject.Find("FPS"));
    }

    [Fact]
    public void The_first_flip_before_any_counter_shows_it_and_the_next_hides_it()
    {
        Assert.Null(GameObject.Find("FPS"));
        FpsMgr.Instance.ShowOrHideFps();
        var counter = GameObject.Find("FPS")!.GetComponent<ShowFPS>()!;
        Assert.True(counter.enabled);
        FpsMgr.Instance.ShowOrHideFps();
        Assert.False(counter.enabled);
    }

    [Fact]
    public void Two_flips_restore_the_state_and_an_existing_counter_is_reused()
    {
        var go = new GameObject("FPS");
        var existing = go.AddComponent<ShowFPS>();
        // The component was added enabled, so the first flip hides it, unlike the case with no
        // counter, where the first flip shows it.
        FpsMgr.Instance.ShowOrHideFps();
        Assert.False(existing.enabled);
        FpsMgr.Instance.ShowOrHideFps();
        Assert.True(existing.enabled);
        Assert.Single(go.GetComponents<ShowFPS>());
    }

    [Fact]
    public void The_chord_flips_the_counter_once_per_press_however_long_it_is_held()
    {
        FpsMgr.Instance.ShowFps(true);
        var held = false;
        var switches = new GameObject("input").AddComponent<FpsSwitches>();
        // Replaces the keyboard check with a local the test changes between frames.
        switches.chordHeld = () => held;
        _engine.Step();
        held = true;
        // Ten held frames count as one press; a frame with the chord released is needed before the
        // next press counts.
        _engine.Step(10);
        Assert.False(FpsMgr.Instance.GetFpsComponent().enabled);
        held = false;
        _engine.Step();
        held = true;
        _engine.Step(3);
        Assert.True(FpsMgr.Instance.GetFpsComponent().enabled);

        // With useSDK set, the same release and press no longer flips the counter, which stays
        // shown.
        switches.useSDK = true;
        held = false;
        _engine.Step();
        held = true;
        _engine.Step();
        Assert.True(FpsMgr.Instance.GetFpsComponent().enabled);
    }

    [Fact]
    public void The_gm_event_switches_the_counter()
    {
        FpsSwitches.OnGm("fps", false);
        Assert.False(FpsMgr.Instance.GetFpsComponent().enabled);
        FpsSwitches.OnGm("fps", true);
        Assert.True(FpsMgr.Instance.GetFpsComponent().enabled);
        // A name other than "fps" leaves the counter as it was.
        FpsSwitches.OnGm("other", false);
        Assert.True(FpsMgr.Instance.GetFpsComponent().enabled);
    }

    [Fact]
    public void The_counter_refreshes_in_the_first_frame_ending_past_half_a_second()
    {
        DiagLinks.Memory = new FakeMemory { uss = 300 * 1024 };
        FpsMgr.Instance.ShowFps(true);
        var c = FpsMgr.Instance.GetFpsComponent();
        _engine.Step(0.1f); // the counter starts in this frame
        for (var i = 0; i < 5; i++) _engine.Step(0.1f);
        // Five frames of 0.1 s after the starting one only reach half a second, not past it, so
        // text, colour and size are still the initial ones.
        Assert.Equal("", c.info);
        Assert.Equal((Color.white, 30), (c.bb.textColor, c.bb.fontSize));
        _engine.Step(0.1f);
        // Seven frames (the starting one included) over 0.6 s.
        Assert.StartsWith("FPS:12\nUSS:300", c.info, StringComparison.Ordinal);
        // 7 / 0.6 is about 11.7, shown as 12 and below the target; the refresh also restarts the
        // frame count.
        Assert.Equal(Color.red, c.bb.textColor);
        Assert.Equal(0, c.i_Frames);

        // 25 frames of 1/40 s last 0.625 s, enough for another refresh, now at about 40 frames a
        // second.
        for (var i = 0; i < 25; i++) _engine.Step(1f / 40);
        Assert.Equal(Color.green, c.bb.textColor);

        // A hidden counter must stop counting frames.
        FpsMgr.Instance.ShowFps(false);
        var frames = c.i_Frames;
        _engine.Step(5);
        Assert.Equal(frames, c.i_Frames);
    }

    /// <summary>
    /// For a target of 30 the limit is 29.5, which still passes while 29.4 fails; for 60 it is
    /// 59.5, so 59 is red.
    /// </summary>
    [Theory]
    [InlineData(29.5f, 30, true)]
    [InlineData(29.4f, 30, false)]
    [InlineData(30f, 30, true)]
    [InlineData(59.5f, 60, true)]
    [InlineData(59f, 60, false)]
    public void The_counter_is_green_from_half_a_frame_below_the_target(float fps, int target, bool green) =>
        Assert.Equal(green ? Color.green : Color.red, ShowFPS.ColourFor(fps, target));

    /// <summary>
    /// The expected sizes follow the smaller of width / 852 and height / 640: 1280 × 720 gives
    /// 1.125 * 20 = 22.5, shown as 22. At 480 × 240 that would be 7.5, but the size stays at 15.
    /// </summary>
    [Theory]
    // the window, the counter's text size (20 at 852 × 640)
    [InlineData(852, 640, 20)]
    [InlineData(1280, 720, 22)]
    [InlineData(2560, 1440, 45)]
    [InlineData(640, 480, 15)]
    [InlineData(480, 240, 15)]
    public void The_counter_s_text_scales_with_the_window_as_the_interface_s_do(int width, int height, int size) =>
        Assert.Equal(size, ShowFPS.FontSize(20, width, height));

    /// <summary>
    /// The rate is rounded and padded to at least two digits, so 120 keeps its three; memory is cut
    /// to whole MiB, so 1023 KiB shows 0.
    /// </summary>
    [Theory]
    [InlineData(7.6f, 2048L, "FPS:08\nUSS:2")]
    [InlineData(7.4f, 1023L, "FPS:07\nUSS:0")]
    [InlineData(120.2f, 10240L, "FPS:120\nUSS:10")]
    public void The_counter_text_rounds_to_two_digits(float fps, long ussKb, string expected) =>
        Assert.Equal(expected, ShowFPS.InfoText(fps, ussKb));
}
