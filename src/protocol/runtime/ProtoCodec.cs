using System.Buffers;

namespace Zv.Protocol;

/// <summary>Encodes message and record objects into body bytes and decodes body bytes into new objects.</summary>
public static class ProtoCodec
{
    [ThreadStatic]
    private static int[]? sizeStorage;

    private static SizeCache Measure(ProtoObject value, out int size)
    {
        var cache = new SizeCache(sizeStorage ?? new int[64]);
        size = value.ComputeSize(ref cache);
        sizeStorage = cache.Storage;
        return cache;
    }

    /// <summary>The encoded size of <paramref name="value"/> in bytes.</summary>
    public static int CalculateSize(ProtoObject value)
    {
        Measure(value, out var size);
        return size;
    }

    /// <summary>Encodes <paramref name="value"/> into a new array of exactly its body bytes.</summary>
    public static byte[] Encode(ProtoObject value)
    {
        var cache = Measure(value, out var size);
        if (size == 0) return [];
        var bytes = GC.AllocateUninitializedArray<byte>(size);
        var writer = new ProtoWriter(bytes, cache.Storage);
        value.WriteTo(ref writer);
        return bytes;
    }

    /// <summary>Encodes <paramref name="value"/> into <paramref name="destination"/> and returns the number of bytes written.</summary>
    public static int Encode(ProtoObject value, Span<byte> destination)
    {
        var cache = Measure(value, out var size);
        if (size > destination.Length) throw new ArgumentException($"needs {size} bytes, has {destination.Length}", nameof(destination));
        var writer = new ProtoWriter(destination[..size], cache.Storage);
        value.WriteTo(ref writer);
        return size;
    }

    /// <summary>Appends the body of <paramref name="value"/> to <paramref name="output"/> and returns its length.</summary>
    public static int Encode(ProtoObject value, IBufferWriter<byte> output)
    {
        var cache = Measure(value, out var size);
        var writer = new ProtoWriter(output.GetSpan(size)[..size], cache.Storage);
        value.WriteTo(ref writer);
        output.Advance(size);
        return size;
    }

    /// <summary>Decodes <paramref name="body"/> into a new <typeparamref name="T"/>; malformed bytes throw <see cref="ProtoDecodeException"/>.</summary>
    public static T Decode<T>(ReadOnlySpan<byte> body) where T : ProtoObject, new()
    {
        var value = new T();
        var reader = new ProtoReader(body);
        value.MergeFrom(ref reader);
        return value;
    }
}
