using SQLitePCL;
using Zv.Script.Lua;

namespace Zv.Script.Modules;

/// <summary>
/// The "lsqlite3" library for scripts over the client's SQLite: sqlite3.open(path) gives a database with exec,
/// nrows, rows, urows, prepare and close; a statement has bind_values, step, nrows, rows, urows, reset and
/// finalize. Databases open only inside the package and persistent folders.
/// </summary>
public static class LSqlite3
{
    public const int OK = 0;
    public const int ERROR = 1;
    public const int ROW = 100;
    public const int DONE = 101;

    private static bool _init;

    /// <summary>Registers the library as the global "sqlite3" and the module "lsqlite3".</summary>
    public static void Open(LuaState lua)
    {
        lua.RegisterType(typeof(LSqlite3), "sqlite3");
        lua.DoString("package.loaded['lsqlite3'] = sqlite3", "=lsqlite3");
    }

    /// <summary>The database at <paramref name="path"/>, or nil and a message.</summary>
    public static object? open(string path)
    {
        if (!_init)
        {
            Batteries_V2.Init();
            _init = true;
        }
        if (!ScriptFiles.TryResolve(path, out var full)) return null;
        var rc = raw.sqlite3_open_v2(full, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (rc != raw.SQLITE_OK)
        {
            db.Dispose();
            return null;
        }
        return new LSqlite3Db(db);
    }
}
