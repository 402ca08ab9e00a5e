using System.Numerics;
using Zv.Engine.Tweens;

namespace Zv.Engine.UI;

/// <summary>
/// The rectangle of a canvas element, relative to its parent's rectangle: <see cref="anchorMin"/> and
/// <see cref="anchorMax"/> (fractions of the parent), <see cref="pivot"/> (fraction of its own size),
/// <see cref="anchoredPosition"/> (the pivot's offset from the anchors' reference point) and <see cref="sizeDelta"/>
/// (the size beyond the anchors' span). Canvas units, y up. The canvas's layout pass writes the resulting local position
/// into the object's transform; <see cref="rect"/> is relative to the pivot.
/// </summary>
public sealed class RectTransform : Component, ISizeTarget, IAnchoredTarget
{
    [Saved] public Vector2 anchorMin = new(0.5f, 0.5f);
    [Saved] public Vector2 anchorMax = new(0.5f, 0.5f);
    [Saved] public Vector2 pivot = new(0.5f, 0.5f);
    [Saved] public Vector2 anchoredPosition;
    [Saved] public Vector2 sizeDelta = new(100, 100);

    Vector2 IAnchoredTarget.anchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }

    /// <summary>The parent's rectangle transform, or null at the top of a canvas tree.</summary>
    public RectTransform? parentRect
    {
        get
        {
            Link();
            return _parentRect;
        }
    }

    // The parent's rectangle and whether this one tops a canvas, looked up again only once the tree's shape may have
    // changed (every rectangle asks up its chain several times a frame).
    private RectTransform? _parentRect;
    private bool _topsCanvas;
    private int _linkVersion = -1;

    private void Link()
    {
        bool keep = IsAttached && !IsDestroyed;
        int version = keep ? gameObject.World.treeVersion : -1;
        if (keep && _linkVersion == version) return;
        _parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
        _topsCanvas = gameObject.GetComponent<Canvas>() is { isRootCanvas: true };
        _linkVersion = version;
    }

    /// <summary>A copy finds its own parent rectangle.</summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        _parentRect = null;
        _linkVersion = -1;
    }

    private Vector2 ParentSize => parentRect?.rect is { } r ? new Vector2(r.width, r.height) : Vector2.Zero;

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = ParentSize * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 size => new(rect.width, rect.height);

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The pivot's position in the parent's local units (what the layout pass writes to the transform).</summary>
    public Vector2 localPivotPosition
    {
        get
        {
            if (parentRect is not { } p) return anchoredPosition;
            var pr = p.rect;
            var min = new Vector2(pr.x, pr.y) + anchorMin * new Vector2(pr.width, pr.height);
            var max = new Vector2(pr.x, pr.y) + anchorMax * new Vector2(pr.width, pr.height);
            return min + (max - min) * pivot + anchoredPosition;
        }
    }

    /// <summary>Sets the size along one axis (0 x, 1 y), whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parent = ParentSize;
        if (axis == 0) sizeDelta.X = value - parent.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = value - parent.Y * (anchorMax.Y - anchorMin.Y);
    }

    public float width
    {
        get => rect.width;
        set => SetSizeWithCurrentAnchors(0, value);
    }

    public float height
    {
        get => rect.height;
        set => SetSizeWithCurrentAnchors(1, value);
    }

    /// <summary>
    /// Places the element along an axis from one edge of the parent (layout groups do this): anchors at the parent's
    /// top (y) or left (x), the given inset from that edge to the element's near edge, and the size.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(int axis, float inset, float size)
    {
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0;
            sizeDelta.X = size;
            anchoredPosition.X = inset + size * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1;
            sizeDelta.Y = size;
            anchoredPosition.Y = -inset - size * (1 - pivot.Y);
        }
    }

    /// <summary>Writes the pivot position into the transform's local position (z kept).</summary>
    public void Apply()
    {
        var p = localPivotPosition;
        var lp = transform.localPosition;
        if (lp.X != p.X || lp.Y != p.Y) transform.localPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    // Positions the rectangles from the top of the canvas down to this one, so that world corners are right even
    // before the frame's layout pass (a root canvas places itself).
    private void ApplyChain()
    {
        if (IsRootOfCanvas) return;
        parentRect?.ApplyChain();
        Apply();
    }

    private bool IsRootOfCanvas
    {
        get
        {
            Link();
            return _topsCanvas;
        }
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        ApplyChain();
        GetWorldCornersAsPlaced(corners);
    }

    // The corners from the transforms as they stand (the canvas has laid the tree out).
    internal void GetWorldCornersAsPlaced(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = transform.TransformPoint(new Vector3(r.x, r.y, 0));
        corners[1] = transform.TransformPoint(new Vector3(r.x, r.yMax, 0));
        corners[2] = transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = transform.TransformPoint(new Vector3(r.xMax, r.y, 0));
    }

    /// <summary>The rectangle in world space, as the box around its corners (x, y the lower left).</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The rectangle transform of the object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Tweens the anchored position.</summary>
    public Tween TweenAnchorPos(Vector2 to, float duration) =>
        Tween.To(() => anchoredPosition, v => anchoredPosition = v, to, duration).SetTarget(this);
}
