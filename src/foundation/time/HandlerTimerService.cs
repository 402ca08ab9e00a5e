namespace zv.util;

/// <summary>
/// One client's timer service keyed by handler (<see cref="TimerManager2"/> forwards to the current client's), a part
/// of its <see cref="Zv.Foundation.ClientContext"/>: adding a timer for a handler that has one replaces it. The same
/// clock, queue, budget and threads as <see cref="IdTimerService"/>; a failing repeating timer keeps running.
/// Disposing drops every timer (<see cref="Reset"/>, which keeps waiting next-frame calls).
/// </summary>
public sealed class HandlerTimerService : IDisposable
{
    private readonly TimerCore<Delegate> m_core;
    private readonly Action<AbsTimerData, bool, Exception> m_onFail;
    private readonly Action<AbsTimerData, Exception> m_onNextFail;

    public HandlerTimerService(ClientClocks clocks)
    {
        m_core = new TimerCore<Delegate>(static p => p.Action ?? throw new ArgumentNullException(nameof(p), "timer without handler"), clocks);
        m_onFail = (r, repeating, ex) =>
        {
            if (repeating)
            {
                LoggerHelper.Except(ex, "do action error:" + ex.Message + ",desc:" + r.GetDebugInfo());
            }
            else
            {
                LoggerHelper.Error("do action error:" + ex.Message, true);
                if (r.Action != null)
                {
                    lock (m_core.m_queueLock) m_core.m_queue.Remove(r.Action);
                }
            }
        };
        m_onNextFail = static (_, ex) => LoggerHelper.Error("do action error:" + ex.Message, true);
    }

    /// <summary>The steady clock the virtual clock follows; the client's steady clock when null.</summary>
    public Func<long>? SteadyMs { get => m_core.SteadyMs; set => m_core.SteadyMs = value; }

    public ulong CurrentTick => m_core.m_unTick;

    public int Count
    {
        get { lock (m_core.m_queueLock) return m_core.m_queue.Count; }
    }

    public uint AddTimer(AbsTimerData p)
    {
        if (p.Action == null) throw new ArgumentException("timer without handler", nameof(p));
        return m_core.Add(p);
    }

    public uint AddTimer(uint start, int interval, Action handler) => AddTimer(m_core.Make(start, interval, handler));

    public uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1) => AddTimer(m_core.Make(start, interval, handler, arg1));

    public uint AddTimer<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2) => AddTimer(m_core.Make(start, interval, handler, arg1, arg2));

    public uint AddTimer<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3) => AddTimer(m_core.Make(start, interval, handler, arg1, arg2, arg3));

    public void CallNextFrame(Action handler) => m_core.AddNextFrame(m_core.Make(0, 0, handler));

    public void CallNextFrame<T>(Action<T> handler, T arg1) => m_core.AddNextFrame(m_core.Make(0, 0, handler, arg1));

    public void CallNextFrame<T, U>(Action<T, U> handler, T arg1, U arg2) => m_core.AddNextFrame(m_core.Make(0, 0, handler, arg1, arg2));

    public void CallNextFrame<T, U, V>(Action<T, U, V> handler, T arg1, U arg2, V arg3) => m_core.AddNextFrame(m_core.Make(0, 0, handler, arg1, arg2, arg3));

    public void AddNextFrame(AbsTimerData p) => m_core.AddNextFrame(p);

    /// <summary>Cancels the timer of a handler (the delegate's equality decides).</summary>
    public void DelTimer(Delegate? handler)
    {
        lock (m_core.m_queueLock)
        {
            if (m_core.m_queue.Count == 0) return;
            m_core.m_queue.Remove(handler!);
        }
    }

    public void Tick() => m_core.Tick(m_onFail, m_onNextFail);

    public void Reset()
    {
        m_core.m_unTick = 0;
        lock (m_core.m_queueLock)
        {
            m_core.m_nNextTimerId = 0;
            while (m_core.m_queue.Count > 0) m_core.m_queue.Dequeue();
        }
    }

    public string timerlistinfo() => m_core.ListInfo();

    void IDisposable.Dispose() => Reset();
}
