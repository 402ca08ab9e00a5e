using System.Diagnostics;

namespace Zv.Net.Handler;

/// <summary>The stopwatch of the dispatcher's frame budget; replaceable so that tests measure on a virtual clock.</summary>
public interface IDispatchStopwatch
{
    long Frequency { get; }
    long ElapsedTicks { get; }
    long ElapsedMilliseconds { get; }
    void Restart();
}
