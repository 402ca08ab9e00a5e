/*
 * Gives layout groups their shared state and arithmetic, while subclasses decide the arrangement.
 * In a pass, the horizontal input step gathers the children, and subclasses report totals per axis
 * through SetLayoutInputForAxis, which the size properties then return. The SetLayout steps come
 * later and can place the gathered children with GetStartOffset and SetChildAlongAxis. Axis 0 is
 * horizontal; any other value is treated as vertical.
 */
using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>Base of the layout groups: the children it places, its padding and how the children sit in its rectangle.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    [Saved] public RectOffset padding;
    [Saved] public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private readonly List<RectTransform> _children = new();
    private readonly Vector2[] _total = new Vector2[3]; // per axis: min, preferred, flexible as (x, y)

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The active children with a rectangle that do not ignore layout, in child order.</summary>
    protected List<RectTransform> rectChildren => _children;

    public virtual float minWidth => _total[0].X;
    public virtual float preferredWidth => _total[1].X;
    public virtual float flexibleWidth => _total[2].X;
    public virtual float minHeight => _total[0].Y;
    public virtual float preferredHeight => _total[1].Y;
    public virtual float flexibleHeight => _total[2].Y;
    public virtual int layoutPriority => 0;

    /// <summary>
    /// Refills the list that the later steps of the pass use, so an override should call this base
    /// method before reading rectChildren.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (!c.activeInHierarchy || c.GetComponent<RectTransform>() is not { } rt || LayoutUtility.IgnoresLayout(rt)) continue;
            _children.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _total[0].X : _total[0].Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _total[1].X : _total[1].Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _total[2].X : _total[2].Y;

    /// <summary>
    /// Totals stay until the next call for the same axis, so a subclass that skips an axis keeps
    /// reporting its old sizes, at first 0.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _total[0].X = totalMin; _total[1].X = totalPreferred; _total[2].X = totalFlexible; }
        else { _total[0].Y = totalMin; _total[1].Y = totalPreferred; _total[2].Y = totalFlexible; }
    }

    /// <summary>
    /// Gives 0, 0.5 or 1 from a three-by-three grid: value 5 has column 5 % 3 = 2, giving 1, and
    /// row 5 / 3 = 1, giving 0.5.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    protected float Size(int axis) => axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;

    /// <summary>Where content of the required size starts along the axis (after the padding, by the alignment).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float surplus = Size(axis) - required;
        // In a width of 200 with left padding 10, horizontal padding 20 and content 100, the
        // surplus is 80, so centred content starts at 10 + 40 = 50. Content that is too large
        // makes the surplus negative, and any alignment but 0 then moves the start back into the
        // padding or beyond.
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis, pos, size);

    /// <summary>
    /// Moves the child but passes its current size back, so the size is kept.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis, pos, axis == 0 ? child.rect.width : child.rect.height);
}
