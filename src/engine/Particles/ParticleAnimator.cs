using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// The motion settings a <see cref="ParticleEmitter"/> on the same object applies to its particles each frame: a
/// constant <see cref="force"/>, a random force up to <see cref="rndForce"/> per axis, a velocity
/// <see cref="damping"/> factor per second and a size growth per second.
/// </summary>
public sealed class ParticleAnimator : Component
{
    public Vector3 force { get; set; }

    public Vector3 rndForce { get; set; }

    /// <summary>Velocity is multiplied by this each second (1: no damping).</summary>
    public float damping { get; set; } = 1f;

    /// <summary>Size added per second, as a share of the particle's size.</summary>
    public float sizeGrow { get; set; }

    /// <summary>Destroy the object when the emitter has stopped and its last particle died.</summary>
    public bool autodestruct { get; set; }
}
