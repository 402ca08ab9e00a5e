/*
 * Wraps one SQLite connection for scripts and owns what hangs on it: the statements made from it,
 * the Lua references its callbacks need, and its hooks. Script methods reach SQLite through
 * Handle, which raises an error once the connection is closed. Callbacks run the other way: SQLite
 * calls a delegate, which uses the library's Call to push a Lua function with its arguments and
 * read the answer. References taken with Keep last until Close, whereas a hook's pair is released
 * as soon as that hook is replaced or removed. Close therefore has to finalize statements, detach
 * hooks, close the connection and release references in that order.
 */
using SQLitePCL;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// An open database of <see cref="LSqlite3"/>. Methods: isopen, close, close_vm, errcode/error_code,
/// errmsg/error_message, changes, total_changes, last_insert_rowid, exec (with a row callback), prepare, nrows, rows,
/// urows, busy_timeout, interrupt, db_filename, create_function, create_aggregate, create_collation, commit_hook,
/// rollback_hook, update_hook, trace and progress_handler. A closed database answers isopen and close; every other
/// method on it is a script error.
/// </summary>
internal sealed class LSqlite3Db
{
    private readonly LSqlite3Library _lib;
    /// <summary>
    /// Null once closed; IsOpen and Handle both go by this.
    /// </summary>
    private sqlite3? _db;
    /// <summary>
    /// Statements register and leave through Add and Remove, so that Close and close_vm can
    /// finalize those still alive.
    /// </summary>
    private readonly List<LSqlite3Stmt> _stmts = [];
    /// <summary>
    /// References to functions, contexts and user data of SQL functions and collations, released
    /// together in Close.
    /// </summary>
    private readonly List<int> _kept = [];
    /// <summary>
    /// The function and user data references of each active hook, by hook name. They stay out of
    /// _kept because a hook can be replaced while the database is open.
    /// </summary>
    private readonly Dictionary<string, (int Function, int Data)> _hooks = [];

    public LSqlite3Db(LSqlite3Library lib, sqlite3 db)
    {
        _lib = lib;
        _db = db;
    }

    public bool IsOpen => _db != null;

    public sqlite3 Handle(string function) => _db ?? throw new LuaException($"attempt to use closed sqlite database ({function})");

    public void Add(LSqlite3Stmt s) => _stmts.Add(s);

    public void Remove(LSqlite3Stmt s) => _stmts.Remove(s);

    /// <summary>Finalizes the statements (only the iterators' with <paramref name="temporaryOnly"/>), clears the hooks, closes.</summary>
    public int Close()
    {
        // A second close does nothing and answers OK.
        if (_db == null) return LSqlite3.OK;
        // Statements go first: sqlite3_close_v2 puts off the real closing while a statement is
        // still unfinalized.
        CloseStatements(temporaryOnly: false);
        // Needs _db still set, since SetHook passes it to SQLite. The keys are copied because
        // SetHook removes entries from the dictionary.
        foreach (var name in _hooks.Keys.ToList()) SetHook(name, 0, 0);
        var rc = raw.sqlite3_close_v2(_db);
        _db.Dispose();
        _db = null;
        // Released last, when SQLite can no longer call the functions behind these references.
        foreach (var r in _kept) _lib.Release(r);
        _kept.Clear();
        return rc;
    }

    private void CloseStatements(bool temporaryOnly)
    {
        // Walks a copy, so a Remove during Finalize does not disturb the loop.
        foreach (var s in _stmts.ToList())
            if (!temporaryOnly || s.Temporary) s.Finalize();
    }

