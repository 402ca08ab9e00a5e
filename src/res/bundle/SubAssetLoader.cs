using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Res.Links;
using Zv.Res.Load;
using Zv.Res.Ver;

namespace Zv.Res.Bundle;

/// <summary>
/// One bundle repository ("ui" or "res"): reads its manifest, finds bundle files through the version database (or
/// plain folders), loads bundles with their dependencies synchronously or asynchronously, keeps the tables of
/// loaded, pinned and released bundles and takes the facade's asset requests. Main thread only.
/// The frame step, the load slots and unloading are in SubAssetLoader.Step.cs.
/// </summary>
public sealed partial class SubAssetLoader
{
    public const string kAssetBundlesPath = "AssetBundles/";
    public const string LoadFromFileFail = "LoadFromFileFail";

    public string SubName = "";
    public string pkgResBase = "", pkgFileBase = "", localResBase = "", localFileBase = "", assetPrefix = "";
    public AssetBundleManifest? m_Manifest;
    public bool encryptPath = true;

    /// <summary>The current client's pinned bundles, one table for both its repositories.</summary>
    public static PinnedBundles preloadAssetBundles => LoaderSeams.Current.pinned;

    // Taken once: the repository reaches its own client's table, also while that client is disposed.
    private readonly PinnedBundles _pinned = LoaderSeams.Current.pinned;

    public readonly Dictionary<string, LoadedAssetBundle> m_LoadedAssetBundles = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LoadedAssetBundle> toDelAsset = new(StringComparer.Ordinal);
    public readonly Dictionary<string, AssetBundleCreateRequest> m_DownloadingWWWs = new(StringComparer.Ordinal);
    /// <summary>Reads of scrambled packaged files (read whole, unscrambled by the frame step).</summary>
    public readonly Dictionary<string, Task<byte[]?>> m_downFiles = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> m_DownloadingErrors = new(StringComparer.Ordinal);
    /// <summary>Failures that are only "not on the device" (asked before it arrived, or its fetch given up): they stand
    /// while the version database says so, and go once a fetch on any road has brought the bundle.</summary>
    private readonly HashSet<string> _failedAbsent = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string[]> m_Dependencies = new(StringComparer.Ordinal);
    public List<string>? pendingLoad;
    public string[] m_Variants = [];
    /// <summary>Bundles not on the device this repository asked for and still waits for.</summary>
    public List<string>? waitToLoadBundles;

    /// <summary>The fetches this repository still waits for (none once every asked bundle has answered).</summary>
    internal IReadOnlyCollection<string> waitLoadAsset => (IReadOnlyCollection<string>?)waitToLoadBundles ?? [];
    public Dictionary<string, bool>? inLocalDict;

    /// <summary>The facade that owns this repository (its locality checks and its object for routines); null when used alone.</summary>
    public AssetLoader2? facade { get; set; }

    /// <summary>How this repository asks for bundles that are not on the device (the facade's; the client's own when used alone).</summary>
    public IBundleFetcher fetcher { get; set; }

    // The client this repository serves: its scene pool keeps what a preload leaves idle.
    private readonly Zv.Foundation.ClientContext _client;

    // The client's folders and bundle locator.
    private readonly ResSeams _res;

    // The client's version database (made anew after a repair, so asked for each time).
    private VerMgr Ver => VerMgr.Of(_client);

    /// <summary>How saved trees and materials of this repository's bundles find the assets they name.</summary>
    public IAssetResolver resolver { get; }

    public SubAssetLoader() : this(Zv.Foundation.ClientContext.Current) { }

    public SubAssetLoader(Zv.Foundation.ClientContext client)
    {
        _client = client;
        _res = client.Get<ResSeams>();
        fetcher = BusBundleFetcher.Of(client);
        resolver = new BundleResolver(this);
        maxLoadTicks = (long)(System.Diagnostics.Stopwatch.Frequency * MAX_LOAD_TIME);
    }

    // ---- set-up ----

    public void Initialize()
    {
        m_Manifest = null;
        m_DownloadingErrors.Clear();
        _failedAbsent.Clear();
        clearAllAssetBundle();
        preparePath();
        LoadManifest();
        if (DeviceMemory.isLowMemory) UNLOAD_DELAY = 0;
    }

    public void clearAllAssetBundle()
    {
        foreach (var t in new[] { toDelAsset, m_LoadedAssetBundles })
        {
            foreach (var r in t.Values) r.m_AssetBundle?.Unload(false);
            t.Clear();
        }
        foreach (var r in _pinned.Values) r.m_AssetBundle?.Unload(false);
        _pinned.Clear();
    }

