using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Timing;
using Zv.Res.Links;
using Zv.Res.Silent;

namespace Zv.Res.Pool;

public sealed partial class SceneObjectPool
{
    public double checkUnusedId = -1;
    private readonly ListenerSet _listeners = new();
    public readonly Dictionary<int, List<PoolMapNpcModelData>> mapNpcDict = new();
    private bool _disposed;

    // ---- sweep timer and preload listener ----

    public void AddListener()
    {
        RemoveListener();
        checkUnusedId = TimeCtrl.Instance.SetEveryMinuteByTime(CheckUnusedObjects, checkUnusedTime);
        _listeners.Add(ResEvents.ResEventType.PRELOAD_MAP_NPC.Listen(OnPreloadMapNpc));
    }

    public void RemoveListener()
    {
        if (checkUnusedId >= 0)
        {
            TimeCtrl.Instance.RemoveTime(checkUnusedId);
            checkUnusedId = -1;
        }
        _listeners.Clear();
    }

    /// <summary>The minute sweep: scene and UI-model instances idle for <see cref="removeTime"/> seconds or more are destroyed.</summary>
    public void CheckUnusedObjects(double tid, double lt)
    {
        var t = _seams.SceneNow();
        foreach (var map in new[] { pool, poolUIModel })
        {
            if (map is null) continue;
            foreach (var list in map.Values)
                for (var i = list.Count - 1; i >= 0; i--)
                {
                    var d = list[i];
                    if (t - d.recoverTime < removeTime) continue;
                    list.RemoveAt(i);
                    DestroyIdle(d.go);
                }
        }
    }

    private void DestroyIdle(GameObject go)
    {
        if (go.IsNullOrDestroyed())
        {
            _idle.Remove(go.GetInstanceID());
            return;
        }
        DestroyInstance(go, go.GetInstanceID());
    }

    private void DestroyAll(Dictionary<string, List<PoolGoData>> map)
    {
        foreach (var list in map.Values)
            for (var i = list.Count - 1; i >= 0; i--) DestroyIdle(list[i].go);
    }

    // ---- clears ----

    /// <summary>
    /// Destroys every idle scene instance, then releases unreferenced assets and memory and registers the sweep anew;
    /// with no bundle list at all it does nothing. Waiting requests are kept.
    /// </summary>
    public void ClearPool()
    {
        if (pool is not { Count: > 0 } map) return;
        DestroyAll(map);
        pool = new(StringComparer.Ordinal);
        MemoryMgr.UnloadUnusedAsset();
        GC.Collect();
        RemoveListener();
        AddListener();
    }

    public void ClearNoDestroy()
    {
        if (poolNoDestroy is null) return;
        DestroyAll(poolNoDestroy);
        poolNoDestroy = new(StringComparer.Ordinal);
    }

    public void ClearUIModel()
    {
        if (poolUIModel is null) return;
        DestroyAll(poolUIModel);
        poolUIModel = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Tears the pool down (idle instances destroyed, timer and listener removed, tables dropped) and forgets it; loads
    /// still in flight call nobody back. The roots stay under the persistent object the restart destroys.
    /// </summary>
    public static void Dispose() => ClientContext.CurrentOrNull?.Take<SceneObjectPool>()?.TearDown();

    void IDisposable.Dispose() => TearDown();

    private void TearDown()
    {
        if (_disposed) return;
        ClearNoDestroy();
        ClearUIModel();
        // Not ClearPool: the client is going, so no asset release (its memory hooks may already be gone) and no new sweep.
        if (pool is { Count: > 0 } idle) DestroyAll(idle);
        RemoveListener();
        _disposed = true;
        guidDict.Clear();
        pool = null;
        prefabDict = null;
        loadingDict.Clear();
        idPathDict.Clear();
        _idle.Clear();
    }

    /// <summary>The application is ending: instances no longer go back to the pool or tell it of their destruction.</summary>
    public static void DisposeByEnd() => isEnd = true;

    // ---- map NPC models ----

    /// <summary>The distinct models of a map's NPCs, in placement order (cached for the pool's life).</summary>
    public List<PoolMapNpcModelData> GetMapNpcModels(int mapId)
    {
        if (mapNpcDict.TryGetValue(mapId, out var cached)) return cached;
        var store = ConfigAsset2.Instance;
        var npcIds = new List<int>();
        foreach (var row in store.getAll<MapNpcConfig>(mapId))
            if (!npcIds.Contains(row.npcid)) npcIds.Add(row.npcid);
        var models = new List<string>();
        foreach (var npc in npcIds)
        {
            var m = store.GetById<NpcConfig>(npc)?.modelId;
            if (string.IsNullOrEmpty(m) || m == "0" || models.Contains(m)) continue;
            models.Add(m);
        }
        var list = models.Select(m => new PoolMapNpcModelData { assetBundleName = "model/" + m.ToLowerInvariant() + ".orrin", assetName = m }).ToList();
        mapNpcDict[mapId] = list;
        return list;
    }

    /// <summary>Queues one preload per model of the map on the main-thread queue, which spreads them over frames.</summary>
    public void PreloadMapNpc(int mapId)
    {
        foreach (var m in GetMapNpcModels(mapId)) ResEvents.ResEventType.PRELOAD_MAP_NPC.RaiseMainThread(m);
    }

    private void OnPreloadMapNpc(PoolMapNpcModelData m)
    {
        if (pool is not null && pool.ContainsKey(m.assetBundleName)) return;
        if (_res.Bundles.CheckAssetInLocal(m.assetBundleName))
            Spawn(m.assetBundleName, m.assetName, (go, _) =>
            {
                if (go is not null) Despawn(go);
            });
        else SilentDownloadMgr.Instance.Add2FirstList(m.assetBundleName);
    }
}
