namespace Zv.Engine;

/// <summary>One piece of work of a loop's frame: its slot, its name, and whether the engine runs it or a layer added it.</summary>
public readonly record struct FrameEntry(FrameSlot Slot, string Name, bool ByEngine)
{
    public override string ToString() => $"{FrameSlots.NameOf(Slot)}: {Name}{(ByEngine ? "" : " (layer)")}";
}
