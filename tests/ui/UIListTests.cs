/*
 * Tests a scrolling list that first fills itself with cheap placeholders and turns them into real
 * rows as they come into view. The constructor packs a row, builds a scroll view by hand with the
 * list on its content, and installs a Lua callback that notes each announced index. Tests fill the
 * list, move the content with ScrollBy and step a frame, since the pass over the visible rows runs
 * on the frame. RealItems and Shown then tell how many rows are real and which were announced, in
 * order.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.Script.Lua;
using Zv.UI.List.Lazy;

namespace Zv.UI.Tests;

/// <summary>The lazily filled item list: placeholders, real items as they scroll into view, and the script callback.</summary>
public sealed class UIListTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly ScrollRect scroll;
    private readonly UIList list;

    public UIListTests()
    {
        Zv.UI.View.TemplateTypes.Register();
        var row = new GameObject("Row");
        // Rows are 20 high and the viewport below is 100, so five rows fill the view exactly; the
        // expected counts rest on this.
        RectTransform.Of(row).sizeDelta = new Vector2(200, 20);
        row.AddComponent<Zv.Script.Behaviours.LuaBehaviour>();
        w.Panel("list/Row", row).Loader();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var view = new GameObject("view");
        view.transform.SetParent(canvas.transform, false);
        var viewRect = RectTransform.Of(view);
        viewRect.sizeDelta = new Vector2(200, 100);
        scroll = view.AddComponent<ScrollRect>();
        var mask = new GameObject("viewport");
        mask.transform.SetParent(view.transform, false);
        scroll.viewport = RectTransform.Of(mask);
        scroll.viewport.sizeDelta = new Vector2(200, 100);
        // Unrestricted movement without inertia leaves the content where ScrollBy puts it, with
        // nothing pulling it back or carrying it on.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        var rt = RectTransform.Of(content);
        // Anchored and pivoted at the top edge, so position 0 shows row 0 and a larger y moves the
        // content up to later rows.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        // The rows keep their own height, and the fitter makes the content as high as their sum:
        // 100 rows give 2000.
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        layout.childControlHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = rt;
        list = content.AddComponent<UIList>();
        list.itemPath = "list/Row";
        list.pWide = 200;
        list.pHigh = 20;
        // With delay on, InitItems makes only placeholders and leaves the real rows to the frame.
        list.delay = true;
        // Lets the new components start before the callback is set and a test fills the list.
        w.Step();
        // The global table 'shown' collects the indexes; the returned function is what the list
        // calls with an index and the row's behaviour.
        list.luaCallback = (LuaFunction)w.Do("shown = {}; return function(i, lb) table.insert(shown, i) end")[0]!;
    }

    public void Dispose() => w.Dispose();

    private string Shown() => (string)w.Do("return table.concat(shown, ',')")[0]!;

    /// <summary>
    /// Placeholders are the children named 'stub', so a child with another name counts as a real
    /// row.
    /// </summary>
    private int RealItems() => Enumerable.Range(0, list.transform.childCount).Count(i => list.transform.GetChild(i).name != "stub");

    private void ScrollBy(float y)
    {
        var p = scroll.content!.anchoredPosition;
        scroll.content.anchoredPosition = new Vector2(p.X, p.Y + y);
    }

    [Fact]
    public void Only_the_rows_in_view_become_real_and_each_is_announced_once_as_it_scrolls_in()
    {
        list.InitItems(100);
        Assert.Equal(100, list.transform.childCount);
        w.Step();
        // 100 / 20 = 5 rows are in view, so only 0 to 4 are made real.
        Assert.Equal((5, "0,1,2,3,4"), (RealItems(), Shown()));
        // 40 is two rows, so 5 and 6 come into view. Rows 0 and 1 stay real after leaving it,
        // which makes seven.
        ScrollBy(40);
        w.Step();
        Assert.Equal((7, "0,1,2,3,4,5,6"), (RealItems(), Shown()));
        // Scrolling back finds only rows that are already real: nothing is announced again, and
        // none turns back into a placeholder.
        ScrollBy(-40);
        w.Step();
        Assert.Equal((7, "0,1,2,3,4,5,6"), (RealItems(), Shown()));
        Assert.Equal(100, list.transform.childCount);
    }

    [Fact]
    public void A_refill_of_the_same_length_keeps_the_items_and_announces_the_visible_ones_again()
    {
        list.InitItems(100);
        w.Step();
        var first = list.transform.GetChild(0);
        // The same length reuses the children but starts the announcements afresh, so the script
        // can fill the visible rows with new data.
        list.InitItems(100);
        w.Step();
        Assert.Same(first, list.transform.GetChild(0));
        Assert.Equal("0,1,2,3,4,0,1,2,3,4", Shown());
    }

    [Fact]
    public void A_move_of_at_most_a_hundredth_runs_no_pass()
    {
        list.InitItems(100);
        w.Step();
        // 140 / 20 gives seven visible rows, yet a larger view alone starts no pass, so the count
        // stays at five until the content moves far enough.
        scroll.viewport!.sizeDelta = new Vector2(200, 140);   // more rows now lie in view
        ScrollBy(0.005f);
        w.Step(2);
        Assert.Equal(5, RealItems());
        // Together with the first move this makes 0.015, past the hundredth, so the pass runs.
        ScrollBy(0.01f);
        w.Step();
        int real = RealItems();
        // About seven rows, with one either way for rows that only touch the edge of the view.
        Assert.InRange(real, 6, 8);
        Assert.Equal(string.Join(",", Enumerable.Range(0, real)), Shown());
    }

    [Fact]
    public void A_shorter_fill_destroys_the_children_past_it()
    {
        list.InitItems(10);
        // No frame runs in between, so the seven surplus children have to be gone as soon as
        // InitItems returns.
        list.InitItems(3);
        Assert.Equal(3, list.transform.childCount);
        var items = list.UpdateItems(5);
        Assert.Equal(5, items.Length);
        Assert.Equal(5, list.transform.childCount);
        Assert.Null(items[0]);                    // a placeholder has no behaviour
        // Index 4 was added by UpdateItems itself and is real at once, without a frame; index 0 is
        // left over from the delayed fill.
        Assert.NotNull(items[4]);
    }

    [Fact]
    public void An_index_outside_the_list_is_a_warning()
    {
        list.InitItems(2);
        // Answers null and logs the index with the child count; it does not throw.
        Assert.Null(list.GetItem(-1));
        Assert.Equal(1, w.Log.CountContaining("index out of bound:-1,child count:2", LogLevel.WARNING));
    }

    [Fact]
    public void Destroying_a_list_without_children_still_releases_its_callback()
    {
        // Kept aside because the list clears its field, and the function itself must still be
        // asked whether it was released.
        var callback = list.luaCallback!;
        EngineObject.Destroy(list);
        // Destroy takes effect with the frame, so the callback is checked only after it.
        w.Step();
        Assert.Null(list.luaCallback);
        Assert.False(callback.IsAlive);
    }
}
