using System.Collections;
using System.Globalization;
using Zv.Config.Sqlite;
using Zv.Config.Tables;
using Zv.Foundation;

namespace Zv.Config.Store;

/// <summary>
/// The one store through which native code reads the configuration database: one read-only connection, typed
/// lookups by key, keys, column, condition and count, walks over rows, and memo caches for the tables read most.
/// Every value a query compares is bound as a parameter; column names must be columns of the table's schema.
/// One per client: a part of its <see cref="ClientContext"/> (<see cref="Instance"/> is the current client's), taking
/// its connection from the same client's <see cref="DBManager"/>. Main thread only.
/// </summary>
public sealed class ConfigAsset2 : IDisposable
{
    public const string defaultId = "id";
    public const int STRING_LEN = 16;

    // The client's connection manager, asked for at each open: a manager dropped (a restart's close) is made anew.
    readonly Func<DBManager> _connections;

    /// <summary>Two- and three-key memo; read only while a connection is held, forgotten when one is taken.</summary>
    Dictionary<string, Dictionary<string, IConfigObj?>>? _cacheMulIdGp;

    SQLiteBase? db;
    DBManager? _manager;
    readonly Dictionary<string, int> _cacheTableName = new(StringComparer.Ordinal);
    Dictionary<string, Dictionary<string, IConfigObj?>>? _cache1IdStr;
    Dictionary<string, Dictionary<int, IConfigObj?>>? _cache1IdInt;
    string cacheListName = "";
    IList? cacheList;

    /// <summary>A store taking its connection from the manager <paramref name="connections"/> gives.</summary>
    public ConfigAsset2(Func<DBManager> connections)
    {
        _connections = connections;
        initCacheTableName();
    }

    public static ConfigAsset2 Instance => Of(ClientContext.Current);

    /// <summary>The store of <paramref name="context"/>, made on its first use there.</summary>
    public static ConfigAsset2 Of(ClientContext context) => context.Get<ConfigAsset2>();

    /// <summary>True while a connection is held.</summary>
    public bool ready => db is not null;

    void initCacheTableName()
    {
        foreach (var name in (string[])["NpcConfig", "MapConfig", "SkillConfig", "SkillLevelConfig", "SkillLearnConfig", "SkillShowConfig",
                     "LianfuBasic", "ColorTableConfig", "PetBasicConfig", "DupConfig", "EquipConfig", "TaskConfig", "MapZoneConfig",
                     "VIPPrivilegeConfig", "MusicConfig", "ItemConfig", "PetConfig", "DupMapConfig"])
            _cacheTableName[name] = 1;
    }

    /// <summary>The tables the store memoises now (the built-in list and those added by <see cref="CacheAll"/>).</summary>
    internal bool IsMemoised(string tableName) => _cacheTableName.ContainsKey(tableName);

    /// <summary>
    /// Takes the read-only connection of the path; does nothing while a connection is held. An open failure reaches
    /// the caller. Taking a connection forgets the two- and three-key memo, so a store reopened after a restart, on
    /// the same or a replaced database, answers from the database it reads.
    /// </summary>
    public void Open(string path)
    {
        if (db is not null) return;
        var manager = _connections();
        db = manager.GetReadOnlyDB(path);
        // Lookups then cost what their statements cost, not the file locking of each autocommit statement.
        db.HoldReadLock();
        _manager = manager;
        _cacheMulIdGp = null;
    }

    /// <summary>
    /// Closes the current client's store connection and drops the store with its memos; the two- and three-key memo
    /// goes when the next store opens.
    /// </summary>
    public static void Dispose()
    {
        if (ClientContext.CurrentOrNull is not { } context) return;
        if (context.Find<ConfigAsset2>() is not { } s) return;
        s.Close();
        context.Set<ConfigAsset2>(null);
    }

    void IDisposable.Dispose() => Close();

    /// <summary>Closes the connection and drops it from the manager it came from, so the next open of its path opens the file anew.</summary>
    void Close()
    {
        if (db is { } conn)
        {
            if (_manager is { } m) m.CloseDB(conn);
            else conn.CloseDatabase();
        }
        db = null;
        _manager = null;
    }

    /// <summary>The first key column of a table, or "id" when the key-column map has no entry for it.</summary>
    public static string getId(string name) => AllCfgs.idMaps.TryGetValue(name, out var keys) ? keys[0] : defaultId;

