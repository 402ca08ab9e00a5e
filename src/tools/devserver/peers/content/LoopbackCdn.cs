/*
 * Serves byte arrays from memory over a loopback HTTP server, with faults injected on demand.
 * Publish stores a body and maps its path to Answer, which looks up both the body and the fault
 * anew for each request, so changes to either take effect without restarting. Paths are brought to
 * one leading slash before they are used as keys. Stalled requests stay pending until
 * ReleaseStalled or Dispose completes them.
 */
using System.Collections.Concurrent;
using System.Text;
using Zv.DevServer.Peers.Web;

namespace Zv.DevServer.Peers.Content;

/// <summary>
/// A loopback content delivery server: serves published files by path (the "?tm=" query is ignored) and can be
/// told to misanswer any path (<see cref="CdnFault"/>). Paths are below the server root, e.g.
/// "/appres/android/release/data/ver_data.info". Every request is counted by path.
/// </summary>
public sealed class LoopbackCdn : IDisposable
{
    public const string ResPath = "appres/android/release/res";
    public const string DataPath = "appres/android/release/data";

    private readonly LoopbackHttpServer _server;
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, CdnFault> _faults = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    /// <summary>
    /// Guarded by locking the list itself, as requests add to it while ReleaseStalled empties it.
    /// </summary>
    private readonly List<TaskCompletionSource<LoopbackResponse>> _held = new();

    /// <summary>A content server on 127.0.0.1 at <paramref name="port"/>, a free one when 0.</summary>
    public LoopbackCdn(int port = 0) => _server = new LoopbackHttpServer(port);

    public string Root => _server.BaseUrl;
    public string ResBase => Root + "/" + ResPath;
    public string DataBase => Root + "/" + DataPath;

    public IEnumerable<ReceivedRequest> Requests => _server.Requests;

    public void Publish(string path, byte[] body)
    {
        path = "/" + path.TrimStart('/');
        _files[path] = body;
        // Mapped after the body is stored, so a first request finds it. The handler captures the
        // path, not the body: publishing again replaces what is served.
        _server.Map(path, r => Answer(path));
    }

    public void Unpublish(string path)
    {
        path = "/" + path.TrimStart('/');
        // The route stays mapped, so later requests still reach Answer, are counted and get its
        // 404.
        _files.TryRemove(path, out _);
    }

    /// <summary>Sets (or with <see cref="CdnFault.None"/> clears) the fault of a path; a path ending in "*" matches every path with that prefix.</summary>
    public void Fault(string path, CdnFault fault)
    {
        path = "/" + path.TrimStart('/');
        if (fault == CdnFault.None) _faults.TryRemove(path, out _);
        else _faults[path] = fault;
    }

    public int Hits(string path) => _hits.TryGetValue("/" + path.TrimStart('/'), out var n) ? n : 0;

    private CdnFault FaultOf(string path)
    {
        if (_faults.TryGetValue(path, out var f)) return f;
        foreach (var (k, v) in _faults)
            if (k.EndsWith('*') && path.StartsWith(k[..^1], StringComparison.Ordinal)) return v;
        return CdnFault.None;
    }

    private Task<LoopbackResponse> Answer(string path)
    {
        // Counted before the lookup, so missing, stalled and faulty answers count too.
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (!_files.TryGetValue(path, out var body)) return Task.FromResult(LoopbackResponse.Text("not found", 404));
        switch (FaultOf(path))
        {
            case CdnFault.Stall:
                // Continuations run asynchronously so that completing the task in ReleaseStalled
                // does not run them inline under its lock.
                var tcs = new TaskCompletionSource<LoopbackResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
                lock (_held) _held.Add(tcs);
                return tcs.Task;
            case CdnFault.CutShort:
                // Half is rounded down: a 5-byte body gives 2.
                return Task.FromResult(LoopbackResponse.Bytes(body) with { CutAfter = body.Length / 2 });
            case CdnFault.NotFound:
                return Task.FromResult(LoopbackResponse.Text("not found", 404));
            case CdnFault.ServerError:
                return Task.FromResult(LoopbackResponse.Text("server error", 500));
            case CdnFault.HtmlPage:
                return Task.FromResult(new LoopbackResponse(200, Encoding.UTF8.GetBytes("<html><body>503 busy</body></html>"), "text/html"));
            case CdnFault.WrongBytes:
                // Cloned because the stored array is served again once the fault is cleared. The
                // length is kept, except that an empty body becomes one byte.
                var other = (byte[])body.Clone();
                if (other.Length == 0) other = [1];
                else other[0] ^= 0xff;
                return Task.FromResult(LoopbackResponse.Bytes(other));
            case CdnFault.Oversized:
                // Appends 16 << 20 = 16,777,216 zero bytes to the intact body.
                var longer = new byte[body.Length + (16 << 20)];
                body.CopyTo(longer, 0);
                return Task.FromResult(LoopbackResponse.Bytes(longer));
            default:
                return Task.FromResult(LoopbackResponse.Bytes(body));
        }
    }

    /// <summary>Answers every stalled request with a 503.</summary>
    public void ReleaseStalled()
    {
        lock (_held)
        {
            foreach (var t in _held) t.TrySetResult(LoopbackResponse.Text("late", 503));
            _held.Clear();
        }
    }

    public void Dispose()
    {
        // Completes pending answers before the server is disposed, so none is left waiting.
        ReleaseStalled();
        _server.Dispose();
    }
}
