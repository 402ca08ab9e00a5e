/*
 * Drives ServerHandler frame by frame without a network or a real clock. The constructor plants a
 * fake stopwatch, recording processors for groups 6 and 2 and recording scripts, and only then
 * reads the handler's Instance. A test usually puts messages into a GameSocket2 that was never
 * started, calls dispatchCmd, and looks at what the recorders got. Time passes only when a test or
 * a processor callback moves the stopwatch, which makes the budget per frame exact. Sending is
 * checked through the length of the sockets' send queues, which no running thread empties.
 */
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Net.Cmd;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Net.Processor;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

/// <summary>A stopwatch of 1000 ticks a second that moves only when told.</summary>
internal sealed class FakeStopwatch : IDispatchStopwatch
{
    /// <summary>
    /// Moved by the tests, mostly from inside a processor callback, to play the time a message
    /// takes to handle.
    /// </summary>
    public long now;
    private long start;
    public long Frequency => 1000;
    public long ElapsedTicks => now - start;
    public long ElapsedMilliseconds => now - start;
    /// <summary>
    /// Elapsed time counts from here, so time added before a restart does not weigh on what is
    /// measured after it.
    /// </summary>
    public void Restart() => start = now;
}

internal sealed class RecordingProcessor : ICmdProcessor
{
    public readonly List<BaseCmd> got = new();
    public Action<BaseCmd>? onProcess;

    public bool process(BaseCmd cmd)
    {
        // Recorded before the callback runs, so a message whose callback overruns the budget or
        // raises a map switch is still counted.
        got.Add(cmd);
        onProcess?.Invoke(cmd);
        return true;
    }
}

public sealed class RecordingScripts : INetScripts
{
    public readonly List<ByteCmd> got = new();
    public Func<ByteCmd, bool> fail = _ => false;
    public Dictionary<string, string?> answers = new();

    /// <summary>
    /// A function without a prepared answer gives null.
    /// </summary>
    public string? CallText(string function) => answers.GetValueOrDefault(function);

    public void OnRecvCmd(ByteCmd cmd)
    {
        // Recorded before the failure is thrown, so a failing message appears in the list too.
        got.Add(cmd);
        if (fail(cmd)) throw new InvalidOperationException("script failed");
    }

    public string GetImeiStr() => "imei-1";
}

public sealed class DispatchTests : IDisposable
{
    private readonly NetHarness harness = new();
    private readonly FakeStopwatch watch = new();
    private readonly RecordingProcessor move = new();
    private readonly RecordingProcessor time = new();
    private readonly RecordingScripts scripts = new();
    private readonly ServerHandler handler;
    private readonly GameSocket2 gateway = new(null, null);
    private readonly GameSocket2 login = new(null, null);

    /// <summary>
    /// The factories are static and are called when Instance builds the handler, so they must be
    /// set before the last line reads it. The harness, a field initializer, has already run by
    /// then.
    /// </summary>
    public DispatchTests()
    {
        ServerHandler.StopwatchFactory = () => watch;
        ServerHandler.ProcessorFactories[6] = () => move;
        ServerHandler.ProcessorFactories[2] = () => time;
        NetLinks.Scripts = scripts;
        handler = ServerHandler.Instance;
    }

    public void Dispose()
    {
        gateway.Dispose();
        login.Dispose();
        harness.Dispose();
    }

    /// <summary>
    /// The index tells the messages apart, which lets tests check order and react to one particular
    /// message.
    /// </summary>
    private static stUserMoveMoveUserCmdLike Move(int i) => new() { index = i };

    /// <summary>A decoded message of group 6 standing for any movement message.</summary>
    private sealed class stUserMoveMoveUserCmdLike : BaseCmd
    {
        public int index;
        public uint cmdVal { get; set; } = 6;
        public uint paramVal { get; set; } = 1;
        public uint timestampVal { get; set; }
    }

    private static void Fill(GameSocket2 s, int n)
    {
        for (var i = 0; i < n; i++) s.onRecvCmd(Move(i));
    }

    [Fact]
    public void A_backlog_of_3000_is_handed_over_20_ms_a_frame_with_the_backlog_flag_held_until_499()
    {
        handler.m_gatewaySocket = gateway;
        // One millisecond a message against a budget of 20 gives 20 messages in a frame.
        move.onProcess = _ => watch.now += 1;
        Fill(gateway, 3000);
        handler.dispatchCmd();
        Assert.Equal(20, move.got.Count);
        Assert.True(ServerHandler.passCmd);
        var frames = 1;
        // At 20 messages a frame, 125 frames leave 500, still over the limit, and the 126th leaves
        // 480. The flag must already be down when that call returns, so it has to reflect the
        // backlog left after the messages were taken.
        while (gateway.getCmdCount() > 499)
        {
            Assert.True(ServerHandler.passCmd);
            handler.dispatchCmd();
            frames++;
        }
        Assert.False(ServerHandler.passCmd);
        Assert.Equal(3000 - gateway.getCmdCount(), move.got.Count);
        // The indexes must run from 0 without a gap, which shows that nothing was lost or
        // reordered between frames.
        Assert.Equal(Enumerable.Range(0, move.got.Count), move.got.Select(m => ((stUserMoveMoveUserCmdLike)m).index));
        Assert.True(frames > 100);
    }

