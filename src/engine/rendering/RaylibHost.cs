using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

/// <summary>
/// The one Raylib window of the process: opens it, samples its input and state, draws each camera's render queue
/// (into the screen or a render texture, through its post effects; the screen's at the quality level's samples and
/// scale), then the sorted 2D draw list of the overlay pass,
/// and owns every GPU resource uploaded while it is open (meshes and textures within a per-frame upload budget).
/// </summary>
internal sealed unsafe partial class RaylibHost : IWindowHost
{
    private static int s_generation;
    private static RaylibHost? s_active;

    private readonly EngineLoop _loop;
    private readonly HashSet<Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineFont> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> _screenshots = new();
    private bool _audio;
    private bool _drawing;
    private X11ButtonTaps? _taps;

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
        // One sample a pixel: the cameras' samples are the quality level's (the scene target), the interface's one.
        ConfigFlags flags = 0;
        if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
        RL.SetConfigFlags(flags);
        PinGlLibrary();
        if (!DisplayReachable()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        RL.InitWindow(o.WindowWidth, o.WindowHeight, o.WindowTitle);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        RL.SetExitKey(KeyboardKey.Null);
        var host = new RaylibHost(loop) { IsOpen = true, _taps = X11ButtonTaps.TryOpen() };
        host.ReadRenderer();
        // The engine loop paces the frames itself (so it can read a frame's work apart from its wait): the window
        // never waits in its present.
        RL.SetTargetFPS(0);
        if (o.EnableAudio && HasSoundDevice())
        {
            RL.InitAudioDevice();
            host._audio = RL.IsAudioDeviceReady();
            if (!host._audio) EngineLog.LogWarning("no sound device: audio is silent");
        }
        s_active = host;
        return host;
    }

    // Raylib's InitWindow goes on into its GL set-up even when the platform failed to start (no display connection,
    // no context), calling GL entry points that are not there (none yet, or those of the previous window, whose
    // libraries went with it), and the process dies. So a window is only asked for once the X display answers, and
    // the display is kept from failing: an X server resets itself when its last client leaves (Xvfb does, unless
    // started with -noreset) and refuses connections while it does, which is just when the next window connects after
    // one closed. The process therefore holds one connection of its own from its first window on, so closing a window
    // never leaves the server without clients. libGL stays loaded as well, so entry points of an earlier window stay
    // valid.

    private static bool s_glPinned;
    private static IntPtr s_display;

