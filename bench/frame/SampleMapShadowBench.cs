using BenchmarkDotNet.Attributes;

namespace Zv.Frame.Bench;

/// <summary>
/// The sample map frame with the players' projected shadow, at the quality levels that cast it (3, two samples a
/// pixel; 4, four; 5 draws as 4), under Xvfb (<c>--filter '*SampleMapShadowBench*'</c> with a display):
/// <see cref="FrameWorld"/> as in <see cref="SampleMapQualityBench"/> with its shadow rig on (the players drawn into
/// the shadow's target by an orthographic camera along the sun, cast onto the ground by the projector), against
/// <see cref="BareMapFrame"/> drawing the same picture with <see cref="BareProjectedShadow"/>. Goal: 1.2 times the
/// bare frame, as the quality rows. Both sides do the shadow's work (the second camera's pass, the ground drawn again
/// with the projection); the set-up compares their pictures and checks that the shadow darkens the ground beside the
/// players on both (<see cref="ShadowSeen"/>).
/// </summary>
[MemoryDiagnoser, MinColumn]
public class SampleMapShadowBench : MapAgainstBare
{
    [Params(3, 4)]
    public int Level;

    [GlobalSetup]
    public void Setup() => Open(() => new FrameWorld(window: true, labels: true, ui: true, FrameModels.Sample(), projectedShadow: true), Level, labels: true);
}