    internal static IReadOnlyList<string> KeyColumns(string name) => AllCfgs.idMaps.TryGetValue(name, out var keys) ? keys : [defaultId];

    /// <summary>A keyed lookup on a table without its key columns names the table instead of failing in SQL.</summary>
    static ConfigTableInfo Keyed(ConfigTableInfo info, int count = 1)
    {
        if (info.KeyColumnsPresent >= count) return info;
        throw new InvalidOperationException("no key column " + KeyColumns(info.Name)[info.KeyColumnsPresent] + " in " + info.Name
                                            + ": its rows are reached by walks");
    }

    // ---- single key ----

    public IConfigObj? GetById(Type type, int id) => db is null ? null : ById(ConfigRegistry.Get(type), id);

    IConfigObj? ById(ConfigTableInfo info, int id)
    {
        if (db is null) return null;
        // Lookups come in runs on one table: its memo is at hand without finding it by name.
        if (ReferenceEquals(info, _lastIntInfo) && _lastIntMemo!.TryGetValue(id, out var last)) return last;
        var name = Keyed(info).Name;
        // Memo maps exist only for memoised tables, so a hit needs no look at the memo list.
        if (_cache1IdInt is not null && _cache1IdInt.TryGetValue(name, out var map))
        {
            (_lastIntInfo, _lastIntMemo) = (info, map);
            if (map.TryGetValue(id, out var hit)) return hit;
        }
        IConfigObj? rec;
        if (info.CreateSink is { } make) rec = (IConfigObj?)RequireOpen().FirstRow(ByIdQuery(name), id, make);
        else rec = First(info, getId(name) + "=?", id);
        if (_cacheTableName.ContainsKey(name)) IntMemo(name)[id] = rec;
        return rec;
    }

    // The memo of the table looked up last by an integer key (memo maps live as long as the store).
    ConfigTableInfo? _lastIntInfo;
    Dictionary<int, IConfigObj?>? _lastIntMemo;

    // The single-key query of each table, built once: a lookup then allocates nothing of its own but the record.
    readonly Dictionary<string, string> _byIdQuery = new(StringComparer.Ordinal);

    string ByIdQuery(string name)
    {
        if (!_byIdQuery.TryGetValue(name, out var query)) _byIdQuery[name] = query = Select(name, getId(name) + "=?", false);
        return query;
    }

    public IConfigObj? GetById(Type type, string id) => db is null ? null : ById(ConfigRegistry.Get(type), id);

    IConfigObj? ById(ConfigTableInfo info, string id)
    {
        if (db is null) return null;
        var name = Keyed(info).Name;
        if (_cache1IdStr is not null && _cache1IdStr.TryGetValue(name, out var map) && map.TryGetValue(id, out var hit)) return hit;
        var rec = First(info, getId(name) + "=?", id);
        if (_cacheTableName.ContainsKey(name)) StrMemo(name)[id] = rec;
        return rec;
    }

    // Inlined where T is known, so the table's description and the cast need no look-up of the generic context.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T? GetById<T>(int id) where T : class, IConfigObj => (T?)ById(TableOf<T>.Info, id);
    public T? GetById<T>(string id) where T : class, IConfigObj => (T?)ById(TableOf<T>.Info, id);

    /// <summary>The description of a record class, looked up once per class.</summary>
    static class TableOf<T> where T : class, IConfigObj
    {
        public static readonly ConfigTableInfo Info = ConfigRegistry.Get(typeof(T));
    }

    Dictionary<int, IConfigObj?> IntMemo(string name)
    {
        _cache1IdInt ??= new(StringComparer.Ordinal);
        if (!_cache1IdInt.TryGetValue(name, out var map)) _cache1IdInt[name] = map = [];
        return map;
    }

    Dictionary<string, IConfigObj?> StrMemo(string name)
    {
        _cache1IdStr ??= new(StringComparer.Ordinal);
        if (!_cache1IdStr.TryGetValue(name, out var map)) _cache1IdStr[name] = map = new(StringComparer.Ordinal);
        return map;
    }

    // ---- two and three keys ----

    public IConfigObj? GetById(Type type, string id, string secondId) => MultiKey(type, [id, secondId]);
    public IConfigObj? GetById(Type type, int id, int secondId) => MultiKey(type, [id, secondId]);
    public IConfigObj? GetById(Type type, int id, int secondId, int thirdId) => MultiKey(type, [id, secondId, thirdId]);

