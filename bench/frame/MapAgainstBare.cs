using BenchmarkDotNet.Attributes;
using Zv.Bench.Support;
using Zv.Engine;
using Zv.Scene.Presentation;

namespace Zv.Frame.Bench;

/// <summary>
/// A drawn <see cref="FrameWorld"/> frame against <see cref="BareMapFrame"/> drawing the same picture bare in the same
/// window, at the quality level the world draws at: the two rows and the shared set-up of the window benchmarks.
/// </summary>
public abstract class MapAgainstBare
{
    private FrameWorld _world = null!;
    private BareMapFrame _bare = null!;

    /// <summary>
    /// Opens the world in a window, sets the level, and makes the bare side of the same picture; both warmed up, and
    /// their pictures the same (<see cref="SamePicture"/>), with labels every figure's label drawn on both
    /// (<see cref="LabelsSeen"/>), and with the projected shadow, the shadow seen on both (<see cref="ShadowSeen"/>),
    /// or it throws.
    /// </summary>
    /// <param name="share">The share of the pictures' cells that may differ (<see cref="SamePicture.DefaultShare"/> unless the row says why).</param>
    private protected void Open(Func<FrameWorld> make, int level, bool labels, double share = SamePicture.DefaultShare)
    {
        if (!EngineLoop.DisplayAvailable) throw new InvalidOperationException("needs a display: run under xvfb-run");
        _world = make();
        QualitySettings.SetQualityLevel(level);
        if (QualitySettings.GetQualityLevel() != level) throw new InvalidOperationException($"the world draws at level {QualitySettings.GetQualityLevel()}, not {level}");
        for (var i = 0; i < 3; i++) _world.Frame();
        _bare = new BareMapFrame(_world.Models, _world.Layout, _world.Shadows(), _world.Bodies(), labels, _world.Interface)
        {
            Background = BareMapFrame.Colour(_world.Background),
            Shadow = _world.ProjectsShadow ? new BareProjectedShadow(_world.ShadowEye, FrameWorld.ShadowTarget, FrameWorld.ShadowSize, ShadowCtrl.TextureSize) : null,
        };
        for (var i = 0; i < 5; i++) _bare.Frame();
        var what = $"{GetType().Name}-{level}-{_world.Layout.Figures}{(labels ? "-labels" : "")}";
        SamePicture.Check(what, _world.Shot, path => _bare.Frame(_world.FrameCount, path), share);
        if (_world.ProjectsShadow) ShadowSeen.Check(what, _world, _bare);
        if (labels) LabelsSeen.Check(what, _world, _bare);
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
