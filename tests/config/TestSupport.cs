/*
 * Supplies what the store tests run on: a SQLite binding that counts statements while forwarding
 * to the standard one, and a base class that gives a case its own database and store. The store,
 * the connection manager and the binding are reached through static members, so test
 * parallelization is switched off for the assembly and the base class clears the store and manager
 * before and after a case. A case fills Db, calls Open, and only then reads the counts from
 * Sqlite.
 */
using Config2;
using SQLitePCL;
using SQLiteWrapper;
using Zv.TestSupport.Config;
using zv;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Zv.Config.Tests;

/// <summary>The standard binding with a count of the queries prepared through it.</summary>
public sealed class CountingSqlite : ISqliteInterface
{
    readonly SqliteInterface _inner = new();
    public int Prepared { get; private set; }
    public int Finalized { get; private set; }
    /// <summary>
    /// Query texts in the order they were prepared; it grows together with Prepared, so the two
    /// counts stay equal.
    /// </summary>
    public List<string> Queries { get; } = [];

    public int Isqlite3_open(string filename, out sqlite3 db) => _inner.Isqlite3_open(filename, out db);
    public int Isqlite3_open_v2(string filename, out sqlite3 db, int flags, string? vfs) => _inner.Isqlite3_open_v2(filename, out db, flags, vfs);
    public int Isqlite3_close(sqlite3 db) => _inner.Isqlite3_close(db);
    public int Isqlite3_exec(sqlite3 db, string query) => _inner.Isqlite3_exec(db, query);
    public utf8z Isqlite3_errmsg(sqlite3 db) => _inner.Isqlite3_errmsg(db);
    public int Isqlite3_prepare_v2(sqlite3 db, string query, out sqlite3_stmt statement, out string? tail)
    {
        // Counted before forwarding, so a query that SQLite rejects is counted and listed too.
        Prepared++;
        Queries.Add(query);
        return _inner.Isqlite3_prepare_v2(db, query, out statement, out tail);
    }
    public int Isqlite3_step(sqlite3_stmt statement) => _inner.Isqlite3_step(statement);
    public int Isqlite3_column_count(sqlite3_stmt statement) => _inner.Isqlite3_column_count(statement);
    public utf8z Isqlite3_column_name(sqlite3_stmt statement, int column) => _inner.Isqlite3_column_name(statement, column);
    public int Isqlite3_column_type(sqlite3_stmt statement, int column) => _inner.Isqlite3_column_type(statement, column);
    public int Isqlite3_column_int(sqlite3_stmt statement, int column) => _inner.Isqlite3_column_int(statement, column);
    public double Isqlite3_column_double(sqlite3_stmt statement, int column) => _inner.Isqlite3_column_double(statement, column);
    public utf8z Isqlite3_column_text(sqlite3_stmt statement, int column) => _inner.Isqlite3_column_text(statement, column);
    public ReadOnlySpan<byte> Isqlite3_column_blob(sqlite3_stmt statement, int column) => _inner.Isqlite3_column_blob(statement, column);
    public int Isqlite3_finalize(sqlite3_stmt statement)
    {
        // Comparing this count with Prepared shows whether a reader left early has given its
        // statement back.
        Finalized++;
        return _inner.Isqlite3_finalize(statement);
    }
    public int Isqlite3_limit(sqlite3 db, int id, int newVal) => _inner.Isqlite3_limit(db, id, newVal);
    public int Isqlite3_column_bytes(sqlite3_stmt statement, int column) => _inner.Isqlite3_column_bytes(statement, column);
    public int Isqlite3_bind_int(sqlite3_stmt statement, int index, int val) => _inner.Isqlite3_bind_int(statement, index, val);
    public int Isqlite3_bind_int64(sqlite3_stmt statement, int index, long val) => _inner.Isqlite3_bind_int64(statement, index, val);
    public int Isqlite3_bind_double(sqlite3_stmt statement, int index, double val) => _inner.Isqlite3_bind_double(statement, index, val);
    public int Isqlite3_bind_text(sqlite3_stmt statement, int index, string val) => _inner.Isqlite3_bind_text(statement, index, val);
    public int Isqlite3_bind_blob(sqlite3_stmt statement, int index, ReadOnlySpan<byte> val) => _inner.Isqlite3_bind_blob(statement, index, val);
    public int Isqlite3_bind_null(sqlite3_stmt statement, int index) => _inner.Isqlite3_bind_null(statement, index);
}

/// <summary>
/// A fresh store over a fixture database: every case starts with no store, no connection manager and no
/// process-wide memo, builds its rows, then opens the store with a counting binding.
/// </summary>
public abstract class StoreTestBase : IDisposable
{
    protected ConfigDbBuilder Db { get; } = ConfigDbBuilder.InTemp();
    /// <summary>
    /// Null until Open runs; a further Open replaces it with a new binding whose counts start at
    /// zero.
    /// </summary>
    protected CountingSqlite Sqlite { get; private set; } = null!;

    /// <summary>
    /// xUnit creates a new instance for each case, so this clears what an earlier case left in
    /// static state before the derived test does anything.
    /// </summary>
    protected StoreTestBase()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        ConfigAsset2.ResetProcessMemo();
    }

    /// <summary>Writes the database and opens the store on it; queries are counted from here on.</summary>
    protected ConfigAsset2 Open()
    {
        var path = Db.Build();
        // Touched only to bring the manager into being before the next lines assign the static
        // binding, so nothing done during its creation can displace the counter.
        _ = DBManager.Instance;
        Sqlite = new CountingSqlite();
        // Must come before store.Open, so that the store's statements pass through the counter.
        SQLiteBase.sqliteInterface = Sqlite;
        var store = ConfigAsset2.Instance;
        store.Open(path);
        return store;
    }

    /// <summary>
    /// xUnit calls this after the case. The store and the manager go first because they work on the
    /// database that Db then disposes of.
    /// </summary>
    public void Dispose()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        Db.Dispose();
        GC.SuppressFinalize(this);
    }
}
