using Zv.Engine;

namespace Zv.App;

/// <summary>
/// One named stage of the client's frame, in an engine <see cref="Slot"/>. A stage without <see cref="Run"/> is the
/// engine's own work of its slot (named after the slot); a stage with <see cref="Run"/> is a layer's per-frame work,
/// run before or after the engine's work of its slot (<see cref="Side"/>).
/// </summary>
public sealed record FrameStep(string Name, FrameSlot Slot, FrameSide Side, Action? Run)
{
    /// <summary>The engine's own work of <paramref name="slot"/>, named after the slot.</summary>
    public static FrameStep ByEngine(FrameSlot slot) => new(FrameSlots.NameOf(slot), slot, FrameSide.Before, null);

    /// <summary>A layer's per-frame work, run just before the engine's work of <paramref name="slot"/>.</summary>
    public static FrameStep Before(FrameSlot slot, string name, Action run) => new(name, slot, FrameSide.Before, run);

    /// <summary>A layer's per-frame work, run just after the engine's work of <paramref name="slot"/>.</summary>
    public static FrameStep After(FrameSlot slot, string name, Action run) => new(name, slot, FrameSide.After, run);

    public bool RunByEngine => Run is null;
}
