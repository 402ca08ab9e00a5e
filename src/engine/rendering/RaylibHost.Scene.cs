using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine;

// The cameras' picture at the quality level's samples and scale. When the level asks for more than one sample a
// pixel or for a smaller picture, the cameras that draw onto the screen draw into a target of the scaled size
// (multisampled renderbuffers when samples are asked for) instead, which is resolved and scaled onto the window before
// the 2D list is drawn over it at full size; at one sample and full scale they draw onto the window directly. The
// window itself has one sample a pixel. Without the GL entry points the target needs, cameras draw directly (warned
// once). The target starts each frame black: cleared when the first screen camera binds it, unless that camera
// clears all of it to its colour itself (a clear of its own would be written over at once, and on a software
// rasteriser a camera drawing into a texture in between makes the first clear a whole pass of its own). A frame that
// needs no target lets the targets go (a level tried and left, or the first frames drawn before the renderer's level
// was chosen, would otherwise keep a multisampled picture of tens of MB for the whole run). A multisampled picture of
// the window's size resolves straight onto the window; only a scaled one, or one the GL refuses to resolve there (a
// window of another pixel format), resolves into a picture of its own first, which has no depth: only its colour is
// ever copied.
internal sealed unsafe partial class RaylibHost
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const uint GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0, GlColorAttachment0 = 0x8CE0, GlDepthStencilAttachment = 0x821A;
    private const uint GlFramebufferComplete = 0x8CD5, GlColorBufferBit = 0x4000, GlNearest = 0x2600, GlLinear = 0x2601;
    private const uint GlRenderer = 0x1F01, GlMaxSamples = 0x8D57;

    [DllImport("libGL.so.1")] private static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindFramebuffer(uint target, uint framebuffer);
    [DllImport("libGL.so.1")] private static extern void glBindRenderbuffer(uint target, uint renderbuffer);
    [DllImport("libGL.so.1")] private static extern void glRenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [DllImport("libGL.so.1")] private static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [DllImport("libGL.so.1")] private static extern uint glCheckFramebufferStatus(uint target);
    [DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);
    [DllImport("libGL.so.1")] private static extern IntPtr glGetString(uint name);
    [DllImport("libGL.so.1")] private static extern void glGetIntegerv(uint name, int* value);
    [DllImport("libGL.so.1")] private static extern void glDepthFunc(uint func);
    [DllImport("libGL.so.1")] private static extern uint glGetError();

    private const uint GlLequal = 0x0203, GlGreater = 0x0204;

    /// <summary>The renderer string of the window's GL context ("" when it cannot be read).</summary>
    public string RendererName { get; private set; } = "";

    private static bool s_noSceneTarget, s_noDirectResolve;
    private int _maxSamples = -1;

    // The multisampled target (0 when the level has one sample), the single-sample one it resolves into (or the
    // cameras draw into, at one sample; none when the multisampled one resolves onto the window), and the size and
    // samples they were made for.
    private uint _msFbo, _msColor, _msDepth;
    private RenderTexture2D? _resolved;
    private int _sceneWidth, _sceneHeight, _sceneSamples;
    private float _sceneScale = 1f;
    private bool _sceneActive;
    private bool _sceneUncleared;

    /// <summary>Bytes the scene targets take now: the multisampled colour and depth, and the picture they resolve into (for tests).</summary>
    internal long SceneTargetBytes => _sceneWidth == 0 ? 0
        : (long)_sceneWidth * _sceneHeight * 4 * (_resolved is not { } r ? 0 : r.Depth.Id != 0 ? 2 : 1) + (_msFbo != 0 ? (long)_sceneWidth * _sceneHeight * 4 * 2 * _sceneSamples : 0);

    private void ReadRenderer()
    {
        try { RendererName = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { RendererName = ""; }
    }

    /// <summary>Where screen cameras draw this frame: the scene target when the level asks for one, else the window.</summary>
    private void BeginScene(QualityLevel level, RenderRegistry reg)
    {
        _sceneActive = false;
        _sceneScale = 1f;
        int samples = level.antiAliasing > 1 ? Math.Min(level.antiAliasing, MaxSamples()) : 0;
        float scale = level.renderScale;
        if (s_noSceneTarget) return;
        if (samples < 2 && scale >= 1f)
        {
            if (_sceneWidth != 0) FreeSceneTargets();
            return;
        }
        int w = Math.Max(1, (int)MathF.Round(RL.GetRenderWidth() * scale)), h = Math.Max(1, (int)MathF.Round(RL.GetRenderHeight() * scale));
        try
        {
            if (w != _sceneWidth || h != _sceneHeight || samples != _sceneSamples)
            {
                MakeSceneTargets(w, h, samples);
                if (_msFbo != 0) reg.multisampledTargets++;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noSceneTarget = true;
            EngineLog.LogWarning("multisampled and scaled pictures are not available: cameras draw onto the window");
            return;
        }
        _sceneActive = true;
        _sceneUncleared = true;
        _sceneScale = (float)w / Math.Max(1, RL.GetRenderWidth());
    }

    /// <summary>
    /// Before a screen camera draws: the scene target cleared black unless it was this frame, or
    /// <paramref name="clearsWhole"/> (the camera clears all of it to its colour next).
    /// </summary>
    private void ClearSceneOnce(bool clearsWhole)
    {
        if (!_sceneUncleared) return;
        _sceneUncleared = false;
        if (clearsWhole) return;
        Bind(SceneTarget);
        RL.ClearBackground(Raylib_cs.Color.Black);
        _loop.Render.sceneClears++;
    }

    /// <summary>
    /// Whether a screen camera without post effects clears the whole scene target to its colour: its rectangle (in the
    /// target's pixels) as its clear's scissor takes it covers every pixel.
    /// </summary>
    private bool ClearsWholeScene(Camera cam, Rect rect, int effects)
    {
        if (effects > 0 || cam.clearFlags != CameraClearFlags.SolidColor) return false;
        int left = (int)rect.x, bottom = _sceneHeight - (int)(rect.y + rect.height);
        return left <= 0 && left + (int)rect.width >= _sceneWidth && bottom <= 0 && bottom + (int)rect.height >= _sceneHeight;
    }

    /// <summary>The picture the cameras draw onto when they draw "onto the screen".</summary>
    private Target SceneTarget => _sceneActive
        ? new Target(_msFbo != 0 ? new RenderTexture2D { Id = _msFbo, Texture = new Raylib_cs.Texture2D { Width = _sceneWidth, Height = _sceneHeight } } : _resolved, _sceneWidth, _sceneHeight)
        : WindowTarget;

    private Target WindowTarget => new(null, RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>A screen camera's rectangle in the scene target's pixels.</summary>
    private Rect SceneRect(Rect r) => _sceneActive ? new Rect(r.x * _sceneScale, r.y * _sceneScale, r.width * _sceneScale, r.height * _sceneScale) : r;

    /// <summary>The scene target resolved and scaled onto the window, which is bound again.</summary>
    private void EndScene()
    {
        if (!_sceneActive) return;
        ClearSceneOnce(false);
        Bind(WindowTarget);
        Rlgl.DrawRenderBatchActive();
        int w = _sceneWidth, h = _sceneHeight, sw = RL.GetRenderWidth(), sh = RL.GetRenderHeight();
        if (_resolved is null && !ResolveOntoWindow(w, h, sw, sh))
            _resolved = MakeTarget(w, h, depth: false);
        if (_resolved is null)
        {
            _sceneActive = false;
            return;
        }
        uint source = _resolved.Value.Id;
        if (_msFbo != 0)
        {
            glBindFramebuffer(GlReadFramebuffer, _msFbo);
            glBindFramebuffer(GlDrawFramebuffer, source);
            glBlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit, GlNearest);
        }
        glBindFramebuffer(GlReadFramebuffer, source);
        glBindFramebuffer(GlDrawFramebuffer, 0);
        glBlitFramebuffer(0, 0, w, h, 0, 0, sw, sh, GlColorBufferBit, w == sw && h == sh ? GlNearest : GlLinear);
        glBindFramebuffer(GlFramebuffer, 0);
        _sceneActive = false;
    }

    /// <summary>
    /// The multisampled picture resolved straight onto the window (same size); false, and never tried again, when the
    /// GL refuses (a resolve between pixel formats that differ is an error there), so a picture of its own takes it.
    /// </summary>
    private bool ResolveOntoWindow(int w, int h, int sw, int sh)
    {
        if (_msFbo == 0 || w != sw || h != sh || s_noDirectResolve) return false;
        while (glGetError() != 0) { }
        glBindFramebuffer(GlReadFramebuffer, _msFbo);
        glBindFramebuffer(GlDrawFramebuffer, 0);
        glBlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit, GlNearest);
        glBindFramebuffer(GlFramebuffer, 0);
        if (glGetError() == 0) return true;
        s_noDirectResolve = true;
        EngineLog.LogWarning("the multisampled picture cannot be resolved onto the window: it is resolved into a picture of its own first");
        return false;
    }

    private int MaxSamples()
    {
        if (_maxSamples >= 0) return _maxSamples;
        int v = 0;
        try { glGetIntegerv(GlMaxSamples, &v); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { v = 0; }
        _maxSamples = Math.Max(0, v);
        return _maxSamples;
    }

    private void MakeSceneTargets(int w, int h, int samples)
    {
        FreeSceneTargets();
        bool direct = samples >= 2 && !s_noDirectResolve && w == RL.GetRenderWidth() && h == RL.GetRenderHeight();
        _resolved = direct ? null : MakeTarget(w, h, depth: samples < 2);
        if (samples >= 2)
        {
            uint fbo, color, depth;
            glGenFramebuffers(1, &fbo);
            glGenRenderbuffers(1, &color);
            glGenRenderbuffers(1, &depth);
            glBindRenderbuffer(GlRenderbuffer, color);
            glRenderbufferStorageMultisample(GlRenderbuffer, samples, GlRgba8, w, h);
            glBindRenderbuffer(GlRenderbuffer, depth);
            glRenderbufferStorageMultisample(GlRenderbuffer, samples, GlDepth24Stencil8, w, h);
            glBindRenderbuffer(GlRenderbuffer, 0);
            glBindFramebuffer(GlFramebuffer, fbo);
            glFramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
            glFramebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depth);
            bool complete = glCheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
            glBindFramebuffer(GlFramebuffer, 0);
            (_msFbo, _msColor, _msDepth) = (fbo, color, depth);
            if (!complete)
            {
                EngineLog.LogWarning($"a {w} × {h} target of {samples} samples is incomplete: the picture has one sample a pixel");
                FreeMultisampled();
                _resolved ??= MakeTarget(w, h, depth: false);
            }
        }
        (_sceneWidth, _sceneHeight, _sceneSamples) = (w, h, samples);
    }

    private void FreeMultisampled()
    {
        if (_msFbo == 0) return;
        uint fbo = _msFbo, color = _msColor, depth = _msDepth;
        glDeleteFramebuffers(1, &fbo);
        glDeleteRenderbuffers(1, &color);
        glDeleteRenderbuffers(1, &depth);
        _msFbo = _msColor = _msDepth = 0;
    }

    private void FreeSceneTargets()
    {
        bool held = _sceneWidth != 0;
        FreeMultisampled();
        if (_resolved is { } rt) RL.UnloadRenderTexture(rt);
        _resolved = null;
        _sceneWidth = _sceneHeight = _sceneSamples = 0;
        // The rasteriser's pictures live in the C heap, which keeps what is freed unless asked to give it back.
        if (held) NativeHeap.Trim();
    }
}
