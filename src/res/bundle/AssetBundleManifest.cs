using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zv.Res.Bundle;

/// <summary>
/// The manifest of one repository: every bundle with all its dependencies, direct and indirect, in a fixed order
/// (a dependency always before the bundles that need it; among equals by name), and the bundles that have a variant.
/// Stored as the asset "AssetBundleManifest" of the bundle named like the repository.
/// </summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string[]> _deps;
    private readonly string[] _bundles;
    private readonly string[] _variants;

    public AssetBundleManifest(IReadOnlyDictionary<string, string[]> allDependencies, IEnumerable<string>? withVariant = null)
    {
        _deps = new Dictionary<string, string[]>(allDependencies, StringComparer.Ordinal);
        _bundles = _deps.Keys.Order(StringComparer.Ordinal).ToArray();
        _variants = withVariant?.ToArray() ?? [];
    }

    public string name { get; set; } = AssetName;

    /// <summary>All dependencies of a bundle, direct and indirect; empty for a bundle without any or unknown.</summary>
    public string[] GetAllDependencies(string assetBundleName) => _deps.TryGetValue(assetBundleName, out var d) ? d : [];

    public string[] GetAllAssetBundles() => _bundles;

    public string[] GetAllAssetBundlesWithVariant() => _variants;

    /// <summary>
    /// Builds the manifest from each bundle's direct dependencies: the closure of each, ordered depth first with
    /// dependencies before dependants and names compared ordinally at each level. Cycles are broken where met.
    /// </summary>
    public static AssetBundleManifest FromDirect(IReadOnlyDictionary<string, IReadOnlyList<string>> direct)
    {
        var all = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var name in direct.Keys)
        {
            var order = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal) { name };
            void Visit(string n)
            {
                if (!direct.TryGetValue(n, out var ds)) return;
                foreach (var d in ds.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
                {
                    if (!seen.Add(d)) continue;
                    Visit(d);
                    order.Add(d);
                }
            }
            Visit(name);
            all[name] = order.ToArray();
        }
        return new AssetBundleManifest(all);
    }

    public string ToJson()
    {
        var bundles = new JsonObject();
        foreach (var b in _bundles) bundles[b] = new JsonArray(_deps[b].Select(d => (JsonNode)JsonValue.Create(d)).ToArray());
        var o = new JsonObject { ["zvManifest"] = 1, ["bundles"] = bundles };
        if (_variants.Length > 0) o["variants"] = new JsonArray(_variants.Select(v => (JsonNode)JsonValue.Create(v)).ToArray());
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads a manifest; throws <see cref="FormatException"/> for bytes that are none.</summary>
    public static AssetBundleManifest Parse(ReadOnlySpan<byte> utf8)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(utf8.ToArray()); }
        catch (JsonException e) { throw new FormatException("manifest is not JSON: " + e.Message, e); }
        if (root is not JsonObject o || o["zvManifest"] is null || o["bundles"] is not JsonObject bundles) throw new FormatException("manifest without \"zvManifest\" and \"bundles\"");
        var all = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (k, v) in bundles)
            all[k] = v is JsonArray a ? a.Select(x => (string?)x ?? "").ToArray() : [];
        var variants = o["variants"] is JsonArray va ? va.Select(x => (string?)x ?? "") : null;
        return new AssetBundleManifest(all, variants);
    }
}
