using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zv.DevServer.Peers.Web;

/// <summary>
/// Holds a body halfway: the server sends the first half, sets <see cref="HalfSent"/> and sends the rest once
/// <see cref="Open"/> is called (or ten seconds later); a server that stops meanwhile drops the connection.
/// </summary>
public sealed class HalfwayGate
{
    private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ManualResetEventSlim HalfSent { get; } = new();

    public void Open() => _opened.TrySetResult();

    internal async Task WaitOpen(CancellationToken token)
    {
        try { await _opened.Task.WaitAsync(TimeSpan.FromSeconds(10), token).ConfigureAwait(false); }
        catch (TimeoutException) { }
    }
}
