/*
 * Runs whole development servers inside the test process on loopback ports and checks how they
 * start, stop and write a client package. Host builds each server from a tiny world with a
 * five-minute idle limit and a StepClock, so idle time passes only when a test moves the clock and
 * then calls CheckIdle itself. Tests that need known ports start one server without any, read back
 * the ports it took, let it be disposed, and hand them to the next.
 */
using System.Net.Http;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.DevServer.Peers.Web;

namespace Zv.DevServer.Tests;

/// <summary>How the development server ends (after the idle time on its clock, or on a request), and the client package it writes.</summary>
public sealed class DevServerHostTests
{
    private sealed class StepClock : TimeProvider
    {
        /// <summary>
        /// Tests write this field directly; only GetUtcNow follows it, while timers and timestamps
        /// still come from the base class.
        /// </summary>
        public DateTimeOffset Now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// The ports go in the order web, content, login, gateway.
    /// </summary>
    private static DevServerHost Host(TimeProvider clock, (int, int, int, int)? ports = null)
    {
        var world = DevWorld.Parse("""{ "zones": [ { "id": 8, "name": "一区" } ], "map": { "id": 7, "grid": [ ".." ] } }""");
        return new DevServerHost(world, (new ContentTree(), new ContentTree()), "0123456789abcdef0123456789abcdef", TimeSpan.FromMinutes(5), clock, ports);
    }

    [Fact]
    public async Task Started_again_on_the_ports_of_one_that_stopped_it_is_found_where_the_client_knew_it()
    {
        string line;
        (int, int, int, int) ports;
        // The block must end before the next server starts, because its disposal is what frees the
        // four ports.
        using (var first = Host(new StepClock()))
        {
            line = first.ReadyLine;
            ports = (first.Web.Server.Port, new Uri(first.Cdn.Root).Port, first.Login.Port, first.Gateway.Port);
            // A client that was connected when the server went: its ports are left in TIME_WAIT.
            using var client = new System.Net.Sockets.TcpClient();
            await client.ConnectAsync("127.0.0.1", first.Gateway.Port);
            // A TCP connect can succeed before the server has accepted it, so the test waits until
            // the gateway counts the connection.
            Assert.True(first.Gateway.WaitForConnections(1, TimeSpan.FromSeconds(10)));
        }
        using var again = Host(new StepClock(), ports);
        // The ready line carries all four addresses, so one comparison covers every port.
        Assert.Equal(line, again.ReadyLine);
        // Equal text alone does not show that anything listens, so the web and gateway ports are
        // also reached.
        using var http = new HttpClient();
        (await http.GetAsync(again.Web.Server.Url("/anything"))).Dispose();
        using var gateway = new System.Net.Sockets.TcpClient();
        await gateway.ConnectAsync("127.0.0.1", ports.Item4);
    }

    [Fact]
    public void A_second_server_on_the_ports_of_one_still_running_is_refused_instead_of_sharing_its_clients()
    {
        (int, int, int, int) ports;
        using (var free = Host(new StepClock()))
            ports = (free.Web.Server.Port, new Uri(free.Cdn.Root).Port, free.Login.Port, free.Gateway.Port);
        // Started as `--ports` starts it, on named ports.
        using var first = Host(new StepClock(), ports);
        // Dispose runs only if the second host did start, so that a failing test leaves no
        // listeners behind.
        Assert.Throws<System.Net.Sockets.SocketException>(() => Host(new StepClock(), ports).Dispose());
        var peers = new (string Port, int At, Func<int, IDisposable> Start)[]
        {
            ("web", ports.Item1, p => new LoopbackHttpServer(p)),
            ("content", ports.Item2, p => new LoopbackHttpServer(p)),
            ("login", ports.Item3, p => new Zv.DevServer.Peers.Game.LoopbackGameServer(Zv.DevServer.Peers.Game.LoopbackGameServer.Role.Login, port: p)),
            ("gateway", ports.Item4, p => new Zv.DevServer.Peers.Game.LoopbackGameServer(Zv.DevServer.Peers.Game.LoopbackGameServer.Role.Gateway, port: p)),
        };
        // The refusal of a whole host shows only that some port was taken, so each listener is
        // tried alone on its port.
        foreach (var (port, at, start) in peers)
        {
            // Record.Exception gives null when nothing is thrown, which the message reports as
            // bound beside the first.
            var e = Record.Exception(() => start(at).Dispose());
            Assert.True(e is System.Net.Sockets.SocketException, "a second listener on the " + port + " port " + at + ": " + (e?.GetType().Name ?? "bound beside the first"));
        }
    }

