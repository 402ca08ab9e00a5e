using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Net;
using Zv.Protocol.Messages;
using Zv.Scene.Presentation;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.Scene.Tests.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Map;

/// <summary>
/// A map scene test's client: the scene tests' world with map scenes and walk grids bundled from sources, the client's
/// clocks on the engine's virtual clock, and the test standing in for the background downloader (it hears the scene's
/// requests and, while <see cref="Deliver"/> holds, answers each at once). The own player and the initial data count as
/// ready, so the map's readiness is what "scene.all.ready" waits for.
/// <para>
/// Made by <see cref="Players"/> instead, it is a player controller's client: the scene tests' world with its role
/// layer, the clock service run every frame on the virtual clock, the own player's view at the world origin (cell 0,
/// 0) with its map record (team 5, family "F", hostile to other teams), and the controller made as the start-up makes
/// it. Players are announced as the map-screen processor announces them, at the centre of a walk-grid cell.
/// </para>
/// </summary>
internal sealed class MapWorld : IDisposable
{
    public const uint OwnId = 1;

    private static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly IDisposable _clockTick;
    private readonly Player? _own;
    private readonly PlayerController? _c;

    /// <summary>A map scene test's client.</summary>
    public MapWorld()
    {
        S = new SceneWorld();
        var clock = S.W.Engine.Clock;
        FoundationClock.UtcNow = () => Epoch.AddSeconds(clock.Now);
        FoundationClock.RealtimeSinceStartup = () => (float)clock.Now;
        FoundationClock.SteadyMs = () => (long)(clock.Now * 1000);
        // The server clock's countdowns run where the client's frame order runs them.
        _clockTick = S.W.Engine.Loop.AddFrameHook(FrameStage.Update, TimeCtrl.Tick);
        EventDispatcher.AddEventListener(ResEventType.ADD_TO_FORCE_FIRST_LOAD, a =>
        {
            var name = a[0] as string ?? "";
            Requests.Add(name);
            if (Deliver) EventDispatcher.DispatchEvent(ResEventType.FIRST_LOAD_COMPLETE, [name, true]);
        });
        EventDispatcher.AddEventListener(SceneEventType.TP_ALL_READY, _ => AllReady++);
        // As the start-up does: map switches pass through the blank scene, and the scene exists (and hears the map
        // events) before any map is entered.
        GameSceneLoader.RegisterBlankScene();
        _ = GameScene.Instance;
        Store.playerReady();
        Store.dataInited = true;
    }

    /// <summary>A player controller's client: the own view at the origin, the controller made.</summary>
    public static MapWorld Players() => new(OwnId);

