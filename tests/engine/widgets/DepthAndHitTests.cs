/*
 * Checks how widgets are turned into draw calls and how a screen point finds its collider.
 * BuildDrawList sorts panels and their widgets, merges neighbours with the same texture, leaves
 * out what is hidden and writes the resulting call back to each widget's drawCall.
 * UICamera.Raycast is then held to a matching order, so that the object drawn on top also gets the
 * press. Trees come from WidgetFixture, whose Screen turns units around the centre into screen
 * positions.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class DepthAndHitTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Lists the panel names in drawing order, one per draw call; a call without a panel shows as a
    /// dash.
    /// </summary>
    private static string Order(UIDrawList list) => string.Join(" ", list.drawCalls.Select(d => d.panel?.gameObject.name ?? "-"));

    [Fact]
    public void Window_stack_orders_draw_panels_by_sorting_order_then_depth_then_tree_order()
    {
        var root = WidgetFixture.Root();
        // The windows are created out of numeric order, w102 last, so creation order alone could
        // not give the expected result.
        var atlas = WidgetFixture.Atlas();
        // The window stack shows windows in this order with these order numbers (sorting orders).
        foreach (var (name, order) in new[] { ("w100", 100), ("w101", 101), ("w1000", 1000), ("w1001", 1001), ("w102", 102) })
        {
            var p = WidgetFixture.Panel(root.transform, name, depth: 0, sortingOrder: order);
            WidgetFixture.Sprite(p.transform, atlas, "red", 0);
        }
        var list = root.BuildDrawList();
        Assert.Equal("w100 w101 w102 w1000 w1001", Order(list));
        // The first entry of the panel list is none of these windows, and it adds no draw call to
        // the order checked above.
        Assert.Equal("w100 w101 w102 w1000 w1001", string.Join(" ", list.panels.Skip(1).Select(p => p.gameObject.name)));

        // Within one sorting order the depth decides, then tree order; a nested panel is a panel of its own.
        var a = WidgetFixture.Panel(root.transform, "a", depth: 5, sortingOrder: 102);
        var b = WidgetFixture.Panel(root.transform, "b", depth: -1, sortingOrder: 102);
        var inner = WidgetFixture.Panel(a.transform, "inner", depth: 5, sortingOrder: 102);
        foreach (var p in new[] { a, b, inner }) WidgetFixture.Sprite(p.transform, atlas, "green", 0);
        list = root.BuildDrawList();
        // Inside sorting order 102 the depths are b -1, w102 0, a 5 and inner 5; a and inner tie,
        // and the parent comes first.
        Assert.Equal("w100 w101 b w102 a inner w1000 w1001", Order(list));
        var queues = list.drawCalls.Select(d => d.renderQueue).ToArray();
        // Render queues start at 3000 and rise by one per call, so the eight calls here take 3000
        // to 3007.
        Assert.Equal(Enumerable.Range(3000, queues.Length), queues);
    }

    [Fact]
    public void Widgets_draw_by_depth_and_share_a_draw_call_only_while_the_texture_stays()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        // A second atlas brings its own texture, which is what forces a separate draw call.
        var other = WidgetFixture.Atlas();
        var p = WidgetFixture.Panel(root.transform, "win");
        var s3 = WidgetFixture.Sprite(p.transform, atlas, "red", 3, name: "s3");
        var s1 = WidgetFixture.Sprite(p.transform, atlas, "green", 1, name: "s1");
        var s2 = WidgetFixture.Sprite(p.transform, other, "blue", 2, name: "s2");
        var s1b = WidgetFixture.Sprite(p.transform, atlas, "red", 1, name: "s1b"); // same depth as s1: tree order
        var list = root.BuildDrawList();
        // s1, s1b (atlas) | s2 (other) | s3 (atlas)
        Assert.Equal(3, list.drawCalls.Count);
        Assert.Same(s1.drawCall, s1b.drawCall);
        Assert.Equal(2, s1.drawCall!.quadCount);
        Assert.NotSame(s1.drawCall, s3.drawCall);
        Assert.True(s1.drawCall.renderQueue < s2.drawCall!.renderQueue && s2.drawCall.renderQueue < s3.drawCall!.renderQueue);

        s2.depth = 10; // now the atlas widgets are neighbours: one call for them, one for s2
        // The list has to be built again before drawCall and the counts reflect a changed depth.
        list = root.BuildDrawList();
        Assert.Equal(2, list.drawCalls.Count);
        Assert.Same(s1.drawCall, s3.drawCall);
        Assert.Equal(3, list.drawCalls[0].quadCount);

        // Inactive objects and disabled widgets are not drawn; an unknown sprite fills nothing.
        s3.enabled = false;
        s1b.gameObject.SetActive(false);
        s1.spriteName = "missing";
        list = root.BuildDrawList();
        // Only s2 is left. Its former neighbour s1 is still enabled, but without a sprite it gets
        // no call, and its drawCall is reset to null.
        Assert.Equal(1, list.widgetCount);
        Assert.Null(s1.drawCall);
    }

    [Fact]
    public void Quads_land_on_the_screen_at_the_widget_rectangle_and_the_root_scale()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var s = WidgetFixture.Sprite(root.transform, atlas, "red", 0, x: 100, y: 50, w: 40, h: 20);
        s.pivot = UIPivot.BottomLeft;
        var v = root.BuildDrawList().drawCalls[0].screenVertices;
        // Units grow upwards from the centre and pixels downwards from the top: 640 + 100 = 740
        // and 360 - 70 = 290.
        Assert.Equal(new Vector2(740, 290), v[0].position); // top left: (100, 70) in units
        Assert.Equal(new Vector2(780, 310), v[2].position); // bottom right: (140, 50)
        Assert.Equal(new Vector2(0.5f / 64, 0.5f / 64), v[0].uv); // half a texel inside the sprite's 16 × 16 pixels
        Assert.Equal(new Vector2(15.5f / 64, 15.5f / 64), v[2].uv);

        // The same tree on a screen twice as high: constrained to 720 units, so half a pixel per unit.
        _engine.Loop.Options.WindowWidth = 2560;
        _engine.Loop.Options.WindowHeight = 1440;
        Assert.Equal(720, root.activeHeight);
        // 720 units / 1440 pixels = 0.5 units per pixel, so (100, 70) lies 200 pixels right of and
        // 140 above the centre (1280, 720), at (1480, 580).
        Assert.Equal(0.5f, root.pixelSizeAdjustment);
        v = root.BuildDrawList().drawCalls[0].screenVertices;
        Assert.Equal(new Vector2(1480, 580), v[0].position);
    }

    [Fact]
    public void Clipping_panels_leave_out_hidden_widgets_and_cut_the_rest()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var clip = WidgetFixture.Panel(root.transform, "clip");
        clip.clipping = UIClipping.SoftClip;
        clip.baseClipRegion = new Vector4(0, 0, 200, 100);
        WidgetFixture.Sprite(clip.transform, atlas, "red", 0, x: 0, y: 0, w: 50, h: 50);
        WidgetFixture.Sprite(clip.transform, atlas, "red", 0, x: 400, y: 0, w: 50, h: 50); // wholly outside
        // Spans x 85 … 135 while the region ends at 100, so 15 units remain and the widget counts
        // as drawn.
        WidgetFixture.Sprite(clip.transform, atlas, "red", 0, x: 110, y: 0, w: 50, h: 50); // half inside
        var list = root.BuildDrawList();
        Assert.Equal(2, list.widgetCount);
        Assert.Equal(1, list.culledCount);
        // The region's 200 × 100 units around the centre, as a screen rectangle: 640 - 100 = 540
        // and 360 - 50 = 310.
        Assert.Equal(new Rect(540, 310, 200, 100), list.drawCalls[0].clipRect);
    }

    [Fact]
    public void The_top_collider_takes_the_press_over_overlapping_panels_and_through_clipping()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var back = WidgetFixture.Panel(root.transform, "back", depth: 0, sortingOrder: 100);
        var front = WidgetFixture.Panel(root.transform, "front", depth: 0, sortingOrder: 101);
        // Along x, deep covers -150 … 150, shallow 0 … 100 and top 30 … 130; the probes below are
        // chosen from these ranges.
        var deep = WidgetFixture.Hit(back.transform, atlas, "deep", 50, 0, 0, 300, 300);
        var shallow = WidgetFixture.Hit(front.transform, atlas, "shallow", 1, 50, 0, 100, 100);
        var top = WidgetFixture.Hit(front.transform, atlas, "top", 2, 80, 0, 100, 100);

        Assert.Same(top.gameObject, UICamera.Raycast(WidgetFixture.Screen(100, 0)));     // both front ones: higher depth
        Assert.Same(shallow.gameObject, UICamera.Raycast(WidgetFixture.Screen(10, 0)));  // front panel over a deeper widget of the back one
        Assert.Same(deep.gameObject, UICamera.Raycast(WidgetFixture.Screen(-100, 0)));
        Assert.Null(UICamera.Raycast(WidgetFixture.Screen(400, 0)));

        // A clipping panel hides the part of its colliders outside its region from hits.
        front.clipping = UIClipping.SoftClip;
        // The region is 120 wide and ends at x 60: a press at 100 falls through to the back panel,
        // one at 55 still hits.
        front.baseClipRegion = new Vector4(0, 0, 120, 200);
        Assert.Same(deep.gameObject, UICamera.Raycast(WidgetFixture.Screen(100, 0)));
        Assert.Same(top.gameObject, UICamera.Raycast(WidgetFixture.Screen(55, 0)));

        // A disabled collider or an inactive object takes nothing; the window stack's order wins over depth.
        top.gameObject.GetComponent<BoxCollider>()!.enabled = false;
        Assert.Same(shallow.gameObject, UICamera.Raycast(WidgetFixture.Screen(55, 0)));
        back.sortingOrder = 1000;
        Assert.Same(deep.gameObject, UICamera.Raycast(WidgetFixture.Screen(55, 0)));
        deep.gameObject.SetActive(false);
        Assert.Same(shallow.gameObject, UICamera.Raycast(WidgetFixture.Screen(55, 0)));
    }

    /// <summary>
    /// The first cast warms up whatever is set up on first use; the second is the one measured. The
    /// counter covers this thread only, and it is read before the next assertion so that
    /// assertion's own allocations stay out.
    /// </summary>
    [Fact]
    public void A_warm_ray_cast_over_several_roots_allocates_nothing()
    {
        var atlas = WidgetFixture.Atlas();
        UIWidget? last = null;
        for (int i = 0; i < 3; i++)
        {
            var panel = WidgetFixture.Panel(WidgetFixture.Root().transform, "p" + i, depth: 0, sortingOrder: 100 + i);
            // The hits overlap completely, so the last one wins only through its panel's sorting
            // order, 102.
            last = WidgetFixture.Hit(panel.transform, atlas, "hit" + i, 1, 0, 0, 100, 100);
        }
        var screen = WidgetFixture.Screen(10, 0);
        Assert.Same(last!.gameObject, UICamera.Raycast(screen));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var hit = UICamera.Raycast(screen);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(last.gameObject, hit);
        Assert.Equal(0, allocated);
    }
}
