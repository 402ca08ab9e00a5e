/*
 * Runs Lua scripts that use the lsqlite3 module and compares their results with the values and
 * codes SQLite is known to give. The constructor starts the runtime and sets three globals that
 * the scripts rely on: folder, sqlite3 and ItemStore. Most tests work in a memory database, while
 * those that need a file put it under folder, as paths outside the package and persistent folders
 * are refused. Each script gathers what it saw and returns it as one list, so the expected array
 * must follow the order of the return statement.
 */
namespace Zv.Script.Tests;

/// <summary>The "lsqlite3" library through its documented interface, from scripts on the real runtime.</summary>
public sealed class LSqlite3LibraryTests : ScriptTestBase
{
    public LSqlite3LibraryTests()
    {
        StartRuntime();
        Lua.SetGlobal("folder", Engine.PersistentPath);
        // These are set without local on purpose of reach: each later DoString is a chunk of its
        // own and sees only globals.
        Lua.DoString("sqlite3 = require('lsqlite3') ItemStore = require('store.ItemStore')");
    }

    [Fact]
    public void A_store_written_through_prepared_statements_reads_back_through_nrows()
    {
        // The icon holds the bytes 0, 1 and 255 and is compared inside Lua, so the check does not
        // depend on how such bytes turn into a C# string. The second item leaves out icon and
        // note, which must read back as nil.
        var r = Lua.DoString("""
            local store = ItemStore.open(folder .. "/items.db")
            assert(store:create() == sqlite3.OK)
            local id1 = store:add({ name = "青锋剑", price = 12.5, icon = "\0\1\255", note = "传说" })
            local id2 = store:add({ name = "盾", price = 3 })
            local dup, code, msg = store:add({ name = "盾", price = 1 })
            local items = store:all()
            local names, rc = store:firstNames(1)
            local all = store:firstNames(10)
            return id1, id2, dup, code, msg, #items, items[1].name, items[1].price, items[1].icon == "\0\1\255", items[1].note,
              items[2].price, items[2].icon, items[2].note, #names, names[1], rc, #all, store:close()
            """);
        // The repeated name gives nil, 19 (CONSTRAINT) and SQLite's message instead of an id. The
        // 4 after the first name is ABORT: the query was stopped at the limit of 1, while a limit
        // of 10 returns both names.
        Assert.Equal([1.0, 2.0, null, 19.0, "UNIQUE constraint failed: item.name", 2.0, "青锋剑", 12.5, true, "传说",
            3.0, null, null, 1.0, "青锋剑", 4.0, 2.0, 0.0], r);
    }

    /// <summary>
    /// The value is Lua source text that is pasted into the script, so strings carry their own
    /// quotes. Whole numbers are bound as integers and others as reals, and true becomes 1. The
    /// number 9007199254740992 is stored as an integer but prints as 9.007199254741e+15, because
    /// Lua's tostring keeps 14 significant digits.
    /// </summary>
    public static TheoryData<string, string, string> BindCases => new()
    {
        // how the value is bound, the value, what reads back as "typeof:value"
        { "positional", "2.5", "real:2.5" },
        { "positional", "-7", "integer:-7" },
        { "positional", "9007199254740992", "integer:9.007199254741e+15" },
        { "positional", "'剑与魔法'", "text:剑与魔法" },
        { "positional", "''", "text:" },
        { "positional", "nil", "null:nil" },
        { "positional", "true", "integer:1" },
        { "values", "'文'", "text:文" },
        { "named", "0.125", "real:0.125" },
        { "named", "nil", "null:nil" },
        { "blob", "'\\0a\\255'", "blob:0.97.255" },
        { "blob", "''", "blob:" },
    };

