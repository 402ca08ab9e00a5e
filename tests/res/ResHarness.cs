using System.Diagnostics;
using Zv.DevServer.Peers.Content;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Silent;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.TestSupport;

namespace Zv.Res.Tests;

/// <summary>
/// One test's world: a headless engine on a virtual clock with its own folders, the loopback content server, the
/// resource seams pointed at both, the bus drained every frame, and the download threads' own clock, which moves
/// only when they pause (at once, by the pause) or when the test advances it (<see cref="AdvanceClock"/>, for time-outs). <see cref="Pump"/> steps frames until a condition holds, yielding to the worker threads between frames.
/// </summary>
public sealed class ResHarness : IDisposable
{
    private long _clockMs;
    private int _pauses;

    /// <summary>Pauses the download threads made (each moves their clock on at once).</summary>
    public int Pauses => Volatile.Read(ref _pauses);
    private IDisposable? _hook;
    public readonly List<object?[]> Results = new();
    // The log entries of this test's own flow (tests run in parallel, the logger is the process's).
    private readonly LogCapture _log = new();

    public IReadOnlyList<string> Log => _log.Texts.ToList();
    private double _resultId = -1;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "zv-res-" + Guid.NewGuid().ToString("N"));

    public ResHarness()
    {
        DefaultClient.Join();
        Engine = new HeadlessEngine(persistentPath: _root);
        Cdn = new LoopbackCdn();
        Bind();
    }

    public HeadlessEngine Engine { get; private set; }
    public LoopbackCdn Cdn { get; }
    public ContentTree Tree { get; } = new();
    public string Persistent => Engine.PersistentPath;
    public string Package => Engine.PackagePath;

    public long ClockMs => Interlocked.Read(ref _clockMs);

    private void Bind()
    {
        EventDispatcher.Dispose();
        FoundationEngine.Install();
        VerMgr.Dispose();
        ResUpdateMgr.DisposeClass();
        SilentDownloadMgr.Dispose();
        ResLinks.Reset();
        ResLinks.PersistentPath = () => Engine.PersistentPath;
        ResLinks.PackagePath = () => Engine.PackagePath;
        ResLinks.Cdn = new StaticCdn([Cdn.Root], LoopbackCdn.ResPath, LoopbackCdn.DataPath);
        ResClock.NowMs = () => Interlocked.Read(ref _clockMs);
        // The bus's drain budget on the same virtual clock: a slow moment of a loaded machine never leaves a queued
        // result for the next frame.
        EventDispatcher.NowMs = () => Interlocked.Read(ref _clockMs);
        ResClock.PollMs = 1;
        ResClock.Pause = (ms, stop) =>
        {
            Interlocked.Increment(ref _pauses);
            Interlocked.Add(ref _clockMs, (long)ms);
            Thread.Yield();
            return !stop();
        };
        // The repositories step where the client's frame order runs them, just before this bus drain; the loop drops both with it.
        Engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "resources", AssetLoader2.StepFrame);
        _hook = Engine.Loop.AddFrameHook(FrameStage.Update, EventDispatcher.OnUpdate);
        _resultId = EventDispatcher.AddEventListener(ResUpdateMgr.RESUPDATE_RESULT, a => Results.Add(a));
        ResUpdateMgr.RequestStarted = r => { lock (_requests) _requests.Add(r); };
    }

    private readonly List<HttpRequest> _requests = new();

    /// <summary>How long a frame step waits (real time) for a web request of the steps to be answered; a stalled answer then lets virtual time run out.</summary>
    public int RequestWaitMs { get; set; } = 5000;

    private void WaitForRequests()
    {
        HttpRequest[] pending;
        lock (_requests)
        {
            _requests.RemoveAll(r => r.isDone);
            pending = _requests.ToArray();
        }
        foreach (var r in pending) r.WaitForResponse(RequestWaitMs);
    }

    /// <summary>Abandons the running update as a killed process would, and starts a fresh client on the same folders.</summary>
    public void Restart()
    {
        _hook?.Dispose();
        var path = Engine.PersistentPath;
        Engine.Loop.Dispose();
        JoinThreads();
        ResFaults.Hook = null;
        Engine = new HeadlessEngine(persistentPath: path);
        Results.Clear();
        Bind();
    }

    /// <summary>Waits for every download and merge thread started so far to end (they are stopped or killed first).</summary>
    public static void JoinThreads()
    {
        DefaultClient.Join();
        foreach (var t in ResUpdateMgr.TakeStartedThreads())
            if (!t.Join(20000)) throw new TimeoutException("a download thread did not end");
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Steps frames until the condition holds; fails after 30 s of real time.</summary>
    public void Pump(Func<bool> condition, int realMs = 30000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > realMs) throw new TimeoutException("condition not met; results: " + string.Join(" ", Results.Select(Describe)));
            WaitForRequests();
            Engine.Step();
            Thread.Yield();
        }
    }

    /// <summary>Advances the download threads' clock without stepping frames.</summary>
    public void AdvanceClock(long ms) => Interlocked.Add(ref _clockMs, ms);

    public static string Describe(object?[] r) => "[" + string.Join(",", r.Select(x => x?.ToString() ?? "null")) + "]";

    public void Ask(int step) => EventDispatcher.DispatchEvent(ResUpdateMgr.REQUIRE_RESUPDATE, [step]);

    /// <summary>Asks for a step and waits for its result (type equal to the step); progress results are skipped.</summary>
    public object?[] Run(int step)
    {
        int from = Results.Count;
        Ask(step);
        object?[]? found = null;
        Pump(() => (found = Results.Skip(from).FirstOrDefault(r => (int)r[0]! == step)) != null);
        return found!;
    }

    public ResUpdateMgr Mgr => ResUpdateMgr.Instance;

    public string LastFailure = "";

    /// <summary>Runs the update as the update screen walks it; returns the steps asked for.</summary>
    public List<int> RunScreenOrder()
    {
        var steps = new List<int>();
        object?[] R(int s)
        {
            steps.Add(s);
            var r = Run(s);
            if (r[1] is not true) LastFailure = Describe(r) + " " + string.Join("\n", Log.Where(l => l.Contains("ERROR", StringComparison.Ordinal)));
            return r;
        }
        Mgr.OnInit();
        if (R(1)[1] is not true) return steps;
        var r2 = R(2);
        if (r2[3] is true)
        {
            if (R(3)[1] is not true) return steps;
            R(4);
        }
        var r5 = R(5);
        if (r5[1] is not true) { LastFailure = Describe(r5); return steps; }
        if (r5[3] is true)
        {
            var r6 = R(6);
            if ((long)r6[3]! != 0)
            {
                if (R(7)[1] is not true) return steps;
            }
        }
        else if (R(7)[1] is not true) return steps;
        steps.Add(9);
        Ask(9);
        Step();
        return steps;
    }

    public void Dispose()
    {
        DefaultClient.Join();
        ResFaults.Hook = null;
        ResUpdateMgr.RequestStarted = null;
        SilentDownloadMgr.Dispose();
        ResUpdateMgr.DisposeClass();
        _hook?.Dispose();
        Cdn.ReleaseStalled();
        JoinThreads();
        if (_resultId >= 0) EventDispatcher.RemoveEventListener(ResUpdateMgr.RESUPDATE_RESULT, _resultId);
        _log.Dispose();
        Cdn.Dispose();
        Engine.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        DefaultClient.Join();
        VerMgr.Dispose();
        ResLinks.Reset();
        ResClock.Reset();
        ConfigMergeReset();
        EventDispatcher.Dispose();
        FoundationClock.ResetToDefaults();
    }

    private static void ConfigMergeReset() => ConfigMerge.AttachLimitOverride = null;
}
