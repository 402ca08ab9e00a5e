using System.Collections;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Foundation.Timing;

namespace Zv.Res.Bundle;

/// <summary>
/// The weak cache both repositories consult before loading an asset and tell after loading one. It holds assets
/// weakly, by repository, bundle (lower case), asset name and type (atlas bundles: by "bundle_asset" and type;
/// sprites of either repository under "ui"), so a request for an asset still in use is answered without the bundle.
/// Each dependency bundle is a token held strongly by the lists of the live assets that need it and weakly here. The
/// periodic sweep (every 60 s, 30 s under 1500 MB) removes dead entries, releases the bundles of dead assets that no
/// live token keeps, and then the bundles whose tokens died. Main thread only; the operations are on the current
/// client's instance (a part of its context), made on first use.
/// </summary>
public sealed class AssetsWeakMgr : IDisposable
{
    public const string UI = "ui";
    public const string RES = "res";

    private readonly record struct Key(string asset, Type type);

    /// <summary>Stands for one dependency bundle; alive while a live asset's list holds it.</summary>
    private sealed class Token
    {
        public readonly string bundle;
        public Token(string bundle) => this.bundle = bundle;
    }

    /// <summary>The current client's cache if it has one (never makes one).</summary>
    private static AssetsWeakMgr? Existing => ClientContext.Current.Find<AssetsWeakMgr>();

    /// <summary>The dependency list of a bundle in a repository ("ui" or "res"); the facade's repositories by default.</summary>
    public static Func<string, string, IReadOnlyList<string>?> Depends { get => LoaderSeams.Current.Depends; set => LoaderSeams.Current.Depends = value; }

    /// <summary>Releases a bundle of a repository (unloaded after the repository's delay); the facade's by default.</summary>
    public static Action<string, string> Release { get => LoaderSeams.Current.Release; set => LoaderSeams.Current.Release = value; }

    private readonly Dictionary<string, Dictionary<string, Dictionary<Key, WeakReference<object>>>> assetsMap = new(StringComparer.Ordinal)
    {
        [UI] = new(StringComparer.Ordinal),
        [RES] = new(StringComparer.Ordinal),
    };

    private readonly Dictionary<string, Dictionary<string, WeakReference<object>>> _spriteMap = new(StringComparer.Ordinal);
    private readonly Dictionary<Key, WeakReference<object>> _atlasDic = new();
    private readonly Dictionary<string, Dictionary<string, WeakReference<object>>> _dependenciesDic = new(StringComparer.Ordinal)
    {
        [UI] = new(StringComparer.Ordinal),
        [RES] = new(StringComparer.Ordinal),
    };
    private readonly Dictionary<string, List<object>> _mainAssetDependences = new(StringComparer.Ordinal);
    private readonly Action _timer;

    public bool isCheckGCIng;
    public string? currentSceneAssetbundleName;
    private Coroutine? _sweep;

    private AssetsWeakMgr()
    {
        _timer = checkGCTick;
        var period = DeviceMemory.isLowMemory ? 30000 : 60000;
        TimerManager2.AddTimer((uint)period, period, _timer);
    }

    public static AssetsWeakMgr Instance => ClientContext.Current.Get(static _ => new AssetsWeakMgr());

    public static bool HasInstance => Existing is not null;

    internal static IReadOnlyList<string>? DefaultDepends(string sub, string bundle)
    {
        if (!AssetLoader2.HasInstance) return null;
        var f = AssetLoader2.Instance;
        var repo = sub == UI ? f.uiLoader : f.resLoader;
        return repo is not null && repo.m_Dependencies.TryGetValue(bundle, out var d) ? d : repo?.GetDepends(bundle);
    }

    internal static void DefaultRelease(string sub, string bundle)
    {
        if (!AssetLoader2.HasInstance) return;
        var f = AssetLoader2.Instance;
        (sub == UI ? f.uiLoader : f.resLoader)?.UnloadAssetBundle(bundle, false);
    }

    // ---- recording and looking up ----

