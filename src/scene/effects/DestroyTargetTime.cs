using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>Destroys its object <see cref="destroyTime"/> seconds after it starts.</summary>
public sealed class DestroyTargetTime : Behaviour
{
    [Saved] public float destroyTime = 1f;

    protected override void Start() => Destroy(gameObject, destroyTime);
}
