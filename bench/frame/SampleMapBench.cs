using BenchmarkDotNet.Attributes;
using Zv.Engine;

namespace Zv.Frame.Bench;

/// <summary>
/// The sample content's map frame with 100 entities: <see cref="FrameWorld"/> with the sample's own figures (hero,
/// wolf, elder, made from content/res/model by the model maker) on the village's ground (from content/maps/m101),
/// head labels and the 300-widget interface. <see cref="Headless"/>: the frame on the virtual clock (views, role layer,
/// animators, labels, layout; nothing drawn). Under Xvfb (<c>--filter '*SampleMapBench*'</c> with a display):
/// <see cref="EngineFrame"/> against <see cref="BareFrame"/>, Raylib drawing the same models and quads bare in the same
/// window; goal 1.3 times.
/// </summary>
[MemoryDiagnoser, MinColumn]
public class SampleMapBench
{
    private FrameWorld? _headless;
    private FrameWorld? _window;
    private BareMapFrame? _bare;

    [GlobalSetup(Target = nameof(Headless))]
    public void SetupHeadless() => _headless = new FrameWorld(window: false, labels: true, ui: true, FrameModels.Sample());

    [GlobalSetup(Targets = [nameof(EngineFrame), nameof(BareFrame)])]
    public void SetupWindow()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _window = new FrameWorld(window: true, labels: true, ui: true, FrameModels.Sample());
        _bare = new BareMapFrame(_window.Models, _window.Shadows(), true, _window.Interface);
        for (var i = 0; i < 5; i++) _bare.Frame();
    }

    [Benchmark(Description = "headless frame")]
    public void Headless() => _headless!.Frame();

    [Benchmark(Baseline = true, Description = "bare Raylib (window)")]
    public void BareFrame() => _bare!.Frame();

    [Benchmark(Description = "engine (window)")]
    public void EngineFrame() => _window!.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare?.Dispose();
        _window?.Dispose();
        _headless?.Dispose();
    }
}
