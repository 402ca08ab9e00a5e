using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>
/// A saved object tree: scene objects with their active flags, layers, tags, local poses, components and the
/// components' [Saved] fields, read from our JSON format (see the engine README). <see cref="Instantiate"/> builds a
/// live copy (references inside the tree point at the copy's own objects; assets come from the resolver the tree was
/// loaded with); <see cref="Save"/> writes a live tree back. Parsing checks the structure and the component types once;
/// field values are read at each instantiation.
/// </summary>
public sealed class Prefab : IAsset
{
    /// <summary>The format version written under "zvPrefab"; trees of a newer version are refused.</summary>
    public const int FormatVersion = 1;

    private readonly PrefabNode _root;
    private readonly IAssetResolver? _assets;
    private readonly Dictionary<AssetAddress, object?> _resolved = new();
    private readonly int _idCount;

    private Prefab(PrefabNode root, IAssetResolver? assets, string name, int idCount)
    {
        _root = root;
        _assets = assets;
        this.name = name;
        _idCount = idCount;
    }

    /// <summary>A name for messages (the asset name it was loaded under, else the root object's name).</summary>
    public string name { get; set; }

    /// <summary>Name of the tree's root object.</summary>
    public string rootName => _root.name;

    // Trees up to 500 levels deep.
    private const int MaxJsonDepth = 1024;

    /// <summary>Parses a saved tree. Throws <see cref="FormatException"/> for text that is no saved tree.</summary>
    public static Prefab Parse(string json, IAssetResolver? assets = null, string? name = null) =>
        Load(Encoding.UTF8.GetBytes(json), assets, name);

