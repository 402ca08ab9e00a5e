/*
 * Groups four tints in a mutable value type, so assigning a block copies its fields;
 * defaultColorBlock builds a new one at each read.
 */
namespace Zv.Engine.UI;

/// <summary>The tints of a selectable's target graphic by state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(255, 255, 255),
        highlightedColor = new Color(245, 245, 245),
        pressedColor = new Color(200, 200, 200),
        disabledColor = new Color(200, 200, 200, 128),
    };
}
