using SQLitePCL;

namespace Zv.Config.Sqlite;

/// <summary>One prepared query; owns its statement, which <see cref="Dispose"/> finalizes.</summary>
public sealed class SQliteDataReader : IDisposable
{
    /// <summary>The per-column callback: column name, cell value and its type tag.</summary>
    public delegate void OnReadField(string name, SqlValue val, SQLiteBase.SQLiteDataTypes type);

    /// <summary>The same callback as an interface, so a record can take its row without a delegate.</summary>
    public interface IFieldSink
    {
        void OnReadField(string name, SqlValue val, SQLiteBase.SQLiteDataTypes type);
    }

    internal sealed class DelegateSink(OnReadField cb) : IFieldSink
    {
        void IFieldSink.OnReadField(string name, SqlValue val, SQLiteBase.SQLiteDataTypes type) => cb(name, val, type);
    }

    public SQLiteBase db { get; }
    public sqlite3_stmt statement { get; }
    readonly string _query;
    string[]? _names;
    int[]? _places;
    Func<string, int>? _placesFor;
    bool _disposed;

    internal SQliteDataReader(SQLiteBase db, sqlite3_stmt statement, string query)
    {
        this.db = db;
        this.statement = statement;
        _query = query;
    }

    /// <summary>Advances to the next row; false at the end of the rows and on an error.</summary>
    public bool Step() => !_disposed && db.Step(statement);

    public void ReadRow(OnReadField cb) => ReadRow(new DelegateSink(cb));

    /// <summary>Hands the current row to the sink, column by column.</summary>
    public void ReadRow(IFieldSink sink)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The names of a statement's columns do not change from row to row.
        _names ??= db.ColumnNames(statement, _query);
        db.ReadRow(statement, sink, _names);
    }

    /// <summary>
    /// The current row for typed reads, with the record's place for each of the statement's columns: what
    /// <paramref name="ordinal"/> answers for the column's name (-1 for a column the record does not read), asked once
    /// per reader and record kind, since a statement's columns do not change from row to row.
    /// </summary>
    public SqlRow Row(Func<string, int> ordinal, out int[] places)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!ReferenceEquals(_placesFor, ordinal))
        {
            _names ??= db.ColumnNames(statement, _query);
            var map = new int[_names.Length];
            for (int i = 0; i < map.Length; i++) map[i] = ordinal(_names[i]);
            (_places, _placesFor) = (map, ordinal);
        }
        places = _places!;
        return db.Row(statement);
    }

    /// <summary>Gives the statement up to the caller, who then finalizes it; the reader is done.</summary>
    internal sqlite3_stmt Detach()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _disposed = true;
        return statement;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        db.Dispose(statement);
    }
}
