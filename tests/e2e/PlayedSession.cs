using Zv.App.Tests;
using Zv.DevServer.Peers.Server;

namespace Zv.E2E.Tests;

/// <summary>One played test's client and development server on the sample content, and the player's hands on the client.</summary>
public abstract class PlayedSession : IDisposable
{
    protected PlayedSession()
    {
        (h, server) = PlayerHands.Start();
        hands = new PlayerHands(h);
    }

    protected StartHarness h { get; }

    protected DevServerHost server { get; }

    protected PlayerHands hands { get; }

    /// <summary>The log's error lines and exceptions so far.</summary>
    protected List<string> Errors() => h.Log.Where(l => l.Contains("[ERROR]", StringComparison.Ordinal) || l.Contains("EXCEPT", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        h.Dispose();
        server.Dispose();
        GC.SuppressFinalize(this);
    }
}
