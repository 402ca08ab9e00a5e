using System.Net;
using System.Net.Sockets;
using System.Text;
using Zv.Res.Links;
using Zv.Res.Update;

namespace Zv.Res.Tests;

/// <summary>
/// A body sent without its length (chunked) is held only up to the fetch's bound: at the bound it is whole, one byte
/// past it is "longer" and nothing of it is written. A loopback server of the test's own sends the answer.
/// </summary>
public sealed class ResHttpBoundTests : IDisposable
{
    private readonly ResHarness h = new();
    private readonly string _part = Path.Combine(Path.GetTempPath(), "zv-reshttp-" + Guid.NewGuid().ToString("N") + ".part");

    public void Dispose()
    {
        File.Delete(_part);
        h.Dispose();
    }

    [Theory]
    [InlineData(15, 16, false)]
    [InlineData(16, 16, false)]
    [InlineData(17, 16, true)]
    [InlineData(5000, 4096, true)]
    public async Task A_body_without_its_length_is_held_only_up_to_the_bound(int sent, long bound, bool longer)
    {
        var body = Encoding.ASCII.GetBytes(new string('x', sent));
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var serving = Task.Run(() => Serve(listener, body));
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/a.lua";

        var (status, written, wasLonger) = ResHttp.Fetch(url, _part, bound, 20000, 30000, 1024, () => false, new ResTiming());

        Assert.Equal(200, status);
        Assert.Equal(longer, wasLonger);
        if (longer) Assert.True(written <= bound, $"{written} bytes written past the bound {bound}");
        else Assert.Equal(body, File.ReadAllBytes(_part));
        await serving;
    }

    private static async Task Serve(TcpListener listener, byte[] body)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var request = new List<byte>();
        var one = new byte[1];
        while (!(request.Count >= 4 && request[^4] == '\r' && request[^3] == '\n' && request[^2] == '\r' && request[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) return;
            request.Add(one[0]);
        }
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n{body.Length:x}\r\n");
        try
        {
            await stream.WriteAsync(head);
            await stream.WriteAsync(body);
            await stream.WriteAsync(Encoding.ASCII.GetBytes("\r\n0\r\n\r\n"));
        }
        catch (IOException) { } // the client may stop reading once it holds more than its bound
    }
}
