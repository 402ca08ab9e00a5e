using SQLiteWrapper;

namespace zv;

/// <summary>The process-wide cache of open connections by file path, read-only and read-write kept apart.</summary>
public sealed class DBManager
{
    static DBManager? _instance
    {
        get => Config2.ConfigScope.Current.Manager;
        set => Config2.ConfigScope.Current.Manager = value;
    }

    readonly Dictionary<string, SQLiteBase> dbs = new(StringComparer.Ordinal);
    Dictionary<string, SQLiteBase>? readdbs;

    DBManager() => SQLiteBase.sqliteInterface = new SqliteInterface();

    public static DBManager Instance => _instance ??= new DBManager();

    public SQLiteBase GetDB(string path, bool bReadonly) => bReadonly ? GetReadOnlyDB(path) : GetReadWriteOnlyDB(path);

    public SQLiteBase GetReadOnlyDB(string path) => Get(readdbs ??= new(StringComparer.Ordinal), path, true);

    public SQLiteBase GetReadWriteOnlyDB(string path) => Get(dbs, path, false);

    static SQLiteBase Get(Dictionary<string, SQLiteBase> set, string path, bool bReadonly)
    {
        if (set.TryGetValue(path, out var db)) return db;
        db = new SQLiteBase(path, bReadonly);
        set.Add(path, db);
        return db;
    }

    /// <summary>Closes and forgets the connection of a path: the read-write set is searched while it holds any connection, else the read-only set.</summary>
    public void CloseDB(string path)
    {
        var set = dbs.Count > 0 ? dbs : readdbs;
        if (set is null || !set.Remove(path, out var db)) return;
        db.CloseDatabase();
    }

    /// <summary>Forgets this connection wherever it is cached, then closes it.</summary>
    public void CloseDB(SQLiteBase db)
    {
        RemoveFirst(dbs, db);
        if (readdbs is not null) RemoveFirst(readdbs, db);
        db.CloseDatabase();
    }

    static void RemoveFirst(Dictionary<string, SQLiteBase> set, SQLiteBase db)
    {
        if (set.Count == 0) return;
        foreach (var (path, value) in set)
        {
            if (!ReferenceEquals(value, db)) continue;
            set.Remove(path);
            return;
        }
    }

    /// <summary>Closes a connection and, when a manager exists, drops it from the cache, so the next open of its path opens the file anew.</summary>
    internal static void Release(SQLiteBase db)
    {
        if (_instance is { } m) m.CloseDB(db);
        else db.CloseDatabase();
    }

    /// <summary>Closes every cached connection and drops the manager.</summary>
    public static void Dispose()
    {
        var m = _instance;
        if (m is null) return;
        foreach (var db in m.dbs.Values) db.CloseDatabase();
        if (m.readdbs is not null) foreach (var db in m.readdbs.Values) db.CloseDatabase();
        _instance = null;
    }
}
