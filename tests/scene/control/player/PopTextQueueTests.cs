/*
 * Tests the queue through three recorded callbacks: start a timer, stop it, show a text. The start
 * callback keeps the tick, and the tests call it to let an interval pass.
 */
using Zv.Scene.Map;
using Zv.Scene.Control;

namespace Zv.Scene.Tests.Control;

/// <summary>The floating texts over the own player alone, on a timer the test fires by hand.</summary>
public sealed class PopTextQueueTests
{
    private readonly List<(uint id, uint first, int every)> _started = new();
    private readonly List<uint> _stopped = new();
    private readonly List<string> _shown = new();
    private Action? _tick;
    private readonly PopTextQueue _q;

    public PopTextQueueTests() => _q = new PopTextQueue((first, every, tick) =>
    {
        _tick = tick;
        // Counted before the add and returned after it, so both give 7 for the first timer and 8
        // for the next.
        _started.Add(((uint)_started.Count + 7, first, every));
        return (uint)_started.Count + 6;
    }, _stopped.Add, (txt, cfg) => _shown.Add($"{txt}:{cfg}"));

    [Fact]
    public void One_text_a_tick_on_one_timer_that_stops_when_none_waits_and_starts_again_for_the_next()
    {
        _q.Add("a", 1);
        _q.Add("b", 2);
        Assert.Equal([(7u, 500u, 500)], _started);
        Assert.Empty(_shown); // the first shows one interval later
        _tick!();
        Assert.Equal(["a:1"], _shown);
        Assert.Empty(_stopped);
        // Showing the last text also stops timer 7; no empty tick follows.
        _tick();
        Assert.Equal(["a:1", "b:2"], _shown);
        Assert.Equal([7u], _stopped);
        Assert.False(_q.Running);

        _q.Add("c", 3);
        Assert.Equal(2, _started.Count);
        Assert.True(_q.Running);
    }

    [Fact]
    public void Past_thirty_waiting_the_oldest_go()
    {
        // 35 texts push out t0 to t4, leaving 30 on the one timer, with t5 next.
        for (int i = 0; i < 35; i++) _q.Add("t" + i, 0);
        Assert.Equal((30, 1), (_q.Count, _started.Count));
        _tick!();
        Assert.Equal(["t5:0"], _shown);
    }
}
