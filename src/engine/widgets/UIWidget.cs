using System.Numerics;
using System.Runtime.InteropServices;

namespace Zv.Engine.Widgets;

/// <summary>
/// Something drawn by the widget kit: a rectangle of <see cref="width"/> × <see cref="height"/> units around its
/// object's position at its <see cref="pivot"/>, with a <see cref="color"/> and a <see cref="depth"/>. Inside a panel
/// widgets are drawn in ascending depth (equal depths in tree order); consecutive widgets on one texture share a draw
/// call. Each side may be anchored to a target (<see cref="leftAnchor"/> ...), applied when the root lays out.
/// This base draws nothing; sprites, textures and labels fill quads. A widget's quads are kept from one draw-list
/// build to the next and filled again only when something they are made of changed (<see cref="fillCount"/> counts
/// the fills); <see cref="MarkAsChanged"/> forces the next build to fill.
/// </summary>
public class UIWidget : Behaviour
{
    [Saved("depth")] private int _depth;
    [Saved("width")] private int _width = 100;
    [Saved("height")] private int _height = 100;
    [Saved("pivot")] private UIPivot _pivot = UIPivot.Center;
    [Saved("color")] private Color _color = Color.white;
    [Saved] public UIAnchorPoint leftAnchor = new(0f);
    [Saved] public UIAnchorPoint rightAnchor = new(1f);
    [Saved] public UIAnchorPoint bottomAnchor = new(0f);
    [Saved] public UIAnchorPoint topAnchor = new(1f);
    /// <summary>Keep a box collider on the object the size of the widget.</summary>
    [Saved] public bool autoResizeBoxCollider;

    /// <summary>The draw call this widget went into at the last draw-list build (null when it was not drawn).</summary>
    public UIDrawCall? drawCall { get; internal set; }

    /// <summary>The panel that drew it at the last build.</summary>
    internal UIPanel? builtPanel;

    internal override bool shapesTree => true;

    public int depth
    {
        get => _depth;
        set => _depth = value;
    }

    public int width
    {
        get => _width;
        set => _width = Math.Max(0, value);
    }

    public int height
    {
        get => _height;
        set => _height = Math.Max(0, value);
    }

