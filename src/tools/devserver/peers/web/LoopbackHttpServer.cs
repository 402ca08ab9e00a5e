/*
 * Runs one accept loop in the background and serves each connection on a task of its own, so a
 * held route blocks only the connection that asked for it. A connection carries requests one after
 * another: each is read, queued in Requests, matched to a route by path and answered, until the
 * client closes, an answer is cut short or the server stops. Handlers for different connections
 * can therefore run at the same time. One cancellation source ends the accept loop and the waits
 * for held answers and gates.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zv.DevServer.Peers.Web;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 with a free port, for tests of web clients. Routes map a path to an answer;
/// a route can hold its answer until the test releases it (for time-out tests), or stop a body halfway
/// (<see cref="LoopbackResponse.Halfway"/>). Unknown paths answer 404.
/// Every request is recorded in <see cref="Requests"/>.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly ConcurrentDictionary<string, Func<ReceivedRequest, Task<LoopbackResponse>>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _cts = new();
    private readonly Task _acceptLoop;
    /// <summary>
    /// 0 until the first Dispose, which swaps in 1; later or concurrent calls see the 1 and return.
    /// </summary>
    private int _disposed;

    /// <summary>Listens on 127.0.0.1 at <paramref name="port"/>, a free one when 0.</summary>
    public LoopbackHttpServer(int port = 0)
    {
        // The listener comes first because with port 0 the system picks the number, and only the
        // bound endpoint tells it.
        _listener = LoopbackListener.Start(IPAddress.Loopback, port);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port" without a trailing slash.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public string Url(string path) => BaseUrl + (path.StartsWith('/') ? path : "/" + path);

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    /// <summary>
    /// The key is matched exactly against the request's path without its query; mapping a path
    /// again replaces its handler, even while the server runs.
    /// </summary>
    public void Map(string path, Func<ReceivedRequest, LoopbackResponse> handler) => _routes[path] = r => Task.FromResult(handler(r));

    public void Map(string path, Func<ReceivedRequest, Task<LoopbackResponse>> handler) => _routes[path] = handler;

    public void MapText(string path, string text, int status = 200) => Map(path, _ => LoopbackResponse.Text(text, status));

    /// <summary>A route that answers only when the returned source is completed (or never).</summary>
    public TaskCompletionSource<LoopbackResponse> MapHeld(string path)
    {
        // Continuations run asynchronously, so the test's thread that completes the source does
        // not go on to write the answer itself.
        var tcs = new TaskCompletionSource<LoopbackResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Requests to this path share one task, so once it is completed later ones get the same
        // answer at once.
        _routes[path] = _ => tcs.Task;
        return tcs;
    }

    private async Task AcceptLoop()
    {
        while (!_cts.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the pending accept throw, which
            // is how the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_cts.Token).ConfigureAwait(false); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        // Each answer goes out as soon as it is written: with Nagle's rule an answer's body waited for the peer's
        // delayed acknowledgement of its head, 40 ms an answer on a reused connection.
        client.NoDelay = true;
        try
        {
            var stream = client.GetStream();
            while (!_cts.IsCancellationRequested)
            {
                var req = await ReadRequest(stream).ConfigureAwait(false);
                if (req is null) return;
                // Queued before the handler runs, so a test can see a request whose answer is
                // still held, or one for an unknown path.
                Requests.Enqueue(req);
                LoopbackResponse resp;
                if (_routes.TryGetValue(req.Path, out var h))
                {
                    // The wait is tied to the server's token because a held task may never
                    // complete. Cancellation closes the connection without an answer; another
                    // exception from the handler becomes a 500 with its message.
                    try { resp = await h(req).WaitAsync(_cts.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { return; }
                    catch (Exception e) { resp = LoopbackResponse.Text(e.Message, 500); }
                }
                else resp = LoopbackResponse.Text("not found", 404);
                // The length is that of the whole body even when less is sent: 10 bytes with
                // CutAfter 4 announce 10, send 4 and close, so the client sees a truncated body.
                var head = $"HTTP/1.1 {resp.Status} {Reason(resp.Status)}\r\nContent-Type: {resp.ContentType}\r\nContent-Length: {resp.Body.Length}\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _cts.Token).ConfigureAwait(false);
                var sent = 0;
                if (resp.CutAfter is { } cut)
                {
                    // The smaller of the two keeps a cut beyond the body's end within the array.
                    await stream.WriteAsync(resp.Body.AsMemory(0, Math.Min(cut, resp.Body.Length)), _cts.Token).ConfigureAwait(false);
                    await stream.FlushAsync(_cts.Token).ConfigureAwait(false);
                    return;
                }
                if (resp.Halfway is { } gate)
                {
                    // Rounds down: of 5 bytes, 2 go now and 3 after the gate. Without a gate, sent
                    // stays 0 and the write below sends everything.
                    sent = resp.Body.Length / 2;
                    await stream.WriteAsync(resp.Body.AsMemory(0, sent), _cts.Token).ConfigureAwait(false);
                    await stream.FlushAsync(_cts.Token).ConfigureAwait(false);
                    // Set only after the flush, so a test woken by it knows the first half has
                    // been written.
                    gate.HalfSent.Set();
                    await gate.WaitOpen(_cts.Token).ConfigureAwait(false);
                }
                await stream.WriteAsync(resp.Body.AsMemory(sent), _cts.Token).ConfigureAwait(false);
                await stream.FlushAsync(_cts.Token).ConfigureAwait(false);
                resp.AfterSent?.Invoke();
            }
        }
        catch (Exception) { /* the client went away or the server stopped */ }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    /// <summary>
    /// Gives null, which ends the connection, when the client closes early, the request line has
    /// fewer than two words or the head grows past 64 KiB.
    /// </summary>
    private static async Task<ReceivedRequest?> ReadRequest(NetworkStream stream)
    {
        var headerBytes = new List<byte>(512);
        var one = new byte[1];
        while (true)
        {
            // Reading single bytes stops exactly after the blank line, leaving the body and any
            // following request in the stream.
            int n = await stream.ReadAsync(one).ConfigureAwait(false);
            if (n == 0) return null;
            headerBytes.Add(one[0]);
            int c = headerBytes.Count;
            if (c >= 4 && headerBytes[c - 4] == '\r' && headerBytes[c - 3] == '\n' && headerBytes[c - 2] == '\r' && headerBytes[c - 1] == '\n') break;
            if (c > 64 * 1024) return null;
        }
        var lines = Encoding.ASCII.GetString(headerBytes.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length < 2) return null;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            // Splits at the first colon, so "Host: a:80" keeps "a:80"; a repeated name keeps its
            // last value, and the empty lines ending the head are skipped.
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var lenText) && int.TryParse(lenText, out var len) && len > 0)
        {
            body = new byte[len];
            int read = 0;
            while (read < len)
            {
                // One read may bring only part of the body, so it repeats until len bytes are in.
                int n = await stream.ReadAsync(body.AsMemory(read)).ConfigureAwait(false);
                if (n == 0) return null;
                read += n;
            }
        }
        var target = first[1];
        int q = target.IndexOf('?');
        // "/a?x=1" becomes path "/a" and query "x=1", both left undecoded.
        return new ReceivedRequest(first[0], q < 0 ? target : target[..q], q < 0 ? "" : target[(q + 1)..], headers, body);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _cts.Cancel();
        _listener.Stop();
        // Waits at most a second for the accept loop only, not for open connections; the source is
        // disposed afterwards because the loop uses its token.
        try { _acceptLoop.Wait(1000); } catch (AggregateException) { }
        _cts.Dispose();
    }
}
