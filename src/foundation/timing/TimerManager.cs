/*
 * Runs timers and next-frame calls from a tick that the host must call regularly. Make builds a
 * record with an id and a due time, Add puts it in the queue under the key chosen by m_key, and
 * Tick advances the virtual clock, runs the records that are due and then the next-frame calls.
 * Failures are handed to the callbacks of the service that calls Tick. TimerManager is a static
 * front that keeps no state of its own.
 */
using System.Text;

namespace Zv.Foundation.Timing;

/// <summary>
/// The machinery shared by the two timer services: a virtual millisecond clock advanced by the steady clock at
/// each tick, a queue of timers by due time, a list of next-frame calls and a 20 ms budget per tick.
/// The lock is held around each queue operation, never while a handler runs.
/// </summary>
internal sealed class TimerCore<K> where K : notnull
{
    /// <summary>
    /// Checked between timers only: a handler that takes 50 ms still runs to its end, and the
    /// timers left over wait for the next tick.
    /// </summary>
    public const long MAX_TICK_TIME = 20;

    public readonly object m_queueLock = new();
    public readonly KeyedPriorityQueue<K, AbsTimerData, ulong> m_queue = new();
    public readonly List<AbsTimerData> m_nextCall = new();
    /// <summary>
    /// The last id handed out, so the first timer gets 1.
    /// </summary>
    public uint m_nNextTimerId;
    /// <summary>
    /// Virtual time in milliseconds. It moves once at the start of a tick and stands still while
    /// the handlers run.
    /// </summary>
    public ulong m_unTick;
    private long m_tickStart;
    private bool m_running;
    private readonly Func<AbsTimerData, K> m_key;

    private readonly ClientClocks m_clocks;

    public TimerCore(Func<AbsTimerData, K> key, ClientClocks clocks)
    {
        m_key = key;
        m_clocks = clocks;
    }

    /// <summary>The steady clock of this service; its client's steady clock when not set.</summary>
    public Func<long>? SteadyMs;

    private long Now() => (SteadyMs ?? m_clocks.SteadyMs)();

    /// <summary>
    /// Before Tick resets m_tickStart this is the time since the previous tick; after that it is
    /// the time spent in the current one. It is 0 before the first tick, so time that passed before
    /// it is not counted.
    /// </summary>
    private long Elapsed() => m_running ? Now() - m_tickStart : 0;

    public AbsTimerData Prepare(AbsTimerData p, uint start, int interval)
    {
        p.NInterval = interval;
        lock (m_queueLock)
        {
            m_nNextTimerId++;
            p.NTimerId = m_nNextTimerId;
        }
        // With m_unTick at 500 and a start of 100 the timer is due at 601. The extra 1 keeps a
        // timer added by a handler with start 0 out of the running tick, so a handler that adds
        // itself again cannot hold the loop.
        p.UnNextTick = start + m_unTick + 1;
        return p;
    }

    /// <summary>A prepared timer record calling <paramref name="handler"/>.</summary>
    public AbsTimerData Make(uint start, int interval, Action handler)
    {
        var p = Prepare(new TimerData(), start, interval);
        p.Action = handler;
        return p;
    }

    public AbsTimerData Make<T>(uint start, int interval, Action<T> handler, T arg1)
    {
        var p = (TimerData<T>)Prepare(new TimerData<T>(), start, interval);
        p.Action = handler;
        p.Arg1 = arg1;
        return p;
    }

