/*
 * Lets SQL call Lua functions, and gives those functions an object through which they set their
 * result. CreateFunction stores the Lua functions, the user data and one context object as
 * references owned by the database, then registers delegates with SQLite. When SQLite calls a
 * delegate, Run points the context at the running call, invokes the Lua function with the context
 * first and the SQL arguments after it, and puts the previous state back. The result methods write
 * to that current SQLite context, so what the Lua function returns is ignored. Aggregates also
 * carry a small state object from row to row on the SQLite context.
 */
using SQLitePCL;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// The context an SQL function of a script gets as its first argument: result, result_number/result_double,
/// result_int, result_text, result_blob, result_null, result_error, user_data, and for an aggregate
/// get_aggregate_data, set_aggregate_data and aggregate_count. It is usable only while its function runs; an error
/// the function raises becomes the statement's error.
/// </summary>
internal sealed class LSqlite3Context(int userData)
{
    /// <summary>The data of one running aggregate: the script's value and the rows it has seen.</summary>
    private sealed class Aggregate
    {
        /// <summary>
        /// A reference to the script's value, with 0 meaning that none is set.
        /// </summary>
        public int Data;
        /// <summary>
        /// Raised before the step function runs, so the first row already sees 1.
        /// </summary>
        public int Count;
    }

    /// <summary>
    /// Non-null only while Run is calling the script function; Current turns null into a script
    /// error.
    /// </summary>
    private sqlite3_context? _current;

    private sqlite3_context Current(string function) =>
        _current ?? throw new LuaException($"{function}: the function context is used outside its function");

    /// <summary>db:create_function(name, nargs, func[, udata]) and db:create_aggregate(name, nargs, step, final[, udata]): true when made.</summary>
    public static int CreateFunction(LSqlite3Library lib, LSqlite3Db db, nint L, bool aggregate)
    {
        var what = aggregate ? "create_aggregate" : "create_function";
        var handle = db.Handle(what);
        var name = ModuleArgs.Text(L, 2, what);
        var nargs = ModuleArgs.Int(L, 3, what);
        // Position of the last function argument; the user data follows it, at 5 for a function
        // and 6 for an aggregate.
        var last = aggregate ? 5 : 4;
        for (var i = 4; i <= last; i++)
            if (lua_type(L, i) != LUA_TFUNCTION) throw new LuaException($"bad argument #{i} to '{what}' (function expected)");
        // Kept through the database, not the library alone, so the references live until Close, as
        // long as SQLite may call the function.
        var fn = db.Keep(L, 4);
        var final = aggregate ? db.Keep(L, 5) : 0;
        var ctx = new LSqlite3Context(db.Keep(L, last + 1));
        // The context is pushed as a script object, kept by its position at the top of the stack,
        // and popped again by settop(-2). The same object is then passed on each call of this SQL
        // function.
        lib.Contexts.Push(L, ctx);
        var ctxRef = db.Keep(L, lua_gettop(L));
        lua_settop(L, -2);

        // Calls one script function for SQLite; args is null for an aggregate's final, which gets
        // just the context. The returned count covers the arguments and not the function itself,
        // so two SQL values give 3.
        void Run(sqlite3_context sctx, int function, sqlite3_value[]? args)
        {
            // A script function may run SQL that calls the same function again. Restoring the
            // outer context afterwards lets the first call still set its own result.
            var outer = ctx._current;
            ctx._current = sctx;
            var error = lib.Call(C =>
            {
                LSqlite3Library.PushRef(C, function);
                LSqlite3Library.PushRef(C, ctxRef);
                if (args == null) return 1;
                // Room for the function and the context on top of the SQL arguments.
                if (lua_checkstack(C, args.Length + 2) == 0) throw new LuaException("too many arguments");
                foreach (var a in args) LSqlite3Library.PushValue(C, a);
                return 1 + args.Length;
            }, null, keepError: false);
            ctx._current = outer;
            if (error != null) raw.sqlite3_result_error(sctx, error);
        }

        int rc;
        if (!aggregate)
        {
            rc = raw.sqlite3_create_function(handle, name, nargs, null, (sctx, _, args) => Run(sctx, fn, args));
        }
        else
        {
            rc = raw.sqlite3_create_function(handle, name, nargs, null,
                (sctx, _, args) =>
                {
                    // The state hangs on the SQLite context, so each group being aggregated has
                    // its own data and count; the first row creates it.
                    var agg = sctx.state as Aggregate ?? new Aggregate();
                    sctx.state = agg;
                    agg.Count++;
                    Run(sctx, fn, args);
                },
                (sctx, _) =>
                {
                    // Over zero rows SQLite calls final without any step. The empty state makes
                    // aggregate_count answer 0 there instead of raising an error.
                    sctx.state ??= new Aggregate();
                    Run(sctx, final, null);
                    // Released after final has run, because final may still read the data.
                    if (sctx.state is Aggregate { Data: not 0 } agg) lib.Release(agg.Data);
                });
        }
        lua_pushboolean(L, rc == raw.SQLITE_OK ? 1 : 0);
        return 1;
    }

