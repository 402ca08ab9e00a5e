namespace Zv.Foundation.Timing;

/// <summary>
/// What the two timer services of a client share (<see cref="IdTimerService"/>, <see cref="HandlerTimerService"/>): a
/// virtual millisecond clock advanced by the client's steady clock at each <see cref="Tick"/>, timers by due time,
/// next-frame calls, a 20 ms budget per tick. Timers and next-frame calls may be added from any thread;
/// <see cref="Tick"/> runs on the client's main thread. A failing timer or next-frame call is logged; what else
/// happens to a failing timer is the service's.
/// </summary>
public abstract class TimerService<K> where K : notnull
{
    private protected readonly TimerCore<K> Core;
    private readonly Action<AbsTimerData, bool, Exception> m_onFail;
    private readonly Action<AbsTimerData, Exception> m_onNextFail;

    private protected TimerService(Func<AbsTimerData, K> key, ClientClocks clocks)
    {
        Core = new TimerCore<K>(key, clocks);
        m_onFail = OnFail;
        m_onNextFail = OnNextFail;
    }

    /// <summary>The steady clock the virtual clock follows; the client's steady clock when null.</summary>
    public Func<long>? SteadyMs { get => Core.SteadyMs; set => Core.SteadyMs = value; }

    /// <summary>The service's virtual clock in milliseconds.</summary>
    public ulong CurrentTick => Core.m_unTick;

    public int Count
    {
        get { lock (Core.m_queueLock) return Core.m_queue.Count; }
    }

    public virtual uint AddTimer(AbsTimerData p) => Core.Add(p);

    public uint AddTimer(uint start, int interval, Action handler) => AddTimer(Core.Make(start, interval, handler));

    public uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1) => AddTimer(Core.Make(start, interval, handler, arg1));

    public uint AddTimer<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2) => AddTimer(Core.Make(start, interval, handler, arg1, arg2));

    public uint AddTimer<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3) => AddTimer(Core.Make(start, interval, handler, arg1, arg2, arg3));

    public void CallNextFrame(Action handler) => Core.AddNextFrame(Core.Make(0, 0, handler));

    public void CallNextFrame<T>(Action<T> handler, T arg1) => Core.AddNextFrame(Core.Make(0, 0, handler, arg1));

    public void CallNextFrame<T, U>(Action<T, U> handler, T arg1, U arg2) => Core.AddNextFrame(Core.Make(0, 0, handler, arg1, arg2));

    public void CallNextFrame<T, U, V>(Action<T, U, V> handler, T arg1, U arg2, V arg3) => Core.AddNextFrame(Core.Make(0, 0, handler, arg1, arg2, arg3));

    public void AddNextFrame(AbsTimerData p) => Core.AddNextFrame(p);

    public void Tick() => Core.Tick(m_onFail, m_onNextFail);

    public string timerlistinfo() => Core.ListInfo();

    /// <summary>A timer's handler failed (<paramref name="repeating"/>: it has an interval and was queued again).</summary>
    private protected abstract void OnFail(AbsTimerData timer, bool repeating, Exception ex);

    private protected abstract void OnNextFail(AbsTimerData call, Exception ex);
}