    [Fact]
    public void Backlog_flag_keeps_its_value_between_the_thresholds()
    {
        handler.m_gatewaySocket = gateway;
        // A message costs 100 ms, so a frame takes just one. The backlog is 999 after the first
        // frame, which does not raise the flag, and 2498 after the second, which does.
        move.onProcess = _ => watch.now += 100;
        Fill(gateway, 1000);
        handler.dispatchCmd();
        Assert.False(ServerHandler.passCmd);
        Fill(gateway, 1500);
        handler.dispatchCmd();
        Assert.True(ServerHandler.passCmd);
        // Without a connection there is no backlog to speak of, so the flag drops although the
        // detached socket still holds messages.
        handler.m_gatewaySocket = null;
        handler.dispatchCmd();
        Assert.False(ServerHandler.passCmd);
    }

    [Fact]
    public void A_handler_that_overruns_the_budget_completes_and_the_next_message_waits()
    {
        handler.m_gatewaySocket = gateway;
        // The budget is looked at between messages, never inside one: a 25 ms message finishes,
        // and the next waits for another frame.
        move.onProcess = _ => watch.now += 25;
        Fill(gateway, 3);
        handler.dispatchCmd();
        Assert.Single(move.got);
        handler.dispatchCmd();
        Assert.Equal(2, move.got.Count);
    }

    [Theory]
    [InlineData("map.enter")]
    [InlineData("enter.map.same.model")]
    public void Time_messages_go_first_regardless_of_budget_and_map_switch(string switchEvent)
    {
        handler.m_gatewaySocket = gateway;
        move.onProcess = m =>
        {
            if (((stUserMoveMoveUserCmdLike)m).index == 1) EventDispatcher.DispatchEvent(switchEvent);
        };
        // Three time messages cost 90 ms. They are all handled although the first alone exceeds
        // the budget, and nothing is left for the five movement messages.
        time.onProcess = _ => watch.now += 30;
        Fill(gateway, 5);
        for (var i = 0; i < 3; i++) gateway.onRecvCmd(new stGameTimeTimerUserCmd { qwGameTime = (ulong)i });
        handler.dispatchCmd();
        Assert.Equal(3, time.got.Count);
        Assert.Empty(move.got);

        // The long pause falls between two frames and must not be charged to the next one. That
        // frame then handles indexes 0 and 1, and the switch event raised by index 1 holds back
        // the other three.
        watch.now += 1000;
        handler.dispatchCmd();
        Assert.Equal(2, move.got.Count);
        // A time message still gets through while the map switch holds the movement messages.
        gateway.onRecvCmd(new stGameTimeTimerUserCmd());
        handler.dispatchCmd();
        Assert.Equal(4, time.got.Count);
        Assert.Equal(2, move.got.Count);
        // Ends the hold; the three waiting messages cost no time now and fit in a single frame.
        EventDispatcher.DispatchEvent("scene.map.clear.ready");
        time.onProcess = null;
        handler.dispatchCmd();
        Assert.Equal(5, move.got.Count);
    }

    [Fact]
    public void A_dispatch_over_two_seconds_is_warned()
    {
        using var log = new LogCapture();
        handler.m_gatewaySocket = gateway;
        // The one message uses up the budget as well as passing the two-second limit, so the
        // second message stays queued and a single warning is logged.
        move.onProcess = _ => watch.now += 2001;
        Fill(gateway, 2);
        handler.dispatchCmd();
        Assert.Single(move.got);
        Assert.Equal(1, log.CountContaining("invalid dispatch", LogLevel.WARNING));
    }

