using SQLitePCL;

namespace Zv.Config.Sqlite;

// The binding is reached without a namespace, as the start-up installs it.
#pragma warning disable CA1050

/// <summary>
/// The standard binding: every operation calls the SQLite function of the same name in the bundled native SQLite,
/// the one SQLite of the whole client, and returns its result unchanged. A binding that changes a few operations
/// (a counting one in tests) derives from this one.
/// </summary>
public class SqliteInterface : ISqliteInterface
{
    static readonly Lazy<bool> Loaded = new(() =>
    {
        Batteries_V2.Init();
        return true;
    });

    public SqliteInterface() => _ = Loaded.Value;

    public virtual int Isqlite3_open(string filename, out sqlite3 db) => raw.sqlite3_open(filename, out db);
    public virtual int Isqlite3_open_v2(string filename, out sqlite3 db, int flags, string? vfs) => raw.sqlite3_open_v2(filename, out db, flags, vfs);
    // close_v2: a statement some caller forgot to finalize cannot keep the file open.
    public virtual int Isqlite3_close(sqlite3 db) => raw.sqlite3_close_v2(db);
    public virtual int Isqlite3_exec(sqlite3 db, string query) => raw.sqlite3_exec(db, query);
    public virtual utf8z Isqlite3_errmsg(sqlite3 db) => raw.sqlite3_errmsg(db);
    public virtual int Isqlite3_prepare_v2(sqlite3 db, string query, out sqlite3_stmt statement, out string? tail)
    {
        int rc = raw.sqlite3_prepare_v2(db, query, out statement, out string t);
        tail = t;
        return rc;
    }
    public virtual int Isqlite3_step(sqlite3_stmt statement) => raw.sqlite3_step(statement);
    public virtual int Isqlite3_column_count(sqlite3_stmt statement) => raw.sqlite3_column_count(statement);
    public virtual utf8z Isqlite3_column_name(sqlite3_stmt statement, int column) => raw.sqlite3_column_name(statement, column);
    public virtual int Isqlite3_column_type(sqlite3_stmt statement, int column) => raw.sqlite3_column_type(statement, column);
    public virtual int Isqlite3_column_int(sqlite3_stmt statement, int column) => raw.sqlite3_column_int(statement, column);
    public virtual double Isqlite3_column_double(sqlite3_stmt statement, int column) => raw.sqlite3_column_double(statement, column);
    public virtual utf8z Isqlite3_column_text(sqlite3_stmt statement, int column) => raw.sqlite3_column_text(statement, column);
    public virtual ReadOnlySpan<byte> Isqlite3_column_blob(sqlite3_stmt statement, int column) => raw.sqlite3_column_blob(statement, column);
    public virtual int Isqlite3_finalize(sqlite3_stmt statement) => raw.sqlite3_finalize(statement);
    public virtual int Isqlite3_limit(sqlite3 db, int id, int newVal) => raw.sqlite3_limit(db, id, newVal);
    public virtual int Isqlite3_column_bytes(sqlite3_stmt statement, int column) => raw.sqlite3_column_bytes(statement, column);
    public virtual int Isqlite3_bind_int(sqlite3_stmt statement, int index, int val) => raw.sqlite3_bind_int(statement, index, val);
    public virtual int Isqlite3_bind_int64(sqlite3_stmt statement, int index, long val) => raw.sqlite3_bind_int64(statement, index, val);
    public virtual int Isqlite3_bind_double(sqlite3_stmt statement, int index, double val) => raw.sqlite3_bind_double(statement, index, val);
    public virtual int Isqlite3_bind_text(sqlite3_stmt statement, int index, string val) => raw.sqlite3_bind_text(statement, index, val);
    public virtual int Isqlite3_bind_blob(sqlite3_stmt statement, int index, ReadOnlySpan<byte> val) => raw.sqlite3_bind_blob(statement, index, val);
    public virtual int Isqlite3_bind_null(sqlite3_stmt statement, int index) => raw.sqlite3_bind_null(statement, index);
    public virtual int Isqlite3_reset(sqlite3_stmt statement) => raw.sqlite3_reset(statement);
}
