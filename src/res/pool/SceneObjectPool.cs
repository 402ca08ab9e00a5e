using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Log;
using Zv.Protocol.Messages;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Load;

namespace Zv.Res.Pool;

/// <summary>
/// The client's pool of instances of bundle assets, by bundle: idle scene (newest first), persistent (oldest
/// first) and UI-model (oldest first) lists under three hidden persistent roots, at most <see cref="maxNum"/> idle per
/// bundle and kind (30; 0 under 1500 MB, decided from the device memory when the cap is first needed, so a pool made
/// before the boot measures the memory, or before a restart hands the figure over, is sized from the measured figure). A miss loads the template through the facade; the first load of a bundle
/// that completes is cloned for every request waiting for that bundle. Main thread only. The sweep, clears, disposal
/// and map NPC preloading are in SceneObjectPool.Upkeep.cs.
/// </summary>
public sealed partial class SceneObjectPool : IDisposable
{
    public delegate void OnSpawned(GameObject? go, object?[] args);

    /// <summary>A request waiting for a load.</summary>
    public readonly record struct LoadingItem(OnSpawned cb, string assetBundleName, string assetName, double listenId, int useType);

    /// <summary>An idle instance and the frame clock when it was given back.</summary>
    public sealed class PoolGoData
    {
        public GameObject go = null!;
        public double recoverTime;
    }

    public static bool isEnd { get => PoolSeams.Current.isEnd; set => PoolSeams.Current.isEnd = value; }

    public readonly Dictionary<int, string> guidDict = new();
    public Dictionary<string, List<PoolGoData>>? pool, poolNoDestroy, poolUIModel;
    /// <summary>The requests waiting for a template, by bundle, each under its spawn id.</summary>
    public readonly PendingLoads<string, LoadingItem> loadingDict;
    public readonly Dictionary<double, string> idPathDict = new();
    public double currectIndex;
    /// <summary>
    /// The most idle instances kept per bundle in each list: 30, or 0 under 1500 MB. Decided at its first read (the
    /// first give-back), once: the client makes its pool before its boot has measured the memory.
    /// </summary>
    public int maxNum => _maxNum ??= DeviceMemory.isLowMemory ? 0 : 30;
    private int? _maxNum;
    public int removeTime = 60;
    public int checkUnusedTime = 1;
    private GameObject? root, rootNoDestroy, rootUIModel;

    // The client's loaders and clock, taken once: spawns and give-backs read them per call.
    private readonly PoolSeams _seams = PoolSeams.Current;

    // The client's bundle locator (which templates lie on the device).
    private readonly ResSeams _res;

    /// <summary>Instance ids of the instances lying idle in one of the lists: a second give-back finds its id here.</summary>
    private readonly HashSet<int> _idle = new();

    /// <summary>How a template is loaded; the facade's local-checked load by default.</summary>
    public static Func<string, string, LoadAssetCallback, object?[], double> Loader { get => PoolSeams.Current.SceneLoader; set => PoolSeams.Current.SceneLoader = value; }

    /// <summary>The frame clock in seconds.</summary>
    public static Func<double> Now { get => PoolSeams.Current.SceneNow; set => PoolSeams.Current.SceneNow = value; }

    /// <summary>A pool on its client's resource seams.</summary>
    public SceneObjectPool(ResSeams res)
    {
        _res = res;
        loadingDict = new(Deliver, "SceneObjectPool", StringComparer.Ordinal);
        AddListener();
    }

    /// <summary>The current client's pool (a part of its context), made on first use.</summary>
    public static SceneObjectPool Instance => Of(ClientContext.Current);

    /// <summary>The client's pool, made on first use.</summary>
    public static SceneObjectPool Of(ClientContext client) => client.Get<SceneObjectPool>();

    public static bool HasInstance => ClientContext.Current.Find<SceneObjectPool>() is not null;

    public double Spawn(string assetBundleName, string assetName, OnSpawned cb) => SpawnKind(assetBundleName, assetName, cb, 0);

