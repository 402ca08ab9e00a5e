using Zv.TestSupport;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Map;
using Zv.Scene.Entities;

namespace Zv.Scene.Bench;

/// <summary>
/// The player controller's two timer ticks over 300 other players, headless. Building: 300 players wait in the queue
/// (scattered over 40 × 40 cells); a tick scans the queue for the nearest, builds its view through the factory, places
/// and registers it; the view is then taken down and its player queued again, so every run scans 300. The tick's
/// budget is 1 ms of its 50 ms. Culling: 300 registered views (every fifth one hostile, a few friends and family);
/// a refresh measures and sorts every list and decides again with 20 figures allowed; once warm nothing changes
/// and nothing may be allocated. Budget 1 ms.
/// </summary>
[MemoryDiagnoser]
public class PlayerControllerBench
{
    private const int Players = 300;
    private EngineLoop _loop = null!;
    private ClientContext _context = null!;
    private PlayerController _c = null!;
    private GameScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        LoggerHelper.Release();
        _loop = EngineLoop.CreateHeadless();
        _context = TestParts.Given(ClientContext.Create(_loop));
        _scene = GameScene.Instance;
        _scene.roleLayer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        var store = DataRepository.Instance;
        store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = 1, pkmode = 2 };
        store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1, familyName = "F", teamId = 5 } };
        var self = new GameObject("self").AddComponent<Player>();
        self.id = 1;
        self.isSelf = true;
        _scene.onAddUserNode(self, Vector3.Zero);
        _c = PlayerController.Instance;
        for (var i = 0; i < Players; i++)
        {
            var id = (uint)(100 + i);
            var record = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id, teamId = i % 5 == 0 ? 6u : 5u, familyName = i % 7 == 0 ? "F" : "", userId = id } };
            if (i % 11 == 0) _c.friendIdList.Add(id);
            store.addUser(new PlayerData { mapData = record });
            _c.addUserQueue.Add(new PlayerController.CreateUser { id = id, x = (i * 37) % 40 * 25, y = (i * 11) % 40 * 25 });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context.Dispose();
        _loop.Dispose();
    }

    [Benchmark]
    public uint BuildingTick()
    {
        _c.doAddUser();
        var built = _c.playerGroupList[^1].id;
        var view = _scene.getPlayer(built)!;
        // Taken down as the map-screen processor and the scene do, then queued again.
        _scene.onUserRemove(built);
        _c.onRemoveUser(built);
        EngineObject.DestroyImmediate(view.gameObject);
        _c.addUserQueue.Add(new PlayerController.CreateUser { id = built, x = (int)(built * 37 % 40 * 25), y = (int)(built * 11 % 40 * 25) });
        EventDispatcher.OnUpdate();
        return built;
    }

    [GlobalSetup(Target = nameof(CullingRefresh))]
    public void SetupCulling()
    {
        Setup();
        for (var i = 0; i < Players; i++) _c.doAddUser();
        GameQualityCtrl.screenCurCount = 20;
        _c.RefreshPlayerByDist();
        EventDispatcher.OnUpdate();
    }

    [Benchmark]
    public int CullingRefresh()
    {
        _c.RefreshPlayerByDist();
        return _c.showingList.Count;
    }
}
