using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Scene.Sprites;

namespace Zv.Scene.Sprites;

/// <summary>
/// A textured quad showing one frame of a frame table at a time, stepping through a frame range on the
/// handler-keyed timer queue (<see cref="TimerManager2"/>): at the range's end it starts over when looping, else it
/// stops and calls its end callback once. Missing data, records or textures leave the image as it was. Frame data
/// is accepted only for the clip's own <see cref="url"/>. Main thread only.
/// </summary>
public class MovieClip : GameSprite, IMovieClip
{
    private static readonly ushort[] Triangles = [0, 1, 2, 0, 2, 3];
    private static readonly Vector3[] Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
    private static readonly Vector3 Scale = Vector3.One;
    private static readonly Vector3 Flipped = new(-1, 1, 1);
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static Texture2D? s_blank;

    /// <summary>The 1 × 1 transparent texture of a clip without a frame (immutable, shared).</summary>
    public static Texture2D Blank => s_blank ??= Texture2D.Create(1, 1, Clear);

    public const string ShaderName = "Unlit/Model2";
    private const string FallbackShader = "Mobile/Diffuse";

    public string? url;
    public MovieClipDataContainer? frameData;
    public RefTexture? curTex;
    public int tp;
    public int curFrame;
    public int startFrame;
    public int endFrame;
    public bool isLoop;
    public int interval;
    private int _registered;
    private bool _paused;
    private Action? _endFunction;
    private Action? _onReady;
    private bool _flip;
    private readonly Action _step;
    private Mesh? _mesh;
    private MeshRenderer? _renderer;

    public MovieClip()
    {
        _step = Step;
        SetupObject([]);
    }

    public override void SetupObject(object?[] setupParameters)
    {
        base.SetupObject(setupParameters);
        Init();
    }

    /// <summary>The quad, its renderer and material (transparent queue, blank textures, no tint) and the frame state at 0.</summary>
    public override void Init()
    {
        var go = gameObject!;
        _mesh = new Mesh { isDynamic = true };
        _renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        _renderer.sharedMesh = _mesh;
        if (_renderer.sharedMaterial is not { } m || m.shaderName != ShaderName)
        {
            LShaderUtil.MakeShader(ShaderName, FallbackShader);
            _renderer.material = new Material(ShaderName);
        }
        var mat = _renderer.material;
        mat.renderQueue = 3000;
        mat.SetFloat("_Alpha", 1);
        mat.mainTexture = Blank;
        mat.SetTexture("_AlphaTex", Blank);
        mat.SetColor("_Color", Clear);
        (go.GetComponent<MovieClipCtrl>() ?? go.AddComponent<MovieClipCtrl>()).clip = this;
        curFrame = startFrame = endFrame = interval = _registered = 0;
        _paused = false;
    }

    public Material? material => _renderer.IsNullOrDestroyed() ? null : _renderer!.material;

    public Mesh? mesh => _mesh;

    public int FrameCount => frameData?.FrameCount(tp) ?? 0;

    public void GotoAndPlay(int curFrame, int fps, int tp, bool isLoop, int startFrame, int endFrame, Action? endFunction)
    {
        this.tp = tp;
        this.isLoop = isLoop;
        this.startFrame = startFrame;
        this.endFrame = endFrame < startFrame ? (frameData == null ? -1 : FrameCount - 1) : endFrame;
        _endFunction = endFunction;
        interval = fps == 0 ? 0 : 1000 / fps;
        this.curFrame = curFrame;
        SetCurrentFrame(curFrame);
        Play();
    }

    public void GotoAndStop(int curFrame, int tp)
    {
        Stop();
        this.tp = tp;
        this.curFrame = curFrame;
        SetCurrentFrame(curFrame);
    }

    private void Play()
    {
        if (interval == _registered) return;
        TimerManager2.DelTimer(_step);
        _registered = interval;
        if (interval > 0) TimerManager2.AddTimer((uint)interval, interval, _step);
    }

    public void Stop()
    {
        TimerManager2.DelTimer(_step);
        _registered = 0;
    }

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    private void Step()
    {
        if (_renderer.IsNullOrDestroyed())
        {
            Stop();
            return;
        }
        if (_paused || endFrame < 0) return;
        if (!ClipSteps.Next(ref curFrame, startFrame, endFrame, isLoop))
        {
            Stop();
            ClipSteps.End(ref _endFunction);
            return;
        }
        SetCurrentFrame(curFrame);
    }

    /// <summary>Shows record <paramref name="frame"/> − 1 of the current type, moving the texture reference when the record's texture differs.</summary>
    public void SetCurrentFrame(int frame)
    {
        if (frameData?.GetFrame(frame - 1, tp, true, _flip) is not { } info || _mesh == null) return;
        _mesh.vertices = (Vector3[])info.verts.Clone();
        _mesh.uv = (Vector2[])info.uvs.Clone();
        _mesh.triangles = Triangles;
        _mesh.normals = Normals;
        _mesh.RecalculateBounds();
        _mesh.MarkChanged();
        if (ReferenceEquals(info.tex, curTex) || material is not { } mat) return;
        mat.mainTexture = info.tex!.tex;
        mat.SetTexture("_AlphaTex", info.tex.bundleTex?.alphaTex ?? Blank);
        info.tex.addref();
        curTex?.release();
        curTex = info.tex;
    }

    public Rect GetBounds(int tp) => frameData?.GetBounds(tp) ?? default;

    /// <summary>Takes frame data for this clip's url only (else the warning "different url:"), referencing it, then tells the ready callback.</summary>
    public void OnDataLoaded(MovieClipDataContainer container, string fn)
    {
        if (fn != url)
        {
            LoggerHelper.Warning("different url:" + fn + "," + url);
            return;
        }
        container.addref();
        frameData?.release();
        frameData = container;
        if (endFrame < 0) endFrame = FrameCount - 1;
        _onReady?.Invoke();
    }

    public Action? OnClipDataReady
    {
        set
        {
            _onReady = value;
            if (frameData != null) value?.Invoke();
        }
    }

    public bool IsFlip
    {
        get => _flip;
        set
        {
            _flip = value;
            if (gameObject is { } go && !go.IsDestroyed) go.transform.localScale = value ? Flipped : Scale;
        }
    }

    public object? Target { set { } }

    public void SetOffset(float x, float y)
    {
        if (gameObject is { IsDestroyed: false } go) go.transform.localPosition = new Vector3(x, y, go.transform.localPosition.Z);
    }

    public string shaderName
    {
        set
        {
            if (material is { } m) m.shaderName = value;
        }
    }

    public Color addColor
    {
        set => material?.SetColor("_Color", value);
    }

    public override void Dispose()
    {
        Stop();
        frameData?.release();
        frameData = null;
        curTex?.release();
        curTex = null;
        if (material is { } m)
        {
            m.mainTexture = Blank;
            m.SetTexture("_AlphaTex", Blank);
            m.SetFloat("_Alpha", 1);
        }
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
