/*
 * Opens a real 400 × 300 window, builds one canvas scene and reads single pixels of a captured
 * frame to see that each kind of graphic lands on its rectangle. Every element is placed by
 * anchor, so its screen pixels can be worked out by hand and probed. The last part scans for the
 * text's ink and compares it with the positions the text generator reports. Without a display the
 * test is skipped.
 */
using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

[Collection(WindowTests.Collection)]
public sealed class CanvasWindowTests
{
    /// <summary>
    /// Compares each colour channel by itself and ignores alpha; with a tolerance of 40, (220, 10,
    /// 0) still passes as red.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>
    /// Anchors and pivot all sit at the parent's top left, so pos is the offset of the top left
    /// corner, with negative y going down: (10, -10) sized (100, 50) covers x 10..110 and y 10..60.
    /// </summary>
    private static RectTransform TopLeft(Component parent, string name, Vector2 pos, Vector2 size) =>
        CanvasLayoutTests.Child(parent, name, new(0, 1), new(0, 1), new(0, 1), pos, size);

    [SkippableFact]
    public void A_canvas_draws_its_image_raw_image_clipped_child_and_text_at_their_rectangles()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        var camGo = new GameObject("cam");
        var cam = camGo.AddComponent<Camera>();
        var background = new Color(0, 0, 64);
        cam.backgroundColor = background;

        var canvas = CanvasLayoutTests.NewCanvas();
        var image = TopLeft(canvas, "image", new(10, -10), new(100, 50)).gameObject.AddComponent<Image>();
        image.color = Color.red;
        // Anchored at the top right: 400 - 10 - 60 gives x 330..390, y 10..50, so the probe at
        // (360, 30) is its middle.
        var raw = CanvasLayoutTests.Child(canvas, "raw", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(60, 40)).gameObject.AddComponent<RawImage>();
        raw.texture = Texture2D.Create(2, 2, Color.green);
        var panel = TopLeft(canvas, "panel", new(200, -200), new(50, 50));
        panel.gameObject.AddComponent<Image>();
        // The panel clips its children to 200..250 but does not paint its own image, so a colour
        // seen there comes from the child.
        panel.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        // Reaches from x 200 to 350, of which the mask leaves 200..250; hence yellow at 225 and
        // background at 280.
        var inside = TopLeft(panel, "inside", Vector2.Zero, new(150, 50)).gameObject.AddComponent<Image>();
        inside.color = Color.yellow;
        // A raw image showing a camera's picture: a camera that only clears its target texture to magenta.
        var target = new RenderTexture(32, 32);
        var rtCam = new GameObject("rtcam").AddComponent<Camera>();
        rtCam.targetTexture = target;
        rtCam.backgroundColor = new Color(255, 0, 255);
        rtCam.cullingMask = 0;
        var picture = TopLeft(canvas, "picture", new(10, -240), new(40, 40)).gameObject.AddComponent<RawImage>();
        picture.renderTexture = target;
        var text = TopLeft(canvas, "label", new(20, -100), new(300, 50)).gameObject.AddComponent<Text>();
        text.fontSize = 32;
        text.text = "中文<color=#00FF00>UI</color>";

        w.Frames(2);
        var shot = w.CaptureFrame();
        Assert.True(Close(Color.red, shot.GetPixel(15, 15)), $"image {shot.GetPixel(15, 15)}");
        // 5 pixels inside the lower right corner (110, 60); the next probe, at x 115, is 5 pixels
        // past the right edge.
        Assert.True(Close(Color.red, shot.GetPixel(105, 55)), $"image corner {shot.GetPixel(105, 55)}");
        Assert.True(Close(background, shot.GetPixel(115, 35)), $"right of the image {shot.GetPixel(115, 35)}");
        Assert.True(Close(Color.green, shot.GetPixel(360, 30)), $"raw image {shot.GetPixel(360, 30)}");
        Assert.True(Close(Color.yellow, shot.GetPixel(225, 225)), $"masked child {shot.GetPixel(225, 225)}");
        Assert.True(Close(background, shot.GetPixel(280, 225)), $"clipped part {shot.GetPixel(280, 225)}");
        Assert.True(Close(new Color(255, 0, 255), shot.GetPixel(30, 260)), $"camera picture {shot.GetPixel(30, 260)}");

        // The text's ink lies where its generated characters are: white ideographs, then green letters.
        int left = int.MaxValue, right = -1, greenLeft = int.MaxValue;
        // The label's top is at y 100, and no other graphic reaches these rows. The start values
        // of the three bounds fail the range checks if no ink is found.
        for (int y = 100; y < 140; y++)
            for (int x = 0; x < 400; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c is { r: > 160, g: > 160, b: > 160 }) { left = Math.Min(left, x); right = Math.Max(right, x); }
                if (c is { g: > 160, r: < 100, b: < 100 }) greenLeft = Math.Min(greenLeft, x);
            }
        var gen = text.cachedTextGenerator;
        // An index into the source string, tags included: two ideographs and a tag of 15
        // characters put U at 17, so the generator must keep an entry for tag characters too.
        int u = text.text.IndexOf('U');
        float uLeft = 20 + gen.characters[u].cursorPos.X; // the rectangle's pivot is its top left
        Assert.InRange(left, 20, 26);
        // The last white pixel has to fall in the second ideograph's cell, the one ending where U
        // begins.
        Assert.InRange(right, uLeft - EngineFont.Default.GetAdvance('文', 32), uLeft + 1);
        Assert.InRange(greenLeft, uLeft - 1, uLeft + 6);
    }
}
