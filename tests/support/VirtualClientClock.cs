using Zv.Foundation;
using Zv.Foundation.Timing;

namespace Zv.TestSupport;

/// <summary>
/// One virtual millisecond clock behind the clocks of the current client that its timers read: the foundation's
/// steady, real-time, frame and UTC clocks (UTC from <see cref="Epoch"/>) and the steady clocks of both timer
/// queues. Make it in the client it drives (it sets that client's clocks and ticks both timer queues once, at 0);
/// <see cref="Advance"/> moves it on and ticks both timer queues and the server clock. <see cref="Dispose"/> empties
/// both timer queues of the current client.
/// </summary>
public sealed class VirtualClientClock : IDisposable
{
    public static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private long _ms;

    public VirtualClientClock()
    {
        FoundationClock.SteadyMs = () => _ms;
        FoundationClock.RealtimeSinceStartup = () => _ms / 1000f;
        FoundationClock.FrameTime = () => _ms / 1000f;
        FoundationClock.UtcNow = () => Epoch.AddMilliseconds(_ms);
        TimerManager2.SteadyMs = () => _ms;
        TimerManager.SteadyMs = () => _ms;
        TimerManager2.Tick();
        TimerManager.Tick();
    }

    /// <summary>Milliseconds since the clock was made.</summary>
    public long Now => _ms;

    /// <summary>Moves the clock on by <paramref name="ms"/> and ticks both timer queues and the server clock once.</summary>
    public void Advance(int ms)
    {
        _ms += ms;
        TimerManager2.Tick();
        TimerManager.Tick();
        TimeCtrl.Tick();
    }

    public void Dispose()
    {
        TimerManager2.Reset();
        TimerManager.Reset();
    }
}
