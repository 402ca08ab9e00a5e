using System.Numerics;
using Zv.App;
using Zv.App.Tests;
using Zv.Config.Util;
using Zv.DevServer.Peers.Server;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample content played by the real client (headless loop, virtual clock for its timers, real loopback
/// sockets) against the development server serving that content, by taps injected into the engine's input as a
/// player's would come: the login window, the server list, the map with the main view, the bag, a walk by a tap on
/// the ground, an NPC's talk window by a tap on the NPC, a monster picked and fought to death with a skill button, its
/// drop drawn at its cell and picked up into the bag by a tap on it, and a walk again once the attack is over. Each step
/// asserts the windows open, what they show, the store, the views and what the server received.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class PlayedRoadTests : IDisposable
{
    private readonly SampleSession s = new();
    private StartHarness h => s.H;
    private DevServerHost server => s.Server;

    public void Dispose() => s.Dispose();

    // The stack finds a window by its panel's name; the main view by the stack's name for it.
    private const string LoginPanel = "login/LoginPanel", ServicePanel = "login/ServicePanel", RolePanel = "login/SelectRolePanel", BagPanel = "bag/BagPanel", TalkPanel = "npc/NpcTalkPanel";

    private static GameObject? Panel(string window) => SampleSession.Panel(window);

    private static GameObject Child(GameObject panel, string path) => SampleSession.Child(panel, path);

    private static string Text(GameObject panel, string path) => SampleSession.Text(panel, path);

    private void Tap(GameObject panel, string path) => s.Tap(panel, path);

    private void TapWorld(Vector3 world) => s.TapWorld(world);

    private static Vector3 Seen(GameObject body) => SampleSession.Seen(body);

    private static Vector3 CellCentre(int x, int y) => SampleSession.CellCentre(x, y);

    private static GameObject? Body(Zv.Scene.Map.GameScene scene, DevEntity e) => SampleSession.Body(e);

    /// <summary>The movement messages the gateway received, in order.</summary>
    private List<stUserMoveMoveUserCmd> Moves() => s.Received<stUserMoveMoveUserCmd>();

    private List<string> Errors() => s.Errors();

    [Fact]
    public void Log_in_pick_the_zone_enter_the_map_walk_pick_a_monster_talk_attack_open_the_bag_and_quit()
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
        h.Pump(() => ServerHandler.Instance.stage == 2, SampleSession.ServerStepNow);
        // While the login runs the window says it is connecting.
        h.Step();
        Assert.StartsWith("正在连接服务器", Text(servers, "current"), StringComparison.Ordinal);
        Assert.Equal(world.Zones[1].Id.ToString(System.Globalization.CultureInfo.InvariantCulture), store.paramConfig.zone);

        // The gateway 4 s later and its character list in the character window, in place of the server list: a row
        // a character with its name and level; a tap on it chooses that character.
        h.Advance(4.2f);
        h.Pump(() => Panel(RolePanel) != null && ServerHandler.Instance.enterSuccess, SampleSession.ServerStepNow);
        Assert.Null(Panel(ServicePanel));
        var roles = Panel(RolePanel)!;
        Assert.Equal(world.Player.Name + "  Lv." + world.Player.Level, Text(roles, "list/row1/label"));
        Assert.False(Child(roles, "list/row2").activeSelf);
        Assert.DoesNotContain(server.Gateway.Frames, f => f.Message is stLoginSelectUserCmd);
        Tap(roles, "list/row1");
        h.Pump(() => server.Gateway.Frames.Any(f => f.Message is stLoginSelectUserCmd));
        Assert.Equal(0u, server.Gateway.Frames.Select(f => f.Message).OfType<stLoginSelectUserCmd>().Single().charNo);

        // The map: its scene and walk grid from the sample's bundles, the login windows gone, the main view up.
        var scene = Zv.Scene.Map.GameScene.Instance;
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
        Assert.Null(Panel(RolePanel));
        var main = Panel("UIMainView")!;
        Assert.Same(UILayer.Instance.getMianView(), UILayer.Instance.GetDialogByName("UIMainView"));
        h.Pump(() => Text(main, "map/mapName").Length > 0 && Text(main, "skills/skill2/name").Length > 0 && Text(main, "head/name").Length > 0);
        var self = store.mainPlayerData.userData!;
        Assert.Equal((world.Player.Name, "Lv." + world.Player.Level, world.Map.Name), (Text(main, "head/name"), Text(main, "head/level"), Text(main, "map/mapName")));
        Assert.Equal($"{self.hp}/{self.maxhp}", Text(main, "head/hpText"));
        // The sample hero enters hurt: the bar is the hit points' share of its full width, not the whole bar.
        Assert.True(self.hp < self.maxhp, $"the sample hero enters with {self.hp}/{self.maxhp}");
        Assert.Equal((int)Math.Round(230.0 * self.hp / self.maxhp), Child(main, "head/hp").GetComponent<UITexture>()!.width);
        Assert.Equal(world.Player.Skills.Select(s => s.Name), [Text(main, "skills/skill1/name"), Text(main, "skills/skill2/name")]);

        // The figures: the own player's body from its career's row, the monsters at model size where their cells
        // lie on the map (the same frame the own player and the walk use), each with a box a tap can pick.
        var own = scene.getMainPlayer()!;
        h.Pump(() => own.body != null && world.Entities.All(e => Body(scene, e) != null));
        Assert.Equal("hero", own.bodyid);
        // The blob shadow lies flat on the ground under the figure.
        var disc = own.trans.Find("shadow/disc") ?? throw new InvalidOperationException("no shadow under the own figure");
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, disc.rotation).Y) > 0.99f, "shadow disc turned to " + disc.rotation);
        // It is blended over the ground whatever the order of the drawn figures: a translucent tint on an opaque
        // material drew a figure near the camera on a disc of the empty picture (the boar's blue disc).
        Assert.True(disc.GetComponent<MeshRenderer>()!.sharedMaterials is [{ isTransparent: true }], "the shadow disc's material is not blended");
        Assert.Equal((world.Player.X, world.Player.Y), (scene.getMainUserLogicPos().x, scene.getMainUserLogicPos().y));
        foreach (var e in world.Entities)
        {
            Zv.Scene.Entities.Role view = e.Kind == DevEntity.Npc ? scene.getNpc2(e.TempId)! : scene.getBoss(e.TempId)!;
            var cell = server.Map.CellOf(e.TempId);
            Assert.True(Vector3.Distance(CellCentre(cell.X, cell.Y), view.trans.position with { Y = 0 }) < 0.6f, $"{e.Name} {e.TempId} stands at {view.trans.position}, its cell {cell} at {CellCentre(cell.X, cell.Y)}");
            Assert.Equal(Vector3.One, view.trans.localScale);
            Assert.NotNull(Body(scene, e)!.GetComponent<BoxCollider>());
        }

        // A tap on the ground walks the own player there along the path; each step is reported to the server, which
        // takes it, and the last one stands still.
        var walkTo = (X: 16, Y: 12);
        TapWorld(CellCentre(walkTo.X, walkTo.Y));
        Assert.Equal(PlayerAIType.WALK, store.aiType);
        // The server's cell changes on the step into the last cell; the standing message may still be on the wire.
        h.Pump(() => !WalkHelper.Instance.moving && server.Map.PlayerCell == walkTo && Moves() is [.., var last] && last.x == last.toX && last.y == last.toY);
        Assert.Equal(walkTo, (scene.getMainUserLogicPos().x, scene.getMainUserLogicPos().y));
        var moves = Moves();
        Assert.True(moves.Count >= 2, moves.Count + " movement messages");
        Assert.Equal((MapSimulation.Units(walkTo.X), MapSimulation.Units(walkTo.Y)), (moves[0].toX, moves[0].toY));
        Assert.Equal((moves[^1].x, moves[^1].y), (moves[^1].toX, moves[^1].toY));

        // A tap on the NPC walks the own player within talking distance, and its talk window opens with the NPC's
        // name and words from its row; its button closes it.
        var elder = world.Entities.First(e => e.Kind == DevEntity.Npc);
        var moved = Moves().Count;
        TapWorld(Seen(Body(scene, elder)!));
        h.Pump(() => Panel(TalkPanel) != null);
        Assert.Equal(PlayerAIType.TALK, store.aiType);
        var near = scene.getMainUserLogicPos();
        Assert.True(Math.Max(Math.Abs(near.x - elder.X), Math.Abs(near.y - elder.Y)) <= Zv.Scene.Control.TalkAI.MIN_TALK_DISTANCE, $"talking from {near}");
        Assert.True(Moves().Count > moved);
        var talk = Panel(TalkPanel)!;
        Assert.Equal((elder.Name, elder.Talk), (Text(talk, "name"), Text(talk, "text")));
        Assert.NotNull(Panel("UIMainView"));
        // Escape closes it: in the sample's language the back key reaches the scripts, which close their top window.
        s.Key(KeyCode.Escape);
        Assert.Null(Panel(TalkPanel));
        Assert.NotNull(Panel("UIMainView"));

        // A tap on a monster's figure picks it (picks are taken at most twice a second).
        h.Advance(1f);
        var wolf = world.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count > 0);
        TapWorld(Seen(Body(scene, wolf)!));
        h.Pump(() => store.curSelection?.id == wolf.TempId);
        Assert.Equal(Zv.Game.State.TargetSelection.TYPE_NPC, store.curSelection!.type);

        // A skill button sets the attack on the picked monster (the fight AI with the executor aimed at it).
        Tap(main, "skills/skill1");
        Assert.Equal(PlayerAIType.ATTACK, store.aiType);
        Assert.Equal(wolf.TempId, Zv.Scene.Control.AttackHelper.Instance.GetTargetID());
        // The attack message goes out at the effect frame of the figure's attack animation, aimed at the wolf; the
        // server takes the blow off its hit points. From the blow the button covers itself with its cooldown mask,
        // which goes when the cooldown is over.
        List<stAttackMagicUserCmd> Attacks() => server.Gateway.Frames.Select(f => f.Message).OfType<stAttackMagicUserCmd>().ToList();
        h.Pump(() => Attacks().Count > 0);
        h.Step();
        Assert.True(Child(main, "skills/skill1/mask").activeSelf);
        h.Advance(1.6f);
        Assert.False(Child(main, "skills/skill1/mask").activeSelf);
        Assert.All(Attacks(), a => Assert.Equal(wolf.TempId, a.dwDefenceTempID));
        Assert.True(server.Map.HpOf(wolf.TempId) < wolf.Hp, "the wolf has all its hit points after " + Attacks().Count + " blows");
        // Out of the attack (the attack clip's end stands the figure) and after the cooldown, which runs from the blow,
        // the second skill's button fells the wolf: the server answers with its death and its drop on its cell, and
        // the wolf's figure plays its death. Each blow is the pressed button's skill: the second skill's own slot
        // plays its own attack clip, whose effect frame names that slot.
        h.Pump(() => !Zv.Scene.Map.PlayerController.isAtking);
        Assert.True(own.ready, "the own figure is still in its attack");
        h.Advance(1.6f);
        // The number key 2 presses the second skill button (the kit's fight button "Skill_02" the main view placed).
        s.Key(KeyCode.Alpha2);
        h.Pump(() => server.Map.HpOf(wolf.TempId) == 0);
        Assert.Equal(2, Attacks().Count);
        Assert.All(Attacks(), a => Assert.Equal(wolf.TempId, a.dwDefenceTempID));
        Assert.Equal(world.Player.Skills.OrderBy(s => s.Slot).Select(s => s.Id), Attacks().Select(a => a.wdMagicType));
        var drop = Assert.Single(server.Map.Drops).Key;
        var wolfBody = Body(scene, wolf)!;
        h.Pump(() => wolfBody.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("death"));
        h.Pump(() => store.getDropItemStatus(drop) != null);

        // The drop lies drawn at its cell, a small model a tap can pick, with its name label over it on the canvas.
        GameObject? Figure() => GameObject.Find("drop_" + drop);
        h.Pump(() => Figure() is { activeInHierarchy: true });
        var figure = Figure()!;
        var dropCell = server.Map.CellOf(wolf.TempId);
        Assert.True(Vector3.Distance(CellCentre(dropCell.X, dropCell.Y), figure.transform.position with { Y = 0 }) < 0.1f, $"the drop stands at {figure.transform.position}, its cell {dropCell}");
        Assert.NotNull(figure.GetComponent<BoxCollider>());
        var label = GameObject.Find("droplabel_" + drop + "/name") ?? throw new InvalidOperationException("no label for the drop");
        h.Step();
        Assert.Equal(wolf.Drop!.Name, label.GetComponent<Zv.Engine.UI.Text>()!.text);
        Assert.NotEqual(new Vector2(10000, 10000), label.GetComponent<Zv.Engine.UI.RectTransform>()!.anchoredPosition);

        // Walked away from it first, out of the pick-up's reach.
        var away = (X: dropCell.X + 7, Y: dropCell.Y);
        h.Advance(1f);
        TapWorld(CellCentre(away.X, away.Y));
        h.Pump(() => !WalkHelper.Instance.moving && server.Map.PlayerCell == away);

        // A tap on the drawn drop picks it up: the own player walks back within reach (the pick-up AI), the server
        // takes it off the map and puts it into the bag, and the figure leaves the map.
        h.Advance(1f);
        var movedBefore = Moves().Count;
        TapWorld(Seen(figure));
        Assert.Equal(PlayerAIType.PICK, store.aiType);
        h.Pump(() => server.Map.Drops.Count == 0 && server.Map.Bag.Count == world.Player.Items.Count + 1);
        Assert.Equal(wolf.Drop!.Name, server.Map.Bag[^1].Name);
        var picked = Assert.Single(s.Received<stPickUpItemPropertyUserCmd>());
        Assert.True(Moves().Count > movedBefore, "no step towards the drop");
        var from = scene.getMainUserLogicPos();
        // The pick-up goes out at the step that enters the reach, so the figure may stand a step farther when it stops.
        Assert.True(Math.Max(Math.Abs(from.x - dropCell.X), Math.Abs(from.y - dropCell.Y)) <= MapSimulation.PickReach, $"picked up from {from}");
        Assert.Equal((drop, (uint)dropCell.X, (uint)dropCell.Y), (picked.dwObjectThisId, picked.x, picked.y));
        // Taken off the map, the item flies from where it lay into the own player's bag (its label hidden), nearer
        // the figure every frame, and goes when it arrives.
        h.Pump(() => store.getDropItemStatus(drop) == null);
        var bagAt = own.trans.position + Vector3.UnitY;
        var flight = new List<float>();
        var nameShown = false;
        h.Pump(() =>
        {
            if (!figure.activeInHierarchy) return true;
            flight.Add(Vector3.Distance(figure.transform.position, bagAt));
            nameShown |= GameObject.Find("droplabel_" + drop + "/name") != null;
            return false;
        });
        Assert.True(flight.Count >= 3, $"the item flew for {flight.Count} frames");
        Assert.True(flight.Zip(flight.Skip(1)).All(p => p.Second <= p.First + 1e-4f), "the flight turned back: " + string.Join(", ", flight));
        Assert.True(flight[^1] < 0.6f * flight[0] && flight[0] > 0.5f, "the flight ended far from the bag: " + string.Join(", ", flight));
        Assert.False(nameShown, "the label showed during the flight");
        Assert.Null(GameObject.Find("droplabel_" + drop));

        // Ready again: a tap on the ground walks the own player there (past the half second a tap on a figure holds
        // the ground's taps for).
        var back = (X: 18, Y: 10);
        h.Advance(1f);
        TapWorld(CellCentre(back.X, back.Y));
        Assert.Equal(PlayerAIType.WALK, store.aiType);
        h.Pump(() => !WalkHelper.Instance.moving && server.Map.PlayerCell == back);

        // The bag button opens the bag over the main view: the starting items in their cells, a tap shows a tip.
        Tap(main, "bag");
        h.Pump(() => Panel(BagPanel) != null);
        var bag = Panel(BagPanel)!;
        var rows = Child(bag, "list/view/content").transform;
        List<GameObject> Rows() => Enumerable.Range(0, rows.childCount).Select(i => rows.GetChild(i).gameObject).ToList();
        h.Pump(() => Rows().All(r => r.name != "stub" && SampleSession.CanvasText(r, "name").Length > 0));
        Assert.Equal(world.Player.Items.Select(i => i.Name).Append(wolf.Drop!.Name), Rows().Select(r => SampleSession.CanvasText(r, "name")));
        s.TapCanvas(Rows()[0]);
        Assert.Equal(world.Player.Items[0].Name + " ×" + world.Player.Items[0].Count, Text(bag, "tip/text"));
        Tap(bag, "close");
        Assert.Null(Panel(BagPanel));

        // Quitting (as closing the window does) closes the connection, and the server sees the client go; nothing was
        // logged as an error on the way.
        Assert.Equal(1, server.Gateway.OpenConnections);
        Application.Quit();
        h.Engine.Step();
        Assert.True(h.Engine.Loop.HasQuit);
        // The server's reader sees the close on its own thread, in real time: a generous bound.
        Assert.True(server.Gateway.WaitUntil(g => g.OpenConnections == 0, TimeSpan.FromMinutes(2)), "the gateway still holds the client's connection after 2 minutes");
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
