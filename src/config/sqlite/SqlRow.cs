using System.Text;
using SQLitePCL;
using Zv.Config.Store;
using Tag = Zv.Config.Sqlite.SQLiteBase.SQLiteDataTypes;

namespace Zv.Config.Sqlite;

/// <summary>
/// The current row of a statement, read cell by cell into the type a record's field has. Each typed read takes the
/// cell as it is stored when it already has that type (an integer column read as an integer, a text as a text) and
/// otherwise converts it exactly as <see cref="SqlUtil"/> converts the row reader's cells, so a record filled by
/// typed reads holds what it would hold filled through <see cref="SQliteDataReader.IFieldSink"/>.
/// </summary>
public readonly struct SqlRow
{
    readonly ISqliteInterface _api;
    readonly sqlite3_stmt _statement;

    internal SqlRow(ISqliteInterface api, sqlite3_stmt statement)
    {
        _api = api;
        _statement = statement;
    }

    // Each read asks the cell's stored type once: a cell of another type is converted from what was asked, not asked
    // again, and a NULL (which most rows hold in most columns) is at once what the conversion gives it, 0 or "".

    public int Int(int column)
    {
        int stored = _api.Isqlite3_column_type(_statement, column);
        return stored switch
        {
            (int)Tag.INT => _api.Isqlite3_column_int(_statement, column),
            (int)Tag.NULL => 0,
            _ => SqlUtil.SafeGetInt(Cell(column, stored, out var t), t),
        };
    }

    public uint Uint(int column)
    {
        int stored = _api.Isqlite3_column_type(_statement, column);
        return stored switch
        {
            (int)Tag.INT => unchecked((uint)_api.Isqlite3_column_int(_statement, column)),
            (int)Tag.NULL => 0,
            _ => SqlUtil.SafeGetUint(Cell(column, stored, out var t), t),
        };
    }

    public short Short(int column)
    {
        int stored = _api.Isqlite3_column_type(_statement, column);
        return stored switch
        {
            (int)Tag.INT => unchecked((short)_api.Isqlite3_column_int(_statement, column)),
            (int)Tag.NULL => 0,
            _ => SqlUtil.SafeGetShort(Cell(column, stored, out var t), t),
        };
    }

    public byte Byte(int column)
    {
        int stored = _api.Isqlite3_column_type(_statement, column);
        return stored switch
        {
            (int)Tag.INT => unchecked((byte)_api.Isqlite3_column_int(_statement, column)),
            (int)Tag.NULL => 0,
            _ => SqlUtil.SafeGetByte(Cell(column, stored, out var t), t),
        };
    }

    public float Float(int column)
    {
        int stored = _api.Isqlite3_column_type(_statement, column);
        return stored == (int)Tag.NULL ? 0f : SqlUtil.SafeGetFloat(Cell(column, stored, out var t), t);
    }

    public string Str(int column)
    {
        int stored = _api.Isqlite3_column_type(_statement, column);
        return stored switch
        {
            (int)Tag.TEXT => SQLiteBase.PointerToString(_api.Isqlite3_column_text(_statement, column)) ?? "",
            (int)Tag.NULL => "",
            _ => SqlUtil.SafeGetStr(Cell(column, stored, out var t), t),
        };
    }

    /// <summary>
    /// The cell as the row reader hands it over: an integer, a float, or a text (a blob up to its first NUL as UTF-8,
    /// a NULL as the empty text, both tagged as text).
    /// </summary>
    public SqlValue Cell(int column, out Tag type) => Cell(column, _api.Isqlite3_column_type(_statement, column), out type);

    SqlValue Cell(int column, int stored, out Tag type)
    {
        switch (stored)
        {
            case (int)Tag.INT:
                type = Tag.INT;
                return new SqlValue(_api.Isqlite3_column_int(_statement, column));
            case (int)Tag.FLOAT:
                type = Tag.FLOAT;
                return new SqlValue(_api.Isqlite3_column_double(_statement, column));
            case (int)Tag.TEXT:
                type = Tag.TEXT;
                return new SqlValue(SQLiteBase.PointerToString(_api.Isqlite3_column_text(_statement, column)) ?? "");
            case (int)Tag.BLOB:
                var bytes = _api.Isqlite3_column_blob(_statement, column);
                int zero = bytes.IndexOf((byte)0);
                if (zero >= 0) bytes = bytes[..zero];
                type = Tag.TEXT;
                return new SqlValue(Encoding.UTF8.GetString(bytes));
            default:
                type = Tag.TEXT;
                return new SqlValue("");
        }
    }
}
