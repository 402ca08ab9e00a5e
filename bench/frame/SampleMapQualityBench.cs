using BenchmarkDotNet.Attributes;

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
public class SampleMapQualityBench : MapAgainstBare
{
    [Params(0, 1, 2, 3, 4, 5)]
    public int Level;

    [GlobalSetup]
    public void Setup() => Open(() => new FrameWorld(window: true, labels: true, ui: true, FrameModels.Sample()), Level, labels: true);
}
