using System.Collections;
using System.Diagnostics;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>
/// One web-login test's world: a headless engine on a virtual clock with its own persistent folder, the loopback
/// web platform with the client's signing key, the client's holders reset and pointed at it, the bus drained every
/// frame, every bus event of interest and every log line recorded.
/// </summary>
public sealed class WebHarness : IDisposable
{
    private readonly List<HttpRequest> _requests = new();
    private readonly IDisposable _drain;

    public WebHarness()
    {
        DefaultClient.Join();
        EventDispatcher.Dispose();
        FoundationEngine.Install();
        ResetStatics();
        Engine = new HeadlessEngine();
        Web = new LoopbackWebPlatform(ClientSettings.SigningKey);
        BootLinks.PersistentPath = () => Engine.PersistentPath;
        WebLinks.RequestStarted = r => { lock (_requests) _requests.Add(r); };
        _drain = Engine.Loop.AddFrameHook(FrameStage.PreUpdate, EventDispatcher.OnUpdate);
        GameConfig.baseUrl = Web.AllUrl;
        GameConfig.serverUrl = LoopbackWebPlatform.ZonePrefix;
        GameConfig.selectzoneUrl = "selectzone";
        GameConfig.noticUrl = "notice";
        GameConfig.getzonesUrl = "getzones";
        GameConfig.mineUrl = "mine";
        ChannelConstant.appPtid = 1001;
        LoggerHelper.appver = "1.0.1";
        foreach (var e in new[] { LoginMgr.GET_ALL_URL_RESULT, "RequestServiceList", "AllServiceList", "server.request_url_error", "uilayer.show.loading.info", "ui.start.login" })
            EventDispatcher.AddEventListener(e, a => Events.Add((e, a)));
    }

    public HeadlessEngine Engine { get; }
    public LoopbackWebPlatform Web { get; }
    // The log entries of this test's own flow (tests run in parallel, the logger is the process's).
    private readonly LogCapture _log = new();

    public IReadOnlyList<string> Log => _log.Texts.ToList();
    public List<(string Name, object?[]? Args)> Events { get; } = new();

    /// <summary>How long a frame waits (real time) for a started web request to be answered; 0 for stalled routes.</summary>
    public int RequestWaitMs { get; set; } = 5000;

    public IEnumerable<object?[]?> EventsNamed(string name) => Events.Where(e => e.Name == name).Select(e => e.Args);

    public static void ResetStatics()
    {
        DefaultClient.Join();
        BootDefaults.Restore();
        BootLinks.Reset();
        WebLinks.Reset();
        LoginMgr.Dispose();
        InitConfig.ResetStatics();
    }

    /// <summary>Runs the routine on the loop and steps frames until it has ended.</summary>
    public void Run(IEnumerator routine, int realMs = 30000)
    {
        var done = false;
        Engine.Loop.StartRoutine(Wrap(routine, () => done = true));
        Pump(() => done, realMs);
    }

    private static IEnumerator Wrap(IEnumerator routine, Action end)
    {
        yield return routine;
        end();
    }

    public void Pump(Func<bool> condition, int realMs = 30000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > realMs) throw new TimeoutException("condition not met");
            HttpRequest[] pending;
            lock (_requests)
            {
                _requests.RemoveAll(r => r.isDone || r.isDisposed);
                pending = _requests.ToArray();
            }
            foreach (var r in pending) r.WaitForResponse(RequestWaitMs);
            Engine.Step(0.1f);
        }
    }

    public void Dispose()
    {
        _drain.Dispose();
        _log.Dispose();
        Engine.Dispose();
        Web.Dispose();
        ResetStatics();
        EventDispatcher.Dispose();
    }
}
