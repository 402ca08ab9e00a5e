/*
 * Builds the game state that the combat benchmarks search: a temporary config database, an own
 * player at the origin, and monsters and players that each have a data record and a scene view.
 * The constructor does all the filling, mostly through shared instances such as DataRepository and
 * GameScene, so benchmarks reach the result through those and keep the object mainly to dispose
 * it. The loop must exist before the context, and the config must be open before rows are read.
 */
using Zv.TestSupport;
using System.Numerics;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Tools.ConfigDb;

namespace Zv.Scene.Bench;

/// <summary>
/// A headless client for the combat benchmarks: 500 monsters and 100 players with their views spread over 40 × 40
/// world units around the own view, a "selectrange" of 50 units, a basic attack of range 3, a circle skill of radius 10
/// centred on its target. <paramref name="attackable"/> false makes every monster a friend and every player peaceful
/// (searches then weigh everyone and find no one).
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public const int Monsters = 500;
    public const int Players = 100;

    private readonly ConfigDbBuilder _db = ConfigDbBuilder.InTemp();

    public CombatWorld(bool attackable)
    {
        LoggerHelper.Release();
        Loop = EngineLoop.CreateHeadless();
        Context = TestParts.Given(ClientContext.Create(Loop));
        // Skill 901's long cooldown keeps an attack loop waiting once a benchmark has used the
        // skill. Skill 902's range 20 and maxtarget 10 correspond to the radius of 10 and the ten
        // hits in CombatBench.PlainLoop, so change them together.
        _db.BasicConfig(id: "selectrange", val: "50")
            .NpcConfig(id: 1, type: 1, kind: 0)
            .SkillConfig(skillid: 901, enemyType: 4, target: 68, distance: 3, cdtime: 600_000, skillLocation: 1, skillPos: 1)
            .SkillConfig(skillid: 902, injuredPrejudge: 1, center: 1, rangetype: 2, range: 20, maxtarget: 10)
            .GuajiSetting(id: 1, skillId: 901, weight: 1);
        ConfigAsset2.Instance.Open(_db.Build());
        var layer = new GameObject("rolelayer").AddComponent<RoleLayer>();
        GameScene.Instance.roleLayer = layer;
        var store = DataRepository.Instance;
        var self = new GameObject("self").AddComponent<Player>();
        self.id = 1;
        self.isSelf = true;
        layer.addPlayer(self, new Vector3(0, 1, 0));
        store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = 1, pkmode = attackable ? (uint)PKMODE.PKMODE_ENTIRE : 0u, occupy = 1 };
        store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = 1 } };
        var cfg = ConfigAsset2.Instance.GetById<NpcConfig>(1);
        // The own record leaves foeFriendId unset, so 0 matches its side and 9 differs from it.
        uint foe = attackable ? 9u : 0u;
        for (int i = 0; i < Monsters; i++)
        {
            uint id = (uint)(1000 + i);
            // Integer division gives the row: i = 262 is column 12, row 10, so monster 1262 stands
            // at (-0.8, 0), within skill 901's distance of 3. Both combat benchmarks target that
            // id, so the grid and the id base must keep it near the origin.
            var at = new Vector3(i % 25 * 1.6f - 20, 1, i / 25 * 2f - 20);
            store.addBossStatus(new BossStatus
            {
                id = id,
                dataId = 1,
                cfg = cfg,
                allState = new byte[8],
                data = new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { dwMapNpcTempID = id, foeFriendId = foe } } },
                pt = new Vector2(at.X, at.Z),
                gridPt = PathUtil.Real2Logic(new Vector2(at.X, at.Z)),
            });
            var v = new GameObject("boss").AddComponent<Boss>();
            v.id = id;
            layer.addBoss(v, at);
        }
        for (int i = 0; i < Players; i++)
        {
            uint id = (uint)(5000 + i);
            store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id } } });
            var v = new GameObject("player").AddComponent<Player>();
            v.id = id;
            layer.addPlayer(v, new Vector3(i % 10 * 4f - 20, 1, i / 10 * 4f - 19));
        }
        store.addSkill(new MainPlayerSkill { id = 901, level = 1 });
        WalkLinks.Scene = GameScene.Instance;
    }

    public EngineLoop Loop { get; }

    public ClientContext Context { get; }

    /// <summary>
    /// Needs a constructed world, and only 901 and 902 have rows.
    /// </summary>
    public static SkillConfig Skill(int id) => ConfigAsset2.Instance.GetById<SkillConfig>(id)!;

    /// <summary>
    /// Tears down in reverse: config and database first, then the context before the loop it was
    /// created on, and the builder last.
    /// </summary>
    public void Dispose()
    {
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        Context.Dispose();
        Loop.Dispose();
        _db.Dispose();
    }
}
