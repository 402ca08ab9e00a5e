using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine.Widgets;

namespace Zv.Engine.Bench;

/// <summary>
/// The headless share of a frame with the 500-widget window and 30 models: the camera's queue is collected, sorted and
/// recorded, and the widgets' draw list is built and written into the 2D draw list, which is sorted and recorded, as
/// a window would before drawing.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private RenderRecorder _recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        _recorder = RenderRecorder.Attach(_loop);
        BenchModel.PlaceSpheres(_loop, _bench.Folder, 30);
        WidgetWindow.Build(out _);
        _loop.StepFrames(3); // glyphs baked
    }

    [Benchmark(Description = "headless frame: 500 widgets and 30 models recorded")]
    public void Frame() => _loop.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        _bench.Dispose();
    }
}
