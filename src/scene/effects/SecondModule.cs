using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// The components of the game's second code module that share a class name with one of this folder: saved trees
/// name them "second." + the class name (<see cref="Register"/>, called at start-up beside the assembly's own).
/// </summary>
public static class SecondModule
{
    public const string Prefix = "second.";

    /// <summary>Destroys its object <see cref="destroyTime"/> seconds after it starts (5 unless the asset says otherwise).</summary>
    public sealed class DestroyTargetTime : Behaviour
    {
        [Saved] public float destroyTime = 5f;

        protected override void Start() => Destroy(gameObject, destroyTime);
    }

    public static void Register()
    {
        if (ComponentTypes.NameOf(typeof(DestroyTargetTime)) is null) ComponentTypes.Register<DestroyTargetTime>(Prefix + nameof(DestroyTargetTime));
    }
}
