/*
 * Drives the socket login end to end against loopback servers: login request, reply, a four-second
 * wait, gateway logon, character list, and what follows when a step is refused, lost or late. Two
 * probe processors turn server replies into calls and events for ServerHandler. The tests run the
 * client by hand: PumpUntil runs frames until a condition holds or its real-time bound ends, while
 * Advance moves the virtual clock that the delays count on. A test therefore waits for the network
 * to reach a state first and advances past the delay afterwards. The checks read S, the current
 * manager, which is a new object after DisposeClass.
 */
using System.Text;
using Zv.DevServer.Peers.Game;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Net.Processor;
using Zv.Net.Sockets;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

/// <summary>The login processors' part of the socket login, as the client's own processors do it.</summary>
internal sealed class LoginProbeProcessor : BaseCmdProcessor
{
    /// <summary>
    /// The numbers are the second half of the message keys: with the factory registered under 1,
    /// they stand for 1_4 (success), 1_3 and 1_6 (refusals). A refusal closes through the bus
    /// event, so the manager also turns reconnection off and a refused login is not repeated.
    /// </summary>
    public LoginProbeProcessor()
    {
        addProcessor<stServerReturnLoginSuccessCmd>(4, onLoginSuccess);
        addProcessor<stServerReturnLoginFailedCmd>(3, _ => EventDispatcher.DispatchEvent("scene.close.socket"));
        addProcessor<stGateReturnLoginFailedCmd>(6, _ => EventDispatcher.DispatchEvent("scene.close.socket"));
    }

    /// <summary>
    /// The gateway's address, account and key all come from the reply, not from the login
    /// parameters. This call takes the login to stage 2, where the login socket is gone and the
    /// gateway wait runs.
    /// </summary>
    private void onLoginSuccess(stServerReturnLoginSuccessCmd cmd) =>
        ServerHandler.Instance.connectGateway(cmd.pstrIP, cmd.wdPort, cmd.loginTempID, cmd.accName, cmd.zone, cmd.key);
}

/// <summary>
/// Stands for the role selection: the arrival of the user info under key 24_1 is itself the sign of
/// a finished login, so its contents are ignored and the success event is raised. The tests see the
/// result as enterSuccess.
/// </summary>
internal sealed class SelectProbeProcessor : BaseCmdProcessor
{
    public SelectProbeProcessor() =>
        addProcessor<stUserInfoUserCmd>(1, _ => EventDispatcher.DispatchEvent(SocketEventType.SERVER_CONNECT_SUCCESS));
}

public sealed class SocketLoginTests : LoopbackLoginTestBase
{
    public SocketLoginTests() : base("1_3,1_4,1_6,24_1,2_1", "pw-secret-9", "uilayer.show.loading.info", "restart.game", "require.resupdate") { }

    private static bool Has(LoopbackGameServer server, int cmd, int param) => server.Frames.Any(f => f.Cmd == cmd && f.Param == param);

    /// <summary>
    /// Drives the retries: waits for each loss to be noticed (or the gateway wait to begin), then moves virtual
    /// time past the retry delay (or the gateway delay), until the retries pause.
    /// </summary>
    private void RetryUntilPaused()
    {
        // The cap of 60 rounds makes a login that keeps retrying fail at the caller's
        // pauseReconnect check instead of looping forever. The longest run expected here needs far
        // fewer, since ten retries already pause it.
        for (var i = 0; i < 60 && !S.pauseReconnect; i++)
        {
            var waitingGateway = false;
            Assert.True(h.PumpUntil(() =>
            {
                // Assigned on each poll, so after the wait it tells which delay is due. Both
                // sockets are null at stage 2 while the gateway wait runs; disableReconnect rules
                // out the same picture left by a deliberate close.
                waitingGateway = S.stage == 2 && S.m_loginSocket == null && S.m_gatewaySocket == null && !S.disableReconnect;
                return S.retryArmed || S.pauseReconnect || waitingGateway;
            }, Bound), "no progress");
            h.Advance(waitingGateway ? 4100 : 1000);
        }
        // One more retry delay after the pause: a retry wrongly left armed would fire here and
        // show up in the callers' connection counts.
        h.Advance(1000);
    }

