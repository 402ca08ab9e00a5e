using BenchmarkDotNet.Attributes;

namespace Zv.Scene.Bench;

/// <summary>
/// <see cref="CameraFrameBench"/>'s frame with the map's blur and shadow against the same picture drawn with bare Raylib
/// calls in the same window (<see cref="BareCameraFrame"/>; the set-up throws unless the two pictures are the same,
/// <see cref="Zv.Bench.Support.SamePicture"/>). Goal: 1.0 times the bare frame on a quiet machine, 1.1 at load, read
/// alternated (<c>--alternate 1200 CameraFrameAgainstBare</c>). The frame rate is not capped.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameAgainstBareBench
{
    private CameraFrameWorld _world = null!;
    private BareCameraFrame _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new CameraFrameWorld(CameraFrameBench.Effects.EighthBlurAndShadow);
        _bare = _world.Bare(nameof(CameraFrameAgainstBareBench));
    }

    [Benchmark(Baseline = true, Description = "bare Raylib")]
    public void BareFrame() => _bare.Frame();

    [Benchmark(Description = "engine")]
    public void EngineFrame() => _world.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _world.Dispose();
    }
}