    public void Dispose()
    {
        waitToLoadBundles?.Clear();
        _repair.Clear();
        _repairing = null;
        _openedFrom.Clear();
        m_DownloadingWWWs.Clear();
        m_downFiles.Clear();
        clearAllAssetBundle();
    }

    public void preparePath()
    {
        var folder = _client.Get<VerHelper>().GetPlatformFolder();
        pkgResBase = pkgFileBase = _res.PackagePath() + "/" + kAssetBundlesPath + folder + "/" + SubName + "/";
        localResBase = localFileBase = _res.PersistentPath() + "/res/" + SubName + "/";
        assetPrefix = kAssetBundlesPath + folder + "/" + SubName + "/";
    }

    public string removePrefix(string name) => name.Length >= assetPrefix.Length ? name[assetPrefix.Length..] : name;

    // ---- locating ----

    public string GetAssetUrl(string name, out ResPos pos)
    {
        if (AssetLoader2.debugRes)
        {
            var p = _res.PersistentPath() + "/" + SubName + "/" + name;
            if (File.Exists(p))
            {
                pos = ResPos.LOCAL;
                LoggerHelper.Debug("read local file:" + p);
                return p;
            }
        }
        if (encryptPath) return Ver.GetAssetUrl(SubName, name, out pos);
        pos = ResPos.ORIG;
        return PlainPath(name);
    }

    public string GetSyncAssetUrl(string name, out ResPos pos)
    {
        pos = ResPos.ORIG;
        if (encryptPath) return Ver.GetSyncAssetUrl(SubName, name, out pos);
        return PlainPath(name);
    }

    private string PlainPath(string name) => File.Exists(localFileBase + name) ? localFileBase + name : pkgFileBase + name;

    private static bool IsScrambled(ResPos pos) => pos == ResPos.ORIG && !string.IsNullOrEmpty(AssetLoader2.resEncryptKey);

    private static bool IsRemote(string url) => url.Contains("://", StringComparison.Ordinal) && !url.StartsWith("file://", StringComparison.Ordinal);

    private static string FilePath(string url) => url.StartsWith("file://", StringComparison.Ordinal) ? new Uri(url).LocalPath : url;

    /// <summary>Opens a bundle file at once by the scrambling rule; a web address is never opened as a file.</summary>
    private AssetBundle? OpenSync(string url, ResPos pos)
    {
        if (IsRemote(url)) return null;
        var path = FilePath(url);
        AssetBundle? b;
        if (IsScrambled(pos))
        {
            if (!File.Exists(path)) return null;
            b = AssetBundle.LoadFromMemory(AssetLoader2.decodeRes(File.ReadAllBytes(path))!, path);
        }
        else b = AssetBundle.LoadFromFile(path);
        if (b is not null) b.resolver = resolver;
        return b;
    }

    // ---- manifest ----

    public void LoadManifest()
    {
        var url = GetAssetUrl(SubName, out var pos);
        if (string.IsNullOrEmpty(url)) return;
        var bundle = OpenSync(url, pos);
        if (bundle is null)
        {
            LoggerHelper.Error("LoadManifest fail:" + SubName + "," + url, false);
            return;
        }
        var manifest = bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        bundle.Unload(false);
        if (manifest is null)
        {
            LoggerHelper.Error("LoadManifest loadasset fail:" + SubName + "," + url, false);
            return;
        }
        m_Manifest = manifest;
        EventDispatcher.DispatchEventMainThread(AssetLoader2.LOAD_MANIFEST_READY, [SubName]);
        FlushPending();
    }

    public void OnLoadManifest(object? obj, object?[]? param)
    {
        if (obj is not AssetBundleManifest m)
        {
            LoggerHelper.Error("load manifest error", false);
            return;
        }
        m_Manifest = m;
        EventDispatcher.DispatchEvent(AssetLoader2.LOAD_MANIFEST_READY, [SubName]);
        FlushPending();
    }

    private void FlushPending()
    {
        if (pendingLoad is null) return;
        var names = pendingLoad.ToList();
        pendingLoad.Clear();
        foreach (var n in names) LoadAssetBundle(n, false);
    }

    // ---- locality and dependencies ----

    public bool GetIsInLocal(string name)
    {
        if (string.IsNullOrEmpty(name)) return true;
        if (inLocalDict is not null && inLocalDict.ContainsKey(name)) return true;
        if (!encryptPath) return true;
        var pos = Ver.GetResPos(SubName, name);
        if (pos is ResPos.REMOTE_RES or ResPos.REMOTE_DATA or ResPos.NULL) return false;
        (inLocalDict ??= new(StringComparer.Ordinal))[name] = true;
        return true;
    }

