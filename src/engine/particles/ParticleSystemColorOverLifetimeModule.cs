namespace Zv.Engine;

/// <summary>Multiplies each particle's start colour by a colour read at its age.</summary>
public sealed class ParticleSystemColorOverLifetimeModule
{
    [Saved("enabled")] private bool _enabled;

    public bool enabled { get => _enabled; set => _enabled = value; }

    public MinMaxGradient color = Color.white;

    internal ParticleSystemColorOverLifetimeModule Copy() => (ParticleSystemColorOverLifetimeModule)MemberwiseClone();
}
