/*
 * Limits the axes along which UIScrollView moves its content; Unrestricted allows both.
 */
namespace Zv.Engine.Widgets;

public enum UIScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}
