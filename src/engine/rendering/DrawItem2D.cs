namespace Zv.Engine;

/// <summary>
/// One draw of the 2D draw list: textured triangles (three vertices each, read with
/// <see cref="DrawList2D.VerticesOf"/> or <see cref="RenderRecorder.VerticesOf"/>) with their texture, material,
/// tint and clip rectangle, all in screen pixels with the origin at the top left.
/// </summary>
public readonly struct DrawItem2D
{
    internal DrawItem2D(object? texture, Material? material, Color tint, Rect? clip, int sortingOrder, int depth, int sequence,
        int firstVertex, int vertexCount, Rect bounds, object? source, Action<RaylibHost>? immediate, Vertex2D[]? kept = null)
    {
        this.texture = texture;
        this.material = material;
        this.tint = tint;
        this.clip = clip;
        this.sortingOrder = sortingOrder;
        this.depth = depth;
        this.sequence = sequence;
        this.firstVertex = firstVertex;
        this.vertexCount = vertexCount;
        this.bounds = bounds;
        this.source = source;
        this.immediate = immediate;
        this.kept = kept;
    }

    /// <summary>A <see cref="Texture2D"/>, a <see cref="GlyphPage"/>, a <see cref="RenderTexture"/> (what a camera drew
    /// into it), or null for plain colour.</summary>
    public object? texture { get; }

    /// <summary>The shader and its properties to draw with; null: plain alpha-blended texture times colour.</summary>
    public Material? material { get; }

    /// <summary>Multiplies every vertex colour.</summary>
    public Color tint { get; }

    /// <summary>Nothing outside it is drawn (screen pixels, origin top left); null: the whole screen.</summary>
    public Rect? clip { get; }

    /// <summary>First sort key: lower orders draw first (a widget panel's, a canvas's; 0 for overlay drawing).</summary>
    public int sortingOrder { get; }

    /// <summary>Second sort key: within a sorting order lower depths draw first (a widget panel's depth; else 0).</summary>
    public int depth { get; }

    /// <summary>Order of submission (last sort key).</summary>
    public int sequence { get; }

    internal int firstVertex { get; }

    /// <summary>The writer's own array the vertices lie in (a kept draw call's triangles); null: the list's.</summary>
    internal Vertex2D[]? kept { get; }

    public int vertexCount { get; }

    public int triangleCount => vertexCount / 3;

    /// <summary>The box around the vertices (before clipping); a widget's items carry the box around all its quads.</summary>
    public Rect bounds { get; }

    /// <summary>What wrote it: a widget, a canvas graphic, or the behaviour whose overlay pass drew it.</summary>
    public object? source { get; }

    /// <summary>Drawn by Raylib itself at the item's place (text in Raylib's own font, when no font face is
    /// installed); such items have no vertices.</summary>
    internal Action<RaylibHost>? immediate { get; }

    public override string ToString() =>
        $"{(source as EngineObject)?.name ?? source?.GetType().Name ?? "?"} o{sortingOrder} d{depth} #{sequence} {texture?.GetType().Name ?? "colour"} {bounds}";
}
