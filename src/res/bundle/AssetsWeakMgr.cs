using System.Collections;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.IO;
using Zv.Foundation.Timing;

namespace Zv.Res.Bundle;

/// <summary>
/// The weak cache both repositories consult before loading an asset and tell after loading one: a view over the
/// client's <see cref="AssetTable"/>, whose entries it holds weakly by repository, bundle (lower case), asset name and
/// type (atlas bundles and sprites in tables of their own), so a request for an asset still in use is answered without the bundle.
/// Each dependency bundle is a token held strongly by the lists of the live assets that need it and weakly here. The
/// periodic sweep (every 60 s, 30 s under 1500 MB) removes dead entries, releases the bundles of dead assets that no
/// live token keeps, and then the bundles whose tokens died. Main thread only; the operations are on the current
/// client's instance (a part of its context), made on first use.
/// </summary>
public sealed class AssetsWeakMgr : IDisposable
{
    public const string UI = "ui";
    public const string RES = "res";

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

    // The tables of the client's cache this view keeps: one per repository, the sprites, the atlases' assets, and
    // each repository's dependency tokens (under "deps/" and the repository).
    private const string Sprites = "weak/sprite", Atlases = "weak/atlas", Tokens = "deps/";
    private readonly AssetTable _table;
    private readonly Dictionary<string, List<object>> _mainAssetDependences = new(StringComparer.Ordinal);
    private readonly Action _timer;

    public bool isCheckGCIng;
    public string? currentSceneAssetbundleName;
    private Coroutine? _sweep;

    /// <summary>A weak cache over its client's asset table (its bundle seams' one).</summary>
    public AssetsWeakMgr(AssetTable table)
    {
        _table = table;
        _timer = checkGCTick;
        var period = DeviceMemory.isLowMemory ? 30000 : 60000;
        TimerManager2.AddTimer((uint)period, period, _timer);
    }

    public static AssetsWeakMgr Instance => ClientContext.Current.Get<AssetsWeakMgr>();

    // Every table of this view starts with "weak/" (its assets) or "deps/" (its tokens).
    private static string TableOf(string sub) => "weak/" + sub;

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
            m._table.Keep(new AssetKey(Sprites, bundle, assetName, typeof(Sprite)), sprite);
            // The sprite's picture stands for the bundle in its repository's map.
            if (sprite.texture is { } tex) asset = tex;
        }
        m._table.Keep(new AssetKey(TableOf(subName), bundle, assetName, assetType), asset);
        if (Depends(subName, bundle) is not { } deps) return;
        m.Pin(bundle, deps, subName);
    }

    private void Pin(string owner, IReadOnlyList<string> deps, string sub)
    {
        if (!_mainAssetDependences.TryGetValue(owner, out var list)) _mainAssetDependences[owner] = list = new();
        foreach (var d in deps) list.Add(LiveToken(sub, d));
    }

    private object LiveToken(string sub, string bundle)
    {
        var key = new AssetKey(Tokens + sub, bundle, "", typeof(Token));
        if (_table.Find(key) is { } t) return t;
        var made = new Token(bundle);
        _table.Keep(key, made);
        return made;
    }

    /// <summary>A live cached asset, or null.</summary>
    public static object? getMainAssets(string? subName, string bundleName, string assetName, Type assetType)
    {
        if (subName is null || Existing is not { } m) return null;
        var bundle = bundleName.ToLowerInvariant();
        if (bundle.Contains("atlas/", StringComparison.Ordinal)) return getAtlas(bundle, assetName, assetType);
        return m._table.Find(assetType == typeof(Sprite)
            ? new AssetKey(Sprites, bundle, assetName, typeof(Sprite))
            : new AssetKey(TableOf(subName), bundle, assetName, assetType));
    }

    /// <summary>Remembers an asset of an atlas bundle; each live entry keeps the atlas bundle's ("ui") token.</summary>
    public static void setAtlas(string atlasName, object? loadedAsset, string assetName, Type assetType)
    {
        if (loadedAsset is null) return;
        Instance.Atlas(atlasName.ToLowerInvariant(), loadedAsset, assetName, assetType);
    }

    private void Atlas(string atlas, object asset, string assetName, Type type)
    {
        _table.Keep(new AssetKey(Atlases, atlas, assetName, type), asset);
        Pin(AtlasOwner(atlas, assetName, type), [atlas], UI);
    }

    public static object? getAtlas(string atlasName, string assetName, Type assetType)
    {
        if (Existing is not { } m) return null;
        return m._table.Find(new AssetKey(Atlases, atlasName.ToLowerInvariant(), assetName, assetType));
    }

    /// <summary>Whose pins an atlas asset's entry holds: "bundle_asset|type".</summary>
    private static string AtlasOwner(string atlas, string assetName, Type type) => atlas + "_" + assetName + "|" + type.FullName;

    /// <summary>Pins the "res" dependencies of the scene bundle just started; the previous scene bundle's pins go.</summary>
    public static void setCurrentSceneDependeces(string bundleName)
    {
        var m = Instance;
        if (m.currentSceneAssetbundleName is { } old && old != bundleName) m._mainAssetDependences.Remove(old);
        m.currentSceneAssetbundleName = bundleName;
        if (Depends(RES, bundleName) is not { } deps) return;
        m.Pin(bundleName, deps, RES);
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
        foreach (var e in _table.Entries(Atlases))
        {
            if (e.asset is not null) continue;
            _table.Remove(e);
            _mainAssetDependences.Remove(AtlasOwner(e.key.bundle, e.key.asset, e.key.type));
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
        var table = TableOf(subName);
        foreach (var bundle in _table.Bundles(table))
        {
            if (_table.Prune(table, bundle) > 0) continue;
            if (_table.LiveCount(Tokens + subName, bundle) == 0) Release(subName, bundle);
            _mainAssetDependences.Remove(bundle);
        }
        if (subName == UI)
            foreach (var bundle in _table.Bundles(Sprites)) _table.Prune(Sprites, bundle);
    }

    private void SweepTokens(string subName)
    {
        foreach (var e in _table.Entries(Tokens + subName))
        {
            if (e.asset is not null) continue;
            _table.Remove(e);
            Release(subName, e.key.bundle);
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
        foreach (var t in _table.Tables())
            if (t.StartsWith("weak/", StringComparison.Ordinal) || t.StartsWith(Tokens, StringComparison.Ordinal)) _table.Clear(t);
        _mainAssetDependences.Clear();
        isCheckGCIng = false;
        currentSceneAssetbundleName = null;
    }

    /// <summary>Forgets the current client's cache (its sweep timer too); the next use makes a fresh one.</summary>
    public static void DisposeClass() => ClientContext.CurrentOrNull?.Take<AssetsWeakMgr>()?.Dispose();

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
        Existing is { } m ? m._table.LiveCount(TableOf(subName), bundleName.ToLowerInvariant()) : 0;
}
