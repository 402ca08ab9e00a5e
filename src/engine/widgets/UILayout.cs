using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>The layout pass of a root: labels size themselves and anchored widgets follow their targets, in tree
/// order; then grids and tables that asked to reposition. The walk of the tree is kept (<see cref="Plan"/>) while the
/// tree's shape stays the same; what each part wants is asked every run.</summary>
internal static class UILayout
{
    internal enum Kind : byte { Label, Widget, Grid, Table }

    /// <summary>The parts of a root's tree the layout looks at, in the order the walk meets them.</summary>
    internal sealed class Plan
    {
        internal readonly List<(Component part, Kind kind)> parts = new();
        internal bool walked;
        internal int treeVersion;
    }

    [ThreadStatic] private static Stack<Transform>? t_stack;
    [ThreadStatic] private static List<Behaviour>? t_arrangers;

    public static void Run(UIRoot root)
    {
        var plan = root.layoutPlan;
        var world = root.gameObject.World;
        if (!plan.walked || plan.treeVersion != world.treeVersion)
        {
            plan.treeVersion = world.treeVersion;
            Walk(root, plan.parts);
            plan.walked = true;
        }
        var arrangers = t_arrangers ??= new List<Behaviour>();
        arrangers.Clear();
        var parts = plan.parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var (c, kind) = parts[i];
            switch (kind)
            {
                case Kind.Label:
                    var label = (UILabel)c;
                    if (!label.enabled) break;
                    label.ProcessText(); // a label may size itself
                    if (label.isAnchored) Follow(label, world.treeVersion);
                    break;
                case Kind.Widget:
                    var w = (UIWidget)c;
                    if (w.enabled && w.isAnchored) Follow(w, world.treeVersion);
                    break;
                case Kind.Grid:
                    if (c is WidgetGrid { enabled: true, repositionNow: true } g) arrangers.Add(g);
                    break;
                case Kind.Table:
                    if (c is UITable { enabled: true, repositionNow: true } tb) arrangers.Add(tb);
                    break;
            }
        }
        // Deepest first, so an outer table sees the sizes its inner grids settled on.
        for (int i = arrangers.Count - 1; i >= 0; i--)
        {
            try
            {
                if (arrangers[i] is WidgetGrid g) g.Reposition();
                else if (arrangers[i] is UITable tb) tb.Reposition();
            }
            catch (Exception e) { EngineLog.LogException(e, arrangers[i]); }
        }
        arrangers.Clear();
    }

    /// <summary>The parts of the active tree under the root, depth first in child order.</summary>
    private static void Walk(UIRoot root, List<(Component, Kind)> parts)
    {
        parts.Clear();
        var stack = t_stack ??= new Stack<Transform>();
        stack.Clear();
        stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (!go.activeSelf) continue;
            foreach (var c in go.components)
            {
                if (c is UILabel) parts.Add((c, Kind.Label));
                else if (c is UIWidget) parts.Add((c, Kind.Widget));
                else if (c is WidgetGrid) parts.Add((c, Kind.Grid));
                else if (c is UITable) parts.Add((c, Kind.Table));
            }
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        stack.Clear();
    }

    /// <summary>
    /// Everything an anchored widget's place is made from: the tree's shape, its own transform (its place, and the
    /// chain above it by the stamp), size and pivot, and each side's target, settings and the target's transform and
    /// size. A side whose target is a panel or a root (a clip region, the screen) makes no key: such a widget is
    /// placed every run.
    /// </summary>
    internal struct AnchorKey : IEquatable<AnchorKey>
    {
        public int treeVersion, stamp, width, height;
        public UIPivot pivot;
        public Transform? transform;
        public AnchorSide left, right, bottom, top;

        public bool Equals(AnchorKey o) =>
            treeVersion == o.treeVersion && stamp == o.stamp && width == o.width && height == o.height && pivot == o.pivot
            && ReferenceEquals(transform, o.transform) && left.Equals(o.left) && right.Equals(o.right) && bottom.Equals(o.bottom) && top.Equals(o.top);

        public override bool Equals(object? obj) => obj is AnchorKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(treeVersion, stamp, width, height);
    }

    internal struct AnchorSide : IEquatable<AnchorSide>
    {
        public Transform? target;
        public float relative;
        public int absolute, stamp, width, height;
        public UIPivot pivot;

        public bool Equals(AnchorSide o) =>
            ReferenceEquals(target, o.target) && relative.Equals(o.relative) && absolute == o.absolute && stamp == o.stamp
            && width == o.width && height == o.height && pivot == o.pivot;

        public override bool Equals(object? obj) => obj is AnchorSide k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(target, relative, absolute, stamp);
    }

    /// <summary>
    /// Places the anchored sides unless nothing they are made of changed since the last run placed them and that run
    /// moved nothing (placing is a function of the key, so it would come to the same again).
    /// </summary>
    private static void Follow(UIWidget w, int treeVersion)
    {
        var placed = w.anchorsPlaced ??= new Placed();
        if (!KeyOf(w, treeVersion, out var before))
        {
            placed.settled = false;
            ApplyAnchors(w);
            return;
        }
        if (placed.settled && before.Equals(placed.key)) return;
        ApplyAnchors(w);
        KeyOf(w, treeVersion, out placed.key);
        placed.settled = placed.key.Equals(before);
    }

    /// <summary>The key an anchored widget was last placed from, and whether placing it again moved nothing.</summary>
    internal sealed class Placed
    {
        public AnchorKey key;
        public bool settled;
    }

    /// <summary>The widget's anchor key; false when a side's target is a panel or a root.</summary>
    private static bool KeyOf(UIWidget w, int treeVersion, out AnchorKey key)
    {
        var t = w.transform;
        key = new AnchorKey { treeVersion = treeVersion, stamp = t.changeStamp, width = w.width, height = w.height, pivot = w.pivot, transform = t };
        return SideOf(w.leftAnchor, out key.left) && SideOf(w.rightAnchor, out key.right)
            && SideOf(w.bottomAnchor, out key.bottom) && SideOf(w.topAnchor, out key.top);
    }

    private static bool SideOf(UIAnchorPoint a, out AnchorSide side)
    {
        side = new AnchorSide { target = a.target, relative = a.relative, absolute = a.absolute };
        if (a.target is not { } target) return true;
        if (target.IsDestroyed) { side.stamp = -1; return true; }
        side.stamp = target.changeStamp;
        var go = target.gameObject;
        if (go.GetComponent<UIWidget>() is { } tw)
        {
            (side.width, side.height, side.pivot) = (tw.width, tw.height, tw.pivot);
            return true;
        }
        return go.GetComponent<UIPanel>() is null && go.GetComponent<UIRoot>() is null;
    }

    /// <summary>Moves the anchored sides of a widget to their targets (in the widget's parent units).</summary>
    public static void ApplyAnchors(UIWidget w)
    {
        var parent = w.transform.parent;
        float? l = Side(w.leftAnchor, parent, true), r = Side(w.rightAnchor, parent, true);
        float? b = Side(w.bottomAnchor, parent, false), t = Side(w.topAnchor, parent, false);
        var (x0, y0, x1, y1) = w.LocalRect();
        var lp = w.transform.localPosition;
        float left = lp.X + x0, right = lp.X + x1, bottom = lp.Y + y0, top = lp.Y + y1;
        if (l is { } lv && r is { } rv) { left = lv; right = rv; }
        else if (l is { } lv2) { right = lv2 + (right - left); left = lv2; }
        else if (r is { } rv2) { left = rv2 - (right - left); right = rv2; }
        if (b is { } bv && t is { } tv) { bottom = bv; top = tv; }
        else if (b is { } bv2) { top = bv2 + (top - bottom); bottom = bv2; }
        else if (t is { } tv2) { bottom = tv2 - (top - bottom); top = tv2; }
        w.SetRect(left, bottom, right - left, top - bottom);
    }

    private static float? Side(UIAnchorPoint a, Transform? parent, bool horizontal)
    {
        if (a.target is not { } target || target.IsDestroyed) return null;
        var (min, max) = TargetSpan(target, parent, horizontal);
        return min + (max - min) * a.relative + a.absolute;
    }

    /// <summary>The target's extent along one axis in the parent's units.</summary>
    private static (float min, float max) TargetSpan(Transform target, Transform? parent, bool horizontal)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        bool hasCorners = true;
        var go = target.gameObject;
        if (go.GetComponent<UIWidget>() is { } tw) tw.GetWorldCorners(corners);
        else if (go.GetComponent<UIPanel>() is { } tp) tp.GetWorldCorners(corners);
        else if (go.GetComponent<UIRoot>() is { } root)
        {
            float h = root.activeHeight, wv = h * Screen.width / Math.Max(1f, Screen.height);
            var rt = root.transform;
            corners[0] = rt.TransformPoint(new Vector3(-wv / 2, -h / 2, 0));
            corners[2] = rt.TransformPoint(new Vector3(wv / 2, h / 2, 0));
        }
        else hasCorners = false;
        if (!hasCorners)
        {
            var p = ToParent(target.position, parent);
            float v = horizontal ? p.X : p.Y;
            return (v, v);
        }
        var bl = ToParent(corners[0], parent);
        var tr = ToParent(corners[2], parent);
        return horizontal ? (bl.X, tr.X) : (bl.Y, tr.Y);
    }

    private static Vector3 ToParent(Vector3 world, Transform? parent) => parent is null ? world : parent.InverseTransformPoint(world);
}
