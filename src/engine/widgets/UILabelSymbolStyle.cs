namespace Zv.Engine.Widgets;

/// <summary>How a label draws the symbols of its symbol atlas.</summary>
public enum UILabelSymbolStyle
{
    /// <summary>Symbol sequences are shown as text.</summary>
    None,
    /// <summary>Sprites tinted by the label's colour.</summary>
    Normal,
    /// <summary>Sprites in their own colours (only the alpha follows the label).</summary>
    Colored,
}
