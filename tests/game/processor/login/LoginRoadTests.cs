using Common;
using ProtoCmd;
using Zv.TestSupport.Net;
using zv.game;
using zv.util;

namespace Zv.Game.Tests.Processors;

/// <summary>The socket login through the game layer's own login, role-selection and time processors, over loopback TCP.</summary>
public sealed class LoginRoadTests : StoreTestBase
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
    public void Login_success_shows_the_gateway_text_connects_the_gateway_and_a_time_request_is_answered_once()
    {
        _net = new NetHarness();
        Repo.RegisterListeners();
        DataRepository.UseInstanceForTests(Repo);
        _login = new LoopbackGameServer(LoopbackGameServer.Role.Login);
        _gateway = new LoopbackGameServer(LoopbackGameServer.Role.Gateway);
        _login.GatewayPort = _gateway.Port;
        _gateway.ExpectedKey = _login.Key;
        NetLinks.Scripts = new KeyListScripts("1_3,1_4,1_6,1_11,24_1,2_1,2_2");
        GameProcessors.Install();
        _net.Params.server = "127.0.0.1";
        _net.Params.port = _login.Port;
        _net.Params.uid = "user-1";
        _net.Params.password = "pw";
        _net.Record("uilayer.show.loading.info", "socket.server.connect.success");

        LoginHandler.Instance.start();
        Assert.True(_net.PumpUntil(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection, Bound));
        lock (_net.Events)
            Assert.Contains(_net.Events, e => e.name == "uilayer.show.loading.info" && (string?)e.args[0] == "正在登录网关");
        Assert.Equal(_login.AccName, LoggerHelper.userid);
        _net.Advance(4100);
        Assert.True(_net.PumpUntil(() => ServerHandler.Instance.stage == 3, Bound));
        Assert.Equal(1, _net.Count("socket.server.connect.success"));

        _gateway.SendMessage(new stRequestUserGameTimeTimerUserCmd());
        Assert.True(_net.PumpUntil(() => _gateway.Frames.Any(f => f.Key == 2 * 256 + 3), Bound));
        _net.Advance(500);
        Assert.Single(_gateway.Frames, f => f.Key == 2 * 256 + 3);
    }
}
