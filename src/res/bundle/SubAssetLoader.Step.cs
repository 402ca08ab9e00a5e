using System.Collections;
using System.Diagnostics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Res.Links;
using Zv.Res.Pool;
using Zv.Res.Load;
using Zv.Res.Ver;

namespace Zv.Res.Bundle;

public sealed partial class SubAssetLoader
{
    public const float MAX_LOAD_TIME = 0.02f;
    public const int MAX_ASYNC_LOAD = 5;
    public const float MAX_ASYNC_LOAD_TIME = 30.0f;

    public readonly List<AssetBundleLoadOperation> m_InProgressOperations = new();
    public readonly long maxLoadTicks;
    public float currentTime;
    public float UNLOAD_DELAY = 30;
    public readonly AsyncLoading?[] asyncLoadList = new AsyncLoading?[MAX_ASYNC_LOAD];
    public readonly List<string> toDelAssetBundleList = new();

    /// <summary>The step's stopwatch, in <see cref="Stopwatch.Frequency"/> ticks; tests give a fake one.</summary>
    public static Func<long> StopwatchTicks { get => LoaderSeams.Current.StopwatchTicks; set => LoaderSeams.Current.StopwatchTicks = value; }

    /// <summary>The game time the repositories read (seconds); the engine's by default.</summary>
    public static Func<float> GameTime { get => LoaderSeams.Current.GameTime; set => LoaderSeams.Current.GameTime = value; }

    // The client's clocks, taken once: the step reads them per operation.
    private readonly LoaderSeams _seams = LoaderSeams.Current;
    private long _stepStart;
    private Coroutine? _unloadRoutine;
    private bool _unloadRunning;

    /// <summary>The client's game time, as the step reads it.</summary>
    internal float GameNow() => _seams.GameTime();

    private bool OverBudget() => _seams.StopwatchTicks() - _stepStart > maxLoadTicks;

    /// <summary>The per-frame step: finished reads and openings (20 ms at most), then every operation once, then unloading.</summary>
    public void Update()
    {
        _stepStart = _seams.StopwatchTicks();
        currentTime = _seams.GameTime();
        if (m_downFiles.Count > 0)
        {
            var noted = new List<string>();
            foreach (var (name, req) in m_downFiles)
            {
                if (!req.IsCompleted) continue;
                var data = req.IsCompletedSuccessfully ? req.Result : null;
                noted.Add(name);
                if (data is { Length: > 0 }) m_DownloadingWWWs[name] = AssetBundle.LoadFromMemoryAsync(AssetLoader2.decodeRes(data)!);
                else
                {
                    Fail(name, absent: false);
                    // A packaged file that is not there is fetched; its callers wait for it.
                    ReverifyLocalBundle(name);
                }
            }
            foreach (var n in noted) m_downFiles.Remove(n);
        }
        if (m_DownloadingWWWs.Count > 0)
        {
            var noted = new List<string>();
            foreach (var (name, req) in m_DownloadingWWWs)
            {
                if (!req.isDone || req.progress < 1)
                {
                    if (OverBudget()) break;
                    continue;
                }
                _openedFrom.Remove(name, out var from);
                if (req.assetBundle is not { } bundle)
                {
                    LoggerHelper.Warning(name + "ab=null");
                    Fail(name, absent: false);
                    noted.Add(name);
                    // A broken or missing file on the device is fetched (again); its callers wait for it instead of getting null.
                    if (from is ResPos.LOCAL or ResPos.ORIG) ReverifyLocalBundle(name);
                    continue;
                }
                bundle.resolver = resolver;
                m_LoadedAssetBundles[name] = new LoadedAssetBundle(bundle);
                noted.Add(name);
                if (OverBudget()) break;
            }
            foreach (var n in noted) m_DownloadingWWWs.Remove(n);
        }
        for (var i = 0; i < m_InProgressOperations.Count;)
        {
            if (m_InProgressOperations[i].Update()) i++;
            else m_InProgressOperations.RemoveAt(i);
        }
        if (!_unloadRunning && toDelAsset.Count > 0) StartUnload(currentTime);
    }

    private void StartUnload(float tm)
    {
        _unloadRunning = true;
        var routine = CheckUnloadAssetBundle(tm);
        if (facade is { } f && f.gameObject is not null) _unloadRoutine = f.StartCoroutine(routine);
        else _unloadRoutine = EngineLoop.Current.StartRoutine(routine);
    }

    /// <summary>Stops a running unload routine (the facade's disposal).</summary>
    internal void StopUnload()
    {
        if (_unloadRoutine is { } r && !r.IsDone) EngineLoop.Current.StopRoutine(r);
        _unloadRoutine = null;
        _unloadRunning = false;
        toDelAssetBundleList.Clear();
    }

