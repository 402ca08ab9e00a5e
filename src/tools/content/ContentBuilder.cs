using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zv.Tools.Content;

/// <summary>
/// Turns the content sources into the folder the development server makes its releases from:
/// <list type="bullet">
/// <item>"lua/" and "data/" are copied as they are;</item>
/// <item>"ui/" and "res/" become "bundles/ui/" and "bundles/res/" (the bundle folders, "*.orrin"), with every
/// recipe in them made into its asset: "X.model.json" into the glTF model "X.glb", "X.sound.json" into "X.wav",
/// "X.texture.json" into "X.png";</item>
/// <item>each map picture "maps/ID.txt" becomes the walk grid "bundles/res/map/id.orrin/ID.bytes" and the ground
/// model "bundles/res/model/terrain_id.orrin/terrain_ID.glb" (colours and wall height from "maps/ID.terrain.json"
/// when there is one), and the minimap picture "bundles/ui/atlas/minimap.orrin/ID.png";</item>
/// <item>"world.json" is written with its map's "grid" taken from the map picture of its "resId", so the server
/// walks the grid the client draws (a world that carries a grid of its own is refused: one source per map).</item>
/// </list>
/// A new release key is written as "release.key" (Base64 PKCS#8 of a P-256 key): the development server signs the
/// release's version lists with it and gives the package its public key.
/// Extra bundle folders (the client's packaged sources) are copied under the content's own, which wins on a clash.
/// The output folder is emptied first. Any source that cannot be made is refused with
/// <see cref="InvalidDataException"/> naming the file.
/// </summary>
public static class ContentBuilder
{
    public const string WorldFile = "world.json";

    private static readonly JsonSerializerOptions Written = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public sealed record TerrainStyle(float wallHeight = 0.6f, string grass = "#5f8f3a", string wall = "#7a6a58", string water = "#3a6aa0");

    public static void Build(string sources, string output, IEnumerable<(string Repository, string Folder)> extraBundles)
    {
        sources = Path.GetFullPath(sources);
        if (Directory.Exists(output)) Directory.Delete(output, true);
        Directory.CreateDirectory(output);
        foreach (var folder in new[] { "lua", "data" })
            CopyTree(Path.Combine(sources, folder), Path.Combine(output, folder));
        var world = Path.Combine(sources, WorldFile);
        var figures = File.Exists(world) ? Figures.Of(File.ReadAllText(world), ReadText(Path.Combine(sources, "data", "tables.json")), world) : Figures.None;
        foreach (var (repo, folder) in extraBundles) MakeBundleSources(folder, Path.Combine(output, "bundles", repo), figures);
        foreach (var repo in new[] { "ui", "res" }) MakeBundleSources(Path.Combine(sources, repo), Path.Combine(output, "bundles", repo), figures);

        var maps = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var mapFolder = Path.Combine(sources, "maps");
        if (Directory.Exists(mapFolder))
        {
            foreach (var file in Directory.EnumerateFiles(mapFolder, "*.txt").Order(StringComparer.Ordinal))
            {
                var id = Path.GetFileNameWithoutExtension(file);
                var rows = WalkGridMaker.ReadRows(File.ReadAllText(file), file);
                maps[id] = rows;
                var lower = id.ToLowerInvariant();
                Write(Path.Combine(output, "bundles", "res", "map", lower + ".orrin", id + ".bytes"), WalkGridMaker.Build(rows));
                var style = ReadStyle(Path.Combine(mapFolder, id + ".terrain.json"));
                Write(Path.Combine(output, "bundles", "res", "model", "terrain_" + lower + ".orrin", "terrain_" + id + ".glb"),
                    ModelMaker.BuildTerrain(rows, style.wallHeight, style.grass, style.wall, style.water));
                Write(Path.Combine(output, "bundles", "ui", "atlas", "minimap.orrin", id + ".png"), MiniMapMaker.Build(rows, style));
            }
        }
        if (File.Exists(world)) File.WriteAllText(Path.Combine(output, WorldFile), WorldWithGrid(File.ReadAllText(world), maps, world));
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        File.WriteAllText(Path.Combine(output, ReleaseKeyFile), Convert.ToBase64String(key.ExportPkcs8PrivateKey()));
    }

