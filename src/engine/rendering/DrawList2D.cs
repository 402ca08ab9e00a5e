using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// What the frame draws in 2D over the 3D scene, the mirror of a camera's <see cref="RenderQueue"/>: every kit (the
/// overlay, the widget kit, the canvas UI, the text painter) writes textured triangles into it during the overlay pass,
/// already in screen pixels with the origin at the top left; the window sorts the list and draws it, and a headless
/// loop's <see cref="RenderRecorder"/> records it. Sorted by sorting order, then depth, then submission. The writers
/// take their sort key, clip, and source from the list's current settings (<see cref="sortingOrder"/>,
/// <see cref="depth"/>, <see cref="clip"/>, <see cref="source"/>), which the overlay pass resets for each behaviour.
/// An item whose clip is empty is dropped at submission.
/// </summary>
public sealed class DrawList2D
{
    private static readonly Rect UnitUv = new(0, 0, 1, 1);

    private DrawItem2D[] _items = new DrawItem2D[128];
    private int[] _order = new int[128];
    private int _count;
    private Vertex2D[] _vertices = new Vertex2D[1024];
    private int _vertexCount;
    private readonly Comparison<int> _compare;

    internal DrawList2D() => _compare = Compare;

    /// <summary>The sorting order items are written with.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The depth items are written with.</summary>
    public int depth { get; set; }

    /// <summary>The clip rectangle items are written with (screen pixels, origin top left; null: none).</summary>
    public Rect? clip { get; set; }

    /// <summary>What the items written now come from (for tests and diagnostics).</summary>
    public object? source { get; set; }

    public int Count => _count;

    /// <summary>The i-th item in drawing order (after the pass has sorted the list).</summary>
    public ref readonly DrawItem2D this[int i]
    {
        get
        {
            if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
            return ref _items[_order[i]];
        }
    }

    /// <summary>The item's triangles (three vertices each).</summary>
    public ReadOnlySpan<Vertex2D> VerticesOf(in DrawItem2D item) => (item.kept ?? _vertices).AsSpan(item.firstVertex, item.vertexCount);

    /// <summary>Counts the clears: a writer that lends its own arrays (<see cref="AddKept"/>) leaves them untouched
    /// while the generation it lent them in lasts.</summary>
    internal int generation { get; private set; }

    /// <summary>A rectangle of the texture's <paramref name="uv"/> region (0..1, v down; null: all of it), tinted.</summary>
    public void AddQuad(object? texture, Rect dest, Color tint, Rect? uv = null, Material? material = null)
    {
        var u = uv ?? UnitUv;
        var quad = Append(6);
        if (quad.IsEmpty) return;
        Quad(quad, new Vector2(dest.x, dest.y), new Vector2(dest.xMax, dest.y), new Vector2(dest.xMax, dest.yMax), new Vector2(dest.x, dest.yMax),
            u, Color.white);
        Commit(6, texture, tint, material);
    }

    /// <summary>Triangles as given (three vertices each; a trailing partial triangle is dropped).</summary>
    public void AddTriangles(ReadOnlySpan<Vertex2D> vertices, object? texture, Color tint, Material? material = null)
    {
        int n = vertices.Length - vertices.Length % 3;
        if (n == 0) return;
        var dst = Append(n);
        if (dst.IsEmpty) return;
        vertices[..n].CopyTo(dst);
        Commit(n, texture, tint, material);
    }

