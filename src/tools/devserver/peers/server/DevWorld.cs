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
        if (Map.Village.Exists(r => r.Length != 4 || r[0] > r[2] || r[1] > r[3]))
            throw new InvalidDataException("world: a village rectangle is not [x0, y0, x1, y1] with x0 <= x1 and y0 <= y1");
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
        if (Player.Weapon != 0 && ItemKind(Player.Weapon) is not { Model.Length: > 0 })
            throw new InvalidDataException($"world: the player holds item kind {Player.Weapon}, which is no item kind with a model");
        var seen = new HashSet<uint>();
        foreach (var e in Entities)
        {
            if (e.Kind is not (DevEntity.Npc or DevEntity.Monster)) throw new InvalidDataException($"world: entity {e.TempId} is of kind \"{e.Kind}\" (npc or monster)");
            if (!seen.Add(e.TempId) || e.TempId == Player.Id) throw new InvalidDataException($"world: entity id {e.TempId} repeats");
            if (!Map.Walkable(e.X, e.Y)) throw new InvalidDataException($"world: entity {e.TempId} does not stand on a walkable cell");
            if (e.Kind == DevEntity.Monster && (Map.InVillage(e.X, e.Y) || e.Patrol.Exists(c => c.Length == 2 && Map.InVillage(c[0], c[1]))))
                throw new InvalidDataException($"world: monster {e.TempId} stands or walks in the village");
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
