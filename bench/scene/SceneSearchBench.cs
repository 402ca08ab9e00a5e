using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Foundation.Util;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Presentation;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;

namespace Zv.Scene.Bench;

/// <summary>
/// The scene's searches: A* across a 1024 × 1024 serpentine of walls, with the dungeon's five barrier gates bound as
/// the path finder's helper against none bound (goal ≤ 1.5×, the gates' node look-up allocation-free); and the
/// automatic target searches over 500 monsters and 200 hostile players on the role layer (each finds its nearest).
/// </summary>
[MemoryDiagnoser]
public class SceneSearchBench
{
    private const int Size = 1024;
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private AStarPathFinder _bare = null!;
    private AStarPathFinder _gated = null!;
    private GameScene _scene = null!;
    private ConfigDbBuilder _db = null!;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        // Walls every 128 columns, open at the bottom and the top by turns: the way runs the whole serpentine.
        var grid = WalkGridBuilder.FromCells(Size, Size, (x, y) =>
            x % 128 == 64 && (x / 128 % 2 == 0 ? y < Size - 4 : y >= 4) ? (byte)127 : (byte)0);
        _bare = new AStarPathFinder();
        _bare.fillData(new ByteArray(grid));
        _gated = new AStarPathFinder();
        _gated.fillData(new ByteArray(grid));

        GameSceneLoader.RegisterBlankScene();
        var gates = DupTriggerController.Instance;
        for (var g = 0; g < 5; g++)
        {
            var door = new GameObject("gate" + g).AddComponent<Door>();
            // A short bar across each lane, the way goes round it.
            var cells = Enumerable.Range(0, 20).Select(i => new IntPoint(128 * g + 20 + i, 512)).ToList();
            door.ResetNodes(cells);
            gates.mBarrierGateDoors[g] = door;
        }
        _gated.BindHelper(gates);
        if (Bare() is not { Count: > 0 } || Gated() is not { Count: > 0 }) throw new InvalidOperationException("no way across the grid");

        _db = ConfigDbBuilder.InTemp();
        _db.AllTables().BasicConfig(id: "selectrange", val: "30").NpcConfig(id: 3001, type: 1);
        ConfigAsset2.Instance.Open(_db.Build());
        // One monster row for the crowd: a monster (type 1) of another side than the own player's.
        var monster = ConfigAsset2.Instance.GetById<NpcConfig>(3001) ?? throw new InvalidOperationException("no monster row");
        _scene = GameScene.Instance;
        var layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        _scene.roleLayer = layer;
        var store = DataRepository.Instance;
        var self = new GameObject("self").AddComponent<Player>();
        self.id = 1;
        self.isSelf = true;
        layer.addPlayer(self, Vector3.Zero);
        store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1 } };
        // Every other player is fair game under the own PK mode, so the player search has targets to weigh.
        store.mainPlayerData.userData = new t_MainUserData { pkmode = PKMODE.PKMODE_ENTIRE };
        var rng = new Random(20261228);
        Vector3 Around() => new((float)(rng.NextDouble() * 40 - 20), 0, (float)(rng.NextDouble() * 40 - 20));
        for (uint i = 0; i < 500; i++)
        {
            var id = 1000 + i;
            store.addBossStatus(new BossStatus
            {
                id = id,
                dataId = 3001,
                cfg = monster,
                status = BossStatus.STATUS_STAND,
                data = new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { dwMapNpcTempID = id, foeFriendId = 9 } } },
            });
            var v = new GameObject("boss").AddComponent<Boss>();
            v.id = id;
            layer.addBoss(v, Around());
        }
        for (uint i = 0; i < 200; i++)
        {
            var id = 10 + i;
            store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id } } });
            var v = new GameObject("player").AddComponent<Player>();
            v.id = id;
            layer.addPlayer(v, Around());
        }
        if (!MonsterSearch()) throw new InvalidOperationException("the monster search found nothing in the crowd");
        if (!PlayerSearch()) throw new InvalidOperationException("the player search found nothing in the crowd");
        if (store.curSelection is not { type: TargetSelection.TYPE_USER }) throw new InvalidOperationException("the player search chose no player");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
        ConfigAsset2.Dispose();
        _db.Dispose();
    }

    [Benchmark(Baseline = true)]
    public List<WalkStep>? Bare() => _bare.find(2, 2, Size - 3, 2, 100, false, null);

    [Benchmark]
    public List<WalkStep>? Gated() => _gated.find(2, 2, Size - 3, 2, 100, false, null);

    [Benchmark]
    public bool MonsterSearch() => _scene.getNewTarget_Boss(default, false, null, 0);

    [Benchmark]
    public bool PlayerSearch() => _scene.getNewTarget_Player(default, false, null, 0);
}
