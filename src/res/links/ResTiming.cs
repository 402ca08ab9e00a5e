using System.Diagnostics;

namespace Zv.Res.Links;

/// <summary>
/// One client's clock and time-outs of its download, merge and help threads (its <see cref="ResSeams"/>' own, behind
/// <see cref="ResClock"/> and the time-out settings of <see cref="DownResThread"/>, <see cref="SilentDownloadMgr"/>
/// and <see cref="HelpThread"/>). A thread is given its owner's timing when it is made and reads only that.
/// </summary>
internal sealed class ResTiming
{
    private static readonly Stopwatch s_watch = Stopwatch.StartNew();

    public Func<double> NowMs = null!;
    public int PollMs;
    public Func<double, Func<bool>, bool> Pause = null!;

    public double DownResponseTimeoutMs = 20000, DownReadTimeoutMs = 30000;
    public double SilentResponseTimeoutMs = 100000, SilentReadTimeoutMs = 5000, SilentPauseMs = 2000;
    public double HelpLoopPauseMs = 2;

    public ResTiming() => ResetClock();

    /// <summary>The clock back to real time (the time-outs stay).</summary>
    public void ResetClock()
    {
        NowMs = static () => s_watch.Elapsed.TotalMilliseconds;
        PollMs = 10;
        Pause = RealPause;
    }

    private bool RealPause(double ms, Func<bool> stop)
    {
        var end = NowMs() + ms;
        while (NowMs() < end)
        {
            if (stop()) return false;
            Thread.Sleep(PollMs);
        }
        return !stop();
    }
}
