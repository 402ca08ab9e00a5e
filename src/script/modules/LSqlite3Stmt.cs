using SQLitePCL;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// A prepared statement of <see cref="LSqlite3Db"/>. Methods: bind, bind_blob, bind_names, bind_values,
/// bind_parameter_count, bind_parameter_name, step, reset, finalize, isopen, columns, get_name, get_names, get_unames,
/// get_type, get_types, get_utypes, get_named_types, get_value, get_values, get_uvalues, get_named_values, nrows,
/// rows, urows and last_insert_rowid. Parameters count from 1, columns from 0 (as the library counts them); types are
/// the columns' declared types. A finalized statement answers isopen and finalize; every other method on it is a
/// script error.
/// </summary>
internal sealed class LSqlite3Stmt
{
    public enum RowShape { Named, Array, Unpacked }

    private readonly LSqlite3Library _lib;
    private readonly LSqlite3Db _db;
    private sqlite3_stmt? _stmt;

    public LSqlite3Stmt(LSqlite3Library lib, LSqlite3Db db, sqlite3_stmt stmt, bool temporary)
    {
        _lib = lib;
        _db = db;
        // An empty text prepares to no statement: it reads as finalized.
        _stmt = stmt.IsInvalid ? null : stmt;
        Temporary = temporary;
        if (_stmt != null) db.Add(this);
    }

    /// <summary>Made by an iterator of the database (finalized at its end, or by close_vm(true)).</summary>
    public bool Temporary { get; }

    public bool IsOpen => _stmt != null;

    private sqlite3_stmt S(string function) => _stmt ?? throw new LuaException($"attempt to use closed sqlite statement ({function})");

    public int Finalize()
    {
        if (_stmt == null) return LSqlite3.OK;
        var rc = raw.sqlite3_finalize(_stmt);
        _stmt.Dispose();
        _stmt = null;
        _db.Remove(this);
        return rc;
    }

    public static IEnumerable<(string, LuaCSFunction)> Methods(LSqlite3Library lib)
    {
        (string, LuaCSFunction) M(string name, Func<LSqlite3Stmt, nint, int> body) =>
            (name, lib.Fn(L => body(lib.Stmts.Check(L, 1, name), L)));
        (string, LuaCSFunction) Code(string name, Func<sqlite3_stmt, nint, int> body) =>
            M(name, (s, L) =>
            {
                lua_pushnumber(L, body(s.S(name), L));
                return 1;
            });
        return
        [
            M("isopen", (s, L) =>
            {
                lua_pushboolean(L, s.IsOpen ? 1 : 0);
                return 1;
            }),
            M("finalize", (s, L) =>
            {
                lua_pushnumber(L, s.Finalize());
                return 1;
            }),
            Code("step", (st, L) => raw.sqlite3_step(st)),
            Code("reset", (st, L) => raw.sqlite3_reset(st)),
            Code("columns", (st, L) => raw.sqlite3_column_count(st)),
            Code("bind_parameter_count", (st, L) => raw.sqlite3_bind_parameter_count(st)),
            Code("bind", (st, L) => Bind(st, L, ModuleArgs.Int(L, 2, "bind"), 3)),
            Code("bind_blob", (st, L) =>
            {
                var i = ModuleArgs.Int(L, 2, "bind_blob");
                if (lua_type(L, 3) != LUA_TSTRING) throw new LuaException("bad argument #3 to 'bind_blob' (string expected)");
                var b = LuaPb.Bytes(L, 3);
                return b.Length == 0 ? raw.sqlite3_bind_zeroblob(st, i, 0) : raw.sqlite3_bind_blob(st, i, b);
            }),
            Code("bind_values", (st, L) =>
            {
                var given = lua_gettop(L) - 1;
                var wanted = raw.sqlite3_bind_parameter_count(st);
                if (given != wanted) throw new LuaException($"incorrect number of parameters to bind ({given} given, {wanted} to bind)");
                for (var i = 1; i <= given; i++)
                {
                    var rc = Bind(st, L, i, i + 1);
                    if (rc != raw.SQLITE_OK) return rc;
                }
                return raw.SQLITE_OK;
            }),
            Code("bind_names", (st, L) => BindNames(st, L)),
            M("bind_parameter_name", (s, L) =>
            {
                LSqlite3Library.PushText(L, raw.sqlite3_bind_parameter_name(s.S("bind_parameter_name"), ModuleArgs.Int(L, 2, "bind_parameter_name")));
                return 1;
            }),
            M("last_insert_rowid", (s, L) =>
            {
                s.S("last_insert_rowid");
                lua_pushnumber(L, raw.sqlite3_last_insert_rowid(s._db.Handle("last_insert_rowid")));
                return 1;
            }),
            M("get_name", (s, L) => s.One(L, "get_name", PushName)),
            M("get_type", (s, L) => s.One(L, "get_type", PushType)),
            M("get_value", (s, L) => s.One(L, "get_value", PushColumn)),
            M("get_names", (s, L) => s.List(L, "get_names", PushName)),
            M("get_types", (s, L) => s.List(L, "get_types", PushType)),
            M("get_values", (s, L) => s.List(L, "get_values", PushColumn)),
            M("get_unames", (s, L) => s.Unpacked(L, "get_unames", PushName)),
            M("get_utypes", (s, L) => s.Unpacked(L, "get_utypes", PushType)),
            M("get_uvalues", (s, L) => s.Unpacked(L, "get_uvalues", PushColumn)),
            M("get_named_types", (s, L) => s.Named(L, "get_named_types", PushType)),
            M("get_named_values", (s, L) => s.Named(L, "get_named_values", PushColumn)),
            M("nrows", (s, L) => s.PushIterator(L, RowShape.Named, self: 1)),
            M("rows", (s, L) => s.PushIterator(L, RowShape.Array, self: 1)),
            M("urows", (s, L) => s.PushIterator(L, RowShape.Unpacked, self: 1)),
        ];
    }