    [Theory]
    [MemberData(nameof(BindCases))]
    public void Values_bind_and_read_back_with_their_types(string how, string value, string expected)
    {
        // Column v has no declared type, so SQLite converts nothing on insert and typeof shows
        // what the bind call itself chose. The doubled dollar sign leaves single braces to Lua and
        // makes double braces the C# holes. Blobs are turned into byte numbers, so '\0a\255' reads
        // as 0.97.255 and an empty blob as nothing after the colon. The return inside the loop
        // ends it at the first row.
        var r = Lua.DoString($$"""
            local db = sqlite3.open_memory()
            db:exec("create table t(v)")
            local stmt = db:prepare("insert into t values(:v)")
            local how, value = "{{how}}", {{value}}
            if how == "positional" then stmt:bind(1, value)
            elseif how == "values" then stmt:bind_values(value)
            elseif how == "named" then stmt:bind_names({ v = value })
            else stmt:bind_blob(1, value) end
            assert(stmt:step() == sqlite3.DONE)
            stmt:finalize()
            for kind, v in db:urows("select typeof(v), v from t") do
              if kind == "blob" then v = table.concat({ v:byte(1, -1) }, ".") end
              return kind .. ":" .. tostring(v)
            end
            """);
        Assert.Equal(expected, r[0]);
    }

    [Fact]
    public void Statements_describe_their_parameters_and_columns()
    {
        // Column indexes start at 0, so get_name(1) is "name" and get_value(3) fails for three
        // columns, while the Lua tables from get_names and its kin start at 1. The parentheses
        // around pcall keep just its first result. The list contains a nil, as a plain ? has no
        // name, so unpack is given the bounds 1 and 24 rather than trusting the table's length;
        // change 24 when adding an entry.
        var r = Lua.DoString("""
            local db = sqlite3.open_memory()
            db:exec("create table item(id integer, name varchar(20), price real)")
            db:exec("insert into item values(1, 'a', 0.5)")
            local ins = db:prepare("insert into item values(?, :name, $price)")
            local q, tail = db:prepare("select id, name, price from item where id = ?; select 2")
            q:bind(1, 1)
            local step = q:step()
            local names, types, values = q:get_names(), q:get_types(), q:get_values()
            local nv, nt = q:get_named_values(), q:get_named_types()
            local u1, u2, u3 = q:get_uvalues()
            local n1, n2 = q:get_unames()
            local t1 = q:get_utypes()
            local out = { ins:bind_parameter_count(), ins:bind_parameter_name(1), ins:bind_parameter_name(2), ins:bind_parameter_name(3),
              q:columns(), step, q:get_name(1), q:get_type(2), q:get_value(0), table.concat(names, ","), table.concat(types, ","),
              values[3], nv.name, nt.id, u1, u3, n2, t1, tail, (pcall(q.get_value, q, 3)), q:step(), q:isopen(), q:finalize(), q:isopen() }
            ins:finalize()
            return unpack(out, 1, 24)
            """);
        // The tail is the text after the first semicolon, with its leading space. Step gives 100
        // (ROW) for the one match and then 101 (DONE), and isopen turns false only after finalize.
        Assert.Equal([3.0, null, ":name", "$price", 3.0, 100.0, "name", "REAL", 1.0, "id,name,price", "INTEGER,varchar(20),REAL",
            0.5, "a", "INTEGER", 1.0, 0.5, "name", "INTEGER", " select 2", false, 101.0, true, 0.0, false], r);
    }

    [Fact]
    public void Changes_row_ids_and_a_read_only_reopen()
    {
        // The store is closed before the file is opened again for reading only. The update touches
        // three rows but leaves last_insert_rowid at 3, since only inserts move it. If the update
        // failed, updated would be false instead of a count.
        var r = Lua.DoString("""
            local path = folder .. "/many.db"
            local store = ItemStore.open(path)
            store:create()
            local last, total = store:addMany({ { "a", 1 }, { "b", 2 }, { "c", 3 } })
            local updated = store.db:exec("update item set price = price * 2") == sqlite3.OK and store.db:changes()
            local rowid = store.db:last_insert_rowid()
            store:close()
            local ro = ItemStore.open(path, sqlite3.OPEN_READONLY)
            local rc = ro.db:exec("insert into item(name) values('d')")
            local code, msg = ro.db:errcode(), ro.db:error_message()
            local count = #ro:all()
            ro:close()
            return last, total, updated, rowid, rc, code, msg, count
            """);
        // Both 8s are READONLY, once as the result of exec and once from errcode. The final count
        // of 3 shows that the refused insert added nothing.
        Assert.Equal([1.0, 3.0, 3.0, 3.0, 8.0, 8.0, "attempt to write a readonly database", 3.0], r);
    }

