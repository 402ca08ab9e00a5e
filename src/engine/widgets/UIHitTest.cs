using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>Walks a root's active tree for enabled box colliders containing a world point, with their draw-order keys.</summary>
internal static class UIHitTest
{
    [ThreadStatic] private static Stack<(Transform t, UIPanel? panel, int panelOrder)>? t_stack;
    [ThreadStatic] private static Stack<Transform>? t_depthStack;

    /// <summary>
    /// Replaces <paramref name="best"/> with each hit of the root at <paramref name="world"/> that ranks at least as
    /// high (sorting order, panel depth, panel order, widget depth, tree order), so over several roots the topmost
    /// wins and a later tie wins.
    /// </summary>
    public static void Topmost(UIRoot root, Vector3 world, int mask, ref GameObject? best, ref (int so, int pd, int po, int wd, int order) bestKey)
    {
        var stack = t_stack ??= new Stack<(Transform, UIPanel?, int)>();
        stack.Clear();
        var rootPanel = root.gameObject.GetComponent<UIPanel>() is { enabled: true } rp ? rp : null;
        stack.Push((root.transform, rootPanel, 0));
        int panels = 0, order = 0;
        while (stack.Count > 0)
        {
            var (t, panel, po) = stack.Pop();
            var go = t.gameObject;
            if (!go.activeSelf) continue;
            if (go.GetComponent<UIPanel>() is { enabled: true } p && !ReferenceEquals(p, panel)) { panel = p; po = ++panels; }
            order++;
            if (go.GetComponent<BoxCollider>() is { enabled: true } box && (mask & (1 << go.layer)) != 0
                && box.ContainsLocal(t.InverseTransformPoint(world)) && (panel is null || panel.IsVisible(world)))
            {
                var key = (panel?.sortingOrder ?? 0, panel?.depth ?? 0, po, RaycastDepth(go), order);
                if (best is null || Compare(key, bestKey) >= 0) { best = go; bestKey = key; }
            }
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push((t.GetChild(i), panel, po));
        }
    }

    private static int Compare((int so, int pd, int po, int wd, int order) a, (int so, int pd, int po, int wd, int order) b)
    {
        if (a.so != b.so) return a.so.CompareTo(b.so);
        if (a.pd != b.pd) return a.pd.CompareTo(b.pd);
        if (a.po != b.po) return a.po.CompareTo(b.po);
        if (a.wd != b.wd) return a.wd.CompareTo(b.wd);
        return a.order.CompareTo(b.order);
    }

    /// <summary>The depth a collider is ranked by: its own widget's, else the lowest of the widgets below it, else 0.</summary>
    public static int RaycastDepth(GameObject go)
    {
        if (go.GetComponent<UIWidget>() is { enabled: true } w) return w.depth;
        int best = int.MaxValue;
        var stack = t_depthStack ??= new Stack<Transform>();
        stack.Clear();
        for (int i = 0; i < go.transform.childCount; i++) stack.Push(go.transform.GetChild(i));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (!t.gameObject.activeSelf) continue;
            if (t.gameObject.GetComponent<UIWidget>() is { enabled: true } cw) best = Math.Min(best, cw.depth);
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
        return best == int.MaxValue ? 0 : best;
    }
}
