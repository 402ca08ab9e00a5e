using System.Numerics;
using System.Runtime.InteropServices;

namespace Zv.Engine.Widgets;

/// <summary>
/// The sorted draw list of one root: panels in draw order (sorting order, depth, tree order), inside each its widgets
/// by depth (tree order for equal depths), their quads turned into screen pixels and merged into draw calls while the
/// texture stays the same. Widgets wholly outside their panel's clip region are left out. Pure C#: it runs headless;
/// <see cref="UIPainter"/> writes it into the frame's 2D draw list.
/// Each build costs what changed: the tree is walked again only when its shape may have changed
/// (<see cref="EngineWorld.treeVersion"/>); a widget's quads are filled again only when it changed and turned into
/// pixels again only when it moved (<see cref="WidgetQuadCache"/>); and a panel keeps its draw calls from the last
/// build while its widgets, their order, what each came to and its clip region stay the same.
/// </summary>
public sealed class UIDrawList
{
    /// <summary>The widgets of one panel (or of the root without one) and the draw calls they made.</summary>
    private sealed class Bucket
    {
        public UIPanel? panel;
        public int order;
        public int parent; // the bucket of the panel above, -1 for the root's
        public Rect? clip;
        public int count;
        public (int depth, int index, UIWidget w)[] entries = new (int, int, UIWidget)[8]; // by depth, then tree order
        public Kept[] kept = new Kept[8]; // what each entry came to at the last build

        /// <summary>The calls hold what the entries came to at the last build, cut by <see cref="builtClip"/>.</summary>
        public bool built;
        public Rect? builtClip;
        public readonly List<UIDrawCall> calls = new();

        public void Add(UIWidget w, int treeIndex)
        {
            if (count == entries.Length)
            {
                Array.Resize(ref entries, count * 2);
                Array.Resize(ref kept, count * 2);
            }
            entries[count++] = (w.depth, treeIndex, w);
        }
    }

    /// <summary>
    /// What a widget came to at the last build: <see cref="Culled"/>, <see cref="Empty"/> or the version of its screen
    /// quads; the fill those were made from; and where its quads start (its first draw call in the bucket and its
    /// place among that call's widgets).
    /// </summary>
    private struct Kept
    {
        public int state, fills, call, slot;
    }

    private const int Culled = -1, Empty = -2;
    private readonly List<int> _moved = new(); // entries of the bucket being visited that only moved

    private readonly List<Bucket> _buckets = new();
    private readonly List<Bucket> _sorted = new(); // the buckets in draw order, refilled each build
    private int _bucketCount;
    private bool _collected;
    private int _treeVersion;
    private readonly List<UIDrawCall> _calls = new();
    private readonly List<UIDrawCall> _pool = new();
    private readonly List<UIPanel> _panels = new();
    private readonly Stack<(Transform t, int bucket)> _stack = new();
    private readonly List<IUIRenderQueueItem> _queued = new();
    private bool _rootInverseKept;
    private int _rootStamp;
    private Matrix4x4 _rootInverse;

    /// <summary>Draw calls in draw order.</summary>
    public IReadOnlyList<UIDrawCall> drawCalls => _calls;

    /// <summary>Panels in draw order.</summary>
    public IReadOnlyList<UIPanel> panels => _panels;

    /// <summary>Widgets that filled quads at the last build.</summary>
    public int widgetCount { get; private set; }

    /// <summary>Widgets left out at the last build because their panel's clip region hides them.</summary>
    public int culledCount { get; private set; }

    public int quadCount { get; private set; }

    /// <summary>Models and effects drawn among the widgets (see <see cref="IUIRenderQueueItem"/>).</summary>
    public IReadOnlyList<IUIRenderQueueItem> queuedItems => _queued;

    public void AddQueuedItem(IUIRenderQueueItem item)
    {
        if (!_queued.Contains(item)) _queued.Add(item);
    }