    /// <summary>
    /// A failed open returns nil, a code and a message: 14 is CANTOPEN and 21 is MISUSE. A path
    /// that climbs out of folder with .. is refused like an absolute one outside it. In the URI
    /// case the message names only 0x40, the bit that is not offered, and not OPEN_READONLY, which
    /// was added to it.
    /// </summary>
    public static TheoryData<string, object?[]> OpenCases => new()
    {
        // a folder that does not exist
        { "sqlite3.open(folder .. '/no/such/folder/x.db')", [null, 14.0, "unable to open database file"] },
        { "sqlite3.open(folder .. '/absent.db', sqlite3.OPEN_READONLY)", [null, 14.0, "unable to open database file"] },
        { "sqlite3.open('/etc/zv-outside.db')", [null, 14.0, "unable to open database file (outside the package and persistent folders)"] },
        { "sqlite3.open(folder .. '/../../outside.db')", [null, 14.0, "unable to open database file (outside the package and persistent folders)"] },
        { "sqlite3.open('file:/etc/passwd', sqlite3.OPEN_READONLY + sqlite3.OPEN_URI)", [null, 21.0, "open flags not offered to scripts: 0x40"] },
        { "sqlite3.open(':memory:'):isopen()", [true] },
        { "sqlite3.open_memory():exec('create table t(x)')", [0.0] },
    };

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void Opening_gives_a_database_or_nil_a_code_and_a_message(string call, object?[] expected)
    {
        // The whole result array is compared, so a missing or an extra result fails the case too.
        Assert.Equal(expected, Lua.DoString("return " + call));
    }

    [Fact]
    public void Sql_cannot_reach_files_outside_through_attach()
    {
        // The limit of attached databases is 0, so attach fails with 1 (ERROR). VACUUM INTO
        // attaches its target internally and runs into the same limit; the file check confirms
        // that nothing was written.
        var r = Lua.DoString("""
            local db = sqlite3.open_memory()
            local a = db:exec("attach database '/tmp/zv-attached.db' as other")
            local am = db:errmsg()
            local v = db:exec("create table t(x); vacuum into '/tmp/zv-vacuumed.db'")
            return a, am, v
            """);
        Assert.Equal([1.0, "too many attached databases - max 0", 1.0], r);
        Assert.False(File.Exists("/tmp/zv-vacuumed.db"));
    }

    [Fact]
    public void Exec_callbacks_stop_the_query_and_their_errors_reach_the_script()
    {
        // The callback receives the user value, the column count, the values and the names, so the
        // first row reads "u" + 2 + "n" + "s" + 1 + "x". Returning 0 goes on to the next row,
        // while returning nothing stops the query, which is why stopped ends at 1 and the code is
        // 4 (ABORT).
        var r = Lua.DoString("""
            local db = sqlite3.open_memory()
            db:exec("create table t(n, s); insert into t values(1, 'x'), (2, null), (3, 'z')")
            local seen = {}
            local all = db:exec("select * from t", function(u, cols, values, names)
              seen[#seen + 1] = u .. cols .. names[1] .. names[2] .. values[1] .. tostring(values[2])
              return 0
            end, "u")
            local stopped = 0
            local nilStops = db:exec("select * from t", function() stopped = stopped + 1 end)
            local code = db:errcode()
            local ok, err = pcall(db.exec, db, "select * from t", function() error("row refused") end)
            local after = db:exec("select 1")
            return all, table.concat(seen, " "), nilStops, stopped, code, ok, err, after
            """);
        Assert.Equal([0.0, "u2ns1x u2ns2nil u2ns3z", 4.0, 1.0, 4.0, false], r[..6]);
        // An error in the callback comes out of exec as a Lua error, not as a code. The 0 that
        // follows shows that the database still works after it.
        Assert.Contains("row refused", (string)r[6]!);
        Assert.Equal(0.0, r[7]);
    }