    public UIPivot pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public float alpha
    {
        get => _color.a / 255f;
        set => _color = _color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The pivot as fractions: x 0 left .. 1 right, y 0 bottom .. 1 top.</summary>
    public Vector2 pivotOffset => PivotOffset(_pivot);

    public static Vector2 PivotOffset(UIPivot p) => p switch
    {
        UIPivot.TopLeft => new(0, 1),
        UIPivot.Top => new(0.5f, 1),
        UIPivot.TopRight => new(1, 1),
        UIPivot.Left => new(0, 0.5f),
        UIPivot.Center => new(0.5f, 0.5f),
        UIPivot.Right => new(1, 0.5f),
        UIPivot.BottomLeft => new(0, 0),
        UIPivot.Bottom => new(0.5f, 0),
        _ => new(1, 0),
    };

    /// <summary>The nearest panel on this object or above it; null when there is none.</summary>
    public UIPanel? panel => UIPanel.Find(transform);

    /// <summary>The alpha it is drawn with: its own times that of every panel above it.</summary>
    public float finalAlpha
    {
        get
        {
            float a = alpha;
            foreach (var p in CollectionsMarshal.AsSpan(PanelsAbove())) a *= p.alpha;
            return a;
        }
    }

    /// <summary>Corners in the object's own units: bottom left, top left, top right, bottom right.</summary>
    public Vector2[] localCorners
    {
        get
        {
            var (x0, y0, x1, y1) = LocalRect();
            return new[] { new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0) };
        }
    }

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var corners = new Vector3[4];
            GetWorldCorners(corners);
            return corners;
        }
    }

    /// <summary>The <see cref="worldCorners"/> written into <paramref name="corners"/> (four).</summary>
    internal void GetWorldCorners(Span<Vector3> corners)
    {
        var (x0, y0, x1, y1) = LocalRect();
        var t = transform;
        corners[0] = t.TransformPoint(new Vector3(x0, y0, 0));
        corners[1] = t.TransformPoint(new Vector3(x0, y1, 0));
        corners[2] = t.TransformPoint(new Vector3(x1, y1, 0));
        corners[3] = t.TransformPoint(new Vector3(x1, y0, 0));
    }

    /// <summary>The rectangle in local units: left, bottom, right, top.</summary>
    public (float x0, float y0, float x1, float y1) LocalRect()
    {
        var po = pivotOffset;
        float x0 = -po.X * _width, y0 = -po.Y * _height;
        return (x0, y0, x0 + _width, y0 + _height);
    }

    /// <summary>Sets the size and position so that the widget covers the rectangle (parent units: left, bottom, width, height).</summary>
    public void SetRect(float x, float y, float w, float h)
    {
        var po = pivotOffset;
        _width = Math.Max(0, (int)MathF.Round(w));
        _height = Math.Max(0, (int)MathF.Round(h));
        var lp = transform.localPosition;
        var placed = new Vector3(x + po.X * w, y + po.Y * h, lp.Z);
        if (placed != lp) transform.localPosition = placed; // an anchored widget laid out where it is moves nothing

    }

    /// <summary>Ties all four sides to a target with absolute offsets (left, bottom, right, top).</summary>
    public void SetAnchor(Transform? target, int left, int bottom, int right, int top)
    {
        leftAnchor.Set(target, 0, left);
        bottomAnchor.Set(target, 0, bottom);
        rightAnchor.Set(target, 1, right);
        topAnchor.Set(target, 1, top);
    }

    public bool isAnchored => leftAnchor.isSet || rightAnchor.isSet || bottomAnchor.isSet || topAnchor.isSet;

    /// <summary>Places the anchored sides now.</summary>
    public void UpdateAnchors() => UILayout.ApplyAnchors(this);

    /// <summary>What the layout last placed the anchored sides from (made for anchored widgets only).</summary>
    internal UILayout.Placed? anchorsPlaced;

    /// <summary>The quads of the last fill and their screen form, kept until the widget changes.</summary>
    internal WidgetQuadCache quads = new();

    // The panels on this object and above it (nearest first) and the nearest root, looked up again only after the
    // tree's shape may have changed (EngineWorld.treeVersion).
    private List<UIPanel>? _panelsAbove;
    private UIRoot? _rootAbove;
    private bool _aboveKnown;
    private int _aboveVersion;

    private List<UIPanel> PanelsAbove()
    {
        var world = gameObject.World;
        if (_aboveKnown && _aboveVersion == world.treeVersion) return _panelsAbove!;
        var list = _panelsAbove ??= new List<UIPanel>(2);
        list.Clear();
        _rootAbove = null;
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (go.GetComponent<UIPanel>() is { } p) list.Add(p);
            if (_rootAbove is null && go.GetComponent<UIRoot>() is { } r) _rootAbove = r;
        }
        _aboveVersion = world.treeVersion;
        _aboveKnown = true;
        return list;
    }

    /// <summary>The nearest root on this object or above it (null when there is none).</summary>
    internal UIRoot? rootAbove
    {
        get
        {
            PanelsAbove();
            return _rootAbove;
        }
    }

    /// <summary>A copy fills, places and looks up its own: it shares no quads with the original.</summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        quads = new WidgetQuadCache();
        _panelsAbove = null;
        _rootAbove = null;
        _aboveKnown = false;
        drawCall = null;
        builtPanel = null;
    }

    /// <summary>How many times the quads were filled: once, then once for each build after a change.</summary>
    public int fillCount => quads.fills;

    private (int, int, UIPivot, Color, float) _fillKey;

    /// <summary>Makes the next draw-list build fill the quads again, whatever changed or not.</summary>
    public virtual void MarkAsChanged() => quads.Invalidate();

    /// <summary>
    /// Remembers what the quads are made of now and tells whether it differs from the last time: the size, pivot,
    /// colour and final alpha here; kinds that fill quads add their own inputs (each compares all of them, so that
    /// every remembered value is brought up to date).
    /// </summary>
    protected internal virtual bool FillInputsChanged()
    {
        var key = (_width, _height, _pivot, _color, finalAlpha);
        if (key.Equals(_fillKey)) return false;
        _fillKey = key;
        return true;
    }

    /// <summary>A helper for the kinds' checks: stores <paramref name="now"/> and tells whether it differs.</summary>
    protected static bool Remember<T>(ref T kept, in T now) where T : struct, IEquatable<T>
    {
        if (kept.Equals(now)) return false;
        kept = now;
        return true;
    }

    /// <summary>Sets the size to the natural size of the content (sprites: the sprite's pixels; labels: the text).</summary>
    public virtual void MakePixelPerfect()
    {
        var lp = transform.localPosition;
        transform.localPosition = new Vector3(MathF.Round(lp.X), MathF.Round(lp.Y), lp.Z);
    }

    /// <summary>Fills the quads this widget draws, in local units.</summary>
    protected internal virtual void OnFill(UIGeometry geometry) { }

    /// <summary>Colour of the vertices: the widget colour with its final alpha.</summary>
    protected Color DrawColor(Color tint)
    {
        float a = finalAlpha * (tint.a / 255f);
        return new Color((byte)(tint.r * _color.r / 255), (byte)(tint.g * _color.g / 255), (byte)(tint.b * _color.b / 255), (byte)Math.Clamp((int)MathF.Round(a * 255), 0, 255));
    }
}