    public void RemoveQueuedItem(IUIRenderQueueItem item) => _queued.Remove(item);

    /// <summary>Panels compared for drawing: sorting order, depth, then tree order.</summary>
    private static int CompareBuckets(Bucket a, Bucket b)
    {
        int so = (a.panel?.sortingOrder ?? 0).CompareTo(b.panel?.sortingOrder ?? 0);
        if (so != 0) return so;
        int d = (a.panel?.depth ?? 0).CompareTo(b.panel?.depth ?? 0);
        return d != 0 ? d : a.order.CompareTo(b.order);
    }

    internal void Build(UIRoot root)
    {
        _calls.Clear();
        _panels.Clear();
        widgetCount = culledCount = quadCount = 0;
        var world = root.gameObject.World;
        if (!_collected || world.treeVersion != _treeVersion)
        {
            _treeVersion = world.treeVersion;
            Collect(root);
            _collected = true;
        }
        for (int i = 0; i < _bucketCount; i++)
        {
            var b = _buckets[i];
            Rect? above = b.parent < 0 ? null : _buckets[b.parent].clip;
            b.clip = b.panel is { hasClipping: true } p ? ScreenClip(root, p, above) : above;
        }

        var sorted = _sorted;
        sorted.Clear();
        for (int i = 0; i < _bucketCount; i++) sorted.Add(_buckets[i]);
        sorted.Sort(CompareBuckets);

        var rt = root.transform;
        int rootStamp = rt.changeStamp;
        if (!_rootInverseKept || rootStamp != _rootStamp)
        {
            _rootInverse = rt.worldToLocalMatrix;
            _rootStamp = rootStamp;
            _rootInverseKept = true;
        }
        float adj = root.pixelSizeAdjustment;
        float cx = Screen.width * 0.5f, cy = Screen.height * 0.5f;
        int queue = 3000;
        bool queueStarted = false;
        foreach (var b in sorted)
        {
            if (b.panel is { } p)
            {
                _panels.Add(p);
                if (!queueStarted) { queue = p.startingRenderQueue; queueStarted = true; }
            }
            if (!PutInOrder(b) || b.builtClip != b.clip) b.built = false;
            Visit(b, rt, _rootInverse, cx, cy, adj);
            if (!b.built) Emit(b);
            int sortingOrder = b.panel?.sortingOrder ?? 0;
            foreach (var dc in b.calls)
            {
                dc.renderQueue = queue++;
                dc.sortingOrder = sortingOrder;
                _calls.Add(dc);
            }
            if (b.panel is { } bp)
            {
                bp._drawCalls.Clear();
                bp._drawCalls.AddRange(b.calls);
            }
        }
    }

    /// <summary>Brings the bucket's depths up to date; false when its order changed (then it is sorted again).</summary>
    private static bool PutInOrder(Bucket b)
    {
        var e = b.entries;
        int n = b.count;
        bool inOrder = true;
        for (int i = 0; i < n; i++)
        {
            e[i].depth = e[i].w.depth;
            if (i > 0 && (e[i - 1].depth > e[i].depth || e[i - 1].depth == e[i].depth && e[i - 1].index > e[i].index)) inOrder = false;
        }
        if (inOrder) return true;
        e.AsSpan(0, n).Sort(s_byDepth);
        return false;
    }

