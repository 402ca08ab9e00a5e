namespace Zv.Engine;

/// <summary>The main settings of a <see cref="ParticleSystem"/>: its cycle, the start values of new particles and how they move.</summary>
public sealed class ParticleSystemMainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration { get; set; } = 5f;

    public bool loop { get; set; } = true;

    /// <summary>A looping system that starts playing starts as if it had played one whole cycle.</summary>
    public bool prewarm { get; set; }

    /// <summary>Seconds between Play and the first emission (read once per Play).</summary>
    public MinMaxCurve startDelay = 0f;

    /// <summary>Seconds a new particle lives.</summary>
    public MinMaxCurve startLifetime = 5f;

    /// <summary>Speed of a new particle along its shape's direction, units per second.</summary>
    public MinMaxCurve startSpeed = 5f;

    public MinMaxCurve startSize = 1f;

    /// <summary>Start rotation in degrees.</summary>
    public MinMaxCurve startRotation = 0f;

    public MinMaxGradient startColor = Color.white;

    /// <summary>Multiplies the world's gravity (0, −9.81, 0) for the particles.</summary>
    public MinMaxCurve gravityModifier = 0f;

    public ParticleSystemSimulationSpace simulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;

    /// <summary>Multiplies the frame time the system advances by.</summary>
    public float simulationSpeed { get; set; } = 1f;

    /// <summary>Play whenever the system's object becomes active.</summary>
    public bool playOnAwake { get; set; } = true;

    public int maxParticles { get; set; } = 1000;
}
