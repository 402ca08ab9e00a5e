using Zv.DevServer.Peers.Game;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

/// <summary>
/// The login's decisions on the main thread: the connection threads only post what happened, the dispatch acts on
/// it; the enter wait ends with a refusal or a close; a stress of losses while messages arrive.
/// </summary>
public sealed class LoginOnMainThreadTests : LoopbackLoginTestBase
{
    public LoginOnMainThreadTests() : base("1_3,1_4,1_6,24_1", "pw", SocketEventType.LOGIN_CONNECTED) { }

    private void ToGateway()
    {
        Assert.True(h.PumpUntil(() => S.phase == LoginPhase.Gateway && S.m_loginSocket == null, Bound), "login success not handled");
        h.Advance(4100);
    }

    private void ToEntered()
    {
        ToGateway();
        Assert.True(h.PumpUntil(() => S.enterSuccess, Bound), "character list not received");
        Assert.Equal(LoginPhase.Entered, S.phase);
    }

    [Fact]
    public void Connection_threads_only_post_and_the_dispatch_acts_on_the_news()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        Assert.Equal(LoginPhase.LoginServer, S.phase);
        // Connected, but no frame has run: nothing is sent and no state moves.
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents > 0, Bound));
        Assert.True(login.WaitForConnections(1, Bound));
        Assert.False(login.WaitForFrame(1, 1, TimeSpan.FromMilliseconds(50)));

        login.DropAll();
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents > 1, Bound));
        Assert.False(S.retryArmed);
        Assert.Equal(0, S.closeNotifications);

        // One dispatch acts on both, in the order they were posted: the version check goes out, then the loss arms a retry.
        S.dispatchCmd();
        Assert.Equal(0, S.pendingConnectionEvents);
        Assert.Equal(1, S.closeNotifications);
        Assert.True(S.retryArmed);
    }

    [Fact]
    public void Every_post_of_the_connection_threads_is_told_as_it_arrives()
    {
        var told = 0;
        NetSeams.Current.MessageArrived = () => Interlocked.Increment(ref told);
        LoginHandler.Instance.start();
        // The connect: told before any dispatch has run.
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents > 0 && Volatile.Read(ref told) == 1, Bound));

        // The version check and the login go out; each message the login server answers with is told on arrival.
        var socket = S.m_loginSocket!;
        Assert.True(h.PumpUntil(() => socket.receivedCount > 0, Bound), "no answer from the login server");
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref told) >= 1 + socket.receivedCount, Bound), "told " + told + " of " + (1 + socket.receivedCount));
    }

    [Fact]
    public void News_from_a_connection_closed_before_the_dispatch_is_dropped()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        var first = S.m_loginSocket!;
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents > 0, Bound));
        login.DropAll();
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents > 1, Bound));
        EventDispatcher.DispatchEvent("scene.close.socket");
        Assert.True(first.isStopped);
        h.Advance(3000);
        Assert.Equal(0, S.closeNotifications);
        Assert.False(S.retryArmed);
        Assert.Equal(0, h.Count(SocketEventType.LOGIN_CONNECTED));
        Assert.Equal(1, login.Connections);
    }

    [Fact]
    public void A_restart_right_after_a_connect_raises_nothing_for_the_old_manager()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        Assert.True(SpinWait.SpinUntil(() => S.pendingConnectionEvents > 0, Bound));
        S.dispatchCmd();
        ServerHandler.DisposeClass();
        h.Record(SocketEventType.LOGIN_CONNECTED);
        h.Frame();
        h.Frame();
        Assert.Equal(0, h.Count(SocketEventType.LOGIN_CONNECTED));
    }

    public enum Refusal { LoginRefused, LogonRefused, RefusalEventOnly, ClientClose }

    [Theory]
    [InlineData(Refusal.LoginRefused)]
    [InlineData(Refusal.LogonRefused)]
    [InlineData(Refusal.RefusalEventOnly)]
    [InlineData(Refusal.ClientClose)]
    public void A_refusal_or_a_close_ends_the_enter_wait_so_no_time_out_alert_follows(Refusal refusal)
    {
        switch (refusal)
        {
            case Refusal.LoginRefused:
                login.FailLogin = true;
                LoginHandler.Instance.start();
                Assert.True(h.PumpUntil(() => S.m_loginSocket == null, Bound), "refused login did not close");
                break;
            case Refusal.LogonRefused:
                gateway.ExpectedKey = "another-key";
                LoginHandler.Instance.start();
                ToGateway();
                Assert.True(h.PumpUntil(() => S.m_gatewaySocket == null, Bound), "refused logon did not close");
                break;
            case Refusal.RefusalEventOnly:
                login.AnswerLogin = false;
                LoginHandler.Instance.start();
                Assert.True(h.PumpUntil(() => login.Frames.Any(f => f.Key == 258), Bound));
                EventDispatcher.DispatchEvent(SocketEventType.getCmdMsgType(1, 3), [new stServerReturnLoginFailedCmd { byReturnCode = 3 }]);
                break;
            default:
                login.AnswerLogin = false;
                LoginHandler.Instance.start();
                Assert.True(h.PumpUntil(() => login.Frames.Any(f => f.Key == 258), Bound));
                EventDispatcher.DispatchEvent("scene.close.socket");
                break;
        }
        h.Advance(20000);
        Assert.Equal(0, h.Count("CS_SHOW_ALERT_ONE"));
    }

    [Fact]
    public void A_login_that_stalls_still_times_out_after_a_loss_and_retry()
    {
        login.AnswerLogin = false;
        LoginHandler.Instance.start();
        Assert.True(h.PumpUntil(() => login.Frames.Any(f => f.Key == 258), Bound));
        h.Advance(10000);
        login.DropAll();
        Assert.True(h.PumpUntil(() => S.retryArmed, Bound));
        // The loss ended the first wait; the retry's login, a second later, starts a new one of 14 s.
        h.Advance(1100);
        Assert.True(h.PumpUntil(() => login.Frames.Count(f => f.Key == 258) >= 2, Bound));
        var retried = h.Now;
        h.Advance(13000);
        Assert.Equal(0, h.Count("CS_SHOW_ALERT_ONE"));
        h.Advance(retried + 14200 - h.Now);
        Assert.Equal("LOGIN_ERROR", Assert.Single(h.Events, e => e.name == "CS_SHOW_ALERT_ONE").args[0]);
    }

    [Fact]
    public void Losses_while_messages_arrive_reconnect_once_each_under_many_repetitions()
    {
        const int rounds = 12;
        const int burst = 300;
        LoginHandler.Instance.start();
        ToEntered();
        var handedOver = 0;
        var losses = 0;
        for (var round = 1; round <= rounds; round++)
        {
            // Raw messages for the scripts stream in; the gateway drops while they are still arriving.
            var before = scripts.got.Count;
            gateway.SendBurst(burst, i => LoopbackGameServer.Frame(50, 1 + i % 200, [0x08, (byte)(i % 100)]));
            if (round % 3 == 0) h.Frame();
            gateway.DropAll();
            Assert.True(h.PumpUntil(() => S.retryArmed, Bound), $"round {round}: the loss was not acted on");
            Assert.Equal(++losses, S.closeNotifications);

            // Every third round the login server also drops the first attempt once: a second retry follows.
            if (round % 3 == 1) login.DropAfterFrames = 1;
            h.Advance(1100);
            if (round % 3 == 1)
            {
                Assert.True(h.PumpUntil(() => S.retryArmed, Bound), $"round {round}: the login server's drop was not acted on");
                Assert.Equal(++losses, S.closeNotifications);
                login.DropAfterFrames = -1;
                h.Advance(1100);
            }
            ToEntered();
            Assert.Equal(0, S.reconnectCnt);
            Assert.False(S.retryArmed);
            Assert.False(S.pauseReconnect);
            handedOver += scripts.got.Count - before;
        }

        h.Frame(); // the last success is raised on the next frame
        // One login and one gateway connection per attempt, none doubled by a late or stale notice.
        var loginDrops = Enumerable.Range(1, rounds).Count(r => r % 3 == 1);
        Assert.Equal(1 + rounds + loginDrops, login.Connections);
        Assert.Equal(1 + rounds, gateway.Connections);
        Assert.Equal(rounds, h.Count(ServerHandler.RECONNECT_SUCCESS));
        Assert.Equal(rounds + loginDrops, h.Count(ServerHandler.RECONNECTING));
        Assert.Equal(0, h.Count(ServerHandler.RECONNECT_FAILED));
        Assert.Equal(0, h.Count("CS_SHOW_ALERT_ONE"));
        Assert.InRange(handedOver, 0, rounds * burst);
        Assert.DoesNotContain(log.Entries, e => e.level >= LogLevel.ERROR);
    }
}
