namespace Zv.Engine;

/// <summary>Turns each particle at a speed in degrees per second read at its age.</summary>
public sealed class ParticleSystemRotationOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxCurve z = 0f;
}
