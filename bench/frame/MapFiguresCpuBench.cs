using BenchmarkDotNet.Attributes;
using Zv.Engine;

namespace Zv.Frame.Bench;

/// <summary>
/// The engine's own CPU in a frame of <see cref="FrameWorld"/>'s 300 figures, without the rasteriser and so without
/// its noise on a shared machine: headless on the virtual clock, one frame's game work, the animators posing every
/// figure, and each camera's render queue collected and sorted as the window would draw it (handed to a recorder
/// instead of the GPU). The recorder's copy of the queue is what the allocated column shows. The set-up throws unless
/// every figure is in the recorded queue.
/// </summary>
[MemoryDiagnoser]
public class MapFiguresCpuBench
{
    private FrameWorld _world = null!;
    private RenderRecorder _recorder = null!;

    [Params(300)]
    public int Figures;

    [GlobalSetup]
    public void Setup()
    {
        _world = new FrameWorld(window: false, labels: false, ui: false, figures: Figures);
        _recorder = RenderRecorder.Attach(_world.Loop);
        _world.Frame();
        int skinned = _recorder.lastFrame.Sum(c => c.items.Count(i => i.bones is not null));
        if (skinned != Figures) throw new InvalidOperationException($"{skinned} posed figures recorded, not {Figures}");
    }

    [Benchmark]
    public void EngineFrame() => _world.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        _world.Dispose();
    }
}