    public bool CheckAssetInLocal(string name)
    {
        if (!GetIsInLocal(name)) return false;
        var deps = GetDepends(name);
        if (deps is null) return true;
        foreach (var d in deps) if (!GetIsInLocal(d)) return false;
        return true;
    }

    /// <summary>All dependencies by the manifest, remapped and cached; null when there are none (or no manifest yet).</summary>
    public string[]? GetDepends(string name)
    {
        if (m_Dependencies.TryGetValue(name, out var cached)) return cached;
        if (m_Manifest is null) return null;
        var deps = m_Manifest.GetAllDependencies(name);
        if (deps.Length == 0) return null;
        var r = deps.Select(RemapVariantName).ToArray();
        m_Dependencies[name] = r;
        return r;
    }

    public void testManiFest(string name) => _ = m_Manifest?.GetAllDependencies(name);

    public string RemapVariantName(string name)
    {
        if (m_Manifest is null) return name;
        var withVariant = m_Manifest.GetAllAssetBundlesWithVariant();
        if (Array.IndexOf(withVariant, name) < 0) return name;
        var stem = name.Split('.')[0];
        var best = -1;
        var bestPos = int.MaxValue;
        for (var i = 0; i < withVariant.Length; i++)
        {
            var parts = withVariant[i].Split('.', 2);
            if (parts[0] != stem) continue;
            var pos = Array.IndexOf(m_Variants, parts.Length > 1 ? parts[1] : "");
            if (pos == -1) continue;
            if (pos < bestPos) { best = i; bestPos = pos; }
        }
        return best < 0 ? name : withVariant[best];
    }

    // ---- asynchronous bundle loads ----

    public void LoadAssetBundle(string name, bool isLoadingAssetBundleManifest)
    {
        if (isLoadingAssetBundleManifest)
        {
            LoadAssetBundleInternal(name);
            return;
        }
        LoadAssetBundleInternal(RemapVariantName(name));
        LoadDependencies(name);
    }

    /// <summary>Takes a bundle waiting for its unload back into the loaded set; false when it is not waiting.</summary>
    private bool TryRevive(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out LoadedAssetBundle? record)
    {
        if (!toDelAsset.Remove(name, out record)) return false;
        m_LoadedAssetBundles[name] = record;
        return true;
    }

    public void LoadAssetBundleInternal(string name)
    {
        if (m_LoadedAssetBundles.ContainsKey(name) || _pinned.ContainsKey(name)) return;
        if (TryRevive(name, out _)) return;
        if (m_DownloadingWWWs.ContainsKey(name) || HasFailed(name) || IsRepairing(name)) return;
        var url = GetAssetUrl(name, out var pos);
        if (string.IsNullOrEmpty(url))
        {
            LoggerHelper.Error("failed to get url:" + name, false);
            return;
        }
        if (IsRemote(url) && !IsScrambled(pos))
        {
            // Not on the device (its record says so, or it went missing): never opened as a file.
            Fail(name, absent: true);
            return;
        }
        if (!IsScrambled(pos))
        {
            LoggerHelper.Debug("start LoadFromFileAsync " + url + "," + name);
            _openedFrom[name] = pos;
            m_DownloadingWWWs[name] = AssetBundle.LoadFromFileAsync(FilePath(url));
            return;
        }
        if (m_downFiles.ContainsKey(name)) return;
        var path = FilePath(url);
        m_downFiles[name] = _seams.ReadInBackground(() => File.Exists(path) ? File.ReadAllBytes(path) : null);
    }

    /// <summary>How packaged files are read whole: on the thread pool by default; tests read at once.</summary>
    public static Func<Func<byte[]?>, Task<byte[]?>> ReadInBackground { get => LoaderSeams.Current.ReadInBackground; set => LoaderSeams.Current.ReadInBackground = value; }

    public void LoadDependencies(string name)
    {
        if (m_Manifest is null)
        {
            LoggerHelper.Error("Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()", false);
            return;
        }
        var deps = GetDepends(name);
        if (deps is null) return;
        foreach (var d in deps) if (!string.IsNullOrEmpty(d)) LoadAssetBundleInternal(d);
    }

    public bool CheckAssetIsInLoadingList(string name) => m_DownloadingWWWs.ContainsKey(name) || HasFailed(name);

