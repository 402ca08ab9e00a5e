using Zv.Engine;
using Zv.Res.Links;

namespace Zv.Res.Help;

/// <summary>
/// One background thread per client with a job queue: any thread posts work with an optional completion and a state
/// object; the work runs on the background thread, and each live instance of the component runs at most one
/// completion per frame on the main thread. The thread runs while at least one instance of its client lives; when
/// the last goes (or the client is disposed), the job in progress finishes (its completion is dropped) and the
/// thread ends without holding either queue's lock. The static members work on the current client's queue
/// (<see cref="HelpJobs"/>); a component works on the queue of the client it started in.
/// </summary>
public sealed class HelpThread : Behaviour
{
    private HelpJobs? _jobs;

    /// <summary>The pause between two jobs of the background loop, on <see cref="ResClock"/> (the timing of the client that started the thread).</summary>
    public static double LoopPauseMs { get => ResClock.Timing.HelpLoopPauseMs; set => ResClock.Timing.HelpLoopPauseMs = value; }

    public static void Sync(Action work, Action<object?>? callback, object? state) => HelpJobs.Current.Sync(work, callback, state);

    public static Thread? GetThread() => HelpJobs.Current.Thread;

    internal static int PendingCompletions => HelpJobs.Current.PendingCompletions;

    protected override void Start() => (_jobs = HelpJobs.Current).Join();

    protected override void Update() => _jobs?.RunOneCompletion();

    protected override void OnDestroy() => _jobs?.Leave();

    public static void StopThread() => HelpJobs.Current.Stop();
}