    public IEnumerator CheckUnloadAssetBundle(float tm)
    {
        try
        {
            if (toDelAsset.Count > 0)
                foreach (var (name, r) in toDelAsset)
                    if (r.unloadTm <= tm) toDelAssetBundleList.Add(name);
            while (toDelAssetBundleList.Count > 0)
            {
                var name = toDelAssetBundleList[0];
                if (toDelAsset.Remove(name, out var r)) r.m_AssetBundle?.Unload(r.isUnloadLoadedAssets);
                toDelAssetBundleList.RemoveAt(0);
                if (toDelAssetBundleList.Count == 0) break;
                yield return new WaitForSeconds(0.1f);
            }
        }
        finally { _unloadRunning = false; }
    }

    // ---- operations ----

    public double Add2OperationList(string name, string asset, Type type, LoadAssetCallback cb, object?[]? param)
    {
        foreach (var op in m_InProgressOperations)
            if (op.GetAssetBundleName() == name) return op.AddCallback(cb, asset, type, param);
        var created = new AssetBundleLoadAssetOperationFull(name, SubName) { loader = this };
        var handle = created.AddCallback(cb, asset, type, param);
        if (type == typeof(Sprite)) m_InProgressOperations.Insert(0, created);
        else m_InProgressOperations.Add(created);
        return handle;
    }

    /// <summary>Starts loading a scene bundle (as given, no locality check) and lists its scene operation.</summary>
    public void LoadScene(string name, string levelName, bool isAdditive, LoadSceneCallback? cb, object?[]? param)
    {
        LoadAssetBundle(name, false);
        m_InProgressOperations.Add(new AssetBundleLoadLevelOperation(name, levelName, isAdditive, cb, param) { loader = this });
    }

    public void RemoveOperationCallBack(string name, double handle)
    {
        foreach (var op in m_InProgressOperations)
            if (op.GetAssetBundleName() == name) op.RemoveCallBack(handle);
    }