    /// <summary>Remembers that <paramref name="name"/> cannot be loaded; <paramref name="absent"/>: only because it is
    /// not on the device.</summary>
    internal void Fail(string name, bool absent)
    {
        m_DownloadingErrors[name] = LoadFromFileFail;
        if (absent) _failedAbsent.Add(name);
        else _failedAbsent.Remove(name);
    }

    /// <summary>Forgets the failure remembered for <paramref name="name"/>, whatever its kind.</summary>
    private void Unfail(string name)
    {
        m_DownloadingErrors.Remove(name);
        _failedAbsent.Remove(name);
    }

    /// <summary>
    /// Whether a failure stands for <paramref name="name"/>. One that was only "not on the device" goes once the
    /// version database has the bundle on the device: a fetch succeeded, whoever asked for it (this repository, the
    /// facade, a figure waiting for its model, the background list).
    /// </summary>
    private bool HasFailed(string name)
    {
        if (!m_DownloadingErrors.ContainsKey(name)) return false;
        if (!_failedAbsent.Contains(name) || !GetIsInLocal(name)) return true;
        Unfail(name);
        return false;
    }

    public void CheckNeedReLoad(string name)
    {
        if (!CheckAssetIsInLoadingList(name)) LoadAssetBundleInternal(name);
    }

    public void RemoveFromWWWList(string name) => m_DownloadingWWWs.Remove(name);

    // ---- synchronous bundle loads ----

    public AssetBundle? LoadAssetBundleInternalSync(string name, bool loadDepend, bool noDestroy = false)
    {
        LoggerHelper.Debug("LoadAssetSync  internal:" + name);
        if (m_LoadedAssetBundles.TryGetValue(name, out var r) || _pinned.TryGetValue(name, out r)) return r.m_AssetBundle;
        if (TryRevive(name, out r))
        {
            if (loadDepend) LoadDependenciesSync(name, noDestroy);
            return r.m_AssetBundle;
        }
        if (loadDepend) LoadDependenciesSync(name, noDestroy);
        var url = GetSyncAssetUrl(name, out var pos);
        if (string.IsNullOrEmpty(url))
        {
            LoggerHelper.Error("failed to get url:" + name + ",url:" + url, false);
            return null;
        }
        var b = OpenSync(url, pos);
        if (b is null)
        {
            LoggerHelper.Error("failed to load assetbundle from file:" + url, false);
            if (pos is ResPos.LOCAL or ResPos.ORIG) ReverifyLocalBundle(name);
            return null;
        }
        m_LoadedAssetBundles[name] = new LoadedAssetBundle(b);
        return b;
    }

    public void LoadDependenciesSync(string name, bool noDestroy = false)
    {
        if (m_Manifest is null)
        {
            LoggerHelper.Error("Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()", false);
            return;
        }
        var deps = GetDepends(name);
        if (deps is null) return;
        foreach (var d in deps) if (d != name) LoadAssetBundleInternalSync(d, false, noDestroy);
    }

    public AssetBundle? LoadAssetBundleSync(string name) => LoadAssetBundleInternalSync(RemapVariantName(name), true, false);

    // ---- ready bundles and release ----

    public LoadedAssetBundle? GetLoadedAssetBundle(string name, out string? error)
    {
        if (HasFailed(name))
        {
            error = m_DownloadingErrors[name];
            return null;
        }
        error = null;
        if (IsRepairing(name)) return null;
        if (!_pinned.TryGetValue(name, out var record) && !m_LoadedAssetBundles.TryGetValue(name, out record))
        {
            if (!TryRevive(name, out record))
            {
                CheckNeedReLoad(name);
                return null;
            }
        }
        if (!m_Dependencies.TryGetValue(name, out var deps)) return record;
        foreach (var d in deps)
        {
            if (string.IsNullOrEmpty(d) || HasFailed(d)) continue;
            if (m_LoadedAssetBundles.ContainsKey(d) || _pinned.ContainsKey(d)) continue;
            if (TryRevive(d, out _)) continue;
            CheckNeedReLoad(d);
            return null;
        }
        return record;
    }

    public LoadedAssetBundle? GetToDelAssetBundle(string name) => toDelAsset.GetValueOrDefault(name);

    public void UnloadAssetBundle(string name, bool isUnloadLoadedAssets)
    {
        if (_pinned.ContainsKey(name)) return;
        var record = GetLoadedAssetBundle(name, out _);
        if (record is null) return;
        record.unloadTm = currentTime + UNLOAD_DELAY;
        if (m_LoadedAssetBundles.Remove(name))
        {
            record.isUnloadLoadedAssets = isUnloadLoadedAssets;
            toDelAsset[name] = record;
        }
    }
}
