using Zv.Engine;

namespace Zv.App;

/// <summary>
/// One named stage of the client's frame. A stage without <see cref="Run"/> is work the engine does itself; it sits
/// just before the engine's hooks at <see cref="Point"/>. A stage with <see cref="Run"/> is a layer's per-frame work,
/// run from the engine's hook at <see cref="Point"/>.
/// </summary>
public sealed record FrameStep(string Name, FrameStage Point, Action? Run)
{
    /// <summary>Work the engine runs itself, just before its hooks at <paramref name="before"/>.</summary>
    public static FrameStep ByEngine(string name, FrameStage before) => new(name, before, null);

    /// <summary>A layer's per-frame work, run from the engine's hook at <paramref name="point"/>.</summary>
    public static FrameStep At(FrameStage point, string name, Action run) => new(name, point, run);

    public bool RunByEngine => Run is null;
}
