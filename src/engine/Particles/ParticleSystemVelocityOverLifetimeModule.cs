namespace Zv.Engine;

/// <summary>Adds a velocity read at each particle's age (in <see cref="space"/>) to its own motion.</summary>
public sealed class ParticleSystemVelocityOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxCurve x = 0f;
    public MinMaxCurve y = 0f;
    public MinMaxCurve z = 0f;

    public ParticleSystemSimulationSpace space { get; set; } = ParticleSystemSimulationSpace.Local;
}
