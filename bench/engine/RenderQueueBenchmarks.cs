using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;

namespace Zv.Engine.Bench;

/// <summary>
/// The headless share of drawing 30 models: each frame the camera's queue is collected (frustum test per item),
/// sorted and recorded, as a window would before drawing.
/// </summary>
[MemoryDiagnoser]
public class RenderQueueBenchmarks
{
    private EngineLoop _loop = null!;
    private BenchLoop _bench = null!;
    private RenderRecorder _recorder = null!;

    [Params(30)]
    public int Models { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchLoop();
        _loop = _bench.Loop;
        _recorder = RenderRecorder.Attach(_loop);
        BenchModel.PlaceSpheres(_loop, _bench.Folder, Models);
        _loop.StepFrames(3);
    }

    [Benchmark(Description = "headless frame: 30 models collected, sorted, recorded")]
    public void Frame() => _loop.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        _bench.Dispose();
    }
}
