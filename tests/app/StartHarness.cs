using System.Diagnostics;
using System.Runtime.CompilerServices;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Net.Handler;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Silent;
using Zv.Res.Update;
using Zv.Script;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// One start-up test's world: a headless engine on a virtual clock with its own persistent and package folders,
/// the client's start-up installed on it exactly as the program does (a client context of its own, disposed with the
/// engine), the boot configuration reset before and after, the bus events of interest and the log recorded.
/// <see cref="Pump"/> steps frames of 0.1 s, waiting (bounded, real time) for the web requests and downloads started
/// so far; its bound is counted frames (<see cref="Wait"/>), so a loaded machine waits longer, never less. A second client of the same process (<c>new StartHarness(second: true)</c>) starts on the boot
/// configuration the first one read.
/// </summary>
public sealed class StartHarness : IDisposable
{
    private readonly List<HttpRequest> _requests = new();
    private long _resClockMs;

    public StartHarness(bool second = false)
    {
        if (!second) BootDefaults.Restore();
        Engine = new HeadlessEngine();
        // As the program installs it: on a pool thread (the window opens meanwhile there), the script runtime begun
        // ahead, then the splash's level.
        var client = Task.Run(() =>
        {
            var installed = ClientStart.InstallWithoutWindow(Engine.Loop);
            LuaRuntimeAhead.Of(installed).Begin();
            return installed;
        }).GetAwaiter().GetResult();
        ClientStart.DrawAtRenderersLevel();
        // The loop's virtual clock outruns the development server's real-time heartbeat: no gateway counts as
        // lost to silence here, whatever the package's settings say (the silence watch is the connection tests' own).
        ClientSettings.GatewaySilenceMs = 0;
        ServerHandler.Of(client).gatewaySilenceMs = 0;
        // The server clock's countdowns (the gateway wait) follow the loop's virtual clock too.
        var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        FoundationClock.UtcNow = () => epoch.AddSeconds(Engine.Loop.RealtimeNow);
        WebLinks.RequestStarted = Track;
        ResUpdateMgr.RequestStarted = Track;
        ResClock.NowMs = () => Interlocked.Read(ref _resClockMs);
        ResClock.PollMs = 1;
        ResClock.Pause = (ms, stop) =>
        {
            Interlocked.Add(ref _resClockMs, (long)ms);
            Thread.Yield();
            return !stop();
        };
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => Task.FromResult(work());
        EngineLog.MessageReceived += OnEngineLog;
    }

    public HeadlessEngine Engine { get; }
    public string Package => Engine.PackagePath;
    public string Persistent => Engine.PersistentPath;
    // The log entries of this test's own flow (tests run in parallel, the logger is the process's).
    private readonly LogCapture _log = new();

    public IReadOnlyList<string> Log => _log.Texts.ToList();
    public List<string> EngineLines { get; } = new();
    public List<(string Name, object?[] Args)> Events { get; } = new();

    private void Track(HttpRequest r)
    {
        lock (_requests) _requests.Add(r);
    }

    /// <summary>Records every raise of the named events from now on (again after each restart's bus clear: call it then).</summary>
    public void Record(params string[] names)
    {
        foreach (var name in names) EventDispatcher.AddEventListener(name, a => { lock (Events) Events.Add((name, a)); });
    }

    public List<object?[]> Named(string name)
    {
        lock (Events) return Events.Where(e => e.Name == name).Select(e => e.Args).ToList();
    }

    /// <summary>Writes the package's boot files: the switch file and the address configuration.</summary>
    public void WritePackage(string baseUrl, string switches = "useSDK false\nLanguageType 1\n", string extra = "")
    {
        File.WriteAllText(Path.Combine(Package, "AppConfig.txt"), switches);
        File.WriteAllText(Path.Combine(Package, "config.txt"),
            "{\"baseUrl\":\"" + baseUrl + "\",\"srvUrl\":\"" + LoopbackWebPlatform.ZonePrefix + "\",\"snid\":\"15\",\"errorReportUrl\":\"http://127.0.0.1:1/e\"," +
            "\"selectzoneUrl\":\"selectzone\",\"noticUrl\":\"notice\",\"getzonesUrl\":\"getzones\",\"mineUrl\":\"mine\"" + extra + "}");
    }

    /// <summary>Loads the splash, as the program does after installing the start-up.</summary>
    public void Launch() => SceneManager.LoadScene(StartScenes.Splash);

