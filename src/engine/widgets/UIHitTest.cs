using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>Walks a root's active tree for enabled box colliders containing a world point, with their draw-order keys.</summary>
internal static class UIHitTest
{
    [ThreadStatic] private static Stack<(Transform t, UIPanel? panel, int panelOrder)>? t_stack;
    [ThreadStatic] private static Stack<Transform>? t_depthStack;

    public static void Visit(UIRoot root, Vector3 world, int mask, Action<GameObject, (int so, int pd, int po, int wd, int order)> hit)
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
                hit(go, (panel?.sortingOrder ?? 0, panel?.depth ?? 0, po, RaycastDepth(go), order));
            for (int i = t.childCount - 1; i >= 0; i--) stack.Push((t.GetChild(i), panel, po));
        }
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
