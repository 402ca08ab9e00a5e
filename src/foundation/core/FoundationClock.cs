
namespace Zv.Foundation;

/// <summary>
/// The clocks the foundation services read, those of the current client (<see cref="ClientClocks"/>, a part of
/// <see cref="ClientContext.Current"/>). Every one is a delegate so that tests and tools can run the services on a
/// virtual clock; the defaults read the process's steady stopwatch and the device clock.
/// </summary>
public static class FoundationClock
{
    /// <summary>The device clocks, read (never set) where the current client is already disposed.</summary>
    private static readonly ClientClocks s_device = new();

    private static ClientClocks Clocks => ClientContext.Current.Get<ClientClocks>();

    /// <summary>
    /// The clocks to read: those of the current client, or the device's while that client is being disposed or when
    /// no client is current, so that the process-wide logger stamping an entry never fails.
    /// </summary>
    private static ClientClocks ForReading
    {
        get
        {
            if (ClientContext.CurrentOrNull is not { } c) return s_device;
            return c.Find<ClientClocks>() ?? (c.IsDisposed ? s_device : c.Get<ClientClocks>());
        }
    }

    /// <summary>Steady milliseconds, never going back; the stopwatch of the timer services.</summary>
    public static Func<long> SteadyMs { get => ForReading.SteadyMs; set => Clocks.SteadyMs = value; }

    /// <summary>Real time since start-up in seconds (not scaled, not tied to the frame).</summary>
    public static Func<float> RealtimeSinceStartup { get => ForReading.RealtimeSinceStartup; set => Clocks.RealtimeSinceStartup = value; }

    /// <summary>Scaled game time at the start of the current frame, in seconds.</summary>
    public static Func<float> FrameTime { get => ForReading.FrameTime; set => Clocks.FrameTime = value; }

    /// <summary>The device's wall clock as universal time.</summary>
    public static Func<DateTime> UtcNow { get => ForReading.UtcNow; set => Clocks.UtcNow = value; }

    /// <summary>The device's local date and time.</summary>
    public static Func<DateTime> LocalNow { get => ForReading.LocalNow; set => Clocks.LocalNow = value; }

    /// <summary>Puts every clock of the current client back to the device defaults.</summary>
    public static void ResetToDefaults() => Clocks.ResetToDefaults();
}
