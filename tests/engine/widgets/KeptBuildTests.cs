/*
 * Builds one widget tree, changes it in some way, and checks that a draw list which reuses earlier
 * work still comes out right. Two theories run over the same list of change names, both going
 * through Apply: one compares the root's draw list as text with that of a newly instantiated copy,
 * the other steps the engine and compares the recorded 2D items with the draw list. Further tests
 * cover a root drawn twice in one frame, a panel left alone by a change elsewhere, and a warm
 * frame that allocates nothing. The root, its atlases and the tree are made anew for each test
 * case, so a change never reaches the next one. A root must have been built before the change is
 * applied, or there would be nothing kept to go stale.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

/// <summary>
/// A root's draw list keeps what it can from one build to the next (the walk of its tree, a panel's draw calls, a
/// moved widget's place in them). After every kind of change it must equal the build of a copy of the same tree that
/// was never built before: the same calls in the same order, quads, boxes, queues, clips, panels and counts, and the
/// same call and panel on each widget.
/// </summary>
public sealed class KeptBuildTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly UIAtlas _atlas = WidgetFixture.Atlas();
    /// <summary>
    /// A second atlas from the same fixture, so that widgets next to each other in depth can draw
    /// from two atlases and a change can move a widget from one to the other.
    /// </summary>
    private readonly UIAtlas _other = WidgetFixture.Atlas();
    private readonly UIRoot _root = WidgetFixture.Root();
    private readonly Tree _t;

    public KeptBuildTests()
    {
        EngineLog.EchoToConsole = false;
        // Built here and not in a field initialiser, because an initialiser may not read the other
        // instance fields it needs.
        _t = new Tree(_root, _atlas, _other);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// root (its panel): a sprite; "window" (panel): a frame, a sprite anchored inside it, two icons of equal depth on two atlases, a name label, a
    /// sprite of a name the atlas lacks, a disabled sprite and an inactive object with a sprite; "list" (clipping panel, 300 × 100 around y -200): four
    /// rows 40 apart, the last two outside the clip; "heads" (no panel): two head labels, each with a bar.
    /// </summary>
    private sealed class Tree
    {
        public readonly UIRoot root;
        public readonly UIPanel window, list;
        public readonly UISprite icon1, icon2, hidden, offSprite;
        public readonly UILabel name;
        public readonly UISprite[] rows = new UISprite[4];
        public readonly GameObject heads;
        public readonly UILabel[] headLabels = new UILabel[2];

        public Tree(UIRoot root, UIAtlas atlas, UIAtlas other)
        {
            this.root = root;
            var rt = root.transform;
            WidgetFixture.Sprite(rt, atlas, "red", 0, -500, 300, 40, 40, "corner");
            window = WidgetFixture.Panel(rt, "window", depth: 1);
            var wt = window.transform;
            var frame = WidgetFixture.Sprite(wt, atlas, "frame", 0, 0, 0, 400, 300, "frame");
            frame.type = UISpriteType.Sliced;
            // The offsets count from the frame's edges, so the width comes to 400 - 10 - 10 = 380
            // once layout has run, not the 10 given here. The allocation test relies on that 380.
            WidgetFixture.Sprite(wt, atlas, "white", 1, 0, 0, 10, 10, "anchored").SetAnchor(frame.transform, 10, 10, -10, -250);
            icon1 = WidgetFixture.Sprite(wt, atlas, "green", 1, -100, 50, 50, 50, "icon1");
            // Same depth as icon1 but another atlas: with depth equal, sibling order decides which
            // is drawn first, and the two cannot share a texture.
            icon2 = WidgetFixture.Sprite(wt, other, "blue", 1, 0, 50, 50, 50, "icon2");
            name = WidgetFixture.Child(wt, "name", 0, -50).AddComponent<UILabel>();
            name.text = "侠客一号";
            name.width = 200;
            name.height = 30;
            name.depth = 2;
            // Has no field of its own; it is reached only through the atlas, when a change adds a
            // sprite called "gold".
            WidgetFixture.Sprite(wt, atlas, "gold", 1, 150, 50, 20, 20, "pending"); // a name the atlas lacks (yet)
            hidden = WidgetFixture.Sprite(wt, atlas, "white", 1, 100, 50, 20, 20, "hidden");
            // Disabled and inactive are separate ways of not being drawn, so there is one widget
            // of each kind for the changes to bring back.
            hidden.enabled = false;
            offSprite = WidgetFixture.Sprite(wt, atlas, "red", 3, 100, -100, 20, 20, "off");
            offSprite.gameObject.SetActive(false);
            list = WidgetFixture.Panel(rt, "list", depth: 2);
            list.clipping = UIClipping.SoftClip;
            // Centre and size: the window runs from y -250 to -150. Row 0 at -180 and row 1 at
            // -220 lie in it, row 3 at -300 lies below it.
            list.baseClipRegion = new Vector4(0, -200, 300, 100);
            for (int i = 0; i < rows.Length; i++)
            {
                rows[i] = WidgetFixture.Sprite(list.transform, atlas, "frame", 0, 0, -180 - i * 40, 280, 30, "row" + i);
                rows[i].type = UISpriteType.Sliced;
            }
            heads = WidgetFixture.Child(rt, "heads", 300, 100);
            for (int i = 0; i < headLabels.Length; i++)
            {
                var head = WidgetFixture.Child(heads.transform, "head" + i, i * 120, 0);
                headLabels[i] = head.AddComponent<UILabel>();
                headLabels[i].text = i == 0 ? "山狼" : "[ff0000]药师[-]";
                headLabels[i].width = 100;
                headLabels[i].height = 24;
                var bar = WidgetFixture.Sprite(head.transform, atlas, "white", 1, 0, -20, 80, 6, "bar");
                bar.type = UISpriteType.Filled;
                bar.fillDirection = UIFillDirection.Horizontal;
                // Gives 0.25 for the first bar and 0.75 for the second, so both are partly filled
                // and a change to 1 shows in the quads.
                bar.fillAmount = 0.25f + 0.5f * i;
            }
        }
    }

    /// <summary>
    /// The names are both the theory's data and the switch labels in Apply. xUnit finds this member
    /// by name and needs it public and static.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "widget disabled", "widget enabled", "object deactivated", "object activated",
        "re-parented into another panel", "re-parented out of its panel", "panel added", "panel disabled",
        "panel destroyed", "widget destroyed", "widget added", "depth raised", "equal depths re-ordered by siblings",
        "panel depth", "panel sorting order", "sprite changed", "sprite on another texture", "label text", "colour",
        "panel alpha", "widget moved", "label moved", "head labels' parent moved", "moved out of the clip",
        "moved into the clip", "clip scrolled", "clip turned off", "root moved", "widget resized", "marked as changed",
        "bar filled", "screen resized", "atlas's sprites replaced", "lacking sprite added to the atlas",
        "sprite removed from the atlas", "sprite name set anew to the same text", "atlas's texture swapped",
    };

    /// <summary>
    /// Makes one change to the tree and builds nothing, leaving it to the next build or frame to
    /// notice. Each name in Changes needs its own case here: the switch has no default, so a name
    /// without one would test an unchanged tree.
    /// </summary>
    private void Apply(string change)
    {
        var t = _t;
        switch (change)
        {
            case "nothing": break;
            case "widget disabled": t.icon1.enabled = false; break;
            case "widget enabled": t.hidden.enabled = true; break;
            case "object deactivated": t.icon2.gameObject.SetActive(false); break;
            case "object activated": t.offSprite.gameObject.SetActive(true); break;
            // With false the local position is kept, so the icon changes its place on screen as
            // well as its panel.
            case "re-parented into another panel": t.icon1.transform.SetParent(t.list.transform, false); break;
            case "re-parented out of its panel": t.name.transform.SetParent(t.root.transform, false); break;
            // The head labels and bars belonged to the root's panel until now. The new one takes
            // them over and, at depth -1, also changes the order of the panels.
            case "panel added": t.heads.AddComponent<UIPanel>().depth = -1; break;
            case "panel disabled": t.list.enabled = false; break;
            // Destroys only the panel component. The object and its widgets live on and have to
            // find another panel above them, unlike the next case, which destroys a whole object.
            case "panel destroyed": EngineObject.DestroyImmediate(t.window); break;
            case "widget destroyed": EngineObject.DestroyImmediate(t.icon2.gameObject); break;
            case "widget added": WidgetFixture.Sprite(t.window.transform, _other, "white", 1, 60, 50, 30, 30, "added"); break;
            case "depth raised": t.icon1.depth = 5; break;
            // No depth changes here. Only the sibling order tells the two icons apart, so an order
            // kept from the last build would be wrong.
            case "equal depths re-ordered by siblings": t.icon2.transform.SetAsFirstSibling(); break;
            case "panel depth": t.list.depth = -1; break;
            case "panel sorting order": t.window.sortingOrder = 10; break;
            case "sprite changed": t.icon1.spriteName = "white"; break;
            case "sprite on another texture": t.icon1.atlas = _other; break;
            case "label text": t.name.text = "另一个长一些的名字"; break;
            case "colour": t.icon2.color = Color.red; break;
            case "panel alpha": t.window.alpha = 0.5f; break;
            case "widget moved": t.icon1.transform.localPosition += new Vector3(7, -3, 0); break;
            case "label moved": t.headLabels[1].transform.localPosition += new Vector3(-4, 9, 0); break;
            case "head labels' parent moved": t.heads.transform.localPosition += new Vector3(13, 5, 0); break;
            // Row 1 goes from y -220 to -520, far below the window's lower edge at -250.
            case "moved out of the clip": t.rows[1].transform.localPosition += new Vector3(0, -300, 0); break;
            // Row 3 goes from y -300 to -200, the middle of the clip window.
            case "moved into the clip": t.rows[3].transform.localPosition += new Vector3(0, 100, 0); break;
            // Moves the window and not the rows: its centre goes from y -200 to -245, so it now
            // spans -295 to -195 and different rows fall inside.
            case "clip scrolled": t.list.clipOffset = new Vector2(0, -45); break;
            case "clip turned off": t.list.clipping = UIClipping.None; break;
            case "root moved": t.root.transform.localPosition += new Vector3(5, 5, 0); break;
            case "widget resized": t.icon2.width = 30; break;
            case "marked as changed": t.name.MarkAsChanged(); break;
            case "bar filled": t.headLabels[0].transform.GetChild(0).GetComponent<UISprite>()!.fillAmount = 1; break;
            // Touches no widget or panel. The change has to be picked up from the screen size
            // alone.
            case "screen resized": _engine.Loop.Options.WindowWidth = 1000; break;
            case "atlas's sprites replaced":
                // Puts a new list in place of the old one, with another rectangle for "green". No
                // widget is told, though icon1 shows that sprite.
                _atlas.spriteList = _atlas.spriteList.Select(d => d.name == "green" ? new UISpriteData("green", 0, 16, 32, 32) : d).ToList();
                break;
            // Changes the list in place, so the atlas still holds the same list object. The
            // "pending" sprite, which had nothing to draw, now finds its name.
            case "lacking sprite added to the atlas": _atlas.spriteList.Add(new UISpriteData("gold", 0, 16, 32, 32)); break;
            // Also in place, and the other way round: icon1 loses the sprite it was drawn with.
            case "sprite removed from the atlas": _atlas.spriteList.RemoveAll(d => d.name == "green"); break;
            // A new string object with equal characters. The picture must stay the same even
            // though a comparison by reference would see a change.
            case "sprite name set anew to the same text": t.icon1.spriteName = new string("green".AsSpan()); break;
            // Afterwards both atlases hold one texture, so calls that were apart only because of
            // their textures may be affected, not just those of _atlas.
            case "atlas's texture swapped": _atlas.texture = _other.texture; break;
        }
    }

    /// <summary>
    /// Compares the kept list with a fresh one three times: after the change, after small moves on
    /// top of it, and with nothing done. The later rounds catch a build that is right itself but
    /// leaves bad state for the next one to reuse.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void After_a_change_the_kept_build_equals_a_fresh_build_of_the_same_tree(string change)
    {
        _root.BuildDrawList();
        // The second build sees no change, so the change below meets a list that has already been
        // through a build with everything to keep.
        _root.BuildDrawList();
        Apply(change);
        AssertSameAsFresh(change);
        // Then what the map does every frame: the head labels follow their figures, one widget of the interface moves.
        _t.heads.transform.localPosition += new Vector3(-2, 1, 0);
        if (!_t.icon1.IsDestroyed) _t.icon1.transform.localPosition += new Vector3(1, 1, 0);
        AssertSameAsFresh(change + ", then moves");
        AssertSameAsFresh(change + ", then nothing");
    }

    /// <summary>
    /// The same changes seen from the other end: not whether the list is right, but whether the
    /// frame passes on exactly what the list holds. Two frames are stepped first so that the change
    /// meets a root that has been drawn before.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void After_a_change_the_frame_draws_what_the_draw_list_holds(string change)
    {
        using var rec = RenderRecorder.Attach(_engine.Loop);
        _engine.Loop.StepFrames(2);
        Apply(change);
        AssertFrameDrawsList(rec, change);
        _t.heads.transform.localPosition += new Vector3(-2, 1, 0);
        if (!_t.icon1.IsDestroyed) _t.icon1.transform.localPosition += new Vector3(1, 1, 0);
        AssertFrameDrawsList(rec, change + ", then moves");
        AssertFrameDrawsList(rec, change + ", then nothing");
    }

    /// <summary>Redraws the root in its own overlay pass after moving a widget, as a second writer of one frame.</summary>
    private sealed class MoveAndRedraw : Behaviour
    {
        public UIRoot? root;
        public Transform? moved;

        protected internal override void OnOverlay()
        {
            // The move comes between the frame's own drawing of the root and this second one, so
            // the two must differ by exactly this shift. Both fields are used unchecked and have
            // to be set before the next step.
            moved!.localPosition += new Vector3(20, 0, 0);
            UIPainter.Draw(root!, root!.BuildDrawList());
        }
    }

    [Fact]
    public void A_root_drawn_twice_in_one_frame_leaves_the_first_drawing_as_it_was()
    {
        using var rec = RenderRecorder.Attach(_engine.Loop);
        _engine.Loop.StepFrames(2);
        // An array of its own, so it still holds the old positions when the next frame has been
        // recorded.
        var before = Triangles(rec, _t.icon1);
        var redraw = new GameObject("redraw").AddComponent<MoveAndRedraw>();
        redraw.root = _root;
        redraw.moved = _t.icon1.transform;
        _engine.Loop.Step();
        var drawn = rec.items2D.Where(i => ReferenceEquals(i.source, _t.icon1)).ToArray();
        // One item from the root's own drawing and one from the overlay pass, in that order.
        Assert.Equal(2, drawn.Length);
        // The second build writes new positions for the same widget. If the frame still read the
        // root's buffers, the first item would show the moved icon.
        Assert.Equal(before, rec.VerticesOf(drawn[0]).ToArray());
        // The shift of each vertex in x, rounded to three places so that float noise does not
        // split equal values. A single distinct value means the icon moved as a whole, and above
        // zero means to the right.
        var shifts = rec.VerticesOf(drawn[1]).ToArray().Zip(before, (now, was) => MathF.Round(now.position.X - was.position.X, 3)).Distinct();
        Assert.True(Assert.Single(shifts) > 0);
    }

    private static Vertex2D[] Triangles(RenderRecorder rec, UIWidget w) =>
        rec.VerticesOf(rec.items2D.Single(i => ReferenceEquals(i.source, w))).ToArray();

    /// <summary>
    /// Steps a frame and checks that the root's items in the frame's 2D list are its draw list's: one per widget and
    /// call in draw order, each with the call's texture, clip, order and the widget's box, its quads split as Raylib
    /// splits them (top left, bottom left, bottom right; top left, bottom right, top right).
    /// </summary>
    private void AssertFrameDrawsList(RenderRecorder rec, string what)
    {
        // The step itself builds the root's list, so no build is called here and the list read
        // below is the one this frame drew.
        _engine.Loop.Step();
        var expected = new StringBuilder();
        foreach (var dc in _root.drawList.drawCalls)
        {
            var v = dc.screenVertices;
            for (int i = 0; i < dc.widgets.Count; i++)
            {
                var (w, first, bounds) = dc.widgets[i];
                // A widget's vertices run up to the first vertex of the next widget in the call,
                // or to the end of the call for the last one. With first vertices 0 and 4 and 8
                // vertices in all, each has one quad.
                int end = i + 1 < dc.widgets.Count ? dc.widgets[i + 1].firstVertex : v.Count;
                var tris = new List<Vertex2D>();
                for (int q = first; q < end; q += 4)
                    foreach (int c in new[] { 0, 3, 2, 0, 2, 1 }) tris.Add(new Vertex2D(v[q + c].position, v[q + c].uv, v[q + c].color));
                expected.AppendLine(Item(w, dc.texture, dc.clipRect, dc.sortingOrder, bounds, tris));
            }
        }
        var drawn = new StringBuilder();
        foreach (var it in rec.items2D)
        {
            // Leaves out items from other sources, while the order of the rest stays that of the
            // frame and is compared too.
            if (it.source is UIWidget w && w.transform.IsChildOf(_root.transform))
                drawn.AppendLine(Item(w, it.texture, it.clip, it.sortingOrder, it.bounds, rec.VerticesOf(it).ToArray()));
        }
        Assert.True(expected.ToString() == drawn.ToString(), $"{what}:\n--- draw list\n{expected}\n--- drawn\n{drawn}");
    }

    /// <summary>
    /// One item as a line of text, written the same way for both sides. The texture goes in by
    /// identity hash, so two textures with equal contents still differ, and positions are rounded
    /// to three places.
    /// </summary>
    private static string Item(UIWidget w, object? texture, Rect? clip, int order, Rect bounds, IEnumerable<Vertex2D> vertices) =>
        $"{w.name} {RuntimeHelpers.GetHashCode(texture)} {clip} o{order} {bounds}:" +
        string.Concat(vertices.Select(v => $" {v.position.X:0.###},{v.position.Y:0.###} {v.uv.X:0.####},{v.uv.Y:0.####} {v.color}"));

    [Fact]
    public void A_panel_none_of_whose_widgets_changed_keeps_its_draw_calls()
    {
        _root.BuildDrawList();
        var window = _t.window.drawCalls.ToArray();
        // Copied before the move, because a call object that was kept could still have been
        // refilled in place. The calls and their contents are therefore compared separately.
        var vertices = window.Select(c => c.screenVertices.ToArray()).ToArray();
        // The head labels belong to the root's panel, so nothing in "window" changes.
        _t.heads.transform.localPosition += new Vector3(10, 0, 0);
        _root.BuildDrawList();
        Assert.Equal(window, _t.window.drawCalls);
        Assert.Equal(vertices, window.Select(c => c.screenVertices.ToArray()));
        AssertSameAsFresh("heads moved");
    }

    [Fact]
    public void A_warm_frame_of_layout_and_build_allocates_nothing_while_labels_move()
    {
        void Frame(int i)
        {
            // Alternates between x 300 and 301, so each frame has a real move to handle. Frame 3
            // goes back to the positions of frame 1, which the warm-up has already seen.
            _t.heads.transform.localPosition = new Vector3(300 + i % 2, 100, 0);
            _t.name.transform.localPosition = new Vector3(i % 2, -50, 0);
            _root.Layout();
            _root.BuildDrawList();
        }
        // Three frames let buffers and caches grow to their size before anything is counted.
        for (int i = 0; i < 3; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that layout did its work in those frames: the anchored sprite has the 380 of its
        // anchors, not the 10 it was created with.
        Assert.Equal(380, _t.window.transform.Find("anchored")!.GetComponent<UISprite>()!.width);
    }

    /// <summary>
    /// Builds the root, describes it, then does the same for an instantiated copy, which has no
    /// earlier build to draw on. The copy's list is the expected one. It is destroyed even when the
    /// assertion fails, so later frames do not draw a second tree.
    /// </summary>
    private void AssertSameAsFresh(string what)
    {
        _root.BuildDrawList();
        var kept = Describe(_root);
        var copy = EngineObject.Instantiate(_root.gameObject);
        try
        {
            var fresh = copy.GetComponent<UIRoot>()!;
            fresh.BuildDrawList();
            var expected = Describe(fresh);
            Assert.True(expected == kept, $"{what}:\n--- fresh\n{expected}\n--- kept\n{kept}");
        }
        finally { EngineObject.DestroyImmediate(copy); }
    }

    /// <summary>The draw list as text, objects by their path under the root and textures by identity.</summary>
    private static string Describe(UIRoot root)
    {
        var list = root.drawList;
        var calls = list.drawCalls.ToList();
        // Names from the object up to the root, reversed: icon1 gives "/window/icon1", the root
        // itself "/", null "-". The root's own name is left out, and paths stand in for the
        // objects because the copy has different ones.
        string Path(Component? c)
        {
            if (c is null) return "-";
            var names = new List<string>();
            for (var t = c.transform; t != root.transform && t is not null; t = t.parent) names.Add(t.name);
            names.Reverse();
            return "/" + string.Join("/", names);
        }
        string Tex(object? o) => o is null ? "-" : $"{o.GetType().Name}#{RuntimeHelpers.GetHashCode(o)}";
        var sb = new StringBuilder();
        sb.AppendLine($"widgets {list.widgetCount} culled {list.culledCount} quads {list.quadCount}");
        sb.AppendLine("panels " + string.Join(" ", list.panels.Select(p => Path(p))));
        foreach (var dc in calls)
        {
            sb.AppendLine($"call {Path(dc.panel)} {Tex(dc.texture)} queue {dc.renderQueue} order {dc.sortingOrder} clip {dc.clipRect}");
            foreach (var (w, first, bounds) in dc.widgets) sb.AppendLine($"  {Path(w)} at {first} {bounds}");
            foreach (var v in dc.screenVertices) sb.Append($" {v.position.X:0.###},{v.position.Y:0.###} {v.uv.X:0.####},{v.uv.Y:0.####} {v.color}");
            sb.AppendLine();
        }
        // Calls are written as their index in the list, since the call objects of the two trees
        // are never the same.
        foreach (var p in list.panels) sb.AppendLine($"{Path(p)} calls {string.Join(",", p.drawCalls.Select(c => calls.IndexOf(c)))}");
        foreach (var w in root.GetComponentsInChildren<UIWidget>())
            if (w.enabled) sb.AppendLine($"{Path(w)} call {(w.drawCall is null ? -1 : calls.IndexOf(w.drawCall))} panel {Path(w.builtPanel)}");
        return sb.ToString();
    }
}
