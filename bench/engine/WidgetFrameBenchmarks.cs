using BenchmarkDotNet.Attributes;
using Zv.Engine.Widgets;
using RL = Raylib_cs.Raylib;

namespace Zv.Engine.Bench;

/// <summary>
/// A window frame (run it under Xvfb: <c>xvfb-run -a dotnet run -c Release --project bench/engine -- --filter *WidgetFrame*</c>):
/// the engine's frame with the 500-widget window against Raylib drawing the same quads bare (one textured batch per
/// draw call, no layout, no draw-list build, no engine loop).
/// </summary>
public class WidgetFrameBenchmarks
{
    private EngineLoop _loop = null!;
    private string _folder = null!;
    private UIRoot _root = null!;
    private (uint texture, WidgetVertex[] vertices)[] _bare = Array.Empty<(uint, WidgetVertex[])>();

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("the window benchmarks need a display (run under xvfb-run)");
        _folder = Path.Combine(Path.GetTempPath(), "zv-bench-" + Guid.NewGuid().ToString("N"));
        _loop = EngineLoop.CreateWindowed(new EngineOptions
        {
            WindowWidth = 1280, WindowHeight = 720, PersistentDataPath = _folder, PackagePath = _folder,
            Resizable = false, EnableAudio = false, TargetFrameRate = 0,
        });
        _root = WidgetWindow.Build(out _);
        for (int i = 0; i < 3; i++) _loop.RunFrame(); // textures uploaded, glyphs baked
        // The same quads, taken once from the kit's draw list, with their GPU textures.
        _bare = BareWidgetQuads.Capture(_root.drawList);
    }

    [Benchmark(Baseline = true, Description = "Raylib: the same quads bare")]
    public void BareQuads()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        BareWidgetQuads.Draw(_bare);
        RL.EndDrawing();
    }

    [Benchmark(Description = "engine frame with the 500-widget window")]
    public void EngineFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
