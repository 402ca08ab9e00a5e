using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Log;

namespace Zv.Scene.Sprites;

/// <summary>
/// A pool of sprite nodes of one kind (scripts: <c>zv.util.GameSpritePool</c>): a disposed node comes back here,
/// its object parked, inactive, under the pool's persistent root "gspool_" + the kind's name far off screen, and
/// <see cref="Get"/> hands out the oldest parked node set up again, or a new one. A parked node whose object was
/// destroyed meanwhile is dropped. Main thread only.
/// </summary>
public sealed class GameSpritePool<T> where T : GameSprite, new()
{
    public readonly GameObject poolroot;
    public readonly Queue<T> pools = new();

    public GameSpritePool()
    {
        poolroot = new GameObject("gspool_" + typeof(T).Name);
        SceneUtil.AddToNoDestroy(poolroot);
        poolroot.transform.position = new Vector3(999999, 999999, 999999);
    }

    public T Get(object?[] setupParameters)
    {
        if (pools.Count > 0)
        {
            var idle = pools.Dequeue();
            if (!idle.gameObject.IsNullOrDestroyed())
            {
                idle.SetupObject(setupParameters);
                return idle;
            }
        }
        var made = new T { DisposeHandler = OnRelease };
        made.SetupObject(setupParameters);
        return made;
    }

    private void OnRelease(IPoolObj node)
    {
        if (node is not T sprite || sprite.gameObject.IsNullOrDestroyed()) return;
        var t = sprite.gameObject!.transform;
        t.SetParent(poolroot.transform, false);
        t.localPosition = Vector3.Zero;
        sprite.gameObject.SetActive(false);
        if (t.parent is null) LoggerHelper.Error("invalid root for:" + typeof(T).Name);
        pools.Enqueue(sprite);
    }
}
