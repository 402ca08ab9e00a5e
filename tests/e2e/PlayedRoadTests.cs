using System.Numerics;
using Zv.App;
using Zv.App.Tests;
using Zv.Config.Util;
using Zv.DevServer.Peers.Server;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample content played by the real client (headless loop, virtual clock for its timers, real loopback
/// sockets) against the development server serving that content, by taps injected into the engine's input as a
/// player's would come: the login window, the server list, the map with the main view, the bag. Each step asserts
/// the windows open, what they show, the store and what the server received.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class PlayedRoadTests : IDisposable
{
    private readonly StartHarness h = new();
    private readonly DevServerHost server;

    public PlayedRoadTests()
    {
        var (world, content) = SampleContent.Releases();
        server = new DevServerHost(world, content, ClientSettings.SigningKey, TimeSpan.FromMinutes(10));
        File.Copy(Path.Combine(SampleContent.RepoFolder(), "src", "app", "package", "AppConfig.txt"), Path.Combine(h.Package, "AppConfig.txt"), true);
        server.WriteClientPackage(h.Package);
    }

    public void Dispose()
    {
        h.Dispose();
        server.Dispose();
    }

    // The stack finds a window by its panel's name; the main view by the stack's name for it.
    private const string LoginPanel = "login/LoginPanel", ServicePanel = "login/ServicePanel", BagPanel = "bag/BagPanel";

    private static GameObject? Panel(string window) => UILayer.Instance.GetDialogByName(window)?.GetNowPanel() is { activeSelf: true } p ? p : null;

    private static GameObject Child(GameObject panel, string path) => panel.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path + " in " + panel.name);

    private static string Text(GameObject panel, string path) => Child(panel, path).GetComponent<UILabel>()!.text;

    /// <summary>A tap on the middle of a widget: pointer down one frame, up the next, at its screen pixel.</summary>
    private void Tap(GameObject panel, string path)
    {
        var target = Child(panel, path);
        var root = target.GetComponentInParent<UIRoot>() ?? throw new InvalidOperationException(path + " is under no widget root");
        var at = root.RootToScreen(root.WorldToRoot(target.transform.position));
        h.Engine.Loop.Input.SimulatePointer(at, true);
        h.Step();
        h.Engine.Loop.Input.SimulatePointer(at, false);
        h.Step();
    }

    private List<string> Errors()
    {
        return h.Log.Where(l => l.Contains("[ERROR]", StringComparison.Ordinal) || l.Contains("EXCEPT", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Log_in_pick_the_zone_enter_the_map_open_the_bag_and_quit()
    {
        var world = server.World;
        var store = DataRepository.Instance;
        h.Launch();

        // The login window, with the account to log in as; its button asks for the server list.
        h.Pump(() => Panel(LoginPanel) != null);
        var login = Panel(LoginPanel)!;
        Assert.Equal("dev", Text(login, "account"));
        Tap(login, "enter");
        h.Pump(() => Panel(ServicePanel) != null);
        Assert.Contains(server.Web.Received(LoopbackWebPlatform.ZonePath("selectzone")), q => q.Any(p => p.Key == "account" && p.Value == "dev"));

        // The server list: a row a zone, the first chosen; a tap on the second chooses it, the button enters it.
        var servers = Panel(ServicePanel)!;
        Assert.Equal(world.Zones.Select(z => z.Name), world.Zones.Select((_, i) => Text(servers, $"list/row{i + 1}/label")));
        Assert.False(Child(servers, $"list/row{world.Zones.Count + 1}").activeSelf);
        Assert.Equal("当前选择：" + world.Zones[0].Name, Text(servers, "current"));
        Tap(servers, "list/row2");
        Assert.Equal("当前选择：" + world.Zones[1].Name, Text(servers, "current"));
        Tap(servers, "enter");
        h.Pump(() => ServerHandler.Instance.stage == 2);
        Assert.Equal(world.Zones[1].Id.ToString(System.Globalization.CultureInfo.InvariantCulture), store.paramConfig.zone);

        // The gateway 4 s later and its character list. The sample has no character window: the first character
        // is chosen as the developer login does.
        h.Advance(4.2f);
        h.Pump(() => store.mainPlayerData.userData != null || server.Gateway.Frames.Any(f => f.Cmd == 24 && f.Param == 1) || ServerHandler.Instance.enterSuccess);
        EventDispatcher.DispatchEvent(ServerHandler.SEND_CMD, [new stLoginSelectUserCmd { charNo = 0 }]);

        // The map: its scene and walk grid from the sample's bundles, the login windows gone, the main view up.
        var scene = Zv.Scene.Scene.GameScene.Instance;
        h.Pump(() => scene.mapResLoaded && scene.pathDataLoaded && store.dataInited);
        Assert.Equal((world.Map.Width, world.Map.Height), (scene.pathFinder.mapWidth, scene.pathFinder.mapHeight));
        Assert.NotNull(GameObject.Find("terrain")?.GetComponent<ModelRenderer>()?.model);
        // The NPC table rows the world's entities made carry their models and the NPC's words.
        foreach (var e in world.Entities.Where(e => e.Model.Length > 0))
        {
            var row = Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.NpcConfig>((int)e.NpcId);
            Assert.Equal((e.Model, e.Talk), (row?.modelId, row?.talk ?? ""));
        }
        h.Pump(() => Panel("UIMainView") != null && Text(Panel("UIMainView")!, "head/level").Length > 0);
        Assert.Null(Panel(LoginPanel));
        Assert.Null(Panel(ServicePanel));
        var main = Panel("UIMainView")!;
        Assert.Same(UILayer.Instance.getMianView(), UILayer.Instance.GetDialogByName("UIMainView"));
        h.Pump(() => Text(main, "map/mapName").Length > 0 && Text(main, "skills/skill2/name").Length > 0 && Text(main, "head/name").Length > 0);
        var self = store.mainPlayerData.userData!;
        Assert.Equal((world.Player.Name, "Lv." + world.Player.Level, world.Map.Name), (Text(main, "head/name"), Text(main, "head/level"), Text(main, "map/mapName")));
        Assert.Equal($"{self.hp}/{self.maxhp}", Text(main, "head/hpText"));
        Assert.Equal(230, Child(main, "head/hp").GetComponent<UITexture>()!.width);
        Assert.Equal(world.Player.Skills.Select(s => s.Name), [Text(main, "skills/skill1/name"), Text(main, "skills/skill2/name")]);

        // A skill button covers itself with its cooldown mask, which goes when the cooldown is over.
        Tap(main, "skills/skill1");
        Assert.True(Child(main, "skills/skill1/mask").activeSelf);
        h.Advance(1.6f);
        Assert.False(Child(main, "skills/skill1/mask").activeSelf);

        // The bag button opens the bag over the main view: the starting items in their cells, a tap shows a tip.
        Tap(main, "bag");
        h.Pump(() => Panel(BagPanel) != null);
        var bag = Panel(BagPanel)!;
        Assert.Equal(world.Player.Items.Select(i => i.Name), world.Player.Items.Select((_, n) => Text(bag, $"cells/cell{n + 1}/name")));
        Tap(bag, "cells/cell1");
        Assert.Equal(world.Player.Items[0].Name + " ×" + world.Player.Items[0].Count, Text(bag, "tip/text"));
        Tap(bag, "close");
        Assert.Null(Panel(BagPanel));

        // Walking, fighting, picking the drop up and the NPC's talk need the player's view, its AIs and the combat
        // layer, which this client does not have yet: the road stops here.

        // Quitting closes the connection; nothing was logged as an error on the way.
        Application.Quit();
        h.Engine.Step();
        Assert.True(h.Engine.Loop.HasQuit);
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