    private MapWorld(uint ownId)
    {
        S = new SceneWorld();
        PlayerFixture.Rows(S);
        S.Tree("fx/spark.orrin", "spark").Build();
        PlayerFixture.VirtualClock(S);
        var clock = S.W.Engine.Clock;
        FoundationClock.RealtimeSinceStartup = () => (float)clock.Now;
        _clockTick = S.W.Engine.Loop.AddFrameHook(FrameStage.Update, TimeCtrl.Tick);
        _ = S.Layer;
        _own = S.Self(ownId);
        Store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = ownId, name = "me", familyName = "F", teamId = 5 } };
        Store.mainPlayerData.userData!.pkmode = 2; // team mode: other teams are hostile
        // The quality's re-decision of the shown players reaches this controller by itself (the same client's).
        _c = PlayerController.Instance;
    }

    public SceneWorld S { get; }

    /// <summary>The own player's view (made by <see cref="Players"/>).</summary>
    public Player Own => _own ?? throw new InvalidOperationException("the world was made without the players");

    /// <summary>The player controller (made by <see cref="Players"/>).</summary>
    public PlayerController C => _c ?? throw new InvalidOperationException("the world was made without the players");

    public DataRepository Store => DataRepository.Instance;

    public GameScene Scene => GameScene.Instance;

    /// <summary>Bundles asked of the downloader, in order.</summary>
    public List<string> Requests { get; } = new();

    public bool Deliver = true;

    public int AllReady;

    public static string Grid(int cols = 8, int rows = 6) =>
        string.Join("\n", Enumerable.Range(0, rows).Select(_ => new string('.', cols)));

    /// <summary>A map scene: an empty saved scene in "scene/" + name + ".orrin".</summary>
    public MapWorld SceneBundle(string name)
    {
        S.W.Source("res", "scene/" + name.ToLowerInvariant() + ".orrin", name + ".scene.json", SceneWorld.Plain(name));
        return this;
    }

    /// <summary>A walk grid as the text asset <paramref name="tile"/> of "map/" + tile + ".orrin".</summary>
    public MapWorld GridBundle(string tile, byte[] bytes)
    {
        S.W.Source("res", "map/" + tile + ".orrin", tile + ".bytes", bytes);
        return this;
    }

    public MapWorld GridBundle(string tile, string ascii, uint version = 0, float originX = 0, float originZ = 0) =>
        GridBundle(tile, WalkGridBuilder.FromAscii(ascii, version, originX, originZ));

    public void Build() => S.Build();

    /// <summary>The store's map for the entry (as the map-size processor stores it) with its row.</summary>
    public MapInfo Map(uint id, string scene, string tile, uint version = 0)
    {
        S.Rows(db => db.MapConfig(mapid: (int)id, mapResId: scene, mapTileId: tile));
        var info = new MapInfo { mapid = id, version = version, cfg = ConfigAsset2.Instance.GetById<MapConfig>((int)id) };
        Store.setMapInfo(info);
        return info;
    }

    /// <summary>
    /// Enters <paramref name="info"/> with a new scene: the blank scene's second, then the frames the map scene and a
    /// delivered walk grid take.
    /// </summary>
    public void Enter(MapInfo info)
    {
        Zv.Game.GameEvents.MapEventType.LOAD_MAP.Raise(info);
        Seconds(SceneGC.WaitSeconds);
        Step(10);
    }

    public void Step(int frames = 1) => S.Step(frames);

    public void Seconds(float s) => S.Seconds(s);

    // ---- the players (a world made by Players) ----

    /// <summary>A map record: team 5 (friendly) unless told otherwise.</summary>
    public static t_MapUserData Record(uint id, uint team = 5, string family = "", uint userId = 0, string name = "") =>
        new() { parentfield = new t_UserData { dwUserTempID = id, teamId = team, familyName = family, userId = userId, name = name } };

    /// <summary>The map-screen processor's announcement of <paramref name="record"/> at the centre of cell (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public static t_MapUserDataPos At(t_MapUserData record, int cx, int cy) =>
        new() { parentfield = record, x = (uint)(50 * cx + 25), y = (uint)(50 * cy + 25) };

    /// <summary>"player.add" for <paramref name="record"/> at the centre of cell (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public void Announce(t_MapUserData record, int cx, int cy) => NetEvents.PlayerEvent.ADD_PLAYER.Raise(At(record, cx, cy));

    public void Announce(uint id, int cx, int cy) => Announce(Record(id), cx, cy);

    /// <summary>Announces and builds (one builder tick each) players 2.. at cells (1, 0), (2, 0) …</summary>
    public uint[] Row(int count)
    {
        var ids = Enumerable.Range(2, count).Select(i => (uint)i).ToArray();
        for (var i = 0; i < count; i++) Announce(ids[i], i + 1, 0);
        for (var i = 0; i < count; i++) C.doAddUser();
        return ids;
    }

    public Player? View(uint id) => Scene.getPlayer(id);

    /// <summary>The ids whose views show now, ascending.</summary>
    public uint[] Shown(IEnumerable<uint> ids) => ids.Where(id => View(id)?.show == true).OrderBy(i => i).ToArray();

    /// <summary>Texts of a raw recorder on <paramref name="events"/>: name and the arguments joined.</summary>
    public static ListenerSet Listen(List<string> into, params string[] events)
    {
        var set = new ListenerSet();
        foreach (var e in events) set.Add(e, a => into.Add(e + (a is { Length: > 0 } ? " " + string.Join(",", a.Select(Text)) : "")));
        return set;
    }

    private static string Text(object? o) => o switch
    {
        null => "null",
        IEnumerable<uint> ids => "[" + string.Join(",", ids) + "]",
        _ => Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>The own player's view on the scene's role layer (the scene must have built it).</summary>
    public Player Self(uint id, Vector3 pos = default)
    {
        var p = SceneWorld.View<Player>(id, "self");
        p.isSelf = true;
        Store.mainPlayerData.userData = new t_MainUserData { dwUserTempID = id };
        Store.mainPlayerData.mapData = new t_MapUserData { parentfield = new t_UserData { dwUserTempID = id } };
        Scene.onAddUserNode(p, pos);
        return p;
    }

    public void Dispose()
    {
        _clockTick.Dispose();
        S.Dispose();
    }
}
