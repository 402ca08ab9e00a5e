using System.Diagnostics;

namespace Common;

/// <summary>The stopwatch of the dispatcher's frame budget; replaceable so that tests measure on a virtual clock.</summary>
public interface IDispatchStopwatch
{
    long Frequency { get; }
    long ElapsedTicks { get; }
    long ElapsedMilliseconds { get; }
    void Restart();
}

/// <summary>The high-resolution system stopwatch.</summary>
public sealed class SystemDispatchStopwatch : IDispatchStopwatch
{
    private readonly Stopwatch watch = new();
    public long Frequency => Stopwatch.Frequency;
    public long ElapsedTicks => watch.ElapsedTicks;
    public long ElapsedMilliseconds => watch.ElapsedMilliseconds;
    public void Restart() => watch.Restart();
}
