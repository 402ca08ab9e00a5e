using System.Text;
using System.Text.Json;
using Zv.DevServer.Peers.Content;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Res.Ver;
using Zv.Tools.ConfigDb;

namespace Zv.DevServer.Peers.Server;

/// <summary>
/// The two releases of the development server, made from source folders when it starts. The older one is what a
/// client's package holds (version <see cref="PackagedVersion"/>): the bundles of the "ui" and "res" repositories
/// built from their source folders and the configuration database "data/data.db" with every table of the schema
/// and the rows of "data/tables.json". The newer one (version <see cref="Version"/>), which the content server delivers, adds the
/// start scripts ("lua/**.lua", scrambled as the client reads them), the word filter's dictionary
/// ("data/essword.txt", one word a line, as the filter's dictionary file) and the configuration fragment "data/world.db" with the map, NPC, item and skill
/// rows the world names (merged into the database by the update). The map's scene and walk grid come from the "res"
/// sources when they hold both ("scene/" and "map/" + resId + ".orrin"), else from the world. A folder that is missing is skipped; a
/// malformed "tables.json" is refused with the reason.
/// </summary>
public static class DevContent
{
    /// <summary>The delivered release's version: above the package's, so a first start applies it.</summary>
    public const string Version = "1.1";

    /// <summary>The version of what the client's package holds.</summary>
    public const string PackagedVersion = "1.0";

    public const string WorldFragment = "data/world.db";

    /// <summary>The release's private key in a content folder (Base64 PKCS#8, written by the content builder).</summary>
    public const string ReleaseKeyFile = "release.key";

    /// <summary>
    /// The skill rows' reach: monsters of every rank and players (target bits 8, 32, 64 and 4; without 64 a skill
    /// pressed with nothing picked never looks for a monster), enemies only (enemy bit 4), in cells, and the cooldown.
    /// </summary>
    public const int SkillTargets = 8 | 32 | 64 | 4, SkillEnemies = 4, SkillRange = 2, SkillCooldownMs = 1000;

    /// <summary>The monsters' one skill (a bite on the first attack slot, within a cell).</summary>
    public const uint MonsterSkillId = 900;

