using Zv.Config.Sqlite;
using Tag = Zv.Config.Sqlite.SQLiteBase.SQLiteDataTypes;

namespace Zv.Config.Store;

/// <summary>The array forms of the cell conversions: they split a cell's text at every "|".</summary>
public static partial class SqlUtil
{
    /// <summary>Empty text gives an empty array; otherwise one element per piece ("1||2" has three), 0 where a piece does not parse.</summary>
    public static int[] SafeGetIntArr(SqlValue val, Tag type) =>
        Pieces(val, type, p => SafeGetInt(p, Tag.TEXT));

    public static float[] SafeGetFloatArr(SqlValue val, Tag type) =>
        Pieces(val, type, p => SafeGetFloat(p, Tag.TEXT));

    public static double[] SafeGetDoubleArr(SqlValue val, Tag type) =>
        Pieces(val, type, p => SafeGetDouble(p, Tag.TEXT));

    /// <summary>Text holding a "|" gives its pieces; any other text, empty text included, an array of that one text.</summary>
    public static string[] SafeGetStrArr(SqlValue val, Tag type)
    {
        var text = SafeGetStr(val, type);
        return text.Contains('|', StringComparison.Ordinal) ? text.Split('|') : [text];
    }

    static T[] Pieces<T>(SqlValue val, Tag type, Func<string, T> parse)
    {
        var text = SafeGetStr(val, type);
        if (text.Length == 0) return [];
        var parts = text.Split('|');
        var result = new T[parts.Length];
        for (int i = 0; i < parts.Length; i++) result[i] = parse(parts[i]);
        return result;
    }
}
