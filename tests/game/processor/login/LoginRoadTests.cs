using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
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
}