    public static IEnumerable<(string, LuaCSFunction)> Methods(LSqlite3Library lib)
    {
        (string, LuaCSFunction) M(string name, Func<LSqlite3Db, nint, int> body) =>
            (name, lib.Fn(L => body(lib.Dbs.Check(L, 1, name), L)));
        (string, LuaCSFunction) Number(string name, Func<sqlite3, double> get) =>
            M(name, (db, L) =>
            {
                lua_pushnumber(L, get(db.Handle(name)));
                return 1;
            });
        (string, LuaCSFunction) Text(string name, Func<sqlite3, string?> get) =>
            M(name, (db, L) =>
            {
                LuaState.PushString(L, get(db.Handle(name)) ?? "");
                return 1;
            });
        // Methods that go through Handle fail on a closed database; isopen and close do not call
        // it, which is why they still answer.
        return
        [
            M("isopen", (db, L) =>
            {
                lua_pushboolean(L, db.IsOpen ? 1 : 0);
                return 1;
            }),
            M("close", (db, L) =>
            {
                lua_pushnumber(L, db.Close());
                return 1;
            }),
            M("close_vm", (db, L) =>
            {
                // Called just for its check, so that a closed database raises an error here too.
                db.Handle("close_vm");
                // close_vm(true) finalizes the iterators' statements and spares the prepared ones;
                // without an argument it finalizes both kinds.
                db.CloseStatements(lua_toboolean(L, 2) != 0);
                return 0;
            }),
            Number("errcode", d => raw.sqlite3_errcode(d)),
            Number("error_code", d => raw.sqlite3_errcode(d)),
            Text("errmsg", d => raw.sqlite3_errmsg(d).utf8_to_string()),
            Text("error_message", d => raw.sqlite3_errmsg(d).utf8_to_string()),
            Number("changes", d => raw.sqlite3_changes(d)),
            Number("total_changes", d => raw.sqlite3_total_changes(d)),
            Number("last_insert_rowid", d => raw.sqlite3_last_insert_rowid(d)),
            M("exec", (db, L) => db.Exec(L)),
            M("prepare", (db, L) => db.Prepare(L)),
            M("nrows", (db, L) => db.Rows(L, LSqlite3Stmt.RowShape.Named)),
            M("rows", (db, L) => db.Rows(L, LSqlite3Stmt.RowShape.Array)),
            M("urows", (db, L) => db.Rows(L, LSqlite3Stmt.RowShape.Unpacked)),
            M("busy_timeout", (db, L) =>
            {
                lua_pushnumber(L, raw.sqlite3_busy_timeout(db.Handle("busy_timeout"), ModuleArgs.Int(L, 2, "busy_timeout")));
                return 1;
            }),
            M("interrupt", (db, L) =>
            {
                raw.sqlite3_interrupt(db.Handle("interrupt"));
                return 0;
            }),
            M("db_filename", (db, L) =>
            {
                LSqlite3Library.PushText(L, raw.sqlite3_db_filename(db.Handle("db_filename"), ModuleArgs.Text(L, 2, "db_filename")));
                return 1;
            }),
            M("create_function", (db, L) => LSqlite3Context.CreateFunction(lib, db, L, aggregate: false)),
            M("create_aggregate", (db, L) => LSqlite3Context.CreateFunction(lib, db, L, aggregate: true)),
            M("create_collation", (db, L) => db.CreateCollation(L)),
            M("commit_hook", (db, L) => db.Hook(L, "commit_hook", 2)),
            M("rollback_hook", (db, L) => db.Hook(L, "rollback_hook", 2)),
            M("update_hook", (db, L) => db.Hook(L, "update_hook", 2)),
            M("trace", (db, L) => db.Hook(L, "trace", 2)),
            M("progress_handler", (db, L) => db.Hook(L, "progress_handler", 3)),
        ];
    }

    /// <summary>Keeps a script value for as long as the database is open.</summary>
    public int Keep(nint L, int idx)
    {
        // For callbacks SQLite may call until the database closes. The caller must not release the
        // reference itself, since Close does.
        var r = _lib.Keep(L, idx);
        _kept.Add(r);
        return r;
    }

