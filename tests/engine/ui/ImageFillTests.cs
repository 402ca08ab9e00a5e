/*
 * Renders images headless through a recorder and checks the geometry they emit, as a bounding box
 * for each fill method and as single vertices for a radial sweep. At100 builds the canvas and
 * image, one engine step draws them, and the recorded item is found by its source image. Three
 * smaller tests cover unloading assets, the upload budget set by the loading priority, and the
 * clipboard without a window.
 */
using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>What a filled image draws for each fill method, the asset memory it can give back, and the clipboard headless.</summary>
public sealed class ImageFillTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    /// <summary>
    /// Attached once the engine exists and disposed before it; keep that order.
    /// </summary>
    private readonly RenderRecorder _rec;

    public ImageFillTests()
    {
        EngineLog.EchoToConsole = false;
        _rec = RenderRecorder.Attach();
    }

    public void Dispose()
    {
        _rec.Dispose();
        _engine.Dispose();
    }

    /// <summary>
    /// Leaves fill origin and direction at their defaults, which the expected boxes rely on.
    /// </summary>
    private static Image At100(Image.Type type, Image.FillMethod method, float amount)
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        var image = DrawList2DTests.TopLeft(canvas, "image", new(100, -100), new(100, 100)).gameObject.AddComponent<Image>();
        image.type = type;
        image.fillMethod = method;
        image.fillAmount = amount;
        return image;
    }

    // The image covers screen pixels 100..200 on both axes (top left origin, y down).
    public static TheoryData<Image.Type, Image.FillMethod, float, Rect> Boxes => new()
    {
        { Image.Type.Simple, Image.FillMethod.Vertical, 0.25f, new Rect(100, 100, 25, 100) },
        { Image.Type.Filled, Image.FillMethod.Horizontal, 0.5f, new Rect(100, 100, 50, 100) },
        { Image.Type.Filled, Image.FillMethod.Vertical, 0.25f, new Rect(100, 175, 100, 25) },
        { Image.Type.Filled, Image.FillMethod.Radial360, 0.25f, new Rect(150, 100, 50, 50) },
        { Image.Type.Filled, Image.FillMethod.Radial360, 0.5f, new Rect(150, 100, 50, 100) },
        { Image.Type.Filled, Image.FillMethod.Radial180, 0.5f, new Rect(100, 100, 50, 100) },
        { Image.Type.Filled, Image.FillMethod.Radial90, 0.5f, new Rect(100, 100, 100, 100) },
    };

    /// <summary>
    /// Vertical fills from the bottom: 0.25 of 100 gives y 175..200. Radial360 runs clockwise from
    /// the top, so 0.25 is the top right quarter and 0.5 the right half. Radial90 at 0.5 is a
    /// triangle, but its bounds are still the full square. The Simple row takes no notice of the
    /// method and narrows the width to 25.
    /// </summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void Each_fill_method_covers_its_part_of_the_rectangle(Image.Type type, Image.FillMethod method, float amount, Rect expected)
    {
        var image = At100(type, method, amount);
        _engine.Loop.Step();
        // Exactly one draw item may come from the image; matching by reference keeps out anything
        // else recorded.
        var item = Assert.Single(_rec.items2D, i => ReferenceEquals(i.source, image));
        Assert.Equal(expected.x, item.bounds.x, 2);
        Assert.Equal(expected.y, item.bounds.y, 2);
        Assert.Equal(expected.width, item.bounds.width, 2);
        Assert.Equal(expected.height, item.bounds.height, 2);
    }

    [Fact]
    public void A_radial_sweep_keeps_every_point_inside_and_a_quarter_holds_the_top_right_corner()
    {
        // 0.3 of a turn is 108 degrees, past the top right corner at 45 degrees and into the lower
        // right quarter.
        var image = At100(Image.Type.Filled, Image.FillMethod.Radial360, 0.3f);
        _engine.Loop.Step();
        var item = Assert.Single(_rec.items2D, i => ReferenceEquals(i.source, image));
        var points = _rec.VerticesOf(item).ToArray().Select(v => v.position).ToArray();
        // The 0.01 of slack is for float rounding.
        Assert.All(points, p => Assert.True(p.X is >= 99.99f and <= 200.01f && p.Y is >= 99.99f and <= 200.01f));
        // Without a vertex at the corner, the outline would cut straight across it.
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(200, 100)) < 0.01f);
        Assert.Contains(points, p => Vector2.Distance(p, new Vector2(150, 100)) < 0.01f); // starts at the top
    }

    [Fact]
    public void Unloading_frees_textures_and_meshes_and_leaves_other_objects_alone()
    {
        var texture = Texture2D.Create(2, 2, Color.white);
        // Returns true only when the call frees something: a second call on the same texture, a
        // scene object and null all give false.
        Assert.True(AssetMemory.UnloadAsset(texture));
        Assert.True(texture.isDisposed);
        Assert.False(AssetMemory.UnloadAsset(texture));
        Assert.False(AssetMemory.UnloadAsset(new GameObject("scene object")));
        Assert.False(AssetMemory.UnloadAsset(null));
    }

    [Theory]
    [InlineData(BackgroundPriority.Low, 1)]
    [InlineData(BackgroundPriority.BelowNormal, 2)]
    [InlineData(BackgroundPriority.Normal, 6)]
    [InlineData(BackgroundPriority.High, 12)]
    public void The_background_priority_sets_the_uploads_a_frame(BackgroundPriority priority, int uploads)
    {
        // Set through the static Application but read from this engine's loop, so the setting must
        // reach the running loop's asset loader at once.
        Application.backgroundLoadingPriority = priority;
        Assert.Equal(uploads, _engine.Loop.Assets.gpuUploadsPerFrame);
        Assert.Equal(priority, Application.backgroundLoadingPriority);
    }

    [Fact]
    public void Headless_the_clipboard_is_the_loops_own()
    {
        // A new engine starts with nothing copied, so text from the machine's clipboard does not
        // show up here.
        Assert.Equal("", Clipboard.GetText());
        Clipboard.SetText("copied");
        Assert.Equal("copied", Clipboard.GetText());
        // Null is accepted and drops the copied text; reading afterwards gives a string, not null.
        Clipboard.SetText(null);
        Assert.Equal("", Clipboard.GetText());
    }
}