    private void RunToEntered()
    {
        LoginHandler.Instance.start();
        // Stage 2 with the login socket gone means the success reply was handled. Advancing
        // earlier would move the clock before the gateway wait had begun, and the 4100 ms below
        // would not reach its end.
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound), "login success not handled");
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound), "character list not received");
    }

    [Fact]
    public void Login_then_gateway_four_seconds_later_with_preambles_and_key()
    {
        h.Params.sendvrp = true;
        login.SplitChunk = 1;
        login.ReplyDelay = TimeSpan.FromMilliseconds(30);
        gateway.SplitChunk = 2;
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound));

        Assert.Equal(["vrp_l7_forward\r\nHost:127.0.0.1:" + login.Port + "\r\n\r\n"], login.Preambles);
        var frames = login.Frames;
        Assert.Equal(2u, Assert.IsType<stUserVerifyVerCmd>(frames[0].Message).version);
        var request = Assert.IsType<stUserRequestLoginCmd>(frames[1].Message);
        Assert.Equal(("user-1", "8", "pw-secret-9"), (request.pstrName, request.zoneName, request.pstrPassword));

        // The two steps bracket the four-second delay: at 3900 ms no gateway socket exists, at
        // 4100 ms it does. The socket is checked straight after Advance, as it is created by the
        // timer and needs no answer from the network.
        h.Advance(3900);
        Assert.Equal(0, gateway.Connections);
        Assert.Null(S.m_gatewaySocket);
        h.Advance(200);
        Assert.NotNull(S.m_gatewaySocket);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound));
        Assert.Equal(3, S.stage);

        // The gateway's preamble carries the login server's host and port, not the gateway's own,
        // so the expected text equals the one checked on the login server.
        Assert.Equal(["vrp_l7_forward\r\nHost:127.0.0.1:" + login.Port + "\r\n\r\n"], gateway.Preambles);
        var g = gateway.Frames;
        Assert.Equal(1, g[0].Param);
        var logon = Assert.IsType<stPasswdLogonUserCmd>(g[1].Message);
        // The logon uses the account name, temporary id and key of the login reply; the user name
        // and password of the first request do not appear in it.
        Assert.Equal((4242u, "8", "acc-loopback", "gate-key-1", "imei-1"), (logon.loginTempID, logon.zone, logon.pstrName, logon.pstrPassword, logon.IMEI1));

        // Twenty seconds is more than the 14 s enter wait, so a wait left running after the
        // success would have raised its alert by now.
        h.Advance(20000);
        Assert.Equal(0, h.Count("CS_SHOW_ALERT_ONE"));
        Assert.True(h.State.firstloing);
        Assert.DoesNotContain(log.Texts, t => t.Contains("pw-secret-9", StringComparison.Ordinal) || t.Contains("gate-key-1", StringComparison.Ordinal));
    }

    [Fact]
    public void Reply_after_three_seconds_leaves_seven_for_the_character_list_then_the_alert_reconnects()
    {
        // Both servers stay mute, so the test decides when the login reply arrives and the
        // character list does not come at all.
        login.AnswerLogin = false;
        gateway.AnswerLogon = false;
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => Has(login, 1, 2), Bound));
        h.Advance(3000);
        login.Send(LoopbackGameServer.Encode(new stServerReturnLoginSuccessCmd
        {
            accName = "a", zone = "8", loginTempID = 1, pstrIP = "127.0.0.1", wdPort = (uint)gateway.Port, key = "gate-key-1",
        }));
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound));
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => Has(gateway, 1, 5), Bound));
        // The enter wait is one span of 14 s from the login request and is not restarted by the
        // reply: 3 s to the reply, 4 s of gateway delay, 7 s left for the list. Working the step
        // out from h.Now lands on the absolute reading 13900, just short of the end; the next 200
        // ms cross it.
        h.Advance(13900 - h.Now);
        Assert.Equal(0, h.Count("CS_SHOW_ALERT_ONE"));
        h.Advance(200);
        var alert = Assert.Single(h.Events, e => e.name == "CS_SHOW_ALERT_ONE");
        Assert.Equal(["LOGIN_ERROR", "重试", "登录服务器超时，请重试"], alert.args);

        // The answer acts within the dispatch: the gateway is closed and the retry counted before
        // any frame runs. The new connection itself needs the network, hence the pump after it.
        EventDispatcher.DispatchEvent("CALL_CS_ALERT_RESULT", ["LOGIN_ERROR"]);
        Assert.Null(S.m_gatewaySocket);
        Assert.Equal(1, S.reconnectCnt);
        Assert.True(h.PumpUntil(() => login.Connections >= 2, Bound));
    }

    [Fact]
    public void A_login_server_that_drops_every_attempt_is_retried_ten_times_then_pauses_until_resumed()
    {
        login.Refuse = true;
        LoginHandler.Instance.start();
        RetryUntilPaused();
        Assert.True(S.pauseReconnect);
        Assert.Equal(10, S.reconnectCnt);
        // The first attempt and ten retries make 11 connections, while RECONNECTING is raised per
        // retry and so counts 10.
        Assert.Equal(11, login.Connections);
        Assert.Equal(1, h.Count(ServerHandler.RECONNECT_FAILED));
        Assert.Equal(10, h.Count(ServerHandler.RECONNECTING));

        // Ten times the retry delay passes without a new connection, which shows that the pause
        // holds until something resumes it.
        h.Advance(10000);
        Assert.Equal(11, login.Connections);

        login.Refuse = false;
        EventDispatcher.DispatchEvent(ServerHandler.RESUME_RECONNECT);
        Assert.False(S.pauseReconnect);
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound));
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound));
        // The success event is raised a frame after the character list is handled, so the count
        // below would still be 0 without this frame.
        h.Frame();
        Assert.Equal(1, h.Count(ServerHandler.RECONNECT_SUCCESS));
        Assert.Equal(0, S.reconnectCnt);
    }

    [Fact]
    public void A_login_server_that_cannot_be_reached_is_retried_ten_times_then_pauses()
    {
        // Disposing the server closes its port, so connects fail outright instead of being
        // accepted and dropped. Its Port is still read below, and the base class disposes it a
        // second time at the end.
        login.Dispose();
        LoginHandler.Instance.start();
        RetryUntilPaused();
        Assert.True(S.pauseReconnect);
        Assert.Equal(10, S.reconnectCnt);
        Assert.Equal(10, h.Count(ServerHandler.RECONNECTING));
        // Each failed connect logs one line, the first attempt included: 1 + 10 = 11. The give-up
        // is logged once.
        Assert.Equal(11, log.CountContaining("the login server 127.0.0.1:" + login.Port + " could not be reached", LogLevel.WARNING));
        Assert.Equal(1, log.CountContaining("the login is given up until the player retries", LogLevel.WARNING));
        h.Frame();
        Assert.Equal(1, h.Count(ServerHandler.RECONNECT_FAILED));
        h.Advance(5000);
        Assert.Equal(10, S.reconnectCnt);
    }

    /// <summary>
    /// A login connection that came up and was dropped before the next frame (a server that accepts and closes at
    /// once): it is not announced, so no login request is sent on it and the loading line does not say the client
    /// logs in while the retry (or the give-up's box) stands.
    /// </summary>
    [Fact]
    public void A_login_connection_dropped_before_the_next_frame_is_not_announced()
    {
        login.Refuse = true;
        LoginHandler.Instance.start();
        // The connection's thread posts its connect and its close; no frame has run in between.
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents >= 2, Bound), "the connect and the close were not both posted");
        // The first frame acts on the connect and the close together. The second is there because
        // an announcement would be raised a frame after the dispatch, and a single frame would
        // miss it.
        h.Frame();
        h.Frame();
        Assert.True(S.retryArmed);
        Assert.DoesNotContain(h.Events, e => e.name == "uilayer.show.loading.info" && e.args is ["正在登录服务器"]);
    }

    /// <summary>A connection's receive and send thread may both meet its end and both say so: one loss, one line.</summary>
    [Fact]
    public void A_close_told_by_both_workers_of_a_connection_is_one_loss()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => Has(login, 1, 2), Bound), "no login request");
        var socket = S.m_loginSocket!;
        var closes = S.closeNotifications;
        // Calling the callback twice on this thread stands for the two workers. Both calls come
        // before the frame, so one dispatch meets both and must count a single loss.
        socket.OnClosed!();
        socket.OnClosed!();
        h.Frame();
        Assert.Equal(closes + 1, S.closeNotifications);
        Assert.Equal(1, log.CountContaining("the login server 127.0.0.1:" + login.Port + " closed the connection", LogLevel.WARNING));
    }

    /// <summary>
    /// The login server gone, at the first login or after the gateway was lost on the map: once the retries give up
    /// the player is shown the "LOGIN_ERROR" alert (a player on the map saw nothing else: no window, no button), and
    /// its answer logs in again once the server is back. The log tells the story: the lost gateway, one warning per
    /// refused login, the give-up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_login_server_gone_for_good_tells_the_player_and_the_answer_logs_in_again(bool fromTheMap)
    {
        if (fromTheMap)
        {
            // Starting from the map uses up one accepted login connection. Refuse is set before
            // the drop, so that the first retry is refused already.
            RunToEntered();
            login.Refuse = true;
            gateway.DropAll();
        }
        else
        {
            login.Refuse = true;
            LoginHandler.Instance.start();
        }
        RetryUntilPaused();
        h.Frame();
        Assert.True(S.pauseReconnect);
        Assert.Equal(1, h.Count(ServerHandler.RECONNECT_FAILED));
        var alert = Assert.Single(h.Events, e => e.name == "CS_SHOW_ALERT_ONE");
        Assert.Equal([ServerHandler.LOGIN_ERROR, "重试", "网络连接失败"], alert.args);
        // Takes off the accepted login of the map case. There the lost gateway is the first loss,
        // so the refused logins are the ten retries; at a first login the opening attempt is
        // refused too, which gives 11.
        var refused = login.Connections - (fromTheMap ? 1 : 0);
        Assert.Equal(fromTheMap ? 10 : 11, refused);
        Assert.Equal(fromTheMap ? 1 : 0, log.CountContaining("the gateway 127.0.0.1:" + gateway.Port + " closed the connection", LogLevel.WARNING));
        Assert.Equal(refused, log.CountContaining("the login server 127.0.0.1:" + login.Port + " closed the connection", LogLevel.WARNING));
        Assert.Equal(1, log.CountContaining("the login server 127.0.0.1:" + login.Port + " was lost after 10 retries: the login is given up until the player retries", LogLevel.WARNING));

        login.Refuse = false;
        // Taken before the answer so that the wait below asks for a new gateway connection as
        // well: enterSuccess by itself does not tell this entry from the earlier one on the map.
        var entries = gateway.Connections;
        Zv.Foundation.FoundationEvents.UIEventType.CALL_CS_ALERT_RESULT.Raise(ServerHandler.LOGIN_ERROR);
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound), "the answer did not log in again");
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess && gateway.Connections > entries, Bound), "no character list after the answer");
        Assert.False(S.pauseReconnect);
    }

    [Fact]
    public void Restart_during_a_login_leaves_no_timer_of_the_old_manager()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => Has(login, 1, 2), Bound));
        // Kept because S gives a new manager once the class is disposed. The 20 s that follow
        // outlast both the enter wait and the retry delay of the old one.
        var old = S;
        ServerHandler.DisposeClass();
        h.Advance(20000);
        Assert.Equal(0, h.Count("CS_SHOW_ALERT_ONE"));
        Assert.False(old.retryArmed);
    }

    [Fact]
    public void A_gateway_that_drops_every_logon_is_retried_four_times_with_full_logins_then_pauses_and_announces_the_failure()
    {
        gateway.DropAfterFrames = 1;
        LoginHandler.Instance.start();
        RetryUntilPaused();
        Assert.True(S.pauseReconnect);
        // The retries pause at a count of 5 here, against 10 for a lost login server. Every
        // attempt is a full login followed by a gateway connect, so both servers see 1 + 5 = 6
        // connections.
        Assert.Equal(5, S.reconnectCnt);
        Assert.Equal(6, login.Connections);
        Assert.Equal(6, gateway.Connections);
        Assert.Equal(1, h.Count(ServerHandler.RECONNECT_FAILED));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gateway_that_cannot_be_reached_is_logged_and_the_player_told_when_the_retries_give_up(bool portZero)
    {
        // Binding to port 0 lets the system pick a free port. Stopping the listener leaves a port
        // number where nothing listens, so the connect is refused at once and the test need not
        // wait for a time-out.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var refusing = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        login.GatewayPort = portZero ? 0 : refusing;
        LoginHandler.Instance.start();
        RetryUntilPaused();
        h.Frame();

        Assert.True(S.pauseReconnect);
        Assert.Equal(0, gateway.Connections);
        Assert.Equal(1, h.Count(ServerHandler.RECONNECT_FAILED));
        var alert = Assert.Single(h.Events, e => e.name == "CS_SHOW_ALERT_ONE");
        Assert.Equal(ServerHandler.LOGIN_ERROR, alert.args[0]);
        // Each attempt logs in successfully and then fails at the gateway, so the number of login
        // connections is also the number of expected warnings. With port 0 each of them carries
        // the extra note about the reply.
        Assert.Equal(login.Connections, log.CountContaining("the gateway 127.0.0.1:" + login.GatewayPort + " could not be reached", LogLevel.WARNING));
        Assert.Equal(portZero ? login.Connections : 0, log.CountContaining("(the login reply names port 0)", LogLevel.WARNING));

        // The player's answer starts the login again.
        var logins = login.Connections;
        Zv.Foundation.FoundationEvents.UIEventType.CALL_CS_ALERT_RESULT.Raise(ServerHandler.LOGIN_ERROR);
        Assert.True(h.PumpUntil(() => login.Connections > logins, Bound), "the answer did not log in again");
        Assert.False(S.pauseReconnect);
    }

    [Fact]
    public void Kick_out_then_loss_starts_no_retry()
    {
        RunToEntered();
        EventDispatcher.DispatchEvent(SocketEventType.KICK_OUT);
        gateway.DropAll();
        h.Advance(5000);
        // The condition cannot hold, so this runs frames for 100 ms of real time and ignores the
        // result. Advance moves the virtual clock, but the socket threads need real time to
        // deliver a connection that should not be there.
        h.PumpUntil(() => false, TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, login.Connections);
        // Proves that the loss was noticed. Without it the test would also pass if the drop had
        // simply not arrived yet.
        Assert.True(S.closeNotifications > 0);
    }

    [Fact]
    public void Close_by_the_client_starts_no_retry_and_a_refused_logon_closes()
    {
        gateway.ExpectedKey = "another-key";
        RunToEntered_ExpectRefusal();
        Assert.True(S.disableReconnect);
        h.Advance(5000);
        Assert.Equal(1, login.Connections);
    }

    private void RunToEntered_ExpectRefusal()
    {
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound));
        // The gateway socket is null before the delay ends as well as after a refusal. Advancing
        // first creates it, so a null seen afterwards means that the refused logon closed it.
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.m_gatewaySocket == null, Bound), "refused logon did not close the gateway");
        Assert.False(S.enterSuccess);
    }

    [Fact]
    public void A_refusal_handled_after_the_loss_was_noticed_starts_no_retry()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => Has(login, 1, 2), Bound));
        login.Send(LoopbackGameServer.Encode(new stServerReturnLoginFailedCmd { byReturnCode = 3 }));
        login.DropAll();
        // The receive thread queues the refusal, then meets the end of the stream and posts the loss; the main
        // thread acts on the loss (a retry is armed), then hands the refusal over, whose handler closes the connections.
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents > 0, Bound));
        // The refusal was queued before the loss was posted, so it is waiting by now. One frame
        // then has to handle both, and the refusal must undo the retry that the loss has armed.
        Assert.Equal(1, S.m_loginSocket!.getCmdCount());
        h.Frame();
        Assert.True(S.disableReconnect);
        Assert.False(S.retryArmed);
        h.Advance(5000);
        h.PumpUntil(() => false, TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, login.Connections);
        Assert.Null(S.m_loginSocket);
    }

    [Theory]
    [InlineData("scene.close.socket")]
    [InlineData(ServerHandler.STOP_RECONNECT)]
    public void A_close_by_the_client_cancels_a_retry_already_waiting(string closeEvent)
    {
        RunToEntered();
        gateway.DropAll();
        // The retry has to be armed before the close event is sent; otherwise the test would show
        // a close before the loss, which is a different path. The 5 s below are well past the
        // one-second delay.
        Assert.True(h.PumpUntil(() => S.retryArmed, Bound));
        EventDispatcher.DispatchEvent(closeEvent);
        h.Advance(5000);
        h.PumpUntil(() => false, TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, login.Connections);
        Assert.Null(S.m_loginSocket);
        Assert.Null(S.m_gatewaySocket);
    }

    [Fact]
    public void Lost_gateway_with_noUpdate_logs_in_again_after_one_second()
    {
        RunToEntered();
        gateway.DropAll();
        Assert.True(h.PumpUntil(() => S.closeNotifications > 0, Bound));
        // 900 ms is short of the one-second retry delay and 1100 ms is past it. No update check is
        // asked for, because noUpdate is left as the harness sets it.
        h.Advance(900);
        Assert.Equal(1, login.Connections);
        h.Advance(200);
        Assert.True(h.PumpUntil(() => login.Connections >= 2, Bound));
        Assert.Equal(0, h.Count("require.resupdate"));
    }

    /// <summary>
    /// The rows are the ways out of the check: nothing new logs in, new resources restart the game
    /// without a login, a failed check is logged and the login goes on, and a failed address
    /// refresh shows the alert before any update check is asked for.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, "start")]
    [InlineData(0, true, true, "restart")]
    [InlineData(0, false, false, "start")]
    [InlineData(-1, true, false, "alert")]
    public void Reconnection_refreshes_addresses_and_checks_for_updates_first(int urlResult, bool checkOk, bool newResources, string outcome)
    {
        h.Platform.noUpdate = false;
        h.Platform.HasProjectRoot = true;
        h.Platform.onGetAllUrl = () => EventDispatcher.DispatchEventMainThread("GET_ALL_URL_RESULT", [urlResult]);
        // Plays the updater: each request is answered with the row's result. The failure answer
        // has three elements and no flag for new resources, so the receiver must look at the
        // success flag before reading a fourth.
        EventDispatcher.AddEventListener("require.resupdate", a =>
            EventDispatcher.DispatchEventMainThread("resupdate.result", checkOk ? [5, true, "", newResources] : [5, false, "获取资源列表失败7"]));
        RunToEntered();
        gateway.DropAll();
        Assert.True(h.PumpUntil(() => S.closeNotifications > 0, Bound));
        h.Advance(1100);
        h.Frame();
        switch (outcome)
        {
            case "start":
                Assert.True(h.PumpUntil(() => login.Connections >= 2, Bound));
                Assert.Equal(checkOk ? 0 : 1, log.CountContaining("serverHander  检查热更新失败：获取资源列表失败7", LogLevel.WARNING));
                break;
            case "restart":
                Assert.Equal(1, h.Count("restart.game"));
                Assert.Equal(1, login.Connections);
                break;
            default:
                var alert = Assert.Single(h.Events, e => e.name == "CS_SHOW_ALERT_ONE");
                Assert.Equal("CHECK_HOT_ALERT", alert.args[0]);
                Assert.Equal("网络连接失败", alert.args[2]);
                Assert.Equal(0, h.Count("require.resupdate"));
                break;
        }
    }

    [Fact]
    public void Address_refresh_alert_button_refreshes_again_and_other_alert_answers_are_ignored()
    {
        // Reading S creates the manager and with it the listeners for DO_RECONNECT. No login is
        // started in this test, so without this line nobody would hear the event.
        _ = S;
        h.Record("CHANGE_GAME_LIFE");
        h.Platform.noUpdate = false;
        h.Platform.HasProjectRoot = true;
        // One failure, then one success. A third refresh would find the queue empty and Dequeue
        // would throw, so an unwanted one cannot pass unnoticed.
        var results = new Queue<int>([-1, 0]);
        var refreshes = 0;
        h.Platform.onGetAllUrl = () =>
        {
            refreshes++;
            EventDispatcher.DispatchEventMainThread("GET_ALL_URL_RESULT", [results.Dequeue()]);
        };
        EventDispatcher.DispatchEvent(ServerHandler.DO_RECONNECT);
        Assert.Equal([4.0], Assert.Single(h.Events, e => e.name == "CHANGE_GAME_LIFE").args);
        h.Frame();
        var alert = Assert.Single(h.Events, e => e.name == "CS_SHOW_ALERT_ONE");
        Assert.Equal(["CHECK_HOT_ALERT", "重试", "网络连接失败"], alert.args);

        EventDispatcher.DispatchEvent("CALL_CS_ALERT_RESULT", ["SOME_OTHER_ALERT"]);
        Assert.Equal(1, refreshes);
        EventDispatcher.DispatchEvent("CALL_CS_ALERT_RESULT", ["CHECK_HOT_ALERT"]);
        Assert.Equal(2, refreshes);
        h.Frame();
        Assert.Equal(1, h.Count("require.resupdate"));
        // After a refresh that succeeded, the same answer has no effect any more: the count stays
        // at 2.
        EventDispatcher.DispatchEvent("CALL_CS_ALERT_RESULT", ["CHECK_HOT_ALERT"]);
        Assert.Equal(2, refreshes);
    }

    [Fact]
    public void The_address_listener_is_removed_after_its_first_answer()
    {
        _ = S;
        h.Platform.noUpdate = false;
        h.Platform.HasProjectRoot = true;
        h.Platform.onGetAllUrl = () => EventDispatcher.DispatchEventMainThread("GET_ALL_URL_RESULT", [0]);
        EventDispatcher.DispatchEvent(ServerHandler.DO_RECONNECT);
        h.Frame();
        Assert.Equal(1, h.Count("require.resupdate"));
        // A second answer that nobody asked for starts no second update check.
        EventDispatcher.DispatchEvent("GET_ALL_URL_RESULT", [0]);
        Assert.Equal(1, h.Count("require.resupdate"));
    }

    [Fact]
    public void Reconnection_without_a_server_to_log_in_to_does_nothing()
    {
        // The manager must exist to hear the event. The empty server name then stops it before a
        // retry is counted or announced, and 20 s of virtual time show that no timer was left
        // behind.
        _ = S;
        h.Params.server = "";
        EventDispatcher.DispatchEvent(ServerHandler.DO_RECONNECT);
        h.Advance(20000);
        Assert.Equal(0, h.Count(ServerHandler.RECONNECTING));
        Assert.Null(S.m_loginSocket);
        Assert.Equal(0, S.reconnectCnt);
    }

    [Fact]
    public void A_second_start_opens_one_connection_and_after_log_out_listeners_are_not_doubled()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => Has(login, 1, 2), Bound));
        h.PumpUntil(() => false, TimeSpan.FromMilliseconds(100));
        Assert.Equal(1, login.Connections);

        // The stop clears the login under way, so the third start goes through. The counts below
        // are exact on purpose: a listener registered twice would send two login requests on the
        // second connection, giving three frames of key 258 (1 * 256 + 2) instead of two.
        EventDispatcher.DispatchEvent(ServerHandler.STOP_RECONNECT);
        Assert.Equal(1, h.State.resetCount);
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => login.Frames.Count(f => f.Key == 258) >= 2, Bound));
        h.PumpUntil(() => false, TimeSpan.FromMilliseconds(150));
        Assert.Equal(2, login.Connections);
        Assert.Equal(2, login.Frames.Count(f => f.Key == 258));
    }

    [Fact]
    public void The_login_handlers_success_listener_no_message_raises_moves_to_the_login_server_host_with_the_low_port_bits()
    {
        login.AnswerLogin = false;
        var handler = LoginHandler.Instance;
        handler.start();
        Assert.True(h.PumpUntil(() => Has(login, 1, 2), Bound));
        // Raised on the bus directly, so LoginHandler's own listener handles it and not the probe
        // processor. The port is put above 16 bits: for a gateway on 50000 the reply says 65536 +
        // 50000 = 115536, and the low 16 bits give 50000 again. The reply's address is not used;
        // the login server's host is.
        EventDispatcher.DispatchEvent(SocketEventType.getCmdMsgType(1, 4), [new stServerReturnLoginSuccessCmd
        {
            accName = "acc-2", zone = "9", loginTempID = 77, pstrIP = "10.9.9.9", wdPort = 0x10000u + (uint)gateway.Port, key = login.Key,
        }]);
        Assert.True(handler.m_logined);
        Assert.Equal(2, S.stage);
        Assert.Null(S.m_loginSocket);
        Assert.Equal(("127.0.0.1", (uint)gateway.Port, 77u, "acc-2", "9", login.Key),
            (S.m_gateIp, S.m_gatePort, S.m_gateLoginId, S.m_gateUsername, S.m_gateZone, S.m_gateKey));
        h.Advance(4100);
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound));
        var logon = Assert.IsType<stPasswdLogonUserCmd>(gateway.Frames.Single(f => f.Key == 261).Message);
        Assert.Equal((77u, "9", "acc-2"), (logon.loginTempID, logon.zone, logon.pstrName));
    }

    [Theory]
    [InlineData("recv_cmd_1_3")]
    [InlineData("recv_cmd_1_6")]
    [InlineData(ServerHandler.STOP_RECONNECT)]
    public void A_failed_login_or_a_stop_lets_the_next_start_log_in(string clearing)
    {
        login.AnswerLogin = false;
        var handler = LoginHandler.Instance;
        handler.start();
        // The flag is set by start itself, before any reply, so it marks a login under way. It has
        // to be cleared by a refusal or a stop, or the next start would do nothing.
        Assert.True(handler.m_logined);
        // The null argument shows that clearing the flag does not depend on the contents of the
        // command.
        EventDispatcher.DispatchEvent(clearing, [null]);
        Assert.False(handler.m_logined);

        LoginHandler.DisposeClass();
        // The old instance's listeners are gone: the event sets no flag of a new one and moves nothing.
        EventDispatcher.DispatchEvent(SocketEventType.getCmdMsgType(1, 4), [new stServerReturnLoginSuccessCmd { wdPort = 1 }]);
        Assert.False(handler.m_logined);
        Assert.Equal(1, S.stage);
        Assert.False(LoginHandler.Instance.m_logined);
    }

    [Fact]
    public void Stop_during_the_gateway_wait_opens_no_gateway()
    {
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => S.stage == 2 && S.m_loginSocket == null, Bound));
        EventDispatcher.DispatchEvent(ServerHandler.STOP_RECONNECT);
        // Six seconds pass the four-second gateway delay, so a timer that survived the stop would
        // have opened the gateway.
        h.Advance(6000);
        Assert.Null(S.m_gatewaySocket);
        Assert.Equal(0, gateway.Connections);
    }

    [Fact]
    public void Unsafe_forwarding_host_is_refused_and_no_preamble_is_sent()
    {
        h.Params.sendvrp = true;
        login.AnswerLogin = false;
        var socket = new GameSocket2(null, null);
        // A line break in the host would end the preamble's Host line and begin another, so
        // sendVRP queues nothing and logs an error. The socket is not connected and nothing drains
        // its queue, which is why the count of 1 for the plain host can be read directly.
        h.Params.server = "127.0.0.1\r\nHost:elsewhere";
        S.sendVRP(socket);
        Assert.Equal(0, socket.sendQueueCount);
        Assert.Equal(1, log.CountContaining("forward preamble refused", LogLevel.ERROR));
        h.Params.server = "127.0.0.1";
        S.sendVRP(socket);
        Assert.Equal(1, socket.sendQueueCount);
        socket.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sdk_login_sends_its_text_form_and_counts_characters_not_bytes(bool ossel)
    {
        h.Platform.useSDK = true;
        h.Platform.isOssel = ossel;
        h.Platform.gameId = "g1";
        h.Platform.subGameId = "s1";
        h.Platform.loginInfo = new SdkLoginInfo { nickName = "玩家一", uid = "u9", accessToken = "tok-secret", channelId = "c1", channel = "ch", productId = "p1", channelUid = "cu" };
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        var param = ossel ? 39 : 30;
        Assert.True(h.PumpUntil(() => login.Frames.Any(f => f.Cmd == 1 && f.Param == param), Bound));
        var frame = login.Frames.Single(f => f.Param == param);
        var expected = ossel
            ? "Pf=AMD&Zone=8&gameId=g1&subGameId=s1&channelId=c1&accessToken=tok-secret&channel=ch&userName=玩家一&userId=u9&SessionId=tok-secret&productId=p1&channelUid=cu"
            : "Pf=AMD&Zone=8&channel=ch&channelId=c1&channelUid=cu&Uin=u9&SessionId=tok-secret&productId=p1";
        // A message of another type gives an empty result, so it fails at the comparison below
        // with the expected text shown.
        var (size, str) = frame.Message switch
        {
            stTarnixAndrMobileLoginUserCmd t => (t.size, t.str!),
            stMobileLoginUserCmd m => (m.size, m.str!),
            _ => (0u, Array.Empty<byte>()),
        };
        Assert.Equal(expected, Encoding.UTF8.GetString(str));
        // The size counts UTF-16 characters while str holds UTF-8 bytes. The nickname has 3
        // characters and takes 9 bytes, so in the ossel form str is 6 longer than size; the other
        // form is plain ASCII and both are equal.
        Assert.Equal((uint)expected.Length, size);
        if (ossel) Assert.True(size < str.Length);
        Assert.Equal("8", h.Platform.loginZoneName);
        Assert.DoesNotContain(log.Texts, t => t.Contains("tok-secret", StringComparison.Ordinal));
    }
}
