using System.Numerics;
using BenchmarkDotNet.Attributes;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine.Bench;

/// <summary>
/// One drawn frame of 30 models in a window (run under Xvfb when there is no display: <c>xvfb-run -a dotnet run -c
/// Release --project bench/engine -- --filter *ModelDraw*</c>): the engine's frame (collect, sort, draw through our
/// shaders, present) against Raylib drawing the same file's model 30 times bare. The frame rate is not capped.
/// </summary>
[MemoryDiagnoser]
public class ModelDrawBenchmarks
{
    public const int Models = 30;

    private EngineLoop _loop = null!;
    private string _folder = null!;
    private Raylib_cs.Model _bare;
    private readonly Vector3[] _places = new Vector3[Models];

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        var file = BenchModel.WriteSphere(_folder);
        _loop = EngineLoop.CreateWindowed(new EngineOptions { PersistentDataPath = _folder, PackagePath = _folder, WindowWidth = 640, WindowHeight = 480, TargetFrameRate = 0 });
        _loop.TargetFrameRate = 0;
        // One sample a pixel at full size: what the bare side draws onto the same window.
        QualitySettings.SetQualityLevel(2);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -12);
        var model = ModelAsset.Load(file)!;
        _loop.Assets.FinishPending();
        for (int i = 0; i < Models; i++)
        {
            _places[i] = new Vector3(i % 6 * 1.5f - 3.75f, i / 6 * 1.5f - 3f, 0);
            var go = new GameObject("m" + i);
            go.transform.position = _places[i];
            go.AddComponent<ModelRenderer>().model = model;
        }
        for (int i = 0; i < 10; i++) _loop.RunFrame(); // every mesh uploaded, every shader compiled
        _bare = RL.LoadModel(file);
    }

    [Benchmark(Baseline = true, Description = "Raylib bare: 30 DrawModel")]
    public void RaylibBare()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.DarkBlue);
        RL.BeginMode3D(new Raylib_cs.Camera3D(new Vector3(0, 0, -12), Vector3.Zero, Vector3.UnitY, 60, Raylib_cs.CameraProjection.Perspective));
        for (int i = 0; i < Models; i++) RL.DrawModel(_bare, _places[i], 1f, Raylib_cs.Color.White);
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [Benchmark(Description = "engine frame: 30 model renderers")]
    public void EngineFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadModel(_bare);
        _loop.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
