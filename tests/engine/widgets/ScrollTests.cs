/*
 * Drives a scroll view in a headless engine with simulated pointer input and checks where its
 * content comes to rest. List builds a clipped panel of draggable rows, Drag plays a press, moves
 * and a release with an engine step for each, and the tests step on so that momentum or a spring
 * can settle. The view's local Y grows as the content moves up, while the panel's clip offset goes
 * the opposite way.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class ScrollTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private InputState In => _engine.Loop.Input;

    /// <summary>A vertical list 300 × 400 at the root's centre with <paramref name="rows"/> rows 100 high, the first at the top.</summary>
    private static (UIScrollView view, UIPanel panel, Transform content) List(UIRoot root, int rows, UIDragEffect effect = UIDragEffect.MomentumAndSpring)
    {
        var panel = WidgetFixture.Panel(root.transform, "list");
        panel.clipping = UIClipping.SoftClip;
        panel.baseClipRegion = new Vector4(0, 0, 300, 400);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.dragEffect = effect;
        // The first row is centred at 150 and 100 high, so its top edge lies at 200, the top of
        // the 400-unit clip region. The resting offset of 0 depends on this.
        var content = WidgetFixture.Child(panel.transform, "content", 0, 150).transform;
        var atlas = WidgetFixture.Atlas();
        for (int i = 0; i < rows; i++)
        {
            var row = WidgetFixture.Hit(content, atlas, "row" + i, 1, 0, -i * 100, 300, 100);
            row.gameObject.AddComponent<UIDragScrollView>();
        }
        return (view, panel, content);
    }

    /// <summary>
    /// Takes steps + 2 frames, as the press and the release have one each. Fewer steps over the
    /// same distance make a faster flick: 200 units in 2 steps move 100 a frame.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        In.SimulatePointer(from, true);
        _engine.Step();
        for (int i = 1; i <= steps; i++)
        {
            In.SimulatePointer(Vector2.Lerp(from, to, i / (float)steps), true);
            _engine.Step();
        }
        In.SimulatePointer(to, false);
        _engine.Step();
    }

    [Fact]
    public void A_drag_scrolls_the_content_and_the_clip_region_stays_on_screen()
    {
        var root = WidgetFixture.Root();
        var (view, panel, _) = List(root, 10, UIDragEffect.None);
        _engine.Step();
        Drag(WidgetFixture.Screen(0, 0), WidgetFixture.Screen(0, 120));
        Assert.Equal(120f, view.transform.localPosition.Y, 3);
        Assert.Equal(-120f, panel.clipOffset.Y, 3);
        // The opposite offsets cancel on screen: the region stays centred, with its left edge at
        // 640 - 150 = 490 and its top at 360 - 200 = 160.
        Assert.Equal(new Rect(490, 160, 300, 400), root.BuildDrawList().drawCalls[0].clipRect);
        // Rows moved up by 120: row 1 (centred at 50 before) now spans 120 to 220.
        Assert.Equal("row1", UICamera.Raycast(WidgetFixture.Screen(0, 150))!.name);
    }

    [Fact]
    public void Dragging_past_the_end_gives_way_by_half_and_springs_back()
    {
        var root = WidgetFixture.Root();
        var (view, panel, _) = List(root, 10);
        _engine.Step();
        // Down at the top: past the start at once.
        Drag(WidgetFixture.Screen(0, 0), WidgetFixture.Screen(0, -100));
        float pulled = view.transform.localPosition.Y;
        Assert.InRange(pulled, -95f, -30f); // less than the 100 dragged
        _engine.Step(60);
        Assert.Equal(0f, view.transform.localPosition.Y, 1);
        Assert.Equal(0f, panel.clipOffset.Y, 1);

        // Rows 0..9 span 1000 units and the view 400: the content goes up 600 at most.
        view.SetDragAmount(0, 1);
        Assert.Equal(600f, view.transform.localPosition.Y, 1);
        Assert.Equal(Vector2.Zero, view.CalculateConstrainOffset());
        view.ResetPosition();
        Assert.Equal(0f, view.transform.localPosition.Y, 1);
    }

    [Fact]
    public void A_flick_glides_on_and_stops_at_the_bounds_without_a_spring()
    {
        var root = WidgetFixture.Root();
        var (view, _, _) = List(root, 10, UIDragEffect.Momentum);
        int stopped = 0;
        view.onStoppedMoving = () => stopped++;
        _engine.Step();
        Drag(WidgetFixture.Screen(0, 0), WidgetFixture.Screen(0, 200), steps: 2);
        float released = view.transform.localPosition.Y;
        _engine.Step(3);
        Assert.True(view.transform.localPosition.Y > released, "the content glides on");
        _engine.Step(90);
        Assert.InRange(view.transform.localPosition.Y, released, 600.01f);
        // One stop for the whole flick: the idle frames after it must not report another.
        Assert.Equal(1, stopped);

        // A long flick ends exactly at the last row.
        for (int i = 0; i < 4; i++) Drag(WidgetFixture.Screen(0, -150), WidgetFixture.Screen(0, 150), steps: 1);
        _engine.Step(90);
        Assert.Equal(600f, view.transform.localPosition.Y, 1);
    }

    [Fact]
    public void Content_smaller_than_the_view_stays_at_its_top()
    {
        var root = WidgetFixture.Root();
        // Two rows fill 200 of the 400 units, so there is nothing to scroll and the 60-unit pull
        // must come back to 0.
        var (view, _, _) = List(root, 2);
        _engine.Step();
        Drag(WidgetFixture.Screen(0, 100), WidgetFixture.Screen(0, 160));
        _engine.Step(60);
        Assert.Equal(0f, view.transform.localPosition.Y, 1);
    }

    [Fact]
    public void Wrap_content_recycles_rows_within_the_index_range_and_culls_hidden_ones()
    {
        var root = WidgetFixture.Root();
        var (view, panel, content) = List(root, 8);
        var wrap = content.gameObject.AddComponent<UIWrapContent>();
        wrap.itemSize = 100;
        wrap.minIndex = -999; // rows 0 … 999 downwards
        wrap.maxIndex = 0;
        var shown = new Dictionary<GameObject, int>();
        // Keyed by row object, so a reused row overwrites its entry. Real indexes go from 0 down
        // to -999; negated they are row numbers counted from the top.
        wrap.onInitializeItem = (go, wrapIndex, realIndex) => shown[go] = -realIndex;
        _engine.Step(2);
        Assert.Equal(Enumerable.Range(0, 8), shown.Values.OrderBy(v => v));
        // Rows 6 and 7 are far below the 400-unit view: culled.
        Assert.False(content.GetChild(7).gameObject.activeSelf);

        view.MoveRelative(new Vector3(0, 450, 0)); // rows 4.5 … 8.5 in view
        // No engine step comes after the move, so reuse and culling must happen within
        // MoveRelative. Row 8 is the first index beyond the eight built, so it can only show on a
        // reused row object.
        var active = Enumerable.Range(0, content.childCount).Select(content.GetChild).Where(t => t.gameObject.activeSelf).Select(t => shown[t.gameObject]).OrderBy(v => v).ToArray();
        Assert.Contains(8, active);
        Assert.DoesNotContain(0, active);
        Assert.All(shown.Values, v => Assert.InRange(v, 0, 999));

        // Far down the list the rows never pass the last index.
        view.MoveRelative(new Vector3(0, 200_000, 0));
        for (int i = 0; i < 300; i++) view.MoveRelative(new Vector3(0, 400, 0));
        Assert.All(shown.Values, v => Assert.InRange(v, 0, 999));
        Assert.Contains(999, shown.Values);
        Assert.True(wrap.updateCount > 900);
    }

    [Fact]
    public void A_recycled_list_glides_through_its_middle_without_springing_back()
    {
        var root = WidgetFixture.Root();
        var (view, _, content) = List(root, 8, UIDragEffect.MomentumAndSpring);
        var wrap = content.gameObject.AddComponent<UIWrapContent>();
        wrap.minIndex = -999;
        wrap.maxIndex = 0;
        _engine.Step(2);
        for (int i = 0; i < 50; i++) view.MoveRelative(new Vector3(0, 400, 0)); // row 200 at the top (rows move a block per step)
        _engine.Step();
        float before = view.transform.localPosition.Y;
        Drag(WidgetFixture.Screen(0, -150), WidgetFixture.Screen(0, 150), steps: 2);
        _engine.Step(60);
        // The drag itself covers 300 units, so a larger gain means the content glided on and no
        // spring pulled it back during the 60 frames.
        Assert.True(view.transform.localPosition.Y > before + 300, $"{before} -> {view.transform.localPosition.Y}");
    }
}
