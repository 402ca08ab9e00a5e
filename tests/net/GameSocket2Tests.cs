/*
 * Runs GameSocket2 against a loopback server and checks sending, receiving, closing and the echo
 * of chosen messages. Open builds the socket with callbacks that signal the shared events, and
 * starts it without waiting, so a test that needs the connection waits for connected itself.
 * Received messages end up in one of two queues, read with GetFirstCmd and getCmd. Network work
 * happens on other threads, so results are polled for up to Bound; the echo tests can check at
 * once, since they call the socket directly.
 */
using System.Net;
using System.Net.Sockets;
using Zv.DevServer.Peers.Game;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Net.Cmd;
using Zv.Net.Sockets;
using Zv.Net.Util;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

public sealed class GameSocket2Tests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(10);
    private readonly NetHarness harness = new();
    private readonly LoopbackGameServer server = new(LoopbackGameServer.Role.Login);
    private readonly ManualResetEventSlim connected = new();
    private readonly ManualResetEventSlim closed = new();
    /// <summary>
    /// Kept beside the closed event because an event that is set twice looks the same as one set
    /// once.
    /// </summary>
    private int closedCount;

    public void Dispose()
    {
        // The server goes first and the events last, as a socket left open by a failed assertion
        // may still signal them when its peer disappears.
        server.Dispose();
        harness.Dispose();
        connected.Dispose();
        closed.Dispose();
    }

    /// <summary>
    /// The key lists are "type_subtype" pairs separated by commas, and the port defaults to that of
    /// the shared server. The callbacks are attached before start, because the connect completes on
    /// another thread.
    /// </summary>
    private GameSocket2 Open(string cs = "", string csAndLua = "", int? port = null)
    {
        var s = new GameSocket2(Zv.Net.Cmd.CmdBuilder.ParseKeyList(cs), Zv.Net.Cmd.CmdBuilder.ParseKeyList(csAndLua))
        {
            OnConnected = () => connected.Set(),
            OnClosed = () =>
            {
                Interlocked.Increment(ref closedCount);
                closed.Set();
            },
        };
        s.start("127.0.0.1", (uint)(port ?? server.Port));
        return s;
    }

    /// <summary>
    /// Gives false instead of hanging if the count is not reached in time.
    /// </summary>
    private static bool WaitCount(Func<int> count, int n) => SpinWait.SpinUntil(() => count() >= n, Bound);

    [Fact]
    public void Raw_buffer_is_written_unframed_and_messages_framed_in_order()
    {
        server.AnswerLogin = false;
        var s = Open();
        Assert.True(connected.Wait(Bound));
        // The preamble must reach the server as plain text ahead of the frames; its port 1234 is
        // only part of that text, not the port connected to.
        var pre = new ByteArray2(64);
        pre.writeBytes(FrameCodec.BuildPreamble("127.0.0.1", 1234)!);
        s.sendRaw(pre);
        s.sendCmd(new stUserVerifyVerCmd { version = 2 });
        s.sendCmd(new stUserRequestLoginCmd { pstrName = "u1", zoneName = "8" });
        Assert.True(server.WaitUntil(x => x.Frames.Count >= 2, Bound));
        Assert.Equal(["vrp_l7_forward\r\nHost:127.0.0.1:1234\r\n\r\n"], server.Preambles);
        var frames = server.Frames;
        Assert.Equal(1, frames[0].Param);
        Assert.Equal(2u, Assert.IsType<stUserVerifyVerCmd>(frames[0].Message).version);
        Assert.Equal("u1", Assert.IsType<stUserRequestLoginCmd>(frames[1].Message).pstrName);
        s.Dispose();
    }

    [Fact]
    public void A_message_that_cannot_be_encoded_is_dropped_and_does_not_block_the_queue()
    {
        using var log = new LogCapture();
        server.AnswerLogin = false;
        var s = Open();
        Assert.True(connected.Wait(Bound));
        // This message cannot be encoded. The valid one queued behind it proves by its arrival
        // that the send thread moved on.
        s.sendCmd(new FakeTable.FakeCmd { cmdVal = 9, paramVal = 9 });
        s.sendCmd(new stUserVerifyVerCmd { version = 2 });
        Assert.True(server.WaitForFrame(1, 1, Bound));
        Assert.DoesNotContain(server.Frames, f => f.Cmd == 9);
        Assert.True(SpinWait.SpinUntil(() => log.AnyContaining("send cmd encode error:9,9"), Bound));
        s.Dispose();
    }

    [Fact]
    public void Time_messages_go_to_their_own_queue_and_burst_frames_arrive_whole_in_order()
    {
        // Pieces of 3 bytes are shorter than the four-byte header alone, so a frame has to be put
        // together from several reads.
        server.SplitChunk = 3;
        var s = Open(cs: "2_1");
        Assert.True(connected.Wait(Bound));
        Assert.True(server.WaitForConnections(1, Bound));
        server.SendMessage(new stGameTimeTimerUserCmd { qwGameTime = 99 });
        server.SplitChunk = 0;
        // The body carries the running number, so a frame that was cut, lost or reordered shows up
        // as a wrong value below. Key 5_9 is not in the list given to Open, so these come out as
        // raw ByteCmd.
        server.SendBurst(3000, i => LoopbackGameServer.Frame(5, 9, BitConverter.GetBytes(i)));
        Assert.True(WaitCount(s.getCmdCount, 3000));
        Assert.True(WaitCount(s.getFirstCmdCount, 1));
        Assert.Equal(99ul, Assert.IsType<stGameTimeTimerUserCmd>(s.GetFirstCmd()).qwGameTime);
        for (var i = 0; i < 3000; i++)
        {
            var m = Assert.IsType<ByteCmd>(s.getCmd());
            Assert.Equal(i, BitConverter.ToInt32(m.data));
        }
        Assert.Null(s.getCmd());
        s.Dispose();
    }

    [Fact]
    public void Compressed_flagged_and_undecodable_frames_leave_the_connection_working()
    {
        var s = Open(cs: "2_1");
        Assert.True(connected.Wait(Bound));
        Assert.True(server.WaitForConnections(1, Bound));
        // Key 2_1 is listed for decoding, so this frame fails there and is dropped; the first time
        // message taken below is already the one with value 5.
        server.SendUndecodable(2, 1);
        // The flag is set but the three bytes are not compressed data, and they must be delivered
        // unchanged.
        server.SendCompressedFlagged(5, 9, [1, 2, 3]);
        server.SendMessage(new stGameTimeTimerUserCmd { qwGameTime = 5 });
        Assert.True(WaitCount(s.getFirstCmdCount, 1));
        Assert.True(WaitCount(s.getCmdCount, 1));
        Assert.Equal(new byte[] { 1, 2, 3 }, Assert.IsType<ByteCmd>(s.getCmd()).data);
        Assert.Equal(5ul, Assert.IsType<stGameTimeTimerUserCmd>(s.GetFirstCmd()).qwGameTime);
        Assert.Equal(0, closedCount);
        s.Dispose();
    }

    [Fact]
    public void Refused_connect_reports_closed_once()
    {
        // A connect that fails is reported through OnClosed alone, exactly once, and leaves no
        // client behind.
        var s = Open(port: LoopbackPorts.Refusing());
        Assert.True(closed.Wait(Bound));
        Assert.False(connected.IsSet);
        Assert.Null(s.m_lcClient);
        Assert.Equal(1, closedCount);
        s.Dispose();
    }

    [Fact]
    public void Server_closing_reports_closed()
    {
        using var log = new LogCapture();
        server.Refuse = true;
        var s = Open();
        Assert.True(closed.Wait(Bound));
        // The callback does not tell whether the log line has been written yet, so the line is
        // polled for before it is counted.
        Assert.True(SpinWait.SpinUntil(() => log.CountContaining(",read thread end ", LogLevel.WARNING) > 0, Bound));
        Assert.Equal(1, log.CountContaining("stream can readTrue,read thread end ", LogLevel.WARNING));
        Assert.Equal(1, closedCount);
        s.Dispose();
    }

    [Fact]
    public void After_dispose_nothing_is_queued_and_no_callback_follows_even_from_a_blocked_read()
    {
        var s = Open();
        Assert.True(connected.Wait(Bound));
        Assert.True(server.WaitForConnections(1, Bound));
        s.Dispose();
        // A disposed socket ignores the message without throwing, and its send queue stays empty.
        s.sendCmd(new stUserVerifyVerCmd());
        Assert.Equal(0, s.sendQueueCount);
        server.SendMessage(new stGameTimeTimerUserCmd { qwGameTime = 1 });
        server.DropAll();
        Assert.True(server.WaitUntil(x => x.Frames.Count == 0 && x.Connections == 1, Bound));
        // The receive thread wakes from its read on the closed socket and must stay silent.
        Assert.False(closed.Wait(TimeSpan.FromMilliseconds(200)));
        // Neither count can be negative, so a sum of 0 means that both queues are empty.
        Assert.Equal(0, s.getCmdCount() + s.getFirstCmdCount());
    }

    [Fact]
    public void Filter_events_turn_the_send_echo_on_and_off()
    {
        var echoed = new List<string>();
        // The echo is raised as a chat message on the event bus, so the test listens there to
        // collect its text.
        EventDispatcher.AddEventListener("parse_chat", a => echoed.Add(((stChannelChatUserCmd)a[0]!).pstrChat));
        server.AnswerLogin = false;
        var s = Open();
        // The arguments are type, subtype and whether to echo. Only the message sent between the
        // two events may appear.
        EventDispatcher.DispatchEvent(GameSocket2.SHOW_SENDCMD_FILTER, [1, 1, true]);
        s.sendCmd(new stUserVerifyVerCmd());
        EventDispatcher.DispatchEvent(GameSocket2.SHOW_SENDCMD_FILTER, [1, 1, false]);
        s.sendCmd(new stUserVerifyVerCmd());
        var line = Assert.Single(echoed);
        // Just the start is compared, because the queue length at the end depends on how far the
        // send thread has got.
        Assert.StartsWith("onSendCmd:1,1,name:stUserVerifyVerCmd,queue len:", line);
        s.Dispose();
    }

    [Fact]
    public void Receive_echo_names_the_message_taken_and_the_send_queue_length()
    {
        var echoed = new List<string>();
        EventDispatcher.AddEventListener("parse_chat", a => echoed.Add(((stChannelChatUserCmd)a[0]!).pstrChat));
        // A refused connection leaves nobody to empty the send queue, so the two messages sent
        // below stay in it and the echoed length is a steady 2.
        var s = Open(port: LoopbackPorts.Refusing());
        Assert.True(closed.Wait(Bound));
        s.sendCmd(new stUserVerifyVerCmd());
        s.sendCmd(new stUserVerifyVerCmd());
        EventDispatcher.DispatchEvent(GameSocket2.SHOW_CMD_FILTER, [5, 1, true]);
        EventDispatcher.DispatchEvent(GameSocket2.SHOW_CMD_FILTER, [2, 1, true]);
        s.onRecvCmd(new ByteCmd(5, 1, []));
        s.onRecvCmd(new ByteCmd(5, 2, []));
        s.onRecvCmd(new ByteCmd(2, 1, []));
        // The echo comes when a message is taken, not when it is received. Of the three, 5,2 has
        // no filter, and 2,1 has one but is taken through GetFirstCmd, which does not echo, so a
        // single line remains.
        Assert.NotNull(s.getCmd());
        Assert.NotNull(s.getCmd());
        Assert.NotNull(s.GetFirstCmd());
        Assert.Equal(["ongetcmd:5,1,name:ByteCmd,queue len:2"], echoed);

        EventDispatcher.DispatchEvent(GameSocket2.SHOW_CMD_FILTER, [5, 1, false]);
        s.onRecvCmd(new ByteCmd(5, 1, []));
        Assert.NotNull(s.getCmd());
        Assert.Single(echoed);
        s.Dispose();
    }
}