    /// <summary>
    /// Room for <paramref name="count"/> vertices of the next item, to fill before <see cref="Commit"/>; empty when the
    /// current clip is empty (nothing would show).
    /// </summary>
    internal Span<Vertex2D> Append(int count)
    {
        if (clip is { } c && (c.width <= 0 || c.height <= 0)) return Span<Vertex2D>.Empty;
        if (_vertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + count));
        return _vertices.AsSpan(_vertexCount, count);
    }

    /// <summary>Makes the <paramref name="count"/> vertices filled after <see cref="Append"/> an item.</summary>
    internal void Commit(int count, object? texture, Color tint, Material? material) =>
        Commit(count, texture, tint, material, BoxOf(_vertices.AsSpan(_vertexCount, count)));

    /// <summary>The box around the vertices' positions.</summary>
    internal static Rect BoxOf(ReadOnlySpan<Vertex2D> vertices)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (ref readonly var p in vertices)
        {
            var q = p.position;
            if (q.X < minX) minX = q.X;
            if (q.X > maxX) maxX = q.X;
            if (q.Y < minY) minY = q.Y;
            if (q.Y > maxY) maxY = q.Y;
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>As <see cref="Commit(int, object?, Color, Material?)"/> with the box the writer measured already.</summary>
    internal void Commit(int count, object? texture, Color tint, Material? material, Rect bounds)
    {
        Add(texture, material, tint, _vertexCount, count, bounds, null, null);
        _vertexCount += count;
    }

    /// <summary>
    /// An item of triangles the writer keeps itself (three vertices each, [<paramref name="first"/>, first + count) of
    /// <paramref name="vertices"/>), read from there rather than copied: the writer must leave them as they are until
    /// the list's <see cref="generation"/> moves on. Dropped as any item when the clip is empty.
    /// </summary>
    internal void AddKept(Vertex2D[] vertices, int first, int count, object? texture, Color tint, Material? material, Rect bounds)
    {
        if (count <= 0 || clip is { } c && (c.width <= 0 || c.height <= 0)) return;
        Add(texture, material, tint, first, count, bounds, null, vertices);
    }

    /// <summary>An item Raylib draws itself at its place in the list (window only).</summary>
    internal void AddImmediate(Action<RaylibHost> draw, Rect bounds)
    {
        if (clip is { } c && (c.width <= 0 || c.height <= 0)) return;
        Add(null, null, Color.white, _vertexCount, 0, bounds, draw, null);
    }

    private void Add(object? texture, Material? material, Color tint, int firstVertex, int vertexCount, Rect bounds, Action<RaylibHost>? immediate,
        Vertex2D[]? kept)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _items[_count] = new DrawItem2D(texture, material, tint, clip, sortingOrder, depth, _count, firstVertex, vertexCount, bounds, source, immediate, kept);
        _order[_count] = _count;
        _count++;
    }

    /// <summary>Writes a quad's two triangles as Raylib splits its quads (top left, bottom left, bottom right; top left,
    /// bottom right, top right), so that the pixels match what Raylib's own rectangle and texture calls drew.</summary>
    internal static void Quad(Span<Vertex2D> dst, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Rect uv, Color color)
    {
        var a = new Vertex2D(tl, new Vector2(uv.x, uv.y), color);
        var b = new Vertex2D(bl, new Vector2(uv.x, uv.yMax), color);
        var c = new Vertex2D(br, new Vector2(uv.xMax, uv.yMax), color);
        var d = new Vertex2D(tr, new Vector2(uv.xMax, uv.y), color);
        dst[0] = a; dst[1] = b; dst[2] = c;
        dst[3] = a; dst[4] = c; dst[5] = d;
    }

    /// <summary>Sorts the list; kits mostly write in drawing order already, so an ordered list is only checked.</summary>
    internal void Sort()
    {
        var order = _order.AsSpan(0, _count);
        for (int i = 1; i < order.Length; i++)
        {
            if (Compare(order[i - 1], order[i]) <= 0) continue;
            order.Sort(_compare);
            return;
        }
    }

    private int Compare(int x, int y)
    {
        ref readonly var a = ref _items[x];
        ref readonly var b = ref _items[y];
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = a.depth.CompareTo(b.depth);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    /// <summary>Resets the write settings for the next writer (<paramref name="from"/>).</summary>
    internal void ResetPen(object? from)
    {
        sortingOrder = 0;
        depth = 0;
        clip = null;
        source = from;
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, _count); // drop references to textures and sources
        _count = 0;
        _vertexCount = 0;
        generation++;
        ResetPen(null);
    }

    /// <summary>A copy of the items in drawing order (tests and diagnostics).</summary>
    public DrawItem2D[] ToArray()
    {
        var r = new DrawItem2D[_count];
        for (int i = 0; i < _count; i++) r[i] = _items[_order[i]];
        return r;
    }
}
