using System.Collections.Concurrent;
using System.Diagnostics;
using Zv.Foundation.Log;
using static Zv.Foundation.Event.EventDispatcher;

namespace Zv.Foundation.Event;

/// <summary>
/// One client's event bus, a part of its <see cref="Zv.Foundation.ClientContext"/>: listeners by event name with
/// <c>double</c> ids, dispatch with nesting and the main-thread queue that workers fill. <see cref="EventDispatcher"/>'s
/// static members forward to the bus of the current context; its summary and the layer README hold the rules.
/// The listener tables are main thread only; the queue is a lock-free queue (workers and the frame meet there on every
/// queued event) and the lists of changes made during a dispatch are locked.
/// <see cref="Clear"/> (and disposing) empties the bus in place, so holders of the bus keep a working one.
/// </summary>
public sealed class EventBus : IDisposable
{
    /// <summary>The listeners of one event name, kept in positions; a new listener takes the most recently vacated position.</summary>
    internal sealed class ListenerSlots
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

    private readonly object lockobj = new();
    private Dictionary<string, ListenerSlots> _events = new();
    // Records, not objects: a queued event costs the caller no allocation beyond its arguments.
    private readonly ConcurrentQueue<(string type, object?[]? param)> _mainThreadData = new();
    private List<EventAddData> delayAddList = new();
    private readonly LinkedList<EventAddData> eventAddDataPool = new();
    private Dictionary<double, string> delayRemoveList = new();
    private double _currentIndex;
    private bool isDispatching;
    private int dispatchCount;

    /// <param name="nowMs">The clock of the main-thread drain in milliseconds (the client's server clock).</param>
    public EventBus(Func<double> nowMs) => NowMs = nowMs;

    /// <summary>How many times the bus has been emptied (see <see cref="EventDispatcher.Generation"/>).</summary>
    public int Generation { get; private set; }

    /// <summary>The clock of the main-thread drain, in milliseconds.</summary>
    public Func<double> NowMs { get; set; }

    /// <summary>When set, hears each event name with the milliseconds its dispatch took; unset, a dispatch is not timed.</summary>
    public Action<string, double>? HandlingTimeSink { get; set; }

    public int MainThreadQueueCount
    {
        get => _mainThreadData.Count;
    }

    public double AddEventListener(string type, EventBack func)
    {
        _currentIndex += 1;
        var id = _currentIndex;
        if (isDispatching) Add2DelayAddList(type, id, func);
        else AddEventFun(type, id, func);
        return id;
    }

    public void RemoveEventListener(string type, double index)
    {
        if (isDispatching)
        {
            Add2DelayDelList(index, type);
            return;
        }
        if (_events.TryGetValue(type, out var slots)) slots.Remove(index);
    }

    public bool HasEventListener(string type, double index) =>
        _events.TryGetValue(type, out var slots) && slots.positions.ContainsKey(index);

    public void DispatchEvent(string type, object?[]? arg = null)
    {
        _events.TryGetValue(type, out var slots);
        DispatchTimed(type, slots, arg);
    }

