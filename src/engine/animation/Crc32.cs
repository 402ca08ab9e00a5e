/*
 * Hashes a string's UTF-8 bytes to 32 bits, one lookup per byte in a table built once and only
 * read afterwards.
 */
using System.Text;

namespace Zv.Engine;

/// <summary>CRC-32 (IEEE 802.3, reflected, as in zip and PNG).</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Entry 128 shifts down to 1 in seven rounds, and the eighth leaves 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(string text)
    {
        if (text.Length == 0) return 0;
        // Sized for the worst case so GetBytes always fits; text over 128 chars uses the heap,
        // which bounds stack use.
        Span<byte> buffer = text.Length <= 128 ? stackalloc byte[Encoding.UTF8.GetMaxByteCount(text.Length)] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length)];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        uint crc = 0xFFFFFFFFu;
        for (int i = 0; i < n; i++) crc = s_table[(crc ^ buffer[i]) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }
}
