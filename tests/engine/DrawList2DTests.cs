/*
 * Checks the order, clip, colour and geometry of the items that widgets, canvases and overlay
 * behaviours put in the frame's shared 2D draw list. Each test builds a small scene, steps the
 * loop, and reads the items from a RenderRecorder, finding them by the object recorded as their
 * source. The recorder is attached after the engine exists and must be there before the step,
 * since the overlay pass does not run headless without one. Expected rectangles are in pixels from
 * the top left, whereas widgets are placed from the centre with y up and canvas children from
 * their parent's top left with y negative downwards.
 */
using System.Numerics;
using Zv.Engine.Tests.UI;
using Zv.Engine.Tests.Widgets;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

/// <summary>Draws a rectangle in the overlay pass, at a sorting order of its own when given one.</summary>
public sealed class OverlayStamp : Behaviour
{
    public Rect rect = new(0, 0, 10, 10);
    public Color color = Color.white;
    /// <summary>
    /// Null leaves the list's sorting order as the pass set it, which lets a test see the starting
    /// value.
    /// </summary>
    public int? order;
    /// <summary>
    /// Goes up once per OnOverlay call, so a test can tell whether the pass ran at all.
    /// </summary>
    public int passes;

    protected internal override void OnOverlay()
    {
        passes++;
        // The order has to be set before drawing, because an item takes the list's sorting order
        // at the time it is added.
        if (order is { } o) Overlay.list!.sortingOrder = o;
        Overlay.DrawRect(rect, color);
    }
}