    /// <summary>The release key's file in the output (the development server's name for it).</summary>
    public const string ReleaseKeyFile = "release.key";

    private static string? ReadText(string file) => File.Exists(file) ? File.ReadAllText(file) : null;

    /// <summary>
    /// What the world says of the figures' controllers: the skill slots of the player's skills (each skill its own
    /// slot, "slot" of a skill, 1 when it names none: the client files one skill a slot), the models the world's
    /// monsters wear, which get the monsters' controller layout, and the weapon models its item kinds name ("model" of
    /// an item kind, "left[,right]" as the item row's model; "0" names none), which are held, not worn: no controller,
    /// no body record, no pick box. A model worn by a monster and by an NPC or a career ("modelId" of a "CareerConfig"
    /// row in "data/tables.json") is refused: one controller cannot serve both layouts; so is a weapon model a figure wears.
    /// </summary>
    public sealed record Figures(IReadOnlyList<int> Slots, IReadOnlySet<string> MonsterModels, IReadOnlySet<string> WeaponModels)
    {
        public static readonly Figures None = new(ModelMaker.DefaultSlots, new HashSet<string>(StringComparer.Ordinal), new HashSet<string>(StringComparer.Ordinal));

        public static Figures Of(string worldJson, string? tablesJson, string label)
        {
            try
            {
                return Read(worldJson, tablesJson, label);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                throw new InvalidDataException(label + ": " + e.Message, e);
            }
        }

