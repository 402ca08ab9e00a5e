namespace Zv.Engine;

/// <summary>Where a layer's work sits in a <see cref="FrameSlot"/>: before or after the engine's own systems of that slot.</summary>
public enum FrameSide
{
    Before,
    After,
}
