namespace Zv.Engine.Widgets;

/// <summary>
/// One batch of the draw list: consecutive quads of one panel on one texture, drawn with one call. Draw calls get
/// ascending render queues in draw order; a 3D model or an effect placed among widgets draws at its render queue and
/// its panel's sorting order (<see cref="IUIRenderQueueItem"/>).
/// </summary>
public sealed class UIDrawCall
{
    internal readonly List<WidgetVertex> vertices = new();

    /// <summary>Where each widget's quads start in <see cref="vertices"/> (in draw order), and the widget's box on the
    /// screen (around all its quads).</summary>
    internal readonly List<(UIWidget widget, int firstVertex, Rect bounds)> widgets = new();

    /// <summary>The quads as the 2D list's triangles (six corners each, as Raylib splits a quad), made by the painter
    /// and lent to the frame's list; only the corners changed since (<see cref="Changed"/>) are made again.</summary>
    internal Vertex2D[] triangles = Array.Empty<Vertex2D>();

    /// <summary>The corners [from, to) of <see cref="vertices"/> changed since <see cref="triangles"/> were made.</summary>
    internal int staleFrom, staleTo = int.MaxValue;

    /// <summary>The list and its generation <see cref="triangles"/> were last lent to.</summary>
    internal DrawList2D? lentTo;
    internal int lentGeneration;

    /// <summary>Notes that the corners [from, to) changed (to: <see cref="int.MaxValue"/> for all that follow).</summary>
    internal void Changed(int from, int to)
    {
        if (staleFrom >= staleTo) (staleFrom, staleTo) = (from, to);
        else (staleFrom, staleTo) = (Math.Min(staleFrom, from), Math.Max(staleTo, to));
    }

    public UIPanel? panel { get; internal set; }

    /// <summary>A <see cref="Texture2D"/> or a <see cref="GlyphPage"/>.</summary>
    public object? texture { get; internal set; }

    public int renderQueue { get; internal set; }

    public int sortingOrder { get; internal set; }

    /// <summary>The scissor in screen pixels (null when nothing cuts the panel).</summary>
    public Rect? clipRect { get; internal set; }

    public int quadCount => vertices.Count / 4;

    /// <summary>The corners in screen pixels, four per quad (top left, top right, bottom right, bottom left).</summary>
    public IReadOnlyList<WidgetVertex> screenVertices => vertices;
}
