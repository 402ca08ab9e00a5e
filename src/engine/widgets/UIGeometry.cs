using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// The quads a widget fills for one draw-list build, each with its texture (a <see cref="Texture2D"/> or a
/// <see cref="GlyphPage"/>). Corners go top left, top right, bottom right, bottom left; positions in the widget's
/// local units, turned into root units by the builder.
/// </summary>
public sealed class UIGeometry
{
    internal readonly List<WidgetVertex> vertices = new();
    internal readonly List<object> textures = new();
    private readonly List<object> _order = new();
    private readonly List<WidgetVertex> _vertexScratch = new();
    private readonly List<object> _textureScratch = new();

    public int quadCount => textures.Count;

    public void Clear()
    {
        vertices.Clear();
        textures.Clear();
    }

    /// <summary>Adds a quad: corners in widget-local units (tl, tr, br, bl), the texture region as 0..1 fractions (v down).</summary>
    public void AddQuad(object texture, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        textures.Add(texture);
        vertices.Add(new WidgetVertex(tl, uvMin, color));
        vertices.Add(new WidgetVertex(tr, new Vector2(uvMax.X, uvMin.Y), color));
        vertices.Add(new WidgetVertex(br, uvMax, color));
        vertices.Add(new WidgetVertex(bl, new Vector2(uvMin.X, uvMax.Y), color));
    }

    /// <summary>Adds an axis-aligned quad from x0..x1 (left to right) and y0..y1 (bottom to top).</summary>
    public void AddRect(object texture, float x0, float y0, float x1, float y1, Vector2 uvMin, Vector2 uvMax, Color color) =>
        AddQuad(texture, new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0), new Vector2(x0, y0), uvMin, uvMax, color);

    /// <summary>Adds a quad with per-corner texture coordinates (for fills that cut a quad).</summary>
    public void AddQuad(object texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color color)
    {
        textures.Add(texture);
        for (int i = 0; i < 4; i++) vertices.Add(new WidgetVertex(corners[i], uvs[i], color));
    }

    /// <summary>
    /// Puts the quads on one texture together (in the order the textures first appear, each texture's quads in their
    /// own order), so that a text over several glyph pages is drawn with one call a page rather than one a change.
    /// </summary>
    internal void GroupByTexture()
    {
        int n = textures.Count;
        int k = 1;
        while (k < n && ReferenceEquals(textures[k], textures[0])) k++;
        if (k >= n) return;
        _order.Clear();
        foreach (var t in textures)
        {
            bool seen = false;
            foreach (var o in _order)
                if (ReferenceEquals(o, t)) { seen = true; break; }
            if (!seen) _order.Add(t);
        }
        // Already grouped: each texture's quads in one stretch.
        int runs = 1;
        for (int q = 1; q < n; q++)
            if (!ReferenceEquals(textures[q], textures[q - 1])) runs++;
        if (runs == _order.Count) return;
        _vertexScratch.Clear();
        _textureScratch.Clear();
        foreach (var t in _order)
            for (int q = 0; q < n; q++)
            {
                if (!ReferenceEquals(textures[q], t)) continue;
                _textureScratch.Add(t);
                for (int c = 0; c < 4; c++) _vertexScratch.Add(vertices[q * 4 + c]);
            }
        vertices.Clear();
        vertices.AddRange(_vertexScratch);
        textures.Clear();
        textures.AddRange(_textureScratch);
    }
}
