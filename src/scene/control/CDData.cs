namespace Zv.Scene.Control;

/// <summary>One skill slot's cooldown, in milliseconds of the server-synchronised clock.</summary>
public sealed class CDData
{
    public double cdTime;
    public double startTime;
    public double cdEndTime;
}
