using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Writes glyph quads into the frame's 2D draw list in the overlay pass (nothing outside it): one item per run of
/// consecutive quads on one atlas page, the page as its texture.
/// </summary>
public static class TextPainter
{
    /// <summary>Writes the quads in their order.</summary>
    public static void Draw(List<GlyphQuad> quads)
    {
        if (Overlay.list is not { } list) return;
        int i = 0;
        while (i < quads.Count)
        {
            var page = quads[i].page;
            int end = i + 1;
            while (end < quads.Count && ReferenceEquals(quads[end].page, page)) end++;
            var v = list.Append((end - i) * 6);
            if (v.IsEmpty) return;
            float size = page.size;
            for (int k = i; k < end; k++)
            {
                var q = quads[k];
                var d = q.dest;
                var uv = new Rect(q.source.x / size, q.source.y / size, q.source.width / size, q.source.height / size);
                DrawList2D.Quad(v.Slice((k - i) * 6, 6), new Vector2(d.x, d.y), new Vector2(d.xMax, d.y), new Vector2(d.xMax, d.yMax),
                    new Vector2(d.x, d.yMax), uv, q.color);
            }
            list.Commit((end - i) * 6, page, Color.white, null);
            i = end;
        }
    }

    [ThreadStatic] private static List<GlyphQuad>? t_scratch;

    /// <summary>Draws one line of text with its top left corner at the point, with an optional shadow or outline.</summary>
    public static void DrawLine(EngineFont font, ReadOnlySpan<char> text, Vector2 origin, float size, Color color,
        float spacingX = 0, FontStyle style = FontStyle.Normal, TextEffect effect = TextEffect.None, Color effectColor = default, Vector2 effectDistance = default)
    {
        if (!Overlay.isDrawing) return;
        var q = t_scratch ??= new List<GlyphQuad>();
        q.Clear();
        font.BuildQuads(text, origin, size, color, q, spacingX, style, effect, effectColor, effectDistance);
        Draw(q);
    }
}
