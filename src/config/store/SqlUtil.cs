using System.Globalization;
using Zv.Config.Sqlite;
using Tag = Zv.Config.Sqlite.SQLiteBase.SQLiteDataTypes;

namespace Zv.Config.Store;

/// <summary>Converts a cell, whatever it holds, to a field's type; no conversion fails (what does not parse gives 0).</summary>
public static partial class SqlUtil
{
    const NumberStyles IntStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    const NumberStyles FloatStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign
                                    | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int SafeGetInt(SqlValue val, Tag type) => type switch
    {
        Tag.INT => val.Int,
        _ => int.TryParse(SafeGetStr(val, type), IntStyle, Inv, out var v) ? v : 0,
    };

    public static uint SafeGetUint(SqlValue val, Tag type) => type switch
    {
        Tag.INT => unchecked((uint)val.Int),
        _ => uint.TryParse(SafeGetStr(val, type), IntStyle, Inv, out var v) ? v : 0,
    };

    public static short SafeGetShort(SqlValue val, Tag type) => type switch
    {
        Tag.INT => unchecked((short)val.Int),
        _ => short.TryParse(SafeGetStr(val, type), IntStyle, Inv, out var v) ? v : (short)0,
    };

    public static byte SafeGetByte(SqlValue val, Tag type) => type switch
    {
        Tag.INT => unchecked((byte)val.Int),
        _ => byte.TryParse(SafeGetStr(val, type), IntStyle, Inv, out var v) ? v : (byte)0,
    };

    public static float SafeGetFloat(SqlValue val, Tag type) => type switch
    {
        Tag.INT => val.Int,
        Tag.FLOAT => (float)val.Double,
        _ => ParseFloat(val.Text ?? ""),
    };

    public static double SafeGetDouble(SqlValue val, Tag type) => type switch
    {
        Tag.INT => val.Int,
        Tag.FLOAT => val.Double,
        _ => ParseDouble(val.Text ?? ""),
    };

    /// <summary>Decimal digits for an integer, the general form with up to 15 significant digits for a float, the text itself.</summary>
    public static string SafeGetStr(SqlValue val, Tag type) => type switch
    {
        Tag.INT => val.Int.ToString(Inv),
        Tag.FLOAT => val.Double.ToString("G15", Inv),
        _ => val.Text ?? "",
    };

    // A number too large for the type is outside its range and reads as 0, as do the words for infinity and not-a-number.
    internal static float ParseFloat(string text) =>
        float.TryParse(text, FloatStyle, Inv, out var v) && float.IsFinite(v) ? v : 0f;

    internal static double ParseDouble(string text) =>
        double.TryParse(text, FloatStyle, Inv, out var v) && double.IsFinite(v) ? v : 0d;
}