    /// <summary>Parses a saved tree from UTF-8 bytes. Throws <see cref="FormatException"/> for bytes that are no saved tree.</summary>
    public static Prefab Load(ReadOnlySpan<byte> utf8, IAssetResolver? assets = null, string? name = null)
    {
        JsonDocument doc;
        // Each level of the tree nests two JSON levels (its children list and the child), so the reader's default of 64
        // refused trees of more than about 30 levels, which a figure's bone chain reaches.
        try { doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = MaxJsonDepth }); }
        catch (JsonException e) { throw new FormatException($"saved tree {name}: {e.Message}", e); }
        using (doc)
        {
            var top = doc.RootElement;
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("zvPrefab", out var ver) || ver.ValueKind != JsonValueKind.Number)
                throw new FormatException($"saved tree {name}: no \"zvPrefab\" version");
            if (ver.GetInt32() > FormatVersion || ver.GetInt32() < 1)
                throw new FormatException($"saved tree {name}: version {ver.GetInt32()} is not readable (this build reads up to {FormatVersion})");
            if (!top.TryGetProperty("root", out var rootEl)) throw new FormatException($"saved tree {name}: no \"root\"");
            var ids = new HashSet<int>();
            try
            {
                var root = ParseNode(rootEl.Clone(), ids, name);
                return new Prefab(root, assets, name ?? root.name, ids.Count);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
            {
                throw new FormatException($"saved tree {name}: {e.Message}", e);
            }
        }
    }

    private static PrefabNode ParseNode(JsonElement e, HashSet<int> ids, string? file)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"saved tree {file}: an object must be a JSON object");
        var n = new PrefabNode { id = Id(e, ids, file) };
        if (e.TryGetProperty(NameKey, out var nm)) n.name = nm.GetString() ?? "";
        if (e.TryGetProperty("active", out var a)) n.active = a.GetBoolean();
        if (e.TryGetProperty("layer", out var l))
        {
            n.layer = l.GetInt32();
            if ((uint)n.layer > 31) throw new FormatException($"saved tree {file}: {n.name} has the layer {n.layer} (0 to 31)");
        }
        if (e.TryGetProperty("tag", out var tg)) n.tag = tg.GetString() ?? GameObject.Untagged;
        if (e.TryGetProperty("position", out var p)) n.position = Vec3(p, file);
        if (e.TryGetProperty("scale", out var s)) n.scale = Vec3(s, file);
        if (e.TryGetProperty("rotation", out var r))
        {
            var v = Floats(r, 4, file);
            n.rotation = Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (e.TryGetProperty("components", out var cs))
        {
            var list = new List<PrefabComponent>();
            foreach (var ce in cs.EnumerateArray())
            {
                int id = Id(ce, ids, file);
                var typeName = ce.GetProperty("type").GetString() ?? "";
                var type = ComponentTypes.Find(typeName);
                if (type is null)
                {
                    EngineLog.LogWarning($"saved tree {file}: the component type {typeName} on {n.name} is not registered; it is left out");
                    continue;
                }
                SavedSchema.ComponentFields(type); // a type with fields we cannot read fails here, once
                list.Add(new PrefabComponent
                {
                    id = id,
                    type = type,
                    enabled = !ce.TryGetProperty("enabled", out var en) || en.GetBoolean(),
                    fields = ce.TryGetProperty("fields", out var f) ? f : default,
                });
            }
            n.components = list.ToArray();
        }
        if (e.TryGetProperty("children", out var ch))
        {
            var kids = new List<PrefabNode>();
            foreach (var ke in ch.EnumerateArray()) kids.Add(ParseNode(ke, ids, file));
            n.children = kids.ToArray();
        }
        return n;
    }

    private const string NameKey = "name";

    private static int Id(JsonElement e, HashSet<int> ids, string? file)
    {
        if (!e.TryGetProperty("id", out var idEl)) return 0;
        int id = idEl.GetInt32();
        if (id != 0 && !ids.Add(id)) throw new FormatException($"saved tree {file}: the id {id} is used twice");
        return id;
    }

    private static Vector3 Vec3(JsonElement e, string? file)
    {
        var v = Floats(e, 3, file);
        return new Vector3(v[0], v[1], v[2]);
    }

    private static float[] Floats(JsonElement e, int n, string? file)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != n) throw new FormatException($"saved tree {file}: {n} numbers were expected");
        var v = new float[n];
        int i = 0;
        foreach (var x in e.EnumerateArray()) v[i++] = x.GetSingle();
        return v;
    }

    /// <summary>
    /// Builds a live copy of the tree in the active scene, under <paramref name="parent"/> when given (the saved root
    /// pose is then local to the parent). Every field is in place and every reference points inside the copy before
    /// anything wakes up; then the copies get Awake and OnEnable as new objects.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = EngineLoop.Current.World;
        var ids = new Dictionary<int, EngineObject>(_idCount);
        var made = new List<(Component c, JsonElement fields)>();
        var root = Build(_root, world, ids, made, isRoot: true);
        world.AdoptScene(root, root.scene);
        var reader = new PrefabReader(this, ids);
        foreach (var (c, fields) in made) reader.ReadFields(c, fields);
        if (parent is not null) root.transform.SetParent(parent, false);
        world.RefreshActive(root);
        return root;
    }

    /// <summary>Builds a copy at a world position and rotation (under <paramref name="parent"/> when given).</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = Instantiate(parent);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    private static GameObject Build(PrefabNode n, EngineWorld world, Dictionary<int, EngineObject> ids, List<(Component, JsonElement)> made, bool isRoot)
    {
        var go = new GameObject(n.name, world, register: isRoot) { layer = n.layer, tag = n.tag };
        go.SetActiveRaw(n.active);
        go.activeInHierarchy = false;
        var t = go.transform;
        t.localPosition = n.position;
        t.localRotation = n.rotation;
        t.localScale = n.scale;
        if (n.id != 0) ids[n.id] = go;
        foreach (var pc in n.components)
        {
            var c = (Component)Activator.CreateInstance(pc.type)!;
            if (c is Behaviour b) b.enabled = pc.enabled;
            c.Attach(go);
            go.components.Add(c);
            if (pc.id != 0) ids[pc.id] = c;
            made.Add((c, pc.fields));
        }
        foreach (var child in n.children)
        {
            var cg = Build(child, world, ids, made, isRoot: false);
            t.RawAddChild(cg.transform);
        }
        return go;
    }

    internal object? ResolveAsset(AssetAddress address, Type type)
    {
        if (_resolved.TryGetValue(address, out var a) && (a is null || type.IsInstanceOfType(a))) return a;
        a = _assets?.Resolve(address, type);
        _resolved[address] = a;
        return a;
    }

    /// <summary>Writes the tree under <paramref name="root"/> (root included) as saved-tree JSON; assets are named through <paramref name="assets"/>.</summary>
    public static string Save(GameObject root, IAssetResolver? assets = null, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsDestroyed) throw new ArgumentException("cannot save a destroyed object", nameof(root));
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
            new PrefabWriter(w, assets).WriteTree(root);
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>A saved tree of a live one (saved and parsed again: later changes to the live tree do not reach it).</summary>
    public static Prefab FromObject(GameObject root, IAssetResolver? assets = null) =>
        Parse(Save(root, assets, indented: false), assets, root.name);
}