    /// <summary>Binds the script value at <paramref name="idx"/> to parameter <paramref name="i"/> (nil or none binds NULL).</summary>
    private static int Bind(sqlite3_stmt st, nint L, int i, int idx)
    {
        switch (lua_type(L, idx))
        {
            case LUA_TNIL:
            case LUA_TNONE:
                return raw.sqlite3_bind_null(st, i);
            case LUA_TBOOLEAN:
                return raw.sqlite3_bind_int(st, i, lua_toboolean(L, idx));
            case LUA_TNUMBER:
                var d = lua_tonumber(L, idx);
                // Whole numbers go in as integers: they read back as the same numbers and compare as integers in SQL.
                return d == Math.Floor(d) && Math.Abs(d) < 9.2e18 ? raw.sqlite3_bind_int64(st, i, (long)d) : raw.sqlite3_bind_double(st, i, d);
            case LUA_TSTRING:
                var b = LuaPb.Bytes(L, idx);
                // An empty span would be a null pointer, which SQLite binds as NULL.
                return b.Length == 0 ? raw.sqlite3_bind_text(st, i, "") : raw.sqlite3_bind_text(st, i, b);
            default:
                throw new LuaException($"parameter {i}: values of this type cannot be bound (nil, boolean, number or string expected)");
        }
    }

    /// <summary>bind_names(t): ":name", "$name" and "@name" parameters from t.name, the others from t[their number].</summary>
    private static int BindNames(sqlite3_stmt st, nint L)
    {
        if (lua_type(L, 2) != LUA_TTABLE) throw new LuaException("bad argument #2 to 'bind_names' (table expected)");
        var n = raw.sqlite3_bind_parameter_count(st);
        for (var i = 1; i <= n; i++)
        {
            var name = raw.sqlite3_bind_parameter_name(st, i).utf8_to_string();
            if (name is { Length: > 1 } && name[0] is ':' or '$' or '@') LuaState.PushString(L, name[1..]);
            else lua_pushnumber(L, i);
            lua_rawget(L, 2);
            var rc = Bind(st, L, i, lua_gettop(L));
            lua_settop(L, -2);
            if (rc != raw.SQLITE_OK) return rc;
        }
        return raw.SQLITE_OK;
    }

