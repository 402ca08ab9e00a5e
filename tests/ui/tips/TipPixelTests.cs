/*
 * Draws three property tips in a real window and checks the pixels of captured frames, skipping
 * when there is no display. Each tip is an image in its own colour moved by a
 * PropertyTipMoveTween, whose waitFunc counts arrivals. The test runs frames until all three have
 * arrived, compares each slot with its colour, then runs on until the slots must be black.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Scene.Sprites;
using Zv.TestSupport;
using Zv.UI.Tests.Texts;

namespace Zv.UI.Tests.Tips;

/// <summary>A list of property tips drawn in a real window: each line in its slot, then all gone.</summary>
[Collection(WindowTests.Collection)]
public sealed class TipPixelTests
{
    private const int Width = 400, Height = 300;

    /// <summary>
    /// Allows 40 per colour channel, so slight blending passes while a full colour is still told
    /// apart from black. Alpha is not compared.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 40 && Math.Abs(a.g - b.g) <= 40 && Math.Abs(a.b - b.b) <= 40;

    private static void Pixel(Texture2D shot, int x, int y, Color expected, string what)
    {
        var got = shot.GetPixel(x, y);
        Assert.True(Close(expected, got), $"{what} at ({x}, {y}): {got}");
    }

    [SkippableFact]
    public void A_list_of_three_tips_stands_in_its_slots_one_under_another_and_then_leaves()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(Width, Height);
        using var f = new TextFixture(new UIWorld(scripts: false, window: window));
        var loop = window.Loop;
        // Ties the client's UTC clock to the loop's own time, so code reading either one sees the
        // same seconds pass. It is set before the tips start.
        ClientContext.Current.Get<ClientClocks>().UtcNow = () => new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(loop.RealtimeNow);
        Color[] colours = [Color.red, Color.green, new Color(0, 0, 255)];
        var arrived = 0;
        for (var n = 1; n <= 3; n++)
        {
            var line = f.Add<Image>("tip" + n, Vector2.Zero, new Vector2(120, 24), new Vector2(0.5f, 0.5f));
            line.color = colours[n - 1];
            line.gameObject.AddComponent<CanvasGroup>();
            var tip = line.gameObject.AddComponent<PropertyTipMoveTween>();
            // Slots from 60 pixels below the top edge, in the screen's middle (anchors at the top left).
            tip.highVec3 = new Vector3(Width / 2f, -60, 0);
            // The position and the callback are set before SetAddPtipItem, which is given the
            // line's number and the size of the list.
            tip.waitFunc = () => arrived++;
            tip.SetAddPtipItem(n, 3);
        }

        // One stopwatch bounds both waits. The 5 s limit makes a tip that fails to arrive end in a
        // failed assertion instead of an endless loop.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (arrived < 3 && clock.ElapsedMilliseconds < 5000) window.Frames(1);
        Assert.Equal(3, arrived);
        // Arrival is reported while a frame is running, so one more frame is run before the
        // capture.
        window.Frames(1);
        var shot = window.CaptureFrame();
        // The slots are 35 pixels apart, so the centres are at 60, 95 and 130. Image y grows
        // downwards, whereas the anchored position above uses -60.
        for (var n = 1; n <= 3; n++) Pixel(shot, Width / 2, 60 + 35 * (n - 1), colours[n - 1], "line " + n + " in its slot");
        // This is y = 185. The last line is 24 high around 130 and ends at 142, so the point is
        // well clear of it.
        Pixel(shot, Width / 2, 60 + 35 * 3 + 20, Color.black, "below the last slot");

        while (clock.ElapsedMilliseconds < 4000) window.Frames(1);
        shot = window.CaptureFrame();
        for (var n = 1; n <= 3; n++) Pixel(shot, Width / 2, 60 + 35 * (n - 1), Color.black, "line " + n + " gone");
    }
}
