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
/// The gateway lost while the own player walks: the client logs in again by itself, the character window comes back
/// over the map, a tap on the character enters the same map again (the login windows close), and a tap on the
/// ground walks again, reported to the new gateway. Played by taps against the development server.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class GatewayLossRoadTests : IDisposable
{
    private const string LoginPanel = "login/LoginPanel", ServicePanel = "login/ServicePanel", RolePanel = "login/SelectRolePanel";

    private readonly StartHarness h = new();
    private readonly DevServerHost server;

    public GatewayLossRoadTests() => server = SampleContent.Serve(h.Package);

    public void Dispose()
    {
        h.Dispose();
        server.Dispose();
    }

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
        h.Pump(() => Panel(RolePanel) != null && ServerHandler.Instance.enterSuccess);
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
        h.Pump(() => ServerHandler.Instance.stage == 2);
        h.Advance(4.2f);
        ChooseAndEnter(1);

        // A long walk, the gateway dropped while it runs.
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

        // Walking again: the steps go to the new gateway, which takes them.
        var before = Moves();
        var from = server.Map.PlayerCell;
        TapCell(10, 9);
        h.Pump(() => Moves() > before && !WalkHelper.Instance.moving);
        var own = Zv.Scene.Map.GameScene.Instance.getMainUserLogicPos();
        Assert.NotEqual(from, server.Map.PlayerCell);
        Assert.Equal((own.x, own.y), (server.Map.PlayerCell.X, server.Map.PlayerCell.Y));
        Assert.Equal(2, server.Gateway.Connections);
        Assert.DoesNotContain(h.Log, l => l.Contains("[ERROR]", StringComparison.Ordinal));
    }
}
