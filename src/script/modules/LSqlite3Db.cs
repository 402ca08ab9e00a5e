using SQLitePCL;
using Zv.Script.Lua;

namespace Zv.Script.Modules;

/// <summary>An open database of <see cref="LSqlite3"/>.</summary>
public sealed class LSqlite3Db
{
    private sqlite3? _db;

    internal LSqlite3Db(sqlite3 db) => _db = db;

    private sqlite3 Db => _db ?? throw new LuaException("database is closed");

    public bool isopen() => _db != null;

    public int exec(string sql)
    {
        var rc = raw.sqlite3_exec(Db, sql);
        return rc;
    }

    public string errmsg() => _db == null ? "" : raw.sqlite3_errmsg(_db).utf8_to_string();

    public int close()
    {
        _db?.Dispose();
        _db = null;
        return LSqlite3.OK;
    }

    public LSqlite3Stmt? prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(Db, sql, out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt.Dispose();
            return null;
        }
        return new LSqlite3Stmt(stmt);
    }

    /// <summary>An iterator over the rows as tables keyed by column name.</summary>
    public LuaCSFunction nrows(string sql) => Rows(sql, named: true, unpacked: false);

    /// <summary>An iterator over the rows as arrays.</summary>
    public LuaCSFunction rows(string sql) => Rows(sql, named: false, unpacked: false);

    /// <summary>An iterator over the rows as separate values.</summary>
    public LuaCSFunction urows(string sql) => Rows(sql, named: false, unpacked: true);

    private LuaCSFunction Rows(string sql, bool named, bool unpacked)
    {
        var stmt = prepare(sql) ?? throw new LuaException(errmsg());
        return (state, L) =>
        {
            if (!stmt.IsOpen) return 0;
            if (stmt.step() != LSqlite3.ROW)
            {
                stmt.finalize();
                return 0;
            }
            return stmt.PushRow(state, L, named, unpacked);
        };
    }
}