    /// <summary>
    /// db:exec(sql[, func[, udata]]): the result code. func(udata, column count, values, names) is called for each
    /// row (values as texts, NULL as nil); a number other than 0, or anything that is no number, stops the query
    /// (the result is then ABORT).
    /// </summary>
    private int Exec(nint L)
    {
        var db = Handle("exec");
        var sql = ModuleArgs.Text(L, 2, "exec");
        // Without a function the SQL simply runs and its rows are dropped.
        if (lua_type(L, 3) is LUA_TNIL or LUA_TNONE)
        {
            lua_pushnumber(L, raw.sqlite3_exec(db, sql));
            return 1;
        }
        if (lua_type(L, 3) != LUA_TFUNCTION) throw new LuaException("bad argument #3 to 'exec' (function expected)");
        var rc = raw.sqlite3_exec(db, sql, (_, values, names) =>
        {
            // Starts as ABORT, so an answer that is no number, such as nil from a function without
            // a return, stops the query. Returning 0 goes on to the next row.
            var result = LSqlite3.ABORT;
            var failed = _lib.Call(C =>
            {
                // func and udata are taken from exec's argument positions 3 and 4 and not kept as
                // references, because the callback runs only within this sqlite3_exec call.
                lua_pushvalue(C, 3);
                lua_pushvalue(C, 4);
                lua_pushnumber(C, values.Length);
                PushTexts(C, values);
                PushTexts(C, names);
                return 4;
            }, C =>
            {
                if (lua_type(C, -1) == LUA_TNUMBER) result = (int)lua_tonumber(C, -1);
            });
            // An error raised by the function stops the query as well.
            return failed != null ? LSqlite3.ABORT : result;
        }, null, out _);
        lua_pushnumber(L, rc);
        return 1;
    }

    private static void PushTexts(nint L, string?[] texts)
    {
        // Makes a Lua array with one slot per column, counted from 1.
        lua_createtable(L, texts.Length, 0);
        for (var i = 0; i < texts.Length; i++)
        {
            // A NULL leaves its slot empty, so positions still match the columns: "a", NULL, "c"
            // fills slots 1 and 3. The script should use the column count it is given, as the
            // table's length is unreliable with such gaps.
            if (texts[i] == null) continue;
            LuaState.PushString(L, texts[i]!);
            lua_rawseti(L, -2, i + 1);
        }
    }

    /// <summary>db:prepare(sql): the statement and the text after its first statement, or nil and the result code.</summary>
    private int Prepare(nint L)
    {
        var db = Handle("prepare");
        // Compiles just the first statement of the text; tail is what follows it, so a script can
        // prepare a list of statements one after another.
        var rc = raw.sqlite3_prepare_v2(db, ModuleArgs.Text(L, 2, "prepare"), out var stmt, out string tail);
        if (rc != raw.SQLITE_OK)
        {
            stmt.Dispose();
            lua_pushnil(L);
            lua_pushnumber(L, raw.sqlite3_errcode(db));
            return 2;
        }
        // The statement object is pushed before the tail, which makes them the first and second
        // result.
        _lib.Stmts.Push(L, new LSqlite3Stmt(_lib, this, stmt, temporary: false));
        LuaState.PushString(L, tail ?? "");
        return 2;
    }

    /// <summary>db:nrows / rows / urows(sql): an iterator and its statement, finalized at the end; bad SQL is a script error.</summary>
    private int Rows(nint L, LSqlite3Stmt.RowShape shape)
    {
        var db = Handle("rows");
        if (raw.sqlite3_prepare_v2(db, ModuleArgs.Text(L, 2, "rows"), out var stmt) != raw.SQLITE_OK)
        {
            stmt.Dispose();
            // Raised as an error because a for loop expects an iterator and has no place for a
            // result code.
            throw new LuaException(raw.sqlite3_errmsg(db).utf8_to_string());
        }
        // Marked temporary so that close_vm(true) can finalize it when a script leaves its loop
        // early.
        return new LSqlite3Stmt(_lib, this, stmt, temporary: true).PushIterator(L, shape);
    }

    private int CreateCollation(nint L)
    {
        var db = Handle("create_collation");
        var name = ModuleArgs.Text(L, 2, "create_collation");
        if (lua_type(L, 3) != LUA_TFUNCTION) throw new LuaException("bad argument #3 to 'create_collation' (function expected)");
        // Kept until Close, since SQLite may compare with this collation at any time while the
        // database is open.
        var fn = Keep(L, 3);
        raw.sqlite3_create_collation(db, name, null, (_, a, b) =>
        {
            // Stays 0, meaning equal, unless a number is read from the function's result. SQLite
            // looks at the sign alone, and Math.Sign keeps it for fractions: -0.5 gives -1, where
            // a cast to int would give 0.
            var order = 0;
            _lib.Call(C =>
            {
                LSqlite3Library.PushRef(C, fn);
                LuaState.PushString(C, a);
                LuaState.PushString(C, b);
                return 2;
            }, C => order = lua_type(C, -1) == LUA_TNUMBER ? Math.Sign(lua_tonumber(C, -1)) : 0);
            return order;
        });
        return 0;
    }

