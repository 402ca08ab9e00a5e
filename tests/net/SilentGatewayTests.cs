using System.Net.Sockets;
using Zv.DevServer.Peers.Game;
using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.Net.Sockets;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Net.Tests;

/// <summary>
/// A gateway that keeps its connection open and sends nothing is a healthy one unless the deployment says its server
/// sends at an interval: only then does it count as lost once it has been silent long enough. A dead peer is the
/// keepalive's to find, which every game connection carries.
/// </summary>
public sealed class SilentGatewayTests : LoopbackLoginTestBase
{
    public SilentGatewayTests() : base("1_3,1_4,1_6,24_1,2_1", "pw-silent") { }

    private void RunToEntered()
    {
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound), "login success not handled");
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound), "character list not received");
    }

    /// <summary>Moves the virtual clock by <paramref name="ms"/>; with a heartbeat the gateway sends a time request every 10 s and the client hears it.</summary>
    private void Wait(long ms, bool heartbeat)
    {
        for (long done = 0; done < ms; done += 10_000)
        {
            if (heartbeat)
            {
                var before = S.m_gatewaySocket!.receivedCount;
                gateway.SendMessage(new stRequestUserGameTimeTimerUserCmd());
                Assert.True(SpinWait.SpinUntil(() => S.m_gatewaySocket!.receivedCount > before, Bound));
            }
            h.Advance(Math.Min(10_000, ms - done));
        }
    }

    [Theory]
    [InlineData(30_000u, false, true)]
    [InlineData(30_000u, true, false)]
    [InlineData(0u, false, false)]
    public void A_gateway_that_has_sent_nothing_for_the_silence_time_goes_the_reconnect_road(uint silenceMs, bool heartbeat, bool lost)
    {
        // The deployment's setting, which the manager has before the gateway connects.
        S.gatewaySilenceMs = silenceMs;
        RunToEntered();
        gateway.Silent = !heartbeat;

        Wait(29_000, heartbeat);
        Assert.Equal(1, login.Connections);
        Assert.NotNull(S.m_gatewaySocket);

        Wait(31_000, heartbeat);
        h.PumpUntil(() => login.Connections >= 2, lost ? Bound : TimeSpan.FromMilliseconds(200));

        Assert.Equal(lost ? 2 : 1, login.Connections);
        Assert.Equal(lost ? 1 : 0, log.CountContaining("gateway silent for 30000 ms: counted as lost", LogLevel.WARNING));
    }

    /// <summary>
    /// A chat frame arriving at one byte a second under a silence limit shorter than its 80 s: no whole frame comes
    /// for longer than the limit, but every byte shows the server is there, so the connection is kept and the frame
    /// arrives whole.
    /// </summary>
    [Fact]
    public void A_frame_trickling_in_a_byte_a_second_is_no_silence()
    {
        S.gatewaySilenceMs = 30_000;
        RunToEntered();
        var socket = S.m_gatewaySocket!;
        var closes = S.closeNotifications;
        var frame = LoopbackGameServer.Encode(new stChannelChatUserCmd { dwType = 1, pstrChat = new string('a', 69) });
        Assert.Equal(80, frame.Length);

        foreach (var b in frame)
        {
            var before = socket.receivedBytes;
            gateway.Send([b]);
            Assert.True(SpinWait.SpinUntil(() => socket.receivedBytes > before, Bound), "a byte did not arrive");
            h.Advance(1000);
        }
        Assert.True(h.PumpUntil(() => scripts.got.Exists(m => m.cmdVal == 14 && m.paramVal == 1), Bound), "the frame was not handed over");

        Assert.Equal(frame[6..], scripts.got.Single(m => m.cmdVal == 14).data);
        Assert.Equal((closes, 1), (S.closeNotifications, login.Connections));
        Assert.Same(socket, S.m_gatewaySocket);
        Assert.Equal(0, log.CountContaining("counted as lost", LogLevel.WARNING));
    }

    [Fact]
    public void A_gateway_silent_for_two_minutes_keeps_its_connection_by_default()
    {
        RunToEntered();
        var socket = S.m_gatewaySocket;
        gateway.Silent = true;

        Wait(120_000, heartbeat: false);
        h.PumpUntil(() => login.Connections >= 2, TimeSpan.FromMilliseconds(200));

        Assert.Equal(0u, S.gatewaySilenceMs);
        Assert.Equal(1, login.Connections);
        Assert.Same(socket, S.m_gatewaySocket);
        Assert.False(socket!.isStopped);
        Assert.Equal(0, log.CountContaining("counted as lost", LogLevel.WARNING));
    }

    [Fact]
    public void The_login_and_gateway_sockets_carry_the_keepalive_options()
    {
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => S.m_loginSocket?.m_lcClient is { Connected: true }, Bound), "login server not connected");
        var loginSocket = S.m_loginSocket!.m_lcClient!.Client;
        AssertKeepAlive(loginSocket);
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound), "login success not handled");
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound), "character list not received");

        AssertKeepAlive(S.m_gatewaySocket!.m_lcClient!.Client);
    }

    private static void AssertKeepAlive(System.Net.Sockets.Socket socket)
    {
        Assert.Equal(1, (int)socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive)!);
        Assert.Equal(10, (int)socket.GetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime)!);
        Assert.Equal(5, (int)socket.GetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval)!);
        Assert.Equal(4, (int)socket.GetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount)!);
        Assert.Equal(30_000, TcpKeepAlive.UserTimeoutMsOf(socket));
    }
}