    public static IEnumerable<(string, LuaCSFunction)> Methods(LSqlite3Library lib)
    {
        (string, LuaCSFunction) M(string name, Action<sqlite3_context, nint> body) =>
            (name, lib.Fn(L =>
            {
                // Current throws when no function is running, so a script that stored the context
                // cannot set a result later.
                body(lib.Contexts.Check(L, 1, name).Current(name), L);
                return 0;
            }));
        (string, LuaCSFunction) Get(string name, Func<LSqlite3Context, nint, int> body) =>
            (name, lib.Fn(L => body(lib.Contexts.Check(L, 1, name), L)));
        // Entries made with M need a running function. Those made with Get receive the context
        // object itself, so user_data also works outside a call, while the aggregate ones check
        // through AggregateOf. result_int cuts the fraction: 2.9 becomes 2.
        return
        [
            M("result", (c, L) => Result(c, L)),
            M("result_number", (c, L) => raw.sqlite3_result_double(c, Number(L, "result_number"))),
            M("result_double", (c, L) => raw.sqlite3_result_double(c, Number(L, "result_double"))),
            M("result_int", (c, L) => raw.sqlite3_result_int64(c, (long)Number(L, "result_int"))),
            M("result_null", (c, L) => raw.sqlite3_result_null(c)),
            M("result_text", (c, L) => raw.sqlite3_result_text(c, ModuleArgs.Text(L, 2, "result_text"))),
            M("result_blob", (c, L) =>
            {
                if (lua_type(L, 2) != LUA_TSTRING) throw new LuaException("bad argument #2 to 'result_blob' (string expected)");
                var b = LuaPb.Bytes(L, 2);
                // A zero-length blob keeps an empty string distinct from NULL.
                if (b.Length == 0) raw.sqlite3_result_zeroblob(c, 0);
                else raw.sqlite3_result_blob(c, b);
            }),
            M("result_error", (c, L) => raw.sqlite3_result_error(c, LuaState.ToStringRaw(L, 2) ?? "")),
            Get("user_data", (ctx, L) =>
            {
                LSqlite3Library.PushRef(L, ctx.UserData);
                return 1;
            }),
            Get("get_aggregate_data", (ctx, L) =>
            {
                LSqlite3Library.PushRef(L, ctx.AggregateOf("get_aggregate_data").Data);
                return 1;
            }),
            Get("set_aggregate_data", (ctx, L) =>
            {
                var agg = ctx.AggregateOf("set_aggregate_data");
                // The new value is still on the stack at index 2, so releasing the old reference
                // first cannot lose it, even when both are the same value.
                lib.Release(agg.Data);
                agg.Data = lua_type(L, 2) is LUA_TNIL or LUA_TNONE ? 0 : lib.Keep(L, 2);
                return 0;
            }),
            Get("aggregate_count", (ctx, L) =>
            {
                lua_pushnumber(L, ctx.AggregateOf("aggregate_count").Count);
                return 1;
            }),
        ];
    }

    private int UserData { get; } = userData;

    /// <summary>
    /// A plain function never sets the state, so calling an aggregate method from one is an error.
    /// </summary>
    private Aggregate AggregateOf(string function) =>
        Current(function).state as Aggregate ?? throw new LuaException($"{function}: not inside an aggregate");

    private static double Number(nint L, string function) =>
        lua_type(L, 2) == LUA_TNUMBER ? lua_tonumber(L, 2) : throw new LuaException($"bad argument #2 to '{function}' (number expected)");

    /// <summary>ctx:result(v): a number (whole ones as integers), a string as text, a boolean as 0 or 1, nil as NULL.</summary>
    private static void Result(sqlite3_context c, nint L)
    {
        switch (lua_type(L, 2))
        {
            case LUA_TNUMBER:
                var d = lua_tonumber(L, 2);
                // 3 is stored as an integer and 2.5 as a double. The bound stays below the largest
                // long, about 9.22e18, so the cast cannot overflow: 1e19 and infinity go to the
                // double branch, as does NaN, which equals nothing.
                if (d == Math.Floor(d) && Math.Abs(d) < 9.2e18) raw.sqlite3_result_int64(c, (long)d);
                else raw.sqlite3_result_double(c, d);
                break;
            case LUA_TSTRING:
                var b = LuaPb.Bytes(L, 2);
                if (b.Length == 0) raw.sqlite3_result_text(c, "");
                else raw.sqlite3_result_text(c, b);
                break;
            case LUA_TBOOLEAN:
                raw.sqlite3_result_int(c, lua_toboolean(L, 2));
                break;
            // result() without a value acts like result(nil).
            case LUA_TNIL:
            case LUA_TNONE:
                raw.sqlite3_result_null(c);
                break;
            default:
                throw new LuaException("bad argument #2 to 'result' (nil, boolean, number or string expected)");
        }
    }
}
