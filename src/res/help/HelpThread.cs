using Zv.Engine;
using zv.util;

namespace zv.res;

/// <summary>
/// One shared background thread with a job queue: any thread posts work with an optional completion and a state
/// object; the work runs on the background thread, and each live instance of the component runs at most one
/// completion per frame on the main thread. The thread runs while at least one instance lives; when the last goes,
/// the job in progress finishes (its completion is dropped) and the thread ends without holding either queue's lock.
/// </summary>
public sealed class HelpThread : Behaviour
{
    private static Thread? myThread;
    private static readonly object objAct = new();
    private static readonly object objComplete = new();
    private static readonly List<(Action work, Action<object?>? callback, object? state)> _jobs = new();
    private static readonly List<(Action<object?> callback, object? state)> _complete = new();
    private static int initTimes;

    /// <summary>The pause between two jobs of the background loop, on <see cref="ResClock"/> (the timing of the client that started the thread).</summary>
    public static double LoopPauseMs { get => ResClock.Timing.HelpLoopPauseMs; set => ResClock.Timing.HelpLoopPauseMs = value; }

    public static void Sync(Action work, Action<object?>? callback, object? state)
    {
        lock (objAct) _jobs.Add((work, callback, state));
    }

    public static Thread? GetThread() => myThread;

    internal static int PendingCompletions
    {
        get { lock (objComplete) return _complete.Count; }
    }

    protected override void Start()
    {
        initTimes++;
        if (myThread != null) return;
        var stop = new StrongBox<bool>();
        var timing = ResClock.Timing;
        myThread = new Thread(() => Loop(stop, timing)) { IsBackground = true, Name = "help" };
        s_current = stop;
        myThread.Start();
    }

    private static StrongBox<bool>? s_current;

    private sealed class StrongBox<T>
    {
        public volatile bool Value;
    }

    private static void Loop(StrongBox<bool> stop, ResTiming timing)
    {
        while (!stop.Value)
        {
            (Action work, Action<object?>? callback, object? state)? job = null;
            lock (objAct)
            {
                if (_jobs.Count > 0)
                {
                    job = _jobs[0];
                    _jobs.RemoveAt(0);
                }
            }
            if (job is { } j)
            {
                try { j.work(); }
                catch (Exception e) { LoggerHelper.Error("---------HelpThread:" + e.Message, false); }
                if (j.callback != null && !stop.Value)
                    lock (objComplete) _complete.Add((j.callback, j.state));
            }
            timing.Pause(timing.HelpLoopPauseMs, () => stop.Value);
        }
    }

    protected override void Update()
    {
        (Action<object?> callback, object? state)? c = null;
        lock (objComplete)
        {
            if (_complete.Count > 0)
            {
                c = _complete[0];
                _complete.RemoveAt(0);
            }
        }
        if (c is not { } done) return;
        try { done.callback(done.state); }
        catch (Exception e) { LoggerHelper.Error("---------HelpThread:" + e.Message, false); }
    }

    protected override void OnDestroy()
    {
        initTimes--;
        if (initTimes <= 0)
        {
            initTimes = 0;
            StopThread();
        }
    }

    public static void StopThread()
    {
        if (s_current != null) s_current.Value = true;
        s_current = null;
        myThread = null;
    }
}
