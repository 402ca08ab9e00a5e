using zv.util;

/// <summary>
/// The process-wide event bus. Listeners are registered by event name and receive a listener id;
/// events are raised by name with an argument array. Workers queue events for the main thread with
/// <see cref="DispatchEventMainThread"/>, and the start-up component drains them once a frame with <see cref="OnUpdate"/>.
/// </summary>
public class EventDispatcher
{
    /// <summary>A bus listener: takes the event's argument array.</summary>
    public delegate void EventBack(object?[] args);

    /// <summary>One queued main-thread event.</summary>
    public sealed class EventMainThreadData
    {
        public string type = "";
        public object?[]? param;
    }

    /// <summary>One listener registered while a dispatch was running.</summary>
    public sealed class EventAddData
    {
        public string type = "";
        public double id = -1;
        public EventBack? func;

        public void Clear()
        {
            type = "";
            id = -1;
            func = null;
        }
    }

    /// <summary>The listeners of one event name, kept in positions; a new listener takes the most recently vacated position.</summary>
    private sealed class ListenerSlots
    {
        public readonly List<double> ids = new();
        public readonly List<EventBack?> funcs = new();
        public readonly Dictionary<double, int> positions = new();
        public readonly Stack<int> vacated = new();

        public void Set(double id, EventBack func)
        {
            if (positions.TryGetValue(id, out var pos))
            {
                funcs[pos] = func;
                return;
            }
            if (vacated.Count > 0)
            {
                pos = vacated.Pop();
                ids[pos] = id;
                funcs[pos] = func;
            }
            else
            {
                pos = ids.Count;
                ids.Add(id);
                funcs.Add(func);
            }
            positions[id] = pos;
        }

        public bool Remove(double id)
        {
            if (!positions.Remove(id, out var pos)) return false;
            ids[pos] = -1;
            funcs[pos] = null;
            vacated.Push(pos);
            return true;
        }
    }

    public const int MAX_DISPATCH_DEPTH = 50;

    /// <summary>Events dispatched by one drain stop after the first that ends more than this many milliseconds after the drain began.</summary>
    public const double MAIN_THREAD_BUDGET_MS = 15;

    private static readonly object lockobj = new();
    private static Dictionary<string, ListenerSlots> _events = new();
    private static readonly Queue<EventMainThreadData> _mainThreadData = new();
    private static List<EventAddData> delayAddList = new();
    private static readonly LinkedList<EventAddData> eventAddDataPool = new();
    private static Dictionary<double, string> delayRemoveList = new();
    private static double _currentIndex;

    /// <summary>
    /// How many times the bus has been emptied. Ids restart at 1 after <see cref="Dispose"/>, so an id kept from an
    /// earlier generation may name a newer listener: a holder that outlives a restart compares generations before
    /// removing what it registered.
    /// </summary>
    public static int Generation { get; private set; }
    private static bool isDispatching;
    private static int dispatchCount;

    /// <summary>The clock of the main-thread drain, in milliseconds; the server-synchronised clock by default.</summary>
    public static Func<double> NowMs { get; set; } = () => TimeCtrl.Instance.GetNowTimeMs();

    /// <summary>Number of events waiting for the main thread.</summary>
    public static int MainThreadQueueCount
    {
        get { lock (lockobj) return _mainThreadData.Count; }
    }

    public static double AddEventListener(string type, EventBack func)
    {
        _currentIndex += 1;
        var id = _currentIndex;
        if (isDispatching) Add2DelayAddList(type, id, func);
        else AddEventFun(type, id, func);
        return id;
    }

    public static void RemoveEventListener(string type, double index)
    {
        if (isDispatching)
        {
            Add2DelayDelList(index, type);
            return;
        }
        if (_events.TryGetValue(type, out var slots)) slots.Remove(index);
    }

    /// <summary>Removes the listener of <paramref name="id"/> when it holds one and marks it unregistered (−1).</summary>
    public static void RemoveEventListener(string type, ref double id)
    {
        if (id >= 0) RemoveEventListener(type, id);
        id = -1;
    }

    public static bool HasEventListener(string type, double index) =>
        _events.TryGetValue(type, out var slots) && slots.positions.ContainsKey(index);

    /// <summary>
    /// When set, hears each event name with the milliseconds its dispatch took (the developer tools' statistics);
    /// unset, a dispatch is not timed.
    /// </summary>
    public static Action<string, double>? HandlingTimeSink { get; set; }

