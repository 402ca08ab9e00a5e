namespace Zv.Engine.Widgets;

/// <summary>The point of a widget its position stands for.</summary>
public enum UIPivot
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
