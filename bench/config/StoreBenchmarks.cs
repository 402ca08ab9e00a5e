using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Tools.ConfigDb;
using SQLitePCL;

namespace Zv.Config.Bench;

/// <summary>
/// Lookups of the configuration store over a database of 10,000 map rows and 10,000 attribute-name rows:
/// a key lookup answered from the memo, one that runs its query every time, and a walk over a whole table against
/// raw SQLite stepping the same query and reading every column the same way (integers as integers, texts made into
/// strings) on its own connection to the same file. Goal: the walk at most 1.3 times the raw reading.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    const int Rows = 10_000;
    ConfigDbBuilder? _db;
    ConfigAsset2 _store = null!;
    sqlite3? _raw;
    int _key;

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        _db = ConfigDbBuilder.InTemp();
        for (int i = 1; i <= Rows; i++)
        {
            _db.MapConfig(mapid: i, name: "map" + i, mapTileId: "tile" + i, camFOV: 50, camDis: 8,
                relivemapid: new Dictionary<int, string?> { [1] = "1", [2] = "2", [3] = "3" });
            _db.PropNameConfig(id: i, name: "prop" + i, tips: "tip");
        }
        // Indexed by its key as a real table is, so the uncached lookup measures the store, not a table scan.
        _db.Sql("create unique index PropNameConfig_id on PropNameConfig(id)");
        var path = _db.Build();
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        _store = ConfigAsset2.Instance;
        _store.Open(path);
        for (int i = 1; i <= Rows; i++) _store.GetById<MapConfig>(i);
        if (raw.sqlite3_open_v2(path, out _raw, raw.SQLITE_OPEN_READONLY, null) != raw.SQLITE_OK) throw new InvalidOperationException("raw open of " + path);
        if (WalkTenThousandRows() != RawWalkTenThousandRows()) throw new InvalidOperationException("the raw walk reads other rows than the store's");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        if (_raw is not null) raw.sqlite3_close_v2(_raw);
        _db?.Dispose();
    }

    int NextKey() => _key = _key % Rows + 1;

    /// <summary>MapConfig is memoised: one probe of the memo.</summary>
    [Benchmark]
    public MapConfig? MemoisedLookupByKey() => _store.GetById<MapConfig>(NextKey());

    /// <summary>PropNameConfig is not memoised: the table's kept statement bound, stepped and one row read (prepared once, on the first lookup).</summary>
    [Benchmark]
    public PropNameConfig? UncachedLookupByKey() => _store.GetById<PropNameConfig>(NextKey());

    /// <summary>Every row of a 10,000-row table through one re-filled record.</summary>
    [Benchmark]
    public int WalkTenThousandRows()
    {
        int sum = 0;
        foreach (var m in _store.WalkAll<MapConfig>()) sum += m.mapid;
        return sum;
    }

    /// <summary>The same rows and columns read bare: prepare, step, each column by its stored type, finalize.</summary>
    [Benchmark(Baseline = true)]
    public int RawWalkTenThousandRows()
    {
        if (raw.sqlite3_prepare_v2(_raw, "select * from MapConfig", out var stmt) != raw.SQLITE_OK) throw new InvalidOperationException("prepare");
        int sum = 0;
        try
        {
            int columns = raw.sqlite3_column_count(stmt);
            while (raw.sqlite3_step(stmt) == raw.SQLITE_ROW)
            {
                for (int c = 0; c < columns; c++)
                {
                    switch (raw.sqlite3_column_type(stmt, c))
                    {
                        case raw.SQLITE_INTEGER:
                            int v = raw.sqlite3_column_int(stmt, c);
                            if (c == 0) sum += v;
                            break;
                        case raw.SQLITE_FLOAT:
                            _ = raw.sqlite3_column_double(stmt, c);
                            break;
                        case raw.SQLITE_TEXT:
                            _ = raw.sqlite3_column_text(stmt, c).utf8_to_string();
                            break;
                    }
                }
            }
        }
        finally { raw.sqlite3_finalize(stmt); }
        return sum;
    }
}
