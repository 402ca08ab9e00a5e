/*
 * Sets a UISlider's axis and the end where its value is zero.
 */
namespace Zv.Engine.Widgets;

public enum UISliderFillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
