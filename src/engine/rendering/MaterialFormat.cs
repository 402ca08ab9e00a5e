using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Zv.Engine;

/// <summary>
/// The saved form of a <see cref="Material"/> (a bundle carries materials as this JSON):
/// <c>{"zvMaterial": 1, "name": "hero", "shader": "Lit/Diffuse", "queue": 2000, "colors": {"_Color": "#ffffffff"},
/// "floats": {"_Alpha": 1}, "vectors": {"_Center": [0.5, 0.5, 0, 0]}, "textures": {"_MainTex": {"bundle": "…",
/// "name": "…"}}}</c>; "queue" is left out when the material takes its shader's.
/// </summary>
public static class MaterialFormat
{
    public const int Version = 1;

    public static string Save(Material m, IAssetResolver? assets = null)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("zvMaterial", Version);
            w.WriteString("name", m.name);
            w.WriteString("shader", m.shaderName);
            if (m.hasOwnQueue) w.WriteNumber("queue", m.renderQueue);
            w.WriteStartObject("colors");
            foreach (var (k, c) in m.colors) w.WriteString(k, string.Create(CultureInfo.InvariantCulture, $"#{c.r:x2}{c.g:x2}{c.b:x2}{c.a:x2}"));
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, f) in m.floats) w.WriteNumber(k, f);
            w.WriteEndObject();
            w.WriteStartObject("vectors");
            foreach (var (k, v) in m.vectors)
            {
                w.WriteStartArray(k);
                w.WriteNumberValue(v.X); w.WriteNumberValue(v.Y); w.WriteNumberValue(v.Z); w.WriteNumberValue(v.W);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("textures");
            foreach (var (k, t) in m.textures)
            {
                if (t is not null && assets is not null && assets.TryGetAddress(t, out var a))
                {
                    w.WritePropertyName(k);
                    a.Write(w);
                }
                else
                {
                    if (t is not null) EngineLog.LogWarning($"material {m.name}: texture {k} has no address; it is saved as null");
                    w.WriteNull(k);
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.GetBuffer(), 0, (int)ms.Length);
    }

    /// <summary>Reads a saved material; throws <see cref="FormatException"/> for text that is none.</summary>
    public static Material Parse(string json, IAssetResolver? assets = null)
    {
        var (m, textures) = ParseUnresolved(json);
        ResolveTextures(m, textures, assets);
        return m;
    }

    /// <summary>
    /// Reads a saved material without looking up the textures it names (any thread: a resolver loads from bundles, which
    /// only the main thread may); <see cref="ResolveTextures"/> sets them later. Throws <see cref="FormatException"/>
    /// for text that is none.
    /// </summary>
    public static (Material material, IReadOnlyList<(string property, AssetAddress? address)> textures) ParseUnresolved(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var e = doc.RootElement;
            if (!e.TryGetProperty("zvMaterial", out var ver) || ver.GetInt32() is < 1 or > Version) throw new FormatException("no readable \"zvMaterial\" version");
            var m = new Material(e.GetProperty("shader").GetString() ?? ShaderLibrary.UnlitName);
            if (e.TryGetProperty("name", out var n)) m.name = n.GetString() ?? "";
            if (e.TryGetProperty("queue", out var q)) m.renderQueue = q.GetInt32();
            if (e.TryGetProperty("colors", out var cs))
                foreach (var p in cs.EnumerateObject()) m.SetColor(p.Name, PrefabReader.ParseColor(p.Value.GetString() ?? ""));
            if (e.TryGetProperty("floats", out var fs))
                foreach (var p in fs.EnumerateObject()) m.SetFloat(p.Name, p.Value.GetSingle());
            if (e.TryGetProperty("vectors", out var vs))
                foreach (var p in vs.EnumerateObject())
                {
                    var a = p.Value.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                    if (a.Length != 4) throw new FormatException($"vector {p.Name} needs 4 numbers");
                    m.SetVector(p.Name, new Vector4(a[0], a[1], a[2], a[3]));
                }
            var textures = new List<(string, AssetAddress?)>();
            if (e.TryGetProperty("textures", out var ts))
                foreach (var p in ts.EnumerateObject())
                    textures.Add((p.Name, p.Value.ValueKind == JsonValueKind.Object ? AssetAddress.Read(p.Value) : null));
            return (m, textures);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new FormatException($"no saved material: {ex.Message}", ex);
        }
    }

    /// <summary>Sets the textures a saved material names, found through <paramref name="assets"/> (a missing one: none, with a warning).</summary>
    public static void ResolveTextures(Material m, IReadOnlyList<(string property, AssetAddress? address)> textures, IAssetResolver? assets)
    {
        foreach (var (property, address) in textures)
        {
            Texture2D? tex = null;
            if (address is { } at)
            {
                tex = assets?.Resolve(at, typeof(Texture2D)) as Texture2D;
                if (tex is null) EngineLog.LogWarning($"material {m.name}: texture {property} names the missing asset {at}");
            }
            m.SetTexture(property, tex);
        }
    }
}