    [Fact]
    public async Task Nothing_asked_for_the_idle_time_stops_it_and_a_request_starts_the_time_again()
    {
        var clock = new StepClock();
        using var host = Host(clock);
        Assert.Matches(@"^zv-devserver ready web=http://127\.0\.0\.1:\d+/cfg/getallurl cdn=http://127\.0\.0\.1:\d+ login=127\.0\.0\.1:\d+ gateway=127\.0\.0\.1:\d+$", host.ReadyLine);
        Assert.False(host.CheckIdle());
        clock.Now += TimeSpan.FromMinutes(4);
        using (var http = new HttpClient()) (await http.GetAsync(host.Web.Server.Url("/anything"))).Dispose();
        Assert.False(host.CheckIdle());
        clock.Now += TimeSpan.FromMinutes(4);
        // Eight minutes after the start but only four after the request, so this is false only
        // because the request restarted the count.
        Assert.False(host.CheckIdle());
        clock.Now += TimeSpan.FromMinutes(2);
        // Ten minutes on the clock, six since the request: past the limit of five.
        Assert.True(host.CheckIdle());
        Assert.True(host.Stopped.IsCompleted);
    }

    [Fact]
    public async Task A_request_to_the_stop_path_stops_it()
    {
        using var host = Host(new StepClock());
        using (var http = new HttpClient()) Assert.Equal("stopping", await http.GetStringAsync(host.Web.Server.Url(DevServerHost.StopPath)));
        // The answer can arrive before the stop is complete, hence a wait, which throws after ten
        // seconds.
        await host.Stopped.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void The_package_it_writes_lets_the_gateway_s_silence_count_as_a_loss_and_keeps_the_other_settings()
    {
        using var host = Host(new StepClock());
        var package = Path.Combine(Path.GetTempPath(), "zv-devpackage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(package);
        try
        {
            // A setting already in the file, which must survive the writing of the package.
            File.WriteAllText(Path.Combine(package, "settings.json"), """{ "logLevel": "debug" }""");
            host.WriteClientPackage(package);
            var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(package, "settings.json")))!;
            // Three of its heartbeats: a gateway that has sent nothing for that long is gone.
            Assert.Equal(DevServerHost.HeartbeatSeconds * 3 * 1000, (int)settings["gatewaySilenceMs"]!);
            Assert.Equal("debug", (string)settings["logLevel"]!);
        }
        finally { Directory.Delete(package, true); }
    }

    [Fact]
    public async Task A_server_stopped_once_an_answer_is_sent_still_gives_the_whole_answer()
    {
        var server = new LoopbackHttpServer();
        var body = new string('x', 64 * 1024);
        // The server disposes itself through AfterSent, so the test holds it in no using.
        server.Map("/last", _ => LoopbackResponse.Text(body) with { AfterSent = server.Dispose });
        using (var http = new HttpClient()) Assert.Equal(body, await http.GetStringAsync(server.Url("/last")));
        await Assert.ThrowsAnyAsync<HttpRequestException>(async () =>
        {
            // A new client has no pooled connection to reuse, so it must connect afresh and fails.
            using var http = new HttpClient();
            await http.GetStringAsync(server.Url("/last"));
        });
    }
}
