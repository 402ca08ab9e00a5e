using Zv.Foundation.Log;

namespace Zv.Foundation.Timing;

/// <summary>
/// One client's timer service keyed by timer id (<see cref="TimerManager"/> forwards to the current client's), a
/// part of its <see cref="Zv.Foundation.ClientContext"/>. A failing repeating timer is cancelled. Disposing drops
/// every timer and waiting call (<see cref="Reset"/>).
/// </summary>
public sealed class IdTimerService : TimerService<uint>, IDisposable
{
    private readonly KeyedPriorityQueue<Delegate, AbsTimerData, ulong> m_queue2 = new();
    private readonly List<AbsTimerData> m_nextCall2 = new();

    public IdTimerService(ClientClocks clocks) : base(static p => p.NTimerId, clocks)
    {
    }

    /// <summary>Holds a timer in the second queue, keyed by its handler; nothing runs that queue. A timer without a
    /// handler is refused (<see cref="ArgumentNullException"/>), as the queue refuses an empty key.</summary>
    public void AddTimer2(AbsTimerData p)
    {
        lock (Core.m_queueLock) m_queue2.Enqueue(p.Action!, p, p.UnNextTick);
    }

    public void AddTimer2(uint start, int interval, Action handler) => AddTimer2(Core.Make(start, interval, handler));

    public void DelTimer(uint timerId) => Core.Del(timerId);

    public void Reset()
    {
        Core.m_unTick = 0;
        lock (Core.m_queueLock)
        {
            Core.m_nNextTimerId = 0;
            Core.m_queue.Clear();
            m_queue2.Clear();
            Core.m_nextCall.Clear();
            m_nextCall2.Clear();
        }
    }

    void IDisposable.Dispose() => Reset();

    private protected override void OnFail(AbsTimerData timer, bool repeating, Exception ex)
    {
        LoggerHelper.Error("do timer action error:" + ex, true);
        if (repeating) DelTimer(timer.NTimerId);
    }

    private protected override void OnNextFail(AbsTimerData call, Exception ex) => LoggerHelper.Error("do timer action error:" + ex, true);
}
