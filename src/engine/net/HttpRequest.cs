using System.Net;
using System.Text;

namespace Zv.Engine;

/// <summary>
/// A web request polled once a frame by the engine loop: a GET (optionally with a time-out on engine real time) or a
/// form POST of URL-encoded fields. Only "http" and "https" addresses are fetched: any other (a "file://" address
/// among them) fails with <see cref="RefusedError"/>, so an address that came from outside never reads the device's
/// files. The client's own local files are read through <see cref="GetLocal"/>, which takes "file://" addresses only
/// (status 200 when the file exists). An answer longer than <see cref="MaxBodyBytes"/> fails with
/// <see cref="TooLargeError"/> instead of being held whole. It starts when created; <see cref="isDone"/>, <see cref="error"/>,
/// <see cref="text"/> and <see cref="bytes"/> change only at the start of a frame, on the main thread.
/// Yield it from a step routine to wait for it. <see cref="Dispose"/> abandons it (its result never arrives).
/// </summary>
public sealed class HttpRequest : CustomYieldInstruction, IDisposable
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // time-outs run on engine time
    };

    private readonly CancellationTokenSource _cts = new();
    private readonly Task<(int code, string? reason, byte[] body)> _task;
    private readonly double _startTime;
    private readonly double _timeout;
    private byte[]? _bytes;
    private string? _text;

    /// <summary>
    /// Readies the web client on a pool thread: one request to a listener of its own on the loopback address (no
    /// server sees it), so the process's first real request does not pay for the client's first connection (its
    /// types loaded, its connection pool, the threads its answers come on). It gives up after 5 s and never throws;
    /// returns its task.
    /// </summary>
    public static Task WarmUp() => Task.Run(static async () =>
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var answer = AnswerOnce(listener, cts.Token);
            using (var req = new HttpRequestMessage(HttpMethod.Get, "http://127.0.0.1:" + port + "/"))
            using (var resp = await s_client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false))
            using (var body = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false))
                await body.CopyToAsync(Stream.Null, cts.Token).ConfigureAwait(false);
            await answer.ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Net.Sockets.SocketException or OperationCanceledException)
        {
            // A warm-up that fails costs the first real request what it would have cost anyway.
        }
    });

    private static async Task AnswerOnce(System.Net.Sockets.TcpListener listener, CancellationToken ct)
    {
        using var peer = await listener.AcceptTcpClientAsync(ct).ConfigureAwait(false);
        var stream = peer.GetStream();
        var head = new byte[4096];
        int read = 0;
        while (read < head.Length)
        {
            int n = await stream.ReadAsync(head.AsMemory(read), ct).ConfigureAwait(false);
            if (n <= 0) break;
            read += n;
            if (head.AsSpan(0, read).IndexOf("\r\n\r\n"u8) >= 0) break;
        }
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray(), ct).ConfigureAwait(false);
    }

    /// <summary>The text of the error of a request that timed out.</summary>
    public const string TimeoutError = "Request timeout";

    /// <summary>The error of a request for an address that is not "http" or "https" (or, for <see cref="GetLocal"/>, not "file").</summary>
    public const string RefusedError = "Refused address";

    /// <summary>The error of an answer longer than <see cref="MaxBodyBytes"/>.</summary>
    public const string TooLargeError = "Answer too large";

    /// <summary>The longest answer body held in memory (a setting of the process; 64 MiB unless changed).</summary>
    public static long MaxBodyBytes { get; set; } = 64L << 20;

    /// <summary>True for an absolute "http" or "https" address: the only kind fetched from the network.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private HttpRequest(EngineLoop loop, string url, HttpMethod method, HttpContent? content, float timeoutSeconds, bool local = false)
    {
        this.url = url;
        _startTime = loop.RealtimeNow;
        _timeout = timeoutSeconds;
        _task = local ? ReadLocalAsync(url, _cts.Token) : SendAsync(url, method, content, MaxBodyBytes, _cts.Token);
        _ = _task.ContinueWith(static (_, l) => ((EngineLoop)l!).Wake(), loop, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        loop.Track(this);
    }

    /// <summary>Starts a GET; <paramref name="timeoutSeconds"/> 0 or less means no time-out of its own.</summary>
    public static HttpRequest Get(string url, float timeoutSeconds = 0f) =>
        new(EngineLoop.Current, url, HttpMethod.Get, null, timeoutSeconds);

    /// <summary>Reads a local file of the client's own ("file://" addresses only; anything else fails with <see cref="RefusedError"/>).</summary>
    public static HttpRequest GetLocal(string url) =>
        new(EngineLoop.Current, url, HttpMethod.Get, null, 0f, local: true);

    /// <summary>Starts a POST of the fields as "application/x-www-form-urlencoded".</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, float timeoutSeconds = 0f) =>
        new(EngineLoop.Current, url, HttpMethod.Post, new FormUrlEncodedContent(fields), timeoutSeconds);

    /// <summary>Starts a POST of a multipart form (text fields and file parts), as photo uploads need.</summary>
    public static HttpRequest PostMultipart(string url, IEnumerable<KeyValuePair<string, string>> fields,
        IEnumerable<(string field, string fileName, byte[] data, string mimeType)> files, float timeoutSeconds = 0f)
    {
        var content = new MultipartFormDataContent();
        foreach (var (k, v) in fields) content.Add(new StringContent(v, Encoding.UTF8), k);
        foreach (var (field, fileName, data, mime) in files)
        {
            var part = new ByteArrayContent(data);
            part.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(mime);
            content.Add(part, field, fileName);
        }
        return new(EngineLoop.Current, url, HttpMethod.Post, content, timeoutSeconds);
    }

    public string url { get; }

    /// <summary>True once the request has finished, failed, timed out or been disposed.</summary>
    public bool isDone { get; private set; }

    /// <summary>Null on success; otherwise what went wrong ("HTTP 404 Not Found", <see cref="TimeoutError"/>, a network failure).</summary>
    public string? error { get; private set; }

    /// <summary>The HTTP status code (0 when no answer arrived).</summary>
    public int responseCode { get; private set; }

    /// <summary>The answer body (also for an error status); empty until done.</summary>
    public byte[] bytes => _bytes ?? Array.Empty<byte>();

    /// <summary>The answer body as UTF-8 text.</summary>
    public string text => _text ??= _bytes is null ? "" : Encoding.UTF8.GetString(_bytes);

    public bool isDisposed { get; private set; }

    public override bool keepWaiting => !isDone;

    private static async Task<(int, string?, byte[])> ReadLocalAsync(string url, CancellationToken ct)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile) throw new NotSupportedException(RefusedError + ": " + url);
        await Task.Yield();
        var data = await File.ReadAllBytesAsync(uri.LocalPath, ct).ConfigureAwait(false);
        return (200, "OK", data);
    }

    private static async Task<(int, string?, byte[])> SendAsync(string url, HttpMethod method, HttpContent? content, long maxBody, CancellationToken ct)
    {
        if (!IsWebAddress(url)) throw new NotSupportedException(RefusedError);
        using var req = new HttpRequestMessage(method, url) { Content = content };
        using var resp = await s_client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        if (resp.Content.Headers.ContentLength > maxBody) throw new InvalidDataException(TooLargeError);
        using var body = await resp.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var held = new MemoryStream();
        var buf = new byte[81920];
        int n;
        while ((n = await body.ReadAsync(buf, ct).ConfigureAwait(false)) > 0)
        {
            if (held.Length + n > maxBody) throw new InvalidDataException(TooLargeError);
            held.Write(buf, 0, n);
        }
        return ((int)resp.StatusCode, resp.ReasonPhrase, held.ToArray());
    }

    /// <summary>
    /// Blocks until the answer (or the failure) has arrived from the network, at most <paramref name="timeoutMs"/> real
    /// milliseconds; the request still reports it only at the next frame. For tools and tests, not for the game loop.
    /// </summary>
    public bool WaitForResponse(int timeoutMs)
    {
        try { return ((IAsyncResult)_task).AsyncWaitHandle.WaitOne(timeoutMs); }
        catch (ObjectDisposedException) { return _task.IsCompleted; }
    }

    /// <summary>Called once a frame by the loop; returns true when the request needs no more polling.</summary>
    internal bool Poll(double now)
    {
        if (isDone) return true;
        if (_task.IsCompleted)
        {
            if (_task.IsCompletedSuccessfully)
            {
                var (code, reason, body) = _task.Result;
                responseCode = code;
                _bytes = body;
                if (code < 200 || code >= 300) error = $"HTTP {code} {reason}".TrimEnd();
            }
            else
            {
                var e = _task.Exception?.GetBaseException();
                error = e is null ? "Request cancelled" : e.Message;
            }
            isDone = true;
            return true;
        }
        // The same slack as the routines' waits: frame steps are 32-bit floats, so a time-out met exactly by them
        // (three steps of 0.1 s for 0.3 s) falls a few millionths short in their sum.
        if (_timeout > 0 && now - _startTime + TimeState.Epsilon >= _timeout)
        {
            _cts.Cancel();
            error = TimeoutError;
            isDone = true;
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        if (!isDone)
        {
            isDone = true;
            error ??= "Request disposed";
            _cts.Cancel();
        }
        _ = _task.ContinueWith(static (t, s) => ((CancellationTokenSource)s!).Dispose(), _cts, TaskScheduler.Default);
    }
}