/// <summary>The frame's 2D draw list as a headless recorder sees it (the screen is 1280 × 720).</summary>
public sealed class DrawList2DTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly RenderRecorder _rec;

    public DrawList2DTests()
    {
        EngineLog.EchoToConsole = false;
        _rec = RenderRecorder.Attach();
    }

    public void Dispose()
    {
        // The recorder goes before the engine it listens to. One test has already disposed it by
        // this point, so its Dispose must stand a second call.
        _rec.Dispose();
        _engine.Dispose();
    }

    /// <summary>A rectangle placed from its parent's top left corner (y down the screen is negative).</summary>
    internal static RectTransform TopLeft(Component parent, string name, Vector2 pos, Vector2 size) =>
        CanvasLayoutTests.Child(parent, name, new(0, 1), new(0, 1), new(0, 1), pos, size);

    /// <summary>
    /// Matches by reference, so two objects with the same name are not mixed up. One source may
    /// give several items, or none when it is clipped away.
    /// </summary>
    private DrawItem2D[] ItemsFrom(object source) => _rec.items2D.Where(i => ReferenceEquals(i.source, source)).ToArray();

    /// <summary>
    /// Fails on no item as well as on several, so callers also assert that the source drew exactly
    /// once.
    /// </summary>
    private DrawItem2D ItemFrom(object source) => Assert.Single(ItemsFrom(source));

    /// <summary>
    /// Names in draw order. A source that is not an EngineObject, such as a queued item, shows as
    /// "?".
    /// </summary>
    private string[] Sources() => _rec.items2D.Select(i => (i.source as EngineObject)?.name ?? "?").ToArray();

    /// <summary>
    /// The stamp is at 0 and the icon's panel at 100, so moving the canvas from 50 to 200 carries
    /// its image from before the icon to after it.
    /// </summary>
    [Theory]
    [InlineData(50, new[] { "stamp", "image", "icon" })]
    [InlineData(200, new[] { "stamp", "icon", "image" })]
    public void Kits_draw_across_one_list_by_sorting_order_then_submission(int canvasOrder, string[] expected)
    {
        var root = WidgetFixture.Root();
        var panel = WidgetFixture.Panel(root.transform, "window", sortingOrder: 100);
        WidgetFixture.Sprite(panel.transform, WidgetFixture.Atlas(), "white", 0, 0, 0, 100, 100, "icon");
        var canvas = CanvasLayoutTests.NewCanvas();
        canvas.sortingOrder = canvasOrder;
        TopLeft(canvas, "image", new(600, -320), new(50, 50)).gameObject.AddComponent<Image>().name = "image";
        new GameObject("stamp").AddComponent<OverlayStamp>(); // enabled last, sorting order 0: drawn first
        _engine.Loop.Step();

        Assert.Equal(expected, Sources());
        var icon = _rec.items2D.First(i => i.source is UISprite);
        Assert.Equal((100, 0), (icon.sortingOrder, icon.depth));
        // The screen centre is (640, 360), and half of 100 taken from each gives the corner (590,
        // 310).
        Assert.Equal(new Rect(590, 310, 100, 100), icon.bounds); // widget units around the centre, y up, as top-left pixels
        Assert.IsType<Texture2D>(icon.texture);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_and_those_of_one_order_in_the_order_they_were_enabled()
    {
        // Sources reports the image's name and not the canvas's, so the image is named after the
        // canvas it stands for.
        Canvas Named(string name, int order)
        {
            var canvas = CanvasLayoutTests.NewCanvas();
            canvas.sortingOrder = order;
            TopLeft(canvas, name, new(10, -10), new(20, 20)).gameObject.AddComponent<Image>().name = name;
            return canvas;
        }
        var a = Named("a", 5);
        Named("b", 0);
        Named("c", 5);
        Named("d", -3);
        _engine.Loop.Step();
        // Orders -3 and 0 come first; a and c tie at 5 and keep the order in which they were
        // enabled.
        Assert.Equal(["d", "b", "a", "c"], Sources());

        // Switching a off and on makes it the latest enabled, so it moves behind c although its
        // sorting order is still 5.
        a.enabled = false;
        a.enabled = true;
        _engine.Loop.Step();
        // Four names and not eight: the recorder holds the items of the latest frame only.
        Assert.Equal(["d", "b", "c", "a"], Sources());
    }

    [Fact]
    public void Each_behaviour_starts_its_overlay_pass_at_order_zero_and_nothing_runs_headless_without_a_recorder()
    {
        // The stamp that raises the order is created first on purpose. If its 5 stayed on the
        // list, the plain stamp would inherit it and be drawn after it.
        var high = new GameObject("high").AddComponent<OverlayStamp>();
        high.order = 5;
        var plain = new GameObject("plain").AddComponent<OverlayStamp>();
        _engine.Loop.Step();
        Assert.Equal(["plain", "high"], Sources());
        Assert.Equal(0, ItemFrom(plain).sortingOrder);

        // With the recorder gone nothing takes the 2D items, so two more frames must leave the
        // pass count unchanged.
        _rec.Dispose();
        int passes = plain.passes;
        _engine.Loop.StepFrames(2);
        Assert.Equal(passes, plain.passes);
    }

    [Fact]
    public void Items_carry_the_clip_of_their_widget_panel_or_canvas_mask_in_top_left_pixels()
    {
        var root = WidgetFixture.Root();
        var list = WidgetFixture.Panel(root.transform, "list", sortingOrder: 10);
        list.clipping = UIClipping.SoftClip;
        // The region is centre x, centre y, width, height. Around (640, 360), a size of 200 × 100
        // becomes the clip (540, 310, 200, 100).
        list.baseClipRegion = new Vector4(0, 0, 200, 100);
        var atlas = WidgetFixture.Atlas();
        var wide = WidgetFixture.Sprite(list.transform, atlas, "green", 0, 0, 0, 300, 50, "wide");
        // Its centre lies 300 units above the middle, which puts it at y 35 to 85 on screen, clear
        // of the clip that starts at 310. It is therefore left out altogether.
        var outside = WidgetFixture.Sprite(list.transform, atlas, "green", 0, 0, 300, 50, 50, "outside");

        var canvas = CanvasLayoutTests.NewCanvas();
        var mask = TopLeft(canvas, "mask", new(100, -50), new(80, 40));
        mask.gameObject.AddComponent<Image>();
        // The mask clips to its own rectangle even with its graphic not shown: (100, -50) sized 80
        // × 40 gives (100, 50, 80, 40).
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var inside = TopLeft(mask, "inside", Vector2.Zero, new(200, 20)).gameObject.AddComponent<Image>();
        // A mask of zero size gives an empty clip, which is not the same as no clip: its child is
        // dropped, while the unmasked "free" is drawn with a null clip.
        var shut = TopLeft(canvas, "shut", new(300, -50), new(0, 0));
        shut.gameObject.AddComponent<Image>();
        shut.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var hidden = TopLeft(shut, "hidden", Vector2.Zero, new(20, 20)).gameObject.AddComponent<Image>();
        var free = TopLeft(canvas, "free", new(0, 0), new(10, 10)).gameObject.AddComponent<Image>();
        _engine.Loop.Step();

        var w = ItemFrom(wide);
        Assert.Equal(new Rect(540, 310, 200, 100), w.clip);
        Assert.Equal(new Rect(490, 335, 300, 50), w.bounds); // clipped when drawn, not cut here
        Assert.Empty(ItemsFrom(outside));
        var i = ItemFrom(inside);
        Assert.Equal(new Rect(100, 50, 80, 40), i.clip);
        Assert.Equal(new Rect(100, 50, 200, 20), i.bounds);
        Assert.Empty(ItemsFrom(hidden)); // an empty clip shows nothing
        Assert.Null(ItemFrom(free).clip);
    }

    /// <summary>
    /// Canvas images and overlay rectangles put their colour in the item's tint, widgets in each
    /// vertex. A reader of the list must multiply the two to get the colour on screen.
    /// </summary>
    [Fact]
    public void Tints_and_vertex_colours_are_what_each_kit_draws_with()
    {
        var canvas = CanvasLayoutTests.NewCanvas();
        var group = TopLeft(canvas, "group", Vector2.Zero, new(400, 400));
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = TopLeft(group, "image", new(10, -10), new(40, 20)).gameObject.AddComponent<Image>();
        // Alpha 200 under a group alpha of 0.5 should come out as 100, with the colour channels
        // untouched.
        image.color = new Color(255, 0, 0, 200);
        var stamp = new GameObject("stamp").AddComponent<OverlayStamp>();
        stamp.color = new Color(0, 0, 255, 128);
        var root = WidgetFixture.Root();
        var sprite = WidgetFixture.Sprite(root.transform, WidgetFixture.Atlas(), "white", 0, 0, 0, 20, 20, "sprite");
        sprite.color = new Color(0, 255, 0, 255);
        _engine.Loop.Step();

        var img = ItemFrom(image);
        Assert.Equal(new Color(255, 0, 0, 100), img.tint); // colour × the group's alpha
        Assert.Null(img.texture); // a plain rectangle
        Assert.Equal(2, img.triangleCount);
        Assert.Equal(new Color(0, 0, 255, 128), ItemFrom(stamp).tint);
        var spr = ItemFrom(sprite);
        Assert.Equal(Color.white, spr.tint); // widgets carry their colour in the vertices
        foreach (var v in _rec.VerticesOf(spr)) Assert.Equal(new Color(0, 255, 0, 255), v.color);
    }

    /// <summary>Writes seven corners: two triangles and a partial one.</summary>
    private sealed class Fan : Behaviour
    {
        public Texture2D texture = Texture2D.Create(2, 2, Color.white);

        protected internal override void OnOverlay()
        {
            // Seven corners make two triangles with one left over. The corners all lie on one
            // line, so the triangles have no area, yet they are still recorded.
            Span<Vertex2D> v = stackalloc Vertex2D[7];
            for (int i = 0; i < v.Length; i++) v[i] = new Vertex2D(new Vector2(10 * i, 5 * i), new Vector2(i / 7f, 0), Color.red);
            Overlay.list!.sortingOrder = 3;
            Overlay.list.AddTriangles(v, texture, Color.green);
        }
    }

    [Fact]
    public void Triangles_written_directly_keep_their_corners_and_drop_a_partial_one()
    {
        var fan = new GameObject("fan").AddComponent<Fan>();
        _engine.Loop.Step();
        var item = ItemFrom(fan);
        Assert.Equal((2, 3, Color.green), (item.triangleCount, item.sortingOrder, item.tint));
        Assert.Same(fan.texture, item.texture);
        // The sixth corner, at index 5, is (50, 25). Had the seventh been kept, the bounds would
        // reach (60, 30).
        Assert.Equal(new Rect(0, 0, 50, 25), item.bounds);
        Assert.Equal(new Vector2(50, 25), _rec.VerticesOf(item)[5].position);
    }

    /// <summary>Writes its text in the overlay pass.</summary>
    private sealed class Caption : Behaviour
    {
        public string text = "";

        protected internal override void OnOverlay() => Overlay.DrawText(text, new Vector2(100, 50), 20, Color.yellow);
    }

    [SkippableFact]
    public void Text_is_recorded_as_glyph_quads_on_the_atlas_pages()
    {
        // Glyph quads depend on an installed font, so without one the test is skipped and not
        // failed.
        WindowTests.SkipUnlessFont(EngineFont.Default.face is not null, "no Chinese font installed");
        var caption = new GameObject("caption").AddComponent<Caption>();
        caption.text = "确定 OK";
        var canvas = CanvasLayoutTests.NewCanvas();
        var label = TopLeft(canvas, "label", new(20, -300), new(300, 40)).gameObject.AddComponent<Zv.Engine.UI.Text>();
        label.fontSize = 24;
        label.text = "中文";
        _engine.Loop.Step();

        var glyphs = ItemsFrom(caption);
        Assert.NotEmpty(glyphs);
        Assert.All(glyphs, g => Assert.IsType<GlyphPage>(g.texture));
        // The glyphs may be spread over several items, one atlas page each, so triangles are
        // summed first and halved after. The space gives no quad, which leaves four characters.
        Assert.Equal(4, glyphs.Sum(g => g.triangleCount) / 2); // one quad per visible character
        foreach (var g in glyphs)
        {
            Assert.InRange(g.bounds.x, 100, 200);
            Assert.InRange(g.bounds.y, 50, 70);
            Assert.InRange(g.bounds.yMax, 50, 75);
            foreach (var v in _rec.VerticesOf(g)) Assert.Equal(Color.yellow, v.color);
        }
        var text = ItemsFrom(label);
        Assert.Equal(2, text.Sum(g => g.triangleCount) / 2);
        // The label starts 300 pixels down and is 40 high, so its glyphs must begin within that
        // band.
        Assert.All(text, g => Assert.InRange(g.bounds.y, 300, 340));
    }

    /// <summary>Writes its text wrapped in an area in the overlay pass.</summary>
    private sealed class WrappedCaption : Behaviour
    {
        public string text = "";
        public Rect area;
        public Zv.Engine.UI.TextAnchor alignment;

        protected internal override void OnOverlay() => Overlay.DrawText(text, area, 20, Color.yellow, alignment, 1.5f);
    }

    [SkippableTheory]
    [InlineData("修复客户端将删除已下载的资源和本地配置并退出游戏，下次启动时重新下载。是否修复？", 200, Zv.Engine.UI.TextAnchor.UpperLeft)]
    [InlineData("修复客户端将删除已下载的资源和本地配置并退出游戏，下次启动时重新下载。是否修复？", 200, Zv.Engine.UI.TextAnchor.MiddleCenter)]
    [InlineData("the quick brown fox jumps over the lazy dog again and again", 150, Zv.Engine.UI.TextAnchor.UpperLeft)]
    [InlineData("下载 25.3MB 的资源，是否继续下载？\n取消", 160, Zv.Engine.UI.TextAnchor.LowerRight)]
    public void Wrapped_text_keeps_every_line_inside_its_width_and_sits_in_its_area_as_aligned(string text, float width, Zv.Engine.UI.TextAnchor alignment)
    {
        WindowTests.SkipUnlessFont(EngineFont.Default.face is not null, "no Chinese font installed");
        var area = new Rect(100, 50, width, 300);
        var caption = new GameObject("caption").AddComponent<WrappedCaption>();
        (caption.text, caption.area, caption.alignment) = (text, area, alignment);
        _engine.Loop.Step();

        var corners = ItemsFrom(caption).SelectMany(g => _rec.VerticesOf(g).ToArray()).ToList();
        // A quad is two triangles, or six corners, so corners divided by six is the number of
        // glyphs. Spaces and line breaks draw nothing and are left out of the count; a character
        // lost in wrapping would show here.
        Assert.Equal(text.Count(c => c is not ' ' and not '\n'), corners.Count / 6);
        var extent = Overlay.MeasureText(text, width, 20, 1.5f);
        Assert.InRange(extent.X, 1, width);
        Assert.True(extent.Y >= 20 + 2 * 30, $"{extent.Y}: not wrapped");
        // Where the block of lines stands in the area; a glyph's ink may reach a pixel or two past its advance.
        int row = (int)alignment / 3;
        // The alignment's number divided by 3 is the row and its remainder the column; 4 gives the
        // middle of both. For a block 80 high in the 300-high area at y 50, rows 0, 1 and 2 start
        // at 50, 160 and 270.
        float top = area.y + (area.height - extent.Y) * row / 2;
        Assert.All(corners, v => Assert.InRange(v.position.X, area.x - 1, area.xMax + 1));
        Assert.All(corners, v => Assert.InRange(v.position.Y, top - 2, top + extent.Y + 2));
        // The gaps are measured over all lines together, so the line reaching furthest to each
        // side sets them.
        float left = corners.Min(v => v.position.X) - area.x, right = area.xMax - corners.Max(v => v.position.X);
        switch ((int)alignment % 3)
        {
            case 0: Assert.InRange(left, -1, 2); break;
            // When centred, the two gaps should be equal, within 3 pixels for the uneven ink of
            // the outer glyphs.
            case 1: Assert.InRange(left - right, -3, 3); break;
            default: Assert.InRange(right, -1, 2); break;
        }
    }

    /// <summary>Draws a rectangle among the widgets at a render queue.</summary>
    private sealed class QueuedRect(int sortingOrder, int renderQueue) : IUIRenderQueueItem
    {
        public int sortingOrder { get; } = sortingOrder;
        public int renderQueue { get; } = renderQueue;
        /// <summary>
        /// Draws through the same Overlay calls as a behaviour, but the recorded source is this
        /// queue item itself.
        /// </summary>
        public void DrawInQueue() => Overlay.DrawRect(new Rect(0, 0, 5, 5), Color.yellow);
    }

    [Fact]
    public void A_render_queue_item_draws_between_the_widgets_around_its_queue()
    {
        var root = WidgetFixture.Root();
        var back = WidgetFixture.Panel(root.transform, "back", depth: 0, sortingOrder: 100);
        var front = WidgetFixture.Panel(root.transform, "front", depth: 1, sortingOrder: 100);
        var atlas = WidgetFixture.Atlas();
        var under = WidgetFixture.Sprite(back.transform, atlas, "red", 0, name: "under");
        var over = WidgetFixture.Sprite(front.transform, atlas, "blue", 0, name: "over");
        _engine.Loop.Step();
        // The queue number comes from a draw call, which the widget has only after a frame has
        // been drawn, hence the step before this line.
        var item = new QueuedRect(100, under.drawCall!.renderQueue); // drawn with it: after it, before the next queue
        root.drawList.AddQueuedItem(item);
        _engine.Loop.Step();

        var order = _rec.items2D.Select(i => i.source).ToArray();
        // The item shares its queue with "under" and still lands after it, while the panel of
        // greater depth follows both.
        Assert.Equal(new object[] { under, item, over }, order);
        Assert.Equal(Color.yellow, _rec.items2D[1].tint);
    }
}
