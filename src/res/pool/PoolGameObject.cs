using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Res.Pool;

/// <summary>
/// Marks a clone of the keyed pool (<see cref="CommonObjectPool"/>, <see cref="pool"/> set) or of the path pool
/// (<see cref="GameObjectPool"/>, <see cref="disposeHandler"/> set). Whoever shows such an object disposes it through
/// this component instead of destroying it.
/// </summary>
public sealed class PoolGameObject : Behaviour, IPoolGameObject
{
    public IObjectPool? pool;

    /// <summary>Frame clock when the object was last given back to a keyed pool.</summary>
    public float idleTm;

    public Action<PoolGameObject, bool>? disposeHandler;

    public string path = "";

    /// <summary>The template the clone was made from; held so that it lives as long as its clones.</summary>
    public object? template;

    /// <summary>Back to the pool (destroyed when there is none), then the handler.</summary>
    public void Dispose()
    {
        if (pool is not null) pool.Despawn(gameObject);
        else EngineObject.Destroy(gameObject);
        disposeHandler?.Invoke(this, false);
    }

    /// <summary>Reached by the "DoDispose" message sent over a root about to be destroyed.</summary>
    public void DoDispose() => Dispose();

    protected override void OnDestroy() => pool?.OnDestroy(gameObject);
}
