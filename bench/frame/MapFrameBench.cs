using BenchmarkDotNet.Attributes;
using Zv.Engine;

namespace Zv.Frame.Bench;

/// <summary>
/// The drawn map frame at 1280 × 720 (run under Xvfb: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench/frame -- --filter '*MapFrameBench*'</c>): <see cref="FrameWorld"/> of 30, 100 or 300 views (three in
/// ten players, six in ten monsters made by the monster controller, the rest NPCs) with their game work and the
/// engine's whole frame at the top quality level (four samples a pixel), against <see cref="BareMapFrame"/>, Raylib
/// drawing the same picture bare in the same window at the same samples. Without <see cref="LabelsAndInterface"/> the
/// figures alone; with it every figure carries a name and a health bar over its head (the NPCs stand in front, where
/// the camera meets each first, so theirs show too; the set-up checks each label drawn on both sides,
/// <see cref="LabelsSeen"/>) and the screen a 300-widget interface. Goal: 1.3 times the bare frame. Unthrottled; on a
/// loaded machine read the minimum column beside the mean.
/// </summary>
[MemoryDiagnoser, MinColumn]
public class MapFrameBench : MapAgainstBare
{
    [Params(false, true)]
    public bool LabelsAndInterface;

    [Params(30, 100, 300)]
    public int Figures;

    [GlobalSetup]
    public void Setup() =>
        // The fixture's figures are lines a pixel or two wide, each posed by its own player on the two sides: at 300 they
        // cross 2.4–2.8 % of the cells where the same picture of the sample's figures stays under 2 %.
        Open(() => new FrameWorld(window: true, labels: LabelsAndInterface, ui: LabelsAndInterface, figures: Figures), QualitySettings.MaxLevel, LabelsAndInterface, share: 0.04);
}
