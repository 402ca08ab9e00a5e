using SQLitePCL;
using Zv.Script.Lua;
using static Zv.Script.Lua.LuaNative;

namespace Zv.Script.Modules;

/// <summary>
/// The "lsqlite3" library for scripts (the global "sqlite3") over the client's SQLite: open, open_memory, complete,
/// version, lversion, backup_init, the result codes, open flags and action codes; databases (<see cref="LSqlite3Db"/>),
/// statements (<see cref="LSqlite3Stmt"/>), function contexts (<see cref="LSqlite3Context"/>) and backups
/// (<see cref="LSqlite3Backup"/>). A database file opens read-only inside the package and persistent folders, and
/// with any other flags (the default among them) inside the persistent folder only, never the package folder (an
/// in-memory database always opens); a backup writes only into a database of the persistent folder or memory. What
/// cannot open gives nil, a result code and a message, as the library does. SQL cannot
/// attach other files (ATTACH and VACUUM INTO are refused), so no script reaches a file outside those folders.
/// Every object is a checked handle: a closed, finalized or foreign one is a script error.
/// </summary>
public static class LSqlite3
{
    public const int OK = 0;
    public const int ERROR = 1;
    public const int ABORT = 4;
    public const int CANTOPEN = 14;
    public const int MISUSE = 21;
    public const int ROW = 100;
    public const int DONE = 101;

    /// <summary>The version scripts read from lversion (the library interface this one follows).</summary>
    public const string InterfaceVersion = "0.9.5";

    private static readonly (string Name, int Value)[] ResultCodes =
    [
        ("OK", 0), ("ERROR", 1), ("INTERNAL", 2), ("PERM", 3), ("ABORT", 4), ("BUSY", 5), ("LOCKED", 6), ("NOMEM", 7),
        ("READONLY", 8), ("INTERRUPT", 9), ("IOERR", 10), ("CORRUPT", 11), ("NOTFOUND", 12), ("FULL", 13),
        ("CANTOPEN", 14), ("PROTOCOL", 15), ("EMPTY", 16), ("SCHEMA", 17), ("TOOBIG", 18), ("CONSTRAINT", 19),
        ("MISMATCH", 20), ("MISUSE", 21), ("NOLFS", 22), ("FORMAT", 24), ("RANGE", 25), ("NOTADB", 26),
        ("ROW", 100), ("DONE", 101),
    ];

    private static readonly (string Name, int Value)[] OpenFlags =
    [
        ("OPEN_READONLY", 0x1), ("OPEN_READWRITE", 0x2), ("OPEN_CREATE", 0x4), ("OPEN_URI", 0x40), ("OPEN_MEMORY", 0x80),
        ("OPEN_NOMUTEX", 0x8000), ("OPEN_FULLMUTEX", 0x10000), ("OPEN_SHAREDCACHE", 0x20000), ("OPEN_PRIVATECACHE", 0x40000),
    ];

    // The authorizer's action codes (update_hook reports INSERT, DELETE and UPDATE with them).
    private static readonly string[] ActionCodes =
    [
        "CREATE_INDEX", "CREATE_TABLE", "CREATE_TEMP_INDEX", "CREATE_TEMP_TABLE", "CREATE_TEMP_TRIGGER", "CREATE_TEMP_VIEW",
        "CREATE_TRIGGER", "CREATE_VIEW", "DELETE", "DROP_INDEX", "DROP_TABLE", "DROP_TEMP_INDEX", "DROP_TEMP_TABLE",
        "DROP_TEMP_TRIGGER", "DROP_TEMP_VIEW", "DROP_TRIGGER", "DROP_VIEW", "INSERT", "PRAGMA", "READ", "SELECT",
        "TRANSACTION", "UPDATE", "ATTACH", "DETACH", "ALTER_TABLE", "REINDEX", "ANALYZE", "CREATE_VTABLE", "DROP_VTABLE",
        "FUNCTION", "SAVEPOINT",
    ];

    // The flags a script may pass: a URI name could carry its own folder and options, so OPEN_URI is not among them.
    private const int AllowedFlags = 0x1 | 0x2 | 0x4 | 0x80 | 0x8000 | 0x10000 | 0x20000 | 0x40000;

    private static readonly Lazy<bool> Started = new(() =>
    {
        Batteries_V2.Init();
        return true;
    });