    public AbsTimerData Make<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2)
    {
        var p = (TimerData<T, U>)Prepare(new TimerData<T, U>(), start, interval);
        p.Action = handler;
        p.Arg1 = arg1;
        p.Arg2 = arg2;
        return p;
    }

    public AbsTimerData Make<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3)
    {
        var p = (TimerData<T, U, V>)Prepare(new TimerData<T, U, V>(), start, interval);
        p.Action = handler;
        p.Arg1 = arg1;
        p.Arg2 = arg2;
        p.Arg3 = arg3;
        return p;
    }

    public uint Add(AbsTimerData p)
    {
        // A record already queued under the same key is replaced. Timers with the same due time
        // need not run in the order they were added, because the queue lets an equal priority
        // climb past.
        lock (m_queueLock) m_queue.Enqueue(m_key(p), p, p.UnNextTick);
        return p.NTimerId;
    }

    public void AddNextFrame(AbsTimerData p)
    {
        lock (m_queueLock)
        {
            var a = p.Action;
            foreach (var r in m_nextCall)
            {
                // Delegates are equal when they have the same method and target. The first call
                // wins: a second one for the same handler is dropped together with its arguments.
                if (Equals(r.Action, a)) return;
            }
            m_nextCall.Add(p);
        }
    }

    public void Del(K key)
    {
        lock (m_queueLock) m_queue.Remove(key);
    }

    /// <summary>One tick. <paramref name="onFail"/> handles a failing timer (repeating flag given); <paramref name="onNextFail"/> a failing next-frame call.</summary>
    public void Tick(Action<AbsTimerData, bool, Exception> onFail, Action<AbsTimerData, Exception> onNextFail)
    {
        var elapsed = Elapsed();
        // A steady clock that steps back counts as 0; a negative value cast to ulong would throw
        // the virtual time far ahead.
        m_unTick += (ulong)Math.Max(0, elapsed);
        m_tickStart = Now();
        m_running = true;

        while (true)
        {
            AbsTimerData? head;
            lock (m_queueLock)
            {
                if (m_queue.Count == 0) break;
                head = m_queue.Peek();
            }
            if (Elapsed() >= MAX_TICK_TIME) break;
            if (head == null || m_unTick < head.UnNextTick) break;
            lock (m_queueLock) m_queue.Dequeue();
            var repeating = head.NInterval > 0;
            if (repeating)
            {
                var next = head.UnNextTick + (ulong)head.NInterval;
                // Missed runs are skipped, not made up: due at 100 with an interval of 30 and the
                // clock at 200, 130 is already past, so the next run is at 230. With the clock at
                // 130 the next run is at 130 and still happens in this tick.
                if (next < m_unTick) next = m_unTick + (ulong)head.NInterval;
                head.UnNextTick = next;
                // Queued again before the handler runs, so that the handler, or onFail after an
                // exception, can cancel the timer by its key. Queuing it afterwards would undo
                // that cancellation.
                lock (m_queueLock) m_queue.Enqueue(m_key(head), head, head.UnNextTick);
            }
            try
            {
                head.DoAction();
            }
            catch (Exception ex)
            {
                onFail(head, repeating, ex);
            }
        }

        // The count is read afresh on each pass, so a call added by a running one still runs in
        // this tick. Entries stay in the list until the end, so AddNextFrame refuses a handler
        // already there and a call that queues itself cannot loop. The time budget does not apply
        // here.
        for (var i = 0; i < NextCount(); i++)
        {
            AbsTimerData r;
            lock (m_queueLock) r = m_nextCall[i];
            try
            {
                r.DoAction();
            }
            catch (Exception ex)
            {
                onNextFail(r, ex);
            }
        }
        lock (m_queueLock) m_nextCall.Clear();
    }

    private int NextCount()
    {
        lock (m_queueLock) return m_nextCall.Count;
    }

    public string ListInfo()
    {
        IReadOnlyList<AbsTimerData> values;
        // Values builds a new list, so the text can be put together outside the lock. The order is
        // that of the heap, not of due times.
        lock (m_queueLock) values = m_queue.Values;
        var sb = new StringBuilder();
        foreach (var r in values)
        {
            var a = r.Action;
            sb.Append('\n').Append(" time: ").Append(r.NInterval).Append('\n').Append("   actionName: ")
                .Append(a == null ? "null" : a.Method.Name).Append("   ").Append('\n').Append("DeclaringType: ")
                .Append(a == null ? "null" : a.Method.DeclaringType?.Name ?? "null");
        }
        return sb.ToString();
    }
}

