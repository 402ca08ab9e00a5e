using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;

namespace Zv.Net.Tests;

/// <summary>
/// A gateway that sets header bits the frame table leaves without meaning (bit 16 on a compressed frame), or sends a
/// run of bodies the client cannot decode (a newer schema), is a server keeping the protocol: its connection is kept,
/// no new login starts, and what it sends next arrives.
/// </summary>
public sealed class GatewayFrameRulesTests : LoopbackLoginTestBase
{
    public GatewayFrameRulesTests() : base("1_3,1_4,1_6,24_1,2_1", "pw-frames") { }

    private static readonly byte[] Time = ProtoCodec.Encode(new stGameTimeTimerUserCmd { qwGameTime = 1_700_000_000 });

    public static TheoryData<string, int> Sends => new()
    {
        { "bit 16 on a compressed frame", 1 },
        { "20 bodies that do not decode", 0 },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void The_gateway_s_connection_is_kept_and_its_next_message_arrives(string what, int decoded)
    {
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound), "login success not handled");
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound), "character list not received");
        var socket = S.m_gatewaySocket!;
        var (closes, before) = (S.closeNotifications, socket.receivedCount);

        if (decoded == 1) gateway.Send(ServerFrames.Headed(0x40010000 | (uint)(2 + Time.Length), 2, 1, Time));
        else gateway.SendBurst(20, _ => Zv.DevServer.Peers.Game.LoopbackGameServer.Frame(2, 1, [0x08, 0xFF, 0xFF]));
        gateway.SendMessage(new stGameTimeTimerUserCmd { qwGameTime = 1_700_000_001 });

        Assert.True(h.PumpUntil(() => socket.receivedCount >= before + decoded + 1, Bound), what + ": the next message did not arrive");
        h.Frame();
        Assert.Equal((what, closes, 1, false), (what, S.closeNotifications, login.Connections, socket.isStopped));
        Assert.Same(socket, S.m_gatewaySocket);
    }
}
