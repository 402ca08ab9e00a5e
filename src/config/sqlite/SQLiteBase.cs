using SQLitePCL;

// Statement-level operations are instance members of the connection: a binding may be per connection.
#pragma warning disable CA1822

namespace Zv.Config.Sqlite;

/// <summary>One connection to one database file.</summary>
public class SQLiteBase
{
    /// <summary>The type tag handed to row callbacks (SQLite's fundamental type codes).</summary>
    public enum SQLiteDataTypes
    {
        INT = 1,
        FLOAT = 2,
        TEXT = 3,
        BLOB = 4,
        NULL = 5,
    }

    public const int SQL_OK = 0;
    public const int SQL_ROW = 100;
    public const int SQL_DONE = 101;
    public const int SQLITE_OPEN_READONLY = 1;
    public const int SQLITE_OPEN_READWRITE = 2;
    public const int SQLITE_OPEN_CREATE = 4;

    const int LimitAttached = 7;
    const int WantedAttached = 50;

    /// <summary>
    /// The current client's binding, which a base takes when it opens (and keeps until it is closed); installed before
    /// the first open.
    /// </summary>
    public static ISqliteInterface? sqliteInterface
    {
        get => Zv.Config.Store.ConfigState.Current.Sqlite;
        set => Zv.Config.Store.ConfigState.Current.Sqlite = value;
    }

    /// <summary>The attached-database limit in force, recorded at the first successful open of the process.</summary>
    public static int MAX_ATTACH { get; private set; }

    public string dbPath { get; private set; } = "";
    public sqlite3? database { get; private set; }

    public SQLiteBase() { }

    public SQLiteBase(string baseName, bool bReadonly) => OpenDatabase(baseName, bReadonly);

    /// <summary>The binding this base opened with, so that it is closed by the same one whichever client is current then.</summary>
    ISqliteInterface? _api;

    ISqliteInterface Api => _api ?? sqliteInterface ?? throw new SqliteException("no SQLite binding is installed");

    public void OpenDatabase(string baseName, bool bReadonly)
    {
        StopHolding();
        ForgetKept();
        dbPath = baseName;
        var api = sqliteInterface ?? throw new SqliteException("no SQLite binding is installed");
        int flags = bReadonly ? SQLITE_OPEN_READONLY : SQLITE_OPEN_READWRITE | SQLITE_OPEN_CREATE;
        int rc = api.Isqlite3_open_v2(baseName, out var db, flags, null);
        if (rc != SQL_OK)
        {
            if (db is not null) api.Isqlite3_close(db);
            database = null;
            throw new SqliteException("Error with opening database " + baseName + "!");
        }
        database = db;
        _api = api;
        api.Isqlite3_limit(db, LimitAttached, WantedAttached);
        // SQLite answers the value in force before a call: a second call reports what the first one left in force.
        if (MAX_ATTACH <= 0) MAX_ATTACH = SetLimit(LimitAttached, WantedAttached);
    }

    /// <summary>Sets a run-time limit and returns what SQLite reports (the value in force before the call).</summary>
    public int SetLimit(int id, int val)
    {
        if (database is null) return -1;
        return Api.Isqlite3_limit(database, id, val);
    }

    public void CloseDatabase()
    {
        StopHolding();
        ForgetKept();
        if (database is null) return;
        Api.Isqlite3_close(database);
        database = null;
        _api = null;
    }

    public void ExecuteNonQuery(string query)
    {
        EndRead();
        ForgetKept();
        if (database is null) throw new SqliteException("Error with executing non-query: \"" + query + "\"!\ndatabase is not open");
        int rc = Api.Isqlite3_exec(database, query);
        if (rc != SQL_OK)
            throw new SqliteException("Error with executing non-query: \"" + query + "\"!\n" + ErrorText());
    }

    /// <summary>Runs one statement that returns no rows, with its '?' parameters bound to the values.</summary>
    public void ExecuteNonQuery(string query, params object?[] args)
    {
        EndRead();
        ForgetKept();
        using var reader = Prepare(query, args, "Error with executing non-query: ");
        int rc = Api.Isqlite3_step(reader.statement);
        if (rc != SQL_DONE && rc != SQL_ROW)
            throw new SqliteException("Error with executing non-query: \"" + query + "\"!\n" + ErrorText());
    }

    public SQliteDataReader ExecuteQuery(string query)
    {
        EnterRead();
        return Prepare(query, [], "Error with executing  query: ");
    }

    /// <summary>Prepares a query with its '?' parameters bound to the values, in order.</summary>
    public SQliteDataReader ExecuteQuery(string query, params object?[] args)
    {
        EnterRead();
        return Prepare(query, args, "Error with executing  query: ");
    }

