/*
 * Tests CmdBuilder, which reads server frames from a stream, chooses by key list whether a frame
 * is handed over raw, decoded or both, and passes the messages to recvCallback. Most tests follow
 * one path: F encodes frames, Make builds a builder whose callback fills a list, and ReadAll calls
 * read until it returns false. Chunked streams decide where the bytes are split, so frames can be
 * cut at chosen places. The fake tables stand in for the real message table and make decoding
 * succeed or fail on demand. The builder keeps a half-read frame between reads, so the order of
 * chunks matters.
 */
using Zv.Foundation.Log;
using Zv.Net.Cmd;
using Zv.Net.Sockets;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;
using static Zv.Net.Tests.ServerFrames;

namespace Zv.Net.Tests;

/// <summary>A table of two fake classes whose decoder accepts only bodies that start with 'O' 'K'.</summary>
internal sealed class FakeTable : IMessageTable
{
    /// <summary>
    /// Keeps the body it was decoded from, so a test can tell by the bytes which frame a message
    /// came from.
    /// </summary>
    public sealed class FakeCmd : BaseCmd
    {
        public uint cmdVal { get; set; }
        public uint paramVal { get; set; }
        public uint timestampVal { get; set; }
        public byte[] body = [];
    }

    /// <summary>
    /// A key is command * 256 + parameter, so 3/1 is 769, 4/2 is 1026 and 2/1 is 513.
    /// </summary>
    public readonly HashSet<int> keys = [3 * 256 + 1, 4 * 256 + 2, 2 * 256 + 1];

    public Type? getType(int cmd, int param) => keys.Contains(cmd * 256 + param) ? typeof(FakeCmd) : null;

    /// <summary>
    /// Ignores the requested type and leaves both command values at 0; only the body identifies the
    /// message. The body is copied because a span cannot be kept in a field.
    /// </summary>
    public BaseCmd Decode(Type type, ReadOnlySpan<byte> body)
    {
        // The length is tested first, so an empty or one-byte body ends in the decode exception
        // and not in an index error.
        if (body.Length < 2 || body[0] != 'O' || body[1] != 'K') throw new ProtoDecodeException("bad fake body");
        return new FakeCmd { cmdVal = 0, paramVal = 0, body = body.ToArray() };
    }
}

