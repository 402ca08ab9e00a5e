using SQLiteWrapper;
using Tag = SQLiteWrapper.SQLiteBase.SQLiteDataTypes;

namespace zv.config;

/// <summary>The same cell conversions as <see cref="Config2.SqlUtil"/>, plus forms that split a cell's text at every "|".</summary>
public static class SqlUtil
{
    public static int SafeGetInt(SqlValue val, Tag type) => Config2.SqlUtil.SafeGetInt(val, type);
    public static uint SafeGetUint(SqlValue val, Tag type) => Config2.SqlUtil.SafeGetUint(val, type);
    public static short SafeGetShort(SqlValue val, Tag type) => Config2.SqlUtil.SafeGetShort(val, type);
    public static byte SafeGetByte(SqlValue val, Tag type) => Config2.SqlUtil.SafeGetByte(val, type);
    public static float SafeGetFloat(SqlValue val, Tag type) => Config2.SqlUtil.SafeGetFloat(val, type);
    public static double SafeGetDouble(SqlValue val, Tag type) => Config2.SqlUtil.SafeGetDouble(val, type);
    public static string SafeGetStr(SqlValue val, Tag type) => Config2.SqlUtil.SafeGetStr(val, type);

    /// <summary>Empty text gives an empty array; otherwise one element per piece ("1||2" has three), 0 where a piece does not parse.</summary>
    public static int[] SafeGetIntArr(SqlValue val, Tag type) =>
        Pieces(val, type, p => Config2.SqlUtil.SafeGetInt(p, Tag.TEXT));

    public static float[] SafeGetFloatArr(SqlValue val, Tag type) =>
        Pieces(val, type, p => Config2.SqlUtil.SafeGetFloat(p, Tag.TEXT));

    public static double[] SafeGetDoubleArr(SqlValue val, Tag type) =>
        Pieces(val, type, p => Config2.SqlUtil.SafeGetDouble(p, Tag.TEXT));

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
