using Zv.Engine;

namespace Zv.Res.Pool;

/// <summary>A pool of clones keyed by text id (see <see cref="CommonObjectPool"/>).</summary>
public interface IObjectPool
{
    GameObject? Spawn(string id);

    void AddPrefab(string id, object template);

    void Despawn(GameObject? obj);

    void OnDestroy(GameObject obj);

    void Clear();

    Action<string, GameObject>? OnSpawned { set; }

    Action<string, GameObject>? OnDespawned { set; }
}
