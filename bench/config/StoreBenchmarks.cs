using BenchmarkDotNet.Attributes;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Tools.ConfigDb;

namespace Zv.Config.Bench;

/// <summary>
/// Lookups of the configuration store over a database of 10,000 map rows and 10,000 attribute-name rows:
/// a key lookup answered from the memo, one that runs its query every time, and a walk over a whole table.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    const int Rows = 10_000;
    ConfigDbBuilder? _db;
    ConfigAsset2 _store = null!;
    int _key;

    [GlobalSetup]
    public void Setup()
    {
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
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        _db?.Dispose();
    }

    int NextKey() => _key = _key % Rows + 1;

    /// <summary>MapConfig is memoised: one probe of the memo.</summary>
    [Benchmark]
    public MapConfig? MemoisedLookupByKey() => _store.GetById<MapConfig>(NextKey());

    /// <summary>PropNameConfig is not memoised: prepare, bind, step, read one row, finalize.</summary>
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
}