    /// <summary>
    /// The hooks: db:commit_hook(func[, udata]), rollback_hook, update_hook, trace (func, udata) and
    /// progress_handler(n, func[, udata]); a nil function takes the hook away.
    /// </summary>
    private int Hook(nint L, string name, int at)
    {
        // Checks that the database is open before any reference is taken; SetHook relies on it.
        Handle(name);
        // progress_handler has its count at 2, so its function is at 3 and user data at 4. The
        // other hooks have them at 2 and 3.
        var n = name == "progress_handler" ? ModuleArgs.Int(L, 2, name) : 0;
        var t = lua_type(L, at);
        if (t is not (LUA_TNIL or LUA_TNONE or LUA_TFUNCTION)) throw new LuaException($"bad argument #{at} to '{name}' (function expected)");
        // Uses the library's Keep directly, because SetHook releases this pair itself when the
        // hook changes; through the database's Keep it would be released again in Close.
        if (t == LUA_TFUNCTION) SetHook(name, _lib.Keep(L, at), _lib.Keep(L, at + 1), n);
        else SetHook(name, 0, 0);
        return 0;
    }

    /// <summary>
    /// Installs, replaces or removes one hook; function 0 means remove. Hook and Close both come
    /// through here, so the references in _hooks and the delegate held by SQLite change together.
    /// </summary>
    private void SetHook(string name, int function, int data, int instructions = 0)
    {
        // The old pair is dropped whether a new function follows or not, so setting a hook
        // repeatedly does not pile up references.
        if (_hooks.Remove(name, out var old))
        {
            _lib.Release(old.Function);
            _lib.Release(old.Data);
        }
        var db = _db!;
        var on = function != 0;
        if (on) _hooks[name] = (function, data);
        // Pushes the function and its user data, and returns 1 because the function is not counted
        // as an argument. Hooks with more arguments call it first and return their own total.
        int Push(nint C)
        {
            LSqlite3Library.PushRef(C, function);
            LSqlite3Library.PushRef(C, data);
            return 1;
        }
        // Runs the hook and reads its answer by Lua's rules, where nil and false are false and 0
        // is true. With no true answer read, the operation goes on.
        bool Truthy()
        {
            var stop = false;
            _lib.Call(Push, C => stop = lua_toboolean(C, -1) != 0);
            return stop;
        }
        switch (name)
        {
            case "commit_hook":
                // A non-zero answer makes SQLite turn the commit into a rollback. In each case
                // here a null delegate takes the hook away.
                delegate_commit? commit = on ? _ => Truthy() ? 1 : 0 : null;
                raw.sqlite3_commit_hook(db, commit, null);
                break;
            case "rollback_hook":
                delegate_rollback? rollback = on ? _ => _lib.Call(Push, null) : null;
                raw.sqlite3_rollback_hook(db, rollback, null);
                break;
            case "progress_handler":
                delegate_progress? progress = on ? _ => Truthy() ? 1 : 0 : null;
                // SQLite calls the handler about once per that many virtual machine instructions,
                // and a non-zero answer interrupts the running query.
                raw.sqlite3_progress_handler(db, instructions, progress, null);
                break;
            case "trace":
                // Two arguments: the user data and the SQL text.
                strdelegate_trace? trace = on ? (_, sql) => _lib.Call(C =>
                {
                    Push(C);
                    LuaState.PushString(C, sql ?? "");
                    return 2;
                }, null) : null;
                raw.sqlite3_trace(db, trace, null);
                break;
            case "update_hook":
                // Five arguments: the user data, the action code, the database name, the table
                // name and the rowid. The code matches the library's constants, for example 18 for
                // INSERT, 9 for DELETE and 23 for UPDATE.
                strdelegate_update? update = on ? (_, op, dbName, table, rowid) => _lib.Call(C =>
                {
                    Push(C);
                    lua_pushnumber(C, op);
                    LuaState.PushString(C, dbName ?? "");
                    LuaState.PushString(C, table ?? "");
                    lua_pushnumber(C, rowid);
                    return 5;
                }, null) : null;
                raw.sqlite3_update_hook(db, update, null);
                break;
        }
    }
}
