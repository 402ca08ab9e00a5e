using System.Text.Json;

namespace Zv.Engine;

/// <summary>Where an asset is found: the bundle that carries it and its name inside the bundle.</summary>
public readonly record struct AssetAddress(string bundle, string name)
{
    public override string ToString() => bundle + ":" + name;

    /// <summary>The saved form <c>{"bundle": "…", "name": "…"}</c> as the writer's next value.</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString(nameof(bundle), bundle);
        w.WriteString(nameof(name), name);
        w.WriteEndObject();
    }

    /// <summary>Reads the saved form; a missing member throws, as a malformed saved file should.</summary>
    public static AssetAddress Read(JsonElement e) => new(e.GetProperty(nameof(bundle)).GetString()!, e.GetProperty(nameof(name)).GetString()!);
}
