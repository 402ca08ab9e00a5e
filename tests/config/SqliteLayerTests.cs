/*
 * Exercises the SQLite layer against real database files: SQLiteBase opens a file and runs
 * statements, its readers hand cells to a callback, and DBManager caches connections by path and
 * mode. Most tests build a small database, take a connection from DBManager.Instance and read it
 * back through Rows. Tests that count native calls swap SQLiteBase.sqliteInterface for a counting
 * binding and build SQLiteBase directly, because making the manager installs a new binding.
 */
using Zv.Config.Sqlite;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;
using Tag = Zv.Config.Sqlite.SQLiteBase.SQLiteDataTypes;

namespace Zv.Config.Tests;

/// <summary>
/// xUnit makes a new instance for each test, so the client and the database builder are not carried
/// from one test to the next.
/// </summary>
public sealed class SqliteLayerTests : IDisposable
{
    // A client context of its own: no connection manager or binding of another test class is seen.
    readonly TestClient _client = new();
    readonly ConfigDbBuilder _db = ConfigDbBuilder.InTemp();

    /// <summary>
    /// The client goes first, so that it is finished with the database before the builder is
    /// disposed.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _db.Dispose();
    }

    /// <summary>
    /// Flattens the whole result into one list, row after row, with no mark between rows. Each
    /// value is turned into text inside the callback, while the reader still stands on its row, and
    /// the reader is disposed on return.
    /// </summary>
    static List<(string Name, string Value, Tag Tag)> Rows(SQLiteBase db, string sql)
    {
        var cells = new List<(string, string, Tag)>();
        using var r = db.ExecuteQuery(sql);
        while (r.Step()) r.ReadRow((n, v, t) => cells.Add((n, v.ToText(), t)));
        return cells;
    }

    [Fact]
    public void Cells_reach_the_callback_tagged_by_what_each_cell_holds()
    {
        // The tag follows the cell and not the column: "a" is INT in the first row and TEXT in the
        // second. A blob is read as text up to its first zero byte, so the four bytes give "hi".
        // An integer keeps its low 32 bits, so 2^32 + 5 gives 5. Null, an empty blob and the
        // columns left out of the second row all come back as empty TEXT.
        _db.Row("T", ("a", 1L), ("b", 1.5), ("c", "x"), ("d", null), ("e", new byte[] { 0x68, 0x69, 0, 0x7a }), ("f", (1L << 32) + 5))
           .Row("T", ("a", "text now"), ("e", Array.Empty<byte>()));
        var db = DBManager.Instance.GetReadOnlyDB(_db.Build());

        var cells = Rows(db, "select a, b, c, d, e, f from T");

        Assert.Equal(
        [
            ("a", "1", Tag.INT), ("b", "1.5", Tag.FLOAT), ("c", "x", Tag.TEXT), ("d", "", Tag.TEXT), ("e", "hi", Tag.TEXT), ("f", "5", Tag.INT),
            ("a", "text now", Tag.TEXT), ("b", "", Tag.TEXT), ("c", "", Tag.TEXT), ("d", "", Tag.TEXT), ("e", "", Tag.TEXT), ("f", "", Tag.TEXT),
        ], cells);
    }

    [Fact]
    public void A_step_that_fails_ends_the_rows_like_the_end_and_only_the_first_statement_runs()
    {
        _db.Row("T", ("a", 1L));
        var db = DBManager.Instance.GetReadOnlyDB(_db.Build());

        // SQLite has no positive counterpart for the smallest 64-bit integer, so abs fails while
        // stepping, after the statement was prepared. Step reports that as false, so a caller
        // can't tell it from the end of the rows.
        using (var r = db.ExecuteQuery("select abs(-9223372036854775808)"))
            Assert.False(r.Step());
        Assert.Single(Rows(db, "select a from T; drop table T"));
        Assert.Single(Rows(db, "select a from T"));
    }

    [Fact]
    public void Failures_carry_their_messages()
    {
        // The random directory name makes sure the path does not exist, so the open has to fail.
        var missing = Path.Combine(Path.GetTempPath(), "zv-missing-" + Guid.NewGuid().ToString("N"), "x.db");
        var e = Assert.Throws<SqliteException>(() => DBManager.Instance.GetReadOnlyDB(missing));
        Assert.Equal("Error with opening database " + missing + "!", e.Message);

        var db = DBManager.Instance.GetReadOnlyDB(_db.Build());
        // The missing table is found when the statement is prepared, so ExecuteQuery itself
        // throws, before any Step. The two spaces in the expected message are part of the text
        // being compared.
        var q = Assert.Throws<SqliteException>(() => db.ExecuteQuery("select * from Nope"));
        Assert.StartsWith("Error with executing  query: \"select * from Nope\"!\n", q.Message, StringComparison.Ordinal);
        Assert.Contains("no such table", q.Message, StringComparison.Ordinal);
        // The connection is read-only, so creating a table is refused.
        var n = Assert.Throws<SqliteException>(() => db.ExecuteNonQuery("create table X (a)"));
        Assert.StartsWith("Error with executing non-query: \"create table X (a)\"!\n", n.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_read_write_creates_the_file_and_every_open_records_the_attach_limit()
    {
        // SQLite creates a missing file but not a missing directory, so the new database goes
        // beside the builder's own.
        var path = Path.Combine(Path.GetDirectoryName(_db.DbPath)!, "new.db");
        var db = DBManager.Instance.GetReadWriteOnlyDB(path);
        Assert.True(File.Exists(path));
        Assert.InRange(SQLiteBase.MAX_ATTACH, 1, 50);
        // The limit in force after an open is the recorded one (SQLite caps 50 at its compiled maximum).
        Assert.Equal(SQLiteBase.MAX_ATTACH, db.SetLimit(7, 50));
    }

    /// <summary>A query's column names are read once, but a statement that changes the schema is seen at once.</summary>
    [Fact]
    public void Column_names_follow_a_schema_change_on_the_same_connection()
    {
        var db = DBManager.Instance.GetReadWriteOnlyDB(Path.Combine(Path.GetDirectoryName(_db.DbPath)!, "schema.db"));
        db.ExecuteNonQuery("create table S (a INTEGER)");
        db.ExecuteNonQuery("insert into S (a) values (?)", 1);
        Assert.Equal([("a", "1", Tag.INT)], Rows(db, "select * from S"));
        // Runs the same text again before the schema changes, so that remembered column names
        // would be in use when the column is added.
        Assert.Equal([("a", "1", Tag.INT)], Rows(db, "select * from S"));

        db.ExecuteNonQuery("alter table S add column b TEXT");
        db.ExecuteNonQuery("update S set b = ?", "x");
        Assert.Equal([("a", "1", Tag.INT), ("b", "x", Tag.TEXT)], Rows(db, "select * from S"));
        // Different query text with a bound value, first run after the change, must show the new
        // column as well.
        using (var r = db.ExecuteQuery("select * from S where a=?", 1))
        {
            Assert.True(r.Step());
            var names = new List<string>();
            r.ReadRow((n, _, _) => names.Add(n));
            Assert.Equal(["a", "b"], names);
        }
    }

    /// <summary>
    /// Collects the cells of one row as name and text pairs; the tag is dropped.
    /// </summary>
    sealed class Cells : SQliteDataReader.IFieldSink
    {
        public readonly List<(string, string)> Got = new();
        public void OnReadField(string name, SqlValue val, Tag type) => Got.Add((name, val.ToText()));
    }

    /// <summary>A one-row lookup keeps its statement for the next run, and lets it go when the schema may change.</summary>
    [Fact]
    public void One_row_lookups_keep_their_statement_and_follow_a_schema_change()
    {
        // FirstRow calls the factory for a sink, fills it from the first row and returns it, or
        // returns null when no row matches. These runs share one query text and differ only in the
        // bound id.
        var db = DBManager.Instance.GetReadWriteOnlyDB(Path.Combine(Path.GetDirectoryName(_db.DbPath)!, "kept.db"));
        db.ExecuteNonQuery("create table K (id INTEGER, v TEXT)");
        db.ExecuteNonQuery("insert into K (id, v) values (?, ?)", 1, "one");
        db.ExecuteNonQuery("insert into K (id, v) values (?, ?)", 2, "two");
        const string q = "select * from K where id=?";

        Assert.Equal([("id", "1"), ("v", "one")], db.FirstRow(q, 1, () => new Cells())!.Got);
        Assert.Equal([("id", "2"), ("v", "two")], db.FirstRow(q, 2, () => new Cells())!.Got);
        Assert.Null(db.FirstRow(q, 3, () => new Cells()));
        // Three runs of one text, the miss included, leave a single kept statement.
        Assert.Equal(1, db.KeptCount);

        // A nested run of the same text while the kept statement is stepping gets a statement of its own.
        Cells? inner = null;
        // The factory runs while the outer statement is on its row. If the inner call rebound that
        // same statement to id 2, the outer sink would receive "two" instead of "one".
        var outer = db.FirstRow(q, 1, () => { inner = db.FirstRow(q, 2, () => new Cells()); return new Cells(); });
        Assert.Equal([("id", "2"), ("v", "two")], inner!.Got);
        Assert.Equal([("id", "1"), ("v", "one")], outer!.Got);

        db.ExecuteNonQuery("alter table K add column w TEXT");
        // The kept statement is dropped by the ALTER itself, not at the next lookup, so the count
        // is already zero here.
        Assert.Equal(0, db.KeptCount);
        db.ExecuteNonQuery("update K set w = ? where id = ?", "x", 2);
        Assert.Equal([("id", "2"), ("v", "two"), ("w", "x")], db.FirstRow(q, 2, () => new Cells())!.Got);
    }

    /// <summary>
    /// Path and mode together form the cache key, so a read-only and a read-write connection to one
    /// file exist side by side. A null database field marks a closed base. The first CloseDB takes
    /// the read-write one; with that set empty, the second reaches the read-only one, and the next
    /// GetDB makes a new base.
    /// </summary>
    [Fact]
    public void The_cache_keeps_one_connection_per_path_and_mode()
    {
        var path = _db.Build();
        var m = DBManager.Instance;
        var ro = m.GetDB(path, true);
        Assert.Same(ro, m.GetDB(path, true));
        var rw = m.GetDB(path, false);
        Assert.NotSame(ro, rw);

        // While a read-write connection is cached, closing by path searches only the read-write set.
        m.CloseDB(path);
        Assert.Null(rw.database);
        Assert.NotNull(ro.database);
        m.CloseDB(path);
        Assert.Null(ro.database);
        Assert.NotSame(ro, m.GetDB(path, true));
    }

    [Fact]
    public void CloseDB_of_a_read_only_path_does_nothing_while_a_read_write_connection_is_cached()
    {
        // The read-write connection is to a different file, yet its presence alone sends CloseDB
        // to the read-write set, where this path is not found, so nothing is closed.
        var path = _db.Build();
        var other = Path.Combine(Path.GetDirectoryName(path)!, "other.db");
        var m = DBManager.Instance;
        var ro = m.GetReadOnlyDB(path);
        m.GetReadWriteOnlyDB(other);
        m.CloseDB(path);
        Assert.NotNull(ro.database);
        Assert.Same(ro, m.GetReadOnlyDB(path));
    }

    [Fact]
    public void A_base_closed_directly_stays_cached_closed_and_closing_twice_is_harmless()
    {
        var path = _db.Build();
        var db = DBManager.Instance.GetReadOnlyDB(path);
        // Closing the base directly does not tell the manager, which goes on handing out the
        // closed instance, and its queries throw. Only DBManager.CloseDB removes it from the
        // cache, after which a new base is opened.
        db.CloseDatabase();
        db.CloseDatabase();
        Assert.Same(db, DBManager.Instance.GetReadOnlyDB(path));
        Assert.Throws<SqliteException>(() => db.ExecuteQuery("select 1"));

        DBManager.Instance.CloseDB(db);
        Assert.NotSame(db, DBManager.Instance.GetReadOnlyDB(path));
    }

    [Fact]
    public void Every_open_sets_the_attach_limit_and_only_the_first_open_of_the_process_records_it()
    {
        var path = _db.Build();
        // The binding is installed without touching DBManager.Instance, whose creation would
        // replace it.
        var counting = new CountingSqlite();
        SQLiteBase.sqliteInterface = counting;
        try
        {
            var first = new SQLiteBase(path, true);
            int recorded = SQLiteBase.MAX_ATTACH;
            Assert.InRange(recorded, 1, 50);
            // The number of calls is left open here, because whether this open is the one that
            // records the limit depends on what ran earlier in the process.
            Assert.All(counting.Limits, l => Assert.Equal((7, 50), l));
            // Cleared so that the calls of the second open can be checked on their own.
            counting.Limits.Clear();

            var second = new SQLiteBase(path, true);
            Assert.Equal([(7, 50)], counting.Limits);
            Assert.Equal(recorded, SQLiteBase.MAX_ATTACH);

            first.CloseDatabase();
            second.CloseDatabase();
            second.CloseDatabase();
            // Three closes on two bases reach the binding twice: closing an already closed base
            // makes no native call.
            Assert.Equal(2, counting.Closed);
        }
        finally
        {
            // Restores a standard binding even when an assertion above fails.
            SQLiteBase.sqliteInterface = new SqliteInterface();
        }
    }

    [Fact]
    public void Making_the_connection_manager_installs_a_fresh_standard_binding()
    {
        var counting = new CountingSqlite();
        SQLiteBase.sqliteInterface = counting;
        // Reading the property is the point: it makes this client's manager, which replaces the
        // counting binding.
        _ = DBManager.Instance;
        Assert.NotSame(counting, SQLiteBase.sqliteInterface);
        Assert.IsType<SqliteInterface>(SQLiteBase.sqliteInterface);
    }

    [Fact]
    public void A_failed_open_caches_nothing_and_a_later_open_of_the_path_succeeds()
    {
        var path = Path.Combine(Path.GetDirectoryName(_db.DbPath)!, "later.db");
        var m = DBManager.Instance;
        // A read-only open does not create the file, so it fails. The read-write open then creates
        // it, and the same read-only request succeeds, which shows the failure left no entry
        // behind.
        Assert.Throws<SqliteException>(() => m.GetReadOnlyDB(path));
        m.GetReadWriteOnlyDB(path);
        var ro = m.GetReadOnlyDB(path);
        Assert.NotNull(ro.database);
        Assert.Equal(path, ro.dbPath);
    }

    [Fact]
    public void Disposing_the_manager_closes_both_sets_and_closing_an_uncached_base_still_closes_it()
    {
        var path = _db.Build();
        var m = DBManager.Instance;
        var ro = m.GetReadOnlyDB(path);
        var rw = m.GetReadWriteOnlyDB(path);
        // Built outside the manager for the same path as a cached connection. Closing it by
        // instance must leave the cached pair open.
        var loose = new SQLiteBase(path, true);
        m.CloseDB(loose);
        Assert.Null(loose.database);
        Assert.NotNull(ro.database);
        Assert.NotNull(rw.database);

        // Closes the read-only and read-write sets together and drops the manager, so the next
        // Instance is a new one with an empty cache.
        DBManager.Dispose();
        Assert.Null(ro.database);
        Assert.Null(rw.database);
        Assert.NotSame(m, DBManager.Instance);
        Assert.NotSame(ro, DBManager.Instance.GetReadOnlyDB(path));
    }

    [Fact]
    public void Bound_values_are_compared_as_values_never_as_sql()
    {
        // Both texts contain quotes. Spliced into the SQL, the first would break the statement and
        // the second search would match each row; bound as values, they find "1" once and then
        // nothing.
        _db.Row("T", ("a", "it's"), ("b", 1L)).Row("T", ("a", "x' or '1'='1"), ("b", 2L));
        var db = DBManager.Instance.GetReadOnlyDB(_db.Build());
        var found = new List<string>();
        using (var r = db.ExecuteQuery("select b from T where a=?", "it's"))
            while (r.Step()) r.ReadRow((_, v, _) => found.Add(v.ToText()));
        using (var r = db.ExecuteQuery("select b from T where a=?", "nothing' or '1'='1"))
            while (r.Step()) r.ReadRow((_, v, _) => found.Add(v.ToText()));
        Assert.Equal(["1"], found);
    }
}
