using System.Diagnostics;

namespace zv.util;

/// <summary>
/// The clocks the foundation services read. Every one is a delegate so that tests and tools can run
/// the services on a virtual clock; the defaults read the process's steady stopwatch and the device clock.
/// </summary>
public static class FoundationClock
{
    private static readonly Stopwatch s_since = Stopwatch.StartNew();

    /// <summary>Steady milliseconds, never going back; the stopwatch of the timer services.</summary>
    public static Func<long> SteadyMs { get; set; } = () => s_since.ElapsedMilliseconds;

    /// <summary>Real time since start-up in seconds (not scaled, not tied to the frame).</summary>
    public static Func<float> RealtimeSinceStartup { get; set; } = () => (float)s_since.Elapsed.TotalSeconds;

    /// <summary>Scaled game time at the start of the current frame, in seconds.</summary>
    public static Func<float> FrameTime { get; set; } = () => (float)s_since.Elapsed.TotalSeconds;

    /// <summary>The device's wall clock as universal time.</summary>
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The device's local date and time.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>Puts every clock back to the device defaults.</summary>
    public static void ResetToDefaults()
    {
        SteadyMs = () => s_since.ElapsedMilliseconds;
        RealtimeSinceStartup = () => (float)s_since.Elapsed.TotalSeconds;
        FrameTime = () => (float)s_since.Elapsed.TotalSeconds;
        UtcNow = () => DateTime.UtcNow;
        LocalNow = () => DateTime.Now;
    }
}
