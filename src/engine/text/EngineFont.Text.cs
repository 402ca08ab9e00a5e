using System.Numerics;

namespace Zv.Engine;

// Text measurement and glyph atlases: the numbers every kit lays text out with, read from the font file on the CPU,
// so that a headless layout, a window's layout and the drawn pixels agree.
public sealed partial class EngineFont
{
    private FontFace? _face;
    private volatile bool _faceRead;
    private readonly Dictionary<(int size, FontStyle style, int outline), GlyphAtlas> _atlases = new();

    /// <summary>The face's metrics, or null for Raylib's built-in font.</summary>
    public FontFace? face
    {
        get
        {
            if (!_faceRead)
            {
                lock (_atlases)
                {
                    if (!_faceRead)
                    {
                        if (_ttf is not null) _face = FontFace.Load(_ttf);
                        _faceRead = true;
                    }
                }
            }
            return _face;
        }
    }

    private int _glyphGeneration;

    /// <summary>
    /// Moves on each time one of this font's atlases starts over: glyph places taken at an older generation may lie on
    /// retired pages, so what keeps them (a text's shaped runs and quads, a label's quads) lays them out again.
    /// </summary>
    public int glyphGeneration => Volatile.Read(ref _glyphGeneration);

    internal void GlyphsRetired() => Interlocked.Increment(ref _glyphGeneration);

    /// <summary>The pixel size glyphs are baked at for a drawing size (whole pixels, at least 1).</summary>
    public static int BakeSizeFor(float size) => Math.Max(1, (int)MathF.Round(size));

    /// <summary>The atlas of glyphs baked at a pixel size, style and outline width (created on first use).</summary>
    public GlyphAtlas? GetAtlas(int pixelSize, FontStyle style = FontStyle.Normal, int outline = 0)
    {
        var f = face;
        if (f is null) return null;
        var key = (pixelSize, style, outline);
        lock (_atlases)
        {
            if (!_atlases.TryGetValue(key, out var atlas)) _atlases[key] = atlas = new GlyphAtlas(f, pixelSize, style, outline, this);
            return atlas;
        }
    }

    /// <summary>Every atlas made so far (for diagnostics and tests).</summary>
    public IReadOnlyList<GlyphAtlas> atlases { get { lock (_atlases) return _atlases.Values.ToList(); } }

