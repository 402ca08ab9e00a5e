using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;
using Zv.Res.Bundle;
using Zv.Res.Load;

namespace Zv.Res.Pool;

/// <summary>
/// A named pool of clones keyed by bundle path. The first request of a path loads its template; requests arriving
/// meanwhile wait and get their clones one per 50 ms tick once it has arrived (none while a map change runs). Idle
/// clones (at most 16 per path) wait under the hidden root and expire after <see cref="_deletTime"/> seconds when an
/// expiry names the pool or a map change begins. Main thread only.
/// </summary>
public sealed class GameObjectPool
{
    public delegate void OnSpawned(GameObject? go, object?[]? param);

    /// <summary>A request waiting for its template.</summary>
    public readonly record struct LoadingItem(OnSpawned cb, object?[]? param);

    /// <summary>A request whose template has arrived and whose clone is still to be made.</summary>
    public readonly record struct NextModel(LoadingItem loaditem, object? prefab, string path);

    /// <summary>An idle clone and the frame clock when it was given back.</summary>
    public readonly record struct GameObjectAndTime(GameObject go, float pushTime);

    /// <summary>A path's template and the clones of it the pool made and has not destroyed.</summary>
    public sealed class ObjectPrefab
    {
        public object? prefab;
        public int Count;
    }

    public const string EXPIRE_EVENT = "GameObjectPool";
    public const string SUMMARY_EVENT = "gamepoolres";

    /// <summary>How templates are loaded: the facade's "res" repository, and its "ui" one.</summary>
    public static Func<string, string, LoadAssetCallback, object?[], double> Loader { get => PoolSeams.Current.Loader; set => PoolSeams.Current.Loader = value; }

    public static Func<string, string, LoadAssetCallback, object?[], double> UILoader { get => PoolSeams.Current.UILoader; set => PoolSeams.Current.UILoader = value; }

    /// <summary>The synchronous "ui" load of <see cref="SpawnUINow"/>.</summary>
    public static Func<string, string, object?> UILoaderSync { get => PoolSeams.Current.UILoaderSync; set => PoolSeams.Current.UILoaderSync = value; }

    public readonly string _poolName;
    public GameObject? root;
    public Dictionary<string, List<GameObjectAndTime>>? pools = new(StringComparer.Ordinal);
    public Dictionary<string, ObjectPrefab>? prefabs = new(StringComparer.Ordinal);
    /// <summary>The requests waiting for a template, by path.</summary>
    public readonly PendingLoads<string, LoadingItem> pendingLoad;
    public Dictionary<int, string>? idMaps = new();
    public List<NextModel>? nextlist = new();
    public int catchNum = 15;
    public float _deletTime = 300;
    public bool switching;
    private readonly ListenerSet _listeners = new();
    private readonly Action _tick;
    private bool _cleared;

    // The pool links of the client the pool was made for (the live effect count it resets).
    private readonly PoolSeams _links = PoolSeams.Current;

    public GameObjectPool(string poolName, float deletTime, int MaxShow)
    {
        _poolName = poolName;
        root = new GameObject(poolName);
        root.transform.position = new Vector3(999999, 9999999, 999999);
        EngineObject.DontDestroyOnLoad(root);
        root.SetActive(false);
        _deletTime = deletTime;
        pendingLoad = new(OnFailed, "GameObjectPool", StringComparer.Ordinal);
        _tick = MakeNext;
        TimerManager2.AddTimer(0, 50, _tick);
        _listeners.Add(EXPIRE_EVENT, distoryAll);
        _listeners.Add(FoundationEvents.MapEventType.ENTER_MAP_BEGIN.Listen(OnMapEnterBegin));
        _listeners.Add(FoundationEvents.SceneEventType.TP_ALL_READY.Listen(OnAllReady));
        // "gamepoolres" asks for a developer's summary of the pool: it is composed and dropped (nothing is written).
        _listeners.Add(SUMMARY_EVENT, _ => Summary());
    }

    /// <summary>The pool's templates with their clone counts and idle clones, one path a line.</summary>
    public string Summary()
    {
        var sb = new System.Text.StringBuilder();
        if (prefabs is not null)
            foreach (var (path, p) in prefabs)
                sb.Append(path).Append(" prefab:").Append(p.Count).Append(" idle:").Append(pools is not null && pools.TryGetValue(path, out var l) ? l.Count : 0).Append('\n');
        return sb.ToString();
    }

