namespace Zv.Engine;

/// <summary>Multiplies each particle's start size by a value read at its age.</summary>
public sealed class ParticleSystemSizeOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxCurve size = 1f;
}
