using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Zv.Protocol;

/// <summary>
/// Turns the UTF-8 bytes of a string member into a string, giving exactly what <see cref="Encoding.UTF8"/> gives
/// (invalid bytes become U+FFFD the same way, because any body that is not plainly valid is handed to it). Most
/// strings the servers send are short: ASCII, or ASCII mixed with two- and three-byte characters (Chinese text).
/// Those are decoded here in one allocation without the encoder's per-call work.
/// </summary>
internal static class Utf8Text
{
    /// <summary>Longer non-ASCII text goes to the library's vectorised decoder, which wins once its set-up is paid.</summary>
    private const int ShortText = 64;

    /// <summary>Decodes a non-empty run of bytes.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        // Text that starts in ASCII is widened straight into its string, checked as it goes (one pass); the few that
        // turn out not to be ASCII lose that string and are decoded below.
        if (bytes[0] < 0x80)
        {
            var s = Allocate(bytes.Length, out var chars);
            if (Ascii.ToUtf16(bytes, chars, out _) == OperationStatus.Done) return s;
        }
        if (bytes.Length <= ShortText)
        {
            var count = CountBmpChars(bytes);
            if (count > 0)
            {
                var s = Allocate(count, out var chars);
                DecodeBmp(bytes, chars);
                return s;
            }
        }
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// The number of characters when every sequence is a valid one-, two- or three-byte one (no overlong form, no
    /// surrogate); 0 for anything else (four-byte characters, invalid or truncated bytes).
    /// </summary>
    private static int CountBmpChars(ReadOnlySpan<byte> bytes)
    {
        var count = 0;
        for (var i = 0; i < bytes.Length; count++)
        {
            uint b = bytes[i];
            if (b < 0x80)
            {
                i++;
                continue;
            }
            if (b - 0xC2 <= 0xDF - 0xC2)
            {
                if (i + 1 >= bytes.Length || (bytes[i + 1] & 0xC0) != 0x80) return 0;
                i += 2;
                continue;
            }
            if (b - 0xE0 > 0xEF - 0xE0 || i + 2 >= bytes.Length) return 0;
            uint b1 = bytes[i + 1];
            if ((b1 & 0xC0) != 0x80 || (bytes[i + 2] & 0xC0) != 0x80) return 0;
            // E0 80..9F would be overlong, ED A0..BF a surrogate half.
            if (b == 0xE0 ? b1 < 0xA0 : b == 0xED && b1 >= 0xA0) return 0;
            i += 3;
        }
        return count;
    }

    /// <summary>Decodes bytes that <see cref="CountBmpChars"/> accepted into exactly as many characters.</summary>
    private static void DecodeBmp(ReadOnlySpan<byte> bytes, Span<char> chars)
    {
        var j = 0;
        for (var i = 0; i < bytes.Length; j++)
        {
            uint b = bytes[i];
            if (b < 0x80)
            {
                chars[j] = (char)b;
                i++;
            }
            else if (b < 0xE0)
            {
                chars[j] = (char)((b & 0x1F) << 6 | (bytes[i + 1] & 0x3Fu));
                i += 2;
            }
            else
            {
                chars[j] = (char)((b & 0x0F) << 12 | (bytes[i + 1] & 0x3Fu) << 6 | (bytes[i + 2] & 0x3Fu));
                i += 3;
            }
        }
    }

    /// <summary>
    /// A new string of <paramref name="length"/> (at least 1) characters and its characters to fill. The string is
    /// fresh (never the shared empty string, never interned) and nobody else sees it before it is filled.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static string Allocate(int length, out Span<char> chars)
    {
        var s = new string('\0', length);
        chars = MemoryMarshal.CreateSpan(ref Unsafe.AsRef(in s.GetPinnableReference()), length);
        return s;
    }
}