    /// <summary>Prepares a query with its one '?' parameter bound to an integer, without an argument array.</summary>
    public SQliteDataReader ExecuteQuery(string query, int arg)
    {
        const string what = "Error with executing  query: ";
        EnterRead();
        var reader = Prepare(query, what);
        var rc = Api.Isqlite3_bind_int(reader.statement, 1, arg);
        if (rc != SQL_OK) Fail(reader, query, what, new SqliteException("binding parameter 1 failed with code " + rc));
        return reader;
    }

    // ---- the held read lock (see ReadLocks) ----

    ReadLocks? _readLocks;
    // Written under the file's ReadLocks lock; a query that reads it stale runs outside the transaction, as before.
    volatile bool _inRead;

    /// <summary>
    /// From now until it is closed this connection runs its queries in one read transaction, which keeps the file's
    /// shared lock between them (ended by <see cref="ReadLocks.Pause"/>, a non-query and the close). Nothing is
    /// held while the connection is not open.
    /// </summary>
    public void HoldReadLock()
    {
        if (_readLocks is not null || database is null) return;
        _readLocks = ReadLocks.Add(this, dbPath);
    }

    void EnterRead()
    {
        if (!_inRead && _readLocks is { } locks) locks.Begin(this);
    }

    // Called under the file's ReadLocks lock.
    internal void BeginRead()
    {
        if (_inRead || database is null) return;
        // A deferred transaction: the next statement takes the shared lock, and the transaction keeps it.
        _inRead = Api.Isqlite3_exec(database, "begin") == SQL_OK;
    }

    /// <summary>Ends the read transaction, if one is open; any thread (SQLite serialises the calls on a connection).</summary>
    internal void EndRead()
    {
        if (_readLocks is { } locks)
        {
            lock (locks) EndReadLocked();
        }
        else EndReadLocked();
    }

    void EndReadLocked()
    {
        if (!_inRead) return;
        // A commit refused (a walk's statement still running on an old SQLite) leaves the transaction for the next end.
        _inRead = database is { } db && Api.Isqlite3_exec(db, "commit") != SQL_OK;
    }

    void StopHolding()
    {
        EndRead();
        if (_readLocks is { } locks) locks.Remove(this);
        _readLocks = null;
    }

    // Statements kept prepared for the one-row lookups, by query text: a lookup then binds, steps and resets, and
    // allocates nothing of its own. Like the column names, they are let go at every open, close and non-query.
    sealed class KeptStatement(sqlite3_stmt statement)
    {
        public readonly sqlite3_stmt Statement = statement;
        public bool Busy;
    }

    const int MaxKept = 1024;
    readonly Dictionary<string, KeptStatement> _kept = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs a query with its one '?' parameter bound to an integer and, when it gives a row, hands the first row to
    /// the sink that <paramref name="make"/> creates and returns it; null when there is no row. The statement is kept
    /// prepared for the next run of the same text; a text whose statement is running (a nested use) gets one of its own.
    /// </summary>
    public T? FirstRow<T>(string query, int arg, Func<T> make) where T : class, SQliteDataReader.IFieldSink
    {
        const string what = "Error with executing  query: ";
        EnterRead();
        if (!_kept.TryGetValue(query, out var kept))
        {
            if (_kept.Count < MaxKept)
            {
                using var fresh = Prepare(query, what);
                // The reader gives its statement up to the kept list instead of finalizing it.
                kept = new KeptStatement(fresh.Detach());
                _kept[query] = kept;
            }
        }
        if (kept is null || kept.Busy)
        {
            using var reader = ExecuteQuery(query, arg);
            if (!reader.Step()) return null;
            var own = make();
            reader.ReadRow(own);
            return own;
        }
        var api = Api;
        kept.Busy = true;
        try
        {
            int rc = api.Isqlite3_bind_int(kept.Statement, 1, arg);
            if (rc != SQL_OK) throw new SqliteException(what + "\"" + query + "\"!\nbinding parameter 1 failed with code " + rc);
            if (api.Isqlite3_step(kept.Statement) != SQL_ROW) return null;
            var rec = make();
            ReadRow(kept.Statement, rec, ColumnNames(kept.Statement, query));
            return rec;
        }
        finally
        {
            api.Isqlite3_reset(kept.Statement);
            kept.Busy = false;
        }
    }

    /// <summary>How many statements are kept prepared (tests).</summary>
    internal int KeptCount => _kept.Count;

    void ForgetKept()
    {
        _columnNames.Clear();
        if (_kept.Count == 0) return;
        var api = Api;
        foreach (var k in _kept.Values) api.Isqlite3_finalize(k.Statement);
        _kept.Clear();
    }

