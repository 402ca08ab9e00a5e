/*
 * Runs a whole socket login against loopback servers and then has the gateway send a map screen
 * message, which must reach both the bus and the scene view. StartServers has to come first, and
 * after it the test pumps the network and moves the clock itself.
 */
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

/// <summary>A message sent by a game server over a real loopback connection reaches the game layer's processor.</summary>
public sealed class LoopbackProcessorTests : LoopbackLoginTestBase
{
    [Fact]
    public void A_map_screen_message_from_the_gateway_reaches_the_map_screen_processor()
    {
        // StartServers invokes this callback before GameProcessors.Install, so the probe's factory
        // for group 1 is already in place when installation runs.
        StartServers("1_3,1_4,1_6,5_1", () => ServerHandler.ProcessorFactories[1] = () => new LoginProbeProcessor());
        var view = new FakeGameScene();
        GameStateLinks.GameScene = view;
        view.Listen();
        var removed = new BusRecorder("player.remove");

        LoginHandler.Instance.start();
        Assert.True(Net.PumpUntil(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection, Bound));
        Net.Advance(4100);
        Assert.True(Net.PumpUntil(() => Gateway.Connections > 0 && ServerProbe.HasGatewayConnection, Bound));
        Gateway.SendMessage(new stRemoveUserMapScreenUserCmd { dwUserTempID = 31 });
        Assert.True(Net.PumpUntil(() => removed.Count("player.remove") == 1, Bound));
        Assert.Equal(new[] { "map.user.remove 31" }, view.Heard);
    }
}
