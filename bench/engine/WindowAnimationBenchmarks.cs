using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Zv.Engine;

namespace Zv.Engine.Bench;

/// <summary>
/// Frame cost in a window (run under Xvfb: <c>xvfb-run -a dotnet run -c Release --project bench/engine -- --filter
/// '*Window*'</c>) of 30 animated figures of 40 bones: the engine's whole frame (animators, render queue, skinned
/// drawing) against <see cref="BareRaylibAnimationBenchmarks"/>, Raylib drawing the same model 30 times with its own
/// animation player and a minimal skinning shader. Both draw unthrottled in a 640 × 360 window. The figures (one-sided
/// strips whose fronts face +z) are turned to face the camera behind them on both sides, so both draw them.
/// </summary>
[MemoryDiagnoser]
public class WindowAnimationBenchmarks
{
    private EngineLoop _loop = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        _loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowWidth = 640, WindowHeight = 360, WindowTitle = "bench", Resizable = false, EnableAudio = false,
            TargetFrameRate = 0, PersistentDataPath = _folder, PackagePath = _folder,
        });
        var glb = SkinnedBenchModel.Build(40);
        var skeleton = SkeletalModel.LoadGlb(glb);
        foreach (var clip in skeleton.clips) clip.isLooping = true;
        var asset = ModelAsset.FromBytes("figure", glb);
        _loop.Assets.FinishPending();
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("idle", skeleton.GetClip("idle"));
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(2.5f, 3f, -8f);
        cam.AddComponent<Camera>();
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("figure" + i);
            go.transform.position = new Vector3(i % 6, 0, i / 6);
            go.transform.rotation = EngineMath.FromEuler(0, 180, 0);
            go.AddComponent<ModelRenderer>().model = asset;
            var a = go.AddComponent<Animator>();
            a.model = skeleton;
            a.runtimeAnimatorController = controller;
            a.Play("idle", 0, i / 30f);
        }
        for (int i = 0; i < 5; i++) _loop.RunFrame();   // models uploaded
    }

    [Benchmark(Description = "engine frame, 30 animated figures (window)")]
    public void EngineFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// The bare Raylib side of <see cref="WindowAnimationBenchmarks"/>: Raylib's own animation player and drawing, with the
/// least shader that skins on the graphics card as the engine does (four weighted bones a vertex, texture times colour),
/// so both sides do the same drawing work.
/// </summary>
[MemoryDiagnoser]
public unsafe class BareRaylibAnimationBenchmarks
{
    private Raylib_cs.Shader _shader;

    /// <summary>Samples a pixel: 1, or 4 as in the engine's window (which asks for four-times multisampling).</summary>
    [Params(1, 4)]
    public int Samples { get; set; } = 1;
    private string _file = null!;
    private Model _model;
    private ModelAnimation* _animations;
    private int _animationCount;
    private Camera3D _camera;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _file = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N") + ".glb");
        File.WriteAllBytes(_file, SkinnedBenchModel.Build(40));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Samples == 4) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(640, 360, "bench");
        Raylib.SetTargetFPS(0);
        _model = Raylib.LoadModel(_file);
        _animations = Raylib.LoadModelAnimations(_file, ref _animationCount);
        // Raylib's own fragment stage: texture times colour.
        _shader = Raylib.LoadShaderFromMemory(BareSkinning.VertexShader, null);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the skinning shader did not compile");
        for (int i = 0; i < _model.MaterialCount; i++) _model.Materials[i].Shader = _shader;
        _camera = new Camera3D(new Vector3(2.5f, 3f, -8f), new Vector3(2.5f, 3f, 0f), Vector3.UnitY, 45f, CameraProjection.Perspective);
    }

    [Benchmark(Description = "bare Raylib frame, 30 animated figures (window)")]
    public void RaylibFrame()
    {
        _frame++;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < 30; i++)
        {
            if (_animationCount > 0)
            {
                var anim = _animations[0];
                Raylib.UpdateModelAnimationBones(_model, anim, (_frame + i * 2) % Math.Max(1, anim.FrameCount));
            }
            // Turned as the engine's figures are (a half turn looks the same in the engine's mirrored space).
            Raylib.DrawModelEx(_model, new Vector3(i % 6, 0, i / 6), Vector3.UnitY, 180f, Vector3.One, Raylib_cs.Color.White);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_animationCount > 0) Raylib.UnloadModelAnimations(_animations, _animationCount);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadModel(_model);
        Raylib.CloseWindow();
        try { File.Delete(_file); } catch (IOException) { }
    }
}
