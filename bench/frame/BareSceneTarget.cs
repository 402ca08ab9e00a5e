using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// The bare side's picture at a quality level's settings, done as a Raylib program would: at one sample and full size
/// straight onto the window; otherwise into a framebuffer of the scaled size (multisampled renderbuffers when the
/// level has samples) that is blitted onto the window, resolving and scaling, before the 2D is drawn. Multisampled at
/// the window's size it resolves straight onto the window, as the engine does; a scaled picture resolves into a
/// single-sample copy first, which is scaled onto the window.
/// </summary>
internal sealed unsafe class BareSceneTarget : IDisposable
{
    [DllImport("libGL.so.1")] private static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindFramebuffer(uint target, uint framebuffer);
    [DllImport("libGL.so.1")] private static extern void glBindRenderbuffer(uint target, uint renderbuffer);
    [DllImport("libGL.so.1")] private static extern void glRenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [DllImport("libGL.so.1")] private static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    private readonly int _w, _h, _sw, _sh, _samples;
    private readonly RenderTexture2D? _single;
    private readonly uint _fbo, _color, _depth;

    public BareSceneTarget(Zv.Engine.QualityLevel level, int width, int height)
    {
        (_sw, _sh) = (width, height);
        _samples = level.antiAliasing > 1 ? level.antiAliasing : 0;
        _w = (int)MathF.Round(width * level.renderScale);
        _h = (int)MathF.Round(height * level.renderScale);
        if (_samples == 0 && _w == width) return;
        if (_samples == 0 || _w != width || _h != height) _single = RL.LoadRenderTexture(_w, _h);
        if (_samples == 0) return;
        uint fbo, color, depth;
        glGenFramebuffers(1, &fbo);
        glGenRenderbuffers(1, &color);
        glGenRenderbuffers(1, &depth);
        glBindRenderbuffer(0x8D41, color);
        glRenderbufferStorageMultisample(0x8D41, _samples, 0x8058, _w, _h);
        glBindRenderbuffer(0x8D41, depth);
        glRenderbufferStorageMultisample(0x8D41, _samples, 0x88F0, _w, _h);
        glBindFramebuffer(0x8D40, fbo);
        glFramebufferRenderbuffer(0x8D40, 0x8CE0, 0x8D41, color);
        glFramebufferRenderbuffer(0x8D40, 0x821A, 0x8D41, depth);
        glBindFramebuffer(0x8D40, 0);
        (_fbo, _color, _depth) = (fbo, color, depth);
    }

    /// <summary>Starts the 3D picture, cleared to <paramref name="background"/>.</summary>
    public void Begin(Color background)
    {
        if (_fbo != 0) RL.BeginTextureMode(new RenderTexture2D { Id = _fbo, Texture = new Texture2D { Width = _w, Height = _h } });
        else if (_single is { } rt) RL.BeginTextureMode(rt);
        RL.ClearBackground(background);
    }

    /// <summary>Ends the 3D picture and puts it on the window.</summary>
    public void End()
    {
        if (_fbo == 0 && _single is null) return;
        RL.EndTextureMode();
        uint source = _fbo;
        if (_single is { } rt)
        {
            if (_fbo != 0)
            {
                glBindFramebuffer(0x8CA8, _fbo);
                glBindFramebuffer(0x8CA9, rt.Id);
                glBlitFramebuffer(0, 0, _w, _h, 0, 0, _w, _h, 0x4000, 0x2600);
            }
            source = rt.Id;
        }
        glBindFramebuffer(0x8CA8, source);
        glBindFramebuffer(0x8CA9, 0);
        glBlitFramebuffer(0, 0, _w, _h, 0, 0, _sw, _sh, 0x4000, _w == _sw ? 0x2600u : 0x2601u);
        glBindFramebuffer(0x8D40, 0);
    }

    public void Dispose()
    {
        if (_fbo != 0)
        {
            uint fbo = _fbo, color = _color, depth = _depth;
            glDeleteFramebuffers(1, &fbo);
            glDeleteRenderbuffers(1, &color);
            glDeleteRenderbuffers(1, &depth);
        }
        if (_single is { } rt) RL.UnloadRenderTexture(rt);
    }
}