    /// <summary>Remembers a freshly loaded asset and pins the tokens of its bundle's dependencies.</summary>
    public static void setMainAssets(string? subName, string bundleName, object? loadedAsset, string assetName, Type assetType)
    {
        if (subName is null || loadedAsset is null) return;
        var m = Instance;
        var bundle = bundleName.ToLowerInvariant();
        if (bundle.Contains("atlas/", StringComparison.Ordinal))
        {
            m.Atlas(bundle, loadedAsset, assetName, assetType);
            return;
        }
        var asset = loadedAsset;
        if (assetType == typeof(Sprite) && loadedAsset is Sprite sprite)
        {
            if (!m._spriteMap.TryGetValue(bundle, out var sprites)) m._spriteMap[bundle] = sprites = new(StringComparer.Ordinal);
            sprites[assetName] = new WeakReference<object>(sprite);
            // The sprite's picture stands for the bundle in its repository's map.
            if (sprite.texture is { } tex) asset = tex;
        }
        if (!m.assetsMap.TryGetValue(subName, out var sub)) m.assetsMap[subName] = sub = new(StringComparer.Ordinal);
        if (!sub.TryGetValue(bundle, out var entries)) sub[bundle] = entries = new();
        entries[new Key(assetName, assetType)] = new WeakReference<object>(asset);
        if (Depends(subName, bundle) is not { } deps) return;
        if (!m._dependenciesDic.TryGetValue(subName, out var tokens)) m._dependenciesDic[subName] = tokens = new(StringComparer.Ordinal);
        m.Pin(bundle, deps, tokens);
    }

    private void Pin(string owner, IReadOnlyList<string> deps, Dictionary<string, WeakReference<object>> tokens)
    {
        if (!_mainAssetDependences.TryGetValue(owner, out var list)) _mainAssetDependences[owner] = list = new();
        foreach (var d in deps) list.Add(LiveToken(tokens, d));
    }

    private static object LiveToken(Dictionary<string, WeakReference<object>> tokens, string bundle)
    {
        if (tokens.TryGetValue(bundle, out var w) && w.TryGetTarget(out var t)) return t;
        var made = new Token(bundle);
        tokens[bundle] = new WeakReference<object>(made);
        return made;
    }

    /// <summary>A live cached asset, or null.</summary>
    public static object? getMainAssets(string? subName, string bundleName, string assetName, Type assetType)
    {
        if (subName is null || Existing is not { } m) return null;
        var bundle = bundleName.ToLowerInvariant();
        if (bundle.Contains("atlas/", StringComparison.Ordinal)) return getAtlas(bundle, assetName, assetType);
        WeakReference<object>? w = null;
        if (assetType == typeof(Sprite))
        {
            if (m._spriteMap.TryGetValue(bundle, out var sprites)) sprites.TryGetValue(assetName, out w);
        }
        else if (m.assetsMap.TryGetValue(subName, out var sub) && sub.TryGetValue(bundle, out var entries)) entries.TryGetValue(new Key(assetName, assetType), out w);
        return w is not null && w.TryGetTarget(out var o) && AssetBundle.IsLive(o) ? o : null;
    }

    /// <summary>Remembers an asset of an atlas bundle; each live entry keeps the atlas bundle's ("ui") token.</summary>
    public static void setAtlas(string atlasName, object? loadedAsset, string assetName, Type assetType)
    {
        if (loadedAsset is null) return;
        Instance.Atlas(atlasName.ToLowerInvariant(), loadedAsset, assetName, assetType);
    }

    private void Atlas(string atlas, object asset, string assetName, Type type)
    {
        var key = atlas + "_" + assetName;
        _atlasDic[new Key(key, type)] = new WeakReference<object>(asset);
        Pin(key + "|" + type.FullName, [atlas], _dependenciesDic[UI]);
    }

    public static object? getAtlas(string atlasName, string assetName, Type assetType)
    {
        if (Existing is not { } m) return null;
        return m._atlasDic.TryGetValue(new Key(atlasName.ToLowerInvariant() + "_" + assetName, assetType), out var w) && w.TryGetTarget(out var o) && AssetBundle.IsLive(o) ? o : null;
    }

    /// <summary>Pins the "res" dependencies of the scene bundle just started; the previous scene bundle's pins go.</summary>
    public static void setCurrentSceneDependeces(string bundleName)
    {
        var m = Instance;
        if (m.currentSceneAssetbundleName is { } old && old != bundleName) m._mainAssetDependences.Remove(old);
        m.currentSceneAssetbundleName = bundleName;
        if (Depends(RES, bundleName) is not { } deps) return;
        m.Pin(bundleName, deps, m._dependenciesDic[RES]);
    }

