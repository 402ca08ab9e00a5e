using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// The motion settings a <see cref="ParticleEmitter"/> on the same object applies to its particles each frame: a
/// constant <see cref="force"/>, a random force up to <see cref="rndForce"/> per axis, a velocity
/// <see cref="damping"/> factor per second and a size growth per second.
/// </summary>
public sealed class ParticleAnimator : Component
{
    [Saved("force")] private Vector3 _force;

    public Vector3 force { get => _force; set => _force = value; }

    [Saved("rndForce")] private Vector3 _rndForce;


    public Vector3 rndForce { get => _rndForce; set => _rndForce = value; }

    /// <summary>Velocity is multiplied by this each second (1: no damping).</summary>
    [Saved("damping")] private float _damping = 1f;

    public float damping { get => _damping; set => _damping = value; }

    /// <summary>Size added per second, as a share of the particle's size.</summary>
    [Saved("sizeGrow")] private float _sizeGrow;

    public float sizeGrow { get => _sizeGrow; set => _sizeGrow = value; }

    /// <summary>Destroy the object when the emitter has stopped and its last particle died.</summary>
    [Saved("autodestruct")] private bool _autodestruct;

    public bool autodestruct { get => _autodestruct; set => _autodestruct = value; }
}
