using System.Text;

namespace Zv.Script.Services;

/// <summary>
/// A byte buffer scripts write and read in order: numbers little-endian, a text as its UTF-8 length (16 bits) and
/// bytes, a byte block as its length (32 bits) and bytes. Made empty it writes; made from bytes it reads them. A read
/// past the end, or a length that is negative or longer than what is left, throws (a script error) and reads nothing
/// more; <see cref="Close"/> frees it and any later use throws.
/// </summary>
public sealed class ByteBuffer : IDisposable
{
    private MemoryStream _stream;
    private readonly BinaryWriter? _writer;
    private readonly BinaryReader? _reader;

    public ByteBuffer()
    {
        _stream = new MemoryStream();
        _writer = new BinaryWriter(_stream);
    }

    public ByteBuffer(byte[] data)
    {
        _stream = new MemoryStream(data ?? [], writable: false);
        _reader = new BinaryReader(_stream);
    }

    private BinaryWriter W => _writer ?? throw new InvalidOperationException("a buffer made from bytes is read only");

    private BinaryReader R => _reader ?? throw new InvalidOperationException("a buffer made empty is written, not read");

    public void Close() => Dispose();

    public void Dispose()
    {
        _writer?.Dispose();
        _reader?.Dispose();
        _stream.Dispose();
    }

    public void WriteByte(byte v) => W.Write(v);
    public void WriteInt(int v) => W.Write(v);
    public void WriteShort(short v) => W.Write(v);
    public void WriteLong(long v) => W.Write(v);
    public void WriteFloat(float v) => W.Write(v);
    public void WriteDouble(double v) => W.Write(v);

    public void WriteString(string v)
    {
        var bytes = Encoding.UTF8.GetBytes(v ?? "");
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("text longer than 65535 bytes");
        W.Write((ushort)bytes.Length);
        W.Write(bytes);
    }

    public void WriteBytes(byte[] v)
    {
        W.Write(v?.Length ?? 0);
        if (v != null) W.Write(v);
    }

    /// <summary>A byte block scripts hold as a string.</summary>
    public void WriteBuffer(byte[] v) => WriteBytes(v);

    public byte ReadByte() => R.ReadByte();
    public int ReadInt() => R.ReadInt32();
    public short ReadShort() => R.ReadInt16();
    public long ReadLong() => R.ReadInt64();
    public float ReadFloat() => R.ReadSingle();
    public double ReadDouble() => R.ReadDouble();

    public string ReadString() => Encoding.UTF8.GetString(Take(R.ReadUInt16()));

    public byte[] ReadBytes() => Take(R.ReadInt32());

    public byte[] ReadBuffer() => ReadBytes();

    private byte[] Take(int length)
    {
        if (length < 0 || length > _stream.Length - _stream.Position) throw new EndOfStreamException("length " + length + " beyond the buffer");
        return R.ReadBytes(length);
    }

    /// <summary>What was written (or, for a read buffer, all its bytes).</summary>
    public byte[] ToBytes()
    {
        _writer?.Flush();
        return _stream.ToArray();
    }

    public void Flush() => _writer?.Flush();
}
