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
    internal bool inFixedStep;

    public float timeScale { get; set; } = 1f;

    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame step the game clock takes; a longer real gap (a stall, a breakpoint) is cut to this.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;
}

/// <summary>
/// Time of the current engine loop, as the game sees it: game time (scaled, advanced per frame), real time since start-up
/// (unscaled; on the virtual clock in headless mode), the frame step and the fixed step.
/// </summary>
public static class Time
{
    private static TimeState S => EngineLoop.Current.TimeState;

    /// <summary>Seconds of the current frame step (the fixed step inside FixedUpdate), scaled.</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime : S.deltaTime;

    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    /// <summary>Game time at the start of this frame, in seconds (scaled).</summary>
    public static float time => (float)S.timeAsDouble;

    public static double timeAsDouble => S.timeAsDouble;

    public static float unscaledTime => (float)S.unscaledTimeAsDouble;

    /// <summary>Real time since the loop started, in seconds, read now (not tied to the frame).</summary>
    public static float realtimeSinceStartup => (float)EngineLoop.Current.RealtimeNow;

    public static double realtimeSinceStartupAsDouble => EngineLoop.Current.RealtimeNow;

    public static float fixedTime => (float)S.fixedTimeAsDouble;

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = Math.Max(0f, value);
    }

    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = value;
    }

    /// <summary>Frames started so far (1 during the first frame).</summary>
    public static int frameCount => S.frameCount;

    public static bool inFixedTimeStep => S.inFixedStep;
}

/// <summary>A source of real time in seconds.</summary>
public interface IEngineClock
{
    double Now { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IEngineClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();

    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to: headless loops and tests drive it.</summary>
public sealed class VirtualClock : IEngineClock
{
    private double _now;

    public double Now => Volatile.Read(ref _now);

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "time only moves forward");
        Volatile.Write(ref _now, _now + seconds);
    }
}
