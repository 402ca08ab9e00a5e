/*
 * Runs posted jobs one at a time on a background thread and hands their completions to the thread
 * that calls RunOneCompletion. Sync appends to _jobs; Loop takes the oldest entry, runs it and, if
 * it has a callback, moves that to _complete. Each list has its own lock, and the two are never
 * held together. Join and Leave count the users that keep the thread running, while jobs posted
 * with no thread running wait in _jobs.
 */
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Res.Links;

namespace Zv.Res.Help;

/// <summary>The job queue and background thread of one client's <see cref="HelpThread"/> components (a part of its context).</summary>
internal sealed class HelpJobs : IDisposable
{
    private readonly object objAct = new();
    private readonly object objComplete = new();
    private readonly List<(Action work, Action<object?>? callback, object? state)> _jobs = new();
    private readonly List<(Action<object?> callback, object? state)> _complete = new();
    private readonly ResTiming _timing;
    private Thread? myThread;
    private StopFlag? _stop;
    private int initTimes;

    private HelpJobs(ResTiming timing) => _timing = timing;

    public static HelpJobs Current => ClientContext.Current.Get(static c => new HelpJobs(c.Get<ResSeams>().Timing));

    public Thread? Thread => myThread;

    public int PendingCompletions
    {
        get { lock (objComplete) return _complete.Count; }
    }

    public void Sync(Action work, Action<object?>? callback, object? state)
    {
        lock (objAct) _jobs.Add((work, callback, state));
    }

    /// <summary>One more live component; the first starts the thread.</summary>
    public void Join()
    {
        initTimes++;
        if (myThread != null) return;
        // Each thread captures its own flag, so a Join after Stop starts a new loop without
        // reviving the old one, which may still be finishing a job.
        var stop = new StopFlag();
        myThread = new Thread(() => Loop(stop)) { IsBackground = true, Name = "help" };
        _stop = stop;
        myThread.Start();
    }

    /// <summary>One component fewer; the last stops the thread.</summary>
    public void Leave()
    {
        initTimes--;
        if (initTimes > 0) return;
        // Without this, a surplus Leave would leave -1, and after two Joins (count 1) a single
        // Leave would stop the thread under the other user.
        initTimes = 0;
        Stop();
    }

    public void Stop()
    {
        // Only signals the loop and does not wait for it; queued jobs and completions stay in
        // their lists.
        if (_stop != null) _stop.Value = true;
        _stop = null;
        myThread = null;
    }

    public void Dispose() => Stop();

    private sealed class StopFlag
    {
        public volatile bool Value;
    }

    private void Loop(StopFlag stop)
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
                // Reached even when the work threw, so a callback cannot take its call as proof of
                // success.
                if (j.callback != null && !stop.Value)
                    lock (objComplete) _complete.Add((j.callback, j.state));
            }
            _timing.Pause(_timing.HelpLoopPauseMs, () => stop.Value);
        }
    }

    public void RunOneCompletion()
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
        // Called outside the lock, so a slow callback does not block Loop from queuing the next
        // completion.
        try { done.callback(done.state); }
        catch (Exception e) { LoggerHelper.Error("---------HelpThread:" + e.Message, false); }
    }
}
