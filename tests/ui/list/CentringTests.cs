/*
 * Checks the centring and culling behaviour of list windows by building small scenes in code,
 * moving them and comparing positions, callbacks and active flags. The scroll rect tests take
 * their scene from the shared fixture, and Strip adds a one-row grid to it; the collider and
 * large-grid tests build plain game objects instead. Time passes when a test calls Step or Drag,
 * so set-up that waits for a frame must be stepped through before its result can be checked.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.UI.List;

namespace Zv.UI.Tests.List;

public sealed class CentringTests : IDisposable
{
    private readonly ListFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A horizontal scroll view of <paramref name="width"/> whose content is a grid of <paramref name="children"/> cells.</summary>
    private (ScrollRect scroll, RectTransform content) Strip(float width, int children, Vector2 cell, Vector2 spacing)
    {
        var (scroll, content) = _f.ScrollView<ScrollRect>(new(width, cell.Y));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = cell;
        grid.spacing = spacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        // The width counts a spacing after the last cell as well: 3 children of 200 with a spacing
        // of 10 give 630.
        content.sizeDelta = new(children * (cell.X + spacing.X), cell.Y);
        for (int i = 0; i < children; i++) ListFixture.Rect(content.transform, "c" + i, cell, new(0, 1), new(0.5f, 0.5f));
        return (scroll, content);
    }

    [Fact]
    public void Centring_positions_step_by_cell_and_spacing_from_the_view_s_middle()
    {
        var (scroll, _) = Strip(600, 3, new(200, 100), new(10, 0));
        var centre = scroll.gameObject.AddComponent<NewCenterOnChild>();
        centre.Initialize();
        centre.Initialize(); // computed afresh, not appended
        // Half the view less half a cell puts child 0 in the middle: 300 - 100 = 200. Every
        // further child needs one cell and one spacing more to the left: 200 - 210 = -10, then
        // -220.
        Assert.Equal([200f, -10f, -220f], centre.positions);
        Assert.Equal(ScrollRect.MovementType.Unrestricted, scroll.movementType);

        var flick = scroll.gameObject.AddComponent<CenterOnChild>();
        Assert.Equal([200f, -10f, -220f], flick.positions);
    }

    [Fact]
    public void Centring_without_a_scroll_view_or_a_grid_logs_and_does_nothing()
    {
        // Adding the component is enough to log the missing scroll view; Initialize is not called
        // on this object.
        new GameObject("bare").AddComponent<NewCenterOnChild>();
        var (scroll, _) = _f.ScrollView<ScrollRect>(new(100, 100));
        var centre = scroll.gameObject.AddComponent<NewCenterOnChild>();
        centre.Initialize();
        Assert.Equal(1, _f.Log.CountContaining("CenterOnChild: No ScrollRect"));
        Assert.Equal(1, _f.Log.CountContaining("CenterOnChild: No GridLayoutGroup on the ScrollRect's content"));
        Assert.Empty(centre.positions);
    }

    /// <summary>
    /// The threshold is 200 / 5 = 40 pixels. A drag of 50 passes it and child 1 comes to rest at
    /// 200 - 200 = 0; a drag of 30 does not, so the content returns to 200.
    /// </summary>
    [Theory]
    [InlineData(50, 1, 0f)]    // a fifth of a cell or more: on to the neighbour, though the content is closest to child 0
    [InlineData(30, 0, 200f)]  // less: back to the same child
    public void A_drag_of_a_fifth_of_a_cell_flicks_to_the_neighbour(float drag, int child, float rest)
    {
        var (scroll, content) = Strip(600, 5, new(200, 100), Vector2.Zero);
        var flick = scroll.gameObject.AddComponent<CenterOnChild>();
        // With child 0 centred the content's left edge stands 200 inside the view, a place that a
        // bounded movement type would pull it back from.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        content.anchoredPosition = new(200, 0); // child 0 in the middle
        var centred = new List<int>();
        flick.onCenter = (_, k) => centred.Add(k);
        _f.Step();
        _f.Drag(new(640, 360), new(640 - drag, 360));
        // The callback has already come by the frame after the release, while the content still
        // needs the following 60 frames (two seconds at 30 a second) to reach its rest.
        Assert.Equal([child], centred);
        _f.Step(60);
        Assert.Equal(rest, content.anchoredPosition.X, 1);
        Assert.False(flick.isCentering);
    }

    [Fact]
    public void Centring_by_index_beyond_the_children_goes_to_the_last_without_a_callback()
    {
        var (scroll, content) = Strip(600, 3, new(200, 100), Vector2.Zero);
        var flick = scroll.gameObject.AddComponent<CenterOnChild>();
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        int calls = 0;
        flick.onCenter = (_, _) => calls++;
        flick.SetPosByIndex(9);
        _f.Step(60);
        // Index 9 falls back to child 2, the last of three: 200 - 2 × 200 = -200.
        Assert.Equal(-200, content.anchoredPosition.X, 1);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_extended_scroll_view_brings_an_item_to_the_middle_and_the_item_list_uses_it()
    {
        var (scroll, content) = _f.ScrollView<ScrollRectEx>(new(400, 300), new(1000, 1000));
        content.gameObject.AddComponent<Zv.UI.List.Lazy.UIList>();
        var items = Enumerable.Range(0, 3)
            .Select(i => ListFixture.Rect(content.transform, "i" + i, new(100, 50), new(0, 1), new(0, 1), new(300 * i, -200 * i)))
            .ToArray();
        // A leftover velocity would carry the content away from the item in later frames, so
        // centring has to clear it.
        scroll.velocity = new(5, 5);
        scroll.CenterOnItem(items[1]);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.Equal(new Vector2(-300 - 200 + 50, 200 - 150 + 25), content.anchoredPosition);

        _f.Step(); // the item list finds its scroll view when it starts
        content.gameObject.GetComponent<Zv.UI.List.Lazy.UIList>()!.CenterOnItem(2);
        Assert.Equal(new Vector2(-600 - 200 + 50, 400 - 150 + 25), content.anchoredPosition);
    }

    [Fact]
    public void Only_the_centred_item_keeps_its_collider()
    {
        var list = new GameObject("list");
        var center = list.AddComponent<UICenterOnChild>();
        var hide = list.AddComponent<UnCenterHideCollider>();
        hide.ishideUnCenterCollider = true;
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("item" + i);
            go.transform.SetParent(list.transform, false);
            // Item 1 starts with its collider off and the others with theirs on, the reverse of
            // the expected end, so a callback that did nothing would fail the check.
            go.AddComponent<BoxCollider>().enabled = i != 1;
            return go;
        }).ToArray();
        var inner = new GameObject("button");
        inner.transform.SetParent(items[1].transform, false);
        var innerCollider = inner.AddComponent<BoxCollider>();
        // The test assigns no onCenter handler itself; the frame lets the hiding component attach
        // its own before the call below.
        _f.Step();
        center.onCenter!(items[1]);
        Assert.Equal([false, true, false], items.Select(i => i.GetComponent<BoxCollider>()!.enabled));
        // Being under the centred item does not spare a nested collider: it started enabled and
        // ends disabled.
        Assert.False(innerCollider.enabled);
    }

    [Fact]
    public void A_large_grid_culls_what_leaves_the_panel_but_never_the_pressed_item_and_keeps_its_extent()
    {
        var root = new GameObject("UIRoot").AddComponent<UIRoot>();
        root.manualHeight = 720;
        new GameObject("UICamera").transform.SetParent(root.transform, false);
        root.transform.Find("UICamera")!.gameObject.AddComponent<UICamera>();
        var view = new GameObject("view");
        view.transform.SetParent(root.transform, false);
        var panel = view.AddComponent<UIPanel>();
        panel.clipping = UIClipping.SoftClip;
        panel.baseClipRegion = new(0, 0, 200, 300);
        var scrollView = view.AddComponent<UIScrollViewForLargeList>();
        var gridObject = new GameObject("grid");
        gridObject.transform.SetParent(view.transform, false);
        gridObject.transform.localPosition = new(0, 100, 0);
        for (int i = 0; i < 20; i++)
        {
            var item = new GameObject("row" + i);
            item.transform.SetParent(gridObject.transform, false);
            var w = item.AddComponent<UIWidget>();
            w.width = 180;
            w.height = 90;
            item.AddComponent<BoxCollider>().size = new(180, 90, 0);
        }
        var grid = gridObject.AddComponent<UIGridForLargeList>();
        grid.cellWidth = 200;
        grid.cellHeight = 100;
        grid.maxPerLine = 1;
        _f.Step(2);
        // The grid has switched itself off after its layout, yet the checks below see rows change
        // right after MoveRelative with no frame between, so culling follows the move.
        Assert.False(grid.enabled);
        bool Active(int i) => gridObject.transform.GetChild(i).gameObject.activeSelf;
        // rows at y 100, 0, -100 …: the view (y -150 … 150) widened by a cell keeps rows 0 … 3
        Assert.Equal(Enumerable.Range(0, 4), Enumerable.Range(0, 20).Where(Active));
        var extent = scrollView.bounds;
        // Row 19 is centred at 100 - 19 × 100 = -1800, and half its height of 90 takes the lower
        // edge to -1845.
        Assert.Equal(-1845, extent.min.Y, 1); // the culled rows still count

        _f.Engine.Loop.Input.SimulatePointer(new(640, 360 - 100), true); // on row 0
        _f.Step();
        // Row i now stands at 700 - 100 × i, so rows 5 to 9 fall within -250 … 250. Row 0, at 700,
        // is far outside and stays active because it is pressed.
        scrollView.MoveRelative(new(0, 600, 0));
        Assert.True(Active(0));
        Assert.False(Active(1));
        Assert.True(Active(7) && Active(9));
        _f.Engine.Loop.Input.SimulatePointer(new(640, 360 - 100), false);
        _f.Step();
        // Releasing the pointer does not cull by itself here; a further move, even of one unit,
        // makes the grid look at row 0 again.
        scrollView.MoveRelative(new(0, 1, 0));
        Assert.False(Active(0));
    }
}
