/*
 * Measures one windowed frame of the engine drawing looping particle effects against the same
 * quads pushed straight through Raylib's immediate mode. Setup opens the window, writes a
 * one-effect bundle to a temporary folder, points the resource paths at it, then creates the
 * effects and runs them until their particle count is steady. Both benchmarks share that window
 * and the effect origins, but the bare side steps its own age array and never runs the engine
 * loop. Cleanup undoes the switches, disposes the engine and deletes the folder.
 */
using Zv.TestSupport;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Scene.Effects;
using RL = Raylib_cs.Raylib;

namespace Zv.Frame.Bench;

/// <summary>
/// Particles drawn in a 1280 × 720 window (run under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c
/// Release --project bench/frame -- --filter '*EffectWindowBench*'</c>): 200 effects made by the scripts' factory
/// (<c>EffectsManager.createEffect</c>) from a bundled tree, each a looping particle system of 20 particles (20 a
/// second living 1 s, rising at 1 unit/s, 0.3 wide), the engine's whole frame against Raylib drawing the same 4,000
/// camera-facing quads bare in the same window (its own plain particle step, one blended batch). Goal: 1.3 times.
/// </summary>
[MemoryDiagnoser, MinColumn]
public class EffectWindowBench
{
    private const int Effects = 200, PerEffect = 20;
    private const float Lifetime = 1f, Speed = 1f, Size = 0.3f;
    private static readonly Vector3 Eye = new(0, 8, -14), Focus = new(0, 0, 2);

    private string _folder = null!;
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private IDisposable _drain = null!;
    private Camera3D _camera;
    private readonly Vector3[] _origin = new Vector3[Effects];
    /// <summary>
    /// Flat array: particle k of effect e sits at e * PerEffect + k, so effect 3's first particle
    /// is at 60.
    /// </summary>
    private readonly float[] _age = new float[Effects * PerEffect];

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        LoggerHelper.Release();
        EngineLog.EchoToConsole = false;
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowWidth = FrameWorld.Width, WindowHeight = FrameWorld.Height, WindowTitle = "bench", Resizable = false,
            EnableAudio = false, TargetFrameRate = 0, PersistentDataPath = _folder, PackagePath = _folder,
        });
        _loop.TargetFrameRate = 0;
        // One sample a pixel at full size: what the bare side draws onto the same window.
        QualitySettings.SetQualityLevel(2);
        _context = TestParts.Given(ClientContext.Create(_loop, "bench"));
        FoundationEngine.Install();
        ResLinks.PersistentPath = () => _folder;
        ResLinks.PackagePath = () => _folder;
        // Runs bundle work inline and hands back a finished task, so loading does not wait on a
        // pool thread.
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        AppConfigSwitches.useOutsideUI = true;
        AppConfigSwitches.useOutsideResource = true;
        _loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);
        _drain = _loop.AddFrameHook(FrameStage.Update, EventDispatcher.OnUpdate);
        ComponentTypes.RegisterAssembly(typeof(EffectsManager).Assembly);
        // Must come before the createEffect calls below, which load "Spark" by name from the
        // folder this fills.
        BundleSpark();

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = Eye;
        cam.transform.LookAt(Focus);
        for (var i = 0; i < Effects; i++)
        {
            var fx = EffectsManager.createEffect("Spark") ?? throw new InvalidOperationException("the effect did not load");
            // A grid of 20 columns by 10 rows, 0.8 apart; i / 20 is integer division, giving the
            // row. Effect 0 lands at (-7.6, 0, -2) and effect 199 at (7.6, 0, 5.2).
            _origin[i] = new Vector3(i % 20 * 0.8f - 7.6f, 0, i / 20 * 0.8f - 2f);
            fx.transform.position = _origin[i];
        }
        // Two seconds: every system at its steady 20 particles.
        for (var i = 0; i < 60; i++) _loop.RunFrame();
        _camera = new Camera3D(Eye, Focus, Vector3.UnitY, 60f, CameraProjection.Perspective);
        // Spreads the ages evenly over a lifetime, 0, 0.05 up to 0.95, so the bare side starts in
        // its steady state without a warm-up.
        for (var i = 0; i < _age.Length; i++) _age[i] = i % PerEffect * (Lifetime / PerEffect);
    }

    /// <summary>The effect tree, made in code and bundled as "fx/spark.orrin" in both repositories.</summary>
    private void BundleSpark()
    {
        var go = new GameObject("Spark");
        var ps = go.AddComponent<ParticleSystem>();
        (ps.main.maxParticles, ps.main.startLifetime, ps.main.startSpeed, ps.main.startSize, ps.main.loop) = (PerEffect, Lifetime, Speed, Size, true);
        // Rate times lifetime equals maxParticles (20 × 1 = 20), so births balance deaths and the
        // count holds steady.
        ps.emission.rateOverTime = PerEffect / Lifetime;
        ps.shape.enabled = false;
        go.AddComponent<ParticleSystemRenderer>();
        var json = Prefab.Save(go);
        // The tree is only needed as JSON; left alive, it would add one more system to the
        // measured scene.
        EngineObject.DestroyImmediate(go);
        foreach (var repo in new[] { "ui", "res" })
        {
            var src = Path.Combine(_folder, "_src", repo, "fx", "spark.orrin");
            Directory.CreateDirectory(src);
            File.WriteAllText(Path.Combine(src, "Spark.prefab.json"), json, new UTF8Encoding(false));
            var built = BundleBuilder.Build(Path.Combine(_folder, "_src", repo), repo, null);
            BundleBuilder.Write(built, Path.Combine(_folder, "AssetBundles", "Linux", repo));
        }
    }

    [Benchmark(Baseline = true, Description = "bare Raylib")]
    public void BareParticles()
    {
        // A fixed step, so the work per call does not depend on how fast the benchmark runs.
        const float dt = 1f / 30f;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginMode3D(_camera);
        var forward = Vector3.Normalize(Focus - Eye);
        // The quad axes are worked out once per frame, since every quad is parallel to the view
        // plane. Each is half a particle long (0.15), so centre ± right ± up gives the corners.
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY)) * (Size / 2);
        var up = Vector3.Normalize(Vector3.Cross(right, forward)) * (Size / 2);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int e = 0; e < Effects; e++)
        {
            var o = _origin[e];
            for (int k = 0; k < PerEffect; k++)
            {
                ref var age = ref _age[e * PerEffect + k];
                age += dt;
                // One subtraction is enough because dt is shorter than Lifetime. Keeping the
                // remainder preserves the spacing: 0.95 goes to 0.983, then 1.017 wraps to 0.017.
                if (age >= Lifetime) age -= Lifetime;
                var p = o + new Vector3(0, age * Speed, 0);
                // Counter-clockwise as the camera sees it, from bottom left, so back-face culling
                // keeps the quad.
                Corner(p - right - up, 0, 1); Corner(p + right - up, 1, 1); Corner(p + right + up, 1, 0); Corner(p - right + up, 0, 0);
            }
        }
        Rlgl.End();
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(0);
        RL.EndMode3D();
        RL.EndDrawing();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate must be set first, because Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    [Benchmark(Description = "engine")]
    public void EngineFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        AppConfigSwitches.Reset();
        _drain.Dispose();
        _context.Dispose();
        _loop.Dispose();
        // Deleted last, once the engine is disposed; an IOException is swallowed, which leaves the
        // folder behind rather than failing the run.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
