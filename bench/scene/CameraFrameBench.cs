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
/// reference, the same blur sampled in one pass at the picture's full size. Goal: the frame with the map's blur and
/// shadow within 1.5 times the bare one, and below the full-size pass's. The frame rate is not capped.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBench
{
    public enum Effects { None, FullSizeBlurAndShadow, EighthBlurAndShadow }

    [Params(Effects.None, Effects.FullSizeBlurAndShadow, Effects.EighthBlurAndShadow)]
    public Effects Look;

    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _loop = EngineLoop.CreateWindowed(new EngineOptions { PersistentDataPath = _folder, PackagePath = _folder, WindowWidth = 640, WindowHeight = 480, TargetFrameRate = 0 });
        _loop.TargetFrameRate = 0;
        _context = TestParts.Given(ClientContext.Create(_loop, "bench"));

        var ground = new GameObject("ground") { layer = LayerUtil.TerrainLayer }.AddComponent<MeshRenderer>();
        ground.mesh = PrimitiveType.Plane;
        ground.sharedMaterial = new Material(ShaderLibrary.LitName);
        ground.transform.localScale = new Vector3(2, 1, 2);
        for (var i = 0; i < 30; i++)
        {
            var m = new GameObject("m" + i) { layer = LayerUtil.LayerPlayer }.AddComponent<MeshRenderer>();
            m.sharedMaterial = new Material(ShaderLibrary.LitName);
            m.transform.position = new Vector3(i % 6 * 2f - 5f, 0.5f, i / 6 * 2f - 4f);
        }
        var main = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.transform.position = new Vector3(0, 10, -10);
        main.transform.LookAt(Vector3.Zero);
        new GameObject("sun").AddComponent<Light>().transform.rotation = EngineMath.FromEuler(50, 30, 0);

        if (Look != Effects.None)
        {
            if (Look == Effects.EighthBlurAndShadow) main.gameObject.AddComponent<ImageEffect_RadialBlur>();
            else main.gameObject.AddComponent<PostEffect>().material = new Material(ShaderLibrary.RadialBlurName);
            var shadowCam = new GameObject("shadowCam").AddComponent<Camera>();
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
        if ((blur?.reducedPass is not null) != (Look == Effects.EighthBlurAndShadow) || (blur is null) != (Look == Effects.None))
            throw new InvalidOperationException("the main camera's blur is not the one " + Look + " names: " + blur);
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
