using SQLitePCL;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// One runtime's "lsqlite3": its kinds of objects and the calls back into scripts that SQLite makes while a script
/// is inside the library (SQL functions, collations, hooks, exec's row callback). A callback runs protected on the
/// thread that called the library; its error is kept and raised to that script once SQLite has returned, so no
/// script error unwinds through SQLite or a managed frame.
/// </summary>
internal sealed unsafe class LSqlite3Library
{
    public LSqlite3Library(LuaState lua)
    {
        Lua = lua;
        Dbs = new ScriptUserdata<LSqlite3Db>(lua, "sqlite database", LSqlite3Db.Methods(this), [], (db, L) => InCall(L, () => db.Close()));
        Stmts = new ScriptUserdata<LSqlite3Stmt>(lua, "sqlite statement", LSqlite3Stmt.Methods(this), [], (s, _) => s.Finalize());
        Contexts = new ScriptUserdata<LSqlite3Context>(lua, "sqlite function context", LSqlite3Context.Methods(this), [], null);
        Backups = new ScriptUserdata<LSqlite3Backup>(lua, "sqlite backup", LSqlite3Backup.Methods(this), [], (b, _) => b.Finish());
    }

    public LuaState Lua { get; }
    public ScriptUserdata<LSqlite3Db> Dbs { get; }
    public ScriptUserdata<LSqlite3Stmt> Stmts { get; }
    public ScriptUserdata<LSqlite3Context> Contexts { get; }
    public ScriptUserdata<LSqlite3Backup> Backups { get; }

    private readonly int[] _iterators = new int[3];

    /// <summary>The one iterator function of a row shape (made on first use, kept for the runtime's life).</summary>
    public int Iterator(LSqlite3Stmt.RowShape shape)
    {
        ref var r = ref _iterators[(int)shape];
        if (r == 0)
        {
            var L = this.L != 0 ? this.L : Lua.Handle;
            Lua.Push(L, Fn(C => LSqlite3Stmt.Next(this, C, shape)));
            r = luaL_ref(L, LUA_REGISTRYINDEX);
        }
        return r;
    }

    /// <summary>The thread of the script that is inside the library now (0 outside it).</summary>
    public nint L { get; private set; }

    private string? _pending;

    /// <summary>Runs <paramref name="body"/> as if a script on <paramref name="L"/> were inside the library (a collector).</summary>
    private void InCall(nint L, Action body)
    {
        var outer = this.L;
        this.L = L;
        try
        {
            body();
        }
        finally
        {
            this.L = outer;
        }
    }

    /// <summary>A library function: it knows the calling thread while it runs, and raises a callback's kept error.</summary>
    public LuaCSFunction Fn(Func<nint, int> body) => (s, L) =>
    {
        // Each call keeps its own callbacks' error: one a failing call leaves behind is not raised by the next.
        var (outerL, outerPending) = (this.L, _pending);
        this.L = L;
        _pending = null;
        try
        {
            var n = body(L);
            if (_pending is { } e) throw new LuaException(e);
            return n;
        }
        finally
        {
            (this.L, _pending) = (outerL, outerPending);
        }
    };

    /// <summary>A script function kept for callbacks (released with <see cref="Release"/>), from argument <paramref name="idx"/>.</summary>
    public int Keep(nint L, int idx)
    {
        lua_pushvalue(L, idx);
        return luaL_ref(L, LUA_REGISTRYINDEX);
    }

    /// <summary>Lets a kept value go (on the thread inside the library, else the main one).</summary>
    public void Release(int reference)
    {
        if (reference != 0 && !Lua.IsClosed) luaL_unref(L != 0 ? L : Lua.Handle, LUA_REGISTRYINDEX, reference);
    }

    public static void PushRef(nint L, int reference)
    {
        if (reference == 0) lua_pushnil(L);
        else lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
    }

    /// <summary>
    /// Calls the function that <paramref name="push"/> puts on the stack with the arguments it puts above it (it
    /// returns their count) and gives the first result to <paramref name="read"/> (on the stack while it runs). A
    /// failure is kept for the script (or, with <paramref name="keepError"/> false, only returned) and
    /// <paramref name="read"/> is not called. Nothing is called while no script is inside the library.
    /// </summary>
    public string? Call(Func<nint, int> push, Action<nint>? read, bool keepError = true)
    {
        var L = this.L;
        if (L == 0) return null;
        var top = lua_gettop(L);
        if (lua_checkstack(L, 16) == 0) return Fail("stack overflow", keepError);
        var n = push(L);
        if (lua_pcall(L, n, 1, 0) != 0)
        {
            var msg = LuaState.ToStringRaw(L, -1) ?? "error in a callback";
            lua_settop(L, top);
            return Fail(msg, keepError);
        }
        read?.Invoke(L);
        lua_settop(L, top);
        return null;
    }

    private string Fail(string msg, bool keep)
    {
        if (keep) _pending ??= msg;
        return msg;
    }

    /// <summary>Pushes a text SQLite hands out, or nil for none.</summary>
    public static void PushText(nint L, utf8z s)
    {
        if (s.utf8_to_string() is { } text) LuaState.PushString(L, text);
        else lua_pushnil(L);
    }

    /// <summary>Pushes an SQL value (numbers as numbers, texts and blobs as strings, NULL as nil).</summary>
    public static void PushValue(nint L, sqlite3_value v)
    {
        switch (raw.sqlite3_value_type(v))
        {
            case raw.SQLITE_INTEGER: lua_pushnumber(L, raw.sqlite3_value_int64(v)); break;
            case raw.SQLITE_FLOAT: lua_pushnumber(L, raw.sqlite3_value_double(v)); break;
            // A text's bytes as stored (the blob reading of a text does no conversion).
            case raw.SQLITE_TEXT:
            case raw.SQLITE_BLOB: ModuleArgs.PushBytes(L, raw.sqlite3_value_blob(v)); break;
            default: lua_pushnil(L); break;
        }
    }
}
