using Zv.Engine;
using Zv.Scene.Entities;

namespace Zv.Scene.Effects;

/// <summary>
/// On start, asks the entity factory's effect manager for each named effect and keeps each instance under its
/// object at the name's index; an instance arriving after this object was destroyed is neither placed nor kept, and
/// goes back to the manager's pool.
/// </summary>
public sealed class EffectLoader2 : Behaviour
{
    [Saved] public string?[]? effectnames;
    public GameObject?[]? objects;

    protected override void Start()
    {
        var manager = GameNodeLoader.fxManager;
        if (manager is null || effectnames is null) return;
        objects = new GameObject?[effectnames.Length];
        for (var i = 0; i < effectnames.Length; i++)
        {
            var name = effectnames[i];
            if (string.IsNullOrEmpty(name)) continue;
            var index = i;
            manager.LoadFx(name, (go, _) =>
            {
                if (go.IsNullOrDestroyed()) return;
                if (IsDestroyed || gameObject.IsNullOrDestroyed())
                {
                    // Nobody will own it: back to the pool rather than left standing in the scene.
                    manager.goPool?.Despawn(go);
                    return;
                }
                EffectLoaders.PlaceUnder(go!, transform);
                objects[index] = go;
            });
        }
    }
}
