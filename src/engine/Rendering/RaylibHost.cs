/*
 * Runs one raylib window for an engine loop, from Open to Dispose. Within a frame, BeginFrame
 * samples the window state, ReadInput copies keys and pointer into the InputState, Render opens
 * the raylib frame and draws cameras then overlays, and Present closes it, so a Render must be
 * followed by a Present. Textures, models and fonts register through the Track methods, and
 * Dispose releases them while the graphics context still exists. The static active host keeps a
 * second window from opening until the first is disposed.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// The one Raylib window of the process: opens it, samples its input and state, draws the cameras and the overlay,
/// and owns every GPU resource uploaded while it is open.
/// </summary>
internal sealed unsafe class RaylibHost : IWindowHost
{
    /// <summary>
    /// Incremented for each host, so the first window gets 1 and a later one 2; no two hosts share
    /// a Generation.
    /// </summary>
    private static int s_generation;
    private static RaylibHost? s_active;

    private readonly EngineLoop _loop;
    /// <summary>
    /// Filled on first use of each primitive kind; pre is applied before the object's own transform
    /// to bring raylib's mesh into the engine's pose.
    /// </summary>
    private readonly Dictionary<PrimitiveType, (Mesh mesh, Matrix4x4 pre)> _meshes = new();
    /// <summary>
    /// Compared by reference, here and in the next two sets, so two assets that count as equal are
    /// still both released.
    /// </summary>
    private readonly HashSet<Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ModelAsset> _models = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineFont> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _screenshots = new();
    /// <summary>
    /// Scratch buffer reused between frames; only the first n entries that SortCameras returns are
    /// meaningful.
    /// </summary>
    private Camera[] _cameraOrder = new Camera[4];
    /// <summary>
    /// Shared by the primitives: DrawPrimitive overwrites its albedo colour and texture before each
    /// draw.
    /// </summary>
    private Material _material;
    private bool _audio;
    /// <summary>
    /// True from BeginDrawing to EndDrawing; Present and Dispose use it to end a frame only if one
    /// is open.
    /// </summary>
    private bool _drawing;

    private RaylibHost(EngineLoop loop)
    {
        _loop = loop;
        Generation = Interlocked.Increment(ref s_generation);
    }

    /// <summary>The open window, or null (whatever loop is current: only for clean-up).</summary>
    public static RaylibHost? Active => s_active;

    /// <summary>The window of the current loop; null in headless loops, so that they never reach the GPU.</summary>
    public static RaylibHost? ForCurrentLoop => EngineLoop.HasCurrent && EngineLoop.Current.Host is RaylibHost h && h.IsOpen ? h : null;

    public int Generation { get; }

    public bool IsOpen { get; private set; }

    public bool AudioReady => _audio;

    public static RaylibHost Open(EngineLoop loop)
    {
        if (s_active is not null) throw new InvalidOperationException("a window is already open; one window at a time");
        var o = loop.Options;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint;
        if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(flags);
        RL.InitWindow(o.WindowWidth, o.WindowHeight, o.WindowTitle);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        // Raylib's default exit key is Escape; clearing it leaves that key to the game instead of
        // raising CloseRequested.
        RL.SetExitKey(KeyboardKey.Null);
        var host = new RaylibHost(loop) { IsOpen = true };
        host.SetTargetFrameRate(loop.TargetFrameRate);
        // Needs the graphics context, hence after InitWindow.
        host._material = RL.LoadMaterialDefault();
        if (o.EnableAudio && HasSoundDevice())
        {
            RL.InitAudioDevice();
            host._audio = RL.IsAudioDeviceReady();
            if (!host._audio) EngineLog.LogWarning("no sound device: audio is silent");
        }
        // Set last, so a window that failed to open does not block a later attempt.
        s_active = host;
        return host;
    }

    /// <summary>On Linux a machine without /dev/snd has no sound card: skip the device (and its noisy probing).</summary>
    private static bool HasSoundDevice()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")) return true;
        EngineLog.Log("no sound device: audio is silent");
        return false;
    }

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool DisplayAvailable =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public int Width => RL.GetScreenWidth();

    public int Height => RL.GetScreenHeight();

    public bool Focused { get; private set; } = true;

    public bool Minimised { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>
    /// Zero means no frame cap to raylib; negative rates are raised to it.
    /// </summary>
    public void SetTargetFrameRate(int fps) => RL.SetTargetFPS(Math.Max(0, fps));

    public void BeginFrame()
    {
        CloseRequested = RL.WindowShouldClose();
        Focused = RL.IsWindowFocused();
        Minimised = RL.IsWindowMinimized();
    }

    public void ReadInput(InputState input)
    {
        // The cast works by number, so the engine's key values must equal raylib's.
        foreach (var k in InputState.AllKeys) input.WriteRawKey((int)k, RL.IsKeyDown((KeyboardKey)(int)k));
        input.WriteRawPointer(RL.GetMousePosition(),
            RL.IsMouseButtonDown(MouseButton.Left), RL.IsMouseButtonDown(MouseButton.Right), RL.IsMouseButtonDown(MouseButton.Middle),
            RL.GetMouseWheelMove());
        // Empties raylib's queue of typed characters, which returns 0 when nothing is left. Code
        // points that don't fit one char are dropped: 0x1F600 is above 0xFFFF, so it is skipped.
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
        {
            if (ch <= 0xFFFF) input.WriteRawChar((char)ch);
        }
    }

    public void Render(EngineLoop loop)
    {
        RL.BeginDrawing();
        _drawing = true;
        var reg = loop.Render;
        int n = SortCameras(reg.cameras);
        // With no camera nothing else would clear the screen, and old pixels would stay under the
        // overlay.
        if (n == 0) RL.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < n; i++)
        {
            var cam = _cameraOrder[i];
            if (cam.clearFlags == CameraClearFlags.SolidColor) RL.ClearBackground(cam.backgroundColor.ToRaylib());
            else if (cam.clearFlags == CameraClearFlags.Depth) ClearDepth();
            DrawCamera(cam, reg.renderers);
        }
        // Drops the references so the buffer doesn't keep destroyed cameras alive.
        Array.Clear(_cameraOrder, 0, n);

        Overlay.Begin(this);
        try
        {
            var ol = loop.World.overlays;
            // Counted once: an overlay appended by a callback first draws in the next frame.
            int no = ol.Count;
            for (int i = 0; i < no; i++)
            {
                var b = ol[i];
                if (b is null) continue;
                // Caught per behaviour, so one that throws doesn't stop those after it.
                try { b.OnOverlay(); }
                catch (Exception e) { EngineLog.LogException(e, b); }
            }
        }
        finally { Overlay.End(); }
    }

    private const uint GlDepthBufferBit = 0x100;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private static bool s_noGlClear;

    /// <summary>Clears the depth buffer only (Raylib offers no call for it; the GL one is used directly).</summary>
    private static void ClearDepth()
    {
        // Shapes still batched must be drawn against the old depth before it is cleared.
        Rlgl.DrawRenderBatchActive();
        if (s_noGlClear) return;
        try { GlClear(GlDepthBufferBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noGlClear = true;
            EngineLog.LogWarning("depth-only clearing is not available: cameras draw over each other's depth");
        }
    }

    private int SortCameras(List<Camera> cams)
    {
        if (_cameraOrder.Length < cams.Count) _cameraOrder = new Camera[cams.Count * 2];
        int n = 0;
        foreach (var c in cams)
        {
            // insertion by depth, stable
            int j = n++;
            // The strict comparison keeps equal depths in list order: depths 1, 0, 1 come out as
            // the second camera, the first, then the third.
            while (j > 0 && _cameraOrder[j - 1].depth > c.depth) { _cameraOrder[j] = _cameraOrder[j - 1]; j--; }
            _cameraOrder[j] = c;
        }
        return n;
    }

    /// <summary>
    /// For an orthographic camera FovY is the full view height, so an orthographicSize of 5 becomes
    /// 10. Clip planes are set before BeginMode3D, which builds the projection from them.
    /// </summary>
    private void DrawCamera(Camera cam, List<Renderer> renderers)
    {
        var t = cam.transform;
        var pos = t.position;
        var c3 = new Camera3D
        {
            Position = pos,
            Target = pos + t.forward,
            Up = t.up,
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(cam.nearClipPlane, cam.farClipPlane);
        RL.BeginMode3D(c3);
        int mask = cam.cullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Layer 3 tests bit 8; a mask of -1 has all bits set and lets every layer through.
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            var world = r.transform.localToWorldMatrix;
            switch (r)
            {
                case MeshRenderer mr: DrawPrimitive(mr, world); break;
                case ModelRenderer md when md.model is not null && md.model.TryGet(this, out var model):
                    // System.Numerics keeps translation in the fourth row, raylib in the fourth
                    // column, hence the transpose.
                    model.Transform = Matrix4x4.Transpose(world);
                    RL.DrawModel(model, Vector3.Zero, 1f, md.color.ToRaylib());
                    break;
            }
        }
        RL.EndMode3D();
    }

    private void DrawPrimitive(MeshRenderer r, Matrix4x4 world)
    {
        if (!_meshes.TryGetValue(r.mesh, out var m))
        {
            // Raylib's plane lies flat facing +y, so the quad is turned to face -z. Its cylinder
            // stands on y = 0 with height 2, so it is lowered by 1 to span -1 to 1. Unlisted kinds
            // become a unit cube.
            m = r.mesh switch
            {
                PrimitiveType.Sphere => (RL.GenMeshSphere(0.5f, 24, 24), Matrix4x4.Identity),
                PrimitiveType.Plane => (RL.GenMeshPlane(10f, 10f, 1, 1), Matrix4x4.Identity),
                PrimitiveType.Quad => (RL.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f)),
                PrimitiveType.Cylinder => (RL.GenMeshCylinder(0.5f, 2f, 24), Matrix4x4.CreateTranslation(0, -1f, 0)),
                _ => (RL.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity),
            };
            _meshes[r.mesh] = m;
        }
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = r.color.ToRaylib();
        // Without a texture, raylib's default white one lets the colour show unchanged, and
        // replaces what the previous draw left in the shared material.
        map->Texture = r.texture is null ? new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : r.texture.Gpu(this);
        RL.DrawMesh(m.mesh, _material, Matrix4x4.Transpose(m.pre * world));
    }

    /// <summary>
    /// Screenshots are read before EndDrawing, because swapping buffers may lose the finished
    /// picture. One capture serves all queued paths, and a failed write is logged, not retried.
    /// </summary>
    public void Present(EngineLoop loop)
    {
        if (!_drawing) return;
        if (_screenshots.Count > 0)
        {
            Rlgl.DrawRenderBatchActive(); // flush what is still batched before reading back
            var img = RL.LoadImageFromScreen();
            foreach (var path in _screenshots)
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (!RL.ExportImage(img, path)) EngineLog.LogWarning($"screenshot {path} could not be written");
            }
            RL.UnloadImage(img);
            _screenshots.Clear();
        }
        _drawing = false;
        RL.EndDrawing();
    }

    public void QueueScreenshot(string path) => _screenshots.Add(path);

    public Zv.Engine.Texture2D ReadScreen()
    {
        Rlgl.DrawRenderBatchActive(); // flush what is still batched before reading back
        var img = RL.LoadImageFromScreen();
        try
        {
            // Guarantees four bytes per pixel, which the array size and copy below rely on: 800 ×
            // 600 needs 1,920,000 bytes.
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return Zv.Engine.Texture2D.FromRgba(img.Width, img.Height, bytes);
        }
        finally { RL.UnloadImage(img); }
    }

    public void TrackTexture(Zv.Engine.Texture2D t) => _textures.Add(t);

    public void UntrackTexture(Zv.Engine.Texture2D t) => _textures.Remove(t);

    public void TrackModel(ModelAsset m) => _models.Add(m);

    public void UntrackModel(ModelAsset m) => _models.Remove(m);

    public void TrackFont(EngineFont f) => _fonts.Add(f);

    /// <summary>
    /// A second call does nothing. GPU resources go before CloseWindow, which destroys their
    /// context, and sounds before the audio device closes.
    /// </summary>
    public void Dispose()
    {
        if (!IsOpen) return;
        if (_drawing) { _drawing = false; RL.EndDrawing(); }
        foreach (var t in _textures) t.ReleaseGpu(this);
        foreach (var m in _models) m.ReleaseGpu(this);
        foreach (var f in _fonts) f.ReleaseGpu(this);
        foreach (var (_, m) in _meshes) RL.UnloadMesh(m.mesh);
        _textures.Clear();
        _models.Clear();
        _fonts.Clear();
        _meshes.Clear();
        AudioSource.ReleaseAllSounds(this);
        if (_audio) RL.CloseAudioDevice();
        _audio = false;
        RL.CloseWindow();
        IsOpen = false;
        if (s_active == this) s_active = null;
    }
}
