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

    [Fact]
    public void The_shadow_light_goes_off_at_two_or_less_and_on_above()
    {
        Begin(2);
        Assert.False(_light.activeSelf);
        Window(0, 10);
        Assert.True(_light.activeSelf);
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
