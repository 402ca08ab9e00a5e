namespace Zv.Engine.UI;

/// <summary>
/// One layout pass over a canvas tree: layout inputs bottom-up and controllers top-down, widths before heights (so
/// that wrapped texts know their width), then every rectangle writes its position into its transform.
/// </summary>
internal static class LayoutPass
{
    [ThreadStatic] private static List<RectTransform>? t_rects;

    public static void Run(Canvas root)
    {
        var rects = t_rects ??= new List<RectTransform>();
        rects.Clear();
        Collect(root.transform, rects);
        try
        {
            for (int axis = 0; axis < 2; axis++)
            {
                for (int i = rects.Count - 1; i >= 0; i--)
                    foreach (var e in rects[i].gameObject.GetComponents<ILayoutElement>())
                        if (e is not Behaviour b || b.isActiveAndEnabled)
                            Guard(() => { if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical(); });
                foreach (var rt in rects)
                {
                    var controllers = rt.gameObject.GetComponents<ILayoutController>();
                    foreach (var c in controllers) if (c is ILayoutSelfController) Set(c, axis);
                    foreach (var c in controllers) if (c is not ILayoutSelfController) Set(c, axis);
                }
            }
            for (int i = 1; i < rects.Count; i++) rects[i].Apply();
        }
        finally { rects.Clear(); }
    }

    private static void Set(ILayoutController c, int axis)
    {
        if (c is Behaviour b && !b.isActiveAndEnabled) return;
        Guard(() => { if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical(); });
    }

    private static void Collect(Transform t, List<RectTransform> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t.gameObject.GetComponent<RectTransform>() is not { } rt) return;
        into.Add(rt);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }
}
