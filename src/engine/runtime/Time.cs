namespace Zv.Engine;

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

    /// <summary>
    /// Real seconds the last whole frame took to run, from the clock's reading at its start to the end of its present,
    /// without the wait for the frame rate that follows it (0 before the first frame ends). A window loop paces itself
    /// after this reading; on a virtual clock it is the time the clock was advanced while the frame ran.
    /// </summary>
    public static float lastFrameWorkTime => S.lastFrameWorkTime;

    /// <summary>Frames started so far (1 during the first frame).</summary>
    public static int frameCount => S.frameCount;

    /// <summary><see cref="frameCount"/> of the loop given, for a caller that holds its loop.</summary>
    public static int FrameCountOf(EngineLoop loop) => loop.TimeState.frameCount;

    /// <summary>
    /// Frames drawn so far, counting the frame under way unless it is one of the loop's undrawn passes (see
    /// <see cref="EngineLoop.Hurry"/>): what the player sees pass at the frame rate, however many passes run between.
    /// Waits that count frames as a measure of time count these.
    /// </summary>
    public static int drawnFrameCount => S.drawnFrameCount;

    public static bool inFixedTimeStep => S.inFixedStep;
}
