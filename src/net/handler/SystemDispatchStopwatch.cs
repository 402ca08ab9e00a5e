/*
 * Wraps one Stopwatch that is created stopped, so both elapsed values stay zero until the first
 * Restart.
 */
using System.Diagnostics;

namespace Zv.Net.Handler;

/// <summary>The high-resolution system stopwatch.</summary>
public sealed class SystemDispatchStopwatch : IDispatchStopwatch
{
    private readonly Stopwatch watch = new();
    public long Frequency => Stopwatch.Frequency;
    /// <summary>
    /// Divide by Frequency to get seconds.
    /// </summary>
    public long ElapsedTicks => watch.ElapsedTicks;
    public long ElapsedMilliseconds => watch.ElapsedMilliseconds;
    public void Restart() => watch.Restart();
}