    // A dispatch to the table of a name, timed into the handling-time sink when one is set.
    private void DispatchTimed(string type, ListenerSlots? slots, object?[]? arg)
    {
        var sink = HandlingTimeSink;
        if (sink is null)
        {
            DispatchTo(type, slots, arg);
            return;
        }
        var t0 = Stopwatch.GetTimestamp();
        DispatchTo(type, slots, arg);
        sink(type, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    /// <summary>
    /// One event name of this bus with its listener table found once: <see cref="Channel.Dispatch"/> is
    /// <see cref="DispatchEvent"/> without the look-up by name, for a path that raises the same event on every frame,
    /// step or tap. It stays right across <see cref="Clear"/> (it finds the table again after a restart).
    /// </summary>
    public Channel GetChannel(string type) => new(this, type);

    /// <inheritdoc cref="GetChannel"/>
    public sealed class Channel
    {
        private readonly EventBus _bus;
        private ListenerSlots? _slots;
        private int _generation;

        internal Channel(EventBus bus, string type)
        {
            _bus = bus;
            Name = type;
        }

        public string Name { get; }

        /// <summary>Raises the event at once, as <see cref="DispatchEvent"/> does.</summary>
        public void Dispatch(object?[]? arg = null)
        {
            var bus = _bus;
            if (_slots is null || _generation != bus.Generation)
            {
                _slots = bus.SlotsOf(Name);
                _generation = bus.Generation;
            }
            bus.DispatchTimed(Name, _slots, arg);
        }
    }

    // The table of a name, made empty when it has none yet, so that a channel sees the listeners added later.
    private ListenerSlots SlotsOf(string type)
    {
        if (!_events.TryGetValue(type, out var slots)) _events[type] = slots = new ListenerSlots();
        return slots;
    }

    /// <summary>Queues an event for <see cref="OnUpdate"/>; any thread.</summary>
    public void DispatchEventMainThread(string type, object?[]? arg = null)
    {
        _mainThreadData.Enqueue((type, arg));
        Queued?.Invoke();
    }

    /// <summary>
    /// Called (on the queueing thread) after each event queued for the main thread: the foundation's binding hands
    /// it the engine loop's wake, so a frame that waits for the frame rate can drain it at once while answers are
    /// awaited. Nothing by default.
    /// </summary>
    public Action? Queued { get; set; }

    /// <summary>
    /// Dispatches the events queued before this call, in order: at least one, and none after the first
    /// that ends more than <see cref="MAIN_THREAD_BUDGET_MS"/> after the drain began. Workers queueing meanwhile never
    /// wait for the listeners. An event without listeners is not timed on its own: the clock is read after every
    /// heard event and after every 32nd unheard one.
    /// </summary>
    public void OnUpdate()
    {
        int n = _mainThreadData.Count;
        if (n == 0) return;
        var now = NowMs;
        var t0 = now();
        int unheard = 0;
        for (var i = 0; i < n; i++)
        {
            bool ran = _mainThreadData.TryDequeue(out var data) && DispatchQueued(data.type, data.param);
            // An event nobody hears runs no code, so it cannot carry the drain past its budget by itself, and the
            // server clock costs more than such an event; a long unheard run still reads it now and then.
            if (!ran && ++unheard < UnheardPerClockRead) continue;
            unheard = 0;
            if (now() - t0 > MAIN_THREAD_BUDGET_MS) break;
        }
    }

    // Unheard queued events between two clock reads of the drain.
    private const int UnheardPerClockRead = 32;

    // DispatchEvent for the drain: false when nothing could run (no listener, none waiting to be added, no timing sink).
    private bool DispatchQueued(string type, object?[]? arg)
    {
        _events.TryGetValue(type, out var slots);
        bool heard = HandlingTimeSink is not null || slots is { ids.Count: > 0 } || delayAddList.Count > 0;
        DispatchTimed(type, slots, arg);
        return heard;
    }

    /// <summary>Empties the bus (listeners, queue, pending changes) and starts ids at 1 again: the restart.</summary>
    public void Clear()
    {
        _events = new Dictionary<string, ListenerSlots>();
        _mainThreadData.Clear();
        lock (lockobj)
        {
            delayAddList.Clear();
            delayRemoveList.Clear();
        }
        _currentIndex = 0;
        Generation++;
    }

    void IDisposable.Dispose() => Clear();

    private void AddEventFun(string type, double id, EventBack func)
    {
        if (!_events.TryGetValue(type, out var slots))
        {
            slots = new ListenerSlots();
            _events[type] = slots;
        }
        slots.Set(id, func);
    }

    private void Add2DelayAddList(string type, double id, EventBack func)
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

    private void Add2DelayDelList(double index, string type)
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

    private EventAddData GetEventAddData()
    {
        if (eventAddDataPool.First is { } first)
        {
            eventAddDataPool.RemoveFirst();
            return first.Value;
        }
        return new EventAddData();
    }

    private void RecoverEventAddData(EventAddData data)
    {
        data.Clear();
        eventAddDataPool.AddLast(data);
    }

    // Listener changes are made on the main thread, which is the one dispatching: an empty list needs no lock.
    private bool IsPendingRemoval(double id)
    {
        if (delayRemoveList.Count == 0) return false;
        lock (lockobj) return delayRemoveList.ContainsKey(id);
    }

    private void DispatchTo(string type, ListenerSlots? slots, object?[]? arg)
    {
        List<(EventAddData data, double id, EventBack func)>? pending = null;
        if (delayAddList.Count > 0)
        {
            lock (lockobj)
            {
                foreach (var d in delayAddList)
                {
                    if (d.type == type && d.func != null) (pending ??= new()).Add((d, d.id, d.func));
                }
            }
        }
        // A table a channel made before any listener came is no table.
        if ((slots == null || slots.ids.Count == 0) && pending == null) return;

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
        if (delayAddList.Count == 0 && delayRemoveList.Count == 0) return;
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
