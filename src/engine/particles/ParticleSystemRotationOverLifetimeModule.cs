namespace Zv.Engine;

/// <summary>Turns each particle at a speed in degrees per second read at its age.</summary>
public sealed class ParticleSystemRotationOverLifetimeModule
{
    [Saved("enabled")] private bool _enabled;

    public bool enabled { get => _enabled; set => _enabled = value; }

    public MinMaxCurve z = 0f;

    internal ParticleSystemRotationOverLifetimeModule Copy() => (ParticleSystemRotationOverLifetimeModule)MemberwiseClone();
}