        private static Figures Read(string worldJson, string? tablesJson, string label)
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var root = JsonNode.Parse(worldJson, documentOptions: options) as JsonObject ?? throw new InvalidDataException(label + ": not an object");
            var slots = new List<int>();
            var skillOfSlot = new Dictionary<int, string>();
            foreach (var skill in (root["player"]?["skills"] as JsonArray ?? []).OfType<JsonObject>())
            {
                var id = skill["id"]?.ToJsonString() ?? "?";
                var slot = skill["slot"]?.GetValue<int>() ?? 1;
                if (slot < 1) throw new InvalidDataException($"{label}: skill {id} has slot {slot} (slots count from 1)");
                if (skillOfSlot.TryGetValue(slot, out var other)) throw new InvalidDataException($"{label}: skills {other} and {id} share slot {slot} (one skill a slot)");
                skillOfSlot[slot] = id;
                slots.Add(slot);
            }
            var monsters = new HashSet<string>(StringComparer.Ordinal);
            var others = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in (root["entities"] as JsonArray ?? []).OfType<JsonObject>())
            {
                if (e["model"]?.GetValue<string>() is not { Length: > 0 } model) continue;
                if (e["kind"]?.GetValue<string>() == "monster") monsters.Add(model);
                else others[model] = "NPC " + (e["tempId"]?.ToJsonString() ?? "?");
            }
            if (tablesJson is not null && JsonNode.Parse(tablesJson, documentOptions: options)?["CareerConfig"] is JsonArray careers)
                foreach (var c in careers.OfType<JsonObject>())
                    if (c["modelId"]?.GetValue<string>() is { Length: > 0 } model) others.TryAdd(model, "career " + (c["id"]?.ToJsonString() ?? "?"));
            foreach (var m in monsters)
                if (others.TryGetValue(m, out var who)) throw new InvalidDataException($"{label}: model '{m}' is worn by a monster and by {who}; a figure has one controller layout");
            var weapons = new HashSet<string>(StringComparer.Ordinal);
            foreach (var k in (root["itemKinds"] as JsonArray ?? []).OfType<JsonObject>())
            {
                if (k["model"]?.GetValue<string>() is not { Length: > 0 } text) continue;
                foreach (var m in text.Split(',').Where(m => m is { Length: > 0 } and not "0"))
                {
                    var wearer = monsters.Contains(m) ? "a monster" : others.GetValueOrDefault(m);
                    if (wearer is not null) throw new InvalidDataException($"{label}: model '{m}' is held as item kind {k["baseId"]?.ToJsonString() ?? "?"}'s weapon and worn by {wearer}");
                    weapons.Add(m);
                }
            }
            return new(slots.Count > 0 ? slots : ModelMaker.DefaultSlots, monsters, weapons);
        }
    }

    /// <summary>The world's text with its map's grid filled in from the map pictures.</summary>
    public static string WorldWithGrid(string json, IReadOnlyDictionary<string, string[]> maps, string label)
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
            as JsonObject ?? throw new InvalidDataException(label + ": not an object");
        if (root["map"] is not JsonObject map) throw new InvalidDataException(label + ": no map");
        if (map.ContainsKey("grid")) throw new InvalidDataException(label + ": the map's grid comes from its picture in maps/, not from the world");
        var resId = map["resId"]?.GetValue<string>() ?? "";
        if (!maps.TryGetValue(resId, out var rows)) throw new InvalidDataException($"{label}: no map picture maps/{resId}.txt");
        map["grid"] = new JsonArray([.. rows.Select(r => (JsonNode)JsonValue.Create(r))]);
        return root.ToJsonString(Written);
    }

    private static TerrainStyle ReadStyle(string file) =>
        File.Exists(file)
            ? JsonSerializer.Deserialize<TerrainStyle>(File.ReadAllText(file), SourceJson.Options) ?? new()
            : new();

    /// <summary>Copies a bundle source tree, making each recipe into its asset.</summary>
    private static void MakeBundleSources(string from, string to, Figures figures)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(from, file);
            var target = Path.Combine(to, rel);
            var name = Path.GetFileName(file);
            try
            {
                if (name.EndsWith(".model.json", StringComparison.Ordinal))
                {
                    var model = ModelMaker.Read(File.ReadAllText(file), file);
                    var asset = Path.GetFileName(target)[..^".model.json".Length];
                    var bundle = Path.GetDirectoryName(rel)!.Replace('\\', '/');
                    var monster = figures.MonsterModels.Contains(asset);
                    var weapon = figures.WeaponModels.Contains(asset);
                    Write(Swap(target, ".model.json", ".glb"), ModelMaker.Build(model, file, monster || weapon ? null : figures.Slots));
                    if (!weapon && !File.Exists(Swap(file, ".model.json", ".controller.json")))
                        Write(Swap(target, ".model.json", ".controller.json"), System.Text.Encoding.UTF8.GetBytes(monster
                            ? ModelMaker.MonsterController(model, bundle, asset)
                            : ModelMaker.Controller(model, bundle, asset, figures.Slots)));
                    if (!File.Exists(Swap(file, ".model.json", ".prefab.json")))
                        Write(Swap(target, ".model.json", ".prefab.json"), System.Text.Encoding.UTF8.GetBytes(weapon ? WeaponTree(bundle, asset) : BodyTree(bundle, asset, model, file)));
                }
                else if (name.EndsWith(".sound.json", StringComparison.Ordinal))
                    Write(Swap(target, ".sound.json", ".wav"), SoundMaker.Build(SoundMaker.Read(File.ReadAllText(file), file), file));
                else if (name.EndsWith(".texture.json", StringComparison.Ordinal))
                    Write(Swap(target, ".texture.json", ".png"), TextureMaker.Build(TextureMaker.Read(File.ReadAllText(file), file), file));
                else
                    Write(target, File.ReadAllBytes(file));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException(file + ": " + e.Message, e);
            }
        }
    }

    private static string Swap(string path, string suffix, string ext) => path[..^suffix.Length] + ext;

    /// <summary>
    /// The saved tree the views load a model bundle's body as (the asset of the model's name, of the scene object
    /// kind): the model drawn on its root with the body record the views read, a box collider around the figure
    /// on the root, where the views put their pick hooks, so a tap on the figure picks it, and an animator playing the
    /// figure's controller on its skeleton (both from the same bundle; the views find it on the body and their event
    /// receiver sits beside it). The recipe's bind points hang on the bones they name (the skeleton's nodes written
    /// down to them at their rest offsets, which the animator takes as its own and poses), and the body record names
    /// each under its own field, so what the views hang there moves with the bone. A tree written beside the recipe
    /// is used instead.
    /// </summary>
    private static string BodyTree(string bundle, string asset, ModelMaker.Source model, string label)
    {
        var (centre, size) = ModelMaker.Bounds(model, label);
        // The root is 1 and its components 2 to 5; the skeleton's nodes and the bind points take the ids after them.
        var ids = new Ids(6);
        var skeleton = new JsonArray();
        var binds = new JsonObject();
        foreach (var point in ModelMaker.BindPoints(model, label))
        {
            var at = Node(skeleton, ModelMaker.SkeletonRoot, System.Numerics.Vector3.Zero, ids);
            foreach (var (bone, offset) in point.Bones) at = Node(Children(at), bone, offset, ids);
            var bind = Node(Children(at), point.Name, point.At, ids);
            bind["rotation"] = new JsonArray(Round(point.Turn.X), Round(point.Turn.Y), Round(point.Turn.Z), Round(point.Turn.W));
            binds[point.Name] = new JsonObject { ["ref"] = bind["id"]!.GetValue<int>() };
        }
        var root = new JsonObject
        {
            ["id"] = 1,
            ["name"] = asset,
            ["components"] = new JsonArray(
                new JsonObject { ["id"] = 2, ["type"] = "ModelRenderer", ["fields"] = new JsonObject { ["model"] = Address(bundle, asset) } },
                new JsonObject { ["id"] = 3, ["type"] = "RoleData", ["fields"] = binds },
                new JsonObject { ["id"] = 4, ["type"] = "BoxCollider", ["fields"] = new JsonObject { ["center"] = Vector(centre), ["size"] = Vector(size) } },
                new JsonObject { ["id"] = 5, ["type"] = "Animator", ["fields"] = new JsonObject { ["model"] = Address(bundle, asset), ["controller"] = Address(bundle, asset) } }),
        };
        if (skeleton.Count > 0) root["children"] = skeleton;
        return new JsonObject { ["zvPrefab"] = 1, ["root"] = root }.ToJsonString(Written);
    }

    /// <summary>
    /// The saved tree of a weapon model: only the model drawn on its root, in the pose it is made in. The views hang
    /// it on a body's bind point, where it follows the bone; it is picked as part of nobody and plays nothing.
    /// </summary>
    private static string WeaponTree(string bundle, string asset) =>
        new JsonObject
        {
            ["zvPrefab"] = 1,
            ["root"] = new JsonObject
            {
                ["id"] = 1,
                ["name"] = asset,
                ["components"] = new JsonArray(new JsonObject { ["id"] = 2, ["type"] = "ModelRenderer", ["fields"] = new JsonObject { ["model"] = Address(bundle, asset) } }),
            },
        }.ToJsonString(Written);

    private static JsonObject Address(string bundle, string asset) => new() { ["bundle"] = bundle, ["name"] = asset };

    /// <summary>The ids of a saved tree's objects and components, one space, counted on from the last one taken.</summary>
    private sealed class Ids(int next)
    {
        public int Next() => next++;
    }

    /// <summary>The child of that name in <paramref name="children"/>, made at <paramref name="at"/> when there is none yet.</summary>
    private static JsonObject Node(JsonArray children, string name, System.Numerics.Vector3 at, Ids ids)
    {
        foreach (var c in children.OfType<JsonObject>())
            if (c["name"]?.GetValue<string>() == name) return c;
        var node = new JsonObject { ["id"] = ids.Next(), ["name"] = name, ["position"] = Vector(at) };
        children.Add(node);
        return node;
    }

    private static JsonArray Children(JsonObject node) => node["children"] as JsonArray ?? (JsonArray)(node["children"] = new JsonArray());

    private static float Round(float v) => MathF.Round(v, 5);

    private static JsonArray Vector(System.Numerics.Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    private static void CopyTree(string from, string to)
    {
        if (!Directory.Exists(from)) return;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            Write(Path.Combine(to, Path.GetRelativePath(from, file)), File.ReadAllBytes(file));
    }

    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