    public T? GetById<T>(string id, string secondId) where T : class, IConfigObj => (T?)GetById(typeof(T), id, secondId);
    public T? GetById<T>(int id, int secondId) where T : class, IConfigObj => (T?)GetById(typeof(T), id, secondId);
    public T? GetById<T>(int id, int secondId, int thirdId) where T : class, IConfigObj => (T?)GetById(typeof(T), id, secondId, thirdId);

    /// <summary>The memo key: each key's text left-padded with "0" to 16 characters (longer texts stay whole), joined in key order.</summary>
    internal static string MultiKeyText(params object[] keys)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var k in keys) sb.Append(Convert.ToString(k, CultureInfo.InvariantCulture)!.PadLeft(STRING_LEN, '0'));
        return sb.ToString();
    }

    IConfigObj? MultiKey(Type type, object[] keys)
    {
        if (db is null) return null;
        var info = ConfigRegistry.Get(type);
        var name = info.Name;
        var where = KeyCondition(name, keys.Length);
        Keyed(info, keys.Length);
        var memoKey = MultiKeyText(keys);
        bool memo = _cacheTableName.ContainsKey(name);
        Dictionary<string, IConfigObj?>? map = null;
        if (memo && _cacheMulIdGp is not null && _cacheMulIdGp.TryGetValue(name, out map) && map.TryGetValue(memoKey, out var hit)) return hit;
        var rec = First(info, where, keys);
        if (memo)
        {
            _cacheMulIdGp ??= new(StringComparer.Ordinal);
            if (map is null && !_cacheMulIdGp.TryGetValue(name, out map)) _cacheMulIdGp[name] = map = new(StringComparer.Ordinal);
            map[memoKey] = rec;
        }
        return rec;
    }

    /// <summary>"k1=? and k2=?[ and k3=?]" from the key-column map; fails for a table with fewer key columns.</summary>
    static string KeyCondition(string name, int count)
    {
        if (!AllCfgs.idMaps.TryGetValue(name, out var cols) || cols.Length < 2)
            throw new InvalidOperationException("no second id in " + name);
        if (count == 3 && cols.Length < 3) throw new InvalidOperationException("no third id in " + name);
        return count == 3 ? cols[0] + "=? and " + cols[1] + "=? and " + cols[2] + "=?" : cols[0] + "=? and " + cols[1] + "=?";
    }

    // ---- lists ----

    /// <summary>Every row. The last table read whole is remembered: asking for it again returns the same list without a query.</summary>
    public IList getAll(Type type)
    {
        var info = ConfigRegistry.Get(type);
        if (cacheList is not null && cacheListName == info.Name) return cacheList;
        var list = List(info, null, []);
        cacheListName = info.Name;
        cacheList = list;
        return list;
    }

    public IList getAll(Type type, string id)
    {
        var info = Keyed(ConfigRegistry.Get(type));
        return List(info, getId(info.Name) + "=?", [id]);
    }

    /// <summary>Rows of one first key; a failing query gives the rows read so far (usually none) and reports nothing.</summary>
    public IList getAll(Type type, int id)
    {
        var info = ConfigRegistry.Get(type);
        var list = info.NewList();
        if (db is null) return list;
        TryFill(Keyed(info), getId(info.Name) + "=?", [id], list);
        return list;
    }

    public IList getAll(Type type, int id, int secondId)
    {
        var info = ConfigRegistry.Get(type);
        var list = info.NewList();
        if (db is null) return list;
        var where = KeyCondition(info.Name, 2);
        TryFill(Keyed(info, 2), where, [id, secondId], list);
        return list;
    }

    public List<T> getAll<T>() where T : class, IConfigObj => (List<T>)getAll(typeof(T));
    public List<T> getAll<T>(string id) where T : class, IConfigObj => (List<T>)getAll(typeof(T), id);
    public List<T> getAll<T>(int id) where T : class, IConfigObj => (List<T>)getAll(typeof(T), id);
    public List<T> getAll<T>(int id, int secondId) where T : class, IConfigObj => (List<T>)getAll(typeof(T), id, secondId);

    public IList getByField(Type type, string column, string value)
    {
        var info = ConfigRegistry.Get(type);
        return List(info, CheckColumn(info, column) + "=?", [value]);
    }

    public IList getByField(Type type, string column, int value)
    {
        var info = ConfigRegistry.Get(type);
        return List(info, CheckColumn(info, column) + "=?", [value]);
    }

    public List<T> getByField<T>(string column, string value) where T : class, IConfigObj => (List<T>)getByField(typeof(T), column, value);
    public List<T> getByField<T>(string column, int value) where T : class, IConfigObj => (List<T>)getByField(typeof(T), column, value);

    /// <summary>The first row where both columns equal their values, or nothing.</summary>
    public IConfigObj? getByFiel2(Type type, string column1, int value1, string column2, int value2)
    {
        var info = ConfigRegistry.Get(type);
        RequireOpen();
        return First(info, CheckColumn(info, column1) + "=? and " + CheckColumn(info, column2) + "=?", value1, value2);
    }

    /// <summary>The rows where the condition holds; the condition is written in code and its values are bound.</summary>
    public IList getByCond(Type type, ConfigCond cond)
    {
        ArgumentNullException.ThrowIfNull(cond);
        var info = ConfigRegistry.Get(type);
        return List(info, cond.Text, [.. cond.Args]);
    }

    public List<T> getByCond<T>(ConfigCond cond) where T : class, IConfigObj => (List<T>)getByCond(typeof(T), cond);

    // ---- counts and first rows ----

    public int GetLen(Type type) => Count(ConfigRegistry.Get(type), null, []);

    /// <summary>Rows of one first key; the key is compared as text, as the table's column affinity allows.</summary>
    public int GetLen(Type type, int id)
    {
        var info = Keyed(ConfigRegistry.Get(type));
        return Count(info, getId(info.Name) + "=?", [id.ToString(CultureInfo.InvariantCulture)]);
    }

    public int GetLen(Type type, string id)
    {
        var info = Keyed(ConfigRegistry.Get(type));
        return Count(info, getId(info.Name) + "=?", [id]);
    }

    public int GetLen<T>() where T : class, IConfigObj => GetLen(typeof(T));
    public int GetLen<T>(int id) where T : class, IConfigObj => GetLen(typeof(T), id);
    public int GetLen<T>(string id) where T : class, IConfigObj => GetLen(typeof(T), id);

    public IConfigObj? GetTop(Type type)
    {
        if (db is null) return null;
        return First(ConfigRegistry.Get(type), null, [], limit: true);
    }

    public IConfigObj? GetTop(Type type, string column, string value)
    {
        if (db is null) return null;
        var info = ConfigRegistry.Get(type);
        return First(info, CheckColumn(info, column) + "=?", [value], limit: true);
    }

    public T? GetTop<T>() where T : class, IConfigObj => (T?)GetTop(typeof(T));
    public T? GetTop<T>(string column, string value) where T : class, IConfigObj => (T?)GetTop(typeof(T), column, value);

    // ---- walks ----

    /// <summary>
    /// A lazy walk over every row. One record is re-filled row after row, so a caller that keeps an element past
    /// the next step keeps a copy of it. Each pass runs the query anew.
    /// </summary>
    public IEnumerable<IConfigObj> WalkAll(Type type) => Walk<IConfigObj>(ConfigRegistry.Get(type), null, null, []);
    public IEnumerable<IConfigObj> WalkByCond(Type type, ConfigCond cond) => Walk<IConfigObj>(ConfigRegistry.Get(type), null, cond.Text, [.. cond.Args]);
    public IEnumerable<IConfigObj> WalkByFirstId(Type type, int id) => Walk<IConfigObj>(ConfigRegistry.Get(type), FirstKey, null, [id]);
    /// <summary>A single-pass enumerator over the rows of one first key (text).</summary>
    public IEnumerator<IConfigObj> WalkByFirstId(Type type, string id) => Walk<IConfigObj>(ConfigRegistry.Get(type), FirstKey, null, [id]).GetEnumerator();
    public IEnumerable<IConfigObj> WalkById(Type type, string column, string id) => Walk<IConfigObj>(ConfigRegistry.Get(type), column, null, [id]);

    public IEnumerable<T> WalkAll<T>() where T : class, IConfigObj => Walk<T>(ConfigRegistry.Get(typeof(T)), null, null, []);
    public IEnumerable<T> WalkByCond<T>(ConfigCond cond) where T : class, IConfigObj => Walk<T>(ConfigRegistry.Get(typeof(T)), null, cond.Text, [.. cond.Args]);
    public IEnumerable<T> WalkByFirstId<T>(int id) where T : class, IConfigObj => Walk<T>(ConfigRegistry.Get(typeof(T)), FirstKey, null, [id]);
    public IEnumerator<T> WalkByFirstId<T>(string id) where T : class, IConfigObj => Walk<T>(ConfigRegistry.Get(typeof(T)), FirstKey, null, [id]).GetEnumerator();
    public IEnumerable<T> WalkById<T>(string column, string id) where T : class, IConfigObj => Walk<T>(ConfigRegistry.Get(typeof(T)), column, null, [id]);

    // Stands for the table's first key column in a walk; a real column name never holds a NUL.
    const string FirstKey = "\0first";

    IEnumerable<T> Walk<T>(ConfigTableInfo info, string? column, string? cond, object?[] args) where T : class
    {
        var conn = db;
        if (conn is null) yield break;
        string? where = cond;
        if (column is not null) where = (column == FirstKey ? getId(Keyed(info).Name) : CheckColumn(info, column)) + "=?";
        using var reader = conn.ExecuteQuery(Select(info.Name, where, false), args);
        var rec = info.Create();
        while (reader.Step())
        {
            rec.Read(reader);
            yield return (T)rec;
        }
    }

    // ---- whole-table memo ----

    /// <summary>
    /// Memoises a table and indexes every row by its first key. Of rows sharing a first key (the rows of one first
    /// key in a table with several key columns) the first stored one is kept, the row an uncached single-key lookup
    /// answers, so what a lookup returns does not depend on whether the table was cached.
    /// </summary>
    public void CacheAll(Type type)
    {
        var info = Keyed(ConfigRegistry.Get(type));
        var name = info.Name;
        _cacheTableName.TryAdd(name, 1);
        var all = getAll(type);
        var key = getId(name);
        var accessor = info.AccessorType(key);
        if (accessor == typeof(int))
        {
            var map = IntMemo(name);
            var seen = new HashSet<int>();
            foreach (IConfigObj r in all)
                if (info.GetField(r, key) is int k && seen.Add(k)) map[k] = r;
        }
        else if (accessor == typeof(string))
        {
            var map = StrMemo(name);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (IConfigObj r in all)
                if (info.GetField(r, key) is string k && seen.Add(k)) map[k] = r;
        }
    }

    public void CacheAll<T>() where T : class, IConfigObj => CacheAll(typeof(T));

    // ---- query helpers ----

    static string Select(string table, string? where, bool limit) =>
        "select * from " + table + (where is null ? "" : " where " + where) + (limit ? " limit 0,1" : "");

    /// <summary>A column name goes into SQL only when it is one of the table's columns.</summary>
    static string CheckColumn(ConfigTableInfo info, string column)
    {
        ArgumentNullException.ThrowIfNull(column);
        if (!info.KnowsColumn(column)) throw new ArgumentException("no column " + column + " in table " + info.Name, nameof(column));
        return column;
    }

    SQLiteBase RequireOpen() => db ?? throw new InvalidOperationException("the configuration store is not open");

    IConfigObj? First(ConfigTableInfo info, string? where, params object?[] args) => First(info, where, args, false);

    IConfigObj? First(ConfigTableInfo info, string? where, object?[] args, bool limit)
    {
        using var reader = RequireOpen().ExecuteQuery(Select(info.Name, where, limit), args);
        if (!reader.Step()) return null;
        var rec = info.Create();
        rec.Read(reader);
        return rec;
    }

    IList List(ConfigTableInfo info, string? where, object?[] args)
    {
        var conn = RequireOpen();
        var list = info.NewList();
        Fill(conn, info, where, args, list);
        return list;
    }

    void TryFill(ConfigTableInfo info, string where, object?[] args, IList list)
    {
        try
        {
            Fill(db!, info, where, args, list);
        }
        catch (SqliteException)
        {
            // These two lookups answer what they read before the failure.
        }
    }

    /// <summary>Adds a new record for every row the query reads.</summary>
    static void Fill(SQLiteBase conn, ConfigTableInfo info, string? where, object?[] args, IList list)
    {
        using var reader = conn.ExecuteQuery(Select(info.Name, where, false), args);
        while (reader.Step())
        {
            var rec = info.Create();
            rec.Read(reader);
            list.Add(rec);
        }
    }

    int Count(ConfigTableInfo info, string? where, object?[] args)
    {
        if (db is null) return 0;
        using var reader = db.ExecuteQuery("select count(*) from " + info.Name + (where is null ? "" : " where " + where), args);
        if (!reader.Step()) return 0;
        int n = 0;
        reader.ReadRow((_, val, type) => n = SqlUtil.SafeGetInt(val, type));
        return n;
    }
}
