using BenchmarkDotNet.Attributes;

namespace Zv.Frame.Bench;

/// <summary>
/// The headless part of the map frame: <see cref="FrameWorld"/> with head labels and the 300-widget interface on the
/// virtual clock, one frame's game work (status refreshes, hits, bars) and the engine's frame (role layer, animators,
/// label placement, layout; nothing drawn or recorded). Goal: at most 3 ms and 512 bytes
/// a frame, no Gen2 collection over 1,000 frames (the Gen2 column counts per 1,000 operations).
/// </summary>
[MemoryDiagnoser]
public class MapHeadlessBench
{
    private FrameWorld _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new FrameWorld(window: false, labels: true, ui: true);

    [Benchmark]
    public void HeadlessFrame() => _world.Frame();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
