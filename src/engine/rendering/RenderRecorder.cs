namespace Zv.Engine;

/// <summary>
/// Records, frame by frame, what a headless loop would draw: each camera's sorted render queue after the frame's
/// LateUpdate, then the sorted 2D draw list of the overlay pass (which runs headless only while a recorder is
/// attached), as a window would draw them. Attach one to a headless loop in a test; dispose to stop. On a window loop
/// it keeps only the 2D draw list of each drawn frame (the cameras draw there and are not recorded): a window test
/// reads what the interface drew where.
/// </summary>
public sealed class RenderRecorder : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly List<RecordedCamera> _frame = new();
    private DrawList2D? _list2D;
    private DrawItem2D[]? _items2D;

    private RenderRecorder(EngineLoop loop) => _loop = loop;

    /// <summary>Starts recording the (current) loop's frames.</summary>
    public static RenderRecorder Attach(EngineLoop? loop = null)
    {
        loop ??= EngineLoop.Current;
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
    public IReadOnlyList<DrawItem2D> items2D => _items2D ??= _list2D?.ToArray() ?? Array.Empty<DrawItem2D>();

    /// <summary>A recorded 2D item's triangles (three vertices each, screen pixels with the origin at the top left);
    /// valid until the next frame.</summary>
    public ReadOnlySpan<Vertex2D> VerticesOf(in DrawItem2D item) => _list2D is { } l ? l.VerticesOf(item) : ReadOnlySpan<Vertex2D>.Empty;

    internal EngineLoop loop => _loop;

    internal void BeginFrame()
    {
        _frame.Clear();
        _list2D = null;
        _items2D = null;
        frameCount++;
    }

    // The loop's list stays as it is until the next frame's overlay pass, so it is kept rather than copied (a frame of
    // 500 widgets writes thousands of vertices); the items are copied only when a test asks for them.
    internal void Add2D(DrawList2D list) => _list2D = list;

    /// <summary>A window frame's 2D list, as it is about to be drawn.</summary>
    internal void Drawn2D(DrawList2D list)
    {
        BeginFrame();
        Add2D(list);
    }

    internal void Add(Camera cam, RenderQueue q) => _frame.Add(new RecordedCamera(cam, q.ToArray(), q.culledCount, cam.postEffects.ToArray()));

    public void Dispose()
    {
        if (_loop.Render.recorder == this) _loop.Render.recorder = null;
    }
}