    /// <summary>Registers the library as the global "sqlite3" and the module "lsqlite3".</summary>
    public static void Open(LuaState lua)
    {
        _ = Started.Value;
        var lib = new LSqlite3Library(lua);
        using var t = lua.NewTable();
        foreach (var (name, value) in ResultCodes) t[name] = (double)value;
        foreach (var (name, value) in OpenFlags) t[name] = (double)value;
        for (var i = 0; i < ActionCodes.Length; i++) t[ActionCodes[i]] = (double)(i + 1);
        t["open"] = lib.Fn((L) => OpenFile(lib, L));
        t["open_memory"] = lib.Fn((L) => OpenDatabase(lib, L, ":memory:", 0x2 | 0x4, null));
        t["complete"] = lib.Fn((L) =>
        {
            lua_pushboolean(L, raw.sqlite3_complete(ModuleArgs.Text(L, 1, "complete")) != 0 ? 1 : 0);
            return 1;
        });
        t["version"] = lib.Fn((L) =>
        {
            LuaState.PushString(L, raw.sqlite3_libversion().utf8_to_string());
            return 1;
        });
        t["lversion"] = lib.Fn((L) =>
        {
            LuaState.PushString(L, InterfaceVersion);
            return 1;
        });
        t["backup_init"] = lib.Fn((L) => LSqlite3Backup.Init(lib, L));
        lua.SetGlobal("sqlite3", t);
        lua.DoString("package.loaded['lsqlite3'] = sqlite3", "=lsqlite3");
    }

    /// <summary>sqlite3.open(filename[, flags]): a database, or nil, a result code and a message.</summary>
    private static int OpenFile(LSqlite3Library lib, nint L)
    {
        var name = ModuleArgs.Text(L, 1, "open");
        var flags = lua_type(L, 2) == LUA_TNUMBER ? (int)lua_tonumber(L, 2) : 0x2 | 0x4;
        if ((flags & ~AllowedFlags) != 0) return Refuse(L, MISUSE, "open flags not offered to scripts: 0x" + (flags & ~AllowedFlags).ToString("x"));
        if (name == ":memory:" || (flags & 0x80) != 0) return OpenDatabase(lib, L, name, flags, null);
        if ((flags & OPEN_READONLY) != 0)
        {
            if (!ScriptFiles.TryResolve(name, out var full)) return Refuse(L, CANTOPEN, "unable to open database file (outside the package and persistent folders)");
            if (ScriptFiles.TryResolveWritable(name, out _)) return OpenDatabase(lib, L, full, flags, null);
            // A file scripts may not write (the package's) is opened as one that never changes: even a read-only open of
            // a database in WAL mode would make its -wal and -shm files beside it.
            return OpenDatabase(lib, L, "file:" + full.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23") + "?immutable=1", flags | OPEN_URI, null);
        }
        // Any other open may write the file: inside the persistent folder only, at the place the check saw.
        if (!ScriptFiles.TryResolveWritable(name, out _))
        {
            return Refuse(L, CANTOPEN, ScriptFiles.TryResolve(name, out _)
                ? "unable to open database file for writing (outside the persistent folder)"
                : "unable to open database file (outside the package and persistent folders)");
        }
        try
        {
            using var place = ScriptFiles.OpenPlace(name, makeFolders: false);
            // The file is made here without following a link, so SQLite only ever opens one that is there.
            if ((flags & OPEN_CREATE) != 0) place.OpenFile(FileMode.OpenOrCreate).Dispose();
            ScriptFiles.AfterWriteCheck?.Invoke(place.Full);
            return OpenDatabase(lib, L, place.Full, (flags & ~OPEN_CREATE) | OPEN_NOFOLLOW, place.Full);
        }
        catch (UnauthorizedAccessException)
        {
            return Refuse(L, CANTOPEN, "unable to open database file for writing (outside the persistent folder)");
        }
        catch (IOException)
        {
            // A folder on the way missing, as SQLite itself would answer.
            return Refuse(L, CANTOPEN, "unable to open database file");
        }
    }

    private const int OPEN_READONLY = 0x1, OPEN_CREATE = 0x4, OPEN_URI = 0x40, OPEN_NOFOLLOW = 0x01000000;

    private static int OpenDatabase(LSqlite3Library lib, nint L, string path, int flags, string? checkedFile)
    {
        var rc = raw.sqlite3_open_v2(path, out var db, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            var msg = db == null || db.IsInvalid ? "unable to open database" : raw.sqlite3_errmsg(db).utf8_to_string();
            db?.Dispose();
            return Refuse(L, rc, msg);
        }
        if (checkedFile is not null && !LSqlite3Files.OpenedAt(db, checkedFile))
        {
            raw.sqlite3_close_v2(db);
            db.Dispose();
            return Refuse(L, CANTOPEN, "unable to open database file for writing (it moved out of the persistent folder)");
        }
        // A file named in SQL would escape the two folders: ATTACH (and VACUUM INTO, which attaches) is refused.
        raw.sqlite3_limit(db, raw.SQLITE_LIMIT_ATTACHED, 0);
        lib.Dbs.Push(L, new LSqlite3Db(lib, db));
        return 1;
    }

    private static int Refuse(nint L, int code, string message)
    {
        lua_pushnil(L);
        lua_pushnumber(L, code);
        LuaState.PushString(L, message);
        return 3;
    }
}
