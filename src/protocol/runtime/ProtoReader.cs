using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.InteropServices;

namespace Zv.Protocol;

/// <summary>
/// Reads Protocol Buffers members from a body. Every malformed input (truncated value, varint beyond 64 bits,
/// a value wider than its member, a known tag with the wrong wire type) throws <see cref="ProtoDecodeException"/>.
/// </summary>
public ref struct ProtoReader
{
    /// <summary>
    /// Deepest nesting of groups an unknown member may carry. Records are not counted: the generator refuses a record
    /// that holds itself, so the schema bounds their nesting, and the reader carries no depth (every field it carries
    /// is one more value the compiler keeps in a register through a record's whole decode).
    /// </summary>
    public const int MaxDepth = 64;

    private readonly ReadOnlySpan<byte> buffer;
    private int position;

    public ProtoReader(ReadOnlySpan<byte> body) => buffer = body;

    public readonly int Position => position;

    /// <summary>The next member's key (tag × 8 + wire type), or 0 at the end of the body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadKey()
    {
        var pos = position;
        if ((uint)pos >= (uint)buffer.Length) return 0;
        uint b = At(pos);
        // Tags 1 to 15 in one byte, with one comparison (a tag of 0 is left to the checked path, which refuses it).
        if (b - 8 < 0x78)
        {
            position = pos + 1;
            return b;
        }
        if (b >= 0x80 && (uint)(pos + 1) < (uint)buffer.Length)
        {
            // Tags 16 to 2047 take two bytes; a zero second byte (an overlong key) is left to the checked path.
            uint b1 = At(pos + 1);
            if (b1 - 1 < 0x7F)
            {
                position = pos + 2;
                return b & 0x7F | b1 << 7;
            }
        }
        var (key, end) = KeyAt(buffer, pos);
        position = end;
        return key;
    }

    /// <summary>
    /// The byte at <paramref name="i"/>, which the caller has checked lies in the body: the compiler did not see that
    /// its own check repeats the caller's and made every fast path compare twice.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly byte At(int i) => Unsafe.Add(ref MemoryMarshal.GetReference(buffer), (nint)(uint)i);

    // The slow paths are static and take the body and the position as values: the generated classes read through a
    // local copy of their reader, whose fields stay in registers only while no call takes the copy's address.

    private static (uint Key, int End) KeyAt(ReadOnlySpan<byte> buffer, int pos)
    {
        var (key, end) = VarintAt(buffer, pos);
        if (key > uint.MaxValue || key >> 3 == 0) throw FailAt("invalid member key", end);
        return ((uint)key, end);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadVarint64()
    {
        var pos = position;
        if ((uint)pos < (uint)buffer.Length)
        {
            ulong b = At(pos);
            if (b < 0x80)
            {
                position = pos + 1;
                return b;
            }
        }
        var (value, end) = VarintAt(buffer, pos);
        position = end;
        return value;
    }

    /// <summary>The varint at <paramref name="pos"/> and the position after it.</summary>
    private static (ulong Value, int End) VarintAt(ReadOnlySpan<byte> buffer, int pos)
    {
        // With ten bytes left no byte of the longest varint can lie beyond the end: one bounds check for all.
        if (buffer.Length - pos < 10) return VarintNear(buffer, pos);
        ref var p = ref Unsafe.AsRef(in buffer[pos]);
        ulong result = 0;
        ulong b;
        for (var i = 0; i < 9; i++)
        {
            b = Unsafe.Add(ref p, i);
            result |= (b & 0x7F) << (7 * i);
            if (b < 0x80) return (result, pos + i + 1);
        }
        b = Unsafe.Add(ref p, 9);
        if (b > 1) throw FailAt("varint beyond 64 bits", pos + 10);
        return (result | b << 63, pos + 10);
    }

    /// <summary>A varint within ten bytes of the end of the body, each byte checked against the end.</summary>
    private static (ulong Value, int End) VarintNear(ReadOnlySpan<byte> buffer, int pos)
    {
        ulong result = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (pos >= buffer.Length) throw FailAt("truncated varint", pos);
            ulong b = buffer[pos++];
            if (shift == 63 && b > 1) throw FailAt("varint beyond 64 bits", pos);
            result |= (b & 0x7F) << shift;
            if (b < 0x80) return (result, pos);
        }
        throw FailAt("varint beyond 64 bits", pos);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint ReadUInt32()
    {
        var pos = position;
        if ((uint)pos < (uint)buffer.Length)
        {
            uint b = At(pos);
            if (b < 0x80)
            {
                position = pos + 1;
                return b;
            }
            // Values of 128 to 16,383 (coordinates, speeds) take two bytes, and up to 2,097,151 (ids, hit points)
            // three: no loop and no call for them.
            if ((uint)(pos + 1) < (uint)buffer.Length)
            {
                uint b1 = At(pos + 1);
                if (b1 < 0x80)
                {
                    position = pos + 2;
                    return b & 0x7F | b1 << 7;
                }
                if ((uint)(pos + 2) < (uint)buffer.Length)
                {
                    uint b2 = At(pos + 2);
                    if (b2 < 0x80)
                    {
                        position = pos + 3;
                        return b & 0x7F | (b1 & 0x7F) << 7 | b2 << 14;
                    }
                }
            }
        }
        var read = UInt32At(buffer, pos);
        position = (int)(read >> 32);
        return (uint)read;
    }

    /// <summary>
    /// The value at <paramref name="pos"/> in the low half and the position after it in the high half: one register
    /// back (a pair of a value and a position came back through memory).
    /// </summary>
    private static ulong UInt32At(ReadOnlySpan<byte> buffer, int pos)
    {
        // Ids and large counts take three to five bytes: read them without the 64-bit loop while five bytes are left.
        if (buffer.Length - pos >= 5)
        {
            ref var p = ref Unsafe.AsRef(in buffer[pos]);
            uint b = Unsafe.Add(ref p, 2);
            var result = (p & 0x7Fu) | (Unsafe.Add(ref p, 1) & 0x7Fu) << 7 | (b & 0x7F) << 14;
            if (b < 0x80) return result | (ulong)(uint)(pos + 3) << 32;
            b = Unsafe.Add(ref p, 3);
            result |= (b & 0x7F) << 21;
            if (b < 0x80) return result | (ulong)(uint)(pos + 4) << 32;
            b = Unsafe.Add(ref p, 4);
            if (b < 0x10) return (result | b << 28) | (ulong)(uint)(pos + 5) << 32;
        }
        var (v, end) = VarintAt(buffer, pos);
        if (v > uint.MaxValue) throw FailAt("value does not fit 32 bits", end);
        return v | (ulong)(uint)end << 32;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong ReadUInt64() => ReadVarint64();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ReadInt32()
    {
        var v = (long)ReadVarint64();
        if (v < int.MinValue || v > int.MaxValue) throw FailAt("value does not fit a signed 32-bit member", position);
        return (int)v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ReadLength()
    {
        var len = ReadVarint64();
        if (len > (ulong)(buffer.Length - position)) throw FailAt("length beyond the end of the body", position);
        return (int)len;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string ReadString()
    {
        var (s, end) = StringAt(buffer, position);
        position = end;
        return s;
    }

    // Texts and byte strings are read in calls of their own, which keeps the inlined reads of a record's scalars
    // small: the compiler inlined the text's whole decode at some members and not others, with a larger frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (string Text, int End) StringAt(ReadOnlySpan<byte> buffer, int pos)
    {
        var (n, start) = LengthAt(buffer, pos);
        if (n == 0) return ("", start);
        return (Utf8Text.Decode(SliceAt(buffer, start, n)), start + n);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte[] ReadBytes()
    {
        var (bytes, end) = BytesAt(buffer, position);
        position = end;
        return bytes;
    }

    private static (byte[] Bytes, int End) BytesAt(ReadOnlySpan<byte> buffer, int pos)
    {
        var (n, start) = LengthAt(buffer, pos);
        return (SliceAt(buffer, start, n).ToArray(), start + n);
    }

    /// <summary>The <paramref name="length"/> bytes from <paramref name="start"/>, which the caller checked lie inside the body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ReadOnlySpan<byte> SliceAt(ReadOnlySpan<byte> buffer, int start, int length) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.Add(ref MemoryMarshal.GetReference(buffer), (nint)(uint)start), length);

    /// <summary>The length at <paramref name="pos"/>, checked against the bytes left after it, and where those begin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (int Length, int Start) LengthAt(ReadOnlySpan<byte> buffer, int pos)
    {
        ulong len;
        ref var first = ref MemoryMarshal.GetReference(buffer);
        if ((uint)pos < (uint)buffer.Length && Unsafe.Add(ref first, pos) < 0x80) len = Unsafe.Add(ref first, pos++);
        else (len, pos) = VarintAt(buffer, pos);
        if (len > (ulong)(buffer.Length - pos)) throw FailAt("length beyond the end of the body", pos);
        return ((int)len, pos);
    }

    /// <summary>Reads a length-delimited record and merges it into <paramref name="target"/>.</summary>
    public void ReadRecord(ProtoObject target)
    {
        var inner = Nested();
        target.MergeFrom(ref inner);
    }

    /// <summary>
    /// The reader of a length-delimited record's bytes; this reader moves past them. The generated classes decode
    /// the record themselves through its own class, which needs no virtual call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ProtoReader Nested()
    {
        var len = ReadLength();
        var inner = new ProtoReader(SliceAt(buffer, position, len));
        position += len;
        return inner;
    }

    /// <summary>
    /// Makes room in <paramref name="list"/> for the run of records that starts here: the one whose key
    /// <paramref name="key"/> (a length-delimited key of one or two bytes) was just read and those of the same key
    /// right after it, so the list grows once instead of doubling as they come. The count stops at a length that
    /// does not fit the body (reading that record fails as it would) and at the first other key; nothing is read.
    /// </summary>
    public readonly void ReserveRun<T>(List<T> list, uint key)
    {
        var pos = position;
        var count = 0;
        while (true)
        {
            // Lengths of records are short: one or two bytes; a longer one ends the count (the list still grows).
            if ((uint)pos >= (uint)buffer.Length) break;
            uint len = buffer[pos++];
            if (len >= 0x80)
            {
                if ((uint)pos >= (uint)buffer.Length || buffer[pos] >= 0x80) { count++; break; }
                len = len & 0x7F | (uint)buffer[pos++] << 7;
            }
            if (len > (uint)(buffer.Length - pos)) break;
            pos += (int)len;
            count++;
            if (key < 0x80)
            {
                if ((uint)pos >= (uint)buffer.Length || buffer[pos] != key) break;
                pos++;
            }
            else
            {
                if ((uint)(pos + 1) >= (uint)buffer.Length || buffer[pos] != (byte)(key | 0x80) || buffer[pos + 1] != key >> 7) break;
                pos += 2;
            }
        }
        list.EnsureCapacity(list.Count + count);
    }

    // Packed lists are decoded in one tight loop over their bytes. The list's ending bytes were counted first, so
    // every element's last byte lies inside the list and the loop reads without checking the end; what is left after
    // the last element (continuation bytes only) is a varint cut short.

    public void ReadPackedUInt32(List<uint> list)
    {
        var body = PackedBody(list, out var values);
        ref var p = ref MemoryMarshal.GetReference(body);
        var pos = 0;
        var bad = false;
        foreach (ref var v in values)
        {
            var x = NextVarint(ref p, ref pos, ref bad);
            if (bad || x > uint.MaxValue) PackedFail(list, values.Length, bad ? "varint beyond 64 bits" : "value does not fit 32 bits", pos);
            v = (uint)x;
        }
        if (pos < body.Length) PackedFail(list, values.Length, "truncated varint", body.Length);
    }

    public void ReadPackedUInt64(List<ulong> list)
    {
        var body = PackedBody(list, out var values);
        ref var p = ref MemoryMarshal.GetReference(body);
        var pos = 0;
        var bad = false;
        foreach (ref var v in values)
        {
            v = NextVarint(ref p, ref pos, ref bad);
            if (bad) PackedFail(list, values.Length, "varint beyond 64 bits", pos);
        }
        if (pos < body.Length) PackedFail(list, values.Length, "truncated varint", body.Length);
    }

    public void ReadPackedInt32(List<int> list)
    {
        var body = PackedBody(list, out var values);
        ref var p = ref MemoryMarshal.GetReference(body);
        var pos = 0;
        var bad = false;
        foreach (ref var v in values)
        {
            var x = (long)NextVarint(ref p, ref pos, ref bad);
            if (bad || x < int.MinValue || x > int.MaxValue)
                PackedFail(list, values.Length, bad ? "varint beyond 64 bits" : "value does not fit a signed 32-bit member", pos);
            v = (int)x;
        }
        if (pos < body.Length) PackedFail(list, values.Length, "truncated varint", body.Length);
    }

    /// <summary>
    /// The varint at <paramref name="pos"/>, which must end inside the bytes: <paramref name="bad"/> is set (and the
    /// reading stops) at a tenth byte above 1, so no more than ten bytes are read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong NextVarint(ref byte p, ref int pos, ref bool bad)
    {
        ulong b = Unsafe.Add(ref p, pos++);
        if (b < 0x80) return b;
        var result = b & 0x7F;
        for (var shift = 7; ; shift += 7)
        {
            b = Unsafe.Add(ref p, pos++);
            if (shift == 63)
            {
                bad = b > 1;
                return result | b << 63;
            }
            result |= (b & 0x7F) << shift;
            if (b < 0x80) return result;
        }
    }

    /// <summary>Cuts the list back to its old length and fails at that byte of the list.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PackedFail<T>(List<T> list, int added, string what, int at)
    {
        CollectionsMarshal.SetCount(list, list.Count - added);
        throw new ProtoDecodeException($"{what} at byte {at}");
    }

    /// <summary>
    /// Takes a packed list's bytes and grows <paramref name="list"/> by its element count: every varint ends in
    /// exactly one byte below 0x80, so that count is known before decoding. <paramref name="values"/> are the new
    /// elements to fill; a list that fails to decode is cut back to its old length.
    /// </summary>
    private ReadOnlySpan<byte> PackedBody<T>(List<T> list, out Span<T> values)
    {
        var len = ReadLength();
        var body = buffer.Slice(position, len);
        position += len;
        var count = len - CountContinuationBytes(body);
        var start = list.Count;
        // An empty list takes exactly its elements (growing would make room for at least four).
        if (start == 0 && list.Capacity < count) list.Capacity = count;
        CollectionsMarshal.SetCount(list, start + count);
        values = CollectionsMarshal.AsSpan(list)[start..];
        return body;
    }

    private static int CountContinuationBytes(ReadOnlySpan<byte> body)
    {
        var n = 0;
        var i = 0;
        ref var p = ref MemoryMarshal.GetReference(body);
        if (Vector128.IsHardwareAccelerated)
            for (; i + Vector128<byte>.Count <= body.Length; i += Vector128<byte>.Count)
                n += BitOperations.PopCount(Vector128.LoadUnsafe(ref p, (nuint)i).ExtractMostSignificantBits());
        for (; i < body.Length; i++)
            if (Unsafe.Add(ref p, i) >= 0x80) n++;
        return n;
    }

    /// <summary>
    /// Handles a key the class's switch did not match: a known tag (1 to <paramref name="knownTags"/>) with the
    /// wrong wire type fails; an unknown tag is kept, key and value, in the owner's store of unrecognised members.
    /// </summary>
    public void ReadOther(uint key, int knownTags, ProtoObject owner)
    {
        if (key >> 3 <= (uint)knownTags) throw Fail($"member {key >> 3} has the wrong wire type {key & 7}");
        KeepUnknown(key, owner);
    }

    /// <summary>As <see cref="ReadOther(uint,int,ProtoObject)"/> for a class whose known tags have gaps.</summary>
    public void ReadOther(uint key, ReadOnlySpan<int> knownTags, ProtoObject owner)
    {
        if (knownTags.Contains((int)(key >> 3))) throw Fail($"member {key >> 3} has the wrong wire type {key & 7}");
        KeepUnknown(key, owner);
    }

    private void KeepUnknown(uint key, ProtoObject owner)
    {
        var start = KeyStart(key);
        SkipValue(key);
        owner.GetExtensionObject(true)!.Append(buffer[start..position]);
    }

    /// <summary>
    /// Where the key just read (<paramref name="key"/>, ending at the position) began, also when it was written
    /// longer than it needs (an unknown member is kept with its key's own bytes), so the reader need not note where
    /// each key starts. Read backwards, the key's varint gives its upper groups first: from the last byte back, the
    /// value read so far is zero (the empty groups of a long form) or below the key until the first byte is taken in.
    /// </summary>
    private readonly int KeyStart(uint key)
    {
        var start = position - 1;
        ulong value = buffer[start];
        while (value != key) value = value << 7 | (buffer[--start] & 0x7Fu);
        return start;
    }

    private void SkipValue(uint key)
    {
        switch (key & 7)
        {
            case 0:
                ReadVarint64();
                break;
            case 1:
                Skip(8);
                break;
            case 2:
                Skip(ReadLength());
                break;
            case 5:
                Skip(4);
                break;
            case 3:
                SkipGroup(key >> 3);
                break;
            default:
                throw Fail($"unexpected wire type {key & 7}");
        }
    }

    private void SkipGroup(uint tag)
    {
        for (var level = 1; ;)
        {
            if (position >= buffer.Length) throw Fail("unterminated group");
            (var key, position) = KeyAt(buffer, position);
            switch (key & 7)
            {
                case 3:
                    if (++level > MaxDepth) throw Fail("groups nested too deeply");
                    break;
                case 4:
                    if (--level == 0)
                    {
                        if (key >> 3 != tag) throw Fail("mismatched group end");
                        return;
                    }
                    break;
                default:
                    SkipValue(key);
                    break;
            }
        }
    }

    private void Skip(int count)
    {
        if (count > buffer.Length - position) throw Fail("value beyond the end of the body");
        position += count;
    }

    private readonly ProtoDecodeException Fail(string what) => FailAt(what, position);

    private static ProtoDecodeException FailAt(string what, int at) => new($"{what} at byte {at}");
}
