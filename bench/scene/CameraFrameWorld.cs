using Zv.Bench.Support;
using Zv.TestSupport;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Scene.Presentation;

namespace Zv.Scene.Bench;

/// <summary>
/// The camera frame benchmarks' world, one set-up for both: a 640 × 480 window at the current quality level, a lit
/// ground and 30 models under the main camera; with <see cref="CameraFrameBench.Effects.FullSizeBlurAndShadow"/> or
/// <see cref="CameraFrameBench.Effects.EighthBlurAndShadow"/> the shadow rig (its camera drawing the models into its target, the
/// projector casting it on the ground) and a radial blur on the main camera, sampled in one pass at the picture's full
/// size or the map's own (its rays at one eighth of the picture, then blended over it). Ten frames are drawn before it
/// is handed out (every mesh uploaded, every shader compiled); it throws without a display, or when the main camera's
/// blur is not the one the look names.
/// </summary>
internal sealed class CameraFrameWorld : IDisposable
{
    public const int Width = 640, Height = 480;

    private readonly EngineLoop _loop;
    private readonly ClientContext _context;
    private readonly string _folder;
    private readonly Vector3[] _models = new Vector3[30];
    private readonly Vector3 _groundScale = new(2, 1, 2);
    private readonly Camera _main;
    private readonly Light _sun;
    private readonly Camera? _shadowCam;

    public CameraFrameWorld(CameraFrameBench.Effects look)
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _loop = EngineLoop.CreateWindowed(new EngineOptions { PersistentDataPath = _folder, PackagePath = _folder, WindowWidth = Width, WindowHeight = Height, TargetFrameRate = 0 });
        _loop.TargetFrameRate = 0;
        _context = TestParts.Given(ClientContext.Create(_loop, "bench"));

        var ground = new GameObject("ground") { layer = LayerUtil.TerrainLayer }.AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.LitName);
        ground.transform.localScale = _groundScale;
        for (var i = 0; i < _models.Length; i++)
        {
            var m = new GameObject("m" + i) { layer = LayerUtil.LayerPlayer }.AddComponent<MeshRenderer>();
            m.sharedMaterial = new Material(ShaderLibrary.LitName);
            m.transform.position = _models[i] = new Vector3(i % 6 * 2f - 5f, 0.5f, i / 6 * 2f - 4f);
        }
        _main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _main.transform.position = new Vector3(0, 10, -10);
        _main.transform.LookAt(Vector3.Zero);
        _sun = new GameObject("sun").AddComponent<Light>();
        _sun.transform.rotation = EngineMath.FromEuler(50, 30, 0);

        if (look != CameraFrameBench.Effects.None)
        {
            if (look == CameraFrameBench.Effects.EighthBlurAndShadow) _main.gameObject.AddComponent<ImageEffect_RadialBlur>();
            else _main.gameObject.AddComponent<PostEffect>().material = new Material(ShaderLibrary.RadialBlurName);
            var shadowCam = _shadowCam = new GameObject("shadowCam").AddComponent<Camera>();
            shadowCam.orthographic = true;
            shadowCam.orthographicSize = 8f;
            shadowCam.cullingMask = LayerUtil.Player;
            shadowCam.clearFlags = CameraClearFlags.SolidColor;
            shadowCam.backgroundColor = new Color(0, 0, 0, 0);
            shadowCam.depth = -10;
            shadowCam.transform.position = new Vector3(6, 10, -3);
            shadowCam.transform.LookAt(Vector3.Zero);
            var proj = shadowCam.gameObject.AddComponent<Projector>();
            proj.material = new Material(ShaderLibrary.ProjectorShadowName);
            proj.ignoreLayers = LayerUtil.Player;
            var rig = shadowCam.gameObject.AddComponent<ShadowCtrl>();
            rig.selfCam = shadowCam;
            rig.mainCam = _main;
            rig.proj = proj;
        }
        for (var i = 0; i < 10; i++) _loop.RunFrame();
        var blur = _main.GetComponent<PostEffect>()?.material?.shader;
        if ((blur?.reducedPass is not null) != (look == CameraFrameBench.Effects.EighthBlurAndShadow) || (blur is null) != (look == CameraFrameBench.Effects.None))
            throw new InvalidOperationException("the main camera's blur is not the one " + look + " names: " + blur);
    }

    /// <summary>One engine frame.</summary>
    public void Frame() => _loop.RunFrame();

    /// <summary>
    /// The same picture drawn with bare Raylib calls in the same window (the map's blur and shadow only), warmed up;
    /// throws unless <see cref="SamePicture"/> finds it the engine's picture.
    /// </summary>
    public BareCameraFrame Bare(string what)
    {
        var bare = new BareCameraFrame(_models, _groundScale, _main, _sun, RenderSettings.ambientLight, _shadowCam!,
            _main.GetComponent<ImageEffect_RadialBlur>()!, QualitySettings.current, Width, Height);
        for (var i = 0; i < 5; i++) bare.Frame();
        SamePicture.Check(what, path =>
        {
            if (!ScreenCapture.CaptureScreenshot(path)) throw new InvalidOperationException("no window to take the picture of");
            _loop.RunFrame();
        }, path => bare.Frame(path));
        return bare;
    }

    public void Dispose()
    {
        _context.Dispose();
        _loop.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
