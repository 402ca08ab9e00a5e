using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Effects;

/// <summary>On start, an instance of each template it holds under its object, at the origin; an empty slot stays empty at the same index.</summary>
public sealed class EffectLoader : Behaviour
{
    [Saved] public GameObject?[]? prefabs;
    public GameObject?[]? objects;

    protected override void Start()
    {
        if (prefabs is null) return;
        objects = new GameObject?[prefabs.Length];
        for (var i = 0; i < prefabs.Length; i++)
        {
            if (prefabs[i].IsNullOrDestroyed()) continue;
            var go = GameObjectUtil.Instantiate(prefabs[i]!);
            EffectLoaders.PlaceUnder(go, transform);
            objects[i] = go;
        }
    }
}
