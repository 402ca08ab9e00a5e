using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Res.Pool;

/// <summary>What the keyed and path pools clone: a loaded saved tree (<see cref="Prefab"/>) or a live scene object.</summary>
internal static class PoolTemplate
{
    public static bool IsAlive(object? template) => template switch
    {
        Prefab => true,
        GameObject go => !go.IsNullOrDestroyed(),
        _ => false,
    };

    /// <summary>A new clone at the top level of the scene, carrying a <see cref="PoolGameObject"/> that holds its template.</summary>
    public static PoolGameObject Clone(object template)
    {
        var go = template is Prefab p ? p.Instantiate(null) : GameObjectUtil.Instantiate((GameObject)template);
        var c = go.GetComponent<PoolGameObject>() ?? go.AddComponent<PoolGameObject>();
        c.template = template;
        return c;
    }

    /// <summary>Destroys a template that is a scene object; a loaded asset is left to the caches.</summary>
    public static void Drop(object? template)
    {
        if (template is GameObject go && !go.IsNullOrDestroyed()) EngineObject.Destroy(go);
    }
}
