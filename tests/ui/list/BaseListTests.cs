/*
 * Checks how a list creates, completes, selects, reuses and clears its items, frame by frame.
 * DrawList only requests a draw: the items appear in the next step and the completion comes two
 * steps later, so a test that needs a finished list steps three times before it looks. NewList
 * supplies a list made from the fixture's template, and the callbacks assigned to it write into
 * logs that are compared in order.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.UI.List;
using UIGrid = Zv.UI.List.UIGrid;

namespace Zv.UI.Tests.List;

public sealed class BaseListTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the delayed draw swaps the fixture of 20 frames a second for one with
    /// its own rate; Dispose then ends the one in use last.
    /// </summary>
    private ListFixture _f = new(20);

    public void Dispose() => _f.Dispose();

    private UIGrid NewList(List<string>? log = null)
    {
        var list = _f.TemplateList<UIGrid>();
        if (log is null) return list;
        list.onInitializeItem = (_, i, r) => log.Add($"init {i}/{r}");
        list.OnListDrawCompleted.AddListener(() => log.Add("done"));
        return list;
    }

    /// <summary>
    /// Notes the index of each item told about a selection, with + for the selected one and - for
    /// the others. It assigns OnRendererSelect, so a handler set before is replaced.
    /// </summary>
    private static List<string> Selections(UIList list)
    {
        var seen = new List<string>();
        list.OnRendererSelect = (_, i, _, on) => seen.Add(i + (on ? "+" : "-"));
        return seen;
    }

    [Fact]
    public void A_list_draws_its_items_in_the_next_frame_and_completes_after_its_waits_also_when_empty()
    {
        var log = new List<string>();
        var list = NewList(log);
        list.DrawList(3);
        Assert.Empty(log);
        _f.Step();
        Assert.Equal(["init 0/0", "init 1/1", "init 2/2"], log);
        Assert.Equal(3, list.listContainer!.transform.childCount);
        _f.Step(); // the template grid looks at its scroll bars first
        Assert.DoesNotContain("done", log);
        _f.Step();
        Assert.Equal("done", log[^1]);
        Assert.True(list.drawComplete);

        log.Clear();
        list.DrawList(0);
        _f.Step(3);
        Assert.Equal(["done"], log); // a window waiting for an empty list is told too
        Assert.Equal(0, list.listContainer.transform.childCount);
    }

    /// <summary>
    /// A frame lasts 0.05 seconds at 20 a second, so a delay of 0.1 gives one item every second
    /// frame. At 5 a second it lasts 0.2 and has to make two items to keep up: 2, 4 and then 5,
    /// where the count ends it.
    /// </summary>
    [Theory]
    [InlineData(20, new[] { 0, 1, 1, 2, 2, 3, 3, 4, 4, 5 })]
    [InlineData(5, new[] { 2, 4, 5 })]
    public void A_delayed_draw_makes_one_item_per_delay_whatever_the_frame_rate(int fps, int[] drawnAfterEachFrame)
    {
        _f.Dispose();
        _f = new ListFixture(fps);
        var list = NewList();
        list.DrawListDelay(5, 0.1f);
        var drawn = new List<int>();
        foreach (var _ in drawnAfterEachFrame)
        {
            _f.Step();
            drawn.Add(list.drawnCount);
        }
        Assert.Equal(drawnAfterEachFrame, drawn);
    }

    [Fact]
    public void A_draw_requested_while_the_last_one_waits_to_complete_completes_once()
    {
        var log = new List<string>();
        var list = NewList(log);
        list.DrawList(2);
        _f.Step(); // drawn; the completion waits a frame
        // Comes before the first draw has reported, so that completion must be dropped and only
        // the second draw's heard.
        list.DrawList(3);
        _f.Step(4);
        Assert.Equal(1, log.Count(l => l == "done"));
        Assert.Equal(3, list.drawnCount);
        Assert.Equal(3, list.listContainer!.transform.childCount);
    }

    [Fact]
    public void Selection_is_refused_beyond_the_count_or_by_the_owner_and_a_repeat_notifies_every_item()
    {
        var list = NewList();
        var seen = Selections(list);
        list.DrawListAndSelect(4, 2);
        _f.Step(3);
        Assert.Equal(["0-", "1-", "2+", "3-"], seen);

        seen.Clear();
        list.DrawListAndSelect(4, 7); // beyond the count: the old selection stays
        _f.Step(3);
        Assert.Equal(2, list.selectedIndex);
        Assert.Equal(["0-", "1-", "2+", "3-"], seen);

        seen.Clear();
        list.Select(2);
        Assert.Equal(["0-", "1-", "2+", "3-"], seen);

        // The owner's veto: the refused index notifies no item and leaves the selection at 2,
        // which the next accepted one then records as its predecessor.
        list.OnWillSelectItem = i => i != 1;
        seen.Clear();
        list.Select(1);
        Assert.Empty(seen);
        list.Select(3);
        Assert.Equal((3, 2), (list.selectedIndex, list.preSelectedIndex));
    }

    [Fact]
    public void Kept_items_are_reused_in_order_and_the_surplus_is_hidden()
    {
        var list = NewList();
        // Keeps the 8 objects between draws: the second draw takes the first 5 in order and
        // deactivates the other 3, which GetRenderer no longer returns.
        list.DontDestroyItem = true;
        list.DrawList(8);
        _f.Step(3);
        var first = Enumerable.Range(0, 8).Select(i => list.GetRenderer(i)!).ToArray();
        list.DrawList(5);
        _f.Step(3);
        Assert.Equal(first.Take(5), Enumerable.Range(0, 5).Select(i => list.GetRenderer(i)));
        Assert.All(first.Take(5), i => Assert.True(i.activeSelf));
        Assert.All(first.Skip(5), i => Assert.False(i.activeSelf || i.IsDestroyed));
        Assert.Null(list.GetRenderer(5));
    }

    [Fact]
    public void Failed_creations_are_skipped_with_consecutive_indices_and_the_selection_walks_the_drawn_items()
    {
        var log = new List<string>();
        var list = NewList(log);
        var template = list.transform.Find("Renderer")!.gameObject;
        // Returning null means no item for that draw index. Indices 0, 1 and 2 are tried and two
        // items result, whose numbering 0 and 1 closes the gap.
        list.OnWillCreateItem = (container, drawIndex) =>
            drawIndex == 1 ? null : EngineObject.Instantiate(template, container.transform, false);
        var seen = Selections(list);
        list.DrawListAndSelect(3, 0);
        _f.Step(3);
        Assert.Equal(["init 0/0", "init 1/1", "done"], log);
        Assert.Equal(["0+", "1-"], seen);
    }

    [Fact]
    public void The_native_callback_runs_before_the_script_one_and_a_throwing_callback_does_not_stop_the_draw()
    {
        var list = NewList();
        var order = new List<string>();
        list.onInitializeItem = (_, i, _) =>
        {
            order.Add("native " + i);
            // Thrown after the entry is noted: the error goes to the log, and the script callback
            // still runs for item 0.
            if (i == 0) throw new InvalidOperationException("broken row");
        };
        list.OnLuaInitializeItem = (table, i, _) => order.Add("script " + i + (table is null ? " none" : ""));
        list.DrawList(2);
        _f.Step();
        Assert.Equal(["native 0", "script 0 none", "native 1", "script 1 none"], order);
        Assert.True(_f.Log.AnyContaining("broken row"));
    }

    [Fact]
    public void Clearing_hands_the_items_to_the_owner_until_the_teardown_forgets_it()
    {
        var list = NewList();
        var handed = new List<int>();
        // With this callback set, clearing hands the items over and leaves destroying them to the
        // owner; here it only notes their indices, so both stay alive.
        list.OnWillDestroyItem = (_, i, _) => handed.Add(i);
        list.DrawList(2);
        _f.Step(3);
        var items = new[] { list.GetRenderer(0)!, list.GetRenderer(1)! };
        list.DrawList(1);
        Assert.Equal([0, 1], handed);
        Assert.All(items, i => Assert.False(i.IsDestroyed));

        _f.Step(3);
        // After this event the list no longer hands items over, so destroying it takes its item
        // along and the two noted entries stay the only ones.
        FoundationEvents.UIEventType.DESTROY_ALL_NODE.Raise();
        var last = list.GetRenderer(0)!;
        EngineObject.Destroy(list.gameObject);
        _f.Step(2);
        Assert.Equal([0, 1], handed);
        Assert.True(last.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_an_item_reports_it_raises_the_input_event_and_selects_it()
    {
        var list = NewList();
        var clicks = new List<string>();
        list.OnRendererClick = (go, i, r) => clicks.Add($"{i}/{r}");
        var seen = Selections(list);
        var just = new List<GameObject?>();
        var listener = FoundationEvents.UIEventType.CLICK_CVU_JUST.Listen(go => just.Add(go));
        // Spreads the items out vertically so that the tapped position belongs to one of them;
        // with both height options off they keep their own height.
        var grid = list.listContainer!.gameObject.AddComponent<VerticalLayoutGroup>();
        grid.childForceExpandHeight = grid.childControlHeight = false;
        list.DrawList(3);
        _f.Step(3);
        seen.Clear();
        var item = list.GetRenderer(1)!;
        _f.Tap(ListFixture.ScreenOf(RectTransform.Of(item)));
        Assert.Equal(["1/1"], clicks);
        Assert.Equal([item], just);
        Assert.Equal(["0-", "1+", "2-"], seen);
        Assert.NotNull(item.GetComponent<PointerClick>());
        listener.Remove();
    }
}
