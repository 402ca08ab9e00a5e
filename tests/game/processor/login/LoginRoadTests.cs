using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Game.Tests.Processors;

/// <summary>The socket login through the game layer's own login, role-selection and time processors, over loopback TCP.</summary>
// Both set and read the logger's process-wide user id: they do not run at the same time.
public sealed class LoginRoadTests : LoopbackLoginTestBase
{
    [Fact]
    public void Login_success_shows_the_gateway_text_connects_the_gateway_and_a_time_request_is_answered_once()
    {
        StartServers("1_3,1_4,1_6,1_11,24_1,2_1,2_2");
        Net.Record("uilayer.show.loading.info", "socket.server.connect.success");

        LoginHandler.Instance.start();
        Assert.True(Net.PumpUntil(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection, Bound));
        lock (Net.Events)
            Assert.Contains(Net.Events, e => e.name == "uilayer.show.loading.info" && (string?)e.args[0] == "正在登录网关");
        Assert.Equal(Login.AccName, LoggerHelper.userid);
        Net.Advance(4100);
        Assert.True(Net.PumpUntil(() => ServerHandler.Instance.stage == 3, Bound));
        Assert.Equal(1, Net.Count("socket.server.connect.success"));

        Gateway.SendMessage(new stRequestUserGameTimeTimerUserCmd());
        Assert.True(Net.PumpUntil(() => Gateway.Frames.Any(f => f.Key == 2 * 256 + 3), Bound));
        Net.Advance(500);
        Assert.Single(Gateway.Frames, f => f.Key == 2 * 256 + 3);
    }

    [Fact]
    public void The_gateway_is_opened_at_the_host_the_login_answer_names()
    {
        // The login server on 127.0.0.1 names a gateway on another host, as a deployment's does.
        StartServers("1_3,1_4,1_6,1_11,24_1,2_1,2_2", gatewayAddress: System.Net.IPAddress.Parse("127.0.0.2"));
        Net.Record("recv_cmd_1_4");

        LoginHandler.Instance.start();
        Assert.True(Net.PumpUntil(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection, Bound));
        Assert.Equal(("127.0.0.2", (uint)Gateway.Port), ServerProbe.GatewayAddress);
        Net.Advance(4100);
        Assert.True(Net.PumpUntil(() => ServerHandler.Instance.stage == 3, Bound), "the gateway on 127.0.0.2 was not reached");
        Assert.Equal(1, Gateway.Connections);
        // The processor moves the manager itself: the login handler's listener, which would move it again, hears nothing.
        Assert.Equal(0, Net.Count("recv_cmd_1_4"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0.0.0.0")]
    [InlineData("::")]
    public void A_login_answer_naming_no_gateway_host_has_the_gateway_at_the_login_server_host_with_a_warning(string named)
    {
        StartServers("1_3,1_4,1_6,1_11,24_1,2_1,2_2");
        Login.GatewayHost = named;
        using var log = new LogCapture();

        LoginHandler.Instance.start();
        Assert.True(Net.PumpUntil(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection, Bound));
        Assert.Equal(("127.0.0.1", (uint)Gateway.Port), ServerProbe.GatewayAddress);
        Assert.Equal(1, log.CountContaining("names no gateway host", LogLevel.WARNING));
        Net.Advance(4100);
        Assert.True(Net.PumpUntil(() => ServerHandler.Instance.stage == 3, Bound));
    }
}
