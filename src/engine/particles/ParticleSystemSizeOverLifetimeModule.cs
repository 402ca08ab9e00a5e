namespace Zv.Engine;

/// <summary>Multiplies each particle's start size by a value read at its age.</summary>
public sealed class ParticleSystemSizeOverLifetimeModule
{
    [Saved("enabled")] private bool _enabled;

    public bool enabled { get => _enabled; set => _enabled = value; }

    public MinMaxCurve size = 1f;

    internal ParticleSystemSizeOverLifetimeModule Copy() => (ParticleSystemSizeOverLifetimeModule)MemberwiseClone();
}
