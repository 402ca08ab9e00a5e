namespace Zv.Engine;

/// <summary>Multiplies each particle's start colour by a colour read at its age.</summary>
public sealed class ParticleSystemColorOverLifetimeModule
{
    public bool enabled { get; set; }

    public MinMaxGradient color = Color.white;
}
