using BenchmarkDotNet.Attributes;
using Zv.Engine;

namespace Zv.Frame.Bench;

/// <summary>
/// The sample content's map frame drawn at each engine quality level (under Xvfb: <c>--filter '*SampleMapQualityBench*'</c>
/// with a display): <see cref="FrameWorld"/> with the sample's figures on the village's ground, head labels and the
/// 300-widget interface, at the level's samples a pixel and picture scale, against <see cref="BareMapFrame"/>, Raylib
/// drawing the same models and quads bare in the same window at the same samples and scale. Goal: 1.2 times the bare
/// frame at every level. The world's follow rig is off (it would draw the map twice), so neither side casts a
/// projected shadow; both lie the figures on their blobs.
/// </summary>
[MemoryDiagnoser, MinColumn]
public class SampleMapQualityBench
{
    [Params(0, 1, 2, 3, 4, 5)]
    public int Level;

    private FrameWorld _world = null!;
    private BareMapFrame _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _world = new FrameWorld(window: true, labels: true, ui: true, FrameModels.Sample());
        QualitySettings.SetQualityLevel(Level);
        if (QualitySettings.GetQualityLevel() != Level) throw new InvalidOperationException($"the world draws at level {QualitySettings.GetQualityLevel()}, not {Level}");
        for (var i = 0; i < 3; i++) _world.Frame();
        _bare = new BareMapFrame(_world.Models, _world.Layout, _world.Shadows(), true, _world.Interface);
        for (var i = 0; i < 5; i++) _bare.Frame();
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
