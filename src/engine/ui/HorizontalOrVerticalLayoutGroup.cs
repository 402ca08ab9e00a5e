/*
 * Shares one algorithm between rows and columns, chosen by isVertical, with axis 0 for width and 1
 * for height. CalcAlongAxis adds up the children's sizes and stores the group's totals;
 * SetChildrenAlongAxis later reads those totals to divide the actual size, so the calculation for
 * an axis must come before its placement. Both take the child sizes from GetChildSizes, which
 * keeps measuring and placing in agreement.
 */
namespace Zv.Engine.UI;

/// <summary>
/// Lays the children out in a row or a column with <see cref="spacing"/>: each gets its preferred size (between its
/// minimum and preferred when space is short), the surplus goes to the flexible ones, and across the axis each fills
/// the group (flexible) or keeps its preferred size. A size the group does not control is left to the child.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Saved] public float spacing;
    [Saved] public bool childForceExpandWidth = true;
    [Saved] public bool childForceExpandHeight = true;
    [Saved] public bool childControlWidth = true;
    [Saved] public bool childControlHeight = true;

    private void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // An uncontrolled child counts with its present size as both minimum and preferred, so
            // it is neither squeezed nor stretched.
            min = preferred = axis == 0 ? child.rect.width : child.rect.height;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives a weight of at least 1; a child that already asks for 3 keeps 3.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True when the axis runs across the stacking direction: the height of a row or the width
        // of a column. Across, the largest child decides; along, sizes add up.
        bool across = isVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after each child, so the last is taken off: three of 50 with
        // spacing 10 give 180 − 10 = 170. An empty group keeps just its padding.
        if (!across && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Size(axis);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = isVertical ^ (axis == 1);
        if (across)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // With inner 200, minimum 50 and preferred 120, a rigid child gets 120 and a
                // flexible one 200. With inner 30 both get 50 and stick out, as the minimum wins.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.rect.width : child.rect.height;
                    // Only the position is set here; the child keeps its size and is shifted
                    // inside its slot by the alignment.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float multiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child to take the surplus, the whole block moves by the alignment.
            // The totals include padding, which is taken off to pass the bare content size, as in
            // the branch above. Otherwise the surplus is split by weight: 90 over a total of 3 is
            // 30 per unit, so weight 2 gains 60.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else multiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Tells how far the sizes go from minimum to preferred. Totals of 100 and 200 in a size of
        // 150 give 0.5, so a child of 40 to 80 gets 60. Equal totals are skipped to avoid dividing
        // by zero.
        float lerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.rect.width : child.rect.height;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not by the child's own size, so an uncontrolled child does not
            // shift those after it.
            pos += childSize + spacing;
        }
    }
}