    [Fact]
    public void Functions_aggregates_collations_and_hooks_run_script_code()
    {
        // Each callback is removed with nil once it has been seen to work, so that it cannot
        // disturb the steps after it: the fourth insert is missing from updates for this reason.
        // The commit hook returns true, which makes SQLite roll the transaction back, and the
        // progress handler returns true from its sixth call on, which interrupts the long
        // recursive query.
        var r = Lua.DoString("""
            local db = sqlite3.open_memory()
            db:exec("create table t(n integer, s text)")
            local updates = {}
            db:update_hook(function(u, op, dbname, tbl, rowid) updates[#updates + 1] = u .. op .. dbname .. tbl .. rowid end, "h")
            db:exec("insert into t values(1, 'b'), (2, 'A'), (3, 'c')")
            db:update_hook(nil)
            db:exec("insert into t values(4, 'd')")
            db:create_function("twice", 1, function(ctx, x) ctx:result_number(x * 2 + ctx:user_data()) end, 0.5)
            db:create_function("boom", 0, function(ctx) error("no boom here") end)
            db:create_aggregate("total", 1, function(ctx, x)
              ctx:set_aggregate_data((ctx:get_aggregate_data() or 0) + x)
            end, function(ctx) ctx:result(ctx:get_aggregate_data() * 100 + ctx:aggregate_count()) end)
            db:create_collation("nocase_lua", function(a, b)
              a, b = a:lower(), b:lower()
              if a < b then return -1 elseif a > b then return 1 end return 0
            end)
            local twice, total, order = nil, nil, {}
            for v in db:urows("select twice(n) from t where n = 2") do twice = v end
            for v in db:urows("select total(n) from t") do total = v end
            for s in db:urows("select s from t order by s collate nocase_lua") do order[#order + 1] = s end
            local boom = db:prepare("select boom()")
            local boomRc, boomMsg = boom:step(), db:errmsg()
            boom:finalize()
            local traced = {}
            db:trace(function(u, sql) traced[#traced + 1] = sql end)
            db:exec("select 42")
            db:trace(nil)
            db:commit_hook(function() return true end)
            local commitRc = db:exec("begin; insert into t values(9, 'x'); commit")
            db:commit_hook(nil)
            local count = 0
            for n in db:urows("select count(*) from t") do count = n end
            local steps = 0
            db:progress_handler(1, function() steps = steps + 1 return steps > 5 end)
            local interrupted = db:exec("with recursive c(x) as (select 1 union all select x + 1 from c where x < 100000) select count(*) from c")
            db:progress_handler(1, nil)
            return table.concat(updates, " "), twice, total, table.concat(order, ""), boomRc, boomMsg, traced[1], commitRc, count, interrupted
            """);
        // "h18maint1" is the user value h, 18 (INSERT), main, t and row 1. twice gives 2 * 2 + 0.5
        // = 4.5. The script's total takes the place of SQLite's own and gives (1+2+3+4) * 100 + 4
        // rows = 1004. The 9 in "chunk:9:" is the script line that defines boom, so adding lines
        // above it changes this text. The refused commit gives 19 and leaves 4 rows, and the last
        // 9 is SQLite's interrupt code.
        Assert.Equal(["h18maint1 h18maint2 h18maint3", 4.5, 1004.0, "Abcd", 1.0, "chunk:9: no boom here", "select 42", 19.0, 4.0, 9.0], r);
    }

    [Fact]
    public void A_failing_hook_is_raised_to_its_call_only()
    {
        // The hook is removed before the second insert, so its result of 0 shows that the earlier
        // error is not kept and raised again by a later call.
        var r = Lua.DoString("""
            local db = sqlite3.open_memory()
            db:exec("create table t(x)")
            db:update_hook(function() error("hook refuses") end)
            local ok, err = pcall(db.exec, db, "insert into t values(1)")
            db:update_hook(nil)
            local after = db:exec("insert into t values(2)")
            local n
            for c in db:urows("select count(*) from t") do n = c end
            return ok, err:find("hook refuses") ~= nil, after, n
            """);
        // The hook's error does not undo the insert that ran it (SQLite had already made the change).
        Assert.Equal([false, true, 0.0, 2.0], r);
    }

