using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.Net.Tests;

/// <summary>A gateway that keeps its connection open and sends nothing counts as lost once it has been silent long enough.</summary>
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
        RunToEntered();
        S.gatewaySilenceMs = silenceMs;
        gateway.Silent = !heartbeat;

        Wait(29_000, heartbeat);
        Assert.Equal(1, login.Connections);
        Assert.NotNull(S.m_gatewaySocket);

        Wait(31_000, heartbeat);
        h.PumpUntil(() => login.Connections >= 2, lost ? Bound : TimeSpan.FromMilliseconds(200));

        Assert.Equal(lost ? 2 : 1, login.Connections);
        Assert.Equal(lost ? 1 : 0, log.CountContaining("gateway silent for 30000 ms: counted as lost", LogLevel.WARNING));
    }
}
