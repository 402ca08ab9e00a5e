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
    /// body is copied in blocks until it ends, <paramref name="stop"/> is set, or it runs past
    /// <paramref name="maxBytes"/>: nothing beyond that is read or written, and <c>longer</c> tells the caller the
    /// body was longer. Returns the status, the bytes written and whether the body was longer.
    /// </summary>
    internal static (int status, long written, bool longer) Fetch(string url, string partPath, long maxBytes, double responseTimeoutMs, double readTimeoutMs, int blockSize, Func<bool> stop, ResTiming clock)
    {
        using var cts = new CancellationTokenSource();
        using var req = new HttpRequestMessage(HttpMethod.Get, url);
        using var resp = Await(Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token), responseTimeoutMs, cts, stop, clock);
        int status = (int)resp.StatusCode;
        if (status < 200 || status >= 300) return (status, 0, false);
        if (resp.Content.Headers.ContentLength > maxBytes) return (status, 0, true);
        using var body = resp.Content.ReadAsStream(cts.Token);
        using var fs = new FileStream(partPath, FileMode.Create, FileAccess.Write, FileShare.None);
        var buf = new byte[(int)Math.Clamp(maxBytes + 1, 1, blockSize)];
        long written = 0;
        bool longer = false;
        while (!stop())
        {
            // One byte more than the listed length is asked for, to tell a longer body from a complete one.
            int want = (int)Math.Min(buf.Length, maxBytes + 1 - written);
            int n = Await(body.ReadAsync(buf, 0, want, cts.Token), readTimeoutMs, cts, stop, clock);
            if (n <= 0) break;
            if (written + n > maxBytes)
            {
                longer = true;
                break;
            }
            fs.Write(buf, 0, n);
            written += n;
            ResFaults.Hit("download");
        }
        fs.Flush(true);
        if (longer) cts.Cancel();
        return (status, written, longer);
    }
}
