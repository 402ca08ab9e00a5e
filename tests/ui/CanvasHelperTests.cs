/*
 * Checks the static helpers of CVUCSUtil against a headless engine, without a real window. Screen
 * sets the window size and Root builds a scaler under the name the helpers look up, so tests of
 * canvas scale call both before asking for a result. The engine is created for each case and
 * disposed after it, which keeps the objects of one case out of the next.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Binding;
using Zv.TestSupport;
using Zv.UI.Roots;

namespace Zv.UI.Tests;

/// <summary>The canvas helpers: the scaler's match, canvas units (read once or each call), colours, terrain height, components by name.</summary>
public sealed class CanvasHelperTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private void Screen(int w, int h)
    {
        _engine.Loop.Options.WindowWidth = w;
        _engine.Loop.Options.WindowHeight = h;
    }

    /// <summary>
    /// The match starts at 0.5, which is neither 0 nor 1, so a helper that did nothing could not
    /// pass the match test.
    /// </summary>
    private static CanvasScaler Root()
    {
        var scaler = new GameObject(CVUCSUtil.RootName).AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        return scaler;
    }

    /// <summary>
    /// The reference ratio is 1280 / 720, about 1.78. 2340 / 1080 is about 2.17 and matches the
    /// height (1); 1280 / 1024 is 1.25 and matches the width (0). An equal ratio, as at 1920 by
    /// 1080, counts as not wider.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1f)]
    [InlineData(1280, 1024, 0f)]
    [InlineData(1920, 1080, 0f)]
    public void The_canvas_matches_the_height_only_on_screens_wider_than_its_reference(int w, int h, float match)
    {
        Screen(w, h);
        var scaler = Root();
        CVUCSUtil.SetCanvasWidthHeightMatch();
        Assert.Equal(match, scaler.matchWidthOrHeight);
        Assert.Same(scaler, CVUCSUtil.GetCanvasScaler());
    }

    [Fact]
    public void A_world_point_at_the_screen_centre_is_the_canvas_centre_in_reference_units()
    {
        Screen(1920, 1080);
        var scaler = Root();
        // Matching the height gives a scale of 1080 / 720 = 1.5, so the screen centre (960, 540)
        // becomes (640, 360).
        scaler.matchWidthOrHeight = 1;
        var cam = new GameObject("cam").AddComponent<Camera>();
        var p = CVUCSUtil.WorldPossToCvuPosByCam(cam, new Vector3(0, 0, 10), scaler);
        Assert.Equal(640, p.X, 2);
        Assert.Equal(360, p.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, false)]
    [InlineData(1280, 1024, 0.3f, false)]
    [InlineData(2340, 1080, 0.5f, true)]
    public void Units_read_once_place_points_as_the_reader_of_each_call_does(int w, int h, float match, bool shrink)
    {
        Screen(w, h);
        var scaler = Root();
        (scaler.matchWidthOrHeight, scaler.screenMatchMode) = (match, shrink ? ScreenMatchMode.Shrink : ScreenMatchMode.MatchWidthOrHeight);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(3, 8, -6);
        cam.transform.LookAt(Vector3.Zero);
        var units = CVUCSUtil.UnitsOf(scaler);
        float f = CVUCSUtil.CanvasScale(scaler);
        // Size is the screen divided by the scale: in the first case the scale is 1.5 and the size
        // 1280 by 720. The comparison is exact, so both ways must compute the same floats.
        Assert.Equal((f, h, new Vector2(w / f, h / f)), (units.Scale, units.ScreenHeight, units.Size));
        foreach (var world in new[] { Vector3.Zero, new Vector3(-4, 1, 2), new Vector3(30, 0, 5) })
            Assert.Equal(CVUCSUtil.WorldPossToCvuPosByCam(cam, world, scaler), CVUCSUtil.WorldToCanvas(cam, world, units));
    }

    [Fact]
    public void Colours_read_as_bytes_over_255()
    {
        // Reading starts at index 2, past "xx". The pairs FF, 00, 00 and 80 are red, green, blue
        // and alpha: 255, 0, 0 and 128.
        var c = CVUCSUtil.ParseColor32("xxFF000080", 2);
        Assert.Equal(new Vector4(1 * 255 * 0.003921569f, 0, 0, 128 * 0.003921569f), c);
    }

    [Fact]
    public void The_terrain_height_is_the_ground_under_the_point_and_zero_over_a_hole()
    {
        var ground = new GameObject("ground") { layer = LayerUtil.TerrainLayer };
        // A box of height 1 centred at 11.5 has its top at 12. It reaches 5 units each way, so (1,
        // 1) lies over it and (50, 50) does not.
        ground.transform.position = new Vector3(0, 11.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        Assert.Equal(12, CVUCSUtil.GetTerrainHeight(1, 1), 3);
        Assert.Equal(0, CVUCSUtil.GetTerrainHeight(50, 50));
    }

    [Fact]
    public void Clearing_destroys_the_canvas_root_and_tells_the_scripts()
    {
        var seen = new List<object?[]>();
        Zv.Foundation.Event.EventDispatcher.AddEventListener("destroy_ui_root", a => seen.Add(a));
        var root = Root().gameObject;
        CVUCSUtil.ClearCommonRoot();
        _engine.Step();
        Assert.True(root.IsDestroyed);
        Assert.Single(seen);
        // The event is raised once and carries no arguments.
        Assert.Empty(seen[0]);
    }

    [Theory]
    [InlineData("Zv.Engine.UI.Image", "Zv.Engine", true)]
    [InlineData("Zv.Engine.UI.Image", "Zv.UI", false)]
    [InlineData("System.IO.File", "System.Private.CoreLib", false)]   // not a component: never made
    [InlineData("Zv.Engine.UI.Graphic", "Zv.Engine", false)]          // abstract
    public void Components_by_name_resolve_only_concrete_component_types(string type, string module, bool made)
    {
        var go = new GameObject("go");
        var c = CVUCSUtil.AddComponent(type, module, go);
        Assert.Equal(made, c is not null);
        // A second request returns the component already on the object instead of adding another.
        if (made) Assert.Same(c, CVUCSUtil.AddComponent(type, module, go));
        Assert.Null(CVUCSUtil.AddComponentByCustom("System.Diagnostics.Process", go));
        Assert.IsType<Image>(CVUCSUtil.AddComponent("Image", go));
    }
}
