/*
 * Feeds server messages to the login, role-selection and time processors and checks the events
 * they raise and the state they leave behind. A test names the events it wants with Record, or
 * captures outgoing messages with RecordSent, before it calls Receive, because nothing raised
 * earlier would be seen. Afterwards it compares the recorded names in order, then their arguments,
 * then what is stored in Repo, ServerHandler, TimeCtrl or the logger. No server runs here;
 * LoginRoadTests takes the same login over loopback TCP.
 */
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests.Processors;

// Both set and read the logger's process-wide user id: they do not run at the same time.
public sealed class LoginProcessorTests : ProcessorTestBase
{
    /// <summary>
    /// Both refusal tests record all five names, so an event that belongs to the other kind of
    /// refusal would show up in the compared list and fail it.
    /// </summary>
    private static readonly string[] LoginEvents =
        ["recv_cmd_1_3", "recv_cmd_1_6", "change.account.handler", "socket.normal.login.fail", "scene.close.socket"];

    [Theory]
    [InlineData(22u, true)]
    [InlineData(3u, false)]
    public void A_refused_login_announces_the_code_and_closes_only_code_22_changes_the_account(uint code, bool change)
    {
        var bus = Record(LoginEvents);
        Receive(new stServerReturnLoginFailedCmd { byReturnCode = code });
        var expected = change
            ? new[] { "recv_cmd_1_3", "change.account.handler", "socket.normal.login.fail", "scene.close.socket" }
            : new[] { "recv_cmd_1_3", "socket.normal.login.fail", "scene.close.socket" };
        Assert.Equal(expected, bus.Names);
        // The argument is true here, while LogonUserCmdProcessor.onRelogin raises the same event
        // with false.
        if (change) Assert.Equal(new object?[] { true }, bus.Args("change.account.handler"));
        Assert.Equal(new object?[] { code }, bus.Args("socket.normal.login.fail"));
        Assert.Empty(bus.Args("scene.close.socket"));
    }

    /// <summary>
    /// Code 22 changes the account when the login server refuses. The gateway's refusal carries the
    /// same code and must not, so the message type counts as well as the code.
    /// </summary>
    [Fact]
    public void A_refused_gateway_logon_announces_the_code_and_closes_without_an_account_change()
    {
        var bus = Record(LoginEvents);
        Receive(new stGateReturnLoginFailedCmd { byReturnCode = 22 });
        Assert.Equal(new[] { "recv_cmd_1_6", "socket.normal.login.fail", "scene.close.socket" }, bus.Names);
        Assert.Equal(new object?[] { 22u }, bus.Args("socket.normal.login.fail"));
    }

    [Fact]
    public void A_kick_out_stops_reconnection_then_names_its_reason()
    {
        var bus = Record("socket.kickout", "socket.kickout.type");
        Receive(new stKickOutUserCmd { reason = 2 });
        Assert.Equal(new[] { "socket.kickout", "socket.kickout.type" }, bus.Names);
        Assert.Equal(new object?[] { 2u }, bus.Args("socket.kickout.type"));
        // The kick-out must leave this flag set as well as raise its two events.
        Assert.True(Zv.Net.Handler.ServerHandler.Instance.bKickout);
    }

    [Fact]
    public void The_app_store_account_fills_the_login_uid_and_the_upper_case_analytics_id()
    {
        GameStateLinks.ChannelPf = () => "ios"; // without any SDK: the channel constant alone
        Receive(new stLoginYWAccnameUserCmd { acc = "ab12cd" });
        // The uid keeps the case it arrived in. The analytics id is the channel, a dash and the
        // upper-cased account: "ios" and "ab12cd" give "ios-AB12CD".
        Assert.Equal(("ab12cd", "ios-AB12CD"), (Repo.paramConfig.uid, Repo.paramConfig.biUid));
    }

