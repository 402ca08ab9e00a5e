
namespace Zv.Protocol;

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