    private static void PinGlLibrary()
    {
        if (s_glPinned || !OperatingSystem.IsLinux()) return;
        s_glPinned = true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) EngineLog.LogWarning("libGL.so.1 could not be loaded ahead of the window");
    }

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern void XCloseDisplay(IntPtr display);

    /// <summary>
    /// On X11 (Linux with DISPLAY set), true once a connection to the display opens (a few tries, a little apart);
    /// the first one is kept for the process's life. Elsewhere (or without libX11) true: Raylib finds out.
    /// </summary>
    private static bool DisplayReachable()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            for (int attempt = 1; ; attempt++)
            {
                var d = XOpenDisplay(IntPtr.Zero);
                if (d != IntPtr.Zero)
                {
                    if (s_display == IntPtr.Zero) s_display = d;
                    else XCloseDisplay(d);
                    return true;
                }
                if (attempt == 5) return false;
                Thread.Sleep(20 * attempt);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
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

    public void Resize(int width, int height) => RL.SetWindowSize(width, height);

    public void BeginFrame()
    {
        CloseRequested = RL.WindowShouldClose();
        Focused = RL.IsWindowFocused();
        Minimised = RL.IsWindowMinimized();
    }

    // Whether the input was read since the window's last poll (its present): the passes that neither draw nor present
    // read the same poll again, whose scroll and key repeats are no new ones.
    private bool _readSincePoll;

    public void ReadInput(InputState input)
    {
        bool fresh = !_readSincePoll;
        _readSincePoll = true;
        foreach (var k in InputState.AllKeys) input.WriteRawKey((int)k, RL.IsKeyDown((KeyboardKey)(int)k));
        // Raylib's key state misses a key pressed and released inside one poll; its queue of presses keeps it. Its
        // presses and its characters come in two queues (at most 16 each a poll), put back in order by the input.
        Span<int> presses = stackalloc int[TypedPerPoll], chars = stackalloc int[TypedPerPoll];
        int pressCount = 0, charCount = 0;
        for (int k = RL.GetKeyPressed(); k != 0 && pressCount < TypedPerPoll; k = RL.GetKeyPressed()) presses[pressCount++] = k;
        for (int ch = RL.GetCharPressed(); ch != 0 && charCount < TypedPerPoll; ch = RL.GetCharPressed()) chars[charCount++] = ch;
        input.WriteRawTyping(presses[..pressCount], chars[..charCount]);
        // A held editing key's repeats (the system's key repeat), which the queue of presses leaves out.
        if (fresh)
            foreach (var k in InputRouter.EditingKeys)
                if (RL.IsKeyPressedRepeat((KeyboardKey)(int)k)) input.WriteRawKeyRepeat((int)k);
        var mouse = RL.GetMousePosition();
        Span<bool> down = [RL.IsMouseButtonDown(MouseButton.Left), RL.IsMouseButtonDown(MouseButton.Right), RL.IsMouseButtonDown(MouseButton.Middle)];
        input.WriteRawPointer(mouse, down[0], down[1], down[2], fresh ? RL.GetMouseWheelMove() : 0f);
        if (_taps is not null)
        {
            Span<bool> taps = stackalloc bool[3];
            bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Width && mouse.Y < Height;
            _taps.Read(down, inside, taps, out var screenPointer);
            // The tap's own place: the pointer as the tap is read, in the window's pixels (the window's position of
            // the mouse may predate a move that came with the tap).
            if (screenPointer is { } p) input.WriteRawTapPointer(p - RL.GetWindowPosition());
            for (int b = 0; b < 3; b++)
                if (taps[b]) input.WriteRawTap(b);
        }
    }

    // More than the library's queues hold (16 presses, 16 characters a poll).
    private const int TypedPerPoll = 32;

    public void Render(EngineLoop loop)
    {
        RL.BeginDrawing();
        _drawing = true;
        GlyphAtlas.ReleaseRetired(this);
        _uploadsLeft = Math.Max(1, loop.Assets.gpuUploadsPerFrame);
        var reg = loop.Render;
        reg.BeginFrame();
        var cams = reg.SortedCameras();
        if (cams.Length == 0) RL.ClearBackground(Raylib_cs.Color.Black);
        var level = QualitySettings.CurrentOf(loop);
        if (cams.Length > 0) BeginScene(level, reg);
        _postEffects = level.postEffects;
        for (int i = 0; i < cams.Length; i++)
        {
            var cam = cams[i];
            var q = reg.Collect(cam, i);
            try { DrawCamera(cam, q, reg); }
            catch (Exception e) { EngineLog.LogException(e, cam); }
        }

        // The cameras' picture is handed to the GPU before the overlays run: a software rasteriser draws it on its own
        // threads while this one collects the 2D list, and is waited for only where the picture is resolved.
        if (cams.Length > 0) Submit();
        var list2D = reg.CollectOverlay(loop.World.overlays, this);
        EndScene();
        if (_accum.Count > 0) ReleaseStaleAccumulations();
        ReleaseScratchUnlessDrawn();
        reg.recorder?.Drawn2D(list2D);
        Draw2D(list2D);
    }

    private const uint GlDepthBufferBit = 0x100;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    private static bool s_noGlClear, s_noGlFlush;

    /// <summary>A camera's queue goes on to the GPU once mid-way: after half the draws it took last frame, or this many, whichever is more (<see cref="Submit"/>).</summary>
    private const int SubmitAfter = 48;

    /// <summary>What is drawn so far sent on to the GPU without waiting for it (Raylib's batch, then the GL's queue).</summary>
    private static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_noGlFlush) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_noGlFlush = true; }
    }

    /// <summary>Clears the depth buffer only (Raylib offers no call for it; the GL one is used directly).</summary>
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_noGlClear) return;
        try { GlClear(GlDepthBufferBit); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noGlClear = true;
            EngineLog.LogWarning("depth-only clearing is not available: cameras draw over each other's depth");
        }
    }

    // ---- cameras --------------------------------------------------------------------------------

    /// <summary>Where a camera's picture goes: the screen, or a render texture (size in pixels).</summary>
    private readonly record struct Target(RenderTexture2D? rt, int width, int height);

    /// <summary>Where "the screen" is for cameras this frame (the scene target at a scale or samples, else the window).</summary>
    private Target ScreenTarget => SceneTarget;

    private bool _postEffects = true;

    private void Bind(Target t)
    {
        Rlgl.DrawRenderBatchActive();
        if (_boundRt) { RL.EndTextureMode(); _boundRt = false; }
        if (t.rt is { } rt) { RL.BeginTextureMode(rt); _boundRt = true; }
    }

    private void DrawCamera(Camera cam, RenderQueue q, RenderRegistry reg)
    {
        var rect = cam.pixelRect;
        if (cam.targetTexture is null) rect = SceneRect(rect);
        if (rect.width < 1 || rect.height < 1) return;
        Target output = cam.targetTexture is { } tt ? new Target(GpuTarget(tt), tt.width, tt.height) : ScreenTarget;
        int effects = 0;
        if (_postEffects)
            foreach (var pe in cam.postEffects)
                if (pe.material is { } m && m.shader.isPostEffect) effects++;

        int w = (int)rect.width, h = (int)rect.height;
        if (cam.targetTexture is null && _sceneActive) ClearSceneOnce(ClearsWholeScene(cam, rect, effects));
        Target scene = effects > 0 ? new Target(Scratch(0, w, h), w, h) : output;
        var viewport = effects > 0 ? new Rect(0, 0, w, h) : rect;

        Bind(scene);
        ClearViewport(cam, scene, viewport);
        if (cam.targetTexture is null && effects == 0 && _sceneActive && cam.clearFlags == CameraClearFlags.SolidColor) reg.sceneClears++;
        DrawQueue(cam, q, reg, scene, viewport);

        if (effects > 0) RunPostEffects(cam, effects, output, rect, w, h);
        Bind(ScreenTarget);
    }

    private static void ClearViewport(Camera cam, Target t, Rect r)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)r.x, t.height - (int)(r.y + r.height), (int)r.width, (int)r.height);
        if (cam.clearFlags == CameraClearFlags.SolidColor) RL.ClearBackground(cam.backgroundColor.ToRaylib());
        else ClearDepth();
        Rlgl.DisableScissorTest();
    }

    private void DrawQueue(Camera cam, RenderQueue q, RenderRegistry reg, Target t, Rect r)
    {
        var prevProj = Rlgl.GetMatrixProjection();
        var prevView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport((int)r.x, t.height - (int)(r.y + r.height), (int)r.width, (int)r.height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(q.projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(q.worldToCamera));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0); // fronts run clockwise on the screen: the GPU's counter-clockwise "fronts" are culled
        _viewProj = q.worldToClip;
        _viewPos = cam.transform.position;
        _replacement = q.replacement;
        PrepareLights(reg);

        int drawn = 0, submitAt = Math.Max(SubmitAfter, q.lastDraws / 2);
        for (int i = 0; i < q.Count;)
        {
            int end = RunEnd(q, i);
            if (end - i > 1) DrawRun(q, i, end, reg);
            else DrawItem(in q[i], reg);
            // A software rasteriser starts on what is sent while this thread goes on with the rest of the queue.
            if (++drawn == submitAt) Submit();
            i = end;
        }
        q.lastDraws = drawn;
        _replacement = null;
        if (reg.projectors.Count > 0) DrawProjections(q, reg, t, r);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, t.width, t.height);
        Rlgl.SetMatrixProjection(prevProj);
        Rlgl.SetMatrixModelView(prevView);
    }

    private Light? _sun;
    private Shader? _replacement;
    private readonly List<Light> _points = new();
    private Matrix4x4 _viewProj;
    private Vector3 _viewPos;
    private readonly Vector3[] _pp = new Vector3[ShaderLibrary.MaxPointLights];
    private readonly Vector4[] _pc = new Vector4[ShaderLibrary.MaxPointLights];
    private readonly float[] _pr = new float[ShaderLibrary.MaxPointLights];

    private void PrepareLights(RenderRegistry reg)
    {
        _sun = null;
        _points.Clear();
        foreach (var l in reg.lights)
        {
            if (l.type == LightType.Directional) _sun ??= l;
            else _points.Add(l);
        }
    }

    /// <summary>The compiled shader a material's items draw with (its form without the alpha test below the
    /// alpha-test queue, its skinned form for a mesh drawn with bones, without <paramref name="pointLights"/> its form
    /// without point lights where it compiled, the fallback when none did); null: none compiled.</summary>
    private GpuShader? ItemShader(Material mat, out Shader shader, bool skinned = false, bool pointLights = true)
    {
        // A camera's replacement shader draws its items in their materials' stead (their properties kept).
        shader = _replacement ?? mat.shader;
        // Below the alpha-test queue a material is opaque: drawn without the alpha test where the shader has a form without it.
        bool opaque = shader.opaqueFragmentSource is not null && mat.renderQueue < Material.AlphaTestQueue;
        int form = (opaque ? OpaqueForm : 0) | (skinned ? SkinnedForm : 0);
        var gs = (pointLights ? null : ShaderForm(shader, form | NoPointLightsForm)) ?? ShaderForm(shader, form);
        if (gs is not null) return gs;
        shader = ShaderLibrary.Fallback;
        return ShaderFor(shader, skinned);
    }

    /// <summary>The GPU texture an item draws with (white without one); false while it waits for an upload slot.</summary>
    private bool ItemTexture(in RenderItem item, out Raylib_cs.Texture2D gpuTex)
    {
        var tex = item.texture ?? item.material.mainTexture;
        if (tex is not null) return TryTexture(tex, out gpuTex);
        gpuTex = WhiteTexture;
        return true;
    }

    private static void SetBlend(ShaderBlend blend)
    {
        switch (blend)
        {
            case ShaderBlend.Opaque: RL.EndBlendMode(); Rlgl.EnableDepthMask(); break;
            case ShaderBlend.Alpha: RL.BeginBlendMode(BlendMode.Alpha); Rlgl.DisableDepthMask(); break;
            case ShaderBlend.Additive: RL.BeginBlendMode(BlendMode.Additive); Rlgl.DisableDepthMask(); break;
        }
    }

    /// <summary>The material's properties and the camera's values (eye, view-projection, shadow plane) into the shader.</summary>
    private void ApplyMaterial(GpuShader gs, Material mat, Shader shader, RenderRegistry reg)
    {
        gs.ApplyProperties(mat, shader);
        gs.SetVector3(gs.viewPosLoc, _viewPos);
        gs.SetMatrix(gs.viewProjLoc, _viewProj);
        gs.SetFloat(gs.shadowPlaneLoc, reg.shadowPlaneY);
    }

    private static Raylib_cs.Color ItemColor(Material mat, Color tint)
    {
        var c = mat.color;
        return new Raylib_cs.Color(c.r * tint.r / 255, c.g * tint.g / 255, c.b * tint.b / 255, c.a * tint.a / 255);
    }

    // ---- runs of small meshes -------------------------------------------------------------------

    /// <summary>Meshes of at most this many vertices may go into a run.</summary>
    private const int RunMeshVertices = 64;

    /// <summary>A run ends before it would send more corners than this (well inside Raylib's batch).</summary>
    private const int RunCorners = 6144;

    /// <summary>
    /// Where the run of items starting at <paramref name="first"/> ends: consecutive unskinned small meshes of one
    /// material (or materials that draw alike, <see cref="Material.DrawsAlike"/>), texture and tint whose shader reads
    /// no per-object matrix or light. Such a run draws as one batch
    /// (<see cref="DrawRun"/>) instead of one draw call each, as Raylib's own shapes do; a lone item is its own run.
    /// </summary>
    private int RunEnd(RenderQueue q, int first)
    {
        ref readonly var a = ref q[first];
        if (!Runnable(a)) return first + 1;
        int corners = a.mesh.triangles.Length, end = first + 1;
        while (end < q.Count)
        {
            ref readonly var b = ref q[end];
            if (!b.material.DrawsAlike(a.material) || b.tint != a.tint || !ReferenceEquals(b.texture, a.texture) || !Runnable(b)) break;
            corners += b.mesh.triangles.Length;
            if (corners > RunCorners) break;
            end++;
        }
        return end;
    }

    private bool Runnable(in RenderItem item) =>
        !item.seeThrough && item.bones is null && item.mesh.vertexCount is > 0 and <= RunMeshVertices && item.mesh.triangles.Length > 0
        && ItemShader(item.material, out _) is { readsObject: false };

    /// <summary>
    /// Items [first, end) of one run as one Raylib batch of triangles: each mesh's corners placed in the world on the
    /// CPU, the material's colour times the tint in the vertex colours (the shader's diffuse colour white), the same
    /// shader, uniforms, texture and blend state as one item's draw.
    /// </summary>
    private void DrawRun(RenderQueue q, int first, int end, RenderRegistry reg)
    {
        ref readonly var head = ref q[first];
        var mat = head.material;
        var gs = ItemShader(mat, out var shader)!;
        if (!ItemTexture(head, out var gpuTex)) return;
        SetBlend(shader.blend);
        ApplyMaterial(gs, mat, shader, reg);
        var s = gs.shader;
        gs.SetVector4(s.Locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One);
        var col = ItemColor(mat, head.tint);
        bool white = col.R == 255 && col.G == 255 && col.B == 255 && col.A == 255;

        RL.BeginShaderMode(s);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(gpuTex.Id); // after the mode: a new draw mode starts on the default texture
        for (int k = first; k < end; k++)
        {
            ref readonly var item = ref q[k];
            if (MeshFor(item.mesh) is null) continue;
            var m = item.mesh;
            var world = item.world;
            var v = m.vertices;
            var uv = m.uv;
            var colors = m.colors;
            foreach (int t in m.triangles)
            {
                var c = colors is not null && t < colors.Length ? colors[t] : Color.white;
                if (white) Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                else Rlgl.Color4ub((byte)(c.r * col.R / 255), (byte)(c.g * col.G / 255), (byte)(c.b * col.B / 255), (byte)(c.a * col.A / 255));
                var tc = uv is not null && t < uv.Length ? uv[t] : Vector2.Zero;
                Rlgl.TexCoord2f(tc.X, tc.Y);
                var p = Vector3.Transform(v[t], world);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();
    }

    private void DrawItem(in RenderItem item, RenderRegistry reg)
    {
        var gm = MeshFor(item.mesh);
        if (gm is null) return;
        var mat = item.material;
        var mesh = gm.mesh;
        bool skinned = item.bones is not null && mesh.BoneMatrices != null;
        Shader shader;
        var gs = item.seeThrough ? ShaderFor(shader = mat.shader.seeThroughPass!, skinned) : ItemShader(mat, out shader, skinned);
        if (gs is null) return;
        if (!ItemTexture(item, out var gpuTex)) return; // waits for an upload slot of a later frame
        int points = 0;
        if (gs.pointCountLoc >= 0 && !item.seeThrough && (points = NearestPointLights(item)) == 0)
            gs = ItemShader(mat, out shader, skinned, pointLights: false)!;

        SetBlend(shader.blend);
        ApplyMaterial(gs, mat, shader, reg);
        var map = &gs.material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ItemColor(mat, item.tint);
        map->Texture = gpuTex;
        if (gs.lightDirLoc >= 0 || gs.lightColorLoc >= 0) SetLights(gs, item, reg, points);

        if (skinned)
        {
            var bones2 = item.bones!;
            int n = Math.Min(Math.Min(bones2.Length, ShaderLibrary.MaxBones), Math.Max(mesh.BoneCount, 1));
            for (int i = 0; i < n; i++) mesh.BoneMatrices[i] = Matrix4x4.Transpose(bones2[i]);
            mesh.BoneCount = n;
        }
        else mesh.BoneMatrices = null;
        if (item.seeThrough)
        {
            // Only where what was drawn before lies nearer than the item.
            Rlgl.DrawRenderBatchActive();
            glDepthFunc(GlGreater);
        }
        RL.DrawMesh(mesh, gs.material, Matrix4x4.Transpose(item.world));
        if (item.seeThrough) glDepthFunc(GlLequal);
    }

    /// <summary>
    /// Each projector with a projector shader drawn again over the opaque items it reaches: the item's mesh with the
    /// projector's material, its texture the material's "_ShadowTex", blended over the picture without writing depth;
    /// only items whose bounds meet the projection's volume, cut to the rectangle that volume covers on the screen.
    /// </summary>
    private void DrawProjections(RenderQueue q, RenderRegistry reg, Target t, Rect r)
    {
        foreach (var p in reg.projectors)
        {
            if (p.material is not { shader.isProjector: true } mat) continue;
            if (mat.GetRenderTexture("_ShadowTex") is not { } rt || !TryTargetTexture(rt, out var tex)) continue;
            var shadowMatrix = mat.GetMatrix("ShadowMatrix");
            var reach = Projector.Reach(shadowMatrix, q.worldToClip);
            if (reach is { width: <= 0 }) continue;
            var gs = ShaderFor(mat.shader);
            if (gs is null) continue;
            var volume = new Frustum(shadowMatrix);
            RL.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            gs.ApplyProperties(mat, mat.shader);
            gs.SetMatrix(gs.Loc("ShadowMatrix"), shadowMatrix);
            var map = &gs.material.Maps[(int)MaterialMapIndex.Albedo];
            map->Color = Raylib_cs.Color.White;
            map->Texture = tex;
            if (reach is { } n)
            {
                // Normalised view coordinates to the target's pixels (GL's scissor counts from the bottom).
                float x0 = r.x + (n.x + 1) * 0.5f * r.width, x1 = r.x + (n.xMax + 1) * 0.5f * r.width;
                float bottom = t.height - (r.y + r.height);
                float y0 = bottom + (n.y + 1) * 0.5f * r.height, y1 = bottom + (n.yMax + 1) * 0.5f * r.height;
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1 - x0) + 1, (int)MathF.Ceiling(y1 - y0) + 1);
            }
            for (int i = 0; i < q.Count; i++)
            {
                ref readonly var item = ref q[i];
                if (item.queue >= Material.AlphaTestQueue || (p.ignoreLayers & (1 << item.layer)) != 0) continue;
                if (item.bones != null || !volume.Intersects(item.worldBounds) || MeshFor(item.mesh) is not { } gm) continue;
                // A copy without the palette: the mesh's own keeps it for its skinned draws.
                var mesh = gm.mesh;
                mesh.BoneMatrices = null;
                RL.DrawMesh(mesh, gs.material, Matrix4x4.Transpose(item.world));
                reg.projectedDraws++;
            }
            if (reach is not null)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
        }
    }

    /// <summary>The sun, the ambient light and the item's <paramref name="points"/> point lights (<see cref="NearestPointLights"/>) into the shader.</summary>
    private void SetLights(GpuShader gs, in RenderItem item, RenderRegistry reg, int points)
    {
        var s = gs.shader;
        int bit = 1 << item.layer;
        var sun = _sun is { } l && (l.cullingMask & bit) != 0 ? l : null;
        var dir = sun?.transform.forward ?? new Vector3(0, -1, 0);
        var sc = sun?.color ?? Color.black;
        gs.SetVector3(gs.lightDirLoc, Vector3.Normalize(dir));
        gs.SetVector4(gs.lightColorLoc, new Vector4(sc.r / 255f, sc.g / 255f, sc.b / 255f, sun?.intensity ?? 0f));
        var a = reg.ambient;
        gs.SetVector4(gs.ambientLoc, new Vector4(a.r / 255f, a.g / 255f, a.b / 255f, 1f));
        if (gs.pointCountLoc < 0) return;
        gs.SetInt(gs.pointCountLoc, points);
        if (points == 0) return;
        RL.SetShaderValueV(s, gs.pointPosLoc, _pp, ShaderUniformDataType.Vec3, points);
        RL.SetShaderValueV(s, gs.pointColorLoc, _pc, ShaderUniformDataType.Vec4, points);
        RL.SetShaderValueV(s, gs.pointRangeLoc, _pr, ShaderUniformDataType.Float, points);
    }

    /// <summary>The point lights that reach the item, the nearest first, at most <see cref="ShaderLibrary.MaxPointLights"/>, into <see cref="_pp"/>, <see cref="_pc"/> and <see cref="_pr"/>; how many.</summary>
    private int NearestPointLights(in RenderItem item)
    {
        if (_points.Count == 0) return 0;
        int bit = 1 << item.layer;
        var centre = item.worldBounds.center;
        int count = 0;
        // The nearest point lights that reach the item, by insertion into a short list.
        Span<float> dist = stackalloc float[ShaderLibrary.MaxPointLights];
        foreach (var p in _points)
        {
            if ((p.cullingMask & bit) == 0) continue;
            float d = Vector3.Distance(p.transform.position, centre);
            if (d > p.range + item.worldBounds.extents.Length()) continue;
            int at = count;
            while (at > 0 && dist[at - 1] > d) at--;
            if (at >= ShaderLibrary.MaxPointLights) continue;
            for (int k = Math.Min(count, ShaderLibrary.MaxPointLights - 1); k > at; k--)
            {
                dist[k] = dist[k - 1]; _pp[k] = _pp[k - 1]; _pc[k] = _pc[k - 1]; _pr[k] = _pr[k - 1];
            }
            dist[at] = d;
            _pp[at] = p.transform.position;
            _pc[at] = new Vector4(p.color.r / 255f, p.color.g / 255f, p.color.b / 255f, p.intensity);
            _pr[at] = p.range;
            count = Math.Min(count + 1, ShaderLibrary.MaxPointLights);
        }
        return count;
    }

    // ---- post effects ---------------------------------------------------------------------------

    // 0: the camera's picture (with the depth the effects read), 1 and 2: the effects' ping-pong, 3 and 4: a two-pass
    // effect's reduced targets (colour only: they are drawn by copies of pictures). A frame that ran no post effect
    // lets them go (the level has none now: kept, they would hold several full-size pictures for nothing).
    private readonly RenderTexture2D?[] _scratch = new RenderTexture2D?[5];
    private bool _scratchDrawn;

    private RenderTexture2D Scratch(int i, int w, int h)
    {
        _scratchDrawn = true;
        if (_scratch[i] is { } rt && rt.Texture.Width == w && rt.Texture.Height == h) return rt;
        if (_scratch[i] is { } old) RL.UnloadRenderTexture(old);
        var made = MakeTarget(w, h, depth: i == 0);
        _scratch[i] = made;
        return made;
    }

    private void ReleaseScratchUnlessDrawn()
    {
        if (_scratchDrawn) { _scratchDrawn = false; return; }
        bool held = false;
        for (int i = 0; i < _scratch.Length; i++)
            if (_scratch[i] is { } rt) { RL.UnloadRenderTexture(rt); _scratch[i] = null; held = true; }
        if (held) NativeHeap.Trim();
    }

    /// <summary>Bytes the post effects' own targets take now (colour and depth; for tests).</summary>
    internal long PostEffectTargetBytes
    {
        get
        {
            long sum = 0;
            foreach (var t in _scratch)
                if (t is { } rt) sum += (long)rt.Texture.Width * rt.Texture.Height * 4 * (rt.Depth.Id != 0 ? 2 : 1);
            foreach (var (prev, next, _) in _accum.Values) sum += 2L * prev.Texture.Width * prev.Texture.Height * 4;
            return sum;
        }
    }

    /// <summary>Runs the camera's <paramref name="n"/> usable post effects in order, the last one into the output.</summary>
    private void RunPostEffects(Camera cam, int n, Target output, Rect rect, int w, int h)
    {
        var list = cam.postEffects;
        var src = _scratch[0]!.Value;
        var depth = src.Depth;
        int k = 0, ping = 1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].material is not { } mat || !mat.shader.isPostEffect) continue;
            bool last = ++k == n;
            Target dst = last ? output : new Target(Scratch(ping, w, h), w, h);
            var dest = last ? rect : new Rect(0, 0, w, h);
            // A shader that did not compile passes the picture on unchanged.
            var gs = ShaderFor(mat.shader);
            if (gs is not null && mat.shader.accumulates) Accumulate(gs, mat, cam, src, depth, w, h);
            var reduced = gs is not null && !mat.shader.accumulates && mat.shader.reducedPass is { } rp
                ? Reduce(rp, mat.shader.reduction, mat, cam, src, depth, w, h) : null;
            Bind(dst);
            if (gs is not null && mat.shader.accumulates)
                RL.DrawTexturePro(_accum[mat].next.Texture, new Rectangle(0, 0, w, -h), dest.ToRaylib(), Vector2.Zero, 0f, Raylib_cs.Color.White);
            else
            {
                if (gs is not null) BeginPostEffect(gs, mat, cam, depth, w, h);
                if (gs is not null && reduced is { } r && gs.Loc(Shader.ReducedTextureName) is >= 0 and var loc) RL.SetShaderValueTexture(gs.shader, loc, r);
                RL.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), dest.ToRaylib(), Vector2.Zero, 0f, Raylib_cs.Color.White);
                if (gs is not null) RL.EndShaderMode();
            }
            if (!last) { src = _scratch[ping]!.Value; ping = ping == 1 ? 2 : 1; }
        }
    }

    /// <summary>
    /// The first pass of a two-pass effect: the picture copied at 1/<paramref name="n"/> of its size, drawn through
    /// <paramref name="pass"/> (with the effect's material) into a second target of that size, which is returned.
    /// Null when the pass did not compile: the second pass then reads no reduced picture.
    /// </summary>
    private Raylib_cs.Texture2D? Reduce(Shader pass, int n, Material mat, Camera cam, RenderTexture2D src, Raylib_cs.Texture2D depth, int w, int h)
    {
        var ps = ShaderFor(pass);
        if (ps is null) return null;
        int rw = Math.Max(1, w / Math.Max(1, n)), rh = Math.Max(1, h / Math.Max(1, n));
        var copy = Scratch(3, rw, rh);
        var blur = Scratch(4, rw, rh);
        Bind(new Target(copy, rw, rh));
        RL.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, rw, rh), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Bind(new Target(blur, rw, rh));
        BeginPostEffect(ps, mat, cam, depth, rw, rh);
        RL.DrawTexturePro(copy.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, rw, rh), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        return blur.Texture;
    }

    // The accumulating post effects' two targets each: the last output (read as "_AccumTex") and the one drawn now.
    // An entry not drawn for a frame is let go (its effect went away or was switched off: it starts afresh).
    private readonly Dictionary<Material, (RenderTexture2D prev, RenderTexture2D next, bool fresh)> _accum = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Material> _accumDrawn = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _accumStale = new();

    private void ReleaseStaleAccumulations()
    {
        foreach (var m in _accum.Keys)
            if (!_accumDrawn.Contains(m)) _accumStale.Add(m);
        foreach (var m in _accumStale)
        {
            var (prev, next, _) = _accum[m];
            RL.UnloadRenderTexture(prev);
            RL.UnloadRenderTexture(next);
            _accum.Remove(m);
        }
        _accumStale.Clear();
        _accumDrawn.Clear();
    }

    /// <summary>The picture through an accumulating effect into its next target, reading its previous one; then they swap roles.</summary>
    private void Accumulate(GpuShader gs, Material mat, Camera cam, RenderTexture2D src, Raylib_cs.Texture2D depth, int w, int h)
    {
        if (!_accum.TryGetValue(mat, out var acc) || acc.prev.Texture.Width != w || acc.prev.Texture.Height != h)
        {
            if (_accum.ContainsKey(mat)) { RL.UnloadRenderTexture(acc.prev); RL.UnloadRenderTexture(acc.next); }
            acc = (MakeTarget(w, h, depth: false), MakeTarget(w, h, depth: false), true);
        }
        // Last frame's output is in "next": it becomes what this frame reads.
        acc = (acc.next, acc.prev, acc.fresh);
        Bind(new Target(acc.next, w, h));
        BeginPostEffect(gs, mat, cam, depth, w, h);
        int loc = gs.Loc("_AccumTex");
        if (loc >= 0) RL.SetShaderValueTexture(gs.shader, loc, acc.fresh ? src.Texture : acc.prev.Texture);
        RL.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
        _accum[mat] = (acc.prev, acc.next, false);
        _accumDrawn.Add(mat);
    }

    private void BeginPostEffect(GpuShader gs, Material mat, Camera cam, Raylib_cs.Texture2D depth, int w, int h)
    {
        RL.BeginShaderMode(gs.shader);
        gs.ApplyProperties(mat, mat.shader);
        gs.SetVector4(gs.texelLoc, new Vector4(1f / w, 1f / h, w, h));
        gs.SetFloat(gs.nearLoc, cam.nearClipPlane);
        gs.SetFloat(gs.farLoc, cam.farClipPlane);
        if (gs.depthTexLoc >= 0) RL.SetShaderValueTexture(gs.shader, gs.depthTexLoc, depth);
        foreach (var (name, extra) in mat.textures)
        {
            if (extra is null || name == Material.MainTextureProperty) continue;
            int loc = gs.Loc(name);
            if (loc < 0) continue;
            var gpu = extra.Gpu(this);
            RL.SetTextureWrap(gpu, TextureWrap.Clamp); // ramps and curves are read up to their edges
            RL.SetShaderValueTexture(gs.shader, loc, gpu);
        }
    }

    // ---- GPU resources --------------------------------------------------------------------------

    private int _uploadsLeft;
    private bool _boundRt;
    private readonly HashSet<Mesh> _gpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RenderTexture> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Shader> _shaders = new();

    private Raylib_cs.Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The mesh's GPU copy; uploads it (within this frame's budget) when missing or changed; null: not this frame.</summary>
    private GpuMesh? MeshFor(Mesh m)
    {
        if (m.vertexCount == 0 || m.triangles.Length == 0) return null;
        var g = m.gpu as GpuMesh;
        if (g is not null && g.generation != Generation) g = null;
        if (g is not null && g.version == m.version) return g;
        if (g is not null && g.TryUpdate(m)) return g;
        if (g is not null) { g.Unload(); m.gpu = null; }
        else if (_uploadsLeft <= 0) return null;
        else _uploadsLeft--;
        g = GpuMesh.Upload(m, Generation);
        m.gpu = g;
        _gpuMeshes.Add(m);
        return g;
    }

    internal void ReleaseMesh(Mesh m)
    {
        if (m.gpu is GpuMesh g && g.generation == Generation && IsOpen) g.Unload();
        m.gpu = null;
        _gpuMeshes.Remove(m);
    }

    private bool TryTexture(Zv.Engine.Texture2D t, out Raylib_cs.Texture2D gpu)
    {
        if (!t.IsUploadedFor(this))
        {
            if (_uploadsLeft <= 0) { gpu = default; return false; }
            _uploadsLeft--;
        }
        gpu = t.Gpu(this);
        return true;
    }

    /// <summary>The shader as written, compiled on first use; <paramref name="skinned"/>: its form for meshes drawn with bones.</summary>
    private GpuShader? ShaderFor(Shader s, bool skinned = false) => ShaderForm(s, skinned ? SkinnedForm : 0);

    /// <summary>Bits of a shader's form index (<see cref="Shader.gpu"/>).</summary>
    private const int OpaqueForm = 1, SkinnedForm = 2, NoPointLightsForm = 4;

    /// <summary>
    /// A form of the shader, compiled on first use: without its alpha test, skinned (its vertex stage with
    /// <see cref="ShaderLibrary.SkinnedDefine"/> defined), and without point lights (its fragment stage with
    /// <see cref="ShaderLibrary.NoPointLightsDefine"/> defined); a stage that does not test the name has one form for
    /// both. Null: that form did not compile.
    /// </summary>
    private GpuShader? ShaderForm(Shader s, int form)
    {
        if (s.gpu[form] is GpuShader g && g.generation == Generation) return g.valid ? g : null;
        string? vertex = null, fragment = (form & OpaqueForm) != 0 ? s.opaqueFragmentSource : null;
        if ((form & SkinnedForm) != 0 && !s.isPostEffect)
        {
            vertex = ShaderLibrary.SkinnedForm(GpuShader.VertexSource(s));
            if (vertex is null) return SharedForm(s, form, SkinnedForm);
        }
        if ((form & NoPointLightsForm) != 0)
        {
            fragment = ShaderLibrary.WithoutPointLights(fragment ?? s.fragmentSource);
            if (fragment is null) return SharedForm(s, form, NoPointLightsForm);
        }
        g = GpuShader.Compile(s, Generation, fragment, vertex);
        s.gpu[form] = g;
        _shaders.Add(s);
        return g.valid ? g : null;
    }

    /// <summary>
    /// The form without <paramref name="bit"/>, for a shader whose stage does not test that bit's name (one form serves
    /// both): kept in the slot with the bit too, so the source is not searched again each draw (unloading a form twice
    /// does nothing).
    /// </summary>
    private GpuShader? SharedForm(Shader s, int form, int bit)
    {
        var plain = ShaderForm(s, form & ~bit);
        s.gpu[form] = s.gpu[form & ~bit];
        return plain;
    }

    /// <summary>A colour target of the size, with a depth texture unless <paramref name="depth"/> is false (what only copies pictures needs none).</summary>
    private static RenderTexture2D MakeTarget(int w, int h, bool depth = true)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depthId = depth ? Rlgl.LoadTextureDepth(w, h, false) : 0;
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth) Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) EngineLog.LogWarning($"a {w} × {h} drawing target is incomplete");
        Rlgl.DisableFramebuffer();
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Raylib_cs.Texture2D { Id = depthId, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return rt;
    }

    /// <summary>The GPU target of a render texture (made on first use).</summary>
    internal RenderTexture2D GpuTarget(RenderTexture t)
    {
        if (t.gpu is (RenderTexture2D rt, int gen) && gen == Generation) return rt;
        var made = MakeTarget(t.width, t.height);
        t.gpu = (made, Generation);
        _targets.Add(t);
        return made;
    }

    /// <summary>The colour texture of a render texture a camera has drawn into; false before that.</summary>
    internal bool TryTargetTexture(RenderTexture t, out Raylib_cs.Texture2D tex)
    {
        if (t.gpu is (RenderTexture2D rt, int gen) && gen == Generation) { tex = rt.Texture; return true; }
        tex = default;
        return false;
    }

    internal void ReleaseTarget(RenderTexture t)
    {
        if (t.gpu is (RenderTexture2D rt, int gen) && gen == Generation && IsOpen) RL.UnloadRenderTexture(rt);
        t.gpu = null;
        _targets.Remove(t);
    }

    public void Present(EngineLoop loop)
    {
        if (!_drawing) return;
        if (_boundRt) { RL.EndTextureMode(); _boundRt = false; }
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
        _readSincePoll = false;
    }

    public void QueueScreenshot(string path) => _screenshots.Add(path);

    public Zv.Engine.Texture2D ReadScreen()
    {
        Rlgl.DrawRenderBatchActive(); // flush what is still batched before reading back
        var img = RL.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
            return Zv.Engine.Texture2D.FromRgba(img.Width, img.Height, bytes);
        }
        finally { RL.UnloadImage(img); }
    }

    public void TrackTexture(Zv.Engine.Texture2D t) => _textures.Add(t);

    public void UntrackTexture(Zv.Engine.Texture2D t) => _textures.Remove(t);

    public void TrackFont(EngineFont f) => _fonts.Add(f);

    public void Dispose()
    {
        if (!IsOpen) return;
        if (_drawing) { _drawing = false; RL.EndDrawing(); }
        foreach (var t in _textures) t.ReleaseGpu(this);
        foreach (var f in _fonts) f.ReleaseGpu(this);
        foreach (var m in _gpuMeshes.ToArray()) ReleaseMesh(m);
        foreach (var t in _targets.ToArray()) ReleaseTarget(t);
        for (int i = 0; i < _scratch.Length; i++)
            if (_scratch[i] is { } rt) { RL.UnloadRenderTexture(rt); _scratch[i] = null; }
        try { FreeSceneTargets(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        foreach (var (prev, next, _) in _accum.Values) { RL.UnloadRenderTexture(prev); RL.UnloadRenderTexture(next); }
        _accum.Clear();
        Release2DBuffers();
        foreach (var s in _shaders)
            for (int i = 0; i < s.gpu.Length; i++)
                if (s.gpu[i] is GpuShader g && g.generation == Generation) { g.Unload(); s.gpu[i] = null; }
        _shaders.Clear();
        _textures.Clear();
        _fonts.Clear();
        AudioSource.ReleaseAllSounds(this);
        if (_audio) RL.CloseAudioDevice();
        _audio = false;
        _taps?.Dispose();
        _taps = null;
        RL.CloseWindow();
        IsOpen = false;
        if (s_active == this) s_active = null;
    }
}
