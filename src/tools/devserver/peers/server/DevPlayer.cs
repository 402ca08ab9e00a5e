namespace Zv.DevServer.Peers.Server;

/// <summary>The player's one character: identity, level, hit points, cell, and what it starts with.</summary>
public sealed class DevPlayer
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public uint Level { get; set; } = 1;
    public uint Occupation { get; set; } = 1;
    /// <summary>The character's most hit points.</summary>
    public uint Hp { get; set; } = 100;
    /// <summary>The hit points the character enters the map with (at most <see cref="Hp"/>, the maximum); 0: all of them.</summary>
    public uint StartHp { get; set; }
    public uint Mp { get; set; } = 100;
    public uint Attack { get; set; } = 10;
    /// <summary>Hit points that come back every <see cref="MapSimulation.RegenMs"/> out of a fight (0: none).</summary>
    public uint Regen { get; set; }
    /// <summary>Every how many of the character's blows lands critically (twice <see cref="Attack"/>, told with the luck flag); 0: none does.</summary>
    public uint CritEvery { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    /// <summary>
    /// The item kind whose model the character holds (0: none): the player's map record names it as its weapon, so
    /// every client draws that kind's model in the figure's hands.
    /// </summary>
    public uint Weapon { get; set; }
    public List<DevItem> Items { get; set; } = [];
    public List<DevSkill> Skills { get; set; } = [];
    /// <summary>The experience the character enters with, and what each level takes to the next (the same for every level).</summary>
    public ulong Exp { get; set; }
    public ulong NextExp { get; set; } = 1000;
}
