using System.Buffers.Binary;

namespace Zv.Script.Modules;

/// <summary>
/// A growable buffer for the protobuf wire format. A nested message is written in place after its key: its length
/// is put in front once its end is known (<see cref="BeginLength"/> / <see cref="EndLength"/>).
/// </summary>
internal sealed class PbWriter
{
    private byte[] _buf = new byte[256];
    private int _len;

    public int Length => _len;

    public ReadOnlySpan<byte> Written => _buf.AsSpan(0, _len);

    public void Clear() => _len = 0;

    private void Ensure(int more)
    {
        if (_len + more <= _buf.Length) return;
        Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + more));
    }

    /// <summary>A signed member of the zigzag kinds (sint32, sint64): small magnitudes give short varints.</summary>
    public void SInt32(int n) => Varint((uint)((n << 1) ^ (n >> 31)));

    public void SInt64(long n) => Varint((ulong)((n << 1) ^ (n >> 63)));

    public void Varint(ulong v)
    {
        Ensure(10);
        while (v >= 0x80)
        {
            _buf[_len++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _buf[_len++] = (byte)v;
    }

    public void Key(int field, int wire) => Varint((ulong)(uint)field << 3 | (uint)wire);

    public void Fixed32(uint v)
    {
        Ensure(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_buf.AsSpan(_len), v);
        _len += 4;
    }

    public void Fixed64(ulong v)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buf.AsSpan(_len), v);
        _len += 8;
    }

    public void Bytes(ReadOnlySpan<byte> b)
    {
        Varint((ulong)b.Length);
        Ensure(b.Length);
        b.CopyTo(_buf.AsSpan(_len));
        _len += b.Length;
    }

    /// <summary>Bytes as they are (no length in front).</summary>
    public void Raw(ReadOnlySpan<byte> b)
    {
        Ensure(b.Length);
        b.CopyTo(_buf.AsSpan(_len));
        _len += b.Length;
    }

    /// <summary>Marks where a length-delimited value starts; pass the mark to <see cref="EndLength"/>.</summary>
    public int BeginLength() => _len;

    public void EndLength(int mark)
    {
        var size = _len - mark;
        var n = VarintSize((ulong)size);
        Ensure(n);
        Array.Copy(_buf, mark, _buf, mark + n, size);
        _len = mark;
        Varint((ulong)size);
        _len = mark + n + size;
    }

    public static int VarintSize(ulong v)
    {
        var n = 1;
        while (v >= 0x80)
        {
            v >>= 7;
            n++;
        }
        return n;
    }

    public byte[] ToArray() => Written.ToArray();
}