    public AssetBundleRequest? RequestAsyncLoad(AssetBundle bundle, string asset, Type type)
    {
        var now = _seams.GameTime();
        for (var i = 0; i < MAX_ASYNC_LOAD; i++)
        {
            var slot = asyncLoadList[i] ??= new AsyncLoading();
            if (slot.used && now - slot.tm <= MAX_ASYNC_LOAD_TIME) continue;
            slot.used = true;
            slot.tm = now;
            LoggerHelper.Debug("LoadAssetAsync " + bundle.name + ",asset:" + asset + "," + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            slot.req = bundle.LoadAssetAsync(asset, type);
            return slot.req;
        }
        return null;
    }

    public void AsyncLoadEnd(AssetBundleRequest request)
    {
        foreach (var slot in asyncLoadList)
            if (slot is not null && ReferenceEquals(slot.req, request))
            {
                slot.req = null;
                slot.used = false;
            }
    }

    /// <summary>Slots taken and not yet reclaimable at the current game time.</summary>
    public int BusySlots()
    {
        var now = _seams.GameTime();
        return asyncLoadList.Count(s => s is { used: true } && now - s.tm <= MAX_ASYNC_LOAD_TIME);
    }

    // ---- asset requests ----

    public double LoadAsset(string name, string asset, Type type, LoadAssetCallback cb, object?[]? param)
    {
        if (AssetsWeakMgr.getMainAssets(SubName, name, asset, type) is { } live)
        {
            TimerManager2.CallNextFrame(() => cb(live, param));
            return 0;
        }
        if (asset is "0" or "null" || string.IsNullOrEmpty(asset))
        {
            cb(null, param);
            return 0;
        }
        name = name.ToLowerInvariant();
        if (m_Manifest is null) (pendingLoad ??= new()).Add(name);
        else if (CheckAssetInLocal(name)) LoadAssetBundle(name, false);
        else AddWaiToLoadBundles(name);
        return Add2OperationList(name, asset, type, cb, param);
    }

    public double LoadSpriteAsync(string name, string asset, LoadAssetCallback cb, object?[]? param)
    {
        if (asset == "null") LoggerHelper.Debug("load null");
        return LoadAsset(name, asset, typeof(Sprite), cb, param);
    }

    /// <summary>Asks for a bundle not on the device once; when it arrives it is loaded (its operation is waiting for it).</summary>
    public void AddWaiToLoadBundles(string name)
    {
        waitToLoadBundles ??= new();
        if (waitToLoadBundles.Contains(name)) return;
        if (fetcher.Fetch(SubName, name, OnWaitLoaded) < 0) return;
        waitToLoadBundles.Add(name);
    }

    private void OnWaitLoaded(string n, bool loaded)
    {
        if (waitToLoadBundles is null || !waitToLoadBundles.Remove(n)) return;
        if (loaded) ForgetFailure(n);
        LoadAssetBundle(n, false);
    }

    /// <summary>
    /// Every file of the bundle arrived: the failure remembered for it and its dependencies (a fetch given up earlier,
    /// a file that was not on the device) goes, so the next load opens the files that are there now.
    /// </summary>
    public void ForgetFailure(string name)
    {
        Unfail(name);
        if (m_Manifest is null || GetDepends(name) is not { } deps) return;
        foreach (var d in deps)
            if (!string.IsNullOrEmpty(d)) Unfail(d);
    }

    public object? LoadAssetSync(string name, string asset, Type type, Stopwatch? stopwatch = null)
    {
        if (AssetsWeakMgr.getMainAssets(SubName, name, asset, type) is { } live) return live;
        LoggerHelper.Debug("LoadAssetSync  ab:" + name);
        if (m_Manifest is null) return null;
        RemoveFromWWWList(name);
        var bundle = LoadAssetBundleInternalSync(RemapVariantName(name), true);
        if (string.IsNullOrEmpty(SubName) || AppConfigSwitches.useInsideUI) return bundle?.LoadAsset(asset, type);
        if (bundle is null) return null;
        var o = bundle.LoadAsset(asset, type);
        AssetsWeakMgr.setMainAssets(SubName, name, o, asset, type);
        if (o is null) LoggerHelper.Debug("obj is getMainAssets");
        return o;
    }

    public Sprite? LoadSpriteSync(string name, string asset)
    {
        LoggerHelper.Debug("LoadAssetSync  sp2:" + name);
        return LoadAssetSync(name, asset, typeof(Sprite)) as Sprite;
    }

    public Sprite? LoadSpriteSync(string name)
    {
        LoggerHelper.Debug("LoadAssetSync  sp:" + name);
        return LoadAssetSync(name, AssetNameOf(name), typeof(Sprite)) as Sprite;
    }

    public Sprite? LoadTextureSync(string name)
    {
        LoggerHelper.Debug("LoadAssetSync  texture:" + name);
        return LoadAssetSync(name, AssetNameOf(name), typeof(Sprite)) as Sprite;
    }

    /// <summary>The part of a bundle name after its last "/" (or "\"), cut before its first ".".</summary>
    public static string AssetNameOf(string bundle)
    {
        var i = Math.Max(bundle.LastIndexOf('/'), bundle.LastIndexOf('\\'));
        var f = bundle[(i + 1)..];
        var d = f.IndexOf('.', StringComparison.Ordinal);
        return d < 0 ? f : f[..d];
    }

    // ---- pinning ----

    public void PreLoadSync(IEnumerable<string>? list)
    {
        if (list is null) return;
        foreach (var n in list) PreloadSync(n.ToLowerInvariant());
    }

    public void PreloadSync(string name)
    {
        if (!CheckAssetInLocal(name))
        {
            EngineLog.Log("不在本地的UI资源：" + name);
            return;
        }
        var b = LoadAssetBundleInternalSync(name, true);
        if (b is not null && m_LoadedAssetBundles.Remove(name, out var r))
        {
            _pinned[name] = r;
            b.LoadAllAssets(typeof(object));
        }
    }

    /// <summary>
    /// Pins a "res" bundle and its dependencies once it has loaded and leaves one instance of <paramref name="asset"/>
    /// idle in the scene pool's persistent list. A bundle not on the device is asked of the background downloader
    /// with priority (nothing is pinned now); a bundle pinned already is left alone.
    /// </summary>
    public void PreloadAsync(string name, string asset)
    {
        name = name.ToLowerInvariant();
        if (!_res.Bundles.CheckAssetInLocal(name))
        {
            fetcher.Prefetch(name);
            return;
        }
        if (CheckHasPreload(name)) return;
        LoadAsset(name, asset, typeof(object), OnPreloaded, [name, asset]);
    }

    private void OnPreloaded(object? loaded, object?[]? param)
    {
        if (param is not [string name, string asset, ..]) return;
        CheckHasPreload(name);
        if (m_Dependencies.TryGetValue(name, out var deps))
            foreach (var d in deps)
                if (!string.IsNullOrEmpty(d)) CheckHasPreload(d);
        var pool = SceneObjectPool.Of(_client);
        pool.Spawn(name, asset, (go, _) =>
        {
            if (go is not null) pool.DespawnNoDestroy(go);
        });
    }

    public bool CheckHasPreload(string name)
    {
        if (string.IsNullOrEmpty(name) || _pinned.ContainsKey(name)) return true;
        if (m_LoadedAssetBundles.Remove(name, out var r) || toDelAsset.Remove(name, out r))
        {
            _pinned[name] = r;
            return true;
        }
        return false;
    }
}
