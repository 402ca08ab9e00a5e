/*
 * Runs the static LoggerHelper against a loopback HTTP server and checks the text of its two kinds
 * of post: errors with escaped fields, and report strings sent as they are. Each test maps a path,
 * points LoggerHelper at the server, starts the matching poster and only then logs, polling
 * Requests because the post may arrive later. The settings are process-wide, so Dispose puts them
 * back for the next test.
 */
using System.IO.Compression;
using System.Text;
using Zv.DevServer.Peers.Web;
using Zv.Foundation.Log;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

[Collection(ProcessWideLog.Name)]
public sealed class ErrorReportTests : IDisposable
{
    private readonly TestClient _client = new();

    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        LoggerHelper.srvListUrl = "";
        LoggerHelper.Dispose();
        LoggerHelper.reportUrl = LoggerHelper.DefaultReportUrl;
        LoggerHelper.userid = "";
        _server.Dispose();
        _client.Dispose();
    }

    [Fact]
    public void Errors_are_posted_to_the_configured_address_with_escaped_fields()
    {
        _server.MapText("/int_error_inside.php", "ok");
        LoggerHelper.reportUrl = _server.BaseUrl + "/int_error_inside.php";
        LoggerHelper.userid = "a&b=c";
        LoggerHelper.StartPostError();
        LoggerHelper.Error("boom & more", false);
        Assert.True(SpinWait.SpinUntil(() => !_server.Requests.IsEmpty, TimeSpan.FromSeconds(10)));
        Assert.True(_server.Requests.TryPeek(out var request));
        var body = request.BodyText;
        Assert.StartsWith("ptid=&msg=", body, StringComparison.Ordinal);
        // Escaping keeps a field from splitting the body: the space becomes %20 and the ampersand
        // %26.
        Assert.Contains("boom%20%26%20more", body, StringComparison.Ordinal);
        Assert.EndsWith("&userid=a%26b%3Dc", body, StringComparison.Ordinal);
    }

    [Fact]
    public void Report_strings_are_posted_whole_to_the_report_address_under_the_server_list_address()
    {
        _server.MapText("/list/report3.php", "ok");
        // The post address is derived from this one by appending "/report3.php".
        LoggerHelper.srvListUrl = _server.BaseUrl + "/list";
        LoggerHelper.StartPostReportData();
        try
        {
            LoggerHelper.reportData("event=start&n=1");
            Assert.True(SpinWait.SpinUntil(() => !_server.Requests.IsEmpty, TimeSpan.FromSeconds(10)));
            Assert.True(_server.Requests.TryPeek(out var request));
            Assert.Equal("/list/report3.php", request.Target);
            Assert.Equal("event=start&n=1", request.BodyText);
        }
        finally
        {
            // Runs even after a failed assertion, so later tests find the writer open again.
            LoggerHelper.Release();
            LoggerHelper.ReopenWriter();
        }
    }
}
