/*
 * Creates a database file in the persistent folder from one Lua script, fills and reads it through
 * exec, prepared statements and the row iterators, and compares what the script returns with a
 * fixed list.
 */
namespace Zv.Script.Tests;

public sealed class LSqlite3Tests : ScriptTestBase
{
    [Fact]
    public void Scripts_read_and_write_a_fixture_database()
    {
        StartRuntime();
        Lua.SetGlobal("dbPath", Path.Combine(Engine.PersistentPath, "fixture.db"));
        var r = Lua.DoString("""
            local sqlite3 = require("lsqlite3")
            local db = sqlite3.open(dbPath)
            assert(db:exec("create table item(id integer, name text, price real)") == sqlite3.OK)
            local ins = db:prepare("insert into item values(?, ?, ?)")
            ins:bind_values(1, "sword", 2.5) assert(ins:step() == sqlite3.DONE) ins:reset()
            ins:bind_values(2, "剑", 3) assert(ins:step() == sqlite3.DONE) ins:finalize()
            local names = {}
            for row in db:nrows("select * from item order by id") do names[#names + 1] = row.name .. ":" .. row.price end
            local total = 0
            for id, name in db:urows("select id, name from item") do total = total + id end
            local q = db:prepare("select name from item where id = ?")
            q:bind_values(2)
            local found
            for row in q:rows() do found = row[1] end
            q:finalize()
            db:close()
            return table.concat(names, ","), total, found, db:isopen(), sqlite3.open("/etc/zv-outside.db") == nil
            """);
        // Both prices sit in a real column, yet 3 joins as "3" because Lua prints a whole number
        // without a fraction. 3.0 is the sum of ids 1 + 2. The last two values come after close:
        // isopen gives false, and opening a path outside gives nil.
        Assert.Equal(["sword:2.5,剑:3", 3.0, "剑", false, true], r);
    }
}
