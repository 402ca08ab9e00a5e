using Zv.Config.Util;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.App.Tests;

/// <summary>
/// The development server and the real client on the headless loop (the client's timers on the virtual clock,
/// real loopback sockets): the road the run command takes, from the splash to the map and a few things done there,
/// driven by the developer login as the program is with "--login".
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class DevServerRoadTests : IDisposable
{
    private readonly StartHarness h = new();
    private readonly DevServerHost server;

    public DevServerRoadTests()
    {
        server = Start(h);
    }

    public void Dispose()
    {
        h.Dispose();
        server.Dispose();
    }

    /// <summary>The repository's development world and release, served for the harness's package.</summary>
    internal static DevServerHost Start(StartHarness h)
    {
        var (world, content) = Releases();
        var server = new DevServerHost(world, content, ClientSettings.SigningKey, TimeSpan.FromMinutes(10));
        WritePackage(server, h);
        return server;
    }

    /// <summary>The harness's package as the run command makes it for the server: the program's switches, the server's release and addresses.</summary>
    internal static void WritePackage(DevServerHost server, StartHarness h)
    {
        File.Copy(Path.Combine(RepoFolder(), "src", "app", "package", "AppConfig.txt"), Path.Combine(h.Package, "AppConfig.txt"), true);
        server.WriteClientPackage(h.Package);
    }

    /// <summary>The repository's development world and the two releases made from its sources.</summary>
    internal static (DevWorld World, (ContentTree Packaged, ContentTree Delivered) Content) Releases()
    {
        var repo = RepoFolder();
        var tools = Path.Combine(repo, "src", "tools", "devserver");
        var world = DevWorld.Load(Path.Combine(tools, "world.json"));
        (string, string)[] bundles =
        [
            ("ui", Path.Combine(repo, "src", "res", "package", "ui")), ("res", Path.Combine(repo, "src", "res", "package", "res")),
            ("res", Path.Combine(tools, "content", "bundles", "res")),
        ];
        return (world, DevContent.Build(Path.Combine(tools, "content"), world, bundles));
    }

    private static string RepoFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Zv.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Zv.sln above " + AppContext.BaseDirectory);
    }

    private static void Send(BaseCmd cmd) => EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [cmd]);

    private static uint Units(int cell) => MapSimulation.Units(cell);

    private static List<string> Errors(StartHarness h)
    {
        lock (h.Log) return h.Log.Where(l => l.Contains("[ERROR]", StringComparison.Ordinal) || l.Contains("EXCEPT", StringComparison.Ordinal)).ToList();
    }

    /// <summary>A package without a settings file signs with the client's default key; the server checks with its copy.</summary>
    [Fact]
    public void The_server_checks_signatures_with_the_client_s_default_key() =>
        Assert.Equal(ClientSettings.DefaultSigningKey, DevServerHost.ClientDefaultSigningKey);

    [Fact]
    public void From_the_splash_to_the_map_a_move_and_an_attack_then_a_clean_quit()
    {
        var map = new List<string>();
        var store = DataRepository.Instance;
        var world = server.World;
        DevLogin.Install("dev");
        EventDispatcher.AddEventListener("map.enter.begin", _ => map.Add("map.enter.begin"));
        EventDispatcher.AddEventListener("map.load_map", _ => map.Add("map.load_map"));
        h.Launch();
        h.Pump(() => ProjectRoot.Instance != null);
        Assert.NotNull(GameObject.Find("splash"));
        h.Record("player.move.error", "parse_chat", "scene.all.ready");

        // The addresses, the update to the delivered release, the scripts, the server list, the login server.
        h.Pump(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection);
        Assert.Equal(0, server.Web.BadSignatures);
        Assert.Single(server.Web.Received(LoopbackWebPlatform.AllUrlPath));
        Assert.Contains(server.Web.Received(LoopbackWebPlatform.ZonePath("selectzone")), q => q.Any(p => p.Key == "account" && p.Value == "dev"));
        var activation = Assert.Single(server.Web.Received(LoopbackWebPlatform.ApiPath + "Open/addlog"));
        Assert.Equal(Zv.Script.Services.LuaHelper.GetImeiStr(), activation.Single(p => p.Key == "phonecode").Value);
        Assert.Equal(DevContent.Version, File.ReadAllText(Path.Combine(h.Persistent, "ver_data.info")).Split(',')[1]);
        Assert.True(server.Cdn.Hits(ContentTree.PathOf(server.Content.Get("lua/LuaGameStart.lua"))) > 0);
        Assert.Equal(world.Map.ResId, Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.MapConfig>((int)world.Map.Id)?.mapResId);
        Assert.Single(server.Login.Frames, f => f.Cmd == 1 && f.Param == 2);

        // The gateway 4 s later: the character list, the choice, the map.
        h.Advance(4.2f);
        h.Pump(() => map.Contains("map.load_map"));
        Assert.True(ServerHandler.Instance.enterSuccess);
        var logon = Assert.IsType<stPasswdLogonUserCmd>(Assert.Single(server.Gateway.Frames, f => f.Cmd == 1 && f.Param == 5).Message);
        Assert.Equal(Zv.Script.Services.LuaHelper.GetImeiStr(), logon.IMEI1);
        Assert.Single(server.Gateway.Frames, f => f.Cmd == 24 && f.Param == 3);
        Assert.Equal(["map.enter.begin", "map.load_map"], map);
        // The map scene loads the map's scene and walk grid from the delivered bundles; once both are in, the map is
        // ready and the client lets the map's messages through.
        var scene = Zv.Scene.Map.GameScene.Instance;
        h.Pump(() => scene.mapResLoaded && scene.pathDataLoaded);
        Assert.Equal((world.Map.Width, world.Map.Height), (scene.pathFinder.mapWidth, scene.pathFinder.mapHeight));
        Assert.NotNull(scene.roleLayer);
        // The store is this test's own client's: the entry is waited for by its end flag and what it brings (over
        // real sockets the end of the initial data may come after the entities).
        h.Pump(() => store.dataInited && store.getSkill(world.Player.Skills[0].Id) != null && world.Entities.All(e => store.getBossStatus(e.TempId) != null));
        Assert.True(store.dataInited);
        // The player controller places the own view in the scene, which reports it ready: the map is all ready, once.
        h.Pump(() => h.Named("scene.all.ready").Count > 0);
        Assert.Single(h.Named("scene.all.ready"));
        Assert.NotNull(Zv.Scene.Map.GameScene.Instance.getMainPlayer());
        Assert.Equal(world.Map.Id, store.getMapInfo()!.mapid);
        Assert.Equal((world.Player.X, world.Player.Y), ((int)store.getMapInfo()!.roleX, (int)store.getMapInfo()!.roleY));
        Assert.True(store.isSelf(world.Player.Id));
        Assert.Equal(world.Player.Hp, store.mainPlayerData.userData!.hp);
        foreach (var e in world.Entities)
        {
            var status = store.getBossStatus(e.TempId);
            Assert.True(status != null, e.Name + " not in the store; " + string.Join("\n", Errors(h)));
            Assert.Equal(e.Hp, status.hp);
        }
        Assert.Equal(world.Player.Items[0].BaseId, store.getItem(world.Player.Items[0].Id)?.obj.dwObjectID);
        Assert.NotNull(store.getSkill(world.Player.Skills[0].Id));

        // A step onto a free cell is taken; a step into the wall puts the player back.
        var (x, y) = (world.Player.X, world.Player.Y);
        Send(new stUserMoveMoveUserCmd { dwUserTempID = world.Player.Id, byStep = 1, fromx = Units(x), fromy = Units(y), x = Units(x + 1), y = Units(y), toX = Units(x + 1), toY = Units(y) });
        h.Pump(() => server.Map.PlayerCell == (x + 1, y));
        Send(new stUserMoveMoveUserCmd { dwUserTempID = world.Player.Id, byStep = 1, x = Units(x + 1), y = Units(0), toX = Units(x + 1), toY = Units(0) });
        h.Pump(() => h.Named("player.move.error").Count > 0);
        Assert.Equal((x + 1, y), server.Map.PlayerCell);

        // The wolf on patrol steps to its first patrol cell (the server's patrol is its clock's, stepped here).
        var wolf = world.Entities.First(e => e.Kind == DevEntity.Monster && e.Drop != null);
        Assert.NotEmpty(wolf.Patrol);
        server.Map.Tick();
        Assert.Equal((wolf.Patrol[0][0], wolf.Patrol[0][1]), server.Map.CellOf(wolf.TempId));

        // Two blows kill the wolf: its hit points in the store, its death, its drop, which is picked up into the bag.
        Send(new stAttackMagicUserCmd { dwUserTempID = world.Player.Id, dwDefenceTempID = wolf.TempId, wdMagicType = world.Player.Skills[0].Id });
        h.Pump(() => store.getBossStatus(wolf.TempId)!.hp < wolf.Hp);
        Assert.Equal(wolf.Hp - world.Player.Attack, store.getBossStatus(wolf.TempId)!.hp);
        Send(new stAttackMagicUserCmd { dwUserTempID = world.Player.Id, dwDefenceTempID = wolf.TempId, wdMagicType = world.Player.Skills[0].Id });
        h.Pump(() => store.getBossStatus(wolf.TempId)!.hp == 0 && server.Map.Drops.Count == 1);
        var dropId = server.Map.Drops.Keys.Single();
        h.Pump(() => store.getDropItemStatus(dropId) != null);
        // The server gives a drop only to a player near it: a step onto the drop's cell first.
        var dropCell = server.Map.CellOf(wolf.TempId);
        Send(new stUserMoveMoveUserCmd { dwUserTempID = world.Player.Id, byStep = 1, x = Units(dropCell.X), y = Units(dropCell.Y), toX = Units(dropCell.X), toY = Units(dropCell.Y) });
        h.Pump(() => server.Map.PlayerCell == dropCell);
        Send(new stPickUpItemPropertyUserCmd { dwObjectThisId = dropId });
        h.Pump(() => store.getDropItemStatus(dropId) == null && server.Map.Bag.Count == world.Player.Items.Count + 1);
        h.Pump(() => store.getItem(server.Map.Bag[^1].Id) != null);
        Assert.Equal(wolf.Drop!.BaseId, store.getItem(server.Map.Bag[^1].Id)!.obj.dwObjectID);

        // A chat line comes back on its channel from the player (after the server's welcome on the system channel).
        Send(new stChannelChatUserCmd { dwType = 1, pstrChat = "你好" });
        h.Pump(() => h.Named("parse_chat").Count > 1);
        var welcome = Assert.IsType<stChannelChatUserCmd>(h.Named("parse_chat")[0][0]);
        Assert.Equal(MapSimulation.SystemChannel, welcome.dwType);
        var line = Assert.IsType<stChannelChatUserCmd>(h.Named("parse_chat")[1][0]);
        Assert.Equal((1u, world.Player.Name, "你好"), (line.dwType, line.pstrName, line.pstrChat));

        // Quitting closes the connection; nothing was logged as an error on the way.
        Application.Quit();
        h.Engine.Step();
        Assert.True(h.Engine.Loop.HasQuit);
        Assert.False(ServerProbe.HasGatewayConnection);
        Assert.True(Errors(h).Count == 0, string.Join("\n", Errors(h)));
    }
}
