namespace Zv.Engine;

/// <summary>The main settings of a <see cref="ParticleSystem"/>: its cycle, the start values of new particles and how they move.</summary>
public sealed class ParticleSystemMainModule
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    [Saved("duration")] private float _duration = 5f;

    public float duration { get => _duration; set => _duration = value; }

    [Saved("loop")] private bool _loop = true;


    public bool loop { get => _loop; set => _loop = value; }

    /// <summary>A looping system that starts playing starts as if it had played one whole cycle.</summary>
    [Saved("prewarm")] private bool _prewarm;

    public bool prewarm { get => _prewarm; set => _prewarm = value; }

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

    [Saved("simulationSpace")] private ParticleSystemSimulationSpace _simulationSpace = ParticleSystemSimulationSpace.Local;


    public ParticleSystemSimulationSpace simulationSpace { get => _simulationSpace; set => _simulationSpace = value; }

    /// <summary>Multiplies the frame time the system advances by.</summary>
    [Saved("simulationSpeed")] private float _simulationSpeed = 1f;

    public float simulationSpeed { get => _simulationSpeed; set => _simulationSpeed = value; }

    /// <summary>Play whenever the system's object becomes active.</summary>
    [Saved("playOnAwake")] private bool _playOnAwake = true;

    public bool playOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    [Saved("maxParticles")] private int _maxParticles = 1000;


    public int maxParticles { get => _maxParticles; set => _maxParticles = value; }

    internal ParticleSystemMainModule Copy() => (ParticleSystemMainModule)MemberwiseClone();
}
