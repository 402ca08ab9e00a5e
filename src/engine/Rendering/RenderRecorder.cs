namespace Zv.Engine;

/// <summary>
/// Records, frame by frame, what a headless loop's cameras would draw: each camera's sorted render queue after the
/// frame's LateUpdate, as a window would draw it. Attach one to a headless loop in a test; dispose to stop.
/// </summary>
public sealed class RenderRecorder : IDisposable
{
    private readonly EngineLoop _loop;
    private readonly List<RecordedCamera> _frame = new();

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

    internal void BeginFrame()
    {
        _frame.Clear();
        frameCount++;
    }

    internal void Add(Camera cam, RenderQueue q) => _frame.Add(new RecordedCamera(cam, q.ToArray(), q.culledCount, cam.postEffects.ToArray()));

    public void Dispose()
    {
        if (_loop.Render.recorder == this) _loop.Render.recorder = null;
    }
}