    private static float Now => Time.time;

    public void Spawn(string path, string oname, OnSpawned cb, object?[]? param) => SpawnBy(Loader, path, oname, cb, param);

    public void SpawnUI(string path, string oname, OnSpawned cb, object?[]? param) => SpawnBy(UILoader, path, oname, cb, param);

    private void SpawnBy(Func<string, string, LoadAssetCallback, object?[], double> load, string path, string oname, OnSpawned cb, object?[]? param)
    {
        if (oname is "0" or "null" || string.IsNullOrEmpty(oname) || _cleared)
        {
            Call(cb, null, param, path);
            return;
        }
        if (TakeIdle(path) is { } idle)
        {
            idMaps![idle.GetInstanceID()] = path;
            if (!idle.activeSelf) idle.SetActive(true);
            Call(cb, idle, param, path);
            return;
        }
        if (prefabs!.TryGetValue(path, out var known) && PoolTemplate.IsAlive(known.prefab))
        {
            Call(cb, MakeClone(known, path), param, path);
            return;
        }
        if (!pendingLoad.Add(path, new LoadingItem(cb, param), out _)) return;
        pendingLoad.StartLoad(path, () =>
        {
            try { load(path, oname, OnLoaded, [path]); }
            catch (Exception e)
            {
                // A load that throws would leave the path waiting for ever, and every later request of it behind it.
                LoggerHelper.Except(e, "GameObjectPool load error:" + path + "," + oname);
                OnLoaded(null, [path]);
            }
        });
    }

    private GameObject? TakeIdle(string path)
    {
        if (pools is null || !pools.TryGetValue(path, out var list) || list.Count == 0) return null;
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last.go.IsNullOrDestroyed() ? null : last.go;
    }

    private GameObject MakeClone(ObjectPrefab entry, string path)
    {
        var c = PoolTemplate.Clone(entry.prefab!);
        entry.Count += 1;
        idMaps![c.gameObject.GetInstanceID()] = path;
        c.disposeHandler = (pg, _) => Despawn(pg.gameObject);
        return c.gameObject;
    }

    private static void Call(OnSpawned cb, GameObject? go, object?[]? param, string path)
    {
        try { cb(go, param); }
        catch (Exception e) { LoggerHelper.Except(e, "GameObjectPool spawn callback error:" + path); }
    }

    private void OnLoaded(object? loaded, object?[]? args)
    {
        var path = (string)args![0]!;
        if (_cleared)
        {
            pendingLoad.Remove(path);
            return;
        }
        if (!PoolTemplate.IsAlive(loaded))
        {
            // Nothing to clone: the waiting requests are answered with no clone instead of blocking the queue.
            LoggerHelper.Error("GameObjectPool load fail:" + path, false);
            pendingLoad.Fail(path);
            return;
        }
        if (!prefabs!.TryGetValue(path, out var entry)) prefabs[path] = entry = new ObjectPrefab();
        if (PoolTemplate.IsAlive(entry.prefab) && !ReferenceEquals(entry.prefab, loaded)) PoolTemplate.Drop(loaded);
        else entry.prefab = loaded;
        // The clones are made by the tick, one per 50 ms, never inside a request.
        foreach (var w in pendingLoad.Take(path)) nextlist!.Add(new NextModel(w, entry.prefab, path));
    }

    /// <summary>A failed load's waiter: answered with no clone.</summary>
    private void OnFailed(LoadingItem w, object? _)
    {
        if (!_cleared) w.cb(null, w.param);
    }

    /// <summary>The 50 ms tick: one waiting clone, unless a map change runs.</summary>
    private void MakeNext()
    {
        if (switching || nextlist is not { Count: > 0 }) return;
        var next = nextlist[0];
        // Removed first: a failing callback must not keep its entry at the head of the queue.
        nextlist.RemoveAt(0);
        GameObject? go = null;
        if (PoolTemplate.IsAlive(next.prefab))
        {
            if (!prefabs!.TryGetValue(next.path, out var entry) || !ReferenceEquals(entry.prefab, next.prefab))
                entry = new ObjectPrefab { prefab = next.prefab };
            go = MakeClone(entry, next.path);
        }
        Call(next.loaditem.cb, go, next.loaditem.param, next.path);
    }

