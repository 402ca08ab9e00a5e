using System.Diagnostics;

namespace Zv.Foundation;

/// <summary>
/// One client's clocks, a part of its <see cref="Zv.Foundation.ClientContext"/>; <see cref="FoundationClock"/>'s
/// static members forward to the current client's. Every clock is a settable delegate, so that a test (each with its
/// own context) runs the services on a virtual clock without reaching another test's; the defaults read the
/// process's steady stopwatch and the device clock. Services of the same client take this part once and read it.
/// </summary>
public sealed class ClientClocks
{
    private static readonly Stopwatch s_since = Stopwatch.StartNew();

    public ClientClocks() => ResetToDefaults();

    /// <summary>Steady milliseconds, never going back; the stopwatch of the timer services.</summary>
    public Func<long> SteadyMs { get; set; } = null!;

    /// <summary>Real time since start-up in seconds (not scaled, not tied to the frame).</summary>
    public Func<float> RealtimeSinceStartup { get; set; } = null!;

    /// <summary>Scaled game time at the start of the current frame, in seconds.</summary>
    public Func<float> FrameTime { get; set; } = null!;

    /// <summary>The device's wall clock as universal time.</summary>
    public Func<DateTime> UtcNow { get; set; } = null!;

    /// <summary>The device's local date and time.</summary>
    public Func<DateTime> LocalNow { get; set; } = null!;

    /// <summary>Puts every clock back to the device defaults.</summary>
    public void ResetToDefaults()
    {
        SteadyMs = static () => s_since.ElapsedMilliseconds;
        RealtimeSinceStartup = static () => (float)s_since.Elapsed.TotalSeconds;
        FrameTime = static () => (float)s_since.Elapsed.TotalSeconds;
        UtcNow = static () => DateTime.UtcNow;
        LocalNow = static () => DateTime.Now;
    }
}
