using System.Numerics;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// The gateway lost while the own player walks with a wolf picked: the client logs in again by itself, the character
/// window comes back over the map, a tap on the character enters the same map again (the login windows close, the
/// old pick with them), a tap on the ground walks again, reported to the new gateway, and a tap on the wolf picks it
/// again (the ring under its new view, the target frame) for the skill buttons to strike. Played by taps against the
/// development server.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class GatewayLossRoadTests : IDisposable
{
    private const string LoginPanel = "login/LoginPanel", ServicePanel = "login/ServicePanel", RolePanel = "login/SelectRolePanel";

    private readonly SampleSession s = new();
    private StartHarness h => s.H;
    private DevServerHost server => s.Server;

    public void Dispose() => s.Dispose();

    private static GameObject? Panel(string window) => UILayer.Instance.GetDialogByName(window)?.GetNowPanel() is { activeSelf: true } p ? p : null;

    private void Tap(string window, string path)
    {
        var target = Panel(window)!.transform.Find(path)!.gameObject;
        var root = target.GetComponentInParent<UIRoot>()!;
        Press(root.RootToScreen(root.WorldToRoot(target.transform.position)));
    }

    private void Press(Vector2 at)
    {
        h.Engine.Loop.Input.SimulatePointer(at, true);
        h.Step();
        h.Engine.Loop.Input.SimulatePointer(at, false);
        h.Step();
    }

    private void TapCell(int x, int y)
    {
        var c = PathUtil.logicCenter2Real(x, y);
        var at = Camera.main!.WorldToScreenPoint(new Vector3(c.X, 0, c.Y));
        Press(new Vector2(at.X, at.Y));
    }

    private int Moves() => server.Gateway.Frames.Count(f => f.Message is stUserMoveMoveUserCmd);

    private int Selects() => server.Gateway.Frames.Count(f => f.Message is stLoginSelectUserCmd);

    /// <summary>The character window is up: a tap on the first character enters the map, the login windows close.</summary>
    private void ChooseAndEnter(int selects)
    {
        h.Pump(() => Panel(RolePanel) != null && ServerHandler.Instance.enterSuccess, SampleSession.ServerStepNow);
        Tap(RolePanel, "list/row1");
        h.Pump(() => Selects() == selects);
        var scene = Zv.Scene.Map.GameScene.Instance;
        h.Pump(() => Panel(RolePanel) == null && Panel("UIMainView") != null && scene.mapResLoaded && scene.pathDataLoaded
            && scene.getMainPlayer()?.body != null);
    }

    [Fact]
    public void The_gateway_lost_mid_walk_logs_in_again_back_to_the_same_map_and_walking()
    {
        h.Launch();
        h.Pump(() => Panel(LoginPanel) != null);
        Tap(LoginPanel, "enter");
        h.Pump(() => Panel(ServicePanel) != null);
        Tap(ServicePanel, "enter");
        h.Pump(() => ServerHandler.Instance.stage == 2, SampleSession.ServerStepNow);
        h.Advance(4.2f);
        ChooseAndEnter(1);
        var scene = Zv.Scene.Map.GameScene.Instance;
        var wolf = s.World.Entities.First(e => e.Kind == DevEntity.Monster && e.Patrol.Count == 0);
        h.Pump(() => SampleSession.Body(wolf) != null);

        // The wolf picked: the ring under its view, the target frame up.
        var before = PickedAndShown(wolf);

        // A long walk, the gateway dropped while it runs.
        h.Advance(1f);
        TapCell(16, 12);
        h.Pump(() => WalkHelper.Instance.moving && Moves() > 0);
        server.Gateway.DropAll();

        // The client logs in again by itself; the character list comes back over the map, its choice open again,
        // and the walk under way is over.
        h.Pump(() => ServerHandler.Instance.reconnectCnt > 0 || server.Login.Connections > 1);
        ChooseAndEnter(2);
        Assert.False(WalkHelper.Instance.moving);
        Assert.Null(Panel(LoginPanel));
        Assert.Null(Panel(ServicePanel));
        // The re-entry made the map's views anew: the old pick is over with them, its frame gone.
        Assert.Null(Panel(TargetPanel));
        Assert.NotSame(before, scene.getBoss(wolf.TempId));

        // Walking again: the steps go to the new gateway, which takes them.
        var moves = Moves();
        var from = server.Map.PlayerCell;
        TapCell(10, 9);
        h.Pump(() => Moves() > moves && !WalkHelper.Instance.moving);
        var own = scene.getMainUserLogicPos();
        // The gateway records a step when it arrives and the map takes it after: wait for the map, not the record.
        h.Pump(() => (server.Map.PlayerCell.X, server.Map.PlayerCell.Y) == (own.x, own.y));
        Assert.NotEqual(from, server.Map.PlayerCell);
        Assert.Equal((own.x, own.y), (server.Map.PlayerCell.X, server.Map.PlayerCell.Y));
        Assert.Equal(2, server.Gateway.Connections);

        // The same wolf picked again by a tap on its new view, and struck with the large skill button.
        h.Pump(() => SampleSession.Body(wolf) != null);
        PickedAndShown(wolf);
        s.Tap(Panel("UIMainView")!, "skills/skill1");
        h.Pump(() => server.Map.HpOf(wolf.TempId) < wolf.Hp);
        var errors = s.Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// The servers gone while the player stands on the map: the login server with the gateway, the gateway alone
    /// (each retry's login then answered, its wait for the gateway on the loading line), or a login server that
    /// takes the connection and never answers (a hung one). The client tries again until it gives up or its wait for
    /// the character list runs out, then a box says why (the map alone showed nothing, and nothing could be pressed)
    /// and no loading line says it still logs in; the box's button, once the servers are back, logs in again, and the
    /// character entered stands on the map.
    /// </summary>
    [Theory]
    [InlineData("login server gone", "网络连接失败")]
    [InlineData("gateway gone", "网络连接失败")]
    [InlineData("login server hung", "登录服务器超时，请重试")]
    public void Servers_gone_are_told_in_a_box_whose_button_logs_in_again_once_they_are_back(string how, string told)
    {
        const string Loading = "common/LoadingPanel";
        s.EnterMap();
        using var rec = RenderRecorder.Attach(h.Engine.Loop);
        server.Login.Refuse = how == "login server gone";
        server.Login.AnswerLogin = how != "login server hung";
        server.Gateway.Refuse = true;
        server.Gateway.DropAll();
        if (how != "login server gone") h.Pump(() => Panel(Loading) != null);

        h.Pump(() => Panel(ServerHandler.LOGIN_ERROR) != null);
        h.Step();
        var box = Panel(ServerHandler.LOGIN_ERROR)!;
        var info = SampleSession.Child(box, "Info").GetComponent<UILabel>()!;
        Assert.Equal(told, info.text);
        Assert.Contains(rec.items2D, i => ReferenceEquals(i.source, info));
        // The button reads the alert's button text ("重试", the sample's language keeping it as it is); the title is
        // not that text.
        var button = SampleSession.Child(box, "OK/label").GetComponent<UILabel>()!;
        Assert.Equal("重试", button.text);
        Assert.Contains(rec.items2D, i => ReferenceEquals(i.source, button));
        Assert.NotEqual("重试", SampleSession.Text(box, "Title"));
        Assert.Null(Panel(Loading));
        // Nothing more is tried until the player answers.
        var logins = server.Login.Connections;
        h.Advance(20f);
        Assert.Equal(logins, server.Login.Connections);

        // Pressed while the servers are still away: the loading line says at once that the client tries again, and
        // stands until the box comes back.
        s.Tap(box, "OK");
        h.Step();
        var line = SampleSession.Child(Panel(Loading) ?? throw new InvalidOperationException("no loading line after the press"), "text").GetComponent<UILabel>()!;
        Assert.False(string.IsNullOrEmpty(line.text), "the loading line is empty");
        Assert.Contains(rec.items2D, i => ReferenceEquals(i.source, line));
        h.Pump(() => Panel(ServerHandler.LOGIN_ERROR) != null || Panel(Loading) == null, SampleSession.ServerStepNow);
        h.Step();
        box = Panel(ServerHandler.LOGIN_ERROR)!;
        Assert.NotNull(box);
        Assert.Null(Panel(Loading));

        server.Login.Refuse = false;
        server.Login.AnswerLogin = true;
        server.Gateway.Refuse = false;
        s.Tap(box, "OK");
        Assert.Null(Panel(ServerHandler.LOGIN_ERROR));
        ChooseAndEnter(Selects() + 1);
    }

    private const string TargetPanel = "fight/TargetPanel";

    /// <summary>A tap on the monster picks it: the selection ring stands under its view and the target frame names it; the view is returned.</summary>
    private Zv.Scene.Entities.Role PickedAndShown(DevEntity monster)
    {
        s.Pick(monster);
        var view = Zv.Scene.Map.GameScene.Instance.getBoss(monster.TempId)!;
        h.Pump(() => SampleSession.Ring(view.trans) is { activeInHierarchy: true } && Panel(TargetPanel) != null);
        Assert.Equal(monster.Name, SampleSession.Text(Panel(TargetPanel)!, "name"));
        return view;
    }
}