    public static void DispatchEvent(string type, object?[]? arg = null)
    {
        var sink = HandlingTimeSink;
        if (sink is null)
        {
            DispatchEventFun(type, arg);
            return;
        }
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        DispatchEventFun(type, arg);
        sink(type, System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    public static void DispatchEventMainThread(string type, object?[]? arg = null)
    {
        var data = new EventMainThreadData { type = type, param = arg };
        lock (lockobj) _mainThreadData.Enqueue(data);
    }

    /// <summary>
    /// Dispatches the events queued before this call, in order: at least one, and none after the first
    /// that ends more than 15 ms after the drain began. The queue lock is held only to take each record,
    /// never while listeners run, so workers queueing meanwhile do not wait for the listeners.
    /// </summary>
    public static void OnUpdate()
    {
        int n;
        lock (lockobj) n = _mainThreadData.Count;
        if (n == 0) return;
        var t0 = NowMs();
        for (var i = 0; i < n; i++)
        {
            EventMainThreadData? data = null;
            lock (lockobj)
            {
                if (_mainThreadData.Count > 0) data = _mainThreadData.Dequeue();
            }
            if (data != null) DispatchEvent(data.type, data.param);
            if (NowMs() - t0 > MAIN_THREAD_BUDGET_MS) break;
        }
    }

    public static void Dispose()
    {
        _events = new Dictionary<string, ListenerSlots>();
        lock (lockobj)
        {
            _mainThreadData.Clear();
            delayAddList.Clear();
            delayRemoveList.Clear();
        }
        _currentIndex = 0;
        Generation++;
    }

    private static void AddEventFun(string type, double id, EventBack func)
    {
        if (!_events.TryGetValue(type, out var slots))
        {
            slots = new ListenerSlots();
            _events[type] = slots;
        }
        slots.Set(id, func);
    }

    private static void Add2DelayAddList(string type, double id, EventBack func)
    {
        lock (lockobj)
        {
            var data = GetEventAddData();
            data.type = type;
            data.id = id;
            data.func = func;
            delayAddList.Add(data);
        }
    }

    private static void Add2DelayDelList(double index, string type)
    {
        lock (lockobj)
        {
            for (var i = delayAddList.Count - 1; i >= 0; i--)
            {
                if (delayAddList[i].id == index)
                {
                    RecoverEventAddData(delayAddList[i]);
                    delayAddList.RemoveAt(i);
                }
            }
            delayRemoveList.TryAdd(index, type);
        }
    }

    private static EventAddData GetEventAddData()
    {
        if (eventAddDataPool.First is { } first)
        {
            eventAddDataPool.RemoveFirst();
            return first.Value;
        }
        return new EventAddData();
    }

    private static void RecoverEventAddData(EventAddData data)
    {
        data.Clear();
        eventAddDataPool.AddLast(data);
    }

    private static bool IsPendingRemoval(double id)
    {
        lock (lockobj) return delayRemoveList.ContainsKey(id);
    }

    private static void DispatchEventFun(string type, object?[]? arg)
    {
        List<(EventAddData data, double id, EventBack func)>? pending = null;
        lock (lockobj)
        {
            foreach (var d in delayAddList)
            {
                if (d.type == type && d.func != null) (pending ??= new()).Add((d, d.id, d.func));
            }
        }
        _events.TryGetValue(type, out var slots);
        if (slots == null && pending == null) return;

        isDispatching = true;
        dispatchCount++;
        if (dispatchCount > MAX_DISPATCH_DEPTH)
        {
            LoggerHelper.Error("----------dispatchCount>50-----------:" + type, true);
            dispatchCount--;
            return;
        }

        var args = arg ?? Array.Empty<object?>();
        if (slots != null)
        {
            for (var i = 0; i < slots.ids.Count; i++)
            {
                var func = slots.funcs[i];
                if (func == null) continue;
                var id = slots.ids[i];
                if (IsPendingRemoval(id)) continue;
                Call(type, func, args);
            }
        }
        if (pending != null)
        {
            foreach (var (data, id, func) in pending)
            {
                bool stillPending;
                lock (lockobj) stillPending = data.id == id && delayAddList.Contains(data);
                if (!stillPending || IsPendingRemoval(id)) continue;
                Call(type, func, args);
            }
        }

        dispatchCount--;
        if (dispatchCount < 0) dispatchCount = 0;
        if (dispatchCount > 0) return;

        isDispatching = false;
        lock (lockobj)
        {
            // Fresh lists only when something was pending, so that a plain dispatch allocates nothing.
            if (delayAddList.Count > 0)
            {
                var adds = delayAddList;
                delayAddList = new List<EventAddData>();
                foreach (var d in adds)
                {
                    if (d.func != null) AddEventFun(d.type, d.id, d.func);
                    RecoverEventAddData(d);
                }
            }
            if (delayRemoveList.Count > 0)
            {
                var removes = delayRemoveList;
                delayRemoveList = new Dictionary<double, string>();
                foreach (var (id, name) in removes)
                {
                    if (_events.TryGetValue(name, out var s)) s.Remove(id);
                }
            }
        }
    }

    private static void Call(string type, EventBack func, object?[] args)
    {
        try
        {
            func(args);
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("报错了，事件：" + type + ",msg:" + ex.Message, true);
        }
    }
}
