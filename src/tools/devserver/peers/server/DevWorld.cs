using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// The development server's world, read from a small JSON file ("world.json"): the zones of the server list, the
/// one map (id, scene name, walk grid), the player's character with its starting items and skills, and the NPCs
/// and monsters with their cells, levels and hit points. Cells are walk-grid cells; the wire's positions are
/// derived from them. <see cref="Load"/> refuses a file that is not such a world with one line saying why.
/// </summary>
public sealed class DevWorld
{
    public List<DevZone> Zones { get; set; } = [];
    public DevMap Map { get; set; } = new();
    public DevPlayer Player { get; set; } = new();
    public List<DevEntity> Entities { get; set; } = [];
    /// <summary>What an item kind does when used, by its item table id (kinds not listed only lie in the bag).</summary>
    public List<DevItemKind> ItemKinds { get; set; } = [];
    /// <summary>The quests the map's NPCs give (each character keeps its own state of each).</summary>
    public List<DevQuest> Quests { get; set; } = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static DevWorld Parse(string json)
    {
        DevWorld? world;
        try
        {
            world = JsonSerializer.Deserialize<DevWorld>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("world: " + e.Message, e);
        }
        if (world is null) throw new InvalidDataException("world: the file holds no object");
        world.Check();
        return world;
    }

    public static DevWorld Load(string path) => Parse(File.ReadAllText(path));

    public DevEntity? Entity(uint tempId) => Entities.Find(e => e.TempId == tempId);

    public DevItemKind? ItemKind(uint baseId) => ItemKinds.Find(k => k.BaseId == baseId);

    public DevQuest? Quest(uint id) => Quests.Find(q => q.Id == id);

    private void Check()
    {
        if (Zones.Count == 0) throw new InvalidDataException("world: no zone");
        if (Map.Grid.Count == 0 || Map.Grid.Exists(r => r.Length != Map.Grid[0].Length))
            throw new InvalidDataException("world: the map's grid needs rows of one length");
        if (!Map.Walkable(Player.X, Player.Y)) throw new InvalidDataException("world: the player does not stand on a walkable cell");
        var slots = new Dictionary<uint, uint>();
        foreach (var skill in Player.Skills)
        {
            // The client files one skill under each slot: a second one would take the first one's place.
            if (skill.Slot == 0) throw new InvalidDataException($"world: skill {skill.Id} has slot 0 (slots count from 1)");
            if (!slots.TryAdd(skill.Slot, skill.Id)) throw new InvalidDataException($"world: skills {slots[skill.Slot]} and {skill.Id} share slot {skill.Slot}");
        }
        if (Player.StartHp > Player.Hp) throw new InvalidDataException($"world: the player starts with {Player.StartHp} of {Player.Hp} hit points");
        var kinds = new HashSet<uint>();
        foreach (var k in ItemKinds)
        {
            if (!kinds.Add(k.BaseId)) throw new InvalidDataException($"world: item kind {k.BaseId} repeats");
            if (k.Heal > 0 && k.Wear >= 0) throw new InvalidDataException($"world: item kind {k.BaseId} both heals and is worn");
        }
        var seen = new HashSet<uint>();
        foreach (var e in Entities)
        {
            if (e.Kind is not (DevEntity.Npc or DevEntity.Monster)) throw new InvalidDataException($"world: entity {e.TempId} is of kind \"{e.Kind}\" (npc or monster)");
            if (!seen.Add(e.TempId) || e.TempId == Player.Id) throw new InvalidDataException($"world: entity id {e.TempId} repeats");
            if (!Map.Walkable(e.X, e.Y)) throw new InvalidDataException($"world: entity {e.TempId} does not stand on a walkable cell");
        }
        var quests = new HashSet<uint>();
        foreach (var q in Quests)
        {
            if (!quests.Add(q.Id) || q.Id == 0) throw new InvalidDataException($"world: quest id {q.Id} repeats or is 0");
            if (Entity(q.Npc) is not { Kind: DevEntity.Npc }) throw new InvalidDataException($"world: quest {q.Id} is given by {q.Npc}, which is no NPC of the map");
            if (!Entities.Exists(e => e.Kind == DevEntity.Monster && e.NpcId == q.Kill)) throw new InvalidDataException($"world: quest {q.Id} asks for monster {q.Kill}, which the map has none of");
            if (q.Count == 0) throw new InvalidDataException($"world: quest {q.Id} asks for no kill");
        }
        if (Player.NextExp == 0) throw new InvalidDataException("world: the player's next level needs no experience");
    }
}