    /// <summary>
    /// Brings each widget of the bucket up to date (culled by the clip, filled, placed) in draw order and notes what
    /// it came to. A widget that was drawn and still is, from the same fill, only moved: its quads are copied over
    /// its old ones in place. Any other change makes the bucket build its calls again.
    /// </summary>
    private void Visit(Bucket b, Transform rt, in Matrix4x4 rootInverse, float cx, float cy, float adj)
    {
        var entries = b.entries;
        var kept = b.kept;
        _moved.Clear();
        for (int i = 0; i < b.count; i++)
        {
            var w = entries[i].w;
            w.builtPanel = b.panel;
            var cache = w.quads;
            ref readonly var m = ref cache.InRoot(w.transform, rt, rootInverse);
            int state;
            if (b.clip is { } preClip && OutsideClip(w, m, preClip, cx, cy, adj))
            {
                culledCount++;
                state = Culled;
            }
            else if (!cache.Refresh(w) || cache.local.quadCount == 0) state = Empty;
            else
            {
                cache.Place(m, cx, cy, adj);
                var bounds = cache.bounds;
                if (b.clip is { } clip && (bounds.xMax <= clip.x || bounds.x >= clip.xMax || bounds.yMax <= clip.y || bounds.y >= clip.yMax))
                {
                    culledCount++;
                    state = Culled;
                }
                else
                {
                    widgetCount++;
                    quadCount += cache.local.quadCount;
                    state = cache.version;
                }
            }
            ref var k = ref kept[i];
            if (k.state != state)
            {
                if (b.built && k.state >= 0 && state >= 0 && k.fills == cache.fills) _moved.Add(i);
                else b.built = false;
            }
            k.state = state;
            k.fills = cache.fills;
        }
        if (!b.built) return;
        foreach (int i in _moved) CopyMoved(b, i);
    }

    /// <summary>Copies a moved widget's screen quads over those it drew at the last build (the same count on the same
    /// textures, so in the same places of the same calls), with its new box.</summary>
    private static void CopyMoved(Bucket b, int i)
    {
        var cache = b.entries[i].w.quads;
        var src = CollectionsMarshal.AsSpan(cache.screen);
        ref readonly var k = ref b.kept[i];
        int call = k.call, slot = k.slot;
        for (int done = 0; done < src.Length; call++, slot = 0)
        {
            var dc = b.calls[call];
            var (w, first, _) = dc.widgets[slot];
            int end = slot + 1 < dc.widgets.Count ? dc.widgets[slot + 1].firstVertex : dc.vertices.Count;
            src.Slice(done, end - first).CopyTo(CollectionsMarshal.AsSpan(dc.vertices).Slice(first, end - first));
            dc.Changed(first, end);
            dc.widgets[slot] = (w, first, cache.bounds);
            done += end - first;
        }
    }

    /// <summary>Makes the bucket's draw calls again from its widgets' screen quads (merged while the texture stays the same).</summary>
    private void Emit(Bucket b)
    {
        Release(b);
        UIDrawCall? current = null;
        for (int i = 0; i < b.count; i++)
        {
            var w = b.entries[i].w;
            w.drawCall = null;
            ref var k = ref b.kept[i];
            if (k.state < 0) continue;
            var cache = w.quads;
            var bounds = cache.bounds;
            var textures = cache.local.textures;
            var verts = CollectionsMarshal.AsSpan(cache.screen);
            for (int q = 0, run; q < textures.Count; q += run)
            {
                var tex = textures[q];
                run = 1;
                while (q + run < textures.Count && ReferenceEquals(textures[q + run], tex)) run++;
                if (current is null || !ReferenceEquals(current.texture, tex))
                {
                    current = Rent();
                    current.panel = b.panel;
                    current.texture = tex;
                    current.clipRect = b.clip;
                    b.calls.Add(current);
                }
                var ws = current.widgets;
                if (ws.Count == 0 || !ReferenceEquals(ws[^1].widget, w))
                {
                    if (w.drawCall is null) (k.call, k.slot) = (b.calls.Count - 1, ws.Count);
                    ws.Add((w, current.vertices.Count, bounds));
                }
                current.vertices.AddRange(verts.Slice(q * 4, run * 4));
                w.drawCall ??= current;
            }
        }
        b.built = true;
        b.builtClip = b.clip;
    }

    private void Release(Bucket b)
    {
        foreach (var c in b.calls)
        {
            c.vertices.Clear();
            c.widgets.Clear();
            c.Changed(0, int.MaxValue);
            _pool.Add(c);
        }
        b.calls.Clear();
        b.built = false;
    }

