namespace Zv.Engine.Widgets;

public enum UIFillDirection
{
    /// <summary>From the left (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom (from the top when inverted).</summary>
    Vertical,
    /// <summary>A quarter turn around the bottom left corner.</summary>
    Radial90,
    /// <summary>A half turn around the bottom centre.</summary>
    Radial180,
    /// <summary>A full turn around the centre, clockwise from the top (counter-clockwise when inverted).</summary>
    Radial360,
}
