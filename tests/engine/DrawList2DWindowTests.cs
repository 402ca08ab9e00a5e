using System.Numerics;
using Zv.Engine.Tests.UI;
using Zv.Engine.Tests.Widgets;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>The window's pass over the 2D draw list: sort keys across kits and clip rectangles, seen in pixels.</summary>
[Collection(WindowTests.Collection)]
public sealed class DrawList2DWindowTests
{
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    [SkippableFact]
    public void The_window_draws_the_kits_by_sort_key_and_cuts_each_item_to_its_clip()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;

        // Enabled first, drawn over the widgets by its sorting order.
        var canvas = CanvasLayoutTests.NewCanvas();
        canvas.sortingOrder = 200;
        DrawList2DTests.TopLeft(canvas, "over", new(100, -100), new(100, 100)).gameObject.AddComponent<Image>().color = Color.green;
        var mask = DrawList2DTests.TopLeft(canvas, "mask", new(250, -20), new(40, 40));
        mask.gameObject.AddComponent<Image>();
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        DrawList2DTests.TopLeft(mask, "cut", Vector2.Zero, new(120, 20)).gameObject.AddComponent<Image>().color = Color.yellow;

        var root = WidgetFixture.Root();
        root.manualHeight = 300; // one unit per pixel, origin at (200, 150)
        var atlas = WidgetFixture.Atlas();
        var window = WidgetFixture.Panel(root.transform, "window", sortingOrder: 100);
        WidgetFixture.Sprite(window.transform, atlas, "red", 0, -100, 50, 100, 100, "under");
        var list = WidgetFixture.Panel(root.transform, "list", sortingOrder: 300);
        list.transform.localPosition = new Vector3(100, -50, 0);
        list.clipping = UIClipping.SoftClip;
        list.baseClipRegion = new Vector4(0, 0, 60, 60);
        WidgetFixture.Sprite(list.transform, atlas, "white", 0, 0, 0, 200, 20, "row");

        // Enabled last over the whole screen, drawn first (sorting order 0).
        var back = new GameObject("back").AddComponent<OverlayStamp>();
        back.rect = new Rect(0, 0, 400, 300);
        back.color = Color.blue;

        w.Frames(3);
        var shot = w.CaptureFrame();
        (int x, int y, Color c, string what)[] expected =
        {
            (75, 75, Color.red, "the sprite over the overlay"),
            (125, 125, Color.green, "the canvas image over the sprite"),
            (175, 175, Color.green, "the canvas image"),
            (300, 250, Color.blue, "the overlay under everything"),
            (280, 200, Color.white, "the row inside its panel's clip"),
            (250, 200, Color.blue, "the row cut left of the clip"),
            (350, 200, Color.blue, "the row cut right of the clip"),
            (260, 30, Color.yellow, "the image inside its mask"),
            (320, 30, Color.blue, "the image cut by its mask"),
        };
        foreach (var (x, y, c, what) in expected)
            Assert.True(Close(c, shot.GetPixel(x, y)), $"{what}: {shot.GetPixel(x, y)} at ({x}, {y})");
    }
}
