using SQLitePCL;
using Zv.Script.Lua;

namespace Zv.Script.Modules;

/// <summary>A prepared statement of <see cref="LSqlite3Db"/>.</summary>
public sealed class LSqlite3Stmt
{
    private sqlite3_stmt? _stmt;

    internal LSqlite3Stmt(sqlite3_stmt stmt) => _stmt = stmt;

    internal bool IsOpen => _stmt != null;

    private sqlite3_stmt S => _stmt ?? throw new LuaException("statement is finalized");

    public int bind_values(params object?[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            var rc = values[i] switch
            {
                null => raw.sqlite3_bind_null(S, i + 1),
                double d when d == Math.Floor(d) && Math.Abs(d) < 9e15 => raw.sqlite3_bind_int64(S, i + 1, (long)d),
                double d => raw.sqlite3_bind_double(S, i + 1, d),
                bool b => raw.sqlite3_bind_int(S, i + 1, b ? 1 : 0),
                byte[] bytes => raw.sqlite3_bind_blob(S, i + 1, bytes),
                var o => raw.sqlite3_bind_text(S, i + 1, o.ToString() ?? ""),
            };
            if (rc != raw.SQLITE_OK) return rc;
        }
        return LSqlite3.OK;
    }

    public int step() => raw.sqlite3_step(S);

    public int reset() => raw.sqlite3_reset(S);

    public int finalize()
    {
        _stmt?.Dispose();
        _stmt = null;
        return LSqlite3.OK;
    }

    private object? Column(int i) => raw.sqlite3_column_type(S, i) switch
    {
        raw.SQLITE_INTEGER => (double)raw.sqlite3_column_int64(S, i),
        raw.SQLITE_FLOAT => raw.sqlite3_column_double(S, i),
        raw.SQLITE_TEXT => raw.sqlite3_column_text(S, i).utf8_to_string(),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(S, i).ToArray(),
        _ => null,
    };

    /// <summary>An iterator over the remaining rows as tables keyed by column name (the statement is reset at the end).</summary>
    public LuaCSFunction nrows() => Rows(named: true, unpacked: false);

    public LuaCSFunction rows() => Rows(named: false, unpacked: false);

    public LuaCSFunction urows() => Rows(named: false, unpacked: true);

    private LuaCSFunction Rows(bool named, bool unpacked) => (state, L) =>
    {
        if (!IsOpen) return 0;
        if (step() != LSqlite3.ROW)
        {
            reset();
            return 0;
        }
        return PushRow(state, L, named, unpacked);
    };

    internal int PushRow(LuaState state, nint L, bool named, bool unpacked)
    {
        var n = raw.sqlite3_column_count(S);
        if (unpacked)
        {
            for (var i = 0; i < n; i++) state.Push(L, Column(i));
            return n;
        }
        LuaNative.lua_createtable(L, named ? 0 : n, named ? n : 0);
        for (var i = 0; i < n; i++)
        {
            if (named) LuaState.PushString(L, raw.sqlite3_column_name(S, i).utf8_to_string());
            else LuaNative.lua_pushnumber(L, i + 1);
            state.Push(L, Column(i));
            LuaNative.lua_rawset(L, -3);
        }
        return 1;
    }
}