    SQliteDataReader Prepare(string query, object?[] args, string what)
    {
        var reader = Prepare(query, what);
        var api = Api;
        try
        {
            for (int i = 0; i < args.Length; i++) Bind(api, reader.statement, i + 1, args[i]);
        }
        catch (Exception e)
        {
            Fail(reader, query, what, e);
        }
        return reader;
    }

    SQliteDataReader Prepare(string query, string what)
    {
        if (database is null) throw new SqliteException(what + "\"" + query + "\"!\ndatabase is not open");
        var api = Api;
        int rc = api.Isqlite3_prepare_v2(database, query, out var stmt, out _);
        if (rc != SQL_OK || stmt is null)
        {
            if (stmt is not null) api.Isqlite3_finalize(stmt);
            throw new SqliteException(what + "\"" + query + "\"!\n" + ErrorText());
        }
        return new SQliteDataReader(this, stmt, query);
    }

    static void Fail(SQliteDataReader reader, string query, string what, Exception e)
    {
        reader.Dispose();
        throw new SqliteException(what + "\"" + query + "\"!\n" + e.Message, e);
    }

    static void Bind(ISqliteInterface api, sqlite3_stmt stmt, int index, object? value)
    {
        int rc = value switch
        {
            null => api.Isqlite3_bind_null(stmt, index),
            int v => api.Isqlite3_bind_int(stmt, index, v),
            short v => api.Isqlite3_bind_int(stmt, index, v),
            ushort v => api.Isqlite3_bind_int(stmt, index, v),
            byte v => api.Isqlite3_bind_int(stmt, index, v),
            sbyte v => api.Isqlite3_bind_int(stmt, index, v),
            bool v => api.Isqlite3_bind_int(stmt, index, v ? 1 : 0),
            uint v => api.Isqlite3_bind_int64(stmt, index, v),
            long v => api.Isqlite3_bind_int64(stmt, index, v),
            float v => api.Isqlite3_bind_double(stmt, index, v),
            double v => api.Isqlite3_bind_double(stmt, index, v),
            string v => api.Isqlite3_bind_text(stmt, index, v),
            byte[] v => api.Isqlite3_bind_blob(stmt, index, v),
            _ => throw new ArgumentException("cannot bind a value of type " + value.GetType().Name),
        };
        if (rc != SQL_OK) throw new SqliteException("binding parameter " + index + " failed with code " + rc);
    }

    string ErrorText() => database is null ? "database is not open" : PointerToString(Api.Isqlite3_errmsg(database)) ?? "";

    /// <summary>True while the statement stands on a row; the end of the rows and an error both give false.</summary>
    public bool Step(sqlite3_stmt statement) => Api.Isqlite3_step(statement) == SQL_ROW;

    public void ReadRow(sqlite3_stmt statement, SQliteDataReader.OnReadField cb) => ReadRow(statement, new SQliteDataReader.DelegateSink(cb), null);

    /// <summary>Hands every cell of the current row to the sink, in column order. Names, when given, are the columns' names.</summary>
    internal void ReadRow(sqlite3_stmt statement, SQliteDataReader.IFieldSink sink, string[]? names)
    {
        var api = Api;
        var row = new SqlRow(api, statement);
        int count = names?.Length ?? api.Isqlite3_column_count(statement);
        for (int i = 0; i < count; i++)
        {
            var name = names is null ? PointerToString(api.Isqlite3_column_name(statement, i)) : names[i];
            var value = row.Cell(i, out var type);
            sink.OnReadField(name!, value, type);
        }
    }

    /// <summary>The statement's current row for typed reads.</summary>
    internal SqlRow Row(sqlite3_stmt statement) => new(Api, statement);

    // The columns of a query text do not change while no statement runs that could change the schema (every
    // non-query, an open and a close forget them), so each text's names are read once; the arrays are only read.
    readonly Dictionary<string, string[]> _columnNames = new(StringComparer.Ordinal);

    internal string[] ColumnNames(sqlite3_stmt statement, string query)
    {
        if (_columnNames.TryGetValue(query, out var known)) return known;
        var names = ColumnNames(statement);
        if (_columnNames.Count < 4096) _columnNames[query] = names;
        return names;
    }

    internal string[] ColumnNames(sqlite3_stmt statement)
    {
        var api = Api;
        var names = new string[api.Isqlite3_column_count(statement)];
        for (int i = 0; i < names.Length; i++) names[i] = PointerToString(api.Isqlite3_column_name(statement, i))!;
        return names;
    }

    public void Dispose(sqlite3_stmt statement) => Api.Isqlite3_finalize(statement);

    /// <summary>No text for a null pointer, otherwise the zero-terminated UTF-8 text.</summary>
    public static string? PointerToString(utf8z ptr) => ptr.utf8_to_string();
}
