/*
 * Pins down the byte buffer behind the network code: bytes are written at end, read at position,
 * and the unread part lies between the two. Operations that lack data or room do nothing and give
 * zero, without throwing.
 */
using Zv.Net.Util;

namespace Zv.Net.Tests;

public class ByteArray2Tests
{
    [Theory]
    [InlineData(true, 0x20000)]
    [InlineData(false, 0x10000)]
    public void Capacity_by_kind(bool recv, int capacity)
    {
        var b = new ByteArray2(recv);
        Assert.Equal(capacity, b.capacity);
        Assert.Equal(capacity, b.remains());
        Assert.Equal(0, b.size());
    }

    [Fact]
    public void Short_reads_give_zero_without_moving()
    {
        var b = new ByteArray2(16);
        b.writeBytes([1, 2, 3]);
        // Three bytes are too few for a four-byte read, so position stays at 0 and the next
        // one-byte read still gets the 1.
        Assert.Equal(0u, b.readUnsignedInt());
        Assert.Equal(0, b.position);
        Assert.Equal(1, b.readUnsignedByte());
        b.position = 3;
        Assert.Equal(0, b.readUnsignedByte());
        Assert.Equal(3, b.position);
    }

    [Fact]
    public void Rearrange_moves_the_unread_bytes_to_the_front()
    {
        var b = new ByteArray2(16);
        b.writeBytes([1, 2, 3, 4, 5, 6]);
        b.position = 4;
        // The room of the four bytes already read becomes free again; only 5 and 6 stay.
        b.rearrange();
        Assert.Equal(0, b.position);
        Assert.Equal(2, b.end);
        Assert.Equal(new byte[] { 5, 6 }, b.unread.ToArray());
    }

    [Fact]
    public void WriteString_zero_fills_its_field_and_skips_what_does_not_fit()
    {
        var b = new ByteArray2(8);
        b.writeString("ab", 4);
        b.writeString(null, 2);
        // Six of eight bytes are used, so a field of three is skipped whole, not cut to the two
        // that are left.
        b.writeString("xyz", 3);
        Assert.Equal(6, b.end);
        Assert.Equal(new byte[] { (byte)'a', (byte)'b', 0, 0, 0, 0 }, b.unread.ToArray());
    }

    [Fact]
    public void Recv_reads_once_into_the_free_room()
    {
        var b = new ByteArray2(4);
        using var s = new MemoryStream([1, 2, 3, 4, 5, 6]);
        Assert.Equal(4, b.recv(s));
        // Zero here means a full buffer, not the end of the stream, which still holds 5 and 6.
        Assert.Equal(0, b.recv(s));
        // The first byte received is the lowest: 1, 2, 3, 4 read as 0x04030201.
        Assert.Equal(0x04030201u, b.readUnsignedInt());
    }
}
