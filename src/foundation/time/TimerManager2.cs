/*
 * Offers one process-wide set of timers through static methods over a shared TimerCore, whose key
 * is the handler delegate itself. The AddTimer overloads build a record with Make and pass it to
 * the core, and CallNextFrame hands its record to a separate next-frame path. Tick has to be
 * called regularly to drive the core, and supplies what happens when a handler throws. Queue
 * access here takes the core's m_queueLock. The remaining methods turn seconds into display text.
 */
using System.Text;

namespace zv.util;

/// <summary>The timer service keyed by handler: adding a timer for a handler that has one replaces it.</summary>
public static class TimerManager2
{
    public const long MAX_TICK_TIME = 20;

    private static readonly TimerCore<Delegate> s_core = new(p => p.Action ?? throw new ArgumentNullException(nameof(p), "timer without handler"));

    /// <summary>The steady clock the virtual clock follows; the foundation's steady clock when null.</summary>
    public static Func<long>? SteadyMs { get => s_core.SteadyMs; set => s_core.SteadyMs = value; }

    public static ulong CurrentTick => s_core.m_unTick;

    public static int Count
    {
        get { lock (s_core.m_queueLock) return s_core.m_queue.Count; }
    }

    /// <summary>
    /// The overloads with a start and interval end here, so a missing handler is refused with an
    /// ArgumentException before the core asks for its key.
    /// </summary>
    public static uint AddTimer(AbsTimerData p)
    {
        if (p.Action == null) throw new ArgumentException("timer without handler", nameof(p));
        return s_core.Add(p);
    }

    public static uint AddTimer(uint start, int interval, Action handler) => AddTimer(s_core.Make(start, interval, handler));

    public static uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1) => AddTimer(s_core.Make(start, interval, handler, arg1));

    public static uint AddTimer<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2) => AddTimer(s_core.Make(start, interval, handler, arg1, arg2));

    public static uint AddTimer<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3) => AddTimer(s_core.Make(start, interval, handler, arg1, arg2, arg3));

    public static void CallNextFrame(Action handler) => s_core.AddNextFrame(s_core.Make(0, 0, handler));

    public static void CallNextFrame<T>(Action<T> handler, T arg1) => s_core.AddNextFrame(s_core.Make(0, 0, handler, arg1));

    public static void CallNextFrame<T, U>(Action<T, U> handler, T arg1, U arg2) => s_core.AddNextFrame(s_core.Make(0, 0, handler, arg1, arg2));

    public static void CallNextFrame<T, U, V>(Action<T, U, V> handler, T arg1, U arg2, V arg3) => s_core.AddNextFrame(s_core.Make(0, 0, handler, arg1, arg2, arg3));

    public static void AddNextFrame(AbsTimerData p) => s_core.AddNextFrame(p);

    public static void DelTimer(Action handler) => DelKey(handler);
    public static void DelTimer<T>(Action<T> handler) => DelKey(handler);
    public static void DelTimer<T, U>(Action<T, U> handler) => DelKey(handler);
    public static void DelTimer<T, U, V>(Action<T, U, V> handler) => DelKey(handler);

    /// <summary>
    /// Delegates are equal when target and method match, so a newly created delegate for the same
    /// instance method finds the timer. A lambda capturing another closure object does not.
    /// </summary>
    private static void DelKey(Delegate? handler)
    {
        lock (s_core.m_queueLock)
        {
            if (s_core.m_queue.Count == 0) return;
            s_core.m_queue.Remove(handler!);
        }
    }

    /// <summary>
    /// The first callback handles failed timers, the second failed next-frame calls, which are just
    /// logged. A failing repeating timer is logged with its target and method and stays queued; a
    /// failing one-shot is removed by its handler.
    /// </summary>
    public static void Tick() =>
        s_core.Tick(
            (r, repeating, ex) =>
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
                        lock (s_core.m_queueLock) s_core.m_queue.Remove(r.Action);
                    }
                }
            },
            (_, ex) => LoggerHelper.Error("do action error:" + ex.Message, true));

    /// <summary>
    /// Sets the virtual clock and the id counter back to 0 and empties the timer queue. Waiting
    /// next-frame calls are not touched.
    /// </summary>
    public static void Reset()
    {
        s_core.m_unTick = 0;
        lock (s_core.m_queueLock)
        {
            s_core.m_nNextTimerId = 0;
            while (s_core.m_queue.Count > 0) s_core.m_queue.Dequeue();
        }
    }

    public static int getCurrentTime() => (int)(FoundationClock.FrameTime() * 1000f);

    public static string timerlistinfo() => s_core.ListInfo();

    public static string getTimeFmt(uint second) => TimeFormat.HMS(second);

    public static string getTimeFm(uint second)
    {
        // Whole hours are dropped: 3725 leaves 125, which gives 2 minutes and 5 seconds.
        var s = second % 3600;
        return s / 60 + ":" + TimeFormat.Two(s % 60);
    }

    /// <summary>
    /// Shows just the largest fitting unit, rounded down: 59 gives 0 minutes, 7200 gives 2 hours
    /// and 90000 gives 1 day.
    /// </summary>
    public static string getTimeStr(uint second)
    {
        if (second < 3600) return second / 60 + "分钟";
        if (second < 86400) return second / 3600 + "小时";
        return second / 86400 + "天";
    }
}
