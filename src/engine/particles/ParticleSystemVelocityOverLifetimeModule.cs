namespace Zv.Engine;

/// <summary>Adds a velocity read at each particle's age (in <see cref="space"/>) to its own motion.</summary>
public sealed class ParticleSystemVelocityOverLifetimeModule
{
    [Saved("enabled")] private bool _enabled;

    public bool enabled { get => _enabled; set => _enabled = value; }

    public MinMaxCurve x = 0f;
    public MinMaxCurve y = 0f;
    public MinMaxCurve z = 0f;

    [Saved("space")] private ParticleSystemSimulationSpace _space = ParticleSystemSimulationSpace.Local;


    public ParticleSystemSimulationSpace space { get => _space; set => _space = value; }

    internal ParticleSystemVelocityOverLifetimeModule Copy() => (ParticleSystemVelocityOverLifetimeModule)MemberwiseClone();
}
