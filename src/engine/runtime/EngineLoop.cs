using System.Collections.Concurrent;

namespace Zv.Engine;

/// <summary>
/// One engine: its world of scene objects, its clock and its frame loop. A headless loop (tests, tools) runs on a
/// <see cref="VirtualClock"/> and is driven frame by frame with <see cref="Step()"/>; it never touches the window or GPU.
/// A window loop opens the one Raylib window and runs until the window closes or <see cref="Application.Quit"/>.
/// The static facades (<see cref="Time"/>, <see cref="Application"/>, <see cref="GameObject.Find"/> ...) act on
/// <see cref="Current"/>: the loop made current in this flow of execution.
///
/// The frame: the clock moves, then the slots of <see cref="FrameSlot"/> run in order, each with the engine systems
/// registered for it in the constructor (<see cref="RegisterSystems"/>, the one place that order lives) and the
/// layers' work added before or after them (<see cref="AddFrameWork"/>). <see cref="DescribeFrame"/> lists it.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    private static readonly AsyncLocal<EngineLoop?> s_current = new();
    private static EngineLoop? s_process;

    private readonly IEngineClock _clock;
    private readonly EngineFrame _frame = new();
    private readonly ConcurrentQueue<(string obj, string method, string text)> _messages = new();
    private readonly List<HttpRequest> _requests = new();
    private RaylibHost? _host;
    private double _lastFrameReal;
    private double _frameNow;
    private double _fixedAccumulator;
    private int _targetFrameRate;
    private bool _undrawn;
    private volatile bool _arrived;
    private bool _quitDone;
    private bool _disposed;

    private EngineLoop(EngineOptions options, IEngineClock clock, bool headless)
    {
        Options = options;
        _clock = clock;
        IsHeadless = headless;
        _targetFrameRate = options.TargetFrameRate;
        Folders = new EngineFolders(options.PersistentDataPath, options.PackagePath);
        TimeState = new TimeState();
        Routines = new RoutineScheduler(this);
        Delays = new DelayScheduler(this);
        Scenes = new SceneRegistry(this);
        Input = new InputState();
        InputRouter = new InputRouter();
        Prefs = new PreferenceStore(() => Path.Combine(Folders.ConfigPath, PreferenceStore.FileName));
        World = new EngineWorld(this, options.FirstSceneName);
        _lastFrameReal = clock.Now;
        RegisterSystems(headless);
    }

    /// <summary>
    /// The engine's own systems, slot by slot in frame order. The window's events and its present are a window
    /// loop's only; everything else runs headless too.
    /// </summary>
    private void RegisterSystems(bool headless)
    {
        var f = _frame;
        if (!headless) f.AddSystem(FrameSlot.Input, "window events", ReadWindowEvents);
        f.AddSystem(FrameSlot.Input, "input sampling", SampleInput);
        f.AddSystem(FrameSlot.Input, "input routing", RouteInput);
        f.AddSystem(FrameSlot.Messages, "queued messages", DeliverMessages);
        f.AddSystem(FrameSlot.Messages, "web requests", PollRequests);
        f.AddSystem(FrameSlot.Messages, "decoded models", Assets.Poll);
        f.AddSystem(FrameSlot.SceneLoads, "scene loads", Scenes.ProcessPending);
        f.AddSystem(FrameSlot.Starts, "behaviours' Start", RunStarts);
        f.AddSystem(FrameSlot.FixedSteps, "behaviours' FixedUpdate", RunFixedUpdates);
        f.AddClosingSystem(FrameSlot.FixedSteps, "fixed-step routines", StepFixedRoutines);
        f.AddSystem(FrameSlot.Behaviours, "behaviours' Update", RunUpdates);
        f.AddSystem(FrameSlot.Animators, "animators", Animators.Step);
        f.AddSystem(FrameSlot.Particles, "particle systems", ParticleSystems.Step);
        f.AddSystem(FrameSlot.Particles, "legacy particle emitters", ParticleEmitters.Step);
        f.AddSystem(FrameSlot.Tweens, "tweens", Tweens.Tick);
        f.AddSystem(FrameSlot.DelayedCalls, "delayed calls", Delays.Step);
        f.AddSystem(FrameSlot.Routines, "step routines", StepRoutines);
        f.AddSystem(FrameSlot.LateUpdates, "behaviours' LateUpdate", RunLateUpdates);
        f.AddSystem(FrameSlot.Triggers, "triggers", Physics.StepTriggers);
        f.AddSystem(FrameSlot.Drawing, "drawing", Draw);
        f.AddSystem(FrameSlot.EndOfFrame, "end-of-frame routines", StepEndOfFrameRoutines);
        if (!headless) f.AddClosingSystem(FrameSlot.EndOfFrame, "present", Present);
        f.AddClosingSystem(FrameSlot.EndOfFrame, "destroys", FlushDestroys);
        f.AddClosingSystem(FrameSlot.EndOfFrame, "input end", Input.EndFrame);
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

    /// <summary>
    /// A loop that opens the window on this thread while <paramref name="meanwhile"/> runs on a pool thread with the
    /// loop current in its flow: work that needs no window (wiring the layers above, reading files), never a draw or
    /// another GPU call, as the window and its GL belong to this thread. Returns once both are done, the loop current
    /// for the whole process. When either fails, the other is waited for, the loop disposed and the failure thrown
    /// (the window's first).
    /// </summary>
    public static EngineLoop CreateWindowed(EngineOptions? options, Action<EngineLoop> meanwhile)
    {
        var loop = new EngineLoop(options ?? new EngineOptions(), new SystemClock(), false);
        var side = Task.Run(() =>
        {
            loop.MakeCurrent();
            meanwhile(loop);
        });
        try { loop._host = RaylibHost.Open(loop); }
        catch
        {
            // What runs meanwhile uses the loop: it ends before the loop goes.
            try { side.Wait(); }
            catch (AggregateException) { }
            loop.Dispose();
            throw;
        }
        loop.MakeCurrent();
        s_process = loop;
        try { side.GetAwaiter().GetResult(); }
        catch
        {
            loop.Dispose();
            throw;
        }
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

    /// <summary>Multisampled scene pictures the window made so far (each tens of MB on a software rasteriser).</summary>
    public int MultisampledPictures => Render.multisampledTargets;

    internal AnimatorSystem Animators { get; } = new();

    internal ComponentRunner<ParticleSystem> ParticleSystems { get; } = new();

    internal ComponentRunner<ParticleEmitter> ParticleEmitters { get; } = new();

    internal global::Zv.Engine.Tweens.TweenRunner Tweens { get; } = new();

    internal PhysicsWorld Physics { get; } = new();

    /// <summary>The loop's shared models (decoded off the main thread, counted by reference).</summary>
    public AssetCache Assets { get; } = new();

    /// <summary>The sweep of assets nothing references over the caches that watch with it.</summary>
    public AssetSweep Sweep => LazyInitializer.EnsureInitialized(ref _sweep, () => new AssetSweep(this));

    private AssetSweep? _sweep;

    internal RaylibHost? Host => _host;

    /// <summary>Real seconds since the loop was created.</summary>
    public double RealtimeNow => _clock.Now;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// While this answers true (nothing but a loading screen is shown), each frame is preceded by up to
    /// <see cref="UndrawnPasses"/> passes of the whole frame that neither draw nor present: work paced a step a frame
    /// (bundle opens, scene loads, the loaders' operations, the queued events between them) then takes several steps
    /// per drawn frame, and the passes do not wait for the frame rate. It is asked before each pass; a failure of the
    /// question counts as false. Time moves by each pass's own duration, so animations keep their speed.
    /// </summary>
    public Func<bool>? Hurry { get; set; }

    /// <summary>The most passes without drawing before a drawn frame while <see cref="Hurry"/> answers true.</summary>
    public int UndrawnPasses { get; set; } = 8;

    /// <summary>
    /// While this (or <see cref="Hurry"/>) answers true (the client waits for a server's answers), an arrival from
    /// another thread (a web request's answer, a posted message, <see cref="Wake"/>) ends the window loop's wait for
    /// the next drawn frame early: a pass without drawing runs at once, so the answer is acted on then instead of up to
    /// a frame later, and the drawn frame keeps its time. Asked only after an arrival; a failure counts as false.
    /// </summary>
    public Func<bool>? AnswersAwaited { get; set; }

    /// <summary>Thread-safe: tells the loop that something for it has arrived (see <see cref="AnswersAwaited"/>).</summary>
    public void Wake() => _arrived = true;

    /// <summary>True once the quit callbacks have run.</summary>
    public bool HasQuit => _quitDone;

    /// <summary>Step routines and delayed calls in flight (for tests and diagnostics).</summary>
    public int RunningRoutineCount => Routines.Count;

    public int PendingDelayedCallCount => Delays.Count;

    internal event Action<bool>? FocusChanged;
    internal event Action<bool>? PauseChanged;
    internal event Action? Quitting;

    // ---- frame hooks and routines without a component --------------------------------------------

    /// <summary>
    /// Runs <paramref name="work"/> once per pass of <paramref name="slot"/> (once a frame; once per fixed step in
    /// <see cref="FrameSlot.FixedSteps"/>), before or after the engine's systems of the slot, after the work added
    /// there earlier; <paramref name="name"/> is what <see cref="DescribeFrame"/> shows. A failure is logged and the
    /// frame goes on. Dispose the result to remove it.
    /// </summary>
    public IDisposable AddFrameWork(FrameSlot slot, FrameSide side, string name, Action work) => _frame.Add(slot, side, name, work);

    /// <summary>Calls <paramref name="hook"/> once a frame at the stage (see <see cref="FrameStage"/> for its slot); dispose the result to remove it.</summary>
    public IDisposable AddFrameHook(FrameStage stage, Action hook)
    {
        var (slot, side) = stage switch
        {
            FrameStage.FixedUpdate => (FrameSlot.FixedSteps, FrameSide.After),
            FrameStage.PreUpdate => (FrameSlot.Behaviours, FrameSide.Before),
            FrameStage.Update => (FrameSlot.Behaviours, FrameSide.After),
            FrameStage.LateUpdate => (FrameSlot.LateUpdates, FrameSide.After),
            FrameStage.EndOfFrame => (FrameSlot.EndOfFrame, FrameSide.After),
            _ => throw new ArgumentOutOfRangeException(nameof(stage), stage, "not a frame stage"),
        };
        return _frame.Add(slot, side, "frame hook", hook);
    }

    /// <summary>The frame of this loop as it stands: every slot's work in the order it runs, the engine's and the layers'.</summary>
    public IReadOnlyList<FrameEntry> DescribeFrame() => _frame.Describe();

    /// <summary>Starts a step routine that belongs to no component (it ends when it finishes or is stopped).</summary>
    public Coroutine StartRoutine(System.Collections.IEnumerator routine) => Routines.StartDetached(routine);

    public void StopRoutine(Coroutine routine) => Routines.Stop(routine);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or real time); the handle cancels it.</summary>
    public DelayedCall Delay(Action action, float seconds, bool realTime = false) => Delays.Add(null, action, seconds, -1f, realTime);

    /// <summary>Thread-safe: queues a text for the named method of the named object, delivered at the start of the next frame.</summary>
    public void PostMessage(string objectName, string methodName, string text)
    {
        _messages.Enqueue((objectName, methodName, text));
        Wake();
    }

    internal void Track(HttpRequest r) => _requests.Add(r);

    // ---- driving the loop ----------------------------------------------------------------------

    /// <summary>Headless: advances the virtual clock by one frame (1 / target frame rate) and runs the frame.</summary>
    public void Step() => Step(_targetFrameRate > 0 ? 1f / _targetFrameRate : 1f / 30f);

    /// <summary>Headless: advances the virtual clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(float seconds)
    {
        if (VirtualClock is not { } vc) throw new InvalidOperationException("Step drives a loop on a virtual clock; a window loop runs with Run()");
        vc.Advance(seconds);
        RunUndrawnPasses();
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
            RunUndrawnPasses();
            RunFrame();
            WaitForFrameRate();
        }
    }

    /// <summary>The passes a window frame runs before it draws while <see cref="Hurry"/> answers true (a test runs them as <see cref="Run"/> does).</summary>
    internal void RunUndrawnPasses()
    {
        if (Hurry is null) return;
        _undrawn = true;
        try
        {
            for (int i = 0; i < UndrawnPasses && !_quitDone && !_disposed && Hurried(); i++) RunFrame();
        }
        finally { _undrawn = false; }
    }

    private bool Hurried() => Asked(Hurry);

    private static bool Asked(Func<bool>? question)
    {
        try { return question?.Invoke() == true; }
        catch (Exception e)
        {
            EngineLog.LogException(e);
            return false;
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
        _frameNow = now;
        float unscaled = (float)Math.Min(raw, t.maximumDeltaTime);
        t.unscaledDeltaTime = unscaled;
        t.deltaTime = unscaled * t.timeScale;
        t.timeAsDouble += t.deltaTime;
        t.unscaledTimeAsDouble += unscaled;
        t.realtimeAsDouble = now;
        t.frameCount++;
        if (!_undrawn) t.drawnFrameCount++;

        var f = _frame;
        for (int s = 0; s < FrameSlots.Count; s++)
        {
            if (s == (int)FrameSlot.FixedSteps) RunFixedSteps();
            else f.Run((FrameSlot)s);
        }
        t.lastFrameWorkTime = (float)Math.Max(0, _clock.Now - now);

        if (QuitRequested) RunQuit();
    }

    /// <summary>
    /// Window: waits until one frame period (1 / <see cref="TargetFrameRate"/>) has passed since the frame that just ran
    /// began; a frame that took longer is not waited for. The loop paces itself (the window host does not) so that the
    /// frame's own work can be read apart from the wait (<see cref="Time.lastFrameWorkTime"/>).
    /// </summary>
    private void WaitForFrameRate() => WaitForFrameRate(static () => Thread.Sleep(1), static () => Thread.SpinWait(64));

    /// <summary>
    /// Waits until the next drawn frame is due (<paramref name="sleep"/> about a millisecond at a time while the wait
    /// is long, then <paramref name="spin"/>: sleeps overshoot); an arrival meanwhile, while answers are awaited, runs
    /// a pass without drawing at once. The two waits are given so a test can move a virtual clock instead.
    /// </summary>
    internal void WaitForFrameRate(Action sleep, Action spin)
    {
        if (_targetFrameRate <= 0) return;
        double due = _frameNow + 1.0 / _targetFrameRate;
        for (double left = due - _clock.Now; left > 0.002 && !_quitDone; left = due - _clock.Now)
        {
            if (_arrived && RunArrivalPass()) continue;
            sleep();
        }
        while (_clock.Now < due) spin();
    }

    private bool RunArrivalPass()
    {
        _arrived = false;
        if (_disposed) return false;
        if (Hurried())
        {
            // What the arrival lets go on may take a step a pass: the passes a hurried frame runs, at once.
            _undrawn = true;
            try
            {
                RunFrame();
                for (int i = 1; i < UndrawnPasses && !_quitDone && !_disposed && Hurried(); i++) RunFrame();
            }
            finally { _undrawn = false; }
            return true;
        }
        if (!Asked(AnswersAwaited)) return false;
        _undrawn = true;
        try { RunFrame(); }
        finally { _undrawn = false; }
        return true;
    }

    private void RunFixedSteps()
    {
        var t = TimeState;
        _fixedAccumulator += t.deltaTime;
        float fixedStep = t.fixedDeltaTime;
        while (_fixedAccumulator >= fixedStep && fixedStep > 0)
        {
            _fixedAccumulator -= fixedStep;
            t.fixedTimeAsDouble += fixedStep;
            t.inFixedStep = true;
            _frame.Run(FrameSlot.FixedSteps);
            t.inFixedStep = false;
        }
    }

    private void ReadWindowEvents()
    {
        if (_host is null) return;
        _host.BeginFrame();
        if (_host.CloseRequested) QuitRequested = true;
        SetFocus(_host.Focused);
        SetPaused(_host.Minimised);
    }

    private void SampleInput() => Input.BeginFrame(_host);

    private void RouteInput() => InputRouter.Dispatch(Input, _frameNow);

    private void RunFixedUpdates()
    {
        var fl = World.fixeds;
        int nf = fl.Count;
        for (int i = 0; i < nf; i++)
        {
            var b = fl[i];
            if (b is null) continue;
            try { b.FixedUpdate(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
    }

    private void StepFixedRoutines() => Routines.Step(fixedStep: true);

    private void RunUpdates()
    {
        var ul = World.updates;
        int nu = ul.Count;
        for (int i = 0; i < nu; i++)
        {
            var b = ul[i];
            if (b is null) continue;
            try { b.Update(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
    }

    private void StepRoutines() => Routines.Step();

    private void RunLateUpdates()
    {
        var ll = World.lates;
        int nl = ll.Count;
        for (int i = 0; i < nl; i++)
        {
            var b = ll[i];
            if (b is null) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { EngineLog.LogException(e, b); }
        }
    }

    private void Draw()
    {
        if (_undrawn) return;
        if (_host is not null) _host.Render(this);
        else if (Render.recorder is not null) Render.Record();
    }

    private void StepEndOfFrameRoutines() => Routines.Step(endOfFrame: true);

    private void Present()
    {
        if (!_undrawn) _host?.Present(this);
    }

    private void FlushDestroys()
    {
        World.FlushDestroys();
        World.CompactLists();
        Routines.Compact();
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

    // The widget kit's state of this loop, made by its first use (Widgets.UIKit.Of): a field, because the kit's statics
    // are asked on every tap and joystick move and a look-up by loop cost more than the rest of such a question.
    internal Widgets.UIKit? WidgetKit;
}
