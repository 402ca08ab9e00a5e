/*
 * Draws two kinds of list in a real window and reads back pixels to see which entry stands where.
 * Code gives an entry its colour and Close compares that colour with a captured pixel, so a wrong
 * or misplaced row shows up as a wrong colour. The first test jumps and drags a recycling list;
 * the second adds a page above a growing list and looks at the same screen points before and
 * after. Both are skipped where no display is available.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Behaviours;
using Zv.TestSupport;
using Zv.UI.List;
using Zv.UI.Tests.Texts;

namespace Zv.UI.Tests.List;

/// <summary>
/// A loop list drawn in a real window (a screen canvas, one unit a pixel; the checks read pixels from the top left):
/// each row's image carries a colour made from its entry, so the pixels tell which entry stands where after a jump and
/// a drag through the input router; a growing list's rows stay on screen while a page is made above them.
/// </summary>
[Collection(WindowTests.Collection)]
public sealed class ListPixelTests
{
    /// <summary>
    /// ViewTop is the gap above the centred view of 250 in a window of 300: (300 - 250) / 2 = 25.
    /// </summary>
    private const int Width = 400, Height = 300, Cell = 50, ViewTop = 25;

    /// <summary>
    /// Neighbouring entries differ by 53 or 203 in red, far beyond the tolerance of 12, so one row
    /// cannot pass for the next. Entry 400 gives (208, 144, 200) and entry 401 gives (5, 241, 200).
    /// Colours repeat after 256 entries. The fixed blue of 200 keeps a black background from
    /// matching.
    /// </summary>
    private static Color Code(int entry) => new((byte)(entry * 53 % 256), (byte)(entry * 97 % 256), 200);

    private static bool Close(Color a, Color b) => Math.Abs(a.r - b.r) <= 12 && Math.Abs(a.g - b.g) <= 12 && Math.Abs(a.b - b.b) <= 12;

    [SkippableFact]
    public void A_thousand_row_loop_shows_the_entries_that_belong_where_it_was_jumped_and_dragged_to()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        // The window is declared before the fixture that uses it, so it is disposed after it.
        using var window = WindowTests.Open(Width, Height);
        using var f = new TextFixture(new UIWorld(scripts: false, window: window));
        new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
        var view = ListFixture.Rect(f.Canvas.transform, "scroll", new(200, 250), new(0.5f, 0.5f), new(0.5f, 0.5f));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<Mask>();
        var content = ListFixture.Rect(view.transform, "Grid", new(200, 0), new(0, 1), new(0, 1));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        (scroll.content, scroll.inertia, scroll.horizontal) = (content, false, false);
        var grid = content.gameObject.AddComponent<GridAndLoop>();
        (grid.ConstraintCount, grid.cell_x, grid.cell_y) = (1, 200, Cell);
        // The template is 2 shorter than the cell, which leaves a gap between rows; the checks
        // read a row's middle and so miss the gap.
        ListFixture.Rect(view.transform, "Renderer", new(200, Cell - 2), new(0, 1), new(0.5f, 0.5f)).gameObject.AddComponent<Image>();
        // Added last, so that the Grid and Renderer objects are already there for its set-up to
        // find.
        var loop = view.gameObject.AddComponent<UILoop>();
        loop.onInitializeItem = (go, _, entry) => go.GetComponent<Image>()!.color = Code(entry);
        loop.DrawList(1000);
        window.Frames(3);

        // A jump far beyond one block (a script setting the position), then a drag of 120 pixels up.
        content.anchoredPosition = new Vector2(0, 400 * Cell + 10);
        window.Frames(2);
        var from = new Vector2(Width / 2f, 220);
        window.Loop.Input.SimulatePointer(from, true);
        window.Frames(1);
        // Four moves of 30 with a frame after each, so the scroll view sees a gradual drag instead
        // of one leap.
        for (int i = 1; i <= 4; i++)
        {
            window.Loop.Input.SimulatePointer(from - new Vector2(0, 30 * i), true);
            window.Frames(1);
        }
        window.Loop.Input.SimulatePointer(from - new Vector2(0, 120), false);
        window.Frames(2);

        var shot = window.CaptureFrame();
        float s = content.anchoredPosition.Y;
        // The full distance would give 20010 + 120 = 20130; the lower bound allows for some of the
        // drag not reaching the content.
        Assert.InRange(s, 400 * Cell + 100, 400 * Cell + 140); // the drag moved the content with the pointer
        // The first row that is wholly in view. At s = 20130, 402.6 rounds up to 403. It begins
        // less than 50 below the view's top, so four rows of 50 fit into the 250 and all the
        // points read lie inside.
        int first = (int)MathF.Ceiling(s / Cell);
        for (int entry = first; entry < first + 4; entry++)
        {
            // The row's middle in window coordinates: for entry 403 at s = 20130, 25 + 20175 -
            // 20130 = 70.
            int y = (int)(ViewTop + (entry + 0.5f) * Cell - s);
            var got = shot.GetPixel(Width / 2, y);
            Assert.True(Close(Code(entry), got), $"entry {entry} at y {y} (scrolled {s}): {got}, expected {Code(entry)}");
        }
    }

    [SkippableFact]
    public void A_growing_list_keeps_its_visible_line_where_it_is_when_a_page_comes_above()
    {
        WindowTests.SkipUnlessDisplay();
        EngineLog.EchoToConsole = false;
        using var window = WindowTests.Open(Width, Height);
        using var f = new TextFixture(new UIWorld(scripts: false, window: window));
        new GameObject("cam").AddComponent<Camera>().backgroundColor = Color.black;
        var view = ListFixture.Rect(f.Canvas.transform, "scroll", new(300, 250), new(0.5f, 0.5f), new(0.5f, 0.5f));
        view.gameObject.AddComponent<Image>().color = Color.black;
        view.gameObject.AddComponent<Mask>();
        var content = ListFixture.Rect(view.transform, "content", new(300, 0), new(0.5f, 1), new(0.5f, 1));
        var scroll = view.gameObject.AddComponent<UserScrollRect>();
        (scroll.content, scroll.inertia, scroll.horizontal) = (content, false, false);
        var group = content.gameObject.AddComponent<VerticalOnlyGroup>();
        (group.childControlHeight, group.childForceExpandHeight) = (true, false);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var layout = content.gameObject.AddComponent<UserLoopLayout>();
        layout.onWillCreateItem = (parent, index) =>
        {
            var row = ListFixture.Rect(parent.transform, "row" + index, new(280, Cell), new(0.5f, 1), new(0.5f, 1));
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = Cell;
            row.gameObject.AddComponent<Image>().color = Code(index);
            return row.gameObject.AddComponent<LuaBehaviour>();
        };
        layout.onWillDestroyItem = (_, index) => EngineObject.Destroy(layout.transform.Find("row" + index)!.gameObject);
        // The rows are 1000 high in a view of 250, so halfway means 375 scrolled. That is 7.5 rows
        // past entry 5, which cuts entries 12 and 17 in half.
        layout.DrawList(25, 20, 5); // entries 5 to 24; halfway down, 13 to 16 are in view
        window.Frames(3);
        scroll.verticalNormalizedPosition = 0.5f;
        window.Frames(3);
        // The screen positions are taken once and used again after the page is added; measuring
        // anew would hide a shift of the rows.
        var rows = Enumerable.Range(13, 4).ToDictionary(i => i, i => ScreenY(layout.transform.Find("row" + i)!));
        var before = window.CaptureFrame();
        foreach (var (entry, y) in rows) Pixel(before, y, entry, "before");

        layout.TopCreate();
        window.Frames(3);
        var after = window.CaptureFrame();
        foreach (var (entry, y) in rows) Pixel(after, y, entry, "after the page above");
        // Proves that the page was really made; without new rows the pixel checks above would pass
        // as well.
        Assert.Equal(0, layout.items[0].dataIndex);
    }

    private static int ScreenY(Transform row)
    {
        var r = RectTransform.Of(row.gameObject).GetWorldRect();
        // World y runs up from the bottom and captured pixels run down from the top, so the row's
        // centre is subtracted from the window height.
        return (int)(Height - (r.y + r.height / 2));
    }

    private static void Pixel(Texture2D shot, int y, int entry, string when)
    {
        var got = shot.GetPixel(Width / 2, y);
        Assert.True(Close(Code(entry), got), $"{when}: entry {entry} at y {y}: {got}, expected {Code(entry)}");
    }
}
