using Zv.Net.Handler;

namespace Zv.Script.Tests;

/// <summary>A dispatch clock that never moves: the dispatch's time budget never runs out under a loaded machine.</summary>
internal sealed class FrozenStopwatch : IDispatchStopwatch
{
    public long Frequency => 1_000_000;

    public long ElapsedTicks => 0;

    public long ElapsedMilliseconds => 0;

    public void Restart()
    {
    }
}