public class CmdBuilderTests
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();

    private static byte[] F(int cmd, int param, params byte[] body) => FrameCodec.EncodeServerFrame(cmd, param, body);

    /// <summary>
    /// The smallest body used here that FakeTable decodes with a number in it. The third byte marks
    /// the frame, so numbers must stay below 256 to remain distinct.
    /// </summary>
    private static byte[] Ok(int n) => [(byte)'O', (byte)'K', (byte)n];

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// A key list left null parses to an empty list, and with both empty each frame arrives as a
    /// raw ByteCmd. The callback only appends, so got shows the order of hand-over.
    /// </summary>
    private static (CmdBuilder builder, List<BaseCmd> got) Make(string? cs = null, string? csAndLua = null, IMessageTable? table = null)
    {
        var got = new List<BaseCmd>();
        var b = new CmdBuilder(table ?? new FakeTable());
        b.SetKeyLists(CmdBuilder.ParseKeyList(cs), CmdBuilder.ParseKeyList(csAndLua));
        b.recvCallback = got.Add;
        return (b, got);
    }

    /// <summary>
    /// A false result from read ends the loop: the stream has run out or no callback is set. An
    /// exception that escapes read fails the test that called this.
    /// </summary>
    private static void ReadAll(CmdBuilder b, Stream s)
    {
        while (b.read(s))
        {
        }
    }

    [Theory]
    [InlineData("OK1", true)]
    [InlineData("no", false)]
    [InlineData(null, false)]
    public void SetCsCmd_hands_over_the_body_decoded_as_the_given_class_and_drops_what_does_not_decode(string? body, bool handed)
    {
        var (b, got) = Make();
        using var log = new LogCapture();
        // A null row passes no class but a body that would decode, so the missing class alone must
        // cause the drop. The "no" row has a class and fails in the decoder instead.
        b.SetCsCmd(3, 1, body is null ? null : typeof(FakeTable.FakeCmd), System.Text.Encoding.ASCII.GetBytes(body ?? "OK"));
        if (handed) Assert.Equal(Ok('1'), Assert.IsType<FakeTable.FakeCmd>(Assert.Single(got)).body);
        else Assert.Empty(got);
    }

    [Fact]
    public void A_raw_message_s_buffer_reads_its_body_and_writing_takes_a_copy()
    {
        var raw = new ByteCmd(5, 6, [1, 2]);
        Assert.Equal(new byte[] { 1, 2 }, raw.ReadBuffer());
        var script = new byte[] { 7, 8, 9 };
        raw.WriteBuffer(script);
        // Changes the caller's array after the write; the message must still hold 7, 8, 9, which
        // proves it has its own copy.
        script[0] = 0;
        Assert.Equal(new byte[] { 7, 8, 9 }, raw.data);
        raw.WriteBuffer(null);
        Assert.Empty(raw.ReadBuffer());
    }

    [Fact]
    public void A_decoded_key_s_decoder_is_looked_up_once_and_a_table_that_cannot_give_one_drops_the_frame()
    {
        var table = new CountingTable();
        // 9_9 is listed for decoding but unknown to FakeTable, so its lookup gives null.
        var (b, got) = Make(cs: "3_1,9_9", table: table);
        ReadAll(b, new MemoryStream(Concat(F(3, 1, Ok(1)), F(3, 1, Ok(2)), F(9, 9, Ok(3)), F(9, 9, Ok(4)), F(3, 1, Ok(5)))));
        Assert.Equal(3, got.Count); // 9/9 has no class: dropped, and its lookup is not repeated
        // One lookup for 3/1 and one for 9/9, over five frames: a null answer is remembered just
        // like a decoder.
        Assert.Equal(2, table.Lookups);

        var broken = new CountingTable { Broken = true };
        var (b2, got2) = Make(cs: "3_1", table: broken);
        using var log = new LogCapture();
        ReadAll(b2, new MemoryStream(Concat(F(3, 1, Ok(1)), F(3, 1, Ok(2)))));
        Assert.Empty(got2);
        // A lookup that throws is not remembered. The second frame asks again, and each attempt
        // logs its own error.
        Assert.Equal(2, broken.Lookups);
        Assert.Equal(2, log.Texts.Count(t => t.Contains("Deserialize error:", StringComparison.Ordinal)));
    }


    /// <summary><paramref name="n"/> frames of a decoded key whose bodies do not decode.</summary>
    private static byte[][] Bad(int n) => Enumerable.Range(0, n).Select(_ => F(3, 1, (byte)'n', (byte)'o')).ToArray();

    /// <summary>
    /// What a server may send by the frame table: the header's bits other than the content length (0–15) and the
    /// compressed flag (30) mean nothing, a body that does not decode is logged and dropped while reading goes on,
    /// a content length below 2 is skipped, the longest frame carries 0xFFFF bytes of content. Each stream lies
    /// between two good frames (1 and 9); the row gives the frames handed over (the third body byte) with the
    /// compressed flag each was read with, and the "Deserialize error:" lines.
    /// </summary>
    public static TheoryData<string, byte[], (int, bool)[], int> ServerFrameRows()
    {
        // The content length counts the type bytes too, so the body is shorter than 0xFFFF by that
        // much. Its first three bytes are a good body, which lets the fake decoder accept it and
        // report frame 5.
        var largest = new byte[0xFFFF - FrameCodec.TYPE_BYTES];
        Ok(5).CopyTo(largest, 0);
        // Length 1 in the low byte of the header, then the single content byte. That byte has to
        // be consumed, or it would be taken for the start of the next header.
        var shortFrame = new byte[] { 1, 0, 0, 0, 0x77 };
        // The low half 0x0005 is the content length: two type bytes and a three-byte body. In
        // 0x40010005 bits 30 and 16 are set, so the frame counts as compressed; 0xBFFF0005 has bit
        // 31 and bits 16 to 29 but not bit 30, so it does not.
        return new()
        {
            { "bit 16 set on a compressed frame", Headed(0x40010005, 3, 1, Ok(2)), [(1, false), (2, true), (9, false)], 0 },
            { "bits 16-29 all set", Headed(0x3FFF0005, 3, 1, Ok(3)), [(1, false), (3, false), (9, false)], 0 },
            { "every bit but the flag and the length set", Headed(0xBFFF0005, 3, 1, Ok(4)), [(1, false), (4, false), (9, false)], 0 },
            { "20 bodies that do not decode, then a good frame", Concat([.. Bad(20), F(3, 1, Ok(6))]), [(1, false), (6, false), (9, false)], 20 },
            { "a content length of 1", shortFrame, [(1, false), (9, false)], 0 },
            { "a frame of content length 0xFFFF", F(3, 1, largest), [(1, false), (5, false), (9, false)], 0 },
        };
    }

    [Theory]
    [MemberData(nameof(ServerFrameRows))]
    public void What_a_server_may_send_is_handed_over_as_the_frame_table_says_and_reading_goes_on(string what, byte[] frames, (int, bool)[] handed, int errors)
    {
        var got = new List<(int, bool)>();
        var b = new CmdBuilder(new FakeTable());
        b.SetKeyLists(CmdBuilder.ParseKeyList("3_1"), null);
        // isCompress belongs to the frame being handed over and changes with the next one, so it
        // has to be read inside the callback.
        b.recvCallback = m => got.Add((((FakeTable.FakeCmd)m).body[2], b.isCompress));
        using var log = new LogCapture();
        // At this chunk size the largest frame spans 17 chunks, while the short rows fit into one.
        var stream = ChunkedReadStream.Split(Concat(F(3, 1, Ok(1)), frames, F(3, 1, Ok(9))), 4096);

        // Every read goes on until the stream has ended: the connection is kept.
        ReadAll(b, stream);
        Assert.True(stream.Ended, what + ": reading stopped before the stream's end");
        Assert.True(handed.SequenceEqual(got), what + ": handed over " + string.Join(", ", got));
        Assert.Equal(errors, log.CountContaining("Deserialize error:", LogLevel.ERROR));
        // A fresh stream on the same builder: nothing left over from the earlier frames may shift
        // where the next one begins.
        Assert.True(b.read(new MemoryStream(F(3, 1, Ok(7)))));
        Assert.Equal((7, false), got[^1]);
    }

    [Fact]
    public void Two_frames_and_half_a_third_the_third_waits_for_the_next_read()
    {
        var (b, got) = Make(csAndLua: null);
        // Ten bytes: four of header, two of type and four of body. The cut after seven leaves the
        // header, the type and one body byte in the first chunk.
        var third = F(3, 1, 9, 9, 9, 9);
        var stream = new ChunkedReadStream([Concat(F(3, 1, 1), F(3, 1, 2), third[..7]), third[7..]]);
        Assert.True(b.read(stream));
        Assert.Equal(2, got.Count);
        // The header of the third frame is already consumed, so its content length must be kept
        // until the rest arrives.
        Assert.True(b.m_contentLen != 0);
        Assert.True(b.read(stream));
        Assert.Equal(3, got.Count);
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, ((ByteCmd)got[2]).data);
        Assert.False(b.read(stream));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void Frames_split_across_reads_are_whole_and_in_order(int chunk)
    {
        var (b, got) = Make();
        // The middle frame has an empty body, the smallest valid content length of 2. With chunks
        // of one or two bytes even the four-byte header is split across reads.
        var all = Concat(F(3, 1, 1, 2, 3), F(4, 2), F(3, 1, 7));
        ReadAll(b, ChunkedReadStream.Split(all, chunk));
        Assert.Equal(3, got.Count);
        Assert.Equal(new byte[] { 1, 2, 3 }, ((ByteCmd)got[0]).data);
        Assert.Empty(((ByteCmd)got[1]).data);
        Assert.Equal(4u, got[1].cmdVal);
        Assert.Equal(2u, got[1].paramVal);
    }

    [Fact]
    public void Routing_by_key_lists_raw_first_then_decoded_neither_goes_raw()
    {
        // Three frames give four messages: 3/1 is only decoded, 4/2 is handed over raw and then
        // decoded, and 2/1 is in neither list and goes raw only.
        var (b, got) = Make(cs: "3_1", csAndLua: "4_2");
        ReadAll(b, new ChunkedReadStream([Concat(F(3, 1, Ok(1)), F(4, 2, Ok(2)), F(2, 1, Ok(3)))]));
        Assert.Collection(got,
            m => Assert.IsType<FakeTable.FakeCmd>(m),
            m => Assert.IsType<ByteCmd>(m),
            m => Assert.IsType<FakeTable.FakeCmd>(m),
            m => Assert.IsType<ByteCmd>(m));
    }

    [Fact]
    public void Listed_key_without_a_class_logs_info_and_hands_nothing()
    {
        using var log = new LogCapture();
        // The key is listed for decoding, but FakeTable has no class for it. This is logged as
        // information, not as an error, and there is no raw hand-over in its place.
        var (b, got) = Make(cs: "4_114");
        ReadAll(b, new ChunkedReadStream([F(4, 114, 1)]));
        Assert.Empty(got);
        Assert.Equal(1, log.CountContaining("unknown cmd type:4,114", LogLevel.INFO));
    }

    [Fact]
    public void Undecodable_body_is_dropped_and_the_next_frame_still_arrives()
    {
        using var log = new LogCapture();
        var (b, got) = Make(cs: "3_1");
        // The one-byte body fails the decoder's length test; the good frame in the same chunk must
        // not be lost with it.
        ReadAll(b, new ChunkedReadStream([Concat(F(3, 1, 0xFF), F(3, 1, Ok(5)))]));
        var only = Assert.Single(got);
        Assert.Equal(Ok(5), ((FakeTable.FakeCmd)only).body);
        Assert.Equal(1, log.CountContaining("Deserialize error:", LogLevel.ERROR));
    }

    [Fact]
    public void Compressed_flag_is_kept_and_the_body_decoded_as_received()
    {
        var (b, got) = Make();
        ReadAll(b, new ChunkedReadStream([FrameCodec.EncodeServerFrame(3, 1, [1, 2, 3], compressed: true)]));
        Assert.True(b.isCompress);
        // The flag does not cause decompression: the body arrives as the same three bytes that
        // were sent.
        Assert.Equal(new byte[] { 1, 2, 3 }, ((ByteCmd)Assert.Single(got)).data);
    }

    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    public void Content_length_below_two_is_skipped_without_rereading_its_bytes(uint length)
    {
        using var log = new LogCapture();
        var (b, got) = Make();
        var shortFrame = new byte[4 + length];
        BitConverter.GetBytes(length).CopyTo(shortFrame, 0);
        if (length == 1) shortFrame[4] = 0x77;
        // The short frame comes once between bytes of a chunk and once at its end, before a new
        // chunk. If the 0x77 were left unread, the header after it would be off by one byte.
        ReadAll(b, new ChunkedReadStream([Concat(shortFrame, F(3, 1, 5), shortFrame), F(4, 2, 6)]));
        Assert.Equal(2, got.Count);
        Assert.Equal(new byte[] { 5 }, ((ByteCmd)got[0]).data);
        Assert.Equal(new byte[] { 6 }, ((ByteCmd)got[1]).data);
        Assert.Equal(2, log.CountContaining("short frame skipped"));
    }

    [Fact]
    public void Largest_frame_arrives_whole_between_small_ones()
    {
        var (b, got) = Make();
        // The largest body: 0xFFFF of content less the two type bytes. The fixed seed keeps the
        // bytes the same from run to run.
        var big = new byte[0xFFFF - 2];
        new Random(7).NextBytes(big);
        var all = Concat(F(3, 1, 1), FrameCodec.EncodeServerFrame(4, 2, big), F(3, 1, 2), FrameCodec.EncodeServerFrame(4, 2, big));
        // A big frame takes 65539 bytes with its header, more than one chunk of 40000, so it has
        // to be put together from several reads.
        ReadAll(b, ChunkedReadStream.Split(all, 40000));
        Assert.Equal(4, got.Count);
        Assert.Equal(big, ((ByteCmd)got[1]).data);
        Assert.Equal(big, ((ByteCmd)got[3]).data);
    }

    [Fact]
    public void Without_a_callback_read_reports_the_end()
    {
        var b = new CmdBuilder(new FakeTable());
        // A complete frame is waiting, yet read returns false because there is no one to hand it
        // to.
        Assert.False(b.read(new ChunkedReadStream([F(3, 1, 1)])));
    }

    [Fact]
    public void A_throwing_receiver_does_not_stop_the_next_frame()
    {
        var got = new List<BaseCmd>();
        var b = new CmdBuilder(new FakeTable());
        b.recvCallback = m =>
        {
            // Throws for the first message only, after recording it. A count of 2 therefore shows
            // that read survived the exception and did not deliver the first message twice.
            if (got.Count == 0)
            {
                got.Add(m);
                throw new InvalidOperationException("receiver failed");
            }
            got.Add(m);
        };
        ReadAll(b, new ChunkedReadStream([Concat(F(3, 1, 1), F(3, 1, 2))]));
        Assert.Equal(2, got.Count);
    }

    [Fact]
    public void Real_table_decodes_a_time_message_with_defaults_for_absent_members()
    {
        var (b, got) = Make(cs: "2_1", table: CommandFactoryTable.Instance);
        var body = ProtoCodec.Encode(new stGameTimeTimerUserCmd { qwGameTime = 1_700_000_000 });
        // The first frame has no body at all and still decodes, with the time at 0. Command and
        // parameter are 2 and 1 even so, unlike the zeros FakeTable gives.
        ReadAll(b, new ChunkedReadStream([Concat(F(2, 1), F(2, 1, body))]));
        Assert.Equal(2, got.Count);
        var empty = Assert.IsType<stGameTimeTimerUserCmd>(got[0]);
        Assert.Equal(0ul, empty.qwGameTime);
        Assert.Equal(2u, empty.cmdVal);
        Assert.Equal(1u, empty.paramVal);
        Assert.Equal(1_700_000_000ul, Assert.IsType<stGameTimeTimerUserCmd>(got[1]).qwGameTime);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Fuzzed_streams_never_throw_and_deliver_only_whole_messages(int seed)
    {
        // The seed of the row makes the whole stream repeatable, so a failing case can be run
        // again unchanged.
        var rng = new Random(seed);
        using var log = new LogCapture();
        var (b, got) = Make(cs: "3_1,4_2", csAndLua: "2_1", table: new FakeTable());
        // Two whole frames lead, so the stream starts in step; the fuzz follows.
        var chunks = new List<byte[]> { Concat(F(3, 1, Ok(0)), F(4, 2, Ok(1))) };
        // Numbers of the frames sent whole. A decoded message with another number would have been
        // pieced together from garbage.
        var framed = new HashSet<int> { 0, 1 };
        for (var i = 2; i < 200; i++)
        {
            byte[] part;
            switch (rng.Next(4))
            {
                case 0:
                    part = new byte[rng.Next(1, 64)];
                    rng.NextBytes(part);
                    break;
                case 1:
                    // Commands 2 to 4 and parameters 0 to 2, so some of these frames have keys
                    // that are in neither list and arrive only raw.
                    part = F(rng.Next(2, 5), rng.Next(0, 3), Ok(i));
                    framed.Add(i);
                    break;
                case 2:
                    var f = F(3, 1, Ok(i));
                    // Keeps one to eight of the nine bytes, so the number byte is never sent and
                    // the frame is not added to framed. The reader takes the following chunks for
                    // the missing rest.
                    part = f[..rng.Next(1, f.Length)];
                    break;
                default:
                    // Four random bytes, the size of a header. Read as one, they may announce a
                    // long content that swallows the frames behind them.
                    part = BitConverter.GetBytes((uint)rng.Next());
                    break;
            }
            chunks.Add(part);
        }
        var stream = new ChunkedReadStream(chunks);
        var ex = Record.Exception(() => ReadAll(b, stream));
        Assert.Null(ex);
        // Raw messages are left out, because their bodies may be garbage; only decoded ones must
        // match what was sent.
        var fakes = got.OfType<FakeTable.FakeCmd>().ToList();
        foreach (var fake in fakes)
        {
            Assert.Equal((byte)'O', fake.body[0]);
            Assert.Equal((byte)'K', fake.body[1]);
        }
        // The reader went on to the stream's end; what it decoded is whole frames the stream carried, in the order it
        // carried them (garbage may cost the frames after it, never the ones before).
        Assert.True(stream.Ended);
        var order = fakes.Select(f => (int)f.body[2]).ToList();
        Assert.Equal([0, 1], order.Take(2));
        Assert.All(order, n => Assert.Contains(n, framed));
        Assert.Equal(order.Order(), order);
        // Together with the sorted order this means strictly rising numbers: no frame is delivered
        // twice.
        Assert.Equal(order.Count, order.Distinct().Count());
    }

    [Fact]
    public void Truncated_real_bodies_never_throw_out_of_the_reader()
    {
        var (b, got) = Make(cs: "1_4", table: CommandFactoryTable.Instance);
        var body = ProtoCodec.Encode(new stServerReturnLoginSuccessCmd { accName = "acc", pstrIP = "10.0.0.1", wdPort = 7000, key = "k" });
        var frames = new List<byte[]>();
        // One frame for each prefix of the body, from empty to complete, since cut runs up to and
        // including the full length.
        for (var cut = 0; cut <= body.Length; cut++) frames.Add(F(1, 4, body[..cut]));
        var ex = Record.Exception(() => ReadAll(b, new ChunkedReadStream([Concat(frames.ToArray())])));
        Assert.Null(ex);
        // Some prefixes decode as well, with defaults for members that are absent, so several
        // messages of this class can arrive. The complete body was sent last and is the one to
        // check.
        var whole = got.OfType<stServerReturnLoginSuccessCmd>().Last();
        Assert.Equal("k", whole.key);
        Assert.Equal(7000u, whole.wdPort);
    }

    /// <summary>
    /// 1_4 gives 1 * 256 + 4 = 260 and 24_1 gives 6145. Empty entries, repeats, non-numbers and
    /// entries without exactly two parts are dropped, and so is 1_256: its parameter does not fit
    /// below 256 and would give 512, the key of 2_0.
    /// </summary>
    [Theory]
    [InlineData("1_4,,24_1", new[] { 260, 6145 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    [InlineData("1_4,1_4", new[] { 260 })]
    [InlineData("1_4,x_2,3,1_256,5_5_5", new[] { 260 })]
    public void Key_lists_parse_command_underscore_parameter(string? text, int[] keys)
    {
        Assert.Equal(keys.OrderBy(k => k), CmdBuilder.ParseKeyList(text).Keys.OrderBy(k => k));
    }

    [Fact]
    public void Raw_hand_over_copies_the_body_and_stamps_the_shared_raw_timestamp()
    {
        var (b, got) = Make();
        var body = new byte[] { 9, 8, 7 };
        try
        {
            b.SetLuaCmd(30, 4, body);
            // The timestamp is static and read at hand-over, so only the second message gets 1234;
            // the first keeps 0xFFFFFFFF.
            ByteCmd.ByteCmdTimestamp = 1234;
            b.SetLuaCmd(30, 5, body);
        }
        finally
        {
            // Restored even when a hand-over throws, because other tests share the static value
            // and expect the default.
            ByteCmd.ByteCmdTimestamp = 0xFFFFFFFF;
        }
        // Changes the array after both hand-overs; the first message must still hold the 9.
        body[0] = 0;
        var first = Assert.IsType<ByteCmd>(got[0]);
        var second = Assert.IsType<ByteCmd>(got[1]);
        Assert.Equal((30u, 4u, 0xFFFFFFFFu), (first.cmdVal, first.paramVal, first.timestampVal));
        Assert.Equal(1234u, second.timestampVal);
        Assert.Equal(new byte[] { 9, 8, 7 }, first.data);
        // Sent back, the frame's body is the data alone: the timestamp never goes on the wire.
        Assert.Equal(new byte[] { 9, 8, 7 }, FrameCodec.EncodeClientFrame(second)[6..]);
    }
}

/// <summary>A table that counts how often the decoder asks it for a key's decoder, and can refuse to give one.</summary>
internal sealed class CountingTable : IMessageTable
{
    private readonly FakeTable _inner = new();
    public int Lookups;
    public bool Broken;

    public Type? getType(int cmd, int param) => _inner.getType(cmd, param);

    public BaseCmd Decode(Type type, ReadOnlySpan<byte> body) => _inner.Decode(type, body);

    /// <summary>
    /// Gives null for a key without a class, which tells the builder to drop its frames; otherwise
    /// a closure that decodes as the class found here.
    /// </summary>
    public MessageDecoder? DecoderOf(int cmd, int param)
    {
        // Counted before the throw, so failed lookups show up in Lookups too.
        Lookups++;
        if (Broken) throw new InvalidOperationException("no decoder");
        var type = getType(cmd, param);
        return type is null ? null : body => Decode(type, body);
    }
}
