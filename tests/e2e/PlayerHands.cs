using System.Numerics;
using Zv.App;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.DevServer.Peers.Web;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// What a player's hands do to the client of a played test, and what their eyes read: taps on widgets, on canvas
/// items and on the map at the pixels where they are drawn, and the windows' texts; <see cref="EnterMap"/> plays the
/// login window, the server list and the character window up to the map with the main view. Input only: nothing
/// here raises an event in a player's place.
/// </summary>
public sealed class PlayerHands(StartHarness h)
{
    /// <summary>A window's panel by the stack's name for it, while it shows.</summary>
    public static GameObject? Panel(string window) => UILayer.Instance.GetDialogByName(window)?.GetNowPanel() is { activeSelf: true } p ? p : null;

    public static GameObject Child(GameObject panel, string path) => panel.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path + " in " + panel.name);

    public static string Text(GameObject panel, string path) => Child(panel, path).GetComponent<UILabel>()!.text;

    /// <summary>The text of a canvas label.</summary>
    public static string CanvasText(GameObject item, string path) => Child(item, path).GetComponent<Zv.Engine.UI.Text>()!.text;

    /// <summary>Pointer down one frame, up the next, at a screen pixel (origin top left).</summary>
    public void Press(Vector2 at)
    {
        h.Engine.Loop.Input.SimulatePointer(at, true);
        h.Step();
        h.Engine.Loop.Input.SimulatePointer(at, false);
        h.Step();
    }

    /// <summary>A tap on the middle of a widget.</summary>
    public void Tap(GameObject panel, string path)
    {
        var target = Child(panel, path);
        var root = target.GetComponentInParent<UIRoot>() ?? throw new InvalidOperationException(path + " is under no widget root");
        Press(root.RootToScreen(root.WorldToRoot(target.transform.position)));
    }

    /// <summary>A tap on the middle of a canvas item of a screen canvas (whose world units are screen pixels from the bottom left).</summary>
    public void TapCanvas(GameObject item)
    {
        Zv.Engine.UI.Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        item.GetComponent<Zv.Engine.UI.RectTransform>()!.GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) / 2;
        Press(new Vector2(mid.X, Screen.height - mid.Y));
    }

    /// <summary>A tap where the main camera sees a world point.</summary>
    public void TapWorld(Vector3 world)
    {
        var at = Camera.main!.WorldToScreenPoint(world);
        Press(new Vector2(at.X, at.Y));
    }

    public static Vector3 CellCentre(int x, int y)
    {
        var c = Zv.Game.Move.PathUtil.logicCenter2Real(x, y);
        return new Vector3(c.X, 0, c.Y);
    }

    /// <summary>
    /// The login window's button, the first zone of the server list, the gateway's character list and its first row,
    /// up to the map with its main view (its head filled).
    /// </summary>
    public GameObject EnterMap(DevServerHost server)
    {
        h.Launch();
        h.Pump(() => Panel("login/LoginPanel") != null);
        Tap(Panel("login/LoginPanel")!, "enter");
        h.Pump(() => Panel("login/ServicePanel") != null);
        Tap(Panel("login/ServicePanel")!, "enter");
        h.Pump(() => ServerHandler.Instance.stage == 2);
        h.Advance(4.2f);
        h.Pump(() => Panel("login/SelectRolePanel") != null && ServerHandler.Instance.enterSuccess);
        Tap(Panel("login/SelectRolePanel")!, "list/row1");
        h.Pump(() => server.Gateway.Frames.Any(f => f.Message is stLoginSelectUserCmd));
        var scene = Zv.Scene.Map.GameScene.Instance;
        h.Pump(() => scene.mapResLoaded && scene.pathDataLoaded && DataRepository.Instance.dataInited);
        h.Pump(() => Panel("UIMainView") is { } m && Text(m, "head/level").Length > 0 && Text(m, "head/hpText").Length > 0);
        return Panel("UIMainView")!;
    }

    /// <summary>A new client harness and a development server playing the sample content, the package written for it.</summary>
    public static (StartHarness Harness, DevServerHost Server) Start()
    {
        var h = new StartHarness();
        var (world, content) = SampleContent.Releases();
        // The server's clock (the items' cooldowns) is the client's virtual one: a test that waits out a cooldown steps it.
        var epoch = DateTimeOffset.UnixEpoch.AddYears(56);
        var server = new DevServerHost(world, content, ClientSettings.SigningKey, TimeSpan.FromMinutes(10), new LoopTime(() => epoch.AddSeconds(h.Engine.Loop.RealtimeNow)));
        File.Copy(Path.Combine(SampleContent.RepoFolder(), "src", "app", "package", "AppConfig.txt"), Path.Combine(h.Package, "AppConfig.txt"), true);
        server.WriteClientPackage(h.Package);
        return (h, server);
    }

    /// <summary>A clock that reads the client loop's virtual time.</summary>
    private sealed class LoopTime(Func<DateTimeOffset> now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now();
    }
}
