/*
 * Tests how a GameSocket2 starts, announces itself and stops, over real loopback connections and
 * real threads. Its callbacks run on the socket's threads, so the tests use events, locks and
 * volatile access to exchange results with them. Waits have an upper bound so that a hang becomes
 * a failed assertion. The last test sends random frames and then checks that well-formed messages
 * still arrive in order.
 */
using System.Net;
using System.Net.Sockets;
using Zv.DevServer.Peers.Game;
using Zv.Net.Sockets;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

public sealed class GameSocket2LifecycleTests : IDisposable
{
    /// <summary>
    /// Random frames pick from these with rng.Next(3), so the length and that number must change
    /// together. Group 2 is absent, which keeps junk from passing for a time message.
    /// </summary>
    private static readonly int[] JunkGroups = [1, 5, 24];
    /// <summary>
    /// A ceiling for waits, not a delay: they end as soon as their condition holds.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly NetHarness harness = new();

    public void Dispose() => harness.Dispose();

    [Fact]
    public void Dispose_right_after_start_silences_the_connect()
    {
        using var server = new LoopbackGameServer(LoopbackGameServer.Role.Login);
        // A loopback connect can finish before the test reaches Dispose (a busy machine); what Dispose promises is
        // that no callback runs once it has returned, so only those are counted.
        var calls = 0;
        var disposed = false;
        // Runs on a thread of the socket, hence the volatile read of the flag and the interlocked
        // count.
        void Call()
        {
            if (Volatile.Read(ref disposed)) Interlocked.Increment(ref calls);
        }
        var s = new GameSocket2(null, null) { OnConnected = Call, OnClosed = Call };
        s.start("127.0.0.1", (uint)server.Port);
        // Taken before Dispose so that the test still holds the thread to join. Null is accepted
        // below, for a socket that has no connect thread at this moment.
        var connect = s.m_connectThread;
        s.Dispose();
        // Set only after Dispose has returned, so a callback that overlaps with Dispose is not
        // counted.
        Volatile.Write(ref disposed, true);
        Assert.True(connect == null || connect.Join(Bound));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Worker_threads_end_soon_after_dispose()
    {
        using var server = new LoopbackGameServer(LoopbackGameServer.Role.Login);
        using var connected = new ManualResetEventSlim();
        var s = new GameSocket2(null, null) { OnConnected = () => connected.Set() };
        s.start("127.0.0.1", (uint)server.Port);
        Assert.True(connected.Wait(Bound));
        // The connect is announced before the workers start (so that a close never comes first): wait for them.
        var recv = s.m_recvThread!;
        var send = s.m_sendThread!;
        // Join throws on a thread that was never started, so the test waits until the send thread
        // has left the Unstarted state.
        Assert.True(SpinWait.SpinUntil(() => (send.ThreadState & ThreadState.Unstarted) == 0, Bound));
        s.Dispose();
        Assert.True(recv.Join(Bound));
        Assert.True(send.Join(Bound));
    }

    [Fact]
    public void The_connect_is_announced_before_the_worker_threads_start_so_a_close_never_comes_first()
    {
        // A peer that closes at once: its close, read by the receive thread, must not be announced before the connect.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            var heard = new List<string>();
            using var closed = new ManualResetEventSlim();
            // Declared ahead of the object because the connect callback reads it. It is assigned
            // before start is called, so the callback cannot find it null.
            GameSocket2? s = null;
            s = new GameSocket2(null, null)
            {
                OnConnected = () =>
                {
                    // The thread state is read inside the callback, the one moment when it can
                    // show that the receive thread exists but has not begun.
                    lock (heard) heard.Add("connected, receive thread " + ((s!.m_recvThread!.ThreadState & ThreadState.Unstarted) != 0 ? "not started" : "started"));
                },
                OnClosed = () =>
                {
                    lock (heard) heard.Add("closed");
                    closed.Set();
                },
            };
            s.start("127.0.0.1", (uint)port);
            using (var peer = listener.AcceptTcpClient()) peer.Close();
            Assert.True(closed.Wait(Bound));
            // The order of the list is the point: a close heard first would swap the entries.
            lock (heard) Assert.Equal(["connected, receive thread not started", "closed"], heard);
            s.Dispose();
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public void A_host_name_is_connected_on_its_first_address()
    {
        // localhost may resolve to an IPv6 or an IPv4 address first, so the listener takes
        // whichever comes first and the client must end up with the same address family.
        var first = System.Net.Dns.GetHostAddresses("localhost")[0];
        var listener = new TcpListener(first, 0);
        listener.Start();
        try
        {
            using var connected = new ManualResetEventSlim();
            var s = new GameSocket2(null, null) { OnConnected = () => connected.Set() };
            s.start("localhost", (uint)((IPEndPoint)listener.LocalEndpoint).Port);
            Assert.True(connected.Wait(Bound));
            Assert.Equal(first.AddressFamily, s.m_lcClient!.Client.AddressFamily);
            s.Dispose();
        }
        finally
        {
            listener.Stop();
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_host_fails_to_connect(string host)
    {
        using var closed = new ManualResetEventSlim();
        var s = new GameSocket2(null, null) { OnClosed = () => closed.Set() };
        // A blank host must not throw here; the failure arrives through OnClosed, like that of any
        // other connect.
        s.start(host, 8000);
        Assert.True(closed.Wait(Bound));
        s.Dispose();
    }

    [Fact]
    public void Random_bodies_and_type_bytes_from_the_server_leave_the_connection_delivering()
    {
        using var server = new LoopbackGameServer(LoopbackGameServer.Role.Login);
        using var connected = new ManualResetEventSlim();
        var s = new GameSocket2(Zv.Net.Cmd.CmdBuilder.ParseKeyList("1_3,1_4,1_6,2_1,24_1,5_8,5_12"), Zv.Net.Cmd.CmdBuilder.ParseKeyList("5_9,5_10"))
        {
            OnConnected = () => connected.Set(),
        };
        s.start("127.0.0.1", (uint)server.Port);
        Assert.True(connected.Wait(Bound));
        Assert.True(server.WaitForConnections(1, Bound));
        // A fixed seed repeats the same bytes in each run, so a failure can be reproduced.
        var rng = new Random(11);
        server.SendBurst(2000, _ =>
        {
            // The upper limit is exclusive, giving bodies of 0 to 39 bytes. About half of the
            // frames also carry the compressed flag over bytes that are merely random.
            var body = new byte[rng.Next(0, 40)];
            rng.NextBytes(body);
            return LoopbackGameServer.Frame(JunkGroups[rng.Next(3)], rng.Next(256), body, compressed: rng.Next(2) == 0);
        });
        // Sent after the junk, so these ten arrive only if the receive thread got through all 2000
        // frames without losing its place.
        server.SendBurst(10, i => LoopbackGameServer.Encode(new stGameTimeTimerUserCmd { qwGameTime = (ulong)i }));
        var times = new List<ulong>();
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // Empties the priority queue at each poll and skips whatever junk landed there,
            // keeping only the time values.
            while (s.GetFirstCmd() is { } m)
            {
                if (m is stGameTimeTimerUserCmd t) times.Add(t.qwGameTime);
            }
            return times.Count >= 10;
        }, Bound));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (ulong)i), times);
        Assert.True(s.m_recvThread!.IsAlive);
        s.Dispose();
    }
}
