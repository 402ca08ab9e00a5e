/*
 * Opens a real 400 × 300 window, has drawing code fill the overlay's draw list, captures a frame
 * and compares single pixels with the colours that should be on top there. The draw list tests go
 * through Drawn, which hangs their callback on a Writer behaviour and hands back the captured
 * frame for Expect or a loop of Close to probe. The kit test builds a canvas, widget panels and an
 * overlay stamp in the window itself, because it needs whole scenes and not one callback. Each
 * test skips when there is no display, and the check has to come before the window is opened.
 */
using System.Numerics;
using Zv.Engine.Tests.UI;
using Zv.Engine.Tests.Widgets;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>
/// The window's pass over the 2D draw list, seen in pixels: sort keys across kits, clip rectangles, and the list sent
/// in runs of one texture (items moved into an earlier run, clips changing between items of one texture, more quads
/// than one buffer of the window holds).
/// </summary>
[Collection(WindowTests.Collection)]
public sealed class DrawList2DWindowTests
{
    /// <summary>
    /// Compares channel by channel and leaves alpha out. With the default tolerance of 40, pure
    /// red, green, blue, yellow, white and black stay distinct, since any two of them differ by 255
    /// in at least one channel.
    /// </summary>
    private static bool Close(Color a, Color b, int tolerance = 40) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    /// <summary>Writes what its test asks into the overlay pass.</summary>
    private sealed class Writer : Behaviour
    {
        /// <summary>
        /// Null between AddComponent and the assignment that follows it, and the null-conditional
        /// call in OnOverlay lets such a pass draw nothing.
        /// </summary>
        public Action<DrawList2D>? write;

        protected internal override void OnOverlay()
        {
            if (Overlay.list is { } list) write?.Invoke(list);
        }
    }

    /// <summary>
    /// 4 × 4 pixels of four bytes make the 64 values. Each call builds a separate texture, so two
    /// calls give the list two textures to switch between though they look alike, and the quad's
    /// tint alone decides the colour seen.
    /// </summary>
    private static Texture2D White() => Texture2D.FromRgba(4, 4, Enumerable.Repeat((byte)255, 64).ToArray());

    /// <summary>The third frame of a 400 × 300 window on black whose overlay pass writes what <paramref name="make"/>
    /// (called once the window is open) hands back.</summary>
    private static Texture2D Drawn(Func<Action<DrawList2D>> make)
    {
        // The skip comes first so that a machine without a display never reaches the window.
        // make() runs only after Open because it may create textures, while the callback it
        // returns runs again in each overlay pass.
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var w = WindowTests.Open(400, 300);
        new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
        new GameObject("writer").AddComponent<Writer>().write = make();
        w.Frames(2);
        return w.CaptureFrame();
    }

    /// <summary>
    /// Checks the probes in order and stops at the first that misses. The message carries the
    /// wording, the colour found and the place, so a failure can be read without the image.
    /// </summary>
    private static void Expect(Texture2D shot, (int x, int y, Color c, string what)[] expected, int tolerance = 40)
    {
        foreach (var (x, y, c, what) in expected)
            Assert.True(Close(c, shot.GetPixel(x, y), tolerance), $"{what}: {shot.GetPixel(x, y)} at ({x}, {y})");
    }

    /// <summary>
    /// Red covers 10 to 110 on both axes, green 60 to 160 and blue 120 to 180. Moving the blue quad
    /// into the run of the first texture would save a switch but put it under the green one, which
    /// the probe at (140, 140) would show. The last quad touches nothing, so its place in the order
    /// cannot be seen, only that it is not lost.
    /// </summary>
    [SkippableFact]
    public void Items_of_two_textures_keep_their_order_where_they_overlap_and_only_there()
    {
        var shot = Drawn(() =>
        {
            Texture2D a = White(), b = White();
            return list =>
            {
                list.AddQuad(a, new Rect(10, 10, 100, 100), Color.red);
                list.AddQuad(b, new Rect(60, 60, 100, 100), Color.green); // over the first
                list.AddQuad(a, new Rect(120, 120, 60, 60), Color.blue); // over the green one
                list.AddQuad(a, new Rect(250, 10, 50, 50), Color.yellow); // apart from both of b's
                list.AddQuad(b, new Rect(250, 40, 50, 50), Color.green); // over the yellow one
                list.AddQuad(a, new Rect(200, 200, 40, 40), new Color(255, 0, 255)); // apart from everything
            };
        });
        Expect(shot,
        [
            (30, 30, Color.red, "the first item alone"),
            (80, 80, Color.green, "the second texture over the first item"),
            (140, 140, Color.blue, "the third item over the second texture"),
            (170, 170, Color.blue, "the third item beyond the second"),
            (275, 20, Color.yellow, "the fourth item above the fifth"),
            (275, 55, Color.green, "the fifth item over the fourth"),
            (220, 220, new Color(255, 0, 255), "the last item"),
            (350, 250, Color.black, "nothing"),
        ]);
    }

