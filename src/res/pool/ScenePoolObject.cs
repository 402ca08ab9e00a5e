using Zv.Engine;

namespace zv.res;

/// <summary>The component on every instance of <see cref="SceneObjectPool"/>: its use type, whether it is given back, and the pool told when it is destroyed.</summary>
public sealed class ScenePoolObject : Behaviour
{
    /// <summary>True while the instance lies idle in the pool (given back).</summary>
    public bool isDisposed;

    /// <summary>0 scene, 1 taken from the persistent list, 2 UI model.</summary>
    public int useType;

    /// <summary>Gives the instance back to the list of its use type.</summary>
    public void Dispose()
    {
        if (SceneObjectPool.isEnd || !SceneObjectPool.HasInstance) return;
        switch (useType)
        {
            case 1: SceneObjectPool.Instance.DespawnNoDestroy(gameObject); break;
            case 2: SceneObjectPool.Instance.DespawnUIModel(gameObject); break;
            default: SceneObjectPool.Instance.Despawn(gameObject); break;
        }
    }

    protected override void OnDestroy()
    {
        if (!SceneObjectPool.isEnd && SceneObjectPool.HasInstance) SceneObjectPool.Instance.OnDestroy(gameObject, gameObject.GetInstanceID());
    }
}
