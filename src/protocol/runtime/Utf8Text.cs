using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Zv.Protocol;

/// <summary>
/// The UTF-8 text of string members, both ways, giving exactly what <see cref="Encoding.UTF8"/> gives: invalid bytes
/// decode to U+FFFD the same way, a lone surrogate encodes as the replacement character, because anything that is
/// not plainly valid is handed to the library. Most strings the servers send and the client writes are short: ASCII
/// (accounts, addresses, keys, links), or Chinese text of two- and three-byte characters. Those are converted here
/// in blocks of eight or sixteen, without the library's per-call work; longer text goes to the library's vectorised
/// code, which wins once its set-up is paid.
/// </summary>
internal static class Utf8Text
{
    /// <summary>Texts up to this many bytes (decoding) or characters (encoding) are converted here.</summary>
    public const int ShortText = 64;

    private const ulong HighBits = 0x8080_8080_8080_8080;

    /// <summary>Decodes a non-empty run of bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length <= ShortText && BitConverter.IsLittleEndian)
        {
            ref var src = ref MemoryMarshal.GetReference(bytes);
            if (src < 0x80)
            {
                // Text that starts in ASCII is mostly ASCII (accounts, addresses, keys, links): widened straight into
                // its string, checked as it goes; text that goes on in wider characters loses that string.
                var s = new string('\0', bytes.Length);
                if (WidenAscii(ref src, ref Chars(s), bytes.Length)) return s;
            }
            // For valid text of one- to three-byte characters, one look over the bytes tells its length in
            // characters: one per byte that is no continuation byte (10xxxxxx).
            var count = bytes.Length - CountContinuations(ref src, bytes.Length);
            if (count > 0)
            {
                var t = new string('\0', count);
                if (DecodeBmp(bytes, MemoryMarshal.CreateSpan(ref Chars(t), count))) return t;
            }
            // Four-byte characters or invalid bytes: the string made for it is dropped.
        }
        else if (bytes[0] < 0x80)
        {
            // Long text that starts in ASCII is widened straight into its string, checked as it goes (one pass); the
            // few that turn out not to be ASCII lose that string.
            var s = new string('\0', bytes.Length);
            if (Ascii.ToUtf16(bytes, MemoryMarshal.CreateSpan(ref Chars(s), bytes.Length), out _) == OperationStatus.Done) return s;
        }
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The continuation bytes among <paramref name="length"/> (1 to <see cref="ShortText"/>) bytes, eight at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CountContinuations(ref byte src, int length)
    {
        var count = 0;
        var i = 0;
        for (; i + 8 <= length; i += 8) count += ContinuationsIn(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref src, i)));
        if (i < length)
        {
            // The last one to seven bytes, in the low bytes of one word: when the text is at least eight bytes long,
            // the eight that end it with those already counted shifted out.
            ulong x;
            if (length >= 8)
            {
                x = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref src, length - 8)) >> (8 * (8 - (length - i)));
            }
            else if (length >= 4)
            {
                x = Unsafe.ReadUnaligned<uint>(ref src)
                    | (ulong)Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref src, length - 4)) >> (8 * (8 - length)) << 32;
            }
            else
            {
                x = src;
                if (length > 1) x |= (ulong)Unsafe.Add(ref src, 1) << 8;
                if (length > 2) x |= (ulong)Unsafe.Add(ref src, 2) << 16;
            }
            count += ContinuationsIn(x);
        }
        return count;
    }

    /// <summary>Bytes of the word with the top bit set and the next one clear.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ContinuationsIn(ulong x) => BitOperations.PopCount(x & ~(x << 1) & HighBits);

    /// <summary>
    /// Widens <paramref name="length"/> (1 to <see cref="ShortText"/>) bytes into as many characters while they are
    /// ASCII; false, with the characters partly written, at a block holding a byte of 0x80 or above.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool WidenAscii(ref byte src, ref char dst, int length)
    {
        ref var d = ref Unsafe.As<char, ushort>(ref dst);
        if (!Vector128.IsHardwareAccelerated || length < 8)
        {
            uint high = 0;
            for (var k = 0; k < length; k++)
            {
                uint b = Unsafe.Add(ref src, k);
                high |= b;
                Unsafe.Add(ref d, k) = (ushort)b;
            }
            return high < 0x80;
        }
        var i = 0;
        for (; i + 16 <= length; i += 16)
        {
            var v = Vector128.LoadUnsafe(ref src, (nuint)i);
            if (v.ExtractMostSignificantBits() != 0) return false;
            var (lo, hi) = Vector128.Widen(v);
            lo.StoreUnsafe(ref d, (nuint)i);
            hi.StoreUnsafe(ref d, (nuint)(i + 8));
        }
        if (i + 8 <= length)
        {
            if (!Widen8(ref src, ref d, i)) return false;
            i += 8;
        }
        // The last one to seven, as the eight that end the text (some written twice, the same).
        return i == length || Widen8(ref src, ref d, length - 8);
    }

    /// <summary>Widens the eight bytes at <paramref name="at"/> when they are ASCII; false (nothing written) otherwise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Widen8(ref byte src, ref ushort dst, int at)
    {
        var x = Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref src, at));
        if ((x & HighBits) != 0) return false;
        Vector128.WidenLower(Vector128.CreateScalarUnsafe(x).AsByte()).StoreUnsafe(ref dst, (nuint)at);
        return true;
    }

    /// <summary>
    /// Decodes bytes of valid one-, two- and three-byte sequences (no overlong form, no surrogate) into
    /// <paramref name="chars"/>, which should hold one character per byte that is no continuation byte; false at
    /// anything else (four-byte characters, invalid or truncated bytes, too few or too many characters), with
    /// <paramref name="chars"/> partly written.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool DecodeBmp(ReadOnlySpan<byte> bytes, Span<char> chars)
    {
        // A character is written only for a lead byte taken with the continuation bytes after it, so with the count
        // right there is room for every one; the check per character keeps a wrong count from writing past the string.
        ref var src = ref MemoryMarshal.GetReference(bytes);
        ref var dst = ref MemoryMarshal.GetReference(chars);
        var length = bytes.Length;
        var j = 0;
        for (var i = 0; i < length; j++)
        {
            if ((uint)j >= (uint)chars.Length) return false;
            uint b = Unsafe.Add(ref src, i);
            if (b < 0x80)
            {
                Unsafe.Add(ref dst, j) = (char)b;
                i++;
                continue;
            }
            if (b >= 0xE0)
            {
                if (b > 0xEF || i + 2 >= length) return false;
                uint b1 = Unsafe.Add(ref src, i + 1);
                uint b2 = Unsafe.Add(ref src, i + 2);
                if ((b1 & 0xC0) != 0x80 || (b2 & 0xC0) != 0x80) return false;
                // E0 80..9F would be overlong, ED A0..BF a surrogate half.
                if (b == 0xE0 ? b1 < 0xA0 : b == 0xED && b1 >= 0xA0) return false;
                Unsafe.Add(ref dst, j) = (char)((b & 0x0F) << 12 | (b1 & 0x3F) << 6 | (b2 & 0x3F));
                i += 3;
                continue;
            }
            if (b < 0xC2 || i + 1 >= length) return false;
            uint c1 = Unsafe.Add(ref src, i + 1);
            if ((c1 & 0xC0) != 0x80) return false;
            Unsafe.Add(ref dst, j) = (char)((b & 0x1F) << 6 | (c1 & 0x3F));
            i += 2;
        }
        return j == chars.Length;
    }

    /// <summary>
    /// The first character of a string just made (<c>new string('\0', n)</c>, n at least 1: fresh, never the shared
    /// empty string, never interned), to fill before anybody else sees it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref char Chars(string s) => ref Unsafe.AsRef(in s.GetPinnableReference());

    /// <summary>
    /// The UTF-8 length of a string of at most <see cref="ShortText"/> characters, or -1 when it holds a surrogate
    /// (those go to the library, which decides what a lone one becomes).
    /// </summary>
    public static int ShortByteCount(string s)
    {
        var length = s.Length;
        ref var c = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(s.AsSpan()));
        if (Vector128.IsHardwareAccelerated && length >= 8)
        {
            // ASCII is settled with one test over the ORed blocks of eight characters (the last one ends the text).
            var all = Vector128<ushort>.Zero;
            for (var i = 0; i + 8 < length; i += 8) all |= Vector128.LoadUnsafe(ref c, (nuint)i);
            all |= Vector128.LoadUnsafe(ref c, (nuint)(length - 8));
            if ((all & Vector128.Create((ushort)0xFF80)) == Vector128<ushort>.Zero) return length;
        }
        var n = length;
        for (var i = 0; i < length; i++)
        {
            uint ch = Unsafe.Add(ref c, i);
            if (ch < 0x80) continue;
            if (ch < 0x800) n += 1;
            else if (ch - 0xD800 <= 0xDFFF - 0xD800) return -1;
            else n += 2;
        }
        return n;
    }

    /// <summary>Narrows an ASCII string into <paramref name="target"/>, which holds exactly its length in bytes.</summary>
    public static void NarrowAscii(string s, Span<byte> target)
    {
        var length = target.Length;
        if ((uint)s.Length < (uint)length) throw new ArgumentException("target longer than the text", nameof(target));
        ref var c = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(s.AsSpan()));
        ref var d = ref MemoryMarshal.GetReference(target);
        if (!Vector128.IsHardwareAccelerated || length < 8)
        {
            for (var k = 0; k < length; k++) Unsafe.Add(ref d, k) = (byte)Unsafe.Add(ref c, k);
            return;
        }
        var i = 0;
        for (; i + 16 <= length; i += 16)
            Vector128.Narrow(Vector128.LoadUnsafe(ref c, (nuint)i), Vector128.LoadUnsafe(ref c, (nuint)(i + 8))).StoreUnsafe(ref d, (nuint)i);
        if (i + 8 <= length)
        {
            Narrow8(ref c, ref d, i);
            i += 8;
        }
        if (i < length) Narrow8(ref c, ref d, length - 8);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Narrow8(ref ushort src, ref byte dst, int at)
    {
        var v = Vector128.LoadUnsafe(ref src, (nuint)at);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref dst, at), Vector128.Narrow(v, v).AsUInt64().ToScalar());
    }
}
