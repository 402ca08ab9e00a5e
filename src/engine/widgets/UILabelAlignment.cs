namespace Zv.Engine.Widgets;

/// <summary>Where a label's lines sit across its width (Automatic: by the pivot's side).</summary>
public enum UILabelAlignment
{
    Automatic,
    Left,
    Center,
    Right,
}
