/*
 * Checks the screen fitter, the label that follows a world object, and the timeline of delayed
 * actions. Each case runs on its own headless engine, with the foundation layer installed and its
 * runners placed on an object first. The components do their work while the engine runs, so the
 * tests change the scene, step, and then read heights, positions or scales.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Timing;
using Zv.Res.Pool;
using Zv.TestSupport;
using Zv.UI.Fit;
using Zv.UI.View;

namespace Zv.UI.Tests;

/// <summary>The root fitted to the screen, head labels over world objects, and the timed action list.</summary>
public sealed class FitFollowTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public FitFollowTests()
    {
        FoundationEngine.Install();
        FoundationEngine.AddRunners(new GameObject("runners"));
    }

    public void Dispose() => _engine.Dispose();

    private void Screen(int w, int h)
    {
        _engine.Loop.Options.WindowWidth = w;
        _engine.Loop.Options.WindowHeight = h;
    }

    /// <summary>
    /// The design size is 960 by 640, a ratio of 1.5. A narrower screen needs more height to keep
    /// the width: 960 * 768 / 1024 = 720. At the design ratio or wider the height stays 640.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 720)]
    [InlineData(2340, 1080, 640)]
    [InlineData(960, 640, 640)]   // exactly the design ratio
    [InlineData(1920, 1080, 640)]
    public void The_root_s_manual_height_keeps_the_design_width_on_narrow_screens(int w, int h, int expected)
    {
        Screen(w, h);
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        // Starts with the other style, so Constrained must have been set by the fitter.
        root.scalingStyle = UIRootScaling.Flexible;
        var fit = new GameObject("fit").AddComponent<UIScreenAdaptive>();
        fit.transform.SetParent(root.transform, false);
        _engine.Step();
        Assert.Equal((expected, UIRootScaling.Constrained), (root.manualHeight, root.scalingStyle));
    }

    [Fact]
    public void A_fit_run_once_comes_back_only_on_a_screen_resize()
    {
        Screen(1024, 768);
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        var fit = new GameObject("fit").AddComponent<UIScreenAdaptive>();
        fit.runOnlyOnce = true;
        fit.transform.SetParent(root.transform, false);
        _engine.Step(2);
        Assert.Equal((720, false), (root.manualHeight, fit.enabled));
        // A value the fitter would not choose: it survives a step because the fitter has disabled
        // itself, and only the resize below replaces it.
        root.manualHeight = 100;
        _engine.Step();
        Assert.Equal(100, root.manualHeight);
        Screen(2340, 1080);
        _engine.Step();
        Assert.Equal(640, root.manualHeight);
    }

    /// <summary>
    /// The camera stands at z = -10 and the target at the origin with a unit box collider, so
    /// nothing blocks the view between them. The target's layer is a parameter because labels of
    /// NPCs are also tested for being hidden.
    /// </summary>
    private (Camera main, UIRoot root, UIFollowTarget label, Transform target) Scene(int targetLayer)
    {
        var cam = new GameObject("main").AddComponent<Camera>();
        cam.gameObject.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(0, 0, -10);
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        var label = new GameObject("label").AddComponent<UIFollowTarget>();
        label.transform.SetParent(root.transform, false);
        var target = new GameObject("npc");
        target.layer = targetLayer;
        target.AddComponent<BoxCollider>().size = Vector3.One;
        label.target = target.transform;
        label.offy = 20;
        return (cam, root, label, target.transform);
    }

    [Fact]
    public void A_label_sits_over_its_target_on_the_screen_plus_its_offset()
    {
        var (cam, root, label, target) = Scene(LayerUtil.LayerPlayer);
        _engine.Step();
        var screen = cam.WorldToScreenPoint(target.position);
        var expected = root.ScreenToRoot(new Vector2(screen.X, screen.Y));
        // The offset of 20 is added before rounding down, and both coordinates end up whole.
        Assert.Equal(new Vector3(MathF.Floor(expected.X), MathF.Floor(expected.Y + 20), 0), label.transform.localPosition);
        Assert.True(label.posbool);
        Assert.Equal(Vector3.One, label.transform.localScale);
    }

    [Fact]
    public void An_npc_label_hides_while_the_camera_s_ray_first_meets_something_else()
    {
        var (_, _, label, _) = Scene(LayerUtil.LayerNpc);
        _engine.Step();
        Assert.Equal(Vector3.One, label.transform.localScale);
        var terrain = new GameObject("terrain") { layer = LayerUtil.TerrainLayer };
        // The block at z = -5 lies between the camera and the target, so the ray meets it first.
        // The label is hidden by a zero scale and stays in the scene, which lets it come back once
        // the block is gone.
        terrain.transform.position = new Vector3(0, 0, -5);
        terrain.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        _engine.Step();
        Assert.Equal(Vector3.Zero, label.transform.localScale);
        EngineObject.Destroy(terrain);
        _engine.Step(2);
        Assert.Equal(Vector3.One, label.transform.localScale);
    }

    [Fact]
    public void A_label_whose_target_is_gone_goes_back_to_its_pool_or_is_destroyed()
    {
        var (_, _, label, target) = Scene(LayerUtil.LayerPlayer);
        var pooled = label.gameObject.AddComponent<ScenePoolObject>();
        var plain = Scene(LayerUtil.LayerPlayer).label;
        // Both labels now follow the same target, so destroying it once tests the pooled and the
        // plain one together.
        plain.target = target;
        _engine.Step();
        EngineObject.Destroy(target.gameObject);
        _engine.Step(2);
        Assert.True(pooled.isDisposed);
        Assert.False(label.gameObject.IsDestroyed);
        Assert.True(plain.gameObject.IsDestroyed);
    }

    /// <summary>
    /// Zero is due at once. 600 ms is not yet due at the check at 500, so it runs at the one at
    /// 1000. Two actions added for the same time do not both run: the later one replaces the
    /// earlier, and "first 600" never appears.
    /// </summary>
    [Fact]
    public void Timed_actions_run_at_the_first_half_second_check_after_their_time_then_the_timeline_stops()
    {
        var runs = new List<(string what, int atMs)>();
        var line = new Timeline();
        void Add(int tm, string p) => line.add(tm, s => runs.Add((s, (int)Math.Round(Time.time * 1000))), p);
        Add(0, "zero");
        Add(600, "first 600");
        Add(600, "second 600");
        int start = (int)Math.Round(Time.time * 1000);
        line.start();
        // Counted while the timeline is running, so one timer fewer at the end means it removed
        // its own after the last action.
        int timers = TimerManager.Count;
        _engine.Loop.RunFor(2f);
        Assert.Equal(["zero", "second 600"], runs.Select(r => r.what));
        Assert.InRange(runs[0].atMs - start, 0, 100);
        Assert.InRange(runs[1].atMs - start, 1000, 1100);
        Assert.Equal(timers - 1, TimerManager.Count);
    }
}
