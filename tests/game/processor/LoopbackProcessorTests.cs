using Common;
using ProtoCmd;
using Zv.TestSupport.Net;
using zv.game;

namespace Zv.Game.Tests.Processors;

/// <summary>A message sent by a game server over a real loopback connection reaches the game layer's processor.</summary>
public sealed class LoopbackProcessorTests : StoreTestBase
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);
    private NetHarness? _net;
    private LoopbackGameServer? _login;
    private LoopbackGameServer? _gateway;

    protected override void OnDispose()
    {
        _net?.Dispose();
        _login?.Dispose();
        _gateway?.Dispose();
        DataRepository.DropInstanceForTests();
    }

    [Fact]
    public void A_map_screen_message_from_the_gateway_reaches_the_map_screen_processor()
    {
        _net = new NetHarness();
        Repo.RegisterListeners();
        DataRepository.UseInstanceForTests(Repo);
        _login = new LoopbackGameServer(LoopbackGameServer.Role.Login);
        _gateway = new LoopbackGameServer(LoopbackGameServer.Role.Gateway);
        _login.GatewayPort = _gateway.Port;
        _gateway.ExpectedKey = _login.Key;
        NetLinks.Scripts = new KeyListScripts("1_3,1_4,1_6,5_1");
        ServerHandler.ProcessorFactories[1] = () => new LoginProbeProcessor();
        GameProcessors.Install();
        _net.Params.server = "127.0.0.1";
        _net.Params.port = _login.Port;
        _net.Params.uid = "user-1";
        _net.Params.password = "pw";
        var view = new FakeGameScene();
        GameStateLinks.GameScene = view;
        var removed = new BusRecorder("player.remove");

        LoginHandler.Instance.start();
        Assert.True(_net.PumpUntil(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection, Bound));
        _net.Advance(4100);
        Assert.True(_net.PumpUntil(() => _gateway.Connections > 0 && ServerProbe.HasGatewayConnection, Bound));
        _gateway.SendMessage(new stRemoveUserMapScreenUserCmd { dwUserTempID = 31 });
        Assert.True(_net.PumpUntil(() => removed.Count("player.remove") == 1, Bound));
        Assert.Equal(new[] { "onUserRemove 31" }, view.Calls);
    }
}
