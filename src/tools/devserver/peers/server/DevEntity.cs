namespace Zv.DevServer.Peers.Server;

/// <summary>
/// An NPC ("npc": stands and talks) or a monster ("monster": can be attacked, dies and drops): its temporary id on
/// the map, its kind's id in the NPC table, name, cell, level, hit points, and for a monster the cells it walks
/// between and what it drops. Optional: the model its NPC table row names (a bundle name under "model/") and, for
/// an NPC, the words its talk window shows; for a monster its blow on the player with its cooldown and the time it
/// takes to come back after its death.
/// </summary>
public sealed class DevEntity
{
    public const string Npc = "npc";
    public const string Monster = "monster";

    public uint TempId { get; set; }
    public uint NpcId { get; set; }
    public string Kind { get; set; } = Monster;
    public string Name { get; set; } = "";
    public int X { get; set; }
    public int Y { get; set; }
    public uint Level { get; set; } = 1;
    public uint Hp { get; set; } = 100;
    public List<int[]> Patrol { get; set; } = [];
    public DevItem? Drop { get; set; }
    public string Model { get; set; } = "";
    public string Talk { get; set; } = "";

    /// <summary>A monster's blow on the player (0: it never fights back), every <see cref="AttackMs"/> at most.</summary>
    public uint Attack { get; set; }
    public uint AttackMs { get; set; } = 2000;

    /// <summary>Cells (Chebyshev) within which a monster with a blow comes for the player unprovoked (1: only next to it).</summary>
    public int Aggro { get; set; } = 1;

    /// <summary>Cells from its own cell beyond which a monster gives up the fight and walks home (0: it follows without end).</summary>
    public int Leash { get; set; }

    /// <summary>Seconds after its death until a monster stands on its cell again (0: never).</summary>
    public uint Respawn { get; set; }

    /// <summary>The experience the player gains for killing this monster.</summary>
    public ulong Exp { get; set; }
}
