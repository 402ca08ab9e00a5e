using System.Net;
using System.Net.Sockets;

namespace Zv.TestSupport;

/// <summary>
/// A collecting server on 127.0.0.1 that takes one connection and keeps every byte it receives until the client
/// closes, then closes too; with <c>closeAfter</c> it reads only that many bytes and drops the connection.
/// </summary>
public sealed class LoopbackTcpSink : IDisposable
{
    private readonly TcpListener _listener;
    private readonly MemoryStream _received = new();

    public LoopbackTcpSink(int? closeAfter = null)
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Done = Task.Run(async () =>
        {
            using var client = await _listener.AcceptTcpClientAsync().ConfigureAwait(false);
            var stream = client.GetStream();
            var buffer = new byte[8192];
            while (true)
            {
                var want = closeAfter is { } limit ? (int)Math.Min(buffer.Length, limit - _received.Length) : buffer.Length;
                if (want <= 0) break;
                var n = await stream.ReadAsync(buffer.AsMemory(0, want)).ConfigureAwait(false);
                if (n == 0) break;
                _received.Write(buffer, 0, n);
            }
            Accepted = true;
            if (closeAfter is not null) client.Client.LingerState = new LingerOption(true, 0);
        });
    }

    public int Port { get; }

    /// <summary>Ends when the connection is over.</summary>
    public Task Done { get; }

    public bool Accepted { get; private set; }

    public byte[] Received => _received.ToArray();

    public void Dispose() => _listener.Stop();
}
