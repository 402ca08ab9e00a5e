using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// A group of widgets drawn together: every widget belongs to the nearest panel on its object or above it. Panels are
/// drawn in ascending <see cref="sortingOrder"/>, then ascending <see cref="depth"/> (equal ones in tree order); a
/// window stack gives each window's panels the window's order number as sorting order. A clipping panel cuts its
/// widgets (and hit tests) to its clip region: <see cref="baseClipRegion"/> (centre x, y and size w, h in the
/// panel's units) moved by <see cref="clipOffset"/>.
/// </summary>
public class UIPanel : Behaviour
{
    [Saved("depth")] private int _depth;
    [Saved("sortingOrder")] private int _sortingOrder;
    [Saved("alpha")] private float _alpha = 1f;
    [Saved] public UIClipping clipping = UIClipping.None;
    [Saved] public Vector4 baseClipRegion = new(0, 0, 300, 200);
    [Saved("clipOffset")] private Vector2 _clipOffset;
    [Saved] public Vector2 clipSoftness = new(4, 4);
    [Saved] public int startingRenderQueue = 3000;

    /// <summary>Called whenever <see cref="clipOffset"/> changes (scroll views move their panel this way).</summary>
    public Action<UIPanel>? onClipMove;

    public int depth
    {
        get => _depth;
        set => _depth = value;
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public Vector2 clipOffset
    {
        get => _clipOffset;
        set
        {
            if (_clipOffset == value) return;
            _clipOffset = value;
            try { onClipMove?.Invoke(this); }
            catch (Exception e) { EngineLog.LogException(e, this); }
        }
    }

    public bool hasClipping => clipping == UIClipping.SoftClip;

    /// <summary>True when the clip region limits the panel (cutting or not).</summary>
    public bool hasClipRegion => clipping != UIClipping.None;

    /// <summary>The clip region now: centre x, y and size w, h in the panel's units.</summary>
    public Vector4 finalClipRegion => new(baseClipRegion.X + _clipOffset.X, baseClipRegion.Y + _clipOffset.Y, baseClipRegion.Z, baseClipRegion.W);

    /// <summary>The draw calls of this panel at the last build.</summary>
    public IReadOnlyList<UIDrawCall> drawCalls => _drawCalls;

    internal readonly List<UIDrawCall> _drawCalls = new();

    internal override bool shapesTree => true;

    /// <summary>The nearest panel on the transform or above it.</summary>
    public static UIPanel? Find(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x.gameObject.GetComponent<UIPanel>() is { } p && p.enabled) return p;
        return null;
    }

    /// <summary>The draw order of two panels: sorting order, then depth.</summary>
    public static int CompareFunc(UIPanel a, UIPanel b)
    {
        if (a._sortingOrder != b._sortingOrder) return a._sortingOrder.CompareTo(b._sortingOrder);
        return a._depth.CompareTo(b._depth);
    }

    /// <summary>Size of the visible area: the clip region's size with a clip region, else the screen in root units.</summary>
    public Vector2 GetViewSize()
    {
        if (hasClipRegion) return new Vector2(baseClipRegion.Z, baseClipRegion.W);
        var root = UIPanel.FindRoot(transform);
        int h = root?.activeHeight ?? Screen.height;
        return new Vector2(MathF.Round(h * (float)Screen.width / Math.Max(1, Screen.height)), h);
    }

    /// <summary>Corners of the clip region (or of the screen without one) in world space: bottom left, top left, top right, bottom right.</summary>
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
        if (!hasClipRegion)
        {
            var root = FindRoot(transform);
            var size = GetViewSize();
            var rt = root?.transform ?? transform;
            float hw = size.X / 2, hh = size.Y / 2;
            corners[0] = rt.TransformPoint(new Vector3(-hw, -hh, 0));
            corners[1] = rt.TransformPoint(new Vector3(-hw, hh, 0));
            corners[2] = rt.TransformPoint(new Vector3(hw, hh, 0));
            corners[3] = rt.TransformPoint(new Vector3(hw, -hh, 0));
            return;
        }
        var c = finalClipRegion;
        float x0 = c.X - c.Z / 2, x1 = c.X + c.Z / 2, y0 = c.Y - c.W / 2, y1 = c.Y + c.W / 2;
        var t = transform;
        corners[0] = t.TransformPoint(new Vector3(x0, y0, 0));
        corners[1] = t.TransformPoint(new Vector3(x0, y1, 0));
        corners[2] = t.TransformPoint(new Vector3(x1, y1, 0));
        corners[3] = t.TransformPoint(new Vector3(x1, y0, 0));
    }

    /// <summary>True when a world point lies inside the clip region of this panel and of every clipping panel above it.</summary>
    public bool IsVisible(Vector3 world)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UIPanel>() is not { } p || !p.enabled || !p.hasClipRegion) continue;
            var local = t.InverseTransformPoint(world);
            var c = p.finalClipRegion;
            if (MathF.Abs(local.X - c.X) > c.Z / 2 || MathF.Abs(local.Y - c.Y) > c.W / 2) return false;
        }
        return true;
    }

    internal static UIRoot? FindRoot(Transform t)
    {
        for (var x = t; x is not null; x = x.parent)
            if (x.gameObject.GetComponent<UIRoot>() is { } r) return r;
        return null;
    }
}