    /// <summary>Whether one atlas holds every character of the text.</summary>
    private bool HasBakedGlyphsFor(string text)
    {
        foreach (var atlas in atlases)
        {
            bool all = true;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32 && !atlas.Contains(rune.Value)) { all = false; break; }
            if (all) return true;
        }
        return false;
    }

    /// <summary>The advance of a character at a size in pixels. Bold adds one pixel, as its glyphs are one pixel wider.</summary>
    public float GetAdvance(int codepoint, float size, FontStyle style = FontStyle.Normal)
    {
        if (codepoint == '\n' || codepoint == '\r') return 0;
        var f = face;
        float a = f is null ? (codepoint < 0x2E80 ? size * 0.5f : size) : f.GetAdvance(codepoint == '\t' ? ' ' : codepoint, size);
        if (codepoint == '\t') a *= 4;
        return style == FontStyle.Bold ? a + 1 : a;
    }

    /// <summary>
    /// The advance of every UTF-16 unit of the text (a surrogate pair's advance on its first unit, 0 on the second),
    /// plus <paramref name="spacingX"/> after each character.
    /// </summary>
    public void GetAdvances(ReadOnlySpan<char> text, float size, Span<float> advances, float spacingX = 0, FontStyle style = FontStyle.Normal)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                advances[i] = GetAdvance(char.ConvertToUtf32(c, text[i + 1]), size, style) + spacingX;
                advances[++i] = 0;
                continue;
            }
            advances[i] = c == '\n' ? 0 : GetAdvance(c, size, style) + spacingX;
        }
    }

    /// <summary>The width of one line of text in pixels (line feeds are not looked at).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, float spacingX = 0, FontStyle style = FontStyle.Normal)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
            w += GetAdvance(cp, size, style) + spacingX;
        }
        return w;
    }

    /// <summary>Distance from the top of a line to the baseline at a size.</summary>
    public float GetAscent(float size) => face is { } f ? f.ascender * f.ScaleForPixelHeight(size) : size * 0.8f;

    /// <summary>The height of a line at a size: the size itself (a face is scaled so its ascent-to-descent span is the size).</summary>
    public float GetLineHeight(float size) => size;

    /// <summary>Lays the text out into lines no wider than <paramref name="maxWidth"/> (0: only line feeds break).</summary>
    public void WrapText(ReadOnlySpan<char> text, float size, float maxWidth, List<TextLine> lines, float spacingX = 0, FontStyle style = FontStyle.Normal)
    {
        float[]? rented = null;
        Span<float> adv = text.Length <= 256 ? stackalloc float[text.Length] : (rented = System.Buffers.ArrayPool<float>.Shared.Rent(text.Length)).AsSpan(0, text.Length);
        try
        {
            GetAdvances(text, size, adv, spacingX, style);
            LineBreaker.Break(text, adv, maxWidth, lines);
        }
        finally { if (rented is not null) System.Buffers.ArrayPool<float>.Shared.Return(rented); }
    }

    /// <summary>
    /// Adds the quads that draw one line of text with its top left corner at <paramref name="origin"/>, character by
    /// character at the advances <see cref="GetAdvance"/> gives, and returns the pen's end x. Effects go first (under the
    /// glyphs): a shadow moved by <paramref name="effectDistance"/>, or an outline <paramref name="effectDistance"/>.X
    /// pixels wide. When the units are not pixels, <paramref name="pixelsPerUnit"/> bakes the glyphs at the size they
    /// take on screen (the quads stay in units).
    /// </summary>
    public float BuildQuads(ReadOnlySpan<char> text, Vector2 origin, float size, Color color, List<GlyphQuad> quads,
        float spacingX = 0, FontStyle style = FontStyle.Normal, TextEffect effect = TextEffect.None, Color effectColor = default, Vector2 effectDistance = default,
        float pixelsPerUnit = 1f)
    {
        int bake = BakeSizeFor(size * (pixelsPerUnit > 0 ? pixelsPerUnit : 1f));
        var main = GetAtlas(bake, style);
        if (main is null) return origin.X + MeasureWidth(text, size, spacingX, style);
        main.Require(text);
        GlyphAtlas? under = null;
        Vector2 underShift = Vector2.Zero;
        if (effect == TextEffect.Outline)
        {
            int width = Math.Max(1, (int)MathF.Round(MathF.Abs(effectDistance.X) * bake / size));
            under = GetAtlas(bake, style, width);
            under!.Require(text);
        }
        else if (effect == TextEffect.Shadow)
        {
            under = main;
            underShift = effectDistance;
        }
        float scale = size / bake;
        if (under is not null) Emit(text, under, origin + underShift, size, scale, effectColor, quads, spacingX, style);
        return Emit(text, main, origin, size, scale, color, quads, spacingX, style);
    }

    /// <summary>
    /// One character of a line as <see cref="BuildQuads"/> lays it out: where its glyph lies on its atlas page, its box
    /// from the pen's rounded position and the line's rounded top (no page: nothing is drawn), and how far it moves the
    /// pen. A line's characters place the same at any origin, so a text that only moved places them again from these.
    /// </summary>
    internal readonly record struct ShapedGlyph(GlyphPage? page, Rect source, float x, float y, float width, float height, float advance);

    [ThreadStatic] private static List<ShapedGlyph>? t_shaped;

    /// <summary>
    /// Lays out one line of plain text (no effect) at a size, as <see cref="BuildQuads"/> does, into
    /// <paramref name="glyphs"/>; false when the font has no face (Raylib's own font: nothing to place).
    /// </summary>
    internal bool ShapeLine(ReadOnlySpan<char> text, float size, List<ShapedGlyph> glyphs, FontStyle style = FontStyle.Normal)
    {
        int bake = BakeSizeFor(size);
        var main = GetAtlas(bake, style);
        if (main is null) return false;
        main.Require(text);
        Shape(text, main, size, size / bake, 0, style, glyphs);
        return true;
    }

    private float Emit(ReadOnlySpan<char> text, GlyphAtlas atlas, Vector2 origin, float size, float scale, Color color, List<GlyphQuad> quads, float spacingX, FontStyle style)
    {
        var shaped = t_shaped ??= new List<ShapedGlyph>();
        shaped.Clear();
        Shape(text, atlas, size, scale, spacingX, style, shaped);
        return Place(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shaped), origin, color, quads);
    }

    private void Shape(ReadOnlySpan<char> text, GlyphAtlas atlas, float size, float scale, float spacingX, FontStyle style, List<ShapedGlyph> into)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(c, text[++i]);
            var g = atlas.GetGlyph(cp);
            float advance = GetAdvance(cp, size, style) + spacingX;
            into.Add(g.isEmpty
                ? new ShapedGlyph(null, default, 0, 0, 0, 0, advance)
                : new ShapedGlyph(g.page, new Rect(g.x, g.y, g.width, g.height), g.offsetX * scale, g.offsetY * scale, g.width * scale, g.height * scale, advance));
        }
    }

    /// <summary>Adds the quads of a shaped line with its top left corner at <paramref name="origin"/>; returns the pen's end x.</summary>
    internal static float Place(ReadOnlySpan<ShapedGlyph> glyphs, Vector2 origin, Color color, List<GlyphQuad> quads)
    {
        float pen = origin.X;
        float top = MathF.Round(origin.Y);
        foreach (ref readonly var g in glyphs)
        {
            if (g.page is not null) quads.Add(new GlyphQuad(g.page, g.source, new Rect(MathF.Round(pen) + g.x, top + g.y, g.width, g.height), color));
            pen += g.advance;
        }
        return pen;
    }
}
