using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;
using Zv.TestSupport.Net;
using Zv.Scene.Tests.Map;

namespace Zv.Scene.Tests.Control;

/// <summary>The own player's view, recording the skill displays it is asked to play.</summary>
internal sealed class OwnView : Player
{
    public readonly List<SkillShowData> Shows = new();

    public override void PlaySkillShow(SkillShowData data)
    {
        Shows.Add(data);
        base.PlaySkillShow(data);
    }
}

/// <summary>
/// A fight test's client: the scene tests' world (headless engine, virtual clock, timers and bus run every frame) with
/// an open walk grid on the map scene, the own player's recording view standing on a cell, monsters and players placed
/// by cell with their store records, skills learnt from rows the test writes, and the messages sent.
/// </summary>
internal sealed class FightWorld : IDisposable
{
    public const uint Self = 1;
    private static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public FightWorld(int selectRange = 10, int gridSize = 60)
    {
        S = new SceneWorld();
        // The attack's sends are recorded from the bus.
        BusCmdSender.Install(ClientContext.Current);
        var clock = S.W.Engine.Clock;
        FoundationClock.UtcNow = () => Epoch.AddSeconds(clock.Now);
        S.Rows(db => db.BasicConfig(id: "selectrange", val: selectRange.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var scene = GameScene.Instance;
        var finder = scene.terrainMan.pathFinder;
        finder.fillData(new Zv.Foundation.Util.ByteArray(WalkGridBuilder.FromAscii(MapWorld.Grid(gridSize, gridSize))));
        PathUtil.SetGrid(finder.origin_x, finder.origin_z, finder.mapWidth, finder.mapHeight);
        WalkLinks.Scene = scene;
        GameStateLinks.GameScene = scene;
        S.Layer.onMainMoveEnd = () => FoundationEvents.PlayerCommonEvent.MAIN_PLAYER_MOVE_END.Raise();
        Store.setMapInfo(new MapInfo { mapid = 1, maxPieceX = (uint)gridSize, maxPieceY = (uint)gridSize });
        EventDispatcher.AddEventListener(ServerHandler.SEND_CMD, a => Sent.Add(a[0]!));
        // Clear of the clock's start, where every attack would fall within the least gap after time 0.
        S.Seconds(0.5f);
    }

    public SceneWorld S { get; }

    public static DataRepository Store => DataRepository.Instance;

    public static AttackHelper Attack => AttackHelper.Instance;

    public List<object> Sent { get; } = new();

    public List<stAttackMagicUserCmd> Attacks => Sent.OfType<stAttackMagicUserCmd>().ToList();

    /// <summary>The world point (x, z) at the centre of a cell, on the ground plane.</summary>
    public static Vector3 At(int x, int y)
    {
        var p = PathUtil.logicCenter2Real(x, y);
        return new Vector3(p.X, 1, p.Y);
    }

    /// <summary>The own player's view on cell (x, y), and the store's own records.</summary>
    public OwnView Own(int x, int y, uint pkmode = 0)
    {
        var v = SceneWorld.View<OwnView>(Self, "self");
        v.isSelf = true;
        S.Layer.addPlayer(v, At(x, y));
        Store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = Self, pkmode = pkmode, movespeed = 20, occupy = 1 };
        Store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = Self } };
        Store.mainPlayerData.walkLevel = 1;
        return v;
    }

    /// <summary>A monster (or, with <paramref name="kind"/> 1, a resource) on cell (x, y) with its view and NPC row.</summary>
    public BossStatus Monster(uint id, int x, int y, int type = 1, int kind = 0, bool view = true, bool pet = false)
    {
        S.Rows(db => db.NpcConfig(id: (int)id, type: type, kind: kind));
        var at = At(x, y);
        var status = new BossStatus
        {
            id = id,
            dataId = id,
            cfg = ConfigAsset2.Instance.GetById<NpcConfig>((int)id),
            data = new t_MapNpcDataPos { parentfield = new t_MapNpcData { parentfield = new t_NpcData { dwMapNpcTempID = id, foeFriendId = 9 } } },
            petData = pet ? new t_MapPetData() : null,
            pt = new Vector2(at.X, at.Z),
            gridPt = new IntPoint(x, y),
            allState = new byte[8],
        };
        Store.addBossStatus(status);
        if (view) S.Layer.addBoss(SceneWorld.View<Boss>(id, "boss"), at);
        return status;
    }

    /// <summary>Another player on cell (x, y) with its view.</summary>
    public void Player(uint id, int x, int y)
    {
        Store.addUser(new PlayerData { mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id } } });
        S.Layer.addPlayer(SceneWorld.View<Player>(id, "player"), At(x, y));
    }

    /// <summary>A learnt skill from a row the test writes (<paramref name="row"/> fills the columns).</summary>
    public MainPlayerSkill Skill(int id, Action<ConfigDbBuilder, int> row)
    {
        S.Rows(db => row(db, id));
        var skill = new MainPlayerSkill { id = (uint)id, level = 1 };
        Store.addSkill(skill);
        return skill;
    }

    /// <summary>A skill hitting enemies (enemyType 4) within <paramref name="distance"/> cells.</summary>
    public MainPlayerSkill EnemySkill(int id, int distance = 3, int moveDistance = 0, int cdtime = 1000, int slot = 0, int skillPos = 1) =>
        Skill(id, (db, k) => db.SkillConfig(skillid: k, enemyType: 4, target: 64, distance: distance, moveDistance: moveDistance,
            cdtime: cdtime, skillLocation: slot == 0 ? k : slot, skillPos: skillPos));

    public void Step(int frames = 1) => S.Step(frames);

    /// <summary>Frames covering <paramref name="ms"/> milliseconds of the virtual clock.</summary>
    public void Ms(int ms) => S.Seconds(ms / 1000f);

    public void Dispose()
    {
        AttackHelper.DisposeClass();
        PlayerController.isAtking = false;
        S.Dispose();
    }
}
