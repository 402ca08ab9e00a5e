using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Detail;

/// <summary>The frame-rate monitor over measured windows of virtual frames: slow frames at 20 a second, fast ones at 50.</summary>
public sealed class FPSMonitorTests : IDisposable
{
    private const float Slow = 0.05f, Fast = 0.02f;
    private readonly SceneWorld _w = new();
    private readonly List<int> _raised = new();
    private readonly GameObject _light;
    private readonly FPSMonitor _m;

    public FPSMonitorTests()
    {
        _light = new GameObject("ShadowLight");
        _m = new GameObject("monitor").AddComponent<FPSMonitor>();
        EventDispatcher.AddEventListener(FPSMonitor.QUALITY_CHANGE, a => _raised.Add((int)a[0]!));
    }

    public void Dispose() => _w.Dispose();

    private void Begin(int level)
    {
        _m.curQuality = level;
        _w.Step(); // starts
        EventDispatcher.DispatchEvent("scene.all.ready");
    }

    /// <summary>One window of <paramref name="slow"/> slow then <paramref name="fast"/> fast frames, ending on its last frame.</summary>
    private void Window(int slow, int fast)
    {
        _m.timeleft = slow * Slow + fast * Fast - 0.001f;
        for (int i = 0; i < slow; i++) _w.W.Engine.Step(Slow);
        for (int i = 0; i < fast; i++) _w.W.Engine.Step(Fast);
    }

