/*
 * Checks four list widgets against a live canvas: the recycling loop list, the cube that draws
 * children already in place, the dropdown and the template grid with its scroll bars. A test
 * builds its objects through ListFixture, calls DrawList or a relative of it, advances frames with
 * Step so that drawing and layout can run, and then reads counts, active flags and recorded
 * callbacks. xUnit makes a new instance of the class for each test case, so cases never share a
 * fixture, and Dispose ends it.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.UI.List;
using UIGrid = Zv.UI.List.UIGrid;

namespace Zv.UI.Tests.List;

public sealed class VariantTests : IDisposable
{
    private readonly ListFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A loop list on a scroll view: its child "Grid" is the content with the recycling grid, "Renderer" the template.</summary>
    private UILoop Loop(Vector2 view, int constraint = 2)
    {
        // UILoop is added last, when the "Grid" and "Renderer" children it works with already
        // exist.
        var (scroll, content) = _f.ScrollView<ScrollRect>(view);
        content.gameObject.name = "Grid";
        var grid = content.gameObject.AddComponent<GridAndLoop>();
        grid.ConstraintCount = constraint;
        var renderer = ListFixture.Rect(scroll.transform, "Renderer", new(100, 100), new(0, 1), new(0.5f, 0.5f));
        renderer.gameObject.AddComponent<Image>();
        return scroll.gameObject.AddComponent<UILoop>();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1000)]
    public void A_loop_makes_the_items_its_viewport_needs_whatever_the_data(int data)
    {
        // The item count follows from the view alone: 380 / 100 rounds up to 4 rows, plus one
        // spare row, times 2 columns. With 3 entries ten items still exist but 3 are active; with
        // 1000 entries 8 are.
        var loop = Loop(new(200, 380));
        loop.DrawList(data);
        _f.Step(3);
        Assert.Equal(10, loop.ItemCount()); // 2 × (ceil(380 / 100) + 1)
        Assert.Equal(10, loop.listContainer!.transform.childCount);
        // The block of five rows stays centred on the view: the four rows in view show, the fifth waits off it.
        Assert.Equal(Math.Min(8, data), loop.loop!.items.Count(i => i.activeSelf));
        Assert.True(loop.drawComplete);
    }

    [Fact]
    public void A_loop_hands_the_grid_s_entries_to_its_callbacks_and_maps_taps_to_entries()
    {
        // An item is reported with two numbers: its place among the recycled items (wrap) and the
        // entry it shows (real).
        var loop = Loop(new(200, 380));
        var seen = new List<(int wrap, int real)>();
        loop.onInitializeItem = (_, wrap, real) => seen.Add((wrap, real));
        loop.DrawListAndSelect(100, 50);
        _f.Step(3);
        Assert.Contains(seen, s => s.real == 50);
        // Last takes the latest item given entry 50, because recycling can move an entry to
        // another item while the steps run.
        int wrapOf50 = seen.Last(s => s.real == 50).wrap;
        Assert.Equal(50, loop.Index2RealIndex(wrapOf50));
        Assert.Equal(100, loop.GetRealCount());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void After_a_redraw_a_selection_lays_the_loop_out_without_scrolling_to_it(bool redraw, bool scrolls)
    {
        // A normalized position of 1 is the top of the list. Entry 60 of 100 sits in row 30 of 50,
        // so scrolling to it takes the position well below 0.9, while a loop that stays put
        // remains near 1. The selected index is 60 in both cases: Redraw holds back the scroll,
        // not the selection.
        var loop = Loop(new(200, 380));
        loop.DrawList(100);
        _f.Step(3);
        if (redraw) loop.Redraw();
        loop.DrawListAndSelect(100, 60);
        _f.Step();
        Assert.Equal(scrolls, loop.scroll!.verticalNormalizedPosition < 0.9f);
        Assert.Equal(60, loop.selectedIndex);
    }

    [Fact]
    public void A_cube_draws_its_numbered_children_up_to_the_first_gap_and_keeps_them_when_cleared()
    {
        // "Item2" is missing, so counting stops after two children and "Item3" is not drawn. The
        // second draw asks for fewer entries than there are children, and still no child is
        // switched off.
        var cube = new GameObject("cube");
        cube.transform.SetParent(_f.Canvas.transform, false);
        RectTransform.Of(cube);
        foreach (var n in new[] { "Item0", "Item1", "Item3" }) ListFixture.Rect(cube.transform, n, new(10, 10), new(0, 1), new(0, 1));
        var list = cube.AddComponent<UICube>();
        list.DrawList();
        _f.Step(2);
        Assert.Equal(2, list.drawnCount);
        Assert.Equal("Item1", list.GetRenderer(1)!.name);
        list.DrawList(1);
        _f.Step(2);
        Assert.All(new[] { "Item0", "Item1", "Item3" }, n => Assert.True(cube.transform.Find(n)!.gameObject.activeSelf));
    }

    [Fact]
    public void A_dropdown_opens_with_the_pending_selection_once_and_closes_on_a_tap()
    {
        var cube = new GameObject("options");
        cube.transform.SetParent(_f.Canvas.transform, false);
        for (int i = 0; i < 5; i++) ListFixture.Rect(cube.transform, "Item" + i, new(10, 10), new(0, 1), new(0, 1));
        var inner = cube.AddComponent<UICube>();
        var mask = new GameObject("mask").AddComponent<PointerClick>();
        var holder = new GameObject("dropdown");
        // The holder stays inactive while its fields are set, so the dropdown first wakes with its
        // list and mask in place; waking is also what hides the mask.
        holder.SetActive(false);
        var dropdown = holder.AddComponent<UIDropdown>();
        dropdown.list = inner;
        dropdown.mode = mask;
        int willOpen = 0;
        dropdown.OnListWillOpen = () => willOpen++;
        var picked = new List<int>();
        dropdown.OnRendererClick = (_, _, real) => picked.Add(real);
        holder.SetActive(true);
        Assert.False(mask.gameObject.activeSelf);

        dropdown.DrawList(5);
        // A selection made while the dropdown is closed is kept and handed to the list when it
        // opens. The open flag changes at once, but the selected index is read after two steps.
        dropdown.Select(3);
        dropdown.OnPointerClick(new PointerEventData());
        Assert.True(dropdown.isOpen);
        _f.Step(2);
        Assert.Equal(3, dropdown.selectedIndex);

        mask.OnClick.Invoke(new PointerEventData());
        Assert.False(dropdown.isOpen);
        dropdown.OnPointerClick(new PointerEventData());
        _f.Step(2);
        Assert.Equal(3, dropdown.selectedIndex); // nothing pending: the list keeps its selection
        // Calling the inner list's handler stands for a tap on its second entry: the dropdown has
        // hooked that handler, closes, and passes the entry on to its own OnRendererClick.
        inner.OnRendererClick!(inner.GetRenderer(1)!, 1, 1);
        Assert.False(dropdown.isOpen);
        Assert.Equal([1], picked);
        Assert.Equal(2, willOpen);

        // With no entries Open does nothing, so the flag stays false.
        dropdown.count = 0;
        dropdown.Open();
        Assert.False(dropdown.isOpen);
    }

    [Fact]
    public void A_template_grid_switches_on_the_bar_its_content_overflows()
    {
        // Five cells 50 high in one column need 250, more than the view's 100, while their width
        // of 100 fits in 400. Both bars start inactive, so an active vertical bar shows that the
        // list switched it on.
        var (scroll, content) = _f.ScrollView<ScrollRect>(new(400, 100));
        Scrollbar Bar(string name)
        {
            var bar = ListFixture.Rect(scroll.transform, name, new(10, 10), new(0, 0), new(0, 0)).gameObject.AddComponent<Scrollbar>();
            bar.gameObject.SetActive(false);
            return bar;
        }
        scroll.verticalScrollbar = Bar("v");
        scroll.horizontalScrollbar = Bar("h");
        var list = _f.TemplateList<UIGrid>(content.transform);
        var layout = list.listContainer!.gameObject.AddComponent<GridLayoutGroup>();
        list.listContainer.sizeDelta = new(400, 100);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 1;
        layout.cellSize = new(100, 50);
        list.grid = layout;
        list.DrawList(5);
        _f.Step(3);
        Assert.True(scroll.verticalScrollbar.gameObject.activeSelf);
        Assert.False(scroll.horizontalScrollbar.gameObject.activeSelf);
    }
}
