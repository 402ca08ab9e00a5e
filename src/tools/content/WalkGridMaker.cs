using System.Buffers.Binary;

namespace Zv.Tools.Content;

/// <summary>
/// The walk grid file of a map from its ASCII picture: one text line a row (row 0 first, the map's top), '.' a
/// walkable cell (level 0), '#' a wall (level 127), '~' water (level 127, drawn as water by the terrain), any other
/// character refused with its line and column. The file is what the path finder reads: a 24-byte header (tag 0,
/// version 0, columns, rows, the origin's x and z) and two bytes a cell, the first the level. Rows of different
/// lengths, an empty picture or trailing blank lines that are not at the end are refused.
/// </summary>
public static class WalkGridMaker
{
    public const int HeaderSize = 24;
    public const byte Blocked = 127;

    /// <summary>The picture's rows without its blank trailing lines; <see cref="InvalidDataException"/> for a bad picture.</summary>
    public static string[] ReadRows(string text, string label)
    {
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n').ToList();
        while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        if (lines.Count == 0) throw new InvalidDataException(label + ": the map has no rows");
        for (var y = 0; y < lines.Count; y++)
        {
            if (lines[y].Length != lines[0].Length)
                throw new InvalidDataException($"{label}({y + 1}): row of {lines[y].Length} cells, the first has {lines[0].Length}");
            var bad = lines[y].AsSpan().IndexOfAnyExcept(".#~");
            if (bad >= 0) throw new InvalidDataException($"{label}({y + 1},{bad + 1}): '{lines[y][bad]}' is no cell ('.', '#' or '~')");
        }
        return [.. lines];
    }

    public static bool Walkable(char cell) => cell == '.';

    /// <summary>
    /// Where the map's top-left corner lies in the world (x, z): the map is centred on the world's origin, where the
    /// scene's camera looks before anything else places it. Cells are half a world unit; z falls down the picture.
    /// </summary>
    public static (float X, float Z) Origin(IReadOnlyList<string> rows) => (-rows[0].Length / 4f, rows.Count / 4f);

    /// <summary>The grid file of the rows <see cref="ReadRows"/> gave, with the <see cref="Origin"/>.</summary>
    public static byte[] Build(IReadOnlyList<string> rows)
    {
        int w = rows[0].Length, h = rows.Count;
        var bytes = new byte[HeaderSize + w * h * 2];
        var (ox, oz) = Origin(rows);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), w);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), h);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(16), ox);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(20), oz);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                bytes[HeaderSize + (x + y * w) * 2] = Walkable(rows[y][x]) ? (byte)0 : Blocked;
        return bytes;
    }
}
