/*
 * Lays out small widget trees in a headless engine and compares the resulting rectangles with
 * worked-out numbers or with a second placement. WidgetFixture builds the trees; a test sets sizes
 * and anchors, then runs the layout directly with root.Layout() or, where the screen size matters,
 * through _engine.Step(). The first three tests cover the arithmetic of anchors, grids and tables.
 * The last two cover what the layout keeps between runs: they lay the tree out, make the change
 * named by the case string, lay it out again and look for stale results.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with its own
    /// engine and Dispose ends it before the next case here begins.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A 200 × 100 target widget centred at (0, 0) (edges -100, 100, -50, 50) and a 40 × 20 widget at (300, 300);
    /// anchors given as "side:relative:absolute", the expected rectangle as left, bottom, right, top.
    /// </summary>
    [Theory]
    [InlineData("l:0:10 r:1:-10 b:0:5 t:1:-5", UIPivot.Center, -90, -45, 90, 45)]
    [InlineData("l:0:10 r:1:-10 b:0:5 t:1:-5", UIPivot.TopLeft, -90, -45, 90, 45)]
    [InlineData("l:0:0", UIPivot.Center, -100, 290, -60, 310)]
    [InlineData("r:1:-5", UIPivot.BottomLeft, 55, 290, 95, 310)]
    [InlineData("l:0.5:0 r:0.5:0", UIPivot.Center, 0, 290, 0, 310)]
    [InlineData("t:1:0", UIPivot.Center, 280, 30, 320, 50)]
    [InlineData("b:0:-20 t:0:0", UIPivot.Top, 280, -70, 320, -50)]
    [InlineData("l:1:0 r:1:40 t:0.5:10", UIPivot.Center, 100, -10, 140, 10)]
    public void Anchored_sides_follow_their_target(string anchors, UIPivot pivot, float left, float bottom, float right, float top)
    {
        // An anchored side lands at the target's left or bottom edge + relative × target size +
        // absolute: "t:0.5:10" gives -50 + 0.5 × 100 + 10 = 10. With one side of an axis anchored
        // the widget slides and keeps its size: "r:1:-5" puts the right side at 95 and the left at
        // 95 - 40 = 55. An axis without anchors stays where it was. Both sides at 0.5 give a width
        // of zero, which has to come out as zero.
        var root = WidgetFixture.Root();
        var target = WidgetFixture.Child(root.transform, "target").AddComponent<UIWidget>();
        target.width = 200;
        target.height = 100;
        var w = WidgetFixture.Child(root.transform, "w", 300, 300).AddComponent<UIWidget>();
        w.pivot = pivot;
        w.width = 40;
        w.height = 20;
        // Place the pivot so that the unanchored rectangle is 280..320 × 290..310.
        var po = w.pivotOffset;
        // pivotOffset is the pivot as a fraction of the size, counted from the bottom left: Center
        // (0.5, 0.5) gives (300, 300), TopLeft (0, 1) gives (280, 310). Cases with different
        // pivots therefore start from the same rectangle.
        w.transform.localPosition = new Vector3(280 + po.X * 40, 290 + po.Y * 20, 0);
        foreach (var part in anchors.Split(' '))
        {
            var f = part.Split(':');
            // Any letter but l, r and b selects the top anchor, so the case data has to keep to
            // the four letters.
            var a = f[0] switch { "l" => w.leftAnchor, "r" => w.rightAnchor, "b" => w.bottomAnchor, _ => w.topAnchor };
            // The invariant culture keeps "0.5" readable on machines where the decimal separator
            // is a comma.
            a.Set(target.transform, float.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(f[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        root.Layout();
        // Corner 0 is the bottom left and corner 2 the top right, so these two give all four edges
        // whatever the pivot is.
        var c = w.worldCorners;
        Assert.Equal((left, bottom, right, top), (c[0].X, c[0].Y, c[2].X, c[2].Y));
    }

    /// <summary>
    /// The screen starts 1280 × 720 units in size and centred on the origin, which puts its top
    /// edge at 720 / 2 = 360. The bar's bottom side is not anchored, so it hangs from the top edge
    /// with its own height.
    /// </summary>
    [Fact]
    public void Anchors_to_the_root_follow_the_screen_and_a_resize_is_announced()
    {
        var root = WidgetFixture.Root();
        var bar = WidgetFixture.Child(root.transform, "bar").AddComponent<UIWidget>();
        bar.height = 50;
        bar.leftAnchor.Set(root.transform, 0, 0);
        bar.rightAnchor.Set(root.transform, 1, 0);
        bar.topAnchor.Set(root.transform, 1, 0);
        int resized = 0;
        Action onResize = () => resized++;
        // The event belongs to the UIRoot type, not to this root. The handler is held in a
        // variable so that the same delegate can be taken off at the end; left on, it would go on
        // counting for roots of later tests.
        UIRoot.onScreenResize += onResize;
        _engine.Step();
        Assert.Equal(1280, bar.width);
        Assert.Equal(360f, bar.worldCorners[1].Y);
        _engine.Loop.Options.WindowWidth = 1440; // wider: the root stays 720 high, so 1440 units wide
        _engine.Step();
        // The counter has run since before the first step, so this is one announcement over both
        // steps.
        Assert.Equal(1, resized);
        Assert.Equal(1440, bar.width);
        _engine.Step();
        Assert.Equal(1, resized);
        UIRoot.onScreenResize -= onResize;
    }

    [Fact]
    public void Grids_and_tables_place_their_children()
    {
        var root = WidgetFixture.Root();
        var grid = WidgetFixture.Child(root.transform, "grid").AddComponent<WidgetGrid>();
        grid.cellWidth = 100;
        grid.cellHeight = 50;
        grid.maxPerLine = 2;
        for (int i = 0; i < 5; i++) WidgetFixture.Child(grid.transform, "c" + i);
        grid.transform.GetChild(3).gameObject.SetActive(false); // no cell when hidden
        int repositioned = 0;
        grid.onReposition = () => repositioned++;
        root.Layout();
        // Lists the active children in sibling order as "x,y" pairs. Hidden ones are left out
        // because the grid gives them no cell.
        string Pos(Transform t) => string.Join(" ", Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i)).Where(c => c.gameObject.activeSelf).Select(c => $"{c.localPosition.X},{c.localPosition.Y}"));
        // c4 takes the fourth cell, which c3 would have had if it were active. Rows go downwards,
        // hence the negative y.
        Assert.Equal("0,0 100,0 0,-50 100,-50", Pos(grid.transform));
        Assert.Equal(1, repositioned);
        root.Layout();
        Assert.Equal(1, repositioned); // only when asked again
        // Vertical fills a column first, so maxPerLine now means two rows to a column: (0,0),
        // (0,-50), (100,0), (100,-50). The centre pivot then shifts these by half their spread,
        // (-50, +25), which puts the first at (-50, 25).
        grid.arrangement = UIGridArrangement.Vertical;
        grid.pivot = UIPivot.Center;
        // Reposition places the children at once; no layout runs before the check.
        grid.Reposition();
        Assert.Equal("-50,25 -50,-25 50,25 50,-25", Pos(grid.transform));

        var table = WidgetFixture.Child(root.transform, "table").AddComponent<UITable>();
        table.columns = 2;
        table.padding = new Vector2(5, 5);
        // The sizes are chosen so that the widest cell of a column and the highest of a row are
        // different cells: column one is max(100, 30) + 2 × 5 = 110 wide, row one max(40, 80) + 2
        // × 5 = 90 high.
        foreach (var (w, h) in new[] { (100, 40), (60, 80), (30, 30) })
        {
            var cell = WidgetFixture.Child(table.transform, $"{w}x{h}").AddComponent<UIWidget>();
            cell.width = w;
            cell.height = h;
            // With the pivot at the top left, localPosition is that corner itself; with another
            // pivot the expected numbers would include part of the cell's size.
            cell.pivot = UIPivot.TopLeft;
        }
        table.Reposition();
        // Columns 110 and 70 wide with padding, the first row 90 high: cells at their top left corners.
        Assert.Equal("5,-5 115,-5 5,-95", Pos(table.transform));
    }

    /// <summary>
    /// An anchored widget that settled is placed again only when something it is placed from changed: after each
    /// change one layout leaves every anchored widget where placing its anchors anew puts it. The tree: a 200 × 100
    /// target in a frame; "box" anchored on all sides inside it, "tag" by its left side only, "pin" to a bare point,
    /// "bar" to the root (the screen).
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("target moved")]
    [InlineData("target's parent moved")]
    [InlineData("target resized")]
    [InlineData("target's pivot")]
    [InlineData("target scaled")]
    [InlineData("anchored widget's parent moved")]
    [InlineData("anchored widget moved by hand")]
    [InlineData("anchored widget resized by hand")]
    [InlineData("anchored widget's pivot")]
    [InlineData("anchor offset")]
    [InlineData("anchor relative")]
    [InlineData("anchor retargeted")]
    [InlineData("target destroyed")]
    [InlineData("point moved")]
    [InlineData("screen resized")]
    [InlineData("root's height")]
    public void A_settled_anchor_follows_every_change_of_what_it_is_placed_from(string change)
    {
        var root = WidgetFixture.Root();
        var frame = WidgetFixture.Child(root.transform, "frame", 20, 10);
        var target = WidgetFixture.Child(frame.transform, "target").AddComponent<UIWidget>();
        target.width = 200;
        target.height = 100;
        var holder = WidgetFixture.Child(root.transform, "holder", -40, 30);
        var box = WidgetFixture.Child(holder.transform, "box").AddComponent<UIWidget>();
        // The offsets go left, bottom, right, top, each from the same side of the target, so the
        // box becomes 200 - 10 - 10 = 180 wide and 100 - 6 - 6 = 88 high.
        box.SetAnchor(target.transform, 10, 6, -10, -6);
        var tag = WidgetFixture.Child(holder.transform, "tag", 0, 200).AddComponent<UIWidget>();
        tag.width = 40;
        tag.height = 20;
        // Relative 1 on a left anchor means the target's right edge: the tag starts 4 units to the
        // right of the target and keeps its own size and height on the screen.
        tag.leftAnchor.Set(target.transform, 1, 4);
        var spot = WidgetFixture.Child(root.transform, "spot", 300, -100);
        var pin = WidgetFixture.Child(root.transform, "pin").AddComponent<UIWidget>();
        pin.width = 10;
        pin.height = 10;
        // The spot carries no widget and so has no size for a relative part to scale; the pin sits
        // 2 units right of it and 2 above.
        pin.leftAnchor.Set(spot.transform, 0, 2);
        pin.bottomAnchor.Set(spot.transform, 0, 2);
        var bar = WidgetFixture.Child(root.transform, "bar").AddComponent<UIWidget>();
        bar.height = 40;
        bar.leftAnchor.Set(root.transform, 0, 0);
        bar.rightAnchor.Set(root.transform, 1, 0);
        bar.topAnchor.Set(root.transform, 1, 0);
        var anchored = new[] { box, tag, pin, bar };
        root.Layout();
        // The second run finds nothing changed since the first, which brings the anchors to the
        // settled state that the change below has to break.
        root.Layout();

        switch (change)
        {
            case "nothing": break;
            case "target moved": target.transform.localPosition += new Vector3(30, 20, 0); break;
            case "target's parent moved": frame.transform.localPosition += new Vector3(-50, 8, 0); break;
            case "target resized": target.width = 260; break;
            case "target's pivot": target.pivot = UIPivot.BottomLeft; break;
            case "target scaled": target.transform.localScale = new Vector3(2, 2, 1); break;
            case "anchored widget's parent moved": holder.transform.localPosition += new Vector3(12, -14, 0); break;
            // The box is held on all sides, so its whole move has to be undone. The tag is held in
            // x alone, and its shift of 9 in y is outside what its anchor decides.
            case "anchored widget moved by hand": box.transform.localPosition += new Vector3(5, 5, 0); tag.transform.localPosition += new Vector3(0, 9, 0); break;
            // The tag's new width stands, as just one of its sides is anchored; the box's height
            // is decided by its anchors and returns to 88.
            case "anchored widget resized by hand": tag.width = 70; box.height = 3; break;
            case "anchored widget's pivot": tag.pivot = UIPivot.Right; break;
            case "anchor offset": box.leftAnchor.absolute = 30; tag.leftAnchor.absolute = -6; break;
            case "anchor relative": box.rightAnchor.relative = 0.5f; tag.leftAnchor.relative = 0; break;
            case "anchor retargeted": box.SetAnchor(spot.transform, 0, 0, 20, 20); tag.leftAnchor.target = frame.transform; break;
            // The target is gone before the next layout runs. No position is prescribed for this
            // case, just that the layout and UpdateAnchors agree on one.
            case "target destroyed": EngineObject.DestroyImmediate(target.gameObject); break;
            case "point moved": spot.transform.localPosition += new Vector3(-30, 44, 0); break;
            case "screen resized": _engine.Loop.Options.WindowWidth = 1000; break;
            case "root's height": root.manualHeight = 900; break;
        }
        root.Layout();
        string Places() => string.Join("; ", anchored.Select(a => $"{a.name} {a.width}x{a.height} at {a.transform.localPosition}"));
        var laidOut = Places();
        // UpdateAnchors serves as the reference: had the layout wrongly taken a widget for
        // settled, placing it here would move it and the two texts would differ. None of the four
        // is anchored to another, so their order does not matter.
        foreach (var a in anchored) a.UpdateAnchors();
        Assert.Equal(Places(), laidOut);
        // Nothing has changed since the last placement, so a further run must leave everything in
        // place.
        root.Layout();
        Assert.Equal(Places(), laidOut);
    }

    /// <summary>The layout keeps its walk of the tree between runs: whatever joined the tree, or became anchored,
    /// since the last run is laid out by the next (a widget anchored to all sides of a 200 × 100 target).</summary>
    [Theory]
    [InlineData("widget added")]
    [InlineData("anchors set")]
    [InlineData("object activated")]
    [InlineData("widget enabled")]
    [InlineData("moved under the root")]
    [InlineData("label added")]
    public void The_next_layout_finds_what_changed_since_the_last(string change)
    {
        var root = WidgetFixture.Root();
        var target = WidgetFixture.Child(root.transform, "target").AddComponent<UIWidget>();
        target.width = 200;
        target.height = 100;
        // For the move case the holder starts under an object outside the root's tree, where the
        // first layout cannot reach it.
        var holder = WidgetFixture.Child(change == "moved under the root" ? new GameObject("away").transform : root.transform, "holder");
        UIWidget? w = null;
        UIWidget Add()
        {
            var x = change == "label added" ? holder.AddComponent<UILabel>() : holder.AddComponent<UIWidget>();
            x.SetAnchor(target.transform, 0, 0, 0, 0);
            return x;
        }
        if (change is not ("widget added" or "label added")) w = Add();
        // Clearing the target on all sides leaves a plain widget, so the first layout has no
        // anchor to follow.
        if (change == "anchors set") w!.SetAnchor(null, 0, 0, 0, 0);
        if (change == "object activated") holder.SetActive(false);
        if (change == "widget enabled") w!.enabled = false;
        root.Layout();
        // Checks the premise: an untouched widget is 100 wide, the target 200. A widget already at
        // 200 here would let the final check pass without the second layout doing anything.
        Assert.True(w is null || w.width == 100, "laid out before the change");

        switch (change)
        {
            case "widget added" or "label added": w = Add(); break;
            case "anchors set": w!.SetAnchor(target.transform, 0, 0, 0, 0); break;
            case "object activated": holder.SetActive(true); break;
            case "widget enabled": w!.enabled = true; break;
            case "moved under the root": holder.transform.SetParent(root.transform, false); break;
        }
        root.Layout();
        // A single layout has to be enough; a change picked up one run late would still show the
        // old size here.
        Assert.Equal((200, 100), (w!.width, w.height));
    }
}