    /// <summary>
    /// Each quad is 400 wide and has the same texture, so only the clip separates one from the
    /// next. A clip applied to a whole run would cut all four alike. The probes at x = 50 and x =
    /// 250 or 350 tell the cases apart.
    /// </summary>
    [SkippableFact]
    public void Items_of_one_texture_are_each_cut_to_their_own_clip()
    {
        var shot = Drawn(() =>
        {
            var tex = White();
            return list =>
            {
                list.clip = new Rect(0, 0, 100, 300);
                list.AddQuad(tex, new Rect(0, 0, 400, 50), Color.blue);
                list.clip = new Rect(200, 0, 100, 300);
                list.AddQuad(tex, new Rect(0, 60, 400, 50), Color.blue);
                // Null lifts the clip, so this quad must reach both sides. The next one then sets
                // the first rectangle again, which shows that a clip comes back into force after
                // an item without one.
                list.clip = null;
                list.AddQuad(tex, new Rect(0, 120, 400, 50), Color.blue);
                list.clip = new Rect(0, 0, 100, 300);
                list.AddQuad(tex, new Rect(0, 180, 400, 50), Color.blue);
            };
        });
        Expect(shot,
        [
            (50, 25, Color.blue, "the first inside its clip"),
            (250, 25, Color.black, "the first outside its clip"),
            (250, 85, Color.blue, "the second inside its clip"),
            (50, 85, Color.black, "the second outside its clip"),
            (50, 145, Color.blue, "the third, without a clip, at the left"),
            (350, 145, Color.blue, "the third at the right"),
            (50, 205, Color.blue, "the fourth inside its clip"),
            (350, 205, Color.black, "the fourth outside its clip"),
        ]);
    }

    /// <summary>
    /// The flag picks between one AddTriangles call with all the vertices, which must be split
    /// inside an item, and 4,800 calls of six vertices, which must be split between items.
    /// </summary>
    public static TheoryData<string, bool> Grids => new() { { "one item", true }, { "an item a cell", false } };

    /// <summary>A grid of 80 × 60 cells of 5 × 5 pixels (4,800 quads), each its own colour.</summary>
    [SkippableTheory]
    [MemberData(nameof(Grids))]
    public void More_quads_than_one_buffer_holds_all_show_in_their_colours(string what, bool oneItem)
    {
        const int columns = 80, rows = 60;
        // Guards the premise: if the buffer grew to 4,800 quads or more, nothing would be split
        // and the test would prove nothing, so it fails here instead.
        Assert.True(columns * rows > RaylibHost.Quads2D);
        // Each channel falls in 40 to 239, so it fits a byte and a missing cell shows against the
        // black background. Cell 0 gives (40, 40, 40) and cell 1 gives (77, 131, 53), far enough
        // apart for the tolerance of 2 used below.
        static Color Of(int i) => new((byte)(i * 37 % 200 + 40), (byte)(i * 91 % 200 + 40), (byte)(i * 13 % 200 + 40));
        var grid = new Vertex2D[columns * rows * 6];
        for (int i = 0; i < columns * rows; i++)
        {
            // The arithmetic is on integers: cell 81 has column 1 and row 1, so its corner is (5,
            // 5).
            float x = i % columns * 5, y = i / columns * 5;
            var c = Of(i);
            Vertex2D At(float dx, float dy) => new(new(x + dx, y + dy), new(0.5f, 0.5f), c);
            // Two triangles share the diagonal from (0, 0) to (5, 5) and run round in the same
            // direction, six vertices to a cell. Cell i therefore owns the slice that starts at i
            // * 6, which the span below relies on.
            grid[i * 6] = At(0, 0); grid[i * 6 + 1] = At(0, 5); grid[i * 6 + 2] = At(5, 5);
            grid[i * 6 + 3] = At(0, 0); grid[i * 6 + 4] = At(5, 5); grid[i * 6 + 5] = At(5, 0);
        }
        var shot = Drawn(() => list =>
        {
            if (oneItem) list.AddTriangles(grid, null, Color.white);
            else
                for (int i = 0; i < columns * rows; i++) list.AddTriangles(grid.AsSpan(i * 6, 6), null, Color.white);
        });
        // Probes the start, the second row, the cells on both sides of the buffer's limit, and the
        // two ends of the last row, where lost or repeated quads would show.
        foreach (int i in new[] { 0, 1, columns, RaylibHost.Quads2D - 1, RaylibHost.Quads2D, RaylibHost.Quads2D + 1, columns * rows - columns, columns * rows - 1 })
        {
            // Two pixels in from the corner is the middle of a 5 × 5 cell, clear of its
            // neighbours' edges.
            int x = i % columns * 5 + 2, y = i / columns * 5 + 2;
            Assert.True(Close(Of(i), shot.GetPixel(x, y), 2), $"{what}: cell {i} {shot.GetPixel(x, y)}, not {Of(i)}");
        }
    }

    /// <summary>
    /// The kits are created in an order that differs from their sorting orders 200, 100, 300 and 0,
    /// so drawing in creation order would fail the probes.
    /// </summary>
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
        // The image is 120 wide but its parent mask only 40, so it shows from x = 250 to 290. The
        // probe at 260 lies inside and the one at 320 beyond.
        DrawList2DTests.TopLeft(mask, "cut", Vector2.Zero, new(120, 20)).gameObject.AddComponent<Image>().color = Color.yellow;

        var root = WidgetFixture.Root();
        root.manualHeight = 300; // one unit per pixel, origin at (200, 150)
        var atlas = WidgetFixture.Atlas();
        var window = WidgetFixture.Panel(root.transform, "window", sortingOrder: 100);
        // Centred 100 left of and 50 above the origin, the sprite covers pixels 50 to 150 on both
        // axes. It meets the green image between 100 and 150, where (125, 125) must be green.
        WidgetFixture.Sprite(window.transform, atlas, "red", 0, -100, 50, 100, 100, "under");
        var list = WidgetFixture.Panel(root.transform, "list", sortingOrder: 300);
        list.transform.localPosition = new Vector3(100, -50, 0);
        list.clipping = UIClipping.SoftClip;
        // The region is a centre and a size: around the panel's pixel (300, 200) it keeps x from
        // 270 to 330. The row spans 200 to 400, so 280 shows it while 250 and 350 show the blue
        // behind.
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
