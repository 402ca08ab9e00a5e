using System.Numerics;
using System.Runtime.InteropServices;

namespace Zv.Engine.Widgets;

/// <summary>
/// The sorted draw list of one root, rebuilt each frame from the tree: panels in draw order (sorting order, depth,
/// tree order), inside each its widgets by depth (tree order for equal depths), their quads turned into screen pixels
/// and merged into draw calls while the texture stays the same. A widget's quads come from its cache: filled again
/// only when the widget changed, turned into pixels again only when it moved. Widgets wholly outside their panel's clip region are
/// left out. Pure C#: it runs headless; <see cref="UIPainter"/> writes it into the frame's 2D draw list.
/// </summary>
public sealed class UIDrawList
{
    private sealed class Bucket
    {
        public UIPanel? panel;
        public int order;
        public Rect? clip;
        public readonly List<UIWidget> widgets = new();
        public readonly List<int> treeIndex = new();
    }

    private readonly List<Bucket> _buckets = new();
    private readonly List<Bucket> _sorted = new(); // the buckets in draw order, refilled each build
    private int _bucketCount;
    private readonly List<UIDrawCall> _calls = new();
    private readonly List<UIDrawCall> _pool = new();
    private readonly List<UIPanel> _panels = new();
    private readonly Stack<(Transform t, int bucket)> _stack = new();
    private readonly List<IUIRenderQueueItem> _queued = new();
    private (int depth, int index, UIWidget w)[] _sortScratch = new (int, int, UIWidget)[64];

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
        foreach (var c in _calls) { c.vertices.Clear(); c.widgets.Clear(); _pool.Add(c); }
        _calls.Clear();
        _panels.Clear();
        widgetCount = culledCount = quadCount = 0;
        Collect(root);

        var sorted = _sorted;
        sorted.Clear();
        for (int i = 0; i < _bucketCount; i++) sorted.Add(_buckets[i]);
        sorted.Sort(CompareBuckets);

        var rootInv = root.transform.worldToLocalMatrix;
        float adj = root.pixelSizeAdjustment;
        float cx = Screen.width * 0.5f, cy = Screen.height * 0.5f;
        int queue = 3000;
        bool queueStarted = false;
        foreach (var b in sorted)
        {
            if (b.panel is { } p)
            {
                _panels.Add(p);
                p._drawCalls.Clear();
                if (!queueStarted) { queue = p.startingRenderQueue; queueStarted = true; }
            }
            int n = b.widgets.Count;
            if (_sortScratch.Length < n) _sortScratch = new (int, int, UIWidget)[n * 2];
            for (int i = 0; i < n; i++) _sortScratch[i] = (b.widgets[i].depth, b.treeIndex[i], b.widgets[i]);
            _sortScratch.AsSpan(0, n).Sort(s_byDepth);
            UIDrawCall? current = null;
            for (int i = 0; i < n; i++)
            {
                var w = _sortScratch[i].w;
                _sortScratch[i] = default;
                w.drawCall = null;
                w.builtPanel = b.panel;
                var m = w.transform.localToWorldMatrix * rootInv;
                if (b.clip is { } preClip && OutsideClip(w, m, preClip, cx, cy, adj))
                {
                    culledCount++;
                    continue;
                }
                var cache = w.quads;
                if (!cache.Refresh(w) || cache.local.quadCount == 0) continue;
                cache.Place(m, cx, cy, adj);
                var bounds = cache.bounds;
                if (b.clip is { } clip && (bounds.xMax <= clip.x || bounds.x >= clip.xMax || bounds.yMax <= clip.y || bounds.y >= clip.yMax))
                {
                    culledCount++;
                    continue;
                }
                widgetCount++;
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
                        current.renderQueue = queue++;
                        current.sortingOrder = b.panel?.sortingOrder ?? 0;
                        current.clipRect = b.clip;
                        _calls.Add(current);
                        b.panel?._drawCalls.Add(current);
                    }
                    var ws = current.widgets;
                    if (ws.Count == 0 || !ReferenceEquals(ws[^1].widget, w)) ws.Add((w, current.vertices.Count, bounds));
                    current.vertices.AddRange(verts.Slice(q * 4, run * 4));
                    quadCount += run;
                    w.drawCall ??= current;
                }
            }
        }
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

    private Bucket NewBucket(UIPanel? panel, Rect? clip)
    {
        if (_bucketCount == _buckets.Count) _buckets.Add(new Bucket());
        var b = _buckets[_bucketCount];
        b.panel = panel;
        b.order = _bucketCount++;
        b.clip = clip;
        b.widgets.Clear();
        b.treeIndex.Clear();
        return b;
    }

    /// <summary>Walks the active tree: each widget goes to the bucket of its nearest enabled panel.</summary>
    private void Collect(UIRoot root)
    {
        _bucketCount = 0;
        var rootPanel = root.gameObject.GetComponent<UIPanel>();
        NewBucket(rootPanel is { enabled: true } ? rootPanel : null, null);
        if (rootPanel is { enabled: true, hasClipping: true }) _buckets[0].clip = ScreenClip(root, rootPanel, null);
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
                bucket = NewBucket(panel, panel.hasClipping ? ScreenClip(root, panel, bucket.clip) : bucket.clip);
                bi = bucket.order;
            }
            CollectWidgets(go, bucket, ref treeIndex);
            for (int i = t.childCount - 1; i >= 0; i--) _stack.Push((t.GetChild(i), bi));
        }
    }

    private static void CollectWidgets(GameObject go, Bucket bucket, ref int treeIndex)
    {
        foreach (var c in go.components)
        {
            if (c is UIWidget { enabled: true } w && !w.IsDestroyed)
            {
                bucket.widgets.Add(w);
                bucket.treeIndex.Add(treeIndex++);
            }
        }
    }

    /// <summary>The panel's clip region on the screen, cut by the region of the panel above (axis-aligned bounds).</summary>
    internal static Rect ScreenClip(UIRoot root, UIPanel panel, Rect? parent)
    {
        var corners = panel.worldCorners;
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