    public double SpawnUIModel(string assetBundleName, string assetName, OnSpawned cb) => SpawnKind(assetBundleName, assetName, cb, 2);

    private double SpawnKind(string bundle, string asset, OnSpawned cb, int useType)
    {
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(asset))
        {
            Call(cb, null, asset, -1);
            return -1;
        }
        GameObject? found = null;
        var kind = useType;
        if (useType == 2) found = Take(poolUIModel, bundle, newest: false);
        else
        {
            found = Take(poolNoDestroy, bundle, newest: false);
            if (found is not null) kind = 1;
            else found = Take(pool, bundle, newest: true);
        }
        if (found is not null)
        {
            var spo = found.GetComponent<ScenePoolObject>() ?? found.AddComponent<ScenePoolObject>();
            spo.isDisposed = false;
            spo.useType = kind;
            found.SetActive(true);
            Call(cb, found, asset, -1);
            return -1;
        }
        currectIndex += 1;
        var id = currectIndex;
        loadingDict.Add(bundle, new LoadingItem(cb, bundle, asset, id, useType), out _, id);
        idPathDict[id] = bundle;
        loadingDict.StartLoad(bundle, () => _seams.SceneLoader(bundle, asset, onLoad, [bundle, asset]));
        return id;
    }

    private GameObject? Take(Dictionary<string, List<PoolGoData>>? map, string bundle, bool newest)
    {
        if (map is null || !map.TryGetValue(bundle, out var list)) return null;
        while (list.Count > 0)
        {
            var i = newest ? list.Count - 1 : 0;
            var go = list[i].go;
            list.RemoveAt(i);
            _idle.Remove(go.GetInstanceID());
            if (!go.IsNullOrDestroyed()) return go;
        }
        return null;
    }

    public void RemoveSpawn(double id)
    {
        if (idPathDict.Remove(id)) loadingDict.Cancel(id);
    }

    /// <summary>
    /// A template arrived: every request waiting for this bundle gets its own copy of it, whatever asset it asked for,
    /// with the asset name of this load (the pool keeps a bundle's instances as one kind, idle ones too); the loads of
    /// the other requests find nobody left. A failed load answers the requests for its asset with null.
    /// </summary>
    private void onLoad(object? loaded, object?[]? param)
    {
        // A load that completes into a disposed pool finds nobody waiting.
        if (_disposed) return;
        var bundle = (string)param![0]!;
        var asset = (string)param[1]!;
        if (loaded is Prefab template)
        {
            loadingDict.Answer(bundle, w => new Served(Made(template, w), asset));
            return;
        }
        // Nobody waits for ever on a failed load.
        LoggerHelper.Error("load asseet error:" + bundle + "," + asset, true);
        loadingDict.AnswerWhere(bundle, w => w.assetName == asset, static _ => null);
    }

    /// <summary>A copy made for a waiting request, with the asset name of the load that made it.</summary>
    private sealed record Served(GameObject go, string assetName);

    private GameObject Made(Prefab template, LoadingItem item)
    {
        var go = Create(template, item.useType);
        guidDict[go.GetInstanceID()] = item.assetBundleName;
        return go;
    }

    private void Deliver(LoadingItem item, object? result)
    {
        // An answered request can no longer be cancelled: its id is forgotten (the map grew for the whole run).
        idPathDict.Remove(item.listenId);
        var served = result as Served;
        item.cb(served?.go, [served?.assetName ?? item.assetName, item.listenId]);
    }

    private static GameObject Create(Prefab template, int useType)
    {
        var go = template.Instantiate(null);
        var spo = go.GetComponent<ScenePoolObject>() ?? go.AddComponent<ScenePoolObject>();
        // A live instance keeps its template, and with it the weak cache's entry, alive.
        spo.template = template;
        if (!go.activeSelf) go.SetActive(true);
        spo.useType = useType;
        spo.isDisposed = false;
        return go;
    }

    /// <summary>A callback that throws is logged; the pool goes on with the next request.</summary>
    private static void Call(OnSpawned cb, GameObject? go, string asset, double id)
    {
        try { cb(go, [asset, id]); }
        catch (Exception e) { LoggerHelper.Error("spawn callback error:" + e, false); }
    }

    public void Despawn(GameObject obj) => GiveBack(obj, ref pool, ref root, "SceneObjectPool");

    public void DespawnNoDestroy(GameObject obj) => GiveBack(obj, ref poolNoDestroy, ref rootNoDestroy, "SceneObjectPoolNoDestroy");

    public void DespawnUIModel(GameObject obj) => GiveBack(obj, ref poolUIModel, ref rootUIModel, "SceneObjectUIModel");

    private void GiveBack(GameObject obj, ref Dictionary<string, List<PoolGoData>>? map, ref GameObject? kindRoot, string rootName)
    {
        if (obj.IsNullOrDestroyed() || !guidDict.TryGetValue(obj.GetInstanceID(), out var bundle) || string.IsNullOrEmpty(bundle)) return;
        // A second give-back of one hand-out would list the instance twice and hand it to two owners.
        if (_idle.Contains(obj.GetInstanceID())) return;
        map ??= new(StringComparer.Ordinal);
        if (!map.TryGetValue(bundle, out var list)) map[bundle] = list = new List<PoolGoData>();
        if (list.Count >= maxNum)
        {
            DestroyInstance(obj, obj.GetInstanceID());
            return;
        }
        list.Add(new PoolGoData { go = obj, recoverTime = _seams.SceneNow() });
        _idle.Add(obj.GetInstanceID());
        if (kindRoot.IsNullOrDestroyed())
        {
            kindRoot = new GameObject(rootName);
            SceneUtil.AddToNoDestroy(kindRoot);
            kindRoot.transform.localPosition = System.Numerics.Vector3.Zero;
            kindRoot.SetActive(false);
        }
        obj.transform.SetParent(kindRoot!.transform, false);
        obj.transform.localPosition = System.Numerics.Vector3.Zero;
        obj.SetActive(false);
    }

    public void Destroy(GameObject obj)
    {
        OnDestroy(obj, -1);
        EngineObject.Destroy(obj);
    }

    public void OnDestroy(GameObject obj, int guid)
    {
        var id = guid == -1 ? obj.GetInstanceID() : guid;
        if (guidDict.Remove(id, out var bundle)) RemovePrefabCount(bundle);
        _idle.Remove(id);
    }

    private void DestroyInstance(GameObject obj, int guid)
    {
        OnDestroy(obj, guid);
        EngineObject.Destroy(obj);
    }

    /// <summary>Idle instances of a bundle in one kind's list (0 scene, 1 persistent, 2 UI model).</summary>
    public int IdleCount(string bundle, int kind) =>
        (kind switch { 1 => poolNoDestroy, 2 => poolUIModel, _ => pool }) is { } m && m.TryGetValue(bundle, out var l) ? l.Count : 0;

    public double GetIndex() => ++currectIndex;

    /// <summary>How <see cref="RequireLoadAssetSync"/> loads a template at once; the facade's "res" repository by default.</summary>
    public static Func<string, string, object?> LoaderSync { get => PoolSeams.Current.SceneLoaderSync; set => PoolSeams.Current.SceneLoaderSync = value; }

    /// <summary>Registers a waiting request like <see cref="Spawn"/>, loads its template at once and serves the requests waiting for it.</summary>
    public void RequireLoadAssetSync(LoadingItem item)
    {
        var bundle = item.assetBundleName;
        var loaded = _seams.SceneLoaderSync(bundle, item.assetName);
        onLoad(loaded, [bundle, item.assetName]);
        // The synchronous request itself is served now (its caller reads the instance on return).
        Call(item.cb, loaded is Prefab template ? Made(template, item) : null, item.assetName, item.listenId);
    }
}
