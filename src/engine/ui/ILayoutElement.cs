namespace Zv.Engine.UI;

/// <summary>
/// What an element asks of the layout: minimum, preferred and flexible sizes per axis (negative: no opinion), and a
/// priority among the elements of one object. The canvas calls the Calculate operations before reading the sizes,
/// bottom-up, the horizontal ones before the vertical ones.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}