/// <summary>One line of the server list: the zone's id and name and its state (1 open, 3 in maintenance).</summary>
public sealed class DevZone
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public int State { get; set; } = 1;
}

/// <summary>The map: its id, the scene its configuration row names, and its walk grid ('.' walkable, '#' blocked), row 0 first.</summary>
public sealed class DevMap
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public string ResId { get; set; } = "";
    public List<string> Grid { get; set; } = [];

    /// <summary>The map row's follow camera (base distance and zoom limits), or null: the client's defaults.</summary>
    public DevCamera? Camera { get; set; }

    public int Width => Grid.Count == 0 ? 0 : Grid[0].Length;
    public int Height => Grid.Count;

    public bool Walkable(int x, int y) => y >= 0 && y < Height && x >= 0 && x < Width && Grid[y][x] == '.';
}

/// <summary>The follow camera of the map: its base distance and how near and far the player may zoom.</summary>
public sealed class DevCamera
{
    public float Distance { get; set; } = 8;
    public float Min { get; set; } = 5;
    public float Max { get; set; } = 10;
}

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
    public List<DevItem> Items { get; set; } = [];
    public List<DevSkill> Skills { get; set; } = [];
    /// <summary>The experience the character enters with, and what each level takes to the next (the same for every level).</summary>
    public ulong Exp { get; set; }
    public ulong NextExp { get; set; } = 1000;
}

/// <summary>
/// A kill quest: its id (the quest table's row the server's release writes) and name, the NPC (temporary id) that
/// gives it and takes it back, the monster kind (NPC table id) to kill and how many, the talk of the dialog, and the
/// reward on hand-in: experience and an item.
/// </summary>
public sealed class DevQuest
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public uint Npc { get; set; }
    public uint Kill { get; set; }
    public uint Count { get; set; } = 1;
    public string Offer { get; set; } = "";
    public string Done { get; set; } = "";
    public ulong Exp { get; set; }
    public DevItem? Reward { get; set; }
}

/// <summary>An item: its object id in the bag, its kind (the item table's id) and how many.</summary>
public sealed class DevItem
{
    public uint Id { get; set; }
    public uint BaseId { get; set; }
    public string Name { get; set; } = "";
    public uint Count { get; set; } = 1;
}

/// <summary>
/// An item kind's row and use: its table id and name, the tip's description, the icon (a picture "i" + icon of the
/// ui bundle "atlas/icon.orrin"), the table's category and kind, and what a use does: <see cref="Heal"/> hit points
/// back (one of the stack spent, then <see cref="CooldownMs"/> before the next use of the kind), or worn in the
/// equipment slot <see cref="Wear"/> (-1: not worn).
/// </summary>
public sealed class DevItemKind
{
    public uint BaseId { get; set; }
    public string Name { get; set; } = "";
    public string Desc { get; set; } = "";
    public uint Icon { get; set; }
    public uint Cat { get; set; }
    public uint Kind { get; set; }
    public uint Heal { get; set; }
    public uint CooldownMs { get; set; }
    public int Wear { get; set; } = -1;

    /// <summary>How many of the kind one bag slot holds (the row's "maxnum"); 1, the default: each its own slot.</summary>
    public uint Stack { get; set; } = 1;
}

/// <summary>A skill the character knows: its id, level and the attack slot it animates on (its row's position; one skill a slot).</summary>
public sealed class DevSkill
{
    public uint Id { get; set; }
    public string Name { get; set; } = "";
    public uint Level { get; set; } = 1;
    public uint Slot { get; set; } = 1;
}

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
