/*
 * Checks the zlib helper and the ByteArray cursor buffer that the rest of the client reads and
 * writes bytes through. The zlib tests go out through Compress and back through Decompress, then
 * break a good stream to see the failure path. The buffer tests turn on two marks: Position, where
 * the next read starts, and end, where the filled bytes stop. A buffer made from an array starts
 * full and ready to read, while one made from a bool starts empty and ready to write, so a round
 * trip cuts the writer's bytes at end and hands them to a new reader.
 */
using System.Security.Cryptography;
using System.Text;
using Zv.Foundation.Util;
using Zv.TestSupport;

namespace Zv.Foundation.Tests;

public sealed class ZlibAndByteArrayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own client, which
    /// Dispose then closes.
    /// </summary>
    private readonly TestClient _client = new();

    public void Dispose() => _client.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    public void Compress_then_decompress_gives_the_data_back(int n)
    {
        var data = new byte[n];
        // The length is also the seed, so a failing case repeats with the same bytes.
        new Random(n).NextBytes(data);
        var z = ZlibUtil.Compress(data)!;
        // 0x78 0x9C is the usual zlib header for default compression; a bare deflate stream would
        // lack it.
        Assert.Equal(new byte[] { 0x78, 0x9C }, z[..2]);
        Assert.Equal(data, ZlibUtil.Decompress(z));
    }

    [Theory]
    [InlineData("trailer")]
    [InlineData("empty")]
    [InlineData("one")]
    [InlineData("header")]
    public void Damaged_streams_give_null_and_one_error_entry(string damage)
    {
        // The damage hits different stages: the flipped last byte belongs to the Adler-32
        // checksum, so the body still inflates, while 0x12 0x34 is no valid zlib header.
        var z = ZlibUtil.Compress(Encoding.UTF8.GetBytes("hello hello hello"))!;
        byte[] bad = damage switch
        {
            "trailer" => z.Take(z.Length - 1).Append((byte)(z[^1] ^ 0xff)).ToArray(),
            "empty" => Array.Empty<byte>(),
            "one" => new byte[] { 0x78 },
            _ => new byte[] { 0x12, 0x34 }.Concat(z.Skip(2)).ToArray(),
        };
        using var log = TestSetup.CaptureLog();
        Assert.Null(ZlibUtil.Decompress(bad));
        Assert.Single(log.Texts, t => t.Contains("zlib uncompress error:", StringComparison.Ordinal));
    }

    [Fact]
    public void File_decompression_writes_the_destination()
    {
        var src = Path.Combine(TestSetup.Folders.Root, "z.src");
        var dst = Path.Combine(TestSetup.Folders.Root, "z.dst");
        File.WriteAllBytes(src, ZlibUtil.Compress(Encoding.UTF8.GetBytes("file body"))!);
        Assert.True(ZlibUtil.Decompress(src, dst));
        Assert.Equal("file body", File.ReadAllText(dst));
        // A missing source throws, unlike damaged data in memory, which gives null.
        Assert.Throws<FileNotFoundException>(() => ZlibUtil.Decompress(src + "x", dst));
    }

    [Fact]
    public void Reads_past_the_fill_mark_give_zero_and_do_not_move()
    {
        var b = new ByteArray(new byte[] { 0x01, 0x02, 0x03 });
        // An int needs four bytes and three are left, so the read gives 0 and leaves Position for
        // the smaller reads that follow.
        Assert.Equal(0, b.readInt());
        Assert.Equal(0, b.Position);
        Assert.Equal(0x0201, b.readUnsignedShort());
        Assert.Equal(3, b.readUnsignedByte());
        Assert.Equal(0, b.readByte());
        Assert.Equal(3, b.Position);
    }

    [Fact]
    public void Text_fields_and_fixed_writes()
    {
        var b = new ByteArray(new byte[] { (byte)'a', (byte)'b', 0, 0 });
        Assert.Equal("ab", b.readUTFBytes(4));
        // The text stops at the first zero byte, yet all four bytes of the field are consumed.
        Assert.Equal(4, b.Position);
        var w = new ByteArray(false);
        // The text takes four UTF-8 bytes, three for the first character and one for x; the field
        // is filled up to five.
        w.writeString("仙x", 5);
        Assert.Equal(5, w.end);
        var r = new ByteArray(w.getBuffer()[..5]);
        Assert.Equal("仙x", r.readUTFBytes(5));
    }

    [Fact]
    public void Values_round_trip_little_endian_and_the_stream_fills_the_free_room()
    {
        var w = new ByteArray(false);
        Assert.Equal(65536, w.remains());
        w.write((short)-2);
        w.write((ushort)0xBEEF);
        w.write(-5);
        w.write(BitConverter.SingleToUInt32Bits(1.5f));
        w.write(0x0102030405060708UL);
        // The bytes 2, 0 are the little-endian length that readUTF expects before the two letters.
        w.write(new byte[] { 2, 0, (byte)'h', (byte)'i' });
        Assert.Equal(0xFE, w.getBuffer()[0]);
        var r = new ByteArray(w.getBuffer()[..w.end]);
        Assert.Equal(-2, r.readShort());
        Assert.Equal(0xBEEF, r.readUnsignedShort());
        Assert.Equal(-5, r.readInt());
        Assert.Equal(1.5f, r.readFloat());
        Assert.Equal(0x0102030405060708UL, r.readUnsignedLong());
        Assert.Equal("hi", r.readUTF());
        Assert.Equal(0, r.size());

        // The length says 3 but two bytes follow: the result is empty, with the length consumed
        // and the text bytes left unread.
        var t = new ByteArray(new byte[] { 3, 0, (byte)'a', (byte)'b' });
        Assert.Equal("", t.readUTF());
        Assert.Equal(2, t.Position);
        Assert.Equal((ushort)0x3412, ByteArray.ReverseBytes((ushort)0x1234));
        Assert.Equal(0x78563412u, ByteArray.ReverseBytes(0x12345678u));

        var recv = new ByteArray(true);
        Assert.Equal(131072, recv.remains());
        Assert.Equal(5, recv.recv(new MemoryStream(new byte[] { 1, 2, 3, 4, 5 })));
        Assert.Equal(5, recv.end);
        var full = new ByteArray(new byte[2]);
        Assert.Equal(0, full.recv(new MemoryStream(new byte[] { 9 })));
    }

    [Fact]
    public void Writes_are_all_or_nothing_and_rearrange_moves_the_unread_bytes()
    {
        var full = new ByteArray(new byte[4]);
        full.write(7u);
        Assert.Equal(4, full.end);
        var room = new ByteArray(new byte[4]);
        // Made from an array, the buffer counts as full; reset opens its four bytes for writing.
        room.reset();
        room.write(0x04030201u);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, room.getBuffer());
        // A write that does not fit is dropped without an exception.
        room.write((byte)9);
        Assert.Equal(4, room.end);

        var data = Enumerable.Range(0, 30).Select(i => (byte)i).ToArray();
        var b = new ByteArray(data);
        for (var i = 0; i < 10; i++) b.readByte();
        // Ten of thirty bytes are read, so the other twenty move to the front and the next read
        // gives the value 10.
        b.rearrange();
        Assert.Equal(0, b.Position);
        Assert.Equal(20, b.end);
        Assert.Equal(10, b.readByte());
    }
}
