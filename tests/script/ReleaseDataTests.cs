/*
 * Builds two SQLite files from Lua, a base and a fragment with a wider schema, merges the second
 * into the first with ConfigMerge and reads the result back from Lua. Both sides name the same
 * files through the engine's persistent path.
 */
using Zv.Res.Update;

namespace Zv.Script.Tests;

/// <summary>
/// A data release may add tables and columns that only the scripts read: the update's merge takes them, and a
/// script finds them in the configuration database afterwards.
/// </summary>
public sealed class ReleaseDataTests : ScriptTestBase
{
    public ReleaseDataTests()
    {
        // The runtime must be running before the global and the module can be set up in it.
        StartRuntime();
        Lua.SetGlobal("folder", Engine.PersistentPath);
        Lua.DoString("sqlite3 = require('lsqlite3')");
    }

    [Fact]
    public void A_fragment_that_adds_a_table_and_a_column_is_merged_and_read_by_a_script()
    {
        // Both databases are closed before the merge opens them, so it finds finished files.
        Lua.DoString("""
            local db = sqlite3.open(folder .. "/data.db")
            db:exec("create table MoneyConfig (id INTEGER PRIMARY KEY, name TEXT); insert into MoneyConfig values (1, 'gold')")
            db:close()
            local f = sqlite3.open(folder .. "/fragment.db")
            f:exec("create table MoneyConfig (id INTEGER PRIMARY KEY, name TEXT, glow TEXT); insert into MoneyConfig values (1, 'gold', 'amber')")
            f:exec("create table LanternFestival (id INTEGER PRIMARY KEY, lanterns INTEGER); insert into LanternFestival values (7, 108)")
            f:close()
            """);
        var fragment = Path.Combine(Engine.PersistentPath, "fragment.db");
        // The block disposes the merge, and with it its hold on data.db, before the script opens
        // that file.
        using (var merge = new ConfigMerge(Path.Combine(Engine.PersistentPath, "data.db")))
        {
            merge.MergeFragment(fragment, ConfigMerge.Inspect(fragment));
            Assert.True(merge.IntegrityOk());
        }
        // glow and lanterns start as nil, so a row or column lost in the merge fails the
        // comparison.
        var r = Lua.DoString("""
            local db = sqlite3.open(folder .. "/data.db", sqlite3.OPEN_READONLY)
            local glow, lanterns
            for v in db:urows("select glow from MoneyConfig where id = 1") do glow = v end
            for v in db:urows("select lanterns from LanternFestival where id = 7") do lanterns = v end
            db:close()
            return glow, lanterns
            """);
        Assert.Equal(["amber", 108.0], r);
    }
}
