namespace Zv.Engine;

/// <summary>The effect drawn under a text's glyphs.</summary>
public enum TextEffect
{
    None,
    /// <summary>The glyphs again, moved by the effect distance, in the effect colour.</summary>
    Shadow,
    /// <summary>The glyphs grown by the outline width on every side, in the effect colour.</summary>
    Outline,
}