    public static (ContentTree Packaged, ContentTree Delivered) Build(string contentFolder, DevWorld world, IEnumerable<(string Repository, string Folder)> bundleSources)
    {
        var packaged = new ContentTree { DataVer = PackagedVersion, ResVer = PackagedVersion };
        var delivered = new ContentTree { DataVer = Version, ResVer = Version };
        // Content built by the content builder carries the release's key: its lists are signed.
        var key = Path.Combine(contentFolder, ReleaseKeyFile);
        if (File.Exists(key)) packaged.ListSigningKey = delivered.ListSigningKey = File.ReadAllText(key).Trim();
        var tables = Path.Combine(contentFolder, "data", "tables.json");
        var rows = File.Exists(tables) ? ReadRows(File.ReadAllText(tables)) : [];
        var db = packaged.BuildDb(b =>
        {
            foreach (var (table, cells) in rows) b.Row(table, cells);
            b.AllTables();
        });
        // Content that brings the map's own scene and walk grid keeps them; the world's stand-ins are for content without.
        var mapBundles = ProvidesMap(bundleSources, world.Map) ? [] : MapBundles(world.Map);
        foreach (var tree in new[] { packaged, delivered })
        {
            tree.AddData("data/data.db", db);
            AddBundles(tree, bundleSources);
            foreach (var built in mapBundles) tree.AddRes(built.name, built.bytes);
        }
        var lua = Path.Combine(contentFolder, "lua");
        if (Directory.Exists(lua))
        {
            foreach (var file in Directory.EnumerateFiles(lua, "*.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var name = "lua/" + Path.GetRelativePath(lua, file).Replace('\\', '/');
                delivered.AddData(name, AssetLoader2.Xor(File.ReadAllBytes(file), AssetLoader2.luaEncryptKey), ResType.LUA);
            }
        }
        var words = Path.Combine(contentFolder, "data", "essword.txt");
        if (File.Exists(words)) delivered.AddData("data/essword.dat", EsswordFile.Build(File.ReadAllLines(words).Select(l => l.Trim()).Where(l => l.Length > 0)));
        delivered.AddFragment(WorldFragment, b => FillWorld(b, world));
        return (packaged, delivered);
    }

    private static bool ProvidesMap(IEnumerable<(string Repository, string Folder)> bundleSources, DevMap map)
    {
        var id = map.ResId.ToLowerInvariant();
        return bundleSources.Any(s => s.Repository == "res"
            && Directory.Exists(Path.Combine(s.Folder, "scene", id + ".orrin"))
            && Directory.Exists(Path.Combine(s.Folder, "map", id + ".orrin")));
    }

    private static void AddBundles(ContentTree tree, IEnumerable<(string Repository, string Folder)> bundleSources)
    {
        foreach (var (repository, folder) in bundleSources)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var built in BundleBuilder.Build(folder, repository))
            {
                if (repository == "ui") tree.AddUi(built.name, built.bytes, ResType.UI);
                else tree.AddRes(built.name, built.bytes);
            }
        }
    }

    /// <summary>
    /// The map's scene ("scene/" + resId + ".orrin": an empty saved scene) and its walk grid ("map/" + resId + ".orrin",
    /// the text asset resId: '.' level 0, '#' level 127, version 0, origin (0, 0)), built from sources in a scratch folder.
    /// </summary>
    public static List<BundleBuilder.Built> MapBundles(DevMap map)
    {
        if (map.ResId.Length == 0 || map.Grid.Count == 0) return [];
        var id = map.ResId.ToLowerInvariant();
        var folder = Path.Combine(Path.GetTempPath(), "zv-devmap-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scene = Directory.CreateDirectory(Path.Combine(folder, "scene", id + ".orrin")).FullName;
            File.WriteAllText(Path.Combine(scene, map.ResId + ".scene.json"), "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"" + map.ResId + "\" } }");
            var grid = Directory.CreateDirectory(Path.Combine(folder, "map", id + ".orrin")).FullName;
            File.WriteAllBytes(Path.Combine(grid, map.ResId + ".bytes"), WalkGrid(map));
            return BundleBuilder.Build(folder, "res");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static byte[] WalkGrid(DevMap map)
    {
        const int header = 24;
        var bytes = new byte[header + map.Width * map.Height * 2];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), map.Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), map.Height);
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
                bytes[header + (x + y * map.Width) * 2] = map.Walkable(x, y) ? (byte)0 : (byte)127;
        return bytes;
    }

    /// <summary>{"Table": [{"column": value, …}, …], …}: numbers (integral or not), texts and nulls.</summary>
    public static List<(string Table, (string, object?)[] Cells)> ReadRows(string json)
    {
        var rows = new List<(string, (string, object?)[])>();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("tables: not an object of tables");
        foreach (var table in doc.RootElement.EnumerateObject())
        {
            if (table.Value.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"tables: {table.Name} is not a list of rows");
            foreach (var row in table.Value.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"tables: a row of {table.Name} is not an object");
                rows.Add((table.Name, row.EnumerateObject().Select(c => (c.Name, Cell(table.Name, c))).ToArray()));
            }
        }
        return rows;
    }

    private static object? Cell(string table, JsonProperty c) => c.Value.ValueKind switch
    {
        JsonValueKind.Number => c.Value.TryGetInt64(out var l) ? l : c.Value.GetDouble(),
        JsonValueKind.String => c.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw new InvalidDataException($"tables: {table}.{c.Name} is neither a number, a text nor null"),
    };

    private static void FillWorld(ConfigDbBuilder b, DevWorld world)
    {
        (string, object?)[] map = [("mapid", (long)world.Map.Id), ("name", world.Map.Name), ("mapResId", world.Map.ResId), ("mapTileId", world.Map.ResId)];
        // A row's camera counts only with a field of view; the angles are the client's defaults.
        if (world.Map.Camera is { } cam)
            map = [.. map, ("camAngleX", 135.0), ("camAngleY", 45.0), ("camFOV", 50.0), ("camDis", (double)cam.Distance), ("camMinDis", (double)cam.Min), ("camMaxDis", (double)cam.Max)];
        b.Row("MapConfig", map);
        // NPC table type: 2 an NPC, 1 a monster (the map screen keeps both in the store).
        foreach (var e in world.Entities.DistinctBy(e => e.NpcId))
        {
            // The views scale a figure by the row's model size: a row without one would draw it at nothing.
            (string, object?)[] cells = [("id", (long)e.NpcId), ("name", e.Name), ("type", e.Kind == DevEntity.Npc ? 2L : 1L), ("modelSize", 1.0)];
            if (e.Model.Length > 0) cells = [.. cells, ("modelId", e.Model)];
            if (e.Talk.Length > 0) cells = [.. cells, ("talk", e.Talk)];
            b.Row("NpcConfig", cells);
        }
        var items = world.Player.Items.Concat(world.Entities.Where(e => e.Drop != null).Select(e => e.Drop!)).Concat(world.Quests.Where(q => q.Reward != null).Select(q => q.Reward!));
        foreach (var item in items.DistinctBy(i => i.BaseId).Where(i => world.ItemKind(i.BaseId) == null)) b.Row("ItemConfig", ("id", (long)item.BaseId), ("name", item.Name));
        // A kind the world describes: its tip's words, its icon, its category and kind (the client's use rules), its
        // cooldown, its stack and its model (a weapon's, drawn in the hands of a figure whose record holds the kind).
        foreach (var k in world.ItemKinds)
            b.Row("ItemConfig", ("id", (long)k.BaseId), ("name", k.Name), ("desc", k.Desc), ("icon", (long)k.Icon), ("cat", (long)k.Cat), ("kind", (long)k.Kind), ("cdtime", (long)k.CooldownMs), ("maxnum", (long)k.Stack), ("modelId", k.Model));
        // Every skill of the world hits enemies (monsters of any rank and players) within two cells, from its own
        // attack slot, once a second.
        foreach (var skill in world.Player.Skills)
            b.Row("SkillConfig", ("skillid", (long)skill.Id), ("name", skill.Name), ("target", (long)SkillTargets), ("enemyType", (long)SkillEnemies),
                ("distance", (long)SkillRange), ("skillPos", (long)skill.Slot), ("cdtime", (long)SkillCooldownMs));
        if (world.Entities.Any(e => e.Attack > 0))
            b.Row("SkillConfig", ("skillid", (long)MonsterSkillId), ("name", "扑咬"), ("distance", 1L), ("skillPos", 1L), ("cdtime", (long)SkillCooldownMs));
        foreach (var q in world.Quests) b.Row("TaskConfig", QuestRow(world, q));
    }

    /// <summary>
    /// A kill quest's row: a branch quest given and taken back by one NPC where it stands, its finish type 2
    /// (kill the NPC table's monster kind in <c>param1Condition</c>, <c>param2Num</c> of them) with the cell of the
    /// first such monster as the place to go, and its reward.
    /// </summary>
    public static (string, object?)[] QuestRow(DevWorld world, DevQuest q)
    {
        var npc = world.Entity(q.Npc)!;
        var prey = world.Entities.First(e => e.Kind == DevEntity.Monster && e.NpcId == q.Kill);
        long map = world.Map.Id;
        (string, object?)[] row =
        [
            ("id", (long)q.Id), ("name", q.Name), ("kind", (long)MapSimulation.QuestKind), ("finishNeedType", 2L),
            ("startnpcid", (long)npc.NpcId), ("startNpcMapId", map), ("startNpcX", (long)npc.X), ("startNpcY", (long)npc.Y),
            ("submitnpcid", (long)npc.NpcId), ("endNpcMapId", map), ("endNpcX", (long)npc.X), ("endNpcY", (long)npc.Y),
            ("param1Condition", q.Kill.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("param2Num", (long)q.Count),
            ("param4Pos", $"{prey.X},{prey.Y}"), ("param5MapId", map.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("startTalk", q.Offer), ("endTalk", q.Done), ("rew_exp", (long)q.Exp),
        ];
        if (q.Reward is { } item) row = [.. row, ("rew_objid1", (long)item.BaseId), ("rew_objnum1", (long)item.Count)];
        return row;
    }
}
