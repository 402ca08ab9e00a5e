using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>Draws glyph quads in the overlay pass of a window (nothing headless or outside the pass).</summary>
public static class TextPainter
{
    /// <summary>Draws the quads in their order (Raylib batches consecutive quads of one page into one draw call).</summary>
    public static void Draw(List<GlyphQuad> quads)
    {
        var host = Overlay.Host;
        if (host is null) return;
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            RL.DrawTexturePro(q.page.Gpu(host), q.source.ToRaylib(), q.dest.ToRaylib(), System.Numerics.Vector2.Zero, 0, q.color.ToRaylib());
        }
    }

    [ThreadStatic] private static List<GlyphQuad>? t_scratch;

    /// <summary>Draws one line of text with its top left corner at the point, with an optional shadow or outline.</summary>
    public static void DrawLine(EngineFont font, ReadOnlySpan<char> text, System.Numerics.Vector2 origin, float size, Color color,
        float spacingX = 0, FontStyle style = FontStyle.Normal, TextEffect effect = TextEffect.None, Color effectColor = default, System.Numerics.Vector2 effectDistance = default)
    {
        if (Overlay.Host is null) return;
        var q = t_scratch ??= new List<GlyphQuad>();
        q.Clear();
        font.BuildQuads(text, origin, size, color, q, spacingX, style, effect, effectColor, effectDistance);
        Draw(q);
    }
}
