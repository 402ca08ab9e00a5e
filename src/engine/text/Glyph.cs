namespace Zv.Engine;

/// <summary>
/// A baked glyph: where its pixels lie in an atlas page and where they go relative to the pen, in pixels of the size
/// the atlas was baked at. <see cref="offsetY"/> counts from the top of the line (the ascent line) down.
/// </summary>
public readonly record struct Glyph(int codepoint, GlyphPage? page, int x, int y, int width, int height, int offsetX, int offsetY)
{
    /// <summary>True for a glyph without pixels (spaces, controls, characters the face lacks and that bake empty).</summary>
    public bool isEmpty => page is null || width == 0 || height == 0;
}