    private delegate void ColumnPush(sqlite3_stmt st, nint L, int i);

    private static void PushName(sqlite3_stmt st, nint L, int i) => LSqlite3Library.PushText(L, raw.sqlite3_column_name(st, i));

    private static void PushType(sqlite3_stmt st, nint L, int i) => LSqlite3Library.PushText(L, raw.sqlite3_column_decltype(st, i));

    public static void PushColumn(sqlite3_stmt st, nint L, int i)
    {
        switch (raw.sqlite3_column_type(st, i))
        {
            case raw.SQLITE_INTEGER: lua_pushnumber(L, raw.sqlite3_column_int64(st, i)); break;
            case raw.SQLITE_FLOAT: lua_pushnumber(L, raw.sqlite3_column_double(st, i)); break;
            // A text's bytes as stored (the blob reading of a text does no conversion).
            case raw.SQLITE_TEXT:
            case raw.SQLITE_BLOB: ModuleArgs.PushBytes(L, raw.sqlite3_column_blob(st, i)); break;
            default: lua_pushnil(L); break;
        }
    }

    private int One(nint L, string function, ColumnPush push)
    {
        var st = S(function);
        var i = ModuleArgs.Int(L, 2, function);
        var n = raw.sqlite3_column_count(st);
        if (i < 0 || i >= n) throw new LuaException($"bad argument #1 to '{function}' (index out of range [0..{n - 1}])");
        push(st, L, i);
        return 1;
    }

    private int List(nint L, string function, ColumnPush push)
    {
        var st = S(function);
        var n = raw.sqlite3_column_count(st);
        lua_createtable(L, n, 0);
        for (var i = 0; i < n; i++)
        {
            push(st, L, i);
            lua_rawseti(L, -2, i + 1);
        }
        return 1;
    }

    private int Unpacked(nint L, string function, ColumnPush push)
    {
        var st = S(function);
        var n = raw.sqlite3_column_count(st);
        if (lua_checkstack(L, n + 2) == 0) throw new LuaException("too many columns");
        for (var i = 0; i < n; i++) push(st, L, i);
        return n;
    }

    private int Named(nint L, string function, ColumnPush push)
    {
        var st = S(function);
        var n = raw.sqlite3_column_count(st);
        lua_createtable(L, 0, n);
        for (var i = 0; i < n; i++)
        {
            PushName(st, L, i);
            push(st, L, i);
            lua_rawset(L, -3);
        }
        return 1;
    }

    /// <summary>
    /// Pushes the iterator of <paramref name="shape"/> and this statement (its userdata at <paramref name="self"/>,
    /// or a new one): each call steps once and gives the row; at the end a temporary statement is finalized and
    /// another reset. A failing step is a script error with the database's message.
    /// </summary>
    public int PushIterator(nint L, RowShape shape, int self = 0)
    {
        LSqlite3Library.PushRef(L, _lib.Iterator(shape));
        if (self != 0) lua_pushvalue(L, self);
        else _lib.Stmts.Push(L, this);
        return 2;
    }

    /// <summary>One step of an iterator over the statement at 1.</summary>
    public static int Next(LSqlite3Library lib, nint L, RowShape shape)
    {
        var s = lib.Stmts.Check(L, 1, "iterator");
        if (s._stmt is not { } st) return 0;
        var rc = raw.sqlite3_step(st);
        if (rc == raw.SQLITE_ROW)
        {
            return shape switch
            {
                RowShape.Named => s.Named(L, "nrows", PushColumn),
                RowShape.Array => s.List(L, "rows", PushColumn),
                _ => s.Unpacked(L, "urows", PushColumn),
            };
        }
        var message = rc == raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(s._db.Handle("iterator")).utf8_to_string();
        if (s.Temporary) s.Finalize();
        else raw.sqlite3_reset(st);
        if (message != null) throw new LuaException(message);
        return 0;
    }
}
