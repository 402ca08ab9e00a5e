using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>
/// A vertical layout group that places and sizes its children along the vertical axis only (scripts:
/// User.VerticalOnlyGroup): its preferred sizes on both axes are a vertical group's, but the children keep their own x
/// positions and widths.
/// </summary>
public sealed class VerticalOnlyGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
