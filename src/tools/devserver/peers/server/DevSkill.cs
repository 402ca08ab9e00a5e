namespace Zv.DevServer.Peers.Server;

/// <summary>A skill the character knows: its id, level and the attack slot it animates on (its row's position; one skill a slot).</summary>
public sealed class DevSkill
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public uint Level { get; set; } = 1;
    public uint Slot { get; set; } = 1;
}
