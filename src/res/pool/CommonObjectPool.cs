using System.Collections;
using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Log;

namespace Zv.Res.Pool;

/// <summary>
/// Idle clones of templates under a text id, reused newest first. Every spawn and give-back renews the id's activity
/// time; an id idle for more than <see cref="gcTime"/> seconds loses its idle clones at the next check (every
/// gcTime × 0.5 s), templates stay. Clones are known by instance id; anything else given back is destroyed.
/// Main thread only.
/// </summary>
public sealed class CommonObjectPool : IObjectPool
{
    public readonly Dictionary<string, List<PoolGameObject>> pools = new(StringComparer.Ordinal);
    public Dictionary<string, object> prefabs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> gcTimes = new(StringComparer.Ordinal);
    public Dictionary<int, string> idMaps = new();
    public readonly GameObject root;
    public readonly float gcTime;
    private Action<string, GameObject>? onSpawn, onDespawn;

    // The client's seams, taken once: spawns read the editor flag per call.
    private readonly PoolSeams _seams = PoolSeams.Current;

    public CommonObjectPool(string name, float gcTime)
    {
        this.gcTime = gcTime;
        root = new GameObject("poolroot_" + name);
        EngineObject.DontDestroyOnLoad(root);
        if (gcTime > 0) root.AddComponent<GCRunner>().run(this, gcTime * 0.5f);
    }

    public Action<string, GameObject>? OnSpawned { set => onSpawn = value; }

    public Action<string, GameObject>? OnDespawned { set => onDespawn = value; }

    private static float Now => Time.time;

    public void AddPrefab(string id, object template) => prefabs[id] = template;

    public GameObject? Spawn(string id)
    {
        PoolGameObject? c = null;
        if (pools.TryGetValue(id, out var idle))
            while (idle.Count > 0)
            {
                var last = idle[^1];
                idle.RemoveAt(idle.Count - 1);
                if (!last.IsNullOrDestroyed()) { c = last; break; }
            }
        if (c is null && prefabs.TryGetValue(id, out var template) && PoolTemplate.IsAlive(template)) c = PoolTemplate.Clone(template);
        if (c is null) return null;
        c.pool = this;
        var go = c.gameObject;
        if (_seams.IsEditor()) go.name = id;
        go.transform.SetParent(null, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        go.SetActive(true);
        if (go.layer != 0) SceneUtil.ChangeLayers(go, 0);
        idMaps[go.GetInstanceID()] = id;
        if (onSpawn is { } listener)
        {
            try { listener(id, go); }
            catch (Exception e) { LoggerHelper.Except(e, "on spawn :" + id); }
        }
        gcTimes[id] = Now;
        return go;
    }

    public void Despawn(GameObject? obj)
    {
        if (obj.IsNullOrDestroyed()) return;
        var c = obj!.GetComponent<PoolGameObject>();
        if (c is null || !idMaps.TryGetValue(obj.GetInstanceID(), out var id))
        {
            EngineObject.Destroy(obj);
            return;
        }
        onDespawn?.Invoke(id, obj);
        if (!pools.TryGetValue(id, out var idle)) pools[id] = idle = new List<PoolGameObject>();
        if (!idle.Contains(c))
        {
            obj.transform.SetParent(root.transform, false);
            obj.SetActive(true);
            obj.SendMessage("OnDespawn");
            obj.SetActive(false);
            c.idleTm = Now;
            idle.Add(c);
        }
        // A second give-back of the same clone only renews the activity time.
        gcTimes[id] = Now;
    }

    public void OnDestroy(GameObject obj) => idMaps.Remove(obj.GetInstanceID());

    /// <summary>Destroys the idle clones of every id without activity for more than <see cref="gcTime"/> seconds.</summary>
    public void Expire()
    {
        var t = Now;
        List<string>? marked = null;
        foreach (var (id, time) in gcTimes)
        {
            if (!(time > 0) || !(t - time > gcTime)) continue;
            if (pools.Remove(id, out var idle))
                foreach (var c in idle)
                {
                    if (c.IsNullOrDestroyed()) continue;
                    idMaps.Remove(c.gameObject.GetInstanceID());
                    EngineObject.Destroy(c.gameObject);
                }
            (marked ??= new()).Add(id);
        }
        if (marked is not null) foreach (var id in marked) gcTimes.Remove(id);
    }

    public void Clear()
    {
        foreach (var idle in pools.Values)
            foreach (var c in idle)
                if (!c.IsNullOrDestroyed()) EngineObject.Destroy(c.gameObject);
        pools.Clear();
        prefabs = new(StringComparer.Ordinal);
        idMaps = new();
    }

    /// <summary>Idle clones of an id.</summary>
    public int IdleCount(string id) => pools.TryGetValue(id, out var l) ? l.Count : 0;

    /// <summary>Runs the pool's expiry on its root, once a period, for as long as the root lives.</summary>
    public sealed class GCRunner : Behaviour
    {
        public CommonObjectPool? parent;

        public void run(CommonObjectPool pool, float period)
        {
            parent = pool;
            StartCoroutine(Loop(period));
        }

        private IEnumerator Loop(float period)
        {
            while (true)
            {
                yield return new WaitForSeconds(period);
                parent?.Expire();
            }
        }
    }
}