    [Fact]
    public void The_login_success_shows_the_gateway_text_moves_to_the_named_gateway_once_and_names_the_error_reports()
    {
        // The fake has to be in place before Receive, since the processor's toolbar call is made
        // while the message is handled.
        var sdk = new FakeSdk();
        GameStateLinks.Sdk = sdk;
        var bus = Record("uilayer.show.loading.info", "recv_cmd_1_4");
        var reply = new stServerReturnLoginSuccessCmd { accName = "acc-9", pstrIP = "10.9.9.9", wdPort = 7001, key = "k" };
        Receive(reply);
        // The manager is moved by the processor alone: nothing raises the login handler's listener to move it again.
        Assert.Equal(new[] { "uilayer.show.loading.info" }, bus.Names);
        Assert.Equal(new object?[] { "正在登录网关" }, bus.Args("uilayer.show.loading.info"));
        // Stage 2 means the gateway is named but not yet reached; LoginRoadTests sees stage 3 once
        // it is connected.
        Assert.Equal(2, Zv.Net.Handler.ServerHandler.Instance.stage);
        Assert.Equal(("10.9.9.9", 7001u), Zv.TestSupport.Net.ServerProbe.GatewayAddress);
        Assert.Equal("acc-9", Zv.Foundation.Log.LoggerHelper.userid);
        Assert.Equal(new[] { "toolbar 2" }, sdk.Calls);
    }

    /// <summary>
    /// Each row holds the number of characters, whether Repo.createRole is set, and the expected
    /// events. One character without a created role is the single case that shows loading.
    /// </summary>
    public static TheoryData<int, bool, string[]> CharacterLists => new()
    {
        { 0, false, ["socket.server.connect.success"] },
        { 1, false, ["socket.server.connect.success", "bi.report", "uilayer.show.loading", "uilayer.show.loading.info"] },
        { 1, true, ["socket.server.connect.success", "bi.report"] },
        { 2, false, ["socket.server.connect.success", "bi.report"] },
    };

    [Theory]
    [MemberData(nameof(CharacterLists))]
    public void The_character_list_completes_the_login_and_shows_loading_only_for_one_character(int count, bool created, string[] expected)
    {
        if (created) Repo.createRole = new SelectUserInfo();
        var bus = Record("socket.server.connect.success", "bi.report", "uilayer.show.loading", "uilayer.show.loading.info");
        var list = new stUserInfoUserCmd();
        for (var i = 0; i < count; i++) list.charInfo.Add(new SelectUserInfo());
        Receive(list);
        Assert.Equal(expected, bus.Names);
        if (count > 0) Assert.Equal(new object?[] { "Dau" }, bus.Args("bi.report"));
        // The length of four marks the row with the loading events; another row of four without
        // them would break this check.
        if (expected.Length == 4) Assert.Equal(new object?[] { "正在连接服务器!" }, bus.Args("uilayer.show.loading.info"));
    }

    [Fact]
    public void The_game_time_arrives_in_seconds_the_store_keeps_seconds_and_the_server_clock_milliseconds()
    {
        const ulong seconds = 1_800_000_000;
        Receive(new stGameTimeTimerUserCmd { qwGameTime = seconds });
        // 1,800,000,000 is below the uint limit of 4,294,967,295, so the cast loses nothing.
        Assert.Equal((uint)seconds, Repo.GetServerTimeSec());
        // The clock may move on between the message and this read, hence the 5 ms allowed on
        // either side.
        Assert.InRange(TimeCtrl.Instance.GetNowTimeMs(), seconds * 1000.0 - 5, seconds * 1000.0 + 5);
    }

    [Fact]
    public void A_time_request_is_answered_with_exactly_one_time_message_without_a_user_id()
    {
        var sent = RecordSent();
        Receive(new stRequestUserGameTimeTimerUserCmd());
        var answer = Assert.IsType<stUserGameTimeTimerUserCmd>(Assert.Single(sent));
        Assert.Equal(0u, answer.dwUserTempID);
    }
}
