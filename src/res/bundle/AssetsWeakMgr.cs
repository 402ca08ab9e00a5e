namespace zv.res;

/// <summary>
/// The weak cache both repositories consult before loading an asset and tell after loading one. Entries are keyed by
/// repository, bundle, asset name and type, and hold the asset weakly: an asset nobody holds any more is found dead.
/// </summary>
public static class AssetsWeakMgr
{
    private readonly record struct Key(string sub, string bundle, string asset, Type type);

    private static readonly Dictionary<Key, WeakReference<object>> s_assets = new();

    /// <summary>A live cached asset, or null.</summary>
    public static object? getMainAssets(string subName, string bundleName, string assetName, Type type) =>
        s_assets.TryGetValue(new Key(subName, bundleName.ToLowerInvariant(), assetName, type), out var w) && w.TryGetTarget(out var o) && AssetBundle.IsLive(o) ? o : null;

    /// <summary>Remembers a loaded asset (nothing for a missing one).</summary>
    public static void setMainAssets(string subName, string bundleName, object? asset, string assetName, Type type)
    {
        if (asset is null) return;
        s_assets[new Key(subName, bundleName.ToLowerInvariant(), assetName, type)] = new WeakReference<object>(asset);
    }

    public static void setCurrentSceneDependeces(string bundleName) { }

    public static void DisposeClass() => s_assets.Clear();
}
