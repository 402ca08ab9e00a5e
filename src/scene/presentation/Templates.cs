using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Presentation;

/// <summary>Instances of what the asset loader hands back: a saved tree's template or a live object; null for anything else.</summary>
internal static class Templates
{
    public static GameObject? Make(object? asset, Transform? parent = null) => asset switch
    {
        Prefab p => p.Instantiate(parent),
        GameObject go when !go.IsDestroyed => GameObjectUtil.Instantiate(go, parent, false),
        _ => null,
    };
}
