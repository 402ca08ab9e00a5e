/*
 * Measures how a map screen message is turned into stored creature statuses, first for an emptied
 * store and then for one already filled. Setup builds a temporary configuration database, opens it
 * through the shared configuration asset and gives the processor that asset and a fresh
 * repository. Both benchmarks send the same prepared message through that processor, so what the
 * repository holds between calls decides which path is timed.
 */
using Zv.Foundation;
using BenchmarkDotNet.Attributes;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Tools.ConfigDb;
using DBManager = Zv.Config.Sqlite.DBManager;

namespace Zv.Game.Bench;

/// <summary>
/// A batch of 500 NPCs and monsters entering the map through the map screen processor (configuration rows,
/// statuses, display names, creation events delivered on the bus's drain), and the same batch sent again (updates
/// in place, the scene told of each).
/// </summary>
[MemoryDiagnoser]
public class MapScreenBatchBench
{
    private ConfigDbBuilder _db = null!;
    private MapScreenUserCmdProcessor _processor = null!;
    private DataRepository _repo = null!;
    private stMapNpcDataMapScreenUserCmd _batch = null!;

    [Params(500)]
    public int Entities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Zv.TestSupport.DefaultClient.Join(); // no client of its own: the shared one, with the parts' factories of the tests
        LoggerHelper.Release();
        _db = ConfigDbBuilder.InTemp();
        _db.BasicConfig(id: "noneExpCap", val: "5").BasicConfig(id: "noneExpFloor", val: "5");
        for (var c = 11; c <= 19; c++) _db.ColorTableConfig(id: c, color: "c" + c);
        _db.NpcConfig(id: 1, type: 2, name: "村民");
        // These rows, with id 1 above, cover the ids the batch uses: 1, 10, 11 and 12.
        for (var r = 0; r < 3; r++) _db.NpcConfig(id: 10 + r, type: 1, rank: r, name: "怪" + r);
        _ = DBManager.Instance;
        SQLiteBase.sqliteInterface = new SqliteInterface();
        ConfigAsset2.Instance.Open(_db.Build());

        _repo = new DataRepository();
        DataRepository.UseInstanceForTests(_repo);
        _repo.mainPlayerData = new PlayerData
        {
            mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1, level = 30 } },
            userData = new t_MainUserData { dwUserTempID = 1 },
        };
        _processor = new MapScreenUserCmdProcessor(_repo, ConfigAsset2.Instance);
        _batch = new stMapNpcDataMapScreenUserCmd();
        for (var i = 0; i < Entities; i++)
        {
            // Temp ids run from 1000 without repeats, so each entity is its own. Even entities
            // take row 1, odd ones a monster row: i = 1 gives 11, i = 3 gives 10, i = 5 gives 12.
            _batch.mnd.Add(new t_MapNpcDataPos
            {
                parentfield = new t_MapNpcData
                {
                    parentfield = new t_NpcData
                    {
                        dwMapNpcTempID = (uint)(1000 + i),
                        dwNpcDataID = i % 2 == 0 ? 1u : (uint)(10 + i % 3),
                        hp = 100, maxhp = 100, level = (uint)(20 + i % 30),
                    },
                    byState = new byte[12],
                },
                x = (uint)(i * 37 % 4000),
                y = (uint)(i * 53 % 4000),
            });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The asset reads the database built by _db, so it is disposed before the builder.
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        _db.Dispose();
        DataRepository.DropInstanceForTests();
    }

    [Benchmark]
    public int AddBatch()
    {
        // Emptying the store makes each call add the entities anew; otherwise, from the second
        // call on, it would time updates.
        _repo.getAllBossStatus().Clear();
        _processor.process(_batch);
        EventDispatcher.OnUpdate();
        return _repo.getAllBossStatus().Count;
    }

    [Benchmark]
    public int UpdateBatch()
    {
        // The store is not cleared here: the first call after setup fills it, and later calls find
        // the same temp ids present.
        _processor.process(_batch);
        return _repo.getAllBossStatus().Count;
    }
}
