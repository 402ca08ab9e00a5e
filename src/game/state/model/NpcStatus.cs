namespace Zv.Game.State;

/// <summary>Where an NPC of the current map stands, keyed by its configuration id.</summary>
public class NpcStatus
{
    /// <summary>NPC configuration id (the table key).</summary>
    public uint id;

    public int x;
    public int y;

    /// <summary>The NPC's temp id on this map.</summary>
    public uint tempId;
}
