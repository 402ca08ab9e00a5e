namespace Zv.Engine;

/// <summary>
/// Records, frame by frame, what a headless loop would draw: each camera's sorted render queue after the frame's
/// LateUpdate, then the sorted 2D draw list of the overlay pass (which runs headless only while a recorder is
/// attached), as a window would draw them. Attach one to a headless loop in a test; dispose to stop.
/// </summary>
public sealed class RenderRecorder : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly List<RecordedCamera> _frame = new();
    private DrawItem2D[] _items2D = Array.Empty<DrawItem2D>();
    private int _count2D, _held2D;
    private Vertex2D[] _vertices2D = Array.Empty<Vertex2D>();

    private RenderRecorder(EngineLoop loop) => _loop = loop;

    /// <summary>Starts recording the (current) headless loop's frames.</summary>
    public static RenderRecorder Attach(EngineLoop? loop = null)
    {
        loop ??= EngineLoop.Current;
        if (!loop.IsHeadless) throw new InvalidOperationException("a window loop draws its frames; recording is for headless loops");
        var r = new RenderRecorder(loop);
        loop.Render.recorder = r;
        return r;
    }

    /// <summary>The cameras of the last frame, in drawing order (by depth).</summary>
    public IReadOnlyList<RecordedCamera> lastFrame => _frame;

    /// <summary>Frames recorded so far.</summary>
    public int frameCount { get; private set; }

    /// <summary>The items the camera drew in the last frame (empty when it did not draw).</summary>
    public IReadOnlyList<RenderItem> ItemsOf(Camera camera)
    {
        foreach (var c in _frame)
            if (c.camera == camera) return c.items;
        return Array.Empty<RenderItem>();
    }

    /// <summary>The 2D items of the last frame in drawing order.</summary>
    public IReadOnlyList<DrawItem2D> items2D => new ArraySegment<DrawItem2D>(_items2D, 0, _count2D);

    /// <summary>A recorded 2D item's triangles (three vertices each, screen pixels with the origin at the top left).</summary>
    public ReadOnlySpan<Vertex2D> VerticesOf(in DrawItem2D item) => _vertices2D.AsSpan(item.firstVertex, item.vertexCount);

    internal EngineLoop loop => _loop;

    internal void BeginFrame()
    {
        _frame.Clear();
        _count2D = 0;
        frameCount++;
    }

    // The buffers are reused from frame to frame (a frame of 500 widgets records thousands of vertices).
    internal void Add2D(DrawList2D list)
    {
        if (_items2D.Length < list.Count) _items2D = new DrawItem2D[list.Count * 2];
        for (int i = 0; i < list.Count; i++) _items2D[i] = list[i];
        if (_held2D > list.Count) Array.Clear(_items2D, list.Count, _held2D - list.Count); // textures and sources of older frames
        _count2D = _held2D = list.Count;
        var v = list.allVertices;
        if (_vertices2D.Length < v.Length) _vertices2D = new Vertex2D[v.Length * 2];
        v.CopyTo(_vertices2D);
    }

    internal void Add(Camera cam, RenderQueue q) => _frame.Add(new RecordedCamera(cam, q.ToArray(), q.culledCount, cam.postEffects.ToArray()));

    public void Dispose()
    {
        if (_loop.Render.recorder == this) _loop.Render.recorder = null;
    }
}
