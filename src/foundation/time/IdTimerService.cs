namespace zv.util;

/// <summary>
/// One client's timer service keyed by timer id (<see cref="TimerManager"/> forwards to the current client's), a
/// part of its <see cref="Zv.Foundation.ClientContext"/>: a virtual millisecond clock advanced by the client's steady
/// clock at each <see cref="Tick"/>, timers by due time, next-frame calls, a 20 ms budget per tick. Timers and
/// next-frame calls may be added from any thread; <see cref="Tick"/> runs on the main thread. A failing repeating
/// timer is cancelled. Disposing drops every timer and waiting call (<see cref="Reset"/>).
/// </summary>
public sealed class IdTimerService : IDisposable
{
    private readonly TimerCore<uint> m_core;
    private readonly KeyedPriorityQueue<Delegate, AbsTimerData, ulong> m_queue2 = new();
    private readonly List<AbsTimerData> m_nextCall2 = new();
    private readonly Action<AbsTimerData, bool, Exception> m_onFail;
    private readonly Action<AbsTimerData, Exception> m_onNextFail;

    public IdTimerService(ClientClocks clocks)
    {
        m_core = new TimerCore<uint>(static p => p.NTimerId, clocks);
        m_onFail = (r, repeating, ex) =>
        {
            LoggerHelper.Error("do timer action error:" + ex, true);
            if (repeating) DelTimer(r.NTimerId);
        };
        m_onNextFail = static (_, ex) => LoggerHelper.Error("do timer action error:" + ex, true);
    }

    /// <summary>The steady clock the virtual clock follows; the client's steady clock when null.</summary>
    public Func<long>? SteadyMs { get => m_core.SteadyMs; set => m_core.SteadyMs = value; }

    /// <summary>The service's virtual clock in milliseconds.</summary>
    public ulong CurrentTick => m_core.m_unTick;

    public int Count
    {
        get { lock (m_core.m_queueLock) return m_core.m_queue.Count; }
    }

    public uint AddTimer(AbsTimerData p) => m_core.Add(p);

    public uint AddTimer(uint start, int interval, Action handler) => m_core.Add(m_core.Make(start, interval, handler));

    public uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1) => m_core.Add(m_core.Make(start, interval, handler, arg1));

    public uint AddTimer<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2) => m_core.Add(m_core.Make(start, interval, handler, arg1, arg2));

    public uint AddTimer<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3) => m_core.Add(m_core.Make(start, interval, handler, arg1, arg2, arg3));

    /// <summary>Holds a timer in the second queue; nothing runs that queue.</summary>
    public void AddTimer2(AbsTimerData p)
    {
        lock (m_core.m_queueLock)
        {
            if (p.Action != null) m_queue2.Enqueue(p.Action, p, p.UnNextTick);
        }
    }

    public void AddTimer2(uint start, int interval, Action handler) => AddTimer2(m_core.Make(start, interval, handler));

    public void CallNextFrame(Action handler) => m_core.AddNextFrame(m_core.Make(0, 0, handler));

    public void CallNextFrame<T>(Action<T> handler, T arg1) => m_core.AddNextFrame(m_core.Make(0, 0, handler, arg1));

    public void CallNextFrame<T, U>(Action<T, U> handler, T arg1, U arg2) => m_core.AddNextFrame(m_core.Make(0, 0, handler, arg1, arg2));

    public void CallNextFrame<T, U, V>(Action<T, U, V> handler, T arg1, U arg2, V arg3) => m_core.AddNextFrame(m_core.Make(0, 0, handler, arg1, arg2, arg3));

    public void AddNextFrame(AbsTimerData p) => m_core.AddNextFrame(p);

    public void DelTimer(uint timerId) => m_core.Del(timerId);

    public void Tick() => m_core.Tick(m_onFail, m_onNextFail);

    public void Reset()
    {
        m_core.m_unTick = 0;
        lock (m_core.m_queueLock)
        {
            m_core.m_nNextTimerId = 0;
            m_core.m_queue.Clear();
            m_queue2.Clear();
            m_core.m_nextCall.Clear();
            m_nextCall2.Clear();
        }
    }

    public string timerlistinfo() => m_core.ListInfo();

    void IDisposable.Dispose() => Reset();
}
