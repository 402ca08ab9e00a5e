using Zv.Bench.Support;
using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Scene.Presentation;

namespace Zv.Scene.Bench;

/// <summary>
/// One drawn map frame in a window (run under Xvfb when there is no display: <c>xvfb-run -a dotnet run -c Release
/// --project bench/scene -- --filter *CameraFrame*</c>): a lit ground and 30 models under the main camera, bare and
/// with the shadow rig (its camera drawing the models into its target, the projector casting it on the ground) and a
/// radial blur: the map's own (its rays sampled at one eighth of the picture, then blended over it) or, as the
/// reference, the same blur sampled in one pass at the picture's full size; and the picture with the map's blur and
/// shadow drawn with bare Raylib calls (<see cref="BareCameraFrame"/>, its set-up throws unless it draws the engine's
/// picture, <see cref="SamePicture"/>). Goal: the frame with the map's blur and shadow within 1.5 times the one
/// without effects, and below the full-size pass's; against the bare drawing of the same picture, see
/// bench/README.md. The frame rate is not capped.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBench
{
    public enum Effects { None, FullSizeBlurAndShadow, EighthBlurAndShadow, BareEighthBlurAndShadow }

    [Params(Effects.None, Effects.FullSizeBlurAndShadow, Effects.EighthBlurAndShadow, Effects.BareEighthBlurAndShadow)]
    public Effects Look;

    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private string _folder = null!;
    private BareCameraFrame? _bare;

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _loop = EngineLoop.CreateWindowed(new EngineOptions { PersistentDataPath = _folder, PackagePath = _folder, WindowWidth = 640, WindowHeight = 480, TargetFrameRate = 0 });
        _loop.TargetFrameRate = 0;
        _context = TestParts.Given(ClientContext.Create(_loop, "bench"));

        // The bare side draws the engine's picture with the map's blur and shadow: the engine's world is made alike,
        // for the places the bare side takes and the picture it is checked against.
        var look = Look == Effects.BareEighthBlurAndShadow ? Effects.EighthBlurAndShadow : Look;
        var ground = new GameObject("ground") { layer = LayerUtil.TerrainLayer }.AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.LitName);
        ground.transform.localScale = new Vector3(2, 1, 2);
        var models = new Vector3[30];
        for (var i = 0; i < models.Length; i++)
        {
            var m = new GameObject("m" + i) { layer = LayerUtil.LayerPlayer }.AddComponent<MeshRenderer>();
            m.sharedMaterial = new Material(ShaderLibrary.LitName);
            m.transform.position = models[i] = new Vector3(i % 6 * 2f - 5f, 0.5f, i / 6 * 2f - 4f);
        }
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.transform.position = new Vector3(0, 10, -10);
        main.transform.LookAt(Vector3.Zero);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.transform.rotation = EngineMath.FromEuler(50, 30, 0);

        Camera? shadowCam = null;
        if (look != Effects.None)
        {
            if (look == Effects.EighthBlurAndShadow) main.gameObject.AddComponent<ImageEffect_RadialBlur>();
            else main.gameObject.AddComponent<PostEffect>().material = new Material(ShaderLibrary.RadialBlurName);
            shadowCam = new GameObject("shadowCam").AddComponent<Camera>();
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
            rig.mainCam = main;
            rig.proj = proj;
        }
        for (var i = 0; i < 10; i++) _loop.RunFrame(); // every mesh uploaded, every shader compiled
        var blur = main.GetComponent<PostEffect>()?.material?.shader;
        if ((blur?.reducedPass is not null) != (look == Effects.EighthBlurAndShadow) || (blur is null) != (look == Effects.None))
            throw new InvalidOperationException("the main camera's blur is not the one " + Look + " names: " + blur);
        if (Look != Effects.BareEighthBlurAndShadow) return;
        _bare = new BareCameraFrame(models, ground.transform.localScale, main, sun, RenderSettings.ambientLight, shadowCam!,
            main.GetComponent<ImageEffect_RadialBlur>()!, QualitySettings.current, 640, 480);
        for (var i = 0; i < 5; i++) _bare.Frame();
        SamePicture.Check(nameof(CameraFrameBench), path =>
        {
            if (!ScreenCapture.CaptureScreenshot(path)) throw new InvalidOperationException("no window to take the picture of");
            _loop.RunFrame();
        }, path => _bare.Frame(path));
    }

    [Benchmark]
    public void Frame()
    {
        if (_bare is { } bare) bare.Frame();
        else _loop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare?.Dispose();
        _context.Dispose();
        _loop.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
