using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.Scene.Control;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport;
using Zv.Tools.ConfigDb;
using Zv.TestSupport.Net;
using Zv.Scene.Tests.Map;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The own player's view, recording the skill displays it is asked to play; it has no body, and each attack plays on
/// as if it had one until the test ends it (<see cref="PlayerController.isAtking"/> set false).
/// </summary>
internal sealed class OwnView : Player
{
    public readonly List<SkillShowData> Shows = new();

    public override void PlaySkillShow(SkillShowData data)
    {
        Shows.Add(data);
        base.PlaySkillShow(data);
    }

    public override void PlaySkillAnim(SkillConfig row) { }
}

/// <summary>
/// A control test's client over the scene tests' world (headless engine, virtual clock, timers and bus run every
/// frame), made in one of three set-ups:
/// <list type="bullet">
/// <item><see cref="ForFight"/>: an open walk grid on the map scene, the own player's recording view standing on a cell,
/// monsters and players placed by cell with their store records, skills learnt from rows the test writes, and the
/// messages sent.</item>
/// <item><see cref="ForInput"/>: a map for the input tests (1280 × 720, bus drained every frame), a main camera 30 units
/// up and back looking at the origin, a flat terrain field on layer 13, the game life PLAYING, the player input on
/// "gameroot" with its gesture kit, and a record of the bus events the input raises.</item>
/// <item><see cref="ForCombat"/>: a combat display test's client, the map scene linked where the processors look for
/// it, the store ready for combat messages, and a gateway feed: <see cref="Receive"/> encodes each message as the
/// server would, the real decoder and dispatch hand it to the magic processor, and the bus's main-thread queue is
/// drained, so the skill controller has heard it when the call returns.</item>
/// </list>
/// </summary>
public sealed class ControlWorld : IDisposable
{
    public const uint Self = 1;
    private static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static readonly string[] Heard =
    [
        PlayerCommonEvent.CHANGE_AI, PlayerEvent.DO_AI, PlayerEvent.USE_SKILL, UIEventType.SELECT_PANEL, UIEventType.MOVE_JOY_STICK,
        UIEventConst.MAINUI_MODECHANGEDNOTIFY, UIEventConst.CLICK_SCENE_GROUND, UIEventType.CLICK_SCREEN, AudioEventType.PLAY_SOUND,
        UIEventType.CS_SAY_LUA_SHOW_UI, UIEventType.SHOW_DIALOG,
    ];

    private enum Kind { Fight, Input, Combat }

    private readonly Kind _kind;
    private readonly ListenerSet? _rec;
    private readonly GatewayFeed? _gateway;
    private readonly Camera? _camera;
    private readonly RoleInput? _input;
    private readonly SkillController? _skills;

    /// <summary>A fight test's client (see the class).</summary>
    public static ControlWorld ForFight(int selectRange = 10, int gridSize = 60) => new(Kind.Fight, selectRange, gridSize);

    /// <summary>An input test's client (see the class).</summary>
    public static ControlWorld ForInput() => new(Kind.Input, 0, 0);

    /// <summary>A combat display test's client (see the class).</summary>
    public static ControlWorld ForCombat() => new(Kind.Combat, 0, 0);

