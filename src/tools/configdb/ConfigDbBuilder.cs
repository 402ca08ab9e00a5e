using System.Globalization;
using Zv.Config.Sqlite;
using Zv.Config.Store;

namespace Zv.Tools.ConfigDb;

/// <summary>
/// Writes a small configuration database "data/data.db" with chosen rows. A table is created with the columns of
/// its schema entry (declared INTEGER, REAL or TEXT, as a real database declares them) the first time a row or
/// <see cref="Table"/> names it; a row may also name columns the schema lacks, which are then added untyped.
/// Cells left out are NULL. Cell values: int, long, uint, double, float, string, byte[] (BLOB) or null.
/// <code>
/// using var b = ConfigDbBuilder.InTemp();
/// b.MapConfig(mapid: 1, name: "town").Row("MapConfig", ("mapid", 2L + (1L &lt;&lt; 32)));
/// ConfigAsset2.Instance.Open(b.Build());
/// </code>
/// </summary>
public sealed partial class ConfigDbBuilder : IDisposable
{
    readonly string _folder;
    readonly bool _owned;
    readonly Dictionary<string, HashSet<string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    SQLiteBase? _db;

    /// <summary>The database file, "data/data.db" under the folder.</summary>
    public string DbPath { get; }

    public ConfigDbBuilder(string folder) : this(folder, false) { }

    ConfigDbBuilder(string folder, bool owned)
    {
        _folder = folder;
        _owned = owned;
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        DbPath = Path.Combine(folder, "data", "data.db");
        if (File.Exists(DbPath)) File.Delete(DbPath);
    }

    /// <summary>A builder in a fresh temporary folder, deleted again by <see cref="Dispose"/>.</summary>
    public static ConfigDbBuilder InTemp() =>
        new(Path.Combine(Path.GetTempPath(), "zvcfg-" + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture)), true);

    SQLiteBase Db
    {
        get
        {
            if (_db is not null) return _db;
            SQLiteBase.sqliteInterface ??= new SqliteInterface();
            _db = new SQLiteBase(DbPath, false);
            _db.ExecuteNonQuery("begin");
            return _db;
        }
    }

    /// <summary>Creates the table (empty) if it does not exist yet.</summary>
    public ConfigDbBuilder Table(string name)
    {
        Ensure(name, []);
        return this;
    }

    /// <summary>
    /// Creates every table of the schema that does not exist yet, empty and with its schema's columns: a database
    /// that holds the whole catalogue, for tests that read tables they put no rows in.
    /// </summary>
    public ConfigDbBuilder AllTables()
    {
        foreach (var info in ConfigRegistry.All) Ensure(info.Name, []);
        return this;
    }

    public ConfigDbBuilder Row(string table, params (string Column, object? Value)[] cells) =>
        Row(table, cells.Select(c => new KeyValuePair<string, object?>(c.Column, c.Value)));

    /// <summary>Adds one row; the cells are written in the given order.</summary>
    public ConfigDbBuilder Row(string table, IEnumerable<KeyValuePair<string, object?>> cells)
    {
        var list = cells.ToList();
        Ensure(table, list.Select(c => c.Key));
        if (list.Count == 0)
        {
            Db.ExecuteNonQuery("insert into " + Q(table) + " default values");
            return this;
        }
        var sql = "insert into " + Q(table) + " (" + string.Join(", ", list.Select(c => Q(c.Key))) + ") values ("
                  + string.Join(", ", list.Select(_ => "?")) + ")";
        Db.ExecuteNonQuery(sql, list.Select(c => c.Value is float f ? (double)f : c.Value).ToArray());
        return this;
    }

    /// <summary>
    /// Creates a table with exactly the given column definitions ("ID INTEGER", "name TEXT", "note") instead of its
    /// schema's columns: for tables that lack some of their columns or carry others.
    /// </summary>
    public ConfigDbBuilder CreateTable(string name, params string[] columns)
    {
        Db.ExecuteNonQuery("create table " + Q(name) + " (" + string.Join(", ", columns.Select(c =>
        {
            var parts = c.Split(' ', 2);
            return Q(parts[0]) + (parts.Length > 1 ? " " + parts[1] : "");
        })) + ")");
        _tables[name] = new HashSet<string>(columns.Select(c => c.Split(' ')[0]), StringComparer.OrdinalIgnoreCase);
        return this;
    }

    /// <summary>Runs any SQL on the database being built (for cases no row method covers).</summary>
    public ConfigDbBuilder Sql(string sql)
    {
        Db.ExecuteNonQuery(sql);
        return this;
    }

    void Ensure(string table, IEnumerable<string> columns)
    {
        if (!_tables.TryGetValue(table, out var known))
        {
            var info = ConfigRegistry.Find(table);
            var cols = info?.Columns.Select(c => (c.Name, Type: c.Kind switch
            {
                ConfigCellKind.Integer => " INTEGER",
                ConfigCellKind.Real => " REAL",
                ConfigCellKind.Text => " TEXT",
                _ => "",
            })).ToList() ?? [];
            if (cols.Count == 0)
                cols = columns.Distinct(StringComparer.OrdinalIgnoreCase).Select(c => (c, "")).ToList();
            if (cols.Count == 0) throw new ArgumentException("table " + table + " has no schema entry; name its columns in a row");
            Db.ExecuteNonQuery("create table " + Q(table) + " (" + string.Join(", ", cols.Select(c => Q(c.Name) + c.Type)) + ")");
            known = new HashSet<string>(cols.Select(c => c.Name), StringComparer.OrdinalIgnoreCase);
            _tables[table] = known;
        }
        foreach (var c in columns)
        {
            if (known.Contains(c)) continue;
            Db.ExecuteNonQuery("alter table " + Q(table) + " add column " + Q(c));
            known.Add(c);
        }
    }

    static string Q(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    /// <summary>Commits and closes the file; returns its path. Rows can be added again afterwards.</summary>
    public string Build()
    {
        if (_db is not null)
        {
            // An open store holds its read lock on the file between lookups: it lets go while the rows are written.
            using (ReadLocks.Pause(DbPath)) _db.ExecuteNonQuery("commit");
            _db.CloseDatabase();
            _db = null;
        }
        if (!File.Exists(DbPath))
        {
            _ = Db;
            return Build();
        }
        return DbPath;
    }

    public void Dispose()
    {
        _db?.CloseDatabase();
        _db = null;
        if (_owned)
        {
            try { Directory.Delete(_folder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