    /// <summary>True when the widget's rectangle lies wholly outside the clip (checked before it fills anything).</summary>
    private static bool OutsideClip(UIWidget w, in Matrix4x4 m, Rect clip, float cx, float cy, float adj)
    {
        var (x0, y0, x1, y1) = w.LocalRect();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            var rp = Vector3.Transform(new Vector3(k < 2 ? x0 : x1, (k & 1) == 0 ? y0 : y1, 0), m);
            float sx = cx + rp.X / adj, sy = cy - rp.Y / adj;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
        }
        return maxX <= clip.x || minX >= clip.xMax || maxY <= clip.y || minY >= clip.yMax;
    }

    // One delegate for every build (sorting through an IComparer makes a delegate of its Compare at each call).
    private static readonly Comparison<(int depth, int index, UIWidget w)> s_byDepth =
        static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.index.CompareTo(b.index);

    private UIDrawCall Rent()
    {
        if (_pool.Count == 0) return new UIDrawCall();
        var c = _pool[^1];
        _pool.RemoveAt(_pool.Count - 1);
        return c;
    }

    private Bucket NewBucket(UIPanel? panel, int parent)
    {
        if (_bucketCount == _buckets.Count) _buckets.Add(new Bucket());
        var b = _buckets[_bucketCount];
        b.panel = panel;
        b.order = _bucketCount++;
        b.parent = parent;
        return b;
    }

    /// <summary>Walks the active tree: each widget goes to the bucket of its nearest enabled panel.</summary>
    private void Collect(UIRoot root)
    {
        foreach (var b in _buckets)
        {
            Release(b);
            Array.Clear(b.entries, 0, b.count);
            b.count = 0;
            b.panel = null;
        }
        _bucketCount = 0;
        var rootPanel = root.gameObject.GetComponent<UIPanel>();
        NewBucket(rootPanel is { enabled: true } ? rootPanel : null, -1);
        int treeIndex = 0;
        _stack.Clear();
        var rt = root.transform;
        for (int i = rt.childCount - 1; i >= 0; i--) _stack.Push((rt.GetChild(i), 0));
        CollectWidgets(root.gameObject, _buckets[0], ref treeIndex);
        while (_stack.Count > 0)
        {
            var (t, bi) = _stack.Pop();
            var go = t.gameObject;
            if (!go.activeSelf) continue;
            if (go.GetComponent<UIRoot>() is not null) continue; // a nested root draws itself
            var bucket = _buckets[bi];
            if (go.GetComponent<UIPanel>() is { enabled: true } panel)
            {
                bucket = NewBucket(panel, bi);
                bi = bucket.order;
            }
            CollectWidgets(go, bucket, ref treeIndex);
            for (int i = t.childCount - 1; i >= 0; i--) _stack.Push((t.GetChild(i), bi));
        }
        for (int i = 0; i < _bucketCount; i++)
        {
            var b = _buckets[i];
            b.entries.AsSpan(0, b.count).Sort(s_byDepth);
        }
    }

    private static void CollectWidgets(GameObject go, Bucket bucket, ref int treeIndex)
    {
        foreach (var c in go.components)
        {
            if (c is UIWidget { enabled: true } w && !w.IsDestroyed) bucket.Add(w, treeIndex++);
        }
    }

    /// <summary>The panel's clip region on the screen, cut by the region of the panel above (axis-aligned bounds).</summary>
    internal static Rect ScreenClip(UIRoot root, UIPanel panel, Rect? parent)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            var s = root.RootToScreen(root.WorldToRoot(c));
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        if (parent is { } p)
        {
            minX = MathF.Max(minX, p.x); minY = MathF.Max(minY, p.y);
            maxX = MathF.Min(maxX, p.xMax); maxY = MathF.Min(maxY, p.yMax);
        }
        return new Rect(minX, minY, MathF.Max(0, maxX - minX), MathF.Max(0, maxY - minY));
    }
}
