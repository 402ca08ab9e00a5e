using Zv.App.Tests;
using Zv.DevServer.Peers.Server;

namespace Zv.E2E.Tests;

/// <summary>One played test's client and development server on the sample content (a <see cref="SampleSession"/>), and the player's hands on the client.</summary>
public abstract class PlayedSession : IDisposable
{
    private readonly SampleSession session;

    /// <summary>The sample world, changed by <paramref name="change"/> first when one is given.</summary>
    protected PlayedSession(Action<DevWorld>? change = null) => session = new SampleSession(change);

    protected StartHarness h => session.H;

    protected DevServerHost server => session.Server;

    protected SampleSession hands => session;

    /// <summary>The log's error lines and exceptions so far.</summary>
    protected List<string> Errors() => session.Errors();

    public void Dispose()
    {
        session.Dispose();
        GC.SuppressFinalize(this);
    }
}
