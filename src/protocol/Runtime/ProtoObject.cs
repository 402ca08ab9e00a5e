using Zv.Protocol;

namespace ProtoCmd;

/// <summary>
/// The message interface every top-level protocol message implements: the command group, the parameter
/// number and the timestamp of its header, as unsigned 32-bit values.
/// </summary>
public interface BaseCmd
{
    uint paramVal { get; set; }
    uint cmdVal { get; set; }
    uint timestampVal { get; set; }
}

/// <summary>
/// Common base of every message and record class: the store of unrecognised members and the encode and
/// decode entry points that the generated classes implement.
/// </summary>
public abstract class ProtoObject
{
    private ExtensionStore? extensionObject;

    /// <summary>
    /// The store of members whose tags this class does not know. With <paramref name="createIfMissing"/> set an
    /// empty store is created when there is none; otherwise null is returned when there is none.
    /// </summary>
    public ExtensionStore? GetExtensionObject(bool createIfMissing)
    {
        if (extensionObject == null && createIfMissing) extensionObject = new ExtensionStore();
        return extensionObject;
    }

    /// <summary>Reads members from <paramref name="reader"/> into this object until the reader is exhausted.</summary>
    public abstract void MergeFrom(ref ProtoReader reader);

    /// <summary>First encoding pass: the body size, recording nested lengths in <paramref name="sizes"/>.</summary>
    public abstract int ComputeSize(ref SizeCache sizes);

    /// <summary>Second encoding pass: writes the body, consuming the lengths recorded by <see cref="ComputeSize"/>.</summary>
    public abstract void WriteTo(ref ProtoWriter writer);

    /// <summary>
    /// Decodes <paramref name="body"/> into this object (members present in the body replace or extend those held).
    /// Malformed bytes throw <see cref="ProtoDecodeException"/> and may leave part of the body applied; decode into a
    /// new object (the class's <c>ParseFrom</c>, <see cref="ProtoCodec.Decode{T}"/> or the registry) to get all or nothing.
    /// </summary>
    public void MergeFrom(ReadOnlySpan<byte> body)
    {
        var reader = new ProtoReader(body);
        MergeFrom(ref reader);
    }

    /// <summary>Encodes this object into a new array holding exactly the body bytes.</summary>
    public byte[] ToByteArray() => ProtoCodec.Encode(this);

    protected int ExtensionSize => extensionObject?.Length ?? 0;

    protected void WriteExtension(ref ProtoWriter writer)
    {
        if (extensionObject != null) writer.WriteRaw(extensionObject.Bytes);
    }
}

/// <summary>
/// Base of every message class: the three header members and the <see cref="BaseCmd"/> views onto them.
/// The constructor sets the header to the class's group and parameter and a zero timestamp.
/// </summary>
public abstract class ProtoMessage : ProtoObject, BaseCmd
{
    public uint byCmd;
    public uint byParam;
    public uint dwTimestamp;

    protected ProtoMessage(byte type, byte subType)
    {
        byCmd = type;
        byParam = subType;
    }

    public uint paramVal { get => byParam; set => byParam = value; }
    public uint cmdVal { get => byCmd; set => byCmd = value; }
    public uint timestampVal { get => dwTimestamp; set => dwTimestamp = value; }

    /// <summary>Size of the header members that differ from the class's own group, parameter and zero timestamp.</summary>
    protected int HeaderSize(byte type, byte subType)
    {
        var n = 0;
        if (byCmd != type) n += 1 + ProtoWriter.VarintSize(byCmd);
        if (byParam != subType) n += 1 + ProtoWriter.VarintSize(byParam);
        if (dwTimestamp != 0) n += 1 + ProtoWriter.VarintSize(dwTimestamp);
        return n;
    }

    protected void WriteHeader(ref ProtoWriter writer, byte type, byte subType)
    {
        if (byCmd != type) { writer.WriteByte(0x08); writer.WriteVarint(byCmd); }
        if (byParam != subType) { writer.WriteByte(0x10); writer.WriteVarint(byParam); }
        if (dwTimestamp != 0) { writer.WriteByte(0x18); writer.WriteVarint(dwTimestamp); }
    }
}

/// <summary>
/// Members of unknown tag, kept as the raw bytes (keys and values) in the order they arrived, and written
/// back unchanged after the known members.
/// </summary>
public sealed class ExtensionStore
{
    private byte[] buffer = [];
    private int length;

    public int Length => length;

    public ReadOnlySpan<byte> Bytes => buffer.AsSpan(0, length);

    public void Append(ReadOnlySpan<byte> member)
    {
        if (length + member.Length > buffer.Length)
            Array.Resize(ref buffer, Math.Max(length + member.Length, Math.Max(16, buffer.Length * 2)));
        member.CopyTo(buffer.AsSpan(length));
        length += member.Length;
    }
}
