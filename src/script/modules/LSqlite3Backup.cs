using SQLitePCL;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// An online backup between two databases of the script (sqlite3.backup_init(target, target name, source, source
/// name)): step(n), remaining(), pagecount() and finish(). A finished backup answers finish; the rest is a script error.
/// The target must be a database a script may write (in memory, or a file inside the persistent folder); another
/// gives nil, as a backup that cannot start does.
/// </summary>
internal sealed class LSqlite3Backup(sqlite3_backup backup)
{
    private sqlite3_backup? _backup = backup;

    private sqlite3_backup B(string function) => _backup ?? throw new LuaException($"attempt to use a finished sqlite backup ({function})");

    public int Finish()
    {
        if (_backup == null) return LSqlite3.OK;
        var rc = raw.sqlite3_backup_finish(_backup);
        _backup.Dispose();
        _backup = null;
        return rc;
    }

    /// <summary>sqlite3.backup_init: the backup, or nil when it cannot start (the reason in the target's errmsg).</summary>
    public static int Init(LSqlite3Library lib, nint L)
    {
        var target = lib.Dbs.Check(L, 1, "backup_init").Handle("backup_init");
        var targetName = ModuleArgs.Text(L, 2, "backup_init");
        var source = lib.Dbs.Check(L, 3, "backup_init").Handle("backup_init");
        var sourceName = ModuleArgs.Text(L, 4, "backup_init");
        // A backup writes its target: a database file of the package folder (opened to be read) is not one.
        var file = raw.sqlite3_db_filename(target, targetName).utf8_to_string();
        if (!string.IsNullOrEmpty(file) && !ScriptFiles.TryResolveWritable(file, out _))
        {
            lua_pushnil(L);
            return 1;
        }
        var b = raw.sqlite3_backup_init(target, targetName, source, sourceName);
        if (b == null || b.IsInvalid)
        {
            b?.Dispose();
            lua_pushnil(L);
            return 1;
        }
        lib.Backups.Push(L, new LSqlite3Backup(b));
        return 1;
    }

    public static IEnumerable<(string, LuaCSFunction)> Methods(LSqlite3Library lib)
    {
        (string, LuaCSFunction) M(string name, Func<LSqlite3Backup, nint, double> body) =>
            (name, lib.Fn(L =>
            {
                lua_pushnumber(L, body(lib.Backups.Check(L, 1, name), L));
                return 1;
            }));
        return
        [
            M("step", (b, L) => raw.sqlite3_backup_step(b.B("step"), lua_type(L, 2) == LUA_TNUMBER ? (int)lua_tonumber(L, 2) : -1)),
            M("remaining", (b, L) => raw.sqlite3_backup_remaining(b.B("remaining"))),
            M("pagecount", (b, L) => raw.sqlite3_backup_pagecount(b.B("pagecount"))),
            M("finish", (b, L) => b.Finish()),
        ];
    }
}
