/*
 * Keeps bytes in one fixed array with two marks: reads consume at the read position, while writes
 * and recv append at the fill mark. A receiver calls recv, reads what has arrived, then calls
 * rearrange to move the unread rest to the front and win back room. Reads and writes that don't
 * fit raise no error, so callers check size() before reading and remains() before writing. The
 * marks are plain fields without locking, so one buffer must not be used by two threads at once.
 */
using System.Buffers.Binary;
using System.Text;

namespace Zv.Foundation.Util;

/// <summary>A little-endian byte buffer with a read position and a fill mark; reads never pass the mark.</summary>
public class ByteArray
{
    private readonly byte[] _buffer;
    private int position;
    private int _end;
    private readonly int capacity;

    public ByteArray(bool isRecv)
    {
        capacity = isRecv ? 131072 : 65536;
        _buffer = new byte[capacity];
    }

    /// <summary>
    /// Wraps the caller's array without copying it. The fill mark starts at the array's end, so
    /// everything is readable and nothing can be written until reset() or a lower end makes room.
    /// </summary>
    public ByteArray(byte[] buff)
    {
        _buffer = buff;
        capacity = buff.Length;
        _end = buff.Length;
    }

    public int end
    {
        get => _end;
        // Keeps the mark between the read position and the array's end, so size() can't turn
        // negative: at position 4 in a 10-byte array, 2 becomes 4 and 20 becomes 10.
        set => _end = Math.Clamp(value, position, _buffer.Length);
    }

    /// <summary>The read position; a derived buffer may move it.</summary>
    public int Position { get => position; protected set => position = value; }

    public int size() => _end - position;

    /// <summary>
    /// Counts the room after the fill mark; bytes already read are not included until rearrange()
    /// reclaims them.
    /// </summary>
    public int remains() => capacity - _end;

    /// <summary>
    /// The live array, not a copy. Unread data starts at Position, not at index 0.
    /// </summary>
    public byte[] getBuffer() => _buffer;

    public void reset()
    {
        position = 0;
        _end = 0;
    }

    public void rearrange()
    {
        var n = _end - position;
        // With position 6 and fill mark 10, four bytes move to index 0 and the mark becomes 4.
        // BlockCopy handles the overlap of source and target.
        if (n > 0 && position > 0) Buffer.BlockCopy(_buffer, position, _buffer, 0, n);
        _end = n;
        position = 0;
    }

    /// <summary>One read call on the stream into the free room; no call when there is no room. Returns the count read.</summary>
    public int recv(Stream stream)
    {
        var room = remains();
        if (room <= 0) return 0;
        var n = stream.Read(_buffer, _end, room);
        if (n > 0) _end += n;
        return n;
    }

    /// <summary>
    /// Checked before a read moves the position, so a fixed-width read that comes too early returns
    /// 0, consumes nothing and can be repeated once more bytes arrive.
    /// </summary>
    private bool Has(int width) => position + width <= _end;

    public byte readUnsignedByte()
    {
        if (!Has(1)) return 0;
        return _buffer[position++];
    }

    public byte readByte() => readUnsignedByte();

    public short readShort()
    {
        if (!Has(2)) return 0;
        var v = BinaryPrimitives.ReadInt16LittleEndian(_buffer.AsSpan(position));
        position += 2;
        return v;
    }

    public ushort readUnsignedShort()
    {
        if (!Has(2)) return 0;
        var v = BinaryPrimitives.ReadUInt16LittleEndian(_buffer.AsSpan(position));
        position += 2;
        return v;
    }

    public int readInt()
    {
        if (!Has(4)) return 0;
        var v = BinaryPrimitives.ReadInt32LittleEndian(_buffer.AsSpan(position));
        position += 4;
        return v;
    }

    public uint readUnsignedInt()
    {
        if (!Has(4)) return 0;
        var v = BinaryPrimitives.ReadUInt32LittleEndian(_buffer.AsSpan(position));
        position += 4;
        return v;
    }

    public float readFloat()
    {
        if (!Has(4)) return 0;
        var v = BinaryPrimitives.ReadSingleLittleEndian(_buffer.AsSpan(position));
        position += 4;
        return v;
    }

    public ulong readUnsignedLong()
    {
        if (!Has(8)) return 0;
        var v = BinaryPrimitives.ReadUInt64LittleEndian(_buffer.AsSpan(position));
        position += 8;
        return v;
    }

    public string readUTFBytes(int len)
    {
        if (len < 0 || !Has(len)) return "";
        var s = Encoding.UTF8.GetString(_buffer, position, len);
        // Moves past the whole field even when a zero character cuts the text short, so the next
        // read starts at the next field: "ab" plus six zero bytes returns "ab" and consumes 8.
        position += len;
        var nul = s.IndexOf('\0', StringComparison.Ordinal);
        return nul >= 0 ? s[..nul] : s;
    }

    public string readUTF() => readUTFBytes(readUnsignedShort());

    /// <summary>
    /// A write that fails this test is dropped whole and leaves the fill mark alone; no partial
    /// value is stored.
    /// </summary>
    private bool Room(int width) => _end + width <= _buffer.Length && _end + width <= capacity;

    public void write(byte val)
    {
        if (!Room(1)) return;
        _buffer[_end++] = val;
    }

    public void write(byte[] bts)
    {
        if (!Room(bts.Length)) return;
        Buffer.BlockCopy(bts, 0, _buffer, _end, bts.Length);
        _end += bts.Length;
    }

    public void write(short v)
    {
        if (!Room(2)) return;
        BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(_end), v);
        _end += 2;
    }

    public void write(ushort v)
    {
        if (!Room(2)) return;
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_end), v);
        _end += 2;
    }

    public void write(int v)
    {
        if (!Room(4)) return;
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_end), v);
        _end += 4;
    }

    public void write(uint v)
    {
        if (!Room(4)) return;
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_end), v);
        _end += 4;
    }

    public void write(ulong v)
    {
        if (!Room(8)) return;
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(_end), v);
        _end += 8;
    }

    /// <summary>A zero-filled field of <paramref name="len"/> bytes holding the start of the text's UTF-8 bytes (null counts as empty).</summary>
    public void writeString(string? str, int len)
    {
        if (len < 0 || !Room(len)) return;
        var bytes = Encoding.UTF8.GetBytes(str ?? "");
        var n = Math.Min(bytes.Length, len);
        Buffer.BlockCopy(bytes, 0, _buffer, _end, n);
        // The array may still hold older bytes after reset() or rearrange(), so the tail must be
        // cleared: "abc" in a field of 8 copies 3 bytes and zeroes 5.
        Array.Clear(_buffer, _end + n, len - n);
        _end += len;
    }

    public void writeUTF(string data)
    {
    }

    public static ushort ReverseBytes(ushort value) => BinaryPrimitives.ReverseEndianness(value);

    public static uint ReverseBytes(uint value) => BinaryPrimitives.ReverseEndianness(value);
}
