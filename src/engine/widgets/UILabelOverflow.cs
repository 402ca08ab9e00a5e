namespace Zv.Engine.Widgets;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum UILabelOverflow
{
    /// <summary>Wrap at the width; make the font smaller until the lines fit the height.</summary>
    ShrinkContent,
    /// <summary>Wrap at the width; lines below the height are not shown.</summary>
    ClampContent,
    /// <summary>No wrapping: the widget takes the size of the text.</summary>
    ResizeFreely,
    /// <summary>Wrap at the width; the widget takes the height of the lines.</summary>
    ResizeHeight,
}
