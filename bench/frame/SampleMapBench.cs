using BenchmarkDotNet.Attributes;

namespace Zv.Frame.Bench;

/// <summary>
/// The sample content's map frame with 100 entities, headless: <see cref="FrameWorld"/> with the sample's own figures
/// (hero, wolf, elder, made from content/res/model by the model maker) on the village's ground (from
/// content/maps/m101), head labels and the 300-widget interface, on the virtual clock (views, role layer, animators,
/// labels, layout; nothing drawn). The drawn frame at each quality level is <see cref="SampleMapQualityBench"/>.
/// </summary>
[MemoryDiagnoser, MinColumn]
public class SampleMapBench
{
    private FrameWorld _headless = null!;

    [GlobalSetup]
    public void Setup() => _headless = new FrameWorld(window: false, labels: true, ui: true, FrameModels.Sample());

    [Benchmark(Description = "headless frame")]
    public void Headless() => _headless.Frame();

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();
}
