using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zv.Engine.UI;

/// <summary>
/// The root of a canvas UI tree. A root canvas in screen space covers the screen: its object is placed so that world
/// coordinates below it are screen pixels with the origin at the bottom left, scaled by its <see cref="CanvasScaler"/>.
/// A world canvas keeps the transform it is given and is seen through <see cref="worldCamera"/> (else the main
/// camera). Each frame, after LateUpdate, it lays its tree out (layout elements, groups and fitters, then the
/// rectangles' positions); in the overlay pass the root canvases write their graphics, in tree order, into the
/// frame's 2D draw list at their <see cref="sortingOrder"/>, each laid out first if it has not been in this frame (one
/// enabled since the late updates, or before its Start), so no canvas draws a frame at its default rectangle. A
/// screen-camera canvas is drawn like an overlay one.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Saved] public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    [Saved] public int sortingOrder;
    [Saved] public Camera? worldCamera;
    [Saved] public float planeDistance = 100f;

    private static readonly ConditionalWeakTable<EngineLoop, List<Canvas>> s_roots = new();

    /// <summary>Screen pixels per canvas unit (of the root canvas).</summary>
    public float scaleFactor => isRootCanvas ? _scale : rootCanvas._scale;

    private float _scale = 1f;

    public bool isRootCanvas
    {
        get
        {
            Link();
            return ReferenceEquals(_root, this);
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Link();
            return _root!;
        }
    }

    // The topmost canvas above (or this one), looked up again only once the tree's shape may have changed: every
    // graphic asks for its canvas's scale, and every rectangle whether it tops a canvas, each frame.
    private Canvas? _root;
    private int _linkVersion = -1;

    private void Link()
    {
        bool keep = IsAttached && !IsDestroyed;
        int version = keep ? gameObject.World.treeVersion : -1;
        if (keep && _linkVersion == version) return;
        var c = this;
        for (var t = transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } up) c = up;
        _root = c;
        _linkVersion = version;
    }

    /// <summary>A copy finds its own root, walk and layout plan: it shares none with the original.</summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        _root = null;
        _linkVersion = -1;
        _steps = Array.Empty<WalkStep>();
        _stepCount = 0;
        _clips = null;
        _walkVersion = -1;
        layoutPlan = null;
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The camera screen points are read through (world canvases; null for screen ones).</summary>
    public Camera? eventCamera => renderMode == RenderMode.WorldSpace ? worldCamera ?? Camera.main : null;

    internal static List<Canvas> Roots => s_roots.GetValue(EngineLoop.Current, _ => new List<Canvas>());

    protected internal override void Awake() => RectTransform.Of(gameObject);

    protected internal override void OnEnable()
    {
        if (!Roots.Contains(this)) Roots.Add(this);
    }

    protected internal override void OnDisable() => Roots.Remove(this);

    protected internal override void LateUpdate()
    {
        if (isRootCanvas) UpdateLayout();
    }

    /// <summary>Lays out every enabled root canvas now (the frame does it after LateUpdate).</summary>
    public static void ForceUpdateCanvases()
    {
        foreach (var c in Roots.ToArray())
            if (c.isActiveAndEnabled && c.isRootCanvas) c.UpdateLayout();
    }

    private int _layoutFrame = -1;

    /// <summary>What the layout pass over this (root) canvas's tree walks, kept between passes.</summary>
    internal LayoutPass.Plan? layoutPlan;

    /// <summary>Lays the tree out unless that has been done in this frame already (ray casts call it before the frame's own pass).</summary>
    internal void EnsureLayout()
    {
        if (_layoutFrame != Time.frameCount) rootCanvas.UpdateLayout();
    }

    /// <summary>Places the root canvas for the screen and lays out its tree.</summary>
    public void UpdateLayout()
    {
        var root = rootCanvas;
        if (root != this)
        {
            root.UpdateLayout();
            return;
        }
        if (renderMode != RenderMode.WorldSpace)
        {
            float w = Screen.width, h = Screen.height;
            _scale = GetComponent<CanvasScaler>() is { isActiveAndEnabled: true } scaler ? scaler.ScaleFor(w, h) : 1f;
            var rt = rectTransform;
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.sizeDelta = new Vector2(w / _scale, h / _scale);
            rt.anchoredPosition = new Vector2(w / 2, h / 2);
            // Set only when they differ: each set marks the whole tree below as moved.
            var t = transform;
            var position = new Vector3(w / 2, h / 2, 0);
            var scale = new Vector3(_scale, _scale, 1);
            if (t.localPosition != position) t.localPosition = position;
            if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
            if (t.localScale != scale) t.localScale = scale;
        }
        else _scale = 1f;
        _layoutFrame = Time.frameCount;
        LayoutPass.Run(this);
    }

    /// <summary>A world point as a screen point with the origin at the bottom left.</summary>
    internal Vector2 WorldToScreen(Vector3 world)
    {
        if (renderMode != RenderMode.WorldSpace) return new Vector2(world.X, world.Y);
        var cam = eventCamera;
        if (cam is null) return new Vector2(float.NaN);
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, Screen.height - p.Y);
    }

    /// <summary>An element's rectangle on the screen (origin bottom left), the box around its projected corners.</summary>
    internal Rect ScreenRect(RectTransform rt, bool placeFirst = true)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        if (placeFirst) rt.GetWorldCorners(c);
        else rt.GetWorldCornersAsPlaced(c);
        if (renderMode != RenderMode.WorldSpace) return Box(c[0].X, c[0].Y, c[1].X, c[1].Y, c[2].X, c[2].Y, c[3].X, c[3].Y);
        var a = WorldToScreen(c[0]); var b = WorldToScreen(c[1]); var d = WorldToScreen(c[2]); var e = WorldToScreen(c[3]);
        return Box(a.X, a.Y, b.X, b.Y, d.X, d.Y, e.X, e.Y);
    }

    private static Rect Box(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        float x0 = MathF.Min(MathF.Min(ax, bx), MathF.Min(cx, dx)), x1 = MathF.Max(MathF.Max(ax, bx), MathF.Max(cx, dx));
        float y0 = MathF.Min(MathF.Min(ay, by), MathF.Min(cy, dy)), y1 = MathF.Max(MathF.Max(ay, by), MathF.Max(cy, dy));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Visits the active graphics of the tree in drawing order with the clip rectangle of the masks above them
    /// (screen, origin bottom left; null: none) and their depth (0 first). What the walk finds (the graphics in order
    /// and the masks above each) is kept while the tree's shape stands (<see cref="EngineWorld.treeVersion"/>); the
    /// masks' rectangles are measured at each walk, each when the walk reaches it.
    /// </summary>
    internal void Walk(Action<Graphic, Rect?, int> visit)
    {
        int version = gameObject.World.treeVersion;
        if (_walkVersion != version)
        {
            // A walk inside a visit finds its own steps: the outer one goes on with those it holds.
            if (_walking > 0) _steps = new WalkStep[Math.Max(8, _stepCount)];
            _stepCount = 0;
            Collect(transform, -1);
            _walkVersion = version;
        }
        var steps = _steps;
        int n = _stepCount;
        var clips = _walking == 0 ? (_clips is { } kept && kept.Length >= n ? kept : _clips = new Rect[Math.Max(8, n)]) : new Rect[n];
        _walking++;
        try
        {
            int depth = 0;
            for (int i = 0; i < n; i++)
            {
                ref readonly var step = ref steps[i];
                Rect? clip = step.clip < 0 ? null : clips[step.clip];
                if (step.mask is { } mask)
                {
                    var r = ScreenRect(step.maskRect!, placeFirst: false);
                    clips[i] = clip is { } c ? Intersect(c, r) : r;
                    if (step.graphic is { } own)
                    {
                        own.depth = depth;
                        if (mask.showMaskGraphic) visit(own, clip, depth);
                        depth++;
                    }
                    continue;
                }
                var g = step.graphic!;
                // A visit may have taken a later graphic away (destroyed or switched off); it is skipped as a fresh walk would.
                if (g.IsDestroyed || !g.isActiveAndEnabled) continue;
                g.depth = depth;
                visit(g, clip, depth++);
            }
        }
        finally { _walking--; }
    }

    /// <summary>A step of the kept walk: a graphic drawn under the clip of step <see cref="clip"/> (-1: none), or a
    /// mask (with the graphic of its object, when that is on) whose clip holds for the steps below it.</summary>
    private struct WalkStep
    {
        public Graphic? graphic;
        public Mask? mask;
        public RectTransform? maskRect;
        public int clip;
    }

    private WalkStep[] _steps = Array.Empty<WalkStep>();
    private int _stepCount;
    private Rect[]? _clips;
    private int _walkVersion = -1;
    private int _walking;

    private void Collect(Transform t, int clip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<Mask>() is { isActiveAndEnabled: true } mask && go.GetComponent<RectTransform>() is { } mrt)
        {
            var own = go.GetComponent<Graphic>() is { isActiveAndEnabled: true } g ? g : null;
            clip = AddStep(new WalkStep { graphic = own, mask = mask, maskRect = mrt, clip = clip });
        }
        else
        {
            var components = go.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || g.IsDestroyed || !g.isActiveAndEnabled) continue;
                AddStep(new WalkStep { graphic = g, clip = clip });
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), clip);
    }

    private int AddStep(in WalkStep step)
    {
        if (_stepCount == _steps.Length) Array.Resize(ref _steps, Math.Max(8, _stepCount * 2));
        _steps[_stepCount] = step;
        return _stepCount++;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    protected internal override void OnOverlay()
    {
        var roots = Roots;
        // The first live root canvas in the overlay pass draws them all, so that sorting orders hold across canvases.
        Canvas? first = null;
        foreach (var c in roots)
            if (c.started && c.isActiveAndEnabled && c.isRootCanvas) { first = c; break; }
        if (first != this) return;
        // By sorting order, canvases of one order in the order they were enabled (an insertion sort keeps that).
        var sorted = t_sorted ??= new List<Canvas>();
        sorted.Clear();
        foreach (var c in roots)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            int at = sorted.Count;
            while (at > 0 && sorted[at - 1].sortingOrder > c.sortingOrder) at--;
            sorted.Insert(at, c);
        }
        try
        {
            foreach (var c in sorted)
            {
                // One enabled during this frame has had no LateUpdate yet (that comes after its Start, next frame).
                c.EnsureLayout();
                c.Draw();
            }
        }
        finally { sorted.Clear(); }
    }

    [ThreadStatic] private static List<Canvas>? t_sorted;

    // The draw walk's visitor, made once per canvas, and the list it writes into while a draw runs.
    private Action<Graphic, Rect?, int>? _drawVisit;
    private DrawList2D? _drawing;

    private void DrawVisit(Graphic g, Rect? clip, int depth)
    {
        var list = _drawing!;
        list.clip = clip is { } c ? TopLeft(c) : null;
        list.source = g;
        try { g.Draw(this); }
        catch (Exception e) { EngineLog.LogException(e, g); }
    }

    /// <summary>
    /// Writes the tree's graphics into the frame's 2D draw list at the canvas's sorting order, each with the clip of
    /// the masks above it.
    /// </summary>
    private void Draw()
    {
        if (Overlay.list is not { } list) return;
        var saved = (list.sortingOrder, list.depth, list.clip, list.source);
        list.sortingOrder = sortingOrder;
        list.depth = 0;
        _drawing = list;
        try { Walk(_drawVisit ??= DrawVisit); }
        finally { _drawing = null; }
        (list.sortingOrder, list.depth, list.clip, list.source) = saved;
    }

    // The canvas's screen units have their origin at the bottom left, the draw list's at the top left: these two are
    // the one place where the canvas turns the one into the other.

    /// <summary>A screen rectangle (origin bottom left) in the draw list's pixels (origin top left).</summary>
    internal static Rect TopLeft(Rect r) => new(r.x, Screen.height - r.yMax, r.width, r.height);

    /// <summary>A screen point (origin bottom left) in the draw list's pixels (origin top left).</summary>
    internal static Vector2 TopLeft(Vector2 p) => new(p.X, Screen.height - p.Y);
}