    [Fact]
    public void A_backup_copies_one_database_into_another()
    {
        // step(-1) copies all remaining pages in one go, so it gives 101 (DONE) and remaining is
        // 0. The rows are then counted in the target, and a step after finish must raise an error,
        // which pcall reports as false.
        var r = Lua.DoString("""
            local src = sqlite3.open_memory()
            src:exec("create table t(x); insert into t values(1), (2)")
            local dst = sqlite3.open(folder .. "/copy.db")
            local b = sqlite3.backup_init(dst, "main", src, "main")
            local rc = b:step(-1)
            local remaining, pages = b:remaining(), b:pagecount()
            local fin = b:finish()
            local n
            for c in dst:urows("select count(*) from t") do n = c end
            return rc, remaining, pages > 0, fin, n, (pcall(b.step, b, 1))
            """);
        Assert.Equal([101.0, 0.0, true, 0.0, 2.0, false], r);
    }

    [Fact]
    public void The_library_describes_itself()
    {
        // Other tests expect bare numbers such as 4, 19 and 101; this one ties them to the names
        // scripts use. complete looks for the closing semicolon, so the same text without it gives
        // false.
        var r = Lua.DoString("""
            return type(sqlite3.version()), sqlite3.version() == sqlite3.version():match("^%d+%.%d+%.%d+"), sqlite3.lversion(),
              sqlite3.complete("select 1;"), sqlite3.complete("select 1"), sqlite3.OK, sqlite3.ERROR, sqlite3.BUSY, sqlite3.ABORT,
              sqlite3.READONLY, sqlite3.CANTOPEN, sqlite3.CONSTRAINT, sqlite3.MISMATCH, sqlite3.MISUSE, sqlite3.RANGE, sqlite3.ROW,
              sqlite3.DONE, sqlite3.OPEN_READONLY, sqlite3.OPEN_READWRITE, sqlite3.OPEN_CREATE, sqlite3.INSERT, sqlite3.UPDATE, sqlite3.DELETE
            """);
        Assert.Equal(["string", true, "0.9.5", true, false, 0.0, 1.0, 5.0, 4.0, 8.0, 14.0, 19.0, 20.0, 21.0, 25.0, 100.0, 101.0,
            1.0, 2.0, 4.0, 18.0, 23.0, 9.0], r);
    }

    /// <summary>
    /// Closing a database also closes its statements, hence the statement message in the third
    /// case. The calls written with a dot pass a wrong object as self on purpose. A failing nrows
    /// raises an error, where prepare and exec return a code. bind_values needs exactly as many
    /// values as there are parameters.
    /// </summary>
    public static TheoryData<string, string> Misuses => new()
    {
        { "local db = sqlite3.open_memory() db:close() db:exec('select 1')", "attempt to use closed sqlite database" },
        { "local db = sqlite3.open_memory() local s = db:prepare('select 1') s:finalize() s:step()", "attempt to use closed sqlite statement" },
        { "local db = sqlite3.open_memory() local s = db:prepare('select 1') db:close() s:step()", "attempt to use closed sqlite statement" },
        { "local db = sqlite3.open_memory() local s = db:prepare('select 1') s.step(db)", "sqlite statement expected" },
        { "local db = sqlite3.open_memory() db.exec(io.stdout, 'select 1')", "sqlite database expected" },
        { "local db = sqlite3.open_memory() for r in db:nrows('select nope') do end", "no such column: nope" },
        { "local db = sqlite3.open_memory() db:prepare('select ?, ?'):bind_values(1)", "incorrect number of parameters to bind (1 given, 2 to bind)" },
        { "local db = sqlite3.open_memory() db:prepare('select ?'):bind(1, {})", "cannot be bound" },
        { "local db = sqlite3.open_memory() local s = db:prepare('select 1') s:step() s:get_name(5)", "index out of range [0..0]" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Misuse_is_a_script_error(string code, string message) => AssertScriptError(code, message);

    [Fact]
    public void Prepare_of_bad_sql_gives_nil_and_the_code_and_iterators_leave_no_statement_open()
    {
        // The break leaves the query unfinished after its second row. close_vm(true) ends such
        // statements, and the final 0 is the OK of close.
        var r = Lua.DoString("""
            local db = sqlite3.open_memory()
            local s, code = db:prepare("selec 1")
            local msg = db:errmsg()
            db:exec("create table t(x); insert into t values(1), (2), (3)")
            for x in db:urows("select x from t") do if x == 2 then break end end
            db:close_vm(true)
            return s, code, msg, db:close()
            """);
        Assert.Equal([null, 1.0, "near \"selec\": syntax error", 0.0], r);
    }
}