    [Fact]
    public void Sending_chooses_the_gateway_then_the_login_connection_else_drops()
    {
        // With no connection set the message is dropped, not kept: the login queue holds just one
        // message after the next send.
        EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [new stUserVerifyVerCmd()]);
        handler.m_loginSocket = login;
        EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [new stUserVerifyVerCmd()]);
        Assert.Equal(1, login.sendQueueCount);
        handler.m_gatewaySocket = gateway;
        EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [new stUserVerifyVerCmd()]);
        EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD2, [new stUserVerifyVerCmd()]);
        Assert.Equal(1, login.sendQueueCount);
        Assert.Equal(2, gateway.sendQueueCount);
    }

    [Fact]
    public void The_client_s_sender_takes_the_same_road_without_the_bus_and_reaches_a_manager_made_anew()
    {
        int raised = 0;
        // Listens on the bus to prove that the sender goes around it: raised must stay 0 while
        // both queues grow.
        EventDispatcher.AddEventListener(ServerHandler.SEND_CMD, _ => raised++);
        var sender = ConnectionSender.Of(Zv.Foundation.ClientContext.Current);
        Assert.Same(sender, ConnectionSender.Of(Zv.Foundation.ClientContext.Current));
        sender.Send(new stUserVerifyVerCmd());
        handler.m_loginSocket = login;
        sender.Send(new stUserVerifyVerCmd());
        handler.m_gatewaySocket = gateway;
        sender.Send(new stUserVerifyVerCmd());
        Assert.Equal((1, 1, 0), (login.sendQueueCount, gateway.sendQueueCount, raised));

        // A restart of the connections makes a new manager: the sender made before sends on its connections.
        handler.m_loginSocket = handler.m_gatewaySocket = null;
        // Both sockets were detached first, so the old manager has no connection left when it is
        // disposed of.
        ServerHandler.DisposeClass();
        var again = new GameSocket2(null, null);
        // Reads Instance again because the handler field still refers to the manager that was just
        // disposed of.
        ServerHandler.Instance.m_gatewaySocket = again;
        sender.Send(new stUserVerifyVerCmd());
        Assert.Equal((1, 1, 1), (login.sendQueueCount, gateway.sendQueueCount, again.sendQueueCount));
        ServerHandler.Instance.m_gatewaySocket = null;
        again.Dispose();
    }

    [Fact]
    public void Dispose_event_disposes_and_forgets_both_connections()
    {
        handler.m_loginSocket = login;
        handler.m_gatewaySocket = gateway;
        EventDispatcher.DispatchEvent(ServerHandler.DISPOSE);
        Assert.Null(handler.m_loginSocket);
        Assert.Null(handler.m_gatewaySocket);
        Assert.True(login.isStopped);
        Assert.True(gateway.isStopped);
    }

    [Fact]
    public void Group_without_processor_is_warned_and_dropped()
    {
        using var log = new LogCapture();
        handler.m_loginSocket = login;
        // The first message has no processor for its group; the second must still be handled in
        // the same frame. With no gateway set, messages are taken from the login connection.
        login.onRecvCmd(new stUserMoveMoveUserCmdLike { cmdVal = 7 });
        login.onRecvCmd(Move(1));
        handler.dispatchCmd();
        Assert.Equal(1, log.CountContaining("no processor for cmd:7", LogLevel.WARNING));
        Assert.Single(move.got);
    }

    [Fact]
    public void A_second_processor_for_a_group_is_refused()
    {
        using var log = new LogCapture();
        var other = new RecordingProcessor();
        handler.addProcessor(6, other);
        // 0x106 has the low byte 6, so it counts as group 6 and is refused like the plain number.
        handler.addProcessor(0x106, other);
        Assert.Equal(2, log.CountContaining("ServerHandle addProcessor Repeat cmd ", LogLevel.ERROR));
        Assert.Same(move, handler.getProcessor(6));
    }

    [Fact]
    public void Raw_messages_go_to_the_scripts_and_a_script_failure_ends_only_that_frame()
    {
        handler.m_gatewaySocket = gateway;
        scripts.fail = m => m.paramVal == 2;
        gateway.onRecvCmd(new ByteCmd(30, 1, []));
        gateway.onRecvCmd(new ByteCmd(30, 2, []));
        gateway.onRecvCmd(new ByteCmd(30, 3, []));
        // The exception leaves dispatchCmd after messages 1 and 2. Message 2 was already off the
        // queue, so the next frame goes on with 3 and does not repeat it.
        Assert.Throws<InvalidOperationException>(handler.dispatchCmd);
        Assert.Equal(2, scripts.got.Count);
        handler.dispatchCmd();
        Assert.Equal([1u, 2u, 3u], scripts.got.Select(m => m.paramVal));
    }

    [Fact]
    public void Loopback_hands_the_message_straight_to_its_processor()
    {
        EventDispatcher.DispatchEvent(ServerHandler.LOOPBACK_CMD, [Move(4)]);
        EventDispatcher.DispatchEvent(ServerHandler.LOOPBACK_CMD, [new stUserMoveMoveUserCmdLike { cmdVal = 9 }]);
        Assert.Single(move.got);
        using var log = new LogCapture();
        // The second loopback event does not find the processor registered for group 6, so the
        // same message that LOOPBACK_CMD delivered ends in an error here.
        EventDispatcher.DispatchEvent(ServerHandler.LOOPBACK_CMD2, [Move(4)]);
        Assert.Equal(1, log.CountContaining("no processor for cmd:6", LogLevel.ERROR));
    }

    [Fact]
    public void Processors_are_created_in_the_group_order()
    {
        var order = new List<int>();
        // The constructor has already built a handler, so the services are reset to have the next
        // read of Instance call the factories again. They are registered in a different order from
        // the expected one, which shows that the order is the handler's own.
        NetHarness.ResetServices();
        foreach (var g in new[] { 101, 2, 24, 1 }) ServerHandler.ProcessorFactories[g] = () => { order.Add(g); return new RecordingProcessor(); };
        _ = ServerHandler.Instance;
        Assert.Equal([24, 1, 2, 101], order);
    }
}
