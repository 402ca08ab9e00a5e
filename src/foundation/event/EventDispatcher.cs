namespace Zv.Foundation.Event;

/// <summary>
/// The event bus of the current client. Listeners are registered by event name and receive a listener id;
/// events are raised by name with an argument array. Workers queue events for the main thread with
/// <see cref="DispatchEventMainThread"/>, and the frame drains them once a frame with <see cref="OnUpdate"/>.
/// Every static member forwards to the <see cref="EventBus"/> part of <see cref="ClientContext.Current"/>, found once
/// per call; a worker reaches its client's queue because its flow carries the context it was started from.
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

    public const int MAX_DISPATCH_DEPTH = 50;

    /// <summary>Events dispatched by one drain stop after the first that ends more than this many milliseconds after the drain began.</summary>
    public const double MAIN_THREAD_BUDGET_MS = 15;

    /// <summary>The bus of the current client (made by its registration list's entry).</summary>
    public static EventBus Bus => ClientContext.Current.Get<EventBus>();

    /// <summary>
    /// How many times the bus has been emptied. Ids restart at 1 after <see cref="Dispose"/>, so an id kept from an
    /// earlier generation may name a newer listener: a holder that outlives a restart compares generations before
    /// removing what it registered.
    /// </summary>
    public static int Generation => Bus.Generation;

    /// <summary>The clock of the main-thread drain, in milliseconds; the server-synchronised clock by default.</summary>
    public static Func<double> NowMs { get => Bus.NowMs; set => Bus.NowMs = value; }

    /// <summary>Number of events waiting for the main thread.</summary>
    public static int MainThreadQueueCount => Bus.MainThreadQueueCount;

    public static double AddEventListener(string type, EventBack func) => Bus.AddEventListener(type, func);

    public static void RemoveEventListener(string type, double index) => Bus.RemoveEventListener(type, index);

    /// <summary>Removes the listener of <paramref name="id"/> when it holds one and marks it unregistered (−1).</summary>
    public static void RemoveEventListener(string type, ref double id)
    {
        if (id >= 0) RemoveEventListener(type, id);
        id = -1;
    }

    public static bool HasEventListener(string type, double index) => Bus.HasEventListener(type, index);

    /// <summary>
    /// When set, hears each event name with the milliseconds its dispatch took (the developer tools' statistics);
    /// unset, a dispatch is not timed.
    /// </summary>
    public static Action<string, double>? HandlingTimeSink { get => Bus.HandlingTimeSink; set => Bus.HandlingTimeSink = value; }

    public static void DispatchEvent(string type, object?[]? arg = null) => Bus.DispatchEvent(type, arg);

    public static void DispatchEventMainThread(string type, object?[]? arg = null) => Bus.DispatchEventMainThread(type, arg);

    /// <summary>
    /// Dispatches the events queued before this call, in order: at least one, and none after the first
    /// that ends more than 15 ms after the drain began. The queue lock is held only to take each record,
    /// never while listeners run, so workers queueing meanwhile do not wait for the listeners.
    /// </summary>
    public static void OnUpdate() => Bus.OnUpdate();

    /// <summary>Empties the current client's bus and starts ids at 1 again (the restart); the bus stays the context's.</summary>
    public static void Dispose() => ClientContext.CurrentOrNull?.Find<EventBus>()?.Clear();
}
