using Zv.Foundation.Log;

namespace Zv.Foundation.Timing;

/// <summary>
/// One client's timer service keyed by handler (<see cref="TimerManager2"/> forwards to the current client's), a part
/// of its <see cref="Zv.Foundation.ClientContext"/>: adding a timer for a handler that has one replaces it; a timer
/// without a handler is refused (<see cref="ArgumentException"/>). A failing repeating timer keeps running.
/// Disposing drops every timer (<see cref="Reset"/>, which keeps waiting next-frame calls).
/// </summary>
public sealed class HandlerTimerService : TimerService<Delegate>, IDisposable
{
    public HandlerTimerService(ClientClocks clocks)
        : base(static p => p.Action ?? throw new ArgumentNullException(nameof(p), "timer without handler"), clocks)
    {
    }

    public override uint AddTimer(AbsTimerData p)
    {
        if (p.Action == null) throw new ArgumentException("timer without handler", nameof(p));
        return Core.Add(p);
    }

    /// <summary>Cancels the timer of a handler (the delegate's equality decides).</summary>
    public void DelTimer(Delegate? handler)
    {
        lock (Core.m_queueLock)
        {
            if (Core.m_queue.Count == 0) return;
            Core.m_queue.Remove(handler!);
        }
    }

    public void Reset()
    {
        Core.m_unTick = 0;
        lock (Core.m_queueLock)
        {
            Core.m_nNextTimerId = 0;
            while (Core.m_queue.Count > 0) Core.m_queue.Dequeue();
        }
    }

    void IDisposable.Dispose() => Reset();

    private protected override void OnFail(AbsTimerData timer, bool repeating, Exception ex)
    {
        if (repeating)
        {
            LoggerHelper.Except(ex, "do action error:" + ex.Message + ",desc:" + timer.GetDebugInfo());
            return;
        }
        LoggerHelper.Error("do action error:" + ex.Message, true);
        if (timer.Action != null)
        {
            lock (Core.m_queueLock) Core.m_queue.Remove(timer.Action);
        }
    }

    private protected override void OnNextFail(AbsTimerData call, Exception ex) => LoggerHelper.Error("do action error:" + ex.Message, true);
}
