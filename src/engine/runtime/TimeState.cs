namespace Zv.Engine;

/// <summary>The clock of one engine loop. Values are read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Slack for comparing due times: frame steps are 32-bit floats, so their sums drift by a few millionths.</summary>
    internal const double Epsilon = 1e-5;

    internal double timeAsDouble;
    internal double unscaledTimeAsDouble;
    internal double realtimeAsDouble;
    internal double fixedTimeAsDouble;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal int frameCount;
    internal int drawnFrameCount;
    internal bool inFixedStep;
    internal float lastFrameWorkTime;

    public float timeScale { get; set; } = 1f;

    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame step the game clock takes; a longer real gap (a stall, a breakpoint) is cut to this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
}
