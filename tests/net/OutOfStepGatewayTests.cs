using Zv.Foundation.Log;
using Zv.Net.Handler;

namespace Zv.Net.Tests;

/// <summary>
/// A gateway whose stream has gone out of step (a frame whose 16-bit length wrapped, as a relayed 100 KB chat line's
/// does) cannot be read any more: the connection counts as lost and the client logs in again.
/// </summary>
public sealed class OutOfStepGatewayTests : LoopbackLoginTestBase
{
    public OutOfStepGatewayTests() : base("1_3,1_4,1_6,24_1,2_1", "pw-step") { }

    [Fact]
    public void A_frame_whose_length_wrapped_loses_the_gateway_and_the_client_logs_in_again()
    {
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound), "login success not handled");
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound), "character list not received");
        var first = S.m_gatewaySocket!;
        var closes = S.closeNotifications;

        var chat = Enumerable.Repeat((byte)'a', 100_000).ToArray();
        gateway.Send(ServerFrames.Headed((uint)(2 + chat.Length) & 0xFFFF, 14, 1, chat));

        Assert.True(h.PumpUntil(() => S.closeNotifications > closes, Bound), "the gateway was not counted as lost");
        h.Advance(1100);
        Assert.True(h.PumpUntil(() => login.Connections >= 2, Bound), "no new login after the stream went out of step");
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound), "second login success not handled");
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => gateway.Connections >= 2 && S.enterSuccess && S.m_gatewaySocket != first, Bound), "the gateway was not entered again");
        Assert.True(first.m_builder.outOfStep);
        Assert.Equal(1, log.CountContaining("stream out of step", LogLevel.WARNING));
    }
}
