using Zv.Engine;
using Zv.Res.Contract;

namespace Zv.Res.Pool;

/// <summary>
/// The scene pool's template table, which nothing in the client fills: a bundle's template with the count of its
/// live instances. While the table is absent (always, unless a script adds to it) the decrement on destruction finds
/// nothing and the sweep has nothing to drop.
/// </summary>
public sealed partial class SceneObjectPool
{
    public Dictionary<string, UsedPrefabData>? prefabDict;

    /// <summary>Records one more use of a bundle's template (the table and the entry made on first need; a destroyed template is replaced).</summary>
    public void Add2PrefabDict(string assetBundleName, Prefab prefab, int useType)
    {
        prefabDict ??= new(StringComparer.Ordinal);
        if (!prefabDict.TryGetValue(assetBundleName, out var data))
            prefabDict[assetBundleName] = data = new UsedPrefabData { AssetBundleName = assetBundleName, prefab = prefab, useType = useType };
        else if (data.prefab is null) data.prefab = prefab;
        data.usedCount++;
    }

    /// <summary>The bundle's template in the table, or null.</summary>
    public Prefab? GetAssetPrefab(string assetBundleName) =>
        prefabDict is not null && prefabDict.TryGetValue(assetBundleName, out var data) ? data.prefab : null;

    /// <summary>Drops every entry whose count fell below 1.</summary>
    public void CheckUnusedPrefab()
    {
        if (prefabDict is null) return;
        foreach (var (bundle, data) in prefabDict.ToList())
            if (data.usedCount < 1) prefabDict.Remove(bundle);
    }

    /// <summary>One instance of the bundle is gone: its entry's count drops by one (nothing without an entry).</summary>
    public void RemovePrefabCount(string assetBundleName)
    {
        if (prefabDict is not null && prefabDict.TryGetValue(assetBundleName, out var data)) data.usedCount--;
    }
}
