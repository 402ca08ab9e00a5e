using System.Globalization;

namespace Zv.Config.Sqlite;

/// <summary>
/// One cell as the row reader hands it over: a 32-bit integer (INT), a 64-bit float (FLOAT) or a text (TEXT;
/// BLOB and NULL cells arrive as text too). A small tagged value, so reading a row boxes nothing.
/// </summary>
public readonly struct SqlValue
{
    public SQLiteBase.SQLiteDataTypes Type { get; }
    public int Int { get; }
    public double Double { get; }
    public string? Text { get; }

    public SqlValue(int value)
    {
        Type = SQLiteBase.SQLiteDataTypes.INT;
        Int = value;
        Double = 0;
        Text = null;
    }

    public SqlValue(double value)
    {
        Type = SQLiteBase.SQLiteDataTypes.FLOAT;
        Int = 0;
        Double = value;
        Text = null;
    }

    public SqlValue(string? value)
    {
        Type = SQLiteBase.SQLiteDataTypes.TEXT;
        Int = 0;
        Double = 0;
        Text = value ?? "";
    }

    public static implicit operator SqlValue(int value) => new(value);
    public static implicit operator SqlValue(double value) => new(value);
    public static implicit operator SqlValue(string? value) => new(value);

    /// <summary>The value's own text form: decimal digits, the general form of a float with up to 15 significant digits, or the text.</summary>
    public string ToText() => Type switch
    {
        SQLiteBase.SQLiteDataTypes.INT => Int.ToString(CultureInfo.InvariantCulture),
        SQLiteBase.SQLiteDataTypes.FLOAT => Double.ToString("G15", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };

    public override string ToString() => ToText();
}
