using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Res.Silent;

namespace Zv.Res.Load;

/// <summary>
/// The client's bundle fetcher over the bus contract the scripts share: a bundle's first request raises
/// "res.add.to.first.load" ("res") or "res.add.to.first.ui.load" ("ui") [bundle] once, later requests of it wait
/// beside the first (a forced request is raised as "res.add.to.force.load" each time, one asked again as its first), and "res.first.load.complete" / "res.first.ui.load.complete" [bundle, all arrived] answers them
/// all. A part of the client's context; disposing it forgets every request unanswered.
/// </summary>
public sealed class BusBundleFetcher : IBundleFetcher, IDisposable
{
    // The client's background downloader, asked for at each prefetch.
    private readonly Func<SilentDownloadMgr> _downloader;
    private readonly PendingLoads<(string repository, string bundle), Action<string, bool>> _waiting;
    private readonly ListenerSet _listeners = new();

    /// <summary>A fetcher whose prefetches go to the downloader <paramref name="downloader"/> gives.</summary>
    public BusBundleFetcher(Func<SilentDownloadMgr> downloader)
    {
        _downloader = downloader;
        _waiting = new(static (key, arrived, all) => arrived(key.bundle, all is not false), "bundle fetch");
    }

    /// <summary>The current client's fetcher.</summary>
    public static BusBundleFetcher Of(ClientContext client) => client.Get<BusBundleFetcher>();

    /// <summary>Requests waiting for an answer.</summary>
    public int WaitingCount => _waiting.WaiterCount;

    public double Fetch(string repository, string bundle, Action<string, bool> arrived, bool force = false, bool askAgain = false)
    {
        BusEvent<string?>? ask = repository switch
        {
            "res" when force => FoundationEvents.ResEventType.ADD_TO_FORCE_FIRST_LOAD,
            "res" => FoundationEvents.ResEventType.ADD_TO_FIRST_LOAD,
            "ui" => FoundationEvents.ResEventType.ADD_TO_FIRST_UI_LOAD,
            _ => null,
        };
        if (ask is null) return -1;
        if (_listeners.Count == 0)
        {
            _listeners.Add(FoundationEvents.ResEventType.FIRST_LOAD_COMPLETE.Listen((b, all) => _waiting.Answer(("res", b), all)));
            _listeners.Add(FoundationEvents.ResEventType.FIRST_UI_LOAD_COMPLETE.Listen((b, all) => _waiting.Answer(("ui", b), all)));
        }
        if (_waiting.Add((repository, bundle), arrived, out var handle) || force || askAgain) _waiting.StartLoad((repository, bundle), () => ask.Raise(bundle));
        return handle;
    }

    public bool Cancel(double handle) => _waiting.Cancel(handle);

    public void Prefetch(string bundle) => _downloader().Add2FirstList(bundle);

    public void Dispose()
    {
        _listeners.Clear();
        _waiting.Clear();
    }
}
