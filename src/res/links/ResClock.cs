namespace Zv.Res.Links;

/// <summary>
/// The clock of the download threads: their time-outs and pauses. Real time by default; tests give a virtual
/// clock (a counter they advance), so a pause or a time-out passes when the test says so. Per client: the members
/// forward to the current client's <see cref="ResTiming"/> (of its <see cref="ResSeams"/>), which the threads are given when they are made.
/// </summary>
public static class ResClock
{
    internal static ResTiming Timing => ResSeams.Current.Timing;

    /// <summary>Milliseconds of a steady clock; read from any thread.</summary>
    public static Func<double> NowMs { get => Timing.NowMs; set => Timing.NowMs = value; }

    /// <summary>How often a waiting thread looks at the clock, in real milliseconds.</summary>
    public static int PollMs { get => Timing.PollMs; set => Timing.PollMs = value; }

    /// <summary>Waits <paramref name="ms"/> on the clock; returns early (false) when <paramref name="stop"/> turns true. Tests replace it (a pause on a virtual clock moves the clock on at once).</summary>
    public static Func<double, Func<bool>, bool> Pause { get => Timing.Pause; set => Timing.Pause = value; }

    public static void Reset() => Timing.ResetClock();

    /// <summary>The current time as a Windows file time (100 ns since 1601-01-01 UTC), the "?tm=" of every request.</summary>
    public static string FileTimeNow() => DateTime.UtcNow.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