    // ---- the sweep ----

    private void checkGCTick() => checkGC();

    /// <summary>Starts a sweep unless one runs (a request during a sweep is dropped).</summary>
    public static void checkGC()
    {
        var m = Instance;
        if (m.isCheckGCIng) return;
        m.isCheckGCIng = true;
        var routine = m.Sweep();
        m._sweep = AssetLoader2.HasInstance ? AssetLoader2.Instance.StartCoroutine(routine) : EngineLoop.Current.StartRoutine(routine);
    }

    private IEnumerator Sweep()
    {
        if (DeviceMemory.isLowMemory)
        {
            MemoryMgr.UnloadUnusedAsset();
            yield return null;
        }
        SweepMain(UI);
        yield return new WaitForSeconds(1);
        SweepMain(RES);
        yield return new WaitForSeconds(1);
        foreach (var (key, w) in _atlasDic.ToList())
        {
            if (w.TryGetTarget(out _)) continue;
            _atlasDic.Remove(key);
            _mainAssetDependences.Remove(key.asset + "|" + key.type.FullName);
        }
        yield return new WaitForSeconds(1);
        SweepTokens(UI);
        yield return new WaitForSeconds(1);
        SweepTokens(RES);
        isCheckGCIng = false;
        _sweep = null;
        yield return null;
    }

    /// <summary>Dead entries go; a bundle all of whose assets died is released unless a live token still needs it.</summary>
    private void SweepMain(string subName)
    {
        if (!assetsMap.TryGetValue(subName, out var sub)) return;
        _dependenciesDic.TryGetValue(subName, out var tokens);
        foreach (var (bundle, entries) in sub.ToList())
        {
            foreach (var (k, w) in entries.ToList())
                if (!w.TryGetTarget(out _)) entries.Remove(k);
            if (entries.Count > 0) continue;
            if (tokens is null || !tokens.TryGetValue(bundle, out var t) || !t.TryGetTarget(out _)) Release(subName, bundle);
            sub.Remove(bundle);
            _mainAssetDependences.Remove(bundle);
        }
        if (subName == UI)
            foreach (var (bundle, sprites) in _spriteMap.ToList())
            {
                foreach (var (n, w) in sprites.ToList())
                    if (!w.TryGetTarget(out _)) sprites.Remove(n);
                if (sprites.Count == 0) _spriteMap.Remove(bundle);
            }
    }

    private void SweepTokens(string subName)
    {
        if (!_dependenciesDic.TryGetValue(subName, out var tokens)) return;
        foreach (var (bundle, w) in tokens.ToList())
        {
            if (w.TryGetTarget(out _)) continue;
            tokens.Remove(bundle);
            Release(subName, bundle);
        }
    }

    // ---- ending ----

    /// <summary>Drops every table and the running flag, keeping the instance.</summary>
    public static void clearAllAssets()
    {
        if (Existing is not { } m) return;
        m.Clear();
    }

    private void Clear()
    {
        foreach (var sub in assetsMap.Values) sub.Clear();
        _spriteMap.Clear();
        _atlasDic.Clear();
        foreach (var t in _dependenciesDic.Values) t.Clear();
        _mainAssetDependences.Clear();
        isCheckGCIng = false;
        currentSceneAssetbundleName = null;
    }

    /// <summary>Forgets the current client's cache (its sweep timer too); the next use makes a fresh one.</summary>
    public static void DisposeClass() => ClientContext.Current.Take<AssetsWeakMgr>()?.Dispose();

    /// <summary>Stops the sweep and its timer and forgets every entry.</summary>
    public void Dispose()
    {
        if (_sweep is { IsDone: false } r)
        {
            try { EngineLoop.Current.StopRoutine(r); }
            catch (InvalidOperationException) { }
        }
        TimerManager2.DelTimer(_timer);
        Clear();
    }

    /// <summary>Live entries recorded for a bundle of a repository (tests and diagnostics).</summary>
    public static int LiveEntries(string subName, string bundleName) =>
        Existing is { } m && m.assetsMap.TryGetValue(subName, out var sub) && sub.TryGetValue(bundleName.ToLowerInvariant(), out var e)
            ? e.Values.Count(w => w.TryGetTarget(out _)) : 0;
}
