using Zv.Foundation;

namespace zv.util;

/// <summary>
/// The clocks the foundation services read, those of the current client (<see cref="ClientClocks"/>, a part of
/// <see cref="ClientContext.Current"/>). Every one is a delegate so that tests and tools can run the services on a
/// virtual clock; the defaults read the process's steady stopwatch and the device clock.
/// </summary>
public static class FoundationClock
{
    private static ClientClocks Clocks => ClientContext.Current.Get<ClientClocks>();

    /// <summary>Steady milliseconds, never going back; the stopwatch of the timer services.</summary>
    public static Func<long> SteadyMs { get => Clocks.SteadyMs; set => Clocks.SteadyMs = value; }

    /// <summary>Real time since start-up in seconds (not scaled, not tied to the frame).</summary>
    public static Func<float> RealtimeSinceStartup { get => Clocks.RealtimeSinceStartup; set => Clocks.RealtimeSinceStartup = value; }

    /// <summary>Scaled game time at the start of the current frame, in seconds.</summary>
    public static Func<float> FrameTime { get => Clocks.FrameTime; set => Clocks.FrameTime = value; }

    /// <summary>The device's wall clock as universal time.</summary>
    public static Func<DateTime> UtcNow { get => Clocks.UtcNow; set => Clocks.UtcNow = value; }

    /// <summary>The device's local date and time.</summary>
    public static Func<DateTime> LocalNow { get => Clocks.LocalNow; set => Clocks.LocalNow = value; }

    /// <summary>Puts every clock of the current client back to the device defaults.</summary>
    public static void ResetToDefaults() => Clocks.ResetToDefaults();
}
