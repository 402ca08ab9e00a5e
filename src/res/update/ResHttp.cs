using System.Net;
using System.Net.Http;
using Zv.Res.Links;

namespace Zv.Res.Update;

/// <summary>
/// The HTTP client of the download threads and the clock-driven waits around it: a response must arrive within its
/// time-out and each read of the body within its own, both measured on the clock the calling thread was given.
/// </summary>
public static class ResHttp
{
    private static readonly SocketsHttpHandler s_handler = new()
    {
        MaxConnectionsPerServer = 512,
        AllowAutoRedirect = true,
        AutomaticDecompression = DecompressionMethods.None,
    };

    public static HttpClient Client { get; set; } = new(s_handler, false) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Waits for a task on the download clock; throws <see cref="TimeoutException"/> (after cancelling) when it takes longer than <paramref name="timeoutMs"/>.</summary>
    internal static T Await<T>(Task<T> task, double timeoutMs, CancellationTokenSource cts, Func<bool> stop, ResTiming clock)
    {
        var end = clock.NowMs() + timeoutMs;
        while (Task.WaitAny([task], clock.PollMs) < 0)
        {
            if (stop())
            {
                cts.Cancel();
                throw new OperationCanceledException("stopped");
            }
            if (clock.NowMs() >= end)
            {
                cts.Cancel();
                throw new TimeoutException("Request timeout");
            }
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Fetches <paramref name="url"/> into <paramref name="partPath"/>: the answer must come with a 2xx status; the
    /// body is copied in blocks until it ends or <paramref name="stop"/> is set. Returns the status and the bytes written.
    /// </summary>
    internal static (int status, long written) Fetch(string url, string partPath, double responseTimeoutMs, double readTimeoutMs, int blockSize, Func<bool> stop, ResTiming clock)
    {
        using var cts = new CancellationTokenSource();
        using var req = new HttpRequestMessage(HttpMethod.Get, url);
        using var resp = Await(Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token), responseTimeoutMs, cts, stop, clock);
        int status = (int)resp.StatusCode;
        if (status < 200 || status >= 300) return (status, 0);
        using var body = resp.Content.ReadAsStream(cts.Token);
        using var fs = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None);
        var buf = new byte[blockSize];
        long written = 0;
        while (!stop())
        {
            int n = Await(body.ReadAsync(buf, 0, buf.Length, cts.Token), readTimeoutMs, cts, stop, clock);
            if (n <= 0) break;
            fs.Write(buf, 0, n);
            written += n;
            ResFaults.Hit("download");
        }
        fs.Flush(true);
        return (status, written);
    }
}
