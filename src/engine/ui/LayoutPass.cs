namespace Zv.Engine.UI;

/// <summary>
/// One layout pass over a canvas tree: layout inputs bottom-up and controllers top-down, widths before heights (so
/// that wrapped texts know their width), then every rectangle writes its position into its transform. A steady tree
/// is laid out without allocating: the pass's lists are kept between passes.
/// </summary>
internal static class LayoutPass
{
    [ThreadStatic] private static List<RectTransform>? t_rects;
    [ThreadStatic] private static List<ILayoutElement>? t_elements;
    [ThreadStatic] private static List<ILayoutController>? t_controllers;

    public static void Run(Canvas root)
    {
        var rects = t_rects ??= new List<RectTransform>();
        var elements = t_elements ??= new List<ILayoutElement>();
        var controllers = t_controllers ??= new List<ILayoutController>();
        rects.Clear();
        Collect(root.transform, rects);
        try
        {
            for (int axis = 0; axis < 2; axis++)
            {
                for (int i = rects.Count - 1; i >= 0; i--)
                {
                    elements.Clear();
                    rects[i].gameObject.GetComponents(elements);
                    foreach (var e in elements)
                        if (e is not Behaviour b || b.isActiveAndEnabled) Input(e, axis);
                }
                foreach (var rt in rects)
                {
                    controllers.Clear();
                    rt.gameObject.GetComponents(controllers);
                    foreach (var c in controllers) if (c is ILayoutSelfController) Set(c, axis);
                    foreach (var c in controllers) if (c is not ILayoutSelfController) Set(c, axis);
                }
            }
            for (int i = 1; i < rects.Count; i++) rects[i].Apply();
        }
        finally
        {
            rects.Clear();
            elements.Clear();
            controllers.Clear();
        }
    }

    private static void Input(ILayoutElement e, int axis)
    {
        try
        {
            if (axis == 0) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
        catch (Exception ex) { EngineLog.LogException(ex); }
    }

    private static void Set(ILayoutController c, int axis)
    {
        if (c is Behaviour b && !b.isActiveAndEnabled) return;
        try
        {
            if (axis == 0) c.SetLayoutHorizontal();
            else c.SetLayoutVertical();
        }
        catch (Exception ex) { EngineLog.LogException(ex); }
    }

    private static void Collect(Transform t, List<RectTransform> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t.gameObject.GetComponent<RectTransform>() is not { } rt) return;
        into.Add(rt);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
