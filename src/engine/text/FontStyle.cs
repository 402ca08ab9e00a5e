namespace Zv.Engine;

/// <summary>How glyphs are shaped when they are baked: each style has atlas pages of its own.</summary>
public enum FontStyle
{
    Normal,
    /// <summary>The normal outline thickened by one pixel to the right.</summary>
    Bold,
}
