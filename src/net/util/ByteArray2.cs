using System.Buffers.Binary;
using System.Text;

namespace zv.util;

/// <summary>
/// A fixed-size byte buffer with a read position and an end of valid bytes, used by the connections on both
/// sides: the decoder's receive buffer and the raw buffers written unframed.
/// Invariant: 0 ≤ position ≤ end ≤ capacity.
/// </summary>
public sealed class ByteArray2
{
    public const int RECV_CAPACITY = 0x20000;
    public const int SEND_CAPACITY = 0x10000;

    private readonly byte[] _buffer;
    private int _end;

    /// <summary>The array's length, fixed at construction.</summary>
    public readonly int capacity;

    /// <summary>Read position.</summary>
    public int position;

    /// <summary>End of the valid bytes.</summary>
    public int end
    {
        get => _end;
        set => _end = Math.Clamp(value, 0, capacity);
    }

    /// <summary>A receive buffer of 0x20000 bytes when <paramref name="isRecv"/> is set, else 0x10000 bytes.</summary>
    public ByteArray2(bool isRecv = false) : this(isRecv ? RECV_CAPACITY : SEND_CAPACITY)
    {
    }

    internal ByteArray2(int size)
    {
        _buffer = new byte[size];
        capacity = size;
    }

    public byte[] getBuffer() => _buffer;

    /// <summary>Unread bytes.</summary>
    public int size() => _end - position;

    /// <summary>Free room after the valid bytes.</summary>
    public int remains() => capacity - _end;

    /// <summary>The unread bytes, without copying.</summary>
    public ReadOnlySpan<byte> unread => _buffer.AsSpan(position, _end - position);

    /// <summary>Moves the unread bytes to the front: position becomes 0 and end the former size.</summary>
    public void rearrange()
    {
        var n = size();
        if (position > 0 && n > 0) Buffer.BlockCopy(_buffer, position, _buffer, 0, n);
        position = 0;
        _end = n;
    }

    /// <summary>One read call on the stream into the free room; returns the count read (0 when the stream has ended).</summary>
    public int recv(Stream stream)
    {
        var room = remains();
        if (room <= 0) return 0;
        var n = stream.Read(_buffer, _end, room);
        if (n > 0) _end += n;
        return n;
    }

    public byte readUnsignedByte()
    {
        if (size() < 1) return 0;
        return _buffer[position++];
    }

    public uint readUnsignedInt()
    {
        if (size() < 4) return 0;
        var v = BinaryPrimitives.ReadUInt32LittleEndian(_buffer.AsSpan(position, 4));
        position += 4;
        return v;
    }

    public ushort readUnsignedShort()
    {
        if (size() < 2) return 0;
        var v = BinaryPrimitives.ReadUInt16LittleEndian(_buffer.AsSpan(position, 2));
        position += 2;
        return v;
    }

    public int readInt() => (int)readUnsignedInt();

    /// <summary>Moves the read position by <paramref name="count"/> bytes, never past the end.</summary>
    public void skip(int count) => position = Math.Min(_end, position + Math.Max(0, count));

    /// <summary>Writes the UTF-8 bytes of the text into a zero-filled field of <paramref name="len"/> bytes; nothing when it does not fit.</summary>
    public void writeString(string? text, int len)
    {
        if (len < 0 || _end + len > capacity) return;
        var field = _buffer.AsSpan(_end, len);
        field.Clear();
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        bytes.AsSpan(0, Math.Min(bytes.Length, len)).CopyTo(field);
        _end += len;
    }

    /// <summary>Appends bytes; nothing when they do not fit.</summary>
    public void writeBytes(ReadOnlySpan<byte> bytes)
    {
        if (_end + bytes.Length > capacity) return;
        bytes.CopyTo(_buffer.AsSpan(_end));
        _end += bytes.Length;
    }

    public void writeUnsignedInt(uint value)
    {
        if (_end + 4 > capacity) return;
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_end, 4), value);
        _end += 4;
    }
}
