namespace Zv.Engine;

/// <summary>One glyph to draw: its region of an atlas page, its place on screen (pixels, origin top left) and its colour.</summary>
public readonly record struct GlyphQuad(GlyphPage page, Rect source, Rect dest, Color color);
