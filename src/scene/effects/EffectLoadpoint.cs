using Zv.Engine;
using Zv.Res.Pool;
using Zv.Scene.Entities;

namespace Zv.Scene.Effects;

/// <summary>
/// Asks the entity factory for an effect by path on start (the factory's head load never calls back today, so
/// nothing arrives); a delivered effect goes under this object's parent, and back to its pool when this is destroyed.
/// </summary>
public sealed class EffectLoadpoint : Behaviour
{
    [Saved] public string effecturl = "";
    public GameObject? effect;

    protected override void Start() => GameNodeLoader.instance.LoadHead(effecturl, OnLoaded, null);

    public void OnLoaded(GameObject? go, object?[] _)
    {
        if (go.IsNullOrDestroyed()) return;
        effect = go;
        go!.transform.SetParent(transform.parent, true);
    }

    protected override void OnDestroy()
    {
        if (!effect.IsNullOrDestroyed() && effect!.GetComponent<PoolGameObject>() is { } p) p.Dispose();
    }
}
