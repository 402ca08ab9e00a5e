/*
 * Checks UserLoopLayout, a chat-like list that creates rows a page at a time and drops old ones,
 * together with its UserScrollRect. The constructor builds the scene and supplies the callbacks
 * that make and destroy rows, each adding a line to a shared log. A test draws a page, steps two
 * frames so the layout and scroll position settle, then clears the log and acts, so the log shows
 * what the action made and dropped, in order.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Behaviours;
using Zv.UI.List;

namespace Zv.UI.Tests.List;

public sealed class GrowingListTests : IDisposable
{
    private readonly ListFixture _f = new();
    private readonly UserScrollRect _scroll;
    private readonly UserLoopLayout _layout;
    private readonly List<string> _log = new();

    /// <summary>A chat-like list: a 300 × 400 view, rows 50 high stacked by the vertical-only group.</summary>
    public GrowingListTests()
    {
        RectTransform content;
        (_scroll, content) = _f.ScrollView<UserScrollRect>(new(300, 400), new(300, 0));
        _scroll.horizontal = false;
        // Anchor and pivot at the top make the content grow downwards as rows are added; its
        // height comes from the size fitter, 50 for every row.
        content.anchorMin = content.anchorMax = new(0.5f, 1);
        content.pivot = new(0.5f, 1);
        var group = content.gameObject.AddComponent<VerticalOnlyGroup>();
        group.childControlHeight = true;
        group.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        _layout = content.gameObject.AddComponent<UserLoopLayout>();
        _layout.onWillCreateItem = (parent, index) =>
        {
            _log.Add("make " + index);
            // The name is the key to the row later on: the destroy callback finds the row by it,
            // and Children reads the entry number from behind the three letters.
            var row = ListFixture.Rect(parent.transform, "row" + index, new(280, 50), new(0.5f, 1), new(0.5f, 1));
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
            return row.gameObject.AddComponent<LuaBehaviour>();
        };
        _layout.onWillDestroyItem = (_, index) =>
        {
            _log.Add("drop " + index);
            var row = _layout.transform.Find("row" + index)!.gameObject;
            // Detaching the row first takes it out of the parent's children at once, whenever
            // Destroy itself takes effect.
            row.transform.SetParent(null, false);
            EngineObject.Destroy(row);
        };
    }

    public void Dispose() => _f.Dispose();

    private int[] Shown => _layout.items.Select(i => i.dataIndex).ToArray();

    /// <summary>
    /// Entry numbers in hierarchy order, which is the order the rows are stacked in. Comparing it
    /// with Shown reveals an item list and a hierarchy that have come apart.
    /// </summary>
    private int[] Children => Enumerable.Range(0, _layout.transform.childCount)
        .Select(i => int.Parse(_layout.transform.GetChild(i).name[3..])).ToArray();

    /// <summary>
    /// 1 is the top of the list and 0 the bottom.
    /// </summary>
    private void ScrollTo(float y)
    {
        _scroll.verticalNormalizedPosition = y;
        _f.Step(2);
    }

    [Fact]
    public void A_draw_makes_the_page_from_the_given_entry_and_scrolls_to_the_end()
    {
        _layout.DrawList(100, 20, 80);
        _f.Step(2);
        Assert.Equal(Enumerable.Range(80, 20), Shown);
        Assert.Equal(1000, _layout.GetComponent<RectTransform>()!.rect.height);
        Assert.Equal(0, _scroll.verticalNormalizedPosition, 3);
        // The real indices count from 1, so entries 80 to 99 are reported as 81 to 100.
        Assert.Equal((81, 100), (_layout.GetStartRealIndex(), _layout.GetEndRealIndex()));
    }

    [Fact]
    public void A_new_entry_waits_while_the_reader_is_up_the_list_and_comes_at_the_bottom()
    {
        _layout.DrawList(100, 20, 80);
        _f.Step(2);
        ScrollTo(0.5f);
        _log.Clear();
        _layout.AddItem(101, 20, 1);
        // The entry is counted straight away but gets no row while the view is halfway up.
        Assert.Empty(_log);
        Assert.Equal(101, _layout.maxDataCount);
        ScrollTo(0);
        // Reaching the bottom makes the waiting row and drops none, unlike an addition made at the
        // end, which also removes the oldest.
        Assert.Equal(["make 100"], _log);
        Assert.True(_scroll.enabled);
    }

    [Fact]
    public void A_new_entry_at_the_end_is_made_the_oldest_dropped_and_the_view_follows()
    {
        _layout.DrawList(100, 20, 80);
        _f.Step(2);
        _log.Clear();
        _layout.AddItem(101, 20, 1);
        // The new row is made before the old one goes, both within the AddItem call.
        Assert.Equal(["make 100", "drop 80"], _log);
        Assert.False(_scroll.enabled); // frozen until the frame's layout has run
        _f.Step(2);
        Assert.Equal(Enumerable.Range(81, 20), Shown);
        Assert.True(_scroll.enabled);
        Assert.Equal(0, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_page_above_is_made_newest_first_each_above_the_last_and_the_visible_line_stays()
    {
        _layout.DrawList(25, 20, 5); // nothing below: reaching the bottom makes no page there
        _f.Step(2);
        ScrollTo(0.5f);
        var row10 = _layout.transform.Find("row10")!;
        float before = row10.position.Y;
        _log.Clear();
        _layout.TopCreate();
        // Entries 5 to 24 are drawn, so just five are left above, fewer than the page size of 20.
        Assert.Equal(["make 4", "make 3", "make 2", "make 1", "make 0"], _log);
        _f.Step(2);
        Assert.Equal(Enumerable.Range(0, 25), Shown);
        Assert.Equal(Enumerable.Range(0, 25), Children);
        // Five rows of 50 above would push row 10 down by 250 unless the content were moved up by
        // as much.
        Assert.Equal(before, row10.position.Y, 2);
        _log.Clear();
        _layout.TopCreate(); // the first item shows entry 0
        Assert.Empty(_log);
    }

    [Fact]
    public void Jumping_to_the_bottom_makes_the_newest_page_and_drops_the_old_one()
    {
        _layout.DrawListAndScrollToBegin(100, 20, 0);
        _f.Step(2);
        Assert.Equal(1, _scroll.verticalNormalizedPosition, 3);
        Assert.Equal(1, _layout.GetStartRealIndex());
        _log.Clear();
        _layout.ScrollBottom();
        // The whole new page is made before the first old row is dropped.
        Assert.Equal(Enumerable.Range(80, 20).Select(i => "make " + i).Concat(Enumerable.Range(0, 20).Select(i => "drop " + i)), _log);
        _f.Step(2);
        Assert.Equal(Enumerable.Range(80, 20), Shown);
        Assert.Equal(0, _scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_frozen_while_hidden_scrolls_again_once_shown()
    {
        _layout.alwaysScrollToEndForNew = true;
        _layout.DrawList(100, 20, 80);
        _f.Step(2);
        _scroll.gameObject.SetActive(false);
        _layout.AddItem(101, 20, 1);
        _f.Step(2);
        // The frames that would normally release the view have passed, but it stays frozen while
        // its object is inactive.
        Assert.False(_scroll.enabled);
        _scroll.gameObject.SetActive(true);
        // No frame is stepped after showing it: activation itself must release the view.
        Assert.True(_scroll.enabled && _scroll.canDrag);
    }

    [Fact]
    public void Drag_steps_reach_the_view_only_while_dragging_is_allowed()
    {
        _layout.DrawList(100, 20, 0);
        _f.Step(2);
        var start = _layout.GetComponent<RectTransform>()!.anchoredPosition;
        _f.Engine.Loop.Input.SimulatePointer(new(640, 360), true);
        _f.Step();
        _f.Engine.Loop.Input.SimulatePointer(new(640, 390), true);
        _f.Step();
        // The pointer stays pressed, so the next move belongs to the same drag and the switch
        // alone can stop it.
        _scroll.canDrag = false;
        _f.Engine.Loop.Input.SimulatePointer(new(640, 470), true);
        _f.Step();
        var held = _layout.GetComponent<RectTransform>()!.anchoredPosition;
        _scroll.StopDrag();
        Assert.True(_scroll.canDrag && !_scroll.isDragging);
        _f.Engine.Loop.Input.SimulatePointer(new(640, 470), false);
        _f.Step();
        // Dragging down lowers the content's y. Had the later 80 pixels counted too, the
        // difference would be near 110, outside the range.
        Assert.InRange(start.Y - held.Y, 20f, 40f); // the first 30 pixels moved it, the 80 after the switch did not
    }
}
