using Zv.Foundation.Util;

namespace Zv.Net.Util;

/// <summary>
/// The connections' byte buffer on both sides: the decoder's receive buffer and the raw buffers written unframed.
/// It is the foundation's little-endian buffer with a read position the decoder moves itself, a view of the unread
/// bytes and span writes. Invariant: 0 ≤ position ≤ end ≤ capacity.
/// </summary>
public sealed class ByteArray2 : ByteArray
{
    /// <summary>A receive buffer of 0x20000 bytes when <paramref name="isRecv"/> is set, else 0x10000 bytes.</summary>
    public ByteArray2(bool isRecv = false) : base(isRecv)
    {
    }

    /// <summary>An empty buffer of <paramref name="size"/> bytes.</summary>
    internal ByteArray2(int size) : base(new byte[size]) => reset();

    /// <summary>The array's length, fixed at construction.</summary>
    public int capacity => getBuffer().Length;

    /// <summary>Read position.</summary>
    public int position
    {
        get => Position;
        set => Position = value;
    }

    /// <summary>The unread bytes, without copying.</summary>
    public ReadOnlySpan<byte> unread => getBuffer().AsSpan(Position, size());

    /// <summary>Moves the read position by <paramref name="count"/> bytes, never past the end.</summary>
    public void skip(int count) => Position = Math.Min(end, Position + Math.Max(0, count));

    /// <summary>Appends bytes; nothing when they do not fit.</summary>
    public void writeBytes(ReadOnlySpan<byte> bytes)
    {
        if (end + bytes.Length > capacity) return;
        bytes.CopyTo(getBuffer().AsSpan(end));
        end += bytes.Length;
    }
}