    /// <summary>Synchronous: an idle clone as it is, a new clone of a known template, or the facade's synchronous load (not recorded).</summary>
    public GameObject? SpawnUINow(string path, string oname)
    {
        if (_cleared) return null;
        if (TakeIdle(path) is { } idle)
        {
            idMaps![idle.GetInstanceID()] = path;
            return idle;
        }
        if (prefabs!.TryGetValue(path, out var known) && PoolTemplate.IsAlive(known.prefab)) return MakeClone(known, path);
        return UILoaderSync(path, oname) as GameObject;
    }

    public void Despawn(GameObject? obj)
    {
        if (obj is null) return;
        var iid = obj.GetInstanceID();
        if (idMaps is null || !idMaps.TryGetValue(iid, out var path))
        {
            EngineObject.Destroy(obj);
            return;
        }
        prefabs!.TryGetValue(path, out var entry);
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            // Being destroyed (disposed through its component): forgotten, never listed as idle.
            idMaps.Remove(iid);
            if (entry is not null) entry.Count -= 1;
            return;
        }
        if (entry is null) LoggerHelper.Error("GameObjectPool Despawn no in prefabs    " + path);
        if (!pools!.TryGetValue(path, out var list)) pools[path] = list = new List<GameObjectAndTime>();
        // A second give-back of one hand-out would list the clone twice and hand it to two owners.
        foreach (var e in list) if (ReferenceEquals(e.go, obj)) return;
        if (list.Count > catchNum)
        {
            idMaps.Remove(iid);
            EngineObject.Destroy(obj);
            if (entry is not null) entry.Count -= 1;
            return;
        }
        obj.transform.SetParent(root!.transform, false);
        list.Add(new GameObjectAndTime(obj, Now));
    }

    /// <summary>Expires idle clones when the event names this pool.</summary>
    public void distoryAll(object?[]? args)
    {
        if (args is not [string name, ..] || name != _poolName || pools is null) return;
        Expire();
    }

    /// <summary>Destroys the idle clones older than <see cref="_deletTime"/>, keeping every template; nothing during a map change.</summary>
    public void checkDistroyGameObject()
    {
        if (switching || pools is null) return;
        Expire(dropTemplates: false);
    }

    private void Expire(bool dropTemplates = true)
    {
        var t = Now;
        foreach (var (path, list) in pools!)
        {
            var destroyed = false;
            prefabs!.TryGetValue(path, out var entry);
            for (var i = 0; i < list.Count;)
            {
                var e = list[i];
                if (!(e.pushTime + _deletTime <= t)) { i++; continue; }
                if (!e.go.IsNullOrDestroyed()) idMaps!.Remove(e.go.GetInstanceID());
                if (entry is not null) entry.Count -= 1;
                list.RemoveAt(i);
                if (!e.go.IsNullOrDestroyed()) EngineObject.Destroy(e.go);
                destroyed = true;
            }
            if (dropTemplates && destroyed && list.Count == 0 && entry is { Count: < 1 })
            {
                entry.prefab = null;
                prefabs.Remove(path);
            }
        }
    }

    private void OnMapEnterBegin()
    {
        if (_cleared) return;
        switching = true;
        Expire();
        nextlist!.Clear();
    }

    private void OnAllReady()
    {
        switching = false;
        _links.ResetEffectCount();
    }

    /// <summary>Ends the pool: the root with every idle clone goes, the tables, the tick and the listeners too.</summary>
    public void clearALl()
    {
        if (!root.IsNullOrDestroyed()) EngineObject.Destroy(root);
        root = null;
        switching = true;
        _cleared = true;
        pools = null;
        prefabs = null;
        idMaps = null;
        nextlist = null;
        pendingLoad.Clear();
        TimerManager2.DelTimer(_tick);
        _listeners.Clear();
    }

    /// <summary>Idle clones of a path.</summary>
    public int IdleCount(string path) => pools is not null && pools.TryGetValue(path, out var l) ? l.Count : 0;

    /// <summary>Clones of a path's template that the pool made and has not destroyed; -1 without a template.</summary>
    public int PrefabCount(string path) => prefabs is not null && prefabs.TryGetValue(path, out var e) ? e.Count : -1;
}
