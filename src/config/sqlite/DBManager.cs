using Zv.Foundation;

namespace Zv.Config.Sqlite;

/// <summary>
/// One client's cache of open connections by file path (one connection per file), read-only and read-write kept apart:
/// a part of its <see cref="ClientContext"/> (<see cref="Instance"/> is the current client's). Making it installs a
/// fresh standard binding for the client. Disposing closes every cached connection; the static <see cref="Dispose"/>
/// does so for the current client and takes the manager out, so the next <see cref="Instance"/> opens files anew.
/// </summary>
public sealed class DBManager : IDisposable
{
    readonly Dictionary<string, SQLiteBase> dbs = new(StringComparer.Ordinal);
    Dictionary<string, SQLiteBase>? readdbs;

    /// <summary>A manager of the client that makes it: it installs the standard binding there.</summary>
    public DBManager() => SQLiteBase.sqliteInterface = new SqliteInterface();

    public static DBManager Instance => Of(ClientContext.Current);

    /// <summary>The connection manager of <paramref name="context"/>.</summary>
    internal static DBManager Of(ClientContext context) => context.Get<DBManager>();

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

    /// <summary>Closes every cached connection and drops the current client's manager.</summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is not { } context) return;
        if (context.Find<DBManager>() is not { } m) return;
        m.CloseAll();
        context.Set<DBManager>(null);
    }

    void IDisposable.Dispose() => CloseAll();

    void CloseAll()
    {
        foreach (var db in dbs.Values) db.CloseDatabase();
        dbs.Clear();
        if (readdbs is null) return;
        foreach (var db in readdbs.Values) db.CloseDatabase();
        readdbs.Clear();
    }
}
