namespace Zv.Engine.UI;

/// <summary>Something that sets rectangles in the layout pass: widths first (top-down), then heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
