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
