using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Zv.Protocol;

/// <summary>Writes Protocol Buffers members into a span sized by the first pass.</summary>
public ref struct ProtoWriter
{
    private static readonly UTF8Encoding Utf8 = new(false, false);

    private readonly Span<byte> buffer;
    private readonly int[] sizes;
    private int position;
    private int next;

    internal ProtoWriter(Span<byte> destination, int[] sizes)
    {
        buffer = destination;
        this.sizes = sizes;
    }

    public readonly int Position => position;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int VarintSize(uint v) => (31 - System.Numerics.BitOperations.LeadingZeroCount(v | 1)) / 7 + 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int VarintSize(ulong v) => (63 - System.Numerics.BitOperations.LeadingZeroCount(v | 1)) / 7 + 1;

    /// <summary>A signed 32-bit value is sign-extended to 64 bits: a negative value always takes ten bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int VarintSize(int v) => v < 0 ? 10 : VarintSize((uint)v);

    /// <summary>A length prefix plus <paramref name="length"/> bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Delimited(int length) => VarintSize((uint)length) + length;

    /// <summary>A list of signed values written one member per element, each with a key of <paramref name="keySize"/> bytes.</summary>
    public static int UnpackedSize(List<int> list, int keySize)
    {
        var n = 0;
        foreach (var v in CollectionsMarshal.AsSpan(list)) n += keySize + VarintSize(v);
        return n;
    }

    /// <summary>
    /// The UTF-8 length of <paramref name="s"/>, exactly what <see cref="UTF8Encoding"/> gives. Short strings are
    /// measured here (most strings of a body are names, addresses, keys and Chinese words, and the encoder's per-call
    /// work costs more than their bytes); longer ones, and any holding a surrogate, by the library's encoder.
    /// </summary>
    public static int StringSize(string s)
    {
        if (s.Length <= Utf8Text.ShortText)
        {
            var n = Utf8Text.ShortByteCount(s);
            if (n >= 0) return n;
        }
        return Utf8.GetByteCount(s);
    }

    /// <summary>Encodes a short string without surrogates into exactly its bytes; false (nothing useful written) at a surrogate.</summary>
    private static bool EncodeShort(string s, Span<byte> target)
    {
        // No character takes more than three bytes here: with room for three a character (Chinese text, whose
        // characters all take three) the bytes are written without a check each.
        if ((uint)target.Length >= 3u * (uint)s.Length) return EncodeShortUnchecked(s, ref MemoryMarshal.GetReference(target));
        var j = 0;
        foreach (var c in s)
        {
            if (c < 0x80)
            {
                target[j++] = (byte)c;
            }
            else if (c < 0x800)
            {
                target[j] = (byte)(0xC0 | (c >> 6));
                target[j + 1] = (byte)(0x80 | (c & 0x3F));
                j += 2;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
            else
            {
                target[j] = (byte)(0xE0 | (c >> 12));
                target[j + 1] = (byte)(0x80 | ((c >> 6) & 0x3F));
                target[j + 2] = (byte)(0x80 | (c & 0x3F));
                j += 3;
            }
        }
        return true;
    }

    /// <summary>As <see cref="EncodeShort"/>, into at least three bytes a character.</summary>
    private static bool EncodeShortUnchecked(string s, ref byte d)
    {
        nint j = 0;
        foreach (var c in s)
        {
            if (c < 0x80)
            {
                Unsafe.Add(ref d, j++) = (byte)c;
            }
            else if (c < 0x800)
            {
                Unsafe.Add(ref d, j) = (byte)(0xC0 | (c >> 6));
                Unsafe.Add(ref d, j + 1) = (byte)(0x80 | (c & 0x3F));
                j += 2;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
            else
            {
                Unsafe.Add(ref d, j) = (byte)(0xE0 | (c >> 12));
                Unsafe.Add(ref d, j + 1) = (byte)(0x80 | ((c >> 6) & 0x3F));
                Unsafe.Add(ref d, j + 2) = (byte)(0x80 | (c & 0x3F));
                j += 3;
            }
        }
        return true;
    }

    public static int PackedSize(List<uint> list)
    {
        var n = 0;
        foreach (var v in CollectionsMarshal.AsSpan(list)) n += VarintSize(v);
        return n;
    }

    public static int PackedSize(List<ulong> list)
    {
        var n = 0;
        foreach (var v in CollectionsMarshal.AsSpan(list)) n += VarintSize(v);
        return n;
    }

    public static int PackedSize(List<int> list)
    {
        var n = 0;
        foreach (var v in CollectionsMarshal.AsSpan(list)) n += VarintSize(v);
        return n;
    }

    /// <summary>The next length recorded by the first pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int NextSize() => sizes[next++];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteByte(byte b) => buffer[position++] = b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteKey2(byte b0, byte b1)
    {
        buffer[position] = b0;
        buffer[position + 1] = b1;
        position += 2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteVarint(uint v)
    {
        if (v < 0x80)
        {
            buffer[position++] = (byte)v;
            return;
        }
        position = VarintInto(buffer, position, v);
    }

    // Ids, ports and lengths above 127: the value's bytes are counted first, so one check of the buffer covers them all.
    // The slow paths are static and take the buffer and the position as values: the generated classes write through
    // a local copy of their writer, whose fields stay in registers only while no call takes the copy's address.

    private static int VarintInto(Span<byte> buffer, int pos, ulong v)
    {
        var target = buffer.Slice(pos, VarintSize(v));
        ref var p = ref MemoryMarshal.GetReference(target);
        var last = target.Length - 1;
        for (var i = 0; i < last; i++, v >>= 7) Unsafe.Add(ref p, i) = (byte)(v | 0x80);
        Unsafe.Add(ref p, last) = (byte)v;
        return pos + target.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteVarint(ulong v)
    {
        if (v < 0x80)
        {
            buffer[position++] = (byte)v;
            return;
        }
        position = VarintInto(buffer, position, v);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteVarint(int v) => WriteVarint((ulong)(long)v);

    /// <summary>Writes the length and the UTF-8 bytes of a string measured by the first pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteString(string s)
    {
        var len = NextSize();
        WriteVarint((uint)len);
        TextInto(s, buffer.Slice(position, len));
        position += len;
    }

    /// <summary>The UTF-8 bytes of <paramref name="s"/> into <paramref name="target"/>, which holds exactly as many.</summary>
    private static void TextInto(string s, Span<byte> target)
    {
        // As many UTF-8 bytes as characters means every character is ASCII: a plain narrowing copy.
        if (target.Length == s.Length)
        {
            if (s.Length <= Utf8Text.ShortText) Utf8Text.NarrowAscii(s, target);
            else System.Text.Ascii.FromUtf16(s, target, out _);
        }
        else if (s.Length > Utf8Text.ShortText || !EncodeShort(s, target)) Utf8.GetBytes(s, target);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteBytes(byte[] bytes)
    {
        WriteVarint((uint)bytes.Length);
        WriteRaw(bytes);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(buffer[position..]);
        position += bytes.Length;
    }

    /// <summary>Writes the length recorded for a record; its members follow.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteLength() => WriteVarint((uint)NextSize());

    // A packed list's bytes were counted by the first pass: the values are written into that run, checked once, each
    // without a check of its own while ten bytes (the longest value) are left in the run.

    public void WritePacked(List<uint> list)
    {
        var len = NextSize();
        WriteVarint((uint)len);
        position += PackedInto(buffer.Slice(position, len), CollectionsMarshal.AsSpan(list));
    }

    public void WritePacked(List<ulong> list)
    {
        var len = NextSize();
        WriteVarint((uint)len);
        position += PackedInto(buffer.Slice(position, len), CollectionsMarshal.AsSpan(list));
    }

    public void WritePacked(List<int> list)
    {
        var len = NextSize();
        WriteVarint((uint)len);
        position += PackedInto(buffer.Slice(position, len), CollectionsMarshal.AsSpan(list));
    }

    /// <summary>
    /// The values' varints written into <paramref name="target"/> (the run the size pass counted): each without a check
    /// of its own while ten bytes are left, the last ones checked. A signed value is written sign-extended to 64 bits,
    /// as a single member is (the conversion sign-extends a signed type and zero-extends an unsigned one).
    /// </summary>
    private static int PackedInto<T>(Span<byte> target, ReadOnlySpan<T> values) where T : struct, IBinaryInteger<T>
    {
        ref var d = ref MemoryMarshal.GetReference(target);
        var j = 0;
        foreach (var x in values)
        {
            var v = ulong.CreateTruncating(x);
            if (target.Length - j < 10)
            {
                j = VarintInto(target, j, v);
                continue;
            }
            for (; v >= 0x80; v >>= 7) Unsafe.Add(ref d, j++) = (byte)(v | 0x80);
            Unsafe.Add(ref d, j++) = (byte)v;
        }
        return j;
    }
}
