using System.Numerics;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>One object of a parsed saved tree.</summary>
internal sealed class PrefabNode
{
    public int id;
    public string name = "";
    public bool active = true;
    public int layer;
    public string tag = GameObject.Untagged;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    public PrefabComponent[] components = Array.Empty<PrefabComponent>();
    public PrefabNode[] children = Array.Empty<PrefabNode>();
}

/// <summary>One component of a parsed saved tree: its type, whether it is enabled and its saved fields (not yet read).</summary>
internal sealed class PrefabComponent
{
    public int id;
    public Type type = null!;
    public bool enabled = true;
    public JsonElement fields;
}
