/*
 * Checks text measuring against text really drawn: one string is measured before a window is open,
 * measured again with one, then painted and read back from a captured frame. The test keeps one
 * window and one painter for its three stages, changing the painter's fields and capturing again
 * each time, so the stages depend on their order.
 */
using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

[Collection(WindowTests.Collection)]
public sealed class TextWindowTests
{
    private sealed class LinePainter : Behaviour
    {
        public string text = "";
        public TextEffect effect;

        protected internal override void OnOverlay() =>
            TextPainter.DrawLine(EngineFont.Default, text, new Vector2(20, 20), 32, Color.white, effect: effect, effectColor: Color.red, effectDistance: new Vector2(2, 2));
    }

    private static (int left, int right) LitColumns(Texture2D shot, int top, int bottom, Func<Color, bool> lit)
    {
        // Starts from an empty range, so a shot with no lit pixel gives (int.MaxValue, -1), which
        // fails the InRange checks instead of passing as column 0.
        int left = int.MaxValue, right = -1;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < shot.width; x++)
                if (lit(shot.GetPixel(x, y))) { left = Math.Min(left, x); right = Math.Max(right, x); }
        return (left, right);
    }

    [SkippableFact]
    public void Measured_widths_are_the_same_with_a_window_and_match_the_drawn_pixels()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        const string text = "中文Text测试";
        var font = EngineFont.Default;
        float headless = font.MeasureWidth(text, 32);
        using var w = WindowTests.Open(400, 120);
        Assert.Equal(headless, font.MeasureWidth(text, 32));
        Assert.Equal(new Vector2(headless, 32), Overlay.MeasureText(text, 32));

        var painter = new GameObject("t").AddComponent<LinePainter>();
        painter.text = text;
        var shot = w.CaptureFrame();
        var (left, right) = LitColumns(shot, 15, 60, c => c.r > 128 && c.g > 128);
        // Ink starts within the first glyph's side bearing and ends within the last glyph's advance.
        Assert.InRange(left, 20, 20 + 6);
        // The painter starts the line at x = 20, so its advances end at 20 plus the measured
        // width.
        float end = 20 + headless;
        Assert.InRange(right, end - font.GetAdvance('试', 32), end + 1);

        // A character that arrives later is baked onto the page already on the GPU and shows in the next frame.
        painter.text = text + "龍";
        shot = w.CaptureFrame();
        var (_, right2) = LitColumns(shot, 15, 60, c => c.r > 128 && c.g > 128);
        // The lower bound lies past the end + 1 allowed above, so the old text alone can't pass.
        Assert.InRange(right2, end + 4, end + font.GetAdvance('龍', 32) + 1);

        // An outline in red rings the white glyphs.
        painter.effect = TextEffect.Outline;
        shot = w.CaptureFrame();
        // No pixel can count as both red and white, since one needs green below 90 and the other
        // above 200.
        var (oLeft, _) = LitColumns(shot, 15, 60, c => c.r > 150 && c.g < 90);
        var (wLeft, _) = LitColumns(shot, 15, 60, c => c.r > 200 && c.g > 200);
        Assert.True(oLeft < wLeft, $"outline {oLeft} white {wLeft}");
    }
}