    public ProjectRoot Root => ProjectRoot.Instance ?? throw new InvalidOperationException("no start-up root");

    /// <summary>Steps frames of <paramref name="seconds"/> until the condition holds; fails as <see cref="Wait"/> says, naming the condition.</summary>
    public void Pump(Func<bool> condition, float seconds = 0.1f, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Wait(condition, () => Step(seconds), what, NotMet);

    /// <summary>As <see cref="Pump(Func{bool}, float, string)"/>, each frame's step asked of <paramref name="seconds"/> as it starts.</summary>
    public void Pump(Func<bool> condition, Func<float> seconds, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Wait(condition, () => Step(seconds()), what, NotMet);

    /// <summary>How many frames a wait may run before it gives up (10,000 frames: over a quarter hour on the virtual clock at 0.1 s a frame).</summary>
    public const int MaxFrames = 10000;

    /// <summary>
    /// The least real time a wait is given before it gives up, for the peers' own threads (the servers, the
    /// downloads), which answer in real time: a slow machine runs its frames more slowly and so reaches it sooner.
    /// </summary>
    public const int MinRealMs = 30000;

    /// <summary>
    /// Runs <paramref name="frame"/> until <paramref name="done"/> holds. It gives up only when both
    /// <paramref name="maxFrames"/> frames (<see cref="MaxFrames"/> unless given) and <see cref="MinRealMs"/> of real
    /// time have passed, so a machine too loaded to run the frames quickly waits the frames out rather than missing a
    /// wall-clock bound; the failure names what it waited for (<paramref name="what"/>), how many frames and how long
    /// it waited, and <paramref name="detail"/>'s text.
    /// </summary>
    public static void Wait(Func<bool> done, Action frame, string what, Func<TimeoutException>? detail = null, int maxFrames = MaxFrames)
    {
        var sw = Stopwatch.StartNew();
        for (var frames = 0; !done(); frames++)
        {
            if (frames >= maxFrames && sw.ElapsedMilliseconds >= MinRealMs)
            {
                var message = $"waited {frames} frames ({sw.Elapsed.TotalSeconds:0} s) for {what}";
                throw detail?.Invoke() is { } d ? new TimeoutException(message + "; " + d.Message) : new TimeoutException(message);
            }
            frame();
        }
    }

    /// <summary>One frame of <see cref="Pump"/>: waits for the requests started so far, then steps.</summary>
    public void Step(float seconds = 0.1f)
    {
        HttpRequest[] pending;
        lock (_requests)
        {
            _requests.RemoveAll(r => r.isDone || r.isDisposed);
            pending = _requests.ToArray();
        }
        foreach (var r in pending) r.WaitForResponse(5000);
        Engine.Step(seconds);
        Thread.Sleep(1);
    }

    public TimeoutException NotMet() =>
        new("condition not met; log:\n" + string.Join("\n", Log.TakeLast(40).Select(l => l.Length > 300 ? l[..300] : l)) + "\nengine:\n" + string.Join("\n", EngineLines.TakeLast(10)));

    /// <summary>A player's press at the middle of a drawn rectangle: the pointer goes down, a frame runs, it goes up.</summary>
    public void Press(Zv.Engine.Rect at)
    {
        var input = Engine.Loop.Input;
        var centre = new System.Numerics.Vector2(at.x + at.width / 2, at.y + at.height / 2);
        input.SimulatePointer(centre, true);
        Engine.Step();
        input.SimulatePointer(centre, false);
    }

    /// <summary>Steps the given virtual seconds in frames of 0.1 s.</summary>
    public void Advance(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f) Engine.Step(0.1f);
    }

    public void Dispose()
    {
        // The teardown is this client's, whichever loop the disposing flow last made current.
        Engine.Loop.MakeCurrent();
        LuaManager.Instance?.Close();
        ServerHandler.DisposeClass();
        SilentDownloadMgr.Dispose();
        ResUpdateMgr.DisposeClass();
        foreach (var t in ResUpdateMgr.TakeStartedThreads()) t.Join(20000);
        SceneUtil.ClearNoDestroy();
        _log.Dispose();
        EngineLog.MessageReceived -= OnEngineLog;
        Engine.Dispose();
        BootDefaults.Restore();
    }

    private void OnEngineLog(string message, string stackTrace, LogKind kind)
    {
        lock (EngineLines) EngineLines.Add(message);
    }
}
