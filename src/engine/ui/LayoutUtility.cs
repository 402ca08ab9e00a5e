namespace Zv.Engine.UI;

/// <summary>
/// The layout sizes of an object: for each value, among its enabled layout elements, the one of the highest priority
/// that has an opinion (0 or more) wins, the largest among equals. The preferred size is at least the minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.minWidth);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, e => e.minWidth), Get(rect, e => e.preferredWidth));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.flexibleWidth);
    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.minHeight);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, e => e.minHeight), Get(rect, e => e.preferredHeight));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.flexibleHeight);

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>True when an enabled element of the object keeps it out of its parent's layout group.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        foreach (var i in rect.gameObject.GetComponents<ILayoutIgnorer>())
            if (i is not Behaviour b || b.isActiveAndEnabled)
                if (i.ignoreLayout) return true;
        return false;
    }

    private static float Get(RectTransform rect, Func<ILayoutElement, float> value)
    {
        float best = 0;
        int priority = int.MinValue;
        foreach (var e in rect.gameObject.GetComponents<ILayoutElement>())
        {
            if (e is Behaviour b && !b.isActiveAndEnabled) continue;
            float v = value(e);
            if (v < 0) continue;
            if (e.layoutPriority > priority)
            {
                priority = e.layoutPriority;
                best = v;
            }
            else if (e.layoutPriority == priority && v > best) best = v;
        }
        return best;
    }
}