    private ControlWorld(Kind kind, int selectRange, int gridSize)
    {
        _kind = kind;
        S = new SceneWorld();
        if (kind == Kind.Input)
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            _camera = cam.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 30, -30);
            cam.transform.LookAt(Vector3.Zero);
            Ground.Field(0);
            InputLinks.GameLife = () => GameLifeState.PLAYING;
            _input = new GameObject("gameroot").AddComponent<RoleInput>();
            _rec = new ListenerSet();
            foreach (var e in Heard) _rec.Add(e, a => Events.Add((e, a)));
            // The game state refuses joystick walking for the first half second of real time.
            Step(20);
            return;
        }
        if (kind == Kind.Combat)
        {
            _ = S.Layer;
            GameStateLinks.GameScene = GameScene.Instance;
            NetLinks.GameState = Store;
            GameProcessors.Install();
            _gateway = new GatewayFeed();
            Ready();
            EventDispatcher.OnUpdate();
            _skills = SkillController.Instance;
            return;
        }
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

    internal SceneWorld S { get; }

    public static DataRepository Store => DataRepository.Instance;

    // ---- the fight (a world made by ForFight) ----

    public static AttackHelper Attack => AttackHelper.Instance;

    public List<object> Sent { get; } = new();

    /// <summary>A fight AI over this client's executor and store, as the registration list makes it.</summary>
    public static FightAI Fight() => new(static () => Attack, Store);

    /// <summary>A collecting AI over this client's executor and store, as the registration list makes it.</summary>
    public static CollectAI Collect() => new(static () => Attack, Store);

    /// <summary>An auto fight over this client's executor, scene, walker, store, tables, clocks and keyed timers, as the registration list makes it.</summary>
    public static AutoFightAI AutoFight() => new(static () => Attack, static () => GameScene.Instance, static () => WalkHelper.Instance, Store,
        ConfigAsset2.Instance, ClientContext.Current.Get<ClientClocks>(), Zv.Foundation.Timing.TimerManager2.Service);

    public List<stAttackMagicUserCmd> Attacks => Sent.OfType<stAttackMagicUserCmd>().ToList();

    /// <summary>The world point (x, z) at the centre of a cell, on the ground plane.</summary>
    public static Vector3 At(int x, int y)
    {
        var p = PathUtil.logicCenter2Real(x, y);
        return new Vector3(p.X, 1, p.Y);
    }

    /// <summary>The own player's view on cell (x, y), and the store's own records.</summary>
    internal OwnView Own(int x, int y, uint pkmode = 0)
    {
        var v = SceneWorld.View<OwnView>(Self, "self");
        v.isSelf = true;
        S.Layer.addPlayer(v, At(x, y));
        Store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = Self, pkmode = pkmode, movespeed = 20, occupy = 1 };
        Store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = Self } };
        Store.mainPlayerData.walkLevel = 1;
        return v;
    }

    /// <summary>The store all ready for the own player's requests: the player, the initial data and the map.</summary>
    public static void Ready()
    {
        Store.playerReady();
        Store.dataInited = true;
        Store.mapReady();
    }

    /// <summary>The own record dead, or alive again (the death state bit; a record made when there is none).</summary>
    public static void Dead(bool dead = true)
    {
        var record = Store.mainPlayerData.mapData ??= new t_MapUserData();
        record.state = Zv.Game.Util.CommandUtil.setUState(USTATE.USTATE_DEATH, record.state ?? new byte[64], dead);
    }

    /// <summary>A monster (or, with <paramref name="kind"/> 1, a resource) on cell (x, y) with its view and NPC row.</summary>
    public BossStatus Monster(uint id, int x, int y, int type = 1, int kind = 0, bool view = true, bool pet = false, int rank = 0)
    {
        S.Rows(db => db.NpcConfig(id: (int)id, type: type, kind: kind, rank: rank));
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

    /// <summary>Steps the virtual clock (at most a minute) until <paramref name="done"/> holds.</summary>
    public void WalkUntil(Func<bool> done)
    {
        for (int i = 0; i < 1800 && !done(); i++) Step();
        Assert.True(done());
    }

    // ---- the input (a world made by ForInput) ----

    public Camera Camera => _camera ?? throw Without(Kind.Input);

    public RoleInput Input => _input ?? throw Without(Kind.Input);

    public List<(string name, object?[]? args)> Events { get; } = new();

    public IEnumerable<string> Names => Events.Select(e => e.name);

    public InputState State => S.W.Engine.Loop.Input;

    /// <summary>A mouse click (finger 0) at a point of the screen, top-left pixels: down for a frame, then up.</summary>
    public void Click(Vector2 at)
    {
        State.SimulatePointer(at, true);
        Step();
        State.SimulatePointer(at, false);
        Step();
    }

    /// <summary>Where the main camera sees a world point, top-left pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A box collider on a layer at a point, with a component of the kind given.</summary>
    public static GameObject Body(int layer, Vector3 at, string name = "body")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 4, 2);
        return go;
    }

    // ---- the combat display (a world made by ForCombat) ----

    public SkillController Skills => _skills ?? throw Without(Kind.Combat);

    public void Receive(params ProtoObject[] messages)
    {
        var gateway = _gateway ?? throw Without(Kind.Combat);
        gateway.Receive(messages);
        gateway.DispatchAll();
        EventDispatcher.OnUpdate();
    }

    /// <summary>A shown monster view with its status and NPC row (rank 0).</summary>
    internal ShowingBoss Monster(uint id, bool show = true)
    {
        S.Monster(id, 0);
        var v = SceneWorld.View<ShowingBoss>(id, "boss" + id);
        S.Layer.addBoss(v, Vector3.Zero);
        v.show = show;
        return v;
    }

    /// <summary>Another player's view, known to the store.</summary>
    internal ShowingPlayer Other(uint id, bool show = true)
    {
        SceneWorld.OtherPlayer(id);
        var v = SceneWorld.View<ShowingPlayer>(id, "player" + id);
        S.Layer.addPlayer(v, Vector3.Zero);
        v.show = show;
        return v;
    }

    private InvalidOperationException Without(Kind kind) => new("a world made by " + _kind + ", not by " + kind);

    public void Dispose()
    {
        switch (_kind)
        {
            case Kind.Fight:
                AttackHelper.DisposeClass();
                PlayerController.isAtking = false;
                break;
            case Kind.Input:
                _rec!.Dispose();
                break;
            case Kind.Combat:
                _gateway!.Dispose();
                break;
        }
        S.Dispose();
    }
}

/// <summary>A monster view that records the attack displays it is asked to play.</summary>
internal sealed class ShowingBoss : Boss
{
    public readonly List<SkillShowData> Shows = new();

    public override void PlaySkillShow(SkillShowData data) => Shows.Add(data);
}

/// <summary>A player view that records the attack displays it is asked to play.</summary>
internal sealed class ShowingPlayer : Player
{
    public readonly List<SkillShowData> Shows = new();

    public override void PlaySkillShow(SkillShowData data) => Shows.Add(data);
}