/// <summary>
/// The timer service keyed by timer id, of the current client: every static member forwards to the
/// <see cref="IdTimerService"/> part of <see cref="ClientContext.Current"/>, found once per call.
/// </summary>
public static class TimerManager
{
    /// <summary>
    /// The loop in TimerCore reads its own constant, so changing this one alone does not change the
    /// budget.
    /// </summary>
    public const long MAX_TICK_TIME = 20;

    /// <summary>The service of the current client.</summary>
    public static IdTimerService Service => ClientContext.Current.Get<IdTimerService>();

    /// <summary>The steady clock the virtual clock follows; the client's steady clock when null.</summary>
    public static Func<long>? SteadyMs { get => Service.SteadyMs; set => Service.SteadyMs = value; }

    /// <summary>The service's virtual clock in milliseconds.</summary>
    public static ulong CurrentTick => Service.CurrentTick;

    public static int Count => Service.Count;

    public static uint AddTimer(AbsTimerData p) => Service.AddTimer(p);

    public static uint AddTimer(uint start, int interval, Action handler) => Service.AddTimer(start, interval, handler);

    public static uint AddTimer<T>(uint start, int interval, Action<T> handler, T arg1) => Service.AddTimer(start, interval, handler, arg1);

    public static uint AddTimer<T, U>(uint start, int interval, Action<T, U> handler, T arg1, U arg2) => Service.AddTimer(start, interval, handler, arg1, arg2);

    public static uint AddTimer<T, U, V>(uint start, int interval, Action<T, U, V> handler, T arg1, U arg2, V arg3) => Service.AddTimer(start, interval, handler, arg1, arg2, arg3);

    /// <summary>Holds a timer in the second queue; nothing runs that queue.</summary>
    public static void AddTimer2(AbsTimerData p) => Service.AddTimer2(p);

    public static void AddTimer2(uint start, int interval, Action handler) => Service.AddTimer2(start, interval, handler);

    public static void CallNextFrame(Action handler) => Service.CallNextFrame(handler);

    public static void CallNextFrame<T>(Action<T> handler, T arg1) => Service.CallNextFrame(handler, arg1);

    public static void CallNextFrame<T, U>(Action<T, U> handler, T arg1, U arg2) => Service.CallNextFrame(handler, arg1, arg2);

    public static void CallNextFrame<T, U, V>(Action<T, U, V> handler, T arg1, U arg2, V arg3) => Service.CallNextFrame(handler, arg1, arg2, arg3);

    public static void AddNextFrame(AbsTimerData p) => Service.AddNextFrame(p);

    public static void DelTimer(uint timerId) => Service.DelTimer(timerId);

    public static void Tick() => Service.Tick();

    public static void Reset() => Service.Reset();

    /// <summary>
    /// Milliseconds since startup, not the virtual clock of CurrentTick. An int holds about 24.8
    /// days of them.
    /// </summary>
    public static int getCurrentTime() => (int)(FoundationClock.RealtimeSinceStartup() * 1000f);

    public static string timerlistinfo() => Service.timerlistinfo();

    public static string getTimeFmt(uint second) => TimeFormat.HMS(second);

    public static string getTimeFmtPlusDay(uint second)
    {
        // 90061 seconds gives 1 day and "01:01:01": 25 hours wrap to 1 because the day is shown
        // apart. Below 86400 the day part is left out.
        var days = second / 86400;
        var head = days > 0 ? days + "天 " : "";
        return head + TimeFormat.Two(second / 3600 % 24) + ":" + TimeFormat.Two(second % 3600 / 60) + ":" + TimeFormat.Two(second % 60);
    }

    public static DateTime UnixConvertDate(string timeStamp) => TimeFormat.UnixToLocal(timeStamp);
}
