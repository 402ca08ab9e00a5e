/*
 * Posts each report on a pool thread through one shared client and reduces the outcome to a bool:
 * true for a success status, false for another status or a caught failure, which is also logged.
 */
using System.Text;
using Zv.Foundation.Log;

namespace Zv.Tools;

/// <summary>Posts memory reports as form bodies from a worker, with a short time-out; failures are logged, never thrown.</summary>
public sealed class HttpMemoryReportSender : IMemoryReportSender
{
    /// <summary>
    /// The client's own time-out is off because each Send brings its own, covering both the post
    /// and the reading of the reply.
    /// </summary>
    private static readonly HttpClient s_client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public Task<bool> Send(string url, string body) => Task.Run(async () =>
    {
        using var cts = new CancellationTokenSource(Timeout);
        try
        {
            using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var reply = await s_client.PostAsync(url, content, cts.Token).ConfigureAwait(false);
            await reply.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            return reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidOperationException)
        {
            // A time-out arrives here as a cancellation, since only cts cancels the calls.
            LoggerHelper.Warning("memory report failed: " + e.Message);
            return false;
        }
    });
}