    public static TheoryData<int, int, int, int, int[]> Windows => new()
    {
        // level, slow, fast -> level, raised
        { 4, 10, 0, 1, [1] },
        { 1, 10, 0, 1, [1] },   // already at the bottom: set again and told
        { 1, 7, 3, 1, [] },     // cannot go lower
        { 4, 7, 3, 3, [3] },
        { 4, 5, 5, 4, [] },     // exactly half: nothing
        { 4, 0, 10, 5, [5] },
        { 5, 0, 10, 5, [] },    // the engine's top level
        { 2, 1, 10, 3, [3] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_window_steps_the_engine_level_by_its_share_of_slow_frames(int level, int slow, int fast, int expected, int[] raised)
    {
        Begin(level);
        Window(slow, fast);
        Assert.Equal(expected, _m.curQuality);
        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.Equal(raised, _raised);
        Assert.Equal((0, 0), (_m.frames, _m.dropFrames)); // a new window started
    }

    [Theory]
    // start level, then the windows as (slow, fast) pairs -> the level after each window
    [InlineData(2, new[] { 0, 10, 7, 3, 0, 10, 0, 10, 0, 10 }, new[] { 3, 2, 2, 2, 2 })]   // 3 could not hold: never again
    [InlineData(4, new[] { 10, 0, 0, 10, 0, 10, 0, 10, 0, 10 }, new[] { 1, 2, 3, 3, 3 })]  // fell from 4: climbs back to 3 only
    [InlineData(3, new[] { 7, 3, 7, 3, 0, 10, 0, 10 }, new[] { 2, 1, 1, 1 })]              // the lowest level that failed bars
    [InlineData(1, new[] { 10, 0, 0, 10, 0, 10 }, new[] { 1, 2, 3 })]                      // the floor is never barred
    public void A_level_the_frames_could_not_hold_is_not_tried_again(int level, int[] windows, int[] after)
    {
        Begin(level);
        var levels = new List<int>();
        for (int i = 0; i < windows.Length; i += 2)
        {
            Window(windows[i], windows[i + 1]);
            levels.Add(_m.curQuality);
        }
        Assert.Equal(after, levels);
    }

    /// <summary>Frames at <paramref name="step"/> seconds until the level changes; the count of frames it took.</summary>
    private int FramesUntilChange(float step, int max)
    {
        var level = _m.curQuality;
        for (int i = 1; i <= max; i++)
        {
            _w.W.Engine.Step(step);
            if (_m.curQuality != level) return i;
        }
        return -1;
    }

    [Fact]
    public void A_level_not_held_before_is_tried_for_a_short_window_and_left_at_its_first_slow_frames()
    {
        Begin(3);
        Window(0, 10);
        Assert.Equal((4, 4, 3), (_m.curQuality, _m.trialLevel, _m.trialFrom));
        Assert.Equal(_m.trialInterval, _m.timeleft, 3f); // the trial's window, not the ten seconds of a held level

        // The dearer level draws slowly: back to 3 within the slow frames a trial allows, not after ten seconds.
        var took = FramesUntilChange(Slow, 400);
        Assert.InRange(took, 1, (int)(FPSMonitor.UP_RATIO * _m.trialInterval * FPSMonitor.MIN_FPS) + 1);
        Assert.Equal(3, _m.curQuality);
        Assert.Equal([4, 3], _raised);
        Assert.Equal(4, _m.barredFrom);

        // However fast the frames are later, the level that missed its trial is not tried again.
        Window(0, 10);
        Window(0, 10);
        Assert.Equal(3, _m.curQuality);
    }

    [Fact]
    public void A_trial_that_holds_makes_its_level_held_and_one_cut_short_by_a_map_change_starts_again()
    {
        Begin(3);
        Window(0, 10);          // tries 4
        _m.timeleft = 100 * Fast - 0.001f;
        Assert.Equal(-1, FramesUntilChange(Fast, 99)); // 99 of the trial's 100 fast frames: it still runs
        Assert.Equal(1, FramesUntilChange(Fast, 1));   // it ends, holds, and with margin the next level is tried
        Assert.Equal((5, 5, 4), (_m.curQuality, _m.trialLevel, _m.heldUpTo));

        // A map change ends the measuring; at the next map the trial of 5 starts again from its beginning.
        EventDispatcher.DispatchEvent("map.enter.begin");
        EventDispatcher.DispatchEvent("scene.all.ready");
        Assert.Equal((5, _m.trialInterval), (_m.trialLevel, _m.timeleft));
    }

    [Theory]
    // work of each frame in seconds (a frame at 28 a second has 0.0357) -> level after a window of fast frames
    [InlineData(0.015, 5)]
    [InlineData(0.019, 4)]
    public void A_level_steps_up_only_while_its_frames_leave_half_their_time_unused(double work, int expected)
    {
        var busy = new GameObject("busy").AddComponent<Busy>();
        Begin(4);
        busy.clock = _w.W.Engine.Clock;
        busy.work = work;
        // Each frame's step stays at 50 a second: the clock moves by the rest of it between frames.
        _m.timeleft = 10 * Fast - (float)work - 0.001f; // the first frame's step is short by the work before it
        for (int i = 0; i < 10; i++) _w.W.Engine.Step(Fast - (float)work);
        Assert.Equal(0, _m.dropFrames + _m.frames); // the window ended
        Assert.Equal(expected, _m.curQuality);
    }

    private sealed class Busy : Behaviour
    {
        public VirtualClock? clock;
        public double work;

        protected override void Update() => clock?.Advance(work);
    }

    [Fact]
    public void The_shadow_light_goes_off_at_two_or_less_and_on_above()
    {
        Begin(2);
        Assert.False(_light.activeSelf);
        Window(0, 10);
        Assert.True(_light.activeSelf);
        Window(10, 0);          // 3 missed its trial: back to 2
        Assert.Equal(2, _m.curQuality);
        Assert.False(_light.activeSelf);
        Window(10, 0);
        Assert.Equal(1, _m.curQuality);
        Assert.False(_light.activeSelf);
    }

    [Fact]
    public void Nothing_is_measured_outside_a_shown_map_nor_while_the_game_is_paused()
    {
        _m.curQuality = 4;
        _w.Step();
        for (int i = 0; i < 400; i++) _w.W.Engine.Step(Slow); // no map shown yet
        Assert.Empty(_raised);

        EventDispatcher.DispatchEvent("scene.all.ready");
        Time.timeScale = 0;
        for (int i = 0; i < 400; i++) _w.W.Engine.Step(Slow);
        Assert.Equal(0, _m.frames);
        Time.timeScale = 1;
        Window(0, 10);
        Assert.Equal([5], _raised);

        EventDispatcher.DispatchEvent("map.enter.begin");
        for (int i = 0; i < 400; i++) _w.W.Engine.Step(Slow);
        Assert.Equal([5], _raised);
    }
}
