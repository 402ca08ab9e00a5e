/*
 * Checks GridAndLoop, which shows a long run of data entries through a small block of reused item
 * objects. A test builds a grid, sets dataNum, lays it out with RePosition or SetSelectIndex and
 * may then scroll the content. Items that take on an entry report through onInitializeItem, which
 * Record turns into a list of (item, entry) pairs. Where Record is called after the first layout,
 * the list holds just what the later step caused.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.UI.List;

namespace Zv.UI.Tests.List;

public sealed class GridAndLoopTests : IDisposable
{
    /// <summary>
    /// Part of the message the grid logs when its items do not fill whole rows; the tests count the
    /// log lines that contain it.
    /// </summary>
    private const string ShortOfItems = "可复用Item数量不足";
    private readonly ListFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Replaces any handler the grid had. The returned list is live: it keeps filling as the grid
    /// works, so a test can clear it between steps.
    /// </summary>
    private static List<(int wrap, int real)> Record(GridAndLoop grid)
    {
        var seen = new List<(int, int)>();
        grid.onInitializeItem = (_, wrap, real) => seen.Add((wrap, real));
        return seen;
    }

    private static Vector2 Pos(GameObject item) => new(item.transform.localPosition.X, item.transform.localPosition.Y);

    // Content y of a vertical list moved by the given distance (the view's ScrollRect raises the change in its LateUpdate).
    private void ScrollContent(GridAndLoop grid, float dy)
    {
        var content = grid.CurrentRTrans!;
        content.anchoredPosition += new Vector2(0, dy);
        content.Apply();
        _f.Step();
    }

    /// <summary>
    /// 7 items in rows of 2 leave one over, so the message is due; 8 in rows of 2 and 5 in rows of
    /// 1 come out even. The second layout, with another data count, must not log it again.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 1)]
    [InlineData(8, 2, 0)]
    [InlineData(5, 1, 0)]
    public void An_item_block_with_an_incomplete_last_row_is_logged_once(int items, int constraint, int logged)
    {
        var grid = _f.Grid(new(200, 300), items, constraint);
        grid.dataNum = 100;
        grid.RePosition();
        grid.dataNum = 50;
        grid.RePosition();
        Assert.Equal(logged, _f.Log.CountContaining(ShortOfItems));
    }

    [Fact]
    public void Layout_places_the_block_from_the_top_left_and_hides_what_has_no_entry()
    {
        var grid = _f.Grid(new(200, 300), 8, 2);
        var seen = Record(grid);
        grid.dataNum = 5;
        grid.RePosition();
        Assert.Equal([(0, 0), (1, 1), (2, 2), (3, 3), (4, 4)], seen);
        // Item 3 is in row 1, column 1, and is placed by its centre: x = 100 + 50, y = -(100 +
        // 50). Item 4 opens row 2 at (50, -250).
        Assert.Equal(new Vector2(150, -150), Pos(grid.items[3]));
        Assert.Equal(new Vector2(50, -250), Pos(grid.items[4]));
        Assert.Equal([true, true, true, true, true, false, false, false], grid.items.Select(i => i.activeSelf));
        Assert.Equal(300, grid.CurrentRTrans!.rect.height); // 3 rows of 100

        grid.dataNum = 0;
        grid.RePosition();
        Assert.All(grid.items, i => Assert.False(i.activeSelf));
        Assert.Equal(0, grid.CurrentRTrans.rect.height);
    }

    [Fact]
    public void Odd_cells_are_placed_on_integer_halves_and_wrapped_by_whole_blocks()
    {
        var grid = _f.Grid(new(202, 303), 8, 2, cellX: 101, cellY: 101);
        grid.dataNum = 100;
        grid.RePosition();
        // Half of 101 is cut to 50, so item 3 lands at 101 + 50 = 151 instead of on a half pixel.
        Assert.Equal(new Vector2(50, -50), Pos(grid.items[0]));
        Assert.Equal(new Vector2(151, -151), Pos(grid.items[3]));
        _f.Step();
        ScrollContent(grid, 215); // past half a block (4 rows × 101 / 2) from the centre: row 0 wraps to row 4
        Assert.Equal(new Vector2(50, -50 - 404), Pos(grid.items[0]));
        // Row 4 of a two-column grid begins with entry 4 × 2 = 8.
        Assert.Equal(8, grid.Index2RealIndex(0));
    }

    [Fact]
    public void Scrolling_initialises_only_the_items_whose_entry_changes()
    {
        var grid = _f.Grid(new(200, 300), 8, 2);
        grid.dataNum = 100;
        grid.RePosition();
        _f.Step();
        var seen = Record(grid);
        // The view's middle is now 90 + 150 = 240 down the content and row 0's centre is 50 down.
        // The distance of 190 is under half a block (4 × 100 / 2 = 200), so nothing wraps; 20 more
        // makes it 210.
        ScrollContent(grid, 90); // the top row is still within the block around the view
        Assert.Empty(seen);
        ScrollContent(grid, 20);
        Assert.Equal([(0, 8), (1, 9)], seen);
        // 100 entries make 50 rows, 5000 long; less the view's 300, that leaves 4700 to scroll.
        Assert.Equal(110f / 4700, grid.easeValue, 3);
        // Far above the view the moved row is switched off again by the band rule, on the way back it returns.
        seen.Clear();
        ScrollContent(grid, -110);
        Assert.Equal([(0, 0), (1, 1)], seen);
        Assert.True(grid.items[0].activeSelf);
    }

    [Fact]
    public void A_jump_longer_than_the_block_places_every_item_on_its_entry()
    {
        var grid = _f.Grid(new(200, 300), 8, 2);
        grid.dataNum = 100;
        grid.RePosition();
        _f.Step();
        var seen = Record(grid);
        grid.CurrentScrollRect!.verticalNormalizedPosition = 0.5f; // content 2,350 up: rows 23 … 26 in view
        _f.Step();
        // The entries are sorted because whole-block wrapping leaves them out of item order: entry
        // 46 belongs to item 6, as 46 % 8 = 6.
        var shown = Enumerable.Range(0, 8).Where(i => grid.items[i].activeSelf).Select(grid.Index2RealIndex).Order().ToArray();
        Assert.Equal(Enumerable.Range(46, 8), shown);
        // One call for every item: the entries jumped over are not initialised on the way.
        Assert.Equal(shown, seen.Select(s => s.real).Order());
    }

    [Theory]
    [InlineData(true, 100, 0, 0f)]      // near the start centring gives a negative ease: 0
    [InlineData(true, 100, 99, 1f)]     // near the end: 1
    [InlineData(false, 100, 40, 2000f / 4700)]
    [InlineData(false, 6, 2, 100f / 300)] // 3 rows of 100 in a view of 300: the span is the view's length
    public void Selecting_scrolls_to_the_entry_clamped_to_the_ends(bool centre, int data, int selected, float ease)
    {
        var grid = _f.Grid(new(200, 300), 8, 2);
        grid.ScrollToCenterOnSelected = centre;
        grid.dataNum = data;
        grid.SetSelectIndex(selected);
        Assert.Equal(ease, grid.easeValue, 4);
        // The vertical position counts from 1 at the top, hence 1 - ease. With 6 entries the
        // content is no longer than the view, so there is no scroll position to compare.
        if (data > 6) Assert.Equal(1 - ease, grid.CurrentScrollRect!.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_vertical_grid_scrolls_horizontally_with_the_ease_on_the_horizontal_position()
    {
        var grid = _f.Grid(new(300, 200), 8, 2, arrange: GridAndLoop.ArrangeType.Vertical);
        grid.dataNum = 100;
        grid.SetSelectIndex(40);
        var scroll = grid.CurrentScrollRect!;
        Assert.True(scroll.horizontal && !scroll.vertical);
        // Entry 40 is in column 20 of two rows, 2000 along a scroll range of 5000 - 300.
        Assert.Equal(2000f / 4700, grid.easeValue, 4);
        Assert.Equal(grid.easeValue, scroll.horizontalNormalizedPosition, 3);
        var shown = Enumerable.Range(0, 8).Where(i => grid.items[i].activeSelf).Select(grid.Index2RealIndex).Order();
        Assert.Contains(40, shown);
    }

    [Fact]
    public void Setting_the_data_count_makes_the_next_selection_a_full_layout_even_without_scrolling()
    {
        var grid = _f.Grid(new(200, 300), 8, 2);
        grid.dataNum = 100;
        grid.RePosition();
        var seen = Record(grid);
        grid.dataNum = 3;
        grid.SetSelectIndex(1, false, false);
        // All three entries are initialised again although items 0 to 2 showed the same ones
        // before; a selection that just moved the view would have reported none.
        Assert.Equal([(0, 0), (1, 1), (2, 2)], seen);
        Assert.False(grid.items[3].activeSelf);
    }

    [Fact]
    public void Added_items_land_on_their_slot_and_an_unfilled_row_is_logged_each_time()
    {
        // The fixture's Grid method would create the items up front; here the grid has to start
        // empty so that AddItem fills it.
        var (_, content) = _f.ScrollView<ScrollRect>(new(200, 300));
        var grid = content.gameObject.AddComponent<GridAndLoop>();
        grid.ConstraintCount = 2;
        grid.dataNum = 10;
        var seen = Record(grid);
        for (int i = 0; i < 3; i++) grid.AddItem(ListFixture.Rect(content.transform, "i" + i, new(100, 100), new(0, 1), new(0.5f, 0.5f)).gameObject, i + 1);
        Assert.Equal([(0, 0), (1, 1), (2, 2)], seen);
        Assert.Equal(new Vector2(50, -150), Pos(grid.items[2]));
        Assert.Equal(2, _f.Log.CountContaining(ShortOfItems)); // after the first and the third
        // The second argument caps the number of items: with three present and a cap of 3, the new
        // one is not taken.
        grid.AddItem(new GameObject("over"), 3); // the list is full
        Assert.Equal(3, grid.items.Count);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_other_items_are_still_initialised()
    {
        var grid = _f.Grid(new(200, 300), 8, 2);
        var seen = new List<int>();
        grid.onInitializeItem = (_, _, real) =>
        {
            if (real == 1) throw new InvalidOperationException("bad row");
            seen.Add(real);
        };
        grid.dataNum = 4;
        grid.RePosition();
        // Entry 1 is missing because the handler throws before it records, and the loop goes on to
        // 2 and 3.
        Assert.Equal([0, 2, 3], seen);
        Assert.True(_f.Log.AnyContaining("bad row"));
    }

    [Fact]
    public void Two_grids_easing_at_once_take_as_many_frames_as_one_alone()
    {
        // Steps all the given grids together until none is easing. The cap of 500 ends the loop if
        // a grid does not arrive.
        int FramesToArrive(params GridAndLoop[] grids)
        {
            foreach (var g in grids)
            {
                g.EasyAnimation = true;
                g.EasySpeed = 0.5f;
                g.dataNum = 100;
                g.RePosition();
                g.SetSelectIndex(60);
            }
            int frames = 0;
            while (grids.Any(g => g.isEasing) && frames < 500) { _f.Step(); frames++; }
            return frames;
        }
        var alone = FramesToArrive(_f.Grid(new(200, 300), 8, 2));
        var pair = FramesToArrive(_f.Grid(new(200, 300), 8, 2), _f.Grid(new(200, 300), 8, 2));
        // The lower bound rules out a jump without easing, the upper one a run that hit the cap.
        // Easing progress shared between grids would make the pair's count differ.
        Assert.InRange(alone, 3, 499);
        Assert.Equal(alone, pair);
    }
}
