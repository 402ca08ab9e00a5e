using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.Scene.Presentation;
using Zv.Scene.Map;
using Zv.Scene.Entities;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Map;

/// <summary>
/// A map scene test's client: the scene tests' world with map scenes and walk grids bundled from sources, the client's
/// clocks on the engine's virtual clock, and the test standing in for the background downloader (it hears the scene's
/// requests and, while <see cref="Deliver"/> holds, answers each at once). The own player and the initial data count as
/// ready, so the map's readiness is what "scene.all.ready" waits for.
/// </summary>
internal sealed class MapWorld : IDisposable
{
    private static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly IDisposable _clockTick;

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

    public SceneWorld S { get; }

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
