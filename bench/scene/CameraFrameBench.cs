using BenchmarkDotNet.Attributes;

namespace Zv.Scene.Bench;

/// <summary>
/// One drawn map frame in a window (run under Xvfb when there is no display: <c>xvfb-run -a dotnet run -c Release
/// --project bench/scene -- --filter *CameraFrame*</c>): <see cref="CameraFrameWorld"/>'s lit ground and 30 models
/// under the main camera, bare and with the shadow rig and a radial blur: the map's own (its rays sampled at one eighth
/// of the picture, then blended over it) or, as the reference, the same blur sampled in one pass at the picture's full
/// size. Goal: the frame with the map's blur and shadow within 1.5 times the one without effects, and below the
/// full-size pass's; against the bare drawing of the same picture, <see cref="CameraFrameAgainstBareBench"/>. The frame
/// rate is not capped.
/// </summary>
[MemoryDiagnoser]
public class CameraFrameBench
{
    public enum Effects { None, FullSizeBlurAndShadow, EighthBlurAndShadow }

    [Params(Effects.None, Effects.FullSizeBlurAndShadow, Effects.EighthBlurAndShadow)]
    public Effects Look;

    private CameraFrameWorld _world = null!;

    [GlobalSetup]
    public void Setup() => _world = new CameraFrameWorld(Look);

    [Benchmark]
    public void Frame() => _world.Frame();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
