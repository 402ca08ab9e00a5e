using System.Buffers.Binary;

namespace Zv.TestSupport;

/// <summary>
/// Builds walk grid files: a 24-byte little-endian header (unused word, version, columns, rows, origin x,
/// origin z), then two bytes a cell, row after row (first byte: bits 0–6 the walk level, bit 7 transparent).
/// </summary>
public static class WalkGridBuilder
{
    /// <summary>
    /// A grid from an ASCII map, one line a row (blank lines and surrounding blanks ignored): '.' level 0,
    /// '#' level 127, 'T' level 0 and transparent, a digit that level.
    /// </summary>
    public static byte[] FromAscii(string map, uint version = 1, float originX = 0, float originZ = 0)
    {
        var rows = map.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();
        int cols = rows.Length == 0 ? 0 : rows.Max(r => r.Length);
        return FromCells(cols, rows.Length, (x, y) => x < rows[y].Length ? Cell(rows[y][x]) : (byte)127, version, originX, originZ);
    }

    /// <summary>The first byte of a cell for one map character.</summary>
    public static byte Cell(char c) => c switch
    {
        '.' => 0,
        '#' => 127,
        'T' => 0x80,
        >= '0' and <= '9' => (byte)(c - '0'),
        _ => throw new ArgumentException("unknown map character '" + c + "'", nameof(c)),
    };

    /// <summary>A grid whose cell (x, y) has the first byte <paramref name="cell"/> gives.</summary>
    public static byte[] FromCells(int cols, int rows, Func<int, int, byte> cell, uint version = 1, float originX = 0, float originZ = 0)
    {
        var bytes = Header(version, cols, rows, originX, originZ, cols * rows * 2);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                bytes[24 + (x + y * cols) * 2] = cell(x, y);
                bytes[24 + (x + y * cols) * 2 + 1] = 0xEE;
            }
        return bytes;
    }

    /// <summary>A header for <paramref name="cols"/> × <paramref name="rows"/> cells followed by <paramref name="cellBytes"/> zero bytes.</summary>
    public static byte[] Header(uint version, int cols, int rows, float originX = 0, float originZ = 0, int cellBytes = 0)
    {
        var bytes = new byte[24 + cellBytes];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, 0xCAFEu);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], version);
        BinaryPrimitives.WriteInt32LittleEndian(s[8..], cols);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], rows);
        BinaryPrimitives.WriteSingleLittleEndian(s[16..], originX);
        BinaryPrimitives.WriteSingleLittleEndian(s[20..], originZ);
        return bytes;
    }
}
