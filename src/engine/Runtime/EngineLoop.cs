using System.Collections.Concurrent;

namespace Zv.Engine;

/// <summary>
/// One engine: its world of scene objects, its clock and its frame loop. A headless loop (tests, tools) runs on a
/// <see cref="VirtualClock"/> and is driven frame by frame with <see cref="Step()"/>; it never touches the window or GPU.
/// A window loop opens the one Raylib window and runs until the window closes or <see cref="Application.Quit"/>.
/// The static facades (<see cref="Time"/>, <see cref="Application"/>, <see cref="GameObject.Find"/> ...) act on
/// <see cref="Current"/>: the loop made current in this flow of execution.
///
/// Frame order: time; input (sampled, then routed to the interface layers); focus and pause (window); queued messages, web requests and decoded models; scene loads; Start of new
/// behaviours; fixed steps (FixedUpdate, hooks); PreUpdate hooks; Update; Update hooks; delayed calls; step routines;
/// LateUpdate; LateUpdate hooks; drawing (window) or recording what would be drawn (headless, with a
/// <see cref="RenderRecorder"/>); end-of-frame routines and hooks; destroys.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private static readonly AsyncLocal<EngineLoop?> s_current = new();
    private static EngineLoop? s_process;

    private readonly IEngineClock _clock;
    private readonly Action?[][] _hooks = new Action?[5][];
    private readonly int[] _hookCounts = new int[5];
    private readonly ConcurrentQueue<(string obj, string method, string text)> _messages = new();
    private readonly List<HttpRequest> _requests = new();
    private RaylibHost? _host;
    private double _lastFrameReal;
    private double _fixedAccumulator;
    private int _targetFrameRate;
    private bool _quitDone;
    private bool _disposed;

    private EngineLoop(EngineOptions options, IEngineClock clock, bool headless)
    {
        Options = options;
        _clock = clock;
        IsHeadless = headless;
        _targetFrameRate = options.TargetFrameRate;
        for (int i = 0; i < _hooks.Length; i++) _hooks[i] = new Action?[8];
        Folders = new EngineFolders(options.PersistentDataPath, options.PackagePath);
        TimeState = new TimeState();
        Routines = new RoutineScheduler(this);
        Delays = new DelayScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        InputRouter = new InputRouter();
        Prefs = new PreferenceStore(() => Path.Combine(Folders.PersistentDataPath, PreferenceStore.FileName));
        World = new EngineWorld(this, options.FirstSceneName);
        _lastFrameReal = clock.Now;
    }

    /// <summary>A loop without a window on a virtual clock; it becomes <see cref="Current"/> in the calling flow.</summary>
    public static EngineLoop CreateHeadless(EngineOptions? options = null, VirtualClock? clock = null)
    {
        var loop = new EngineLoop(options ?? new EngineOptions(), clock ?? new VirtualClock(), true);
        loop.MakeCurrent();
        return loop;
    }

    /// <summary>A loop that opens the window now; it becomes current for the whole process. One window at a time.</summary>
    public static EngineLoop CreateWindowed(EngineOptions? options = null)
    {
        var loop = new EngineLoop(options ?? new EngineOptions(), new SystemClock(), false);
        loop._host = RaylibHost.Open(loop);
        loop.MakeCurrent();
        s_process = loop;
        return loop;
    }

    /// <summary>The loop of this flow of execution (falling back to the process's window loop).</summary>
    public static EngineLoop Current => s_current.Value ?? s_process ??
        throw new InvalidOperationException("no engine loop: create one with EngineLoop.CreateHeadless or EngineLoop.CreateWindowed");

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool DisplayAvailable => RaylibHost.DisplayAvailable;

    public static bool HasCurrent => s_current.Value is not null || s_process is not null;

    /// <summary>The loop of this flow of execution, or null when there is none (never throws).</summary>
    public static EngineLoop? CurrentOrNull => s_current.Value ?? s_process;

    /// <summary>
    /// What the layers above keep for this loop (the client's context); the engine never reads it. Cleared when the
    /// loop is disposed.
    /// </summary>
    public object? Attachment { get; set; }

    public void MakeCurrent() => s_current.Value = this;

    public EngineOptions Options { get; }

    public bool IsHeadless { get; }

    public EngineFolders Folders { get; }

    public TimeState TimeState { get; }

    public InputState Input { get; }

    /// <summary>The dispatch of this loop's input to the interface layers, run right after sampling.</summary>
    public InputRouter InputRouter { get; }

    /// <summary>The clock the loop reads real time from (a <see cref="VirtualClock"/> for headless loops).</summary>
    public IEngineClock Clock => _clock;

    public VirtualClock? VirtualClock => _clock as VirtualClock;

    internal EngineWorld World { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayScheduler Delays { get; }

    internal SceneRegistry Scenes { get; }

    internal PreferenceStore Prefs { get; }

    internal RenderRegistry Render { get; } = new();

    /// <summary>The loop's shared models (decoded off the main thread, counted by reference).</summary>
    public AssetCache Assets { get; } = new();

    internal RaylibHost? Host => _host;

    /// <summary>Real seconds since the loop was created.</summary>
    public double RealtimeNow => _clock.Now;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            _host?.SetTargetFrameRate(value);
        }
    }

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>True once the quit callbacks have run.</summary>
    public bool HasQuit => _quitDone;

    /// <summary>Step routines and delayed calls in flight (for tests and diagnostics).</summary>
    public int RunningRoutineCount => Routines.Count;

    public int PendingDelayedCallCount => Delays.Count;

    internal event Action<bool>? FocusChanged;
    internal event Action<bool>? PauseChanged;
    internal event Action? Quitting;

    // ---- frame hooks and routines without a component --------------------------------------------

    /// <summary>Calls <paramref name="hook"/> once a frame at the stage; dispose the result to remove it.</summary>
    public IDisposable AddFrameHook(FrameStage stage, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        int s = (int)stage;
        ref var arr = ref _hooks[s];
        int slot = Array.IndexOf(arr, null, 0, _hookCounts[s]);
        if (slot < 0)
        {
            if (_hookCounts[s] == arr.Length) Array.Resize(ref arr, arr.Length * 2);
            slot = _hookCounts[s]++;
        }
        arr[slot] = hook;
        return new HookHandle(this, s, hook);
    }

    private sealed class HookHandle(EngineLoop loop, int stage, Action hook) : IDisposable
    {
        public void Dispose()
        {
            var arr = loop._hooks[stage];
            int i = Array.IndexOf(arr, hook, 0, loop._hookCounts[stage]);
            if (i >= 0) arr[i] = null;
        }
    }

    private void RunHooks(FrameStage stage)
    {
        int s = (int)stage;
        var arr = _hooks[s];
        int n = _hookCounts[s];
        for (int i = 0; i < n; i++)
        {
            var h = arr[i];
            if (h is null) continue;
            try { h(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    /// <summary>Starts a step routine that belongs to no component (it ends when it finishes or is stopped).</summary>
    public Coroutine StartRoutine(System.Collections.IEnumerator routine) => Routines.StartDetached(routine);

    public void StopRoutine(Coroutine routine) => Routines.Stop(routine);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or real time); the handle cancels it.</summary>
    public DelayedCall Delay(Action action, float seconds, bool realTime = false) => Delays.Add(null, action, seconds, -1f, realTime);

    /// <summary>Thread-safe: queues a text for the named method of the named object, delivered at the start of the next frame.</summary>
    public void PostMessage(string objectName, string methodName, string text) => _messages.Enqueue((objectName, methodName, text));

    internal void Track(HttpRequest r) => _requests.Add(r);

    // ---- driving the loop ----------------------------------------------------------------------

    /// <summary>Headless: advances the virtual clock by one frame (1 / target frame rate) and runs the frame.</summary>
    public void Step() => Step(_targetFrameRate > 0 ? 1f / _targetFrameRate : 1f / 30f);

    /// <summary>Headless: advances the virtual clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(float seconds)
    {
        if (VirtualClock is not { } vc) throw new InvalidOperationException("Step drives a loop on a virtual clock; a window loop runs with Run()");
        vc.Advance(seconds);
        RunFrame();
    }

    /// <summary>Headless: runs <paramref name="frames"/> frames of the default step.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames && !_quitDone; i++) Step();
    }

    /// <summary>Headless: runs frames of the default step until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunFor(float seconds)
    {
        double end = _clock.Now + seconds - 1e-9;
        while (_clock.Now < end && !_quitDone) Step();
    }

    /// <summary>Window: runs frames until the window closes or quitting is asked, then runs the quit callbacks.</summary>
    public void Run()
    {
        if (_host is null) throw new InvalidOperationException("Run needs a window loop; drive a headless loop with Step()");
        MakeCurrent();
        while (!_quitDone)
        {
            RunFrame();
        }
    }

    /// <summary>Runs one frame at the clock's current time.</summary>
    public void RunFrame()
    {
        if (_quitDone || _disposed) return;
        var t = TimeState;
        double now = _clock.Now;
        double raw = now - _lastFrameReal;
        _lastFrameReal = now;
        float unscaled = (float)Math.Min(raw, t.maximumDeltaTime);
        t.unscaledDeltaTime = unscaled;
        t.deltaTime = unscaled * t.timeScale;
        t.timeAsDouble += t.deltaTime;
        t.unscaledTimeAsDouble += unscaled;
        t.realtimeAsDouble = now;
        t.frameCount++;

        if (_host is not null)
        {
            _host.BeginFrame();
            if (_host.CloseRequested) QuitRequested = true;
            SetFocus(_host.Focused);
            SetPaused(_host.Minimised);
        }
        Input.BeginFrame(_host);
        InputRouter.Dispatch(Input, now);

        DeliverMessages();
        PollRequests();
        Assets.Poll();
        Scenes.ProcessPending();
        RunStarts();

        // Fixed steps.
        _fixedAccumulator += t.deltaTime;
        float fixedStep = t.fixedDeltaTime;
        while (_fixedAccumulator >= fixedStep && fixedStep > 0)
        {
            _fixedAccumulator -= fixedStep;
            t.fixedTimeAsDouble += fixedStep;
            t.inFixedStep = true;
            var fl = World.fixeds;
            int nf = fl.Count;
            for (int i = 0; i < nf; i++)
            {
                var b = fl[i];
                if (b is null) continue;
                try { b.FixedUpdate(); }
                catch (Exception e) { EngineLog.LogException(e, b); }
            }
            RunHooks(FrameStage.FixedUpdate);
            Routines.Step(fixedStep: true);
            t.inFixedStep = false;
        }

        RunHooks(FrameStage.PreUpdate);
        var ul = World.updates;
        int nu = ul.Count;
        for (int i = 0; i < nu; i++)
        {
            var b = ul[i];
            if (b is null) continue;
            try { b.Update(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
        RunHooks(FrameStage.Update);
        Delays.Step();
        Routines.Step();

        var ll = World.lates;
        int nl = ll.Count;
        for (int i = 0; i < nl; i++)
        {
            var b = ll[i];
            if (b is null) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
        RunHooks(FrameStage.LateUpdate);

        if (_host is not null)
        {
            try { _host.Render(this); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
        else if (Render.recorder is not null)
        {
            try { Render.Record(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }

        Routines.Step(endOfFrame: true);
        RunHooks(FrameStage.EndOfFrame);
        if (_host is not null)
        {
            try { _host.Present(this); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
        World.FlushDestroys();
        World.CompactLists();
        Routines.Compact();
        Input.EndFrame();

        if (QuitRequested) RunQuit();
    }

    private void RunStarts()
    {
        var starts = World.starts;
        // Behaviours that become live during a Start are started in the same pass.
        for (int i = 0; i < starts.Count; i++)
        {
            var b = starts[i];
            if (b is null) continue;
            starts.Remove(b);
            if (!b.live || b.started) continue;
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
            if (b.live && !b.IsDestroyed) World.AddToFrameListsInternal(b);
        }
        starts.Compact();
    }

    private void DeliverMessages()
    {
        while (_messages.TryDequeue(out var m))
        {
            var go = World.Find(m.obj);
            if (go is null)
            {
                EngineLog.LogWarning($"message {m.method} for the missing object {m.obj} dropped");
                continue;
            }
            go.SendMessage(m.method, m.text);
        }
    }

    private void PollRequests()
    {
        if (_requests.Count == 0) return;
        double now = _clock.Now;
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            var r = _requests[i];
            if (r.Poll(now))
            {
                _requests[i] = _requests[^1];
                _requests.RemoveAt(_requests.Count - 1);
            }
        }
    }

    // ---- focus, pause, quit ----------------------------------------------------------------------

    /// <summary>Reports a focus change (the window does this itself; headless tests call it).</summary>
    public void SetFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        foreach (var b in World.LiveBehaviours(static i => i.HasFocus))
        {
            if (!b.live) continue; // disabled or destroyed by an earlier callback of this round
            try { b.OnApplicationFocus(focused); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
        Raise(FocusChanged, focused);
    }

    /// <summary>Reports a pause (minimised) or resume (the window does this itself; headless tests call it).</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        foreach (var b in World.LiveBehaviours(static i => i.HasPause))
        {
            if (!b.live) continue; // disabled or destroyed by an earlier callback of this round
            try { b.OnApplicationPause(paused); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
        Raise(PauseChanged, paused);
    }

    private static void Raise(Action<bool>? ev, bool v)
    {
        if (ev is null) return;
        foreach (Action<bool> h in ev.GetInvocationList())
        {
            try { h(v); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    private void RunQuit()
    {
        if (_quitDone) return;
        _quitDone = true;
        foreach (var b in World.LiveBehaviours(static i => i.HasQuit))
        {
            if (!b.live) continue; // disabled or destroyed by an earlier callback of this round
            try { b.OnApplicationQuit(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
        if (Quitting is { } q)
        {
            foreach (Action h in q.GetInvocationList())
            {
                try { h(); }
                catch (Exception e) { EngineLog.LogException(e); }
            }
        }
        try { Prefs.SaveIfChanged(); }
        catch (Exception e) { EngineLog.LogException(e); }
    }

    /// <summary>Ends the loop: cancels web requests, closes the window, and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var r in _requests.ToArray()) r.Dispose();
        _requests.Clear();
        Routines.Clear();
        Delays.Clear();
        _host?.Dispose();
        _host = null;
        Attachment = null;
        if (s_current.Value == this) s_current.Value = null;
        if (s_process == this) s_process = null;
    }
}
