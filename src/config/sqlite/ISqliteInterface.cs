using SQLitePCL;

namespace Zv.Config.Sqlite;

/// <summary>
/// The SQLite functions the access layer calls, one operation each, so that a different binding can be installed.
/// Handles are the native library's own; texts go in as .NET strings and come back as zero-terminated UTF-8.
/// The bind and length operations come after the first sixteen: every value that a query compares is bound,
/// never written into the SQL text.
/// </summary>
public interface ISqliteInterface
{
    int Isqlite3_open(string filename, out sqlite3 db);
    int Isqlite3_open_v2(string filename, out sqlite3 db, int flags, string? vfs);
    int Isqlite3_close(sqlite3 db);
    int Isqlite3_exec(sqlite3 db, string query);
    utf8z Isqlite3_errmsg(sqlite3 db);
    int Isqlite3_prepare_v2(sqlite3 db, string query, out sqlite3_stmt statement, out string? tail);
    int Isqlite3_step(sqlite3_stmt statement);
    int Isqlite3_column_count(sqlite3_stmt statement);
    utf8z Isqlite3_column_name(sqlite3_stmt statement, int column);
    int Isqlite3_column_type(sqlite3_stmt statement, int column);
    int Isqlite3_column_int(sqlite3_stmt statement, int column);
    double Isqlite3_column_double(sqlite3_stmt statement, int column);
    utf8z Isqlite3_column_text(sqlite3_stmt statement, int column);
    ReadOnlySpan<byte> Isqlite3_column_blob(sqlite3_stmt statement, int column);
    int Isqlite3_finalize(sqlite3_stmt statement);
    int Isqlite3_limit(sqlite3 db, int id, int newVal);

    int Isqlite3_column_bytes(sqlite3_stmt statement, int column);
    int Isqlite3_bind_int(sqlite3_stmt statement, int index, int val);
    int Isqlite3_bind_int64(sqlite3_stmt statement, int index, long val);
    int Isqlite3_bind_double(sqlite3_stmt statement, int index, double val);
    int Isqlite3_bind_text(sqlite3_stmt statement, int index, string val);
    int Isqlite3_bind_blob(sqlite3_stmt statement, int index, ReadOnlySpan<byte> val);
    int Isqlite3_bind_null(sqlite3_stmt statement, int index);

    /// <summary>Puts a statement back to its start so that it can run again (its bindings stay).</summary>
    int Isqlite3_reset(sqlite3_stmt statement);
}
