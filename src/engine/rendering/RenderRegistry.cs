namespace Zv.Engine;

/// <summary>
/// The cameras, renderers and lights of one loop (kept up to date by their enable and disable callbacks), and the
/// collection of each camera's render queue and of the frame's 2D draw list, shared by the window's drawing and the
/// headless recording.
/// </summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> cameras = new();
    public readonly List<Renderer> renderers = new();
    public readonly List<Light> lights = new();
    public readonly List<Projector> projectors = new();
    public RenderRecorder? recorder;
    public Color ambient = new(80, 80, 80);
    public float shadowPlaneY;
    public LightmapData[] lightmaps = [];

    /// <summary>Items the window drew again for a projector this frame (0 headless).</summary>
    public int projectedDraws;

    /// <summary>Multisampled scene pictures the window made so far (each tens of MB on a software rasteriser).</summary>
    public int multisampledTargets { get; internal set; }

    /// <summary>
    /// Colour clears of the picture the screen cameras draw into at a level of several samples or a smaller scale this
    /// frame, the window's own and the cameras' (0 headless, and while they draw onto the window directly).
    /// </summary>
    public int sceneClears;

    private readonly List<RenderQueue> _queues = new();
    private readonly DrawList2D _overlay = new();
    private Camera[] _order = new Camera[4];

    /// <summary>The live cameras by increasing depth (stable); valid until the next call.</summary>
    public ReadOnlySpan<Camera> SortedCameras()
    {
        if (_order.Length < cameras.Count) _order = new Camera[cameras.Count * 2];
        int n = 0;
        foreach (var c in cameras)
        {
            int j = n++;
            while (j > 0 && _order[j - 1].depth > c.depth) { _order[j] = _order[j - 1]; j--; }
            _order[j] = c;
        }
        Array.Clear(_order, n, _order.Length - n);
        return _order.AsSpan(0, n);
    }

    public void BeginFrame()
    {
        foreach (var r in renderers) r.isVisible = false;
        projectedDraws = 0;
        sceneClears = 0;
    }

    /// <summary>The <paramref name="index"/>-th queue of the frame filled for the camera and sorted.</summary>
    public RenderQueue Collect(Camera cam, int index)
    {
        while (_queues.Count <= index) _queues.Add(new RenderQueue());
        var q = _queues[index];
        q.Clear();
        q.Begin(cam);
        int mask = cam.cullingMask;
        var list = renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            int before = q.Count;
            try { r.Collect(q); }
            catch (Exception e) { EngineLog.LogException(e, r); }
            if (q.Count > before) r.isVisible = true;
        }
        q.Sort();
        return q;
    }

    /// <summary>Headless: fills every camera's queue and hands it to the recorder.</summary>
    public void Record()
    {
        if (recorder is null) return;
        BeginFrame();
        recorder.BeginFrame();
        var cams = SortedCameras();
        for (int i = 0; i < cams.Length; i++)
        {
            var cam = cams[i];
            var q = Collect(cam, i);
            recorder.Add(cam, q);
        }
        recorder.Add2D(CollectOverlay(recorder.loop.World.overlays, null));
    }

    /// <summary>
    /// The overlay pass: every overlay behaviour in enable order writes into the frame's 2D list (each starting from
    /// sorting order 0, depth 0, no clip, itself as the source); then the list is sorted.
    /// </summary>
    public DrawList2D CollectOverlay(BehaviourList overlays, RaylibHost? host)
    {
        var list = _overlay;
        list.Clear();
        Overlay.Begin(list, host);
        try
        {
            int n = overlays.Count;
            for (int i = 0; i < n; i++)
            {
                var b = overlays[i];
                if (b is null) continue;
                list.ResetPen(b);
                try { b.OnOverlay(); }
                catch (Exception e) { EngineLog.LogException(e, b); }
            }
        }
        finally { Overlay.End(); }
        list.Sort();
        return list;
    }
}
