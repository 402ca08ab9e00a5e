using System.Diagnostics;

namespace zv.res;

/// <summary>
/// The clock of the download threads: their time-outs and pauses. Real time by default; tests give a virtual
/// clock (a counter they advance), so a pause or a time-out passes when the test says so.
/// </summary>
public static class ResClock
{
    private static readonly Stopwatch s_watch = Stopwatch.StartNew();

    /// <summary>Milliseconds of a steady clock; read from any thread.</summary>
    public static Func<double> NowMs { get; set; } = () => s_watch.Elapsed.TotalMilliseconds;

    /// <summary>How often a waiting thread looks at the clock, in real milliseconds.</summary>
    public static int PollMs { get; set; } = 10;

    /// <summary>Waits <paramref name="ms"/> on the clock; returns early (false) when <paramref name="stop"/> turns true. Tests replace it (a pause on a virtual clock moves the clock on at once).</summary>
    public static Func<double, Func<bool>, bool> Pause { get; set; } = RealPause;

    private static bool RealPause(double ms, Func<bool> stop)
    {
        var end = NowMs() + ms;
        while (NowMs() < end)
        {
            if (stop()) return false;
            Thread.Sleep(PollMs);
        }
        return !stop();
    }

    public static void Reset()
    {
        NowMs = () => s_watch.Elapsed.TotalMilliseconds;
        PollMs = 10;
        Pause = RealPause;
    }

    /// <summary>The current time as a Windows file time (100 ns since 1601-01-01 UTC), the "?tm=" of every request.</summary>
    public static string FileTimeNow() => DateTime.UtcNow.ToFileTimeUtc().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
