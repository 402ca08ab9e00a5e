using System.Numerics;
using Zv.App;
using Zv.App.Tests;
using Zv.Config.Util;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Net.Handler;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// The real client (headless loop, virtual clock) against the development server playing the sample content, and
/// the player's own ways of acting on it: taps on drawn widgets and on what the main camera sees. <see cref="EnterMap"/>
/// goes through the login, the server list and the character window by taps until the main view stands on the map
/// with every figure's body in.
/// </summary>
public sealed class SampleSession : IDisposable
{
    public StartHarness H { get; }
    public DevServerHost Server { get; private set; }
    private readonly bool ownServer = true;

    /// <summary>The sample world and its releases, changed by <paramref name="change"/> and <paramref name="releases"/> first when given; the map's clock (cooldowns, strikes, respawns) is the loop's virtual one.</summary>
    public SampleSession(Action<DevWorld>? change = null, Action<ContentTree, ContentTree>? releases = null)
    {
        H = new StartHarness();
        Server = SampleContent.Serve(H.Package, change, releases);
        Server.Map.NowMs = () => (long)(H.Engine.Loop.RealtimeNow * 1000);
    }

    /// <summary>A second client of this process (its own loop, package and persistent folder) on the server of <paramref name="first"/>, which stops it.</summary>
    public SampleSession(SampleSession first)
    {
        H = new StartHarness(second: true);
        Server = first.Server;
        ownServer = false;
        SampleContent.PointAt(Server, H.Package);
    }

    public void Dispose()
    {
        H.Engine.Loop.MakeCurrent();
        H.Dispose();
        if (ownServer) Server.Dispose();
    }

    public DevWorld World => Server.World;

    /// <summary>
    /// The development server stopped and started again on its ports, as the run command's restart does: every
    /// connection closes, and the server that comes back plays the sample world anew, knowing nothing of what the
    /// player did on the one before (nor of the world's change this session was made with); <paramref name="away"/>
    /// runs while no server listens. Only the session that made the server restarts it (a second client's session
    /// would keep the stopped one).
    /// </summary>
    public void RestartServer(Action? away = null)
    {
        if (!ownServer) throw new InvalidOperationException("a second client restarts no server: the first one's session does");
        var old = Server;
        var ports = (old.Web.Server.Port, new Uri(old.Cdn.Root).Port, old.Login.Port, old.Gateway.Port);
        old.Dispose();
        away?.Invoke();
        Server = SampleContent.Start(ports: ports);
        Server.Map.NowMs = () => (long)(H.Engine.Loop.RealtimeNow * 1000);
    }

    /// <summary>
    /// The clock's step a frame while a wait is on the servers' answers (the login, the gateway's character list):
    /// they answer in real time, and at 0.1 s a frame a loaded machine's quarter second is many seconds on the
    /// client's clock, enough for its 14 s wait for the character list to give up and put its box over the windows.
    /// </summary>
    public const float ServerStep = 0.01f;

    /// <summary>
    /// The step for a wait on the servers: <see cref="ServerStep"/> while their answers are awaited, 0.1 s while the
    /// client's own clock holds the next move (a retry's delay, the countdown to the gateway), which nothing real-time
    /// shortens.
    /// </summary>
    public static float ServerStepNow() => ServerHandler.Instance is { retryArmed: false, gatewayCountdownRunning: false } ? ServerStep : 0.1f;

    public static Zv.Scene.Map.GameScene Scene => Zv.Scene.Map.GameScene.Instance;

    public static GameObject? Panel(string window) => UILayer.Instance.GetDialogByName(window)?.GetNowPanel() is { activeSelf: true } p ? p : null;

    public static GameObject Child(GameObject panel, string path) => panel.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path + " in " + panel.name);

    public static string Text(GameObject panel, string path) => Child(panel, path).GetComponent<UILabel>()!.text;

    /// <summary>The floating tip's text as the last frame drew it (empty when none drew).</summary>
    public static string TipDrawn(RenderRecorder rec) =>
        Panel("common/TipsPanel") is { } tip && Child(tip, "text").GetComponent<UILabel>() is { } label && rec.items2D.Any(i => ReferenceEquals(i.source, label))
            ? label.text
            : "";

    /// <summary>The status line's text as the last frame drew it (empty when it drew nothing).</summary>
    public static string StatusLineDrawn(RenderRecorder rec) =>
        GameObject.Find("StatusLine")?.GetComponent<Zv.Engine.UI.Text>() is { } text && rec.items2D.Any(i => ReferenceEquals(i.source, text)) ? text.text : "";

    /// <summary>The box a part of a window or a plate (named by the end of its path) drew in the last frame; none when it drew nothing.</summary>
    public static Rect? DrawnBox(RenderRecorder rec, string path)
    {
        foreach (var item in rec.items2D)
            if (item.source is Component c && PathOf(c.transform).EndsWith(path, StringComparison.Ordinal)) return item.bounds;
        return null;
    }

    /// <summary>A transform's path from its root, names joined by "/".</summary>
    public static string PathOf(Transform t) => t.parent == null ? t.name : PathOf(t.parent) + "/" + t.name;

    /// <summary>The text of a canvas label.</summary>
    public static string CanvasText(GameObject item, string path) => Child(item, path).GetComponent<Zv.Engine.UI.Text>()!.text;

    /// <summary>A tap on the middle of a widget: pointer down one frame, up the next, at its screen pixel.</summary>
    public void Tap(GameObject panel, string path)
    {
        var target = Child(panel, path);
        var root = target.GetComponentInParent<UIRoot>() ?? throw new InvalidOperationException(path + " is under no widget root");
        TapScreen(root.RootToScreen(root.WorldToRoot(target.transform.position)));
    }

    /// <summary>A tap where the main camera sees a world point.</summary>
    public void TapWorld(Vector3 world)
    {
        var at = Camera.main!.WorldToScreenPoint(world);
        TapScreen(new Vector2(at.X, at.Y));
    }

    /// <summary>A tap on the middle of a canvas item of a screen canvas (whose world units are screen pixels from the bottom left).</summary>
    public void TapCanvas(GameObject item)
    {
        Zv.Engine.UI.Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        item.GetComponent<Zv.Engine.UI.RectTransform>()!.GetWorldCorners(corners);
        var mid = (corners[0] + corners[2]) / 2;
        TapScreen(new Vector2(mid.X, Screen.height - mid.Y));
    }

    /// <summary>A key pressed for one frame, then released.</summary>
    public void Key(KeyCode key)
    {
        H.Engine.Loop.Input.SimulateKey(key, true);
        H.Step();
        H.Engine.Loop.Input.SimulateKey(key, false);
        H.Step();
    }

    /// <summary>Keys and text typed between two frames (<see cref="TypedKeys"/>: '\n' a tap of Return), then a frame.</summary>
    public void TypeFast(string keys)
    {
        TypedKeys.BetweenTwoFrames(H.Engine.Loop.Input, keys);
        H.Step();
    }

    /// <summary>Text typed into the input that has the focus, then a frame.</summary>
    public void Type(string text)
    {
        H.Engine.Loop.Input.SimulateText(text);
        H.Step();
    }

    /// <summary>The texts of the chat window's rows made real so far, in order (none while the window is not shown).</summary>
    public static List<string> ChatLines()
    {
        if (Panel("main/ChatPanel") is not { } chat) return [];
        var content = Child(chat, "lines/view/content").transform;
        return Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject)
            .Where(r => r.name != "stub").Select(r => r.GetComponent<Zv.Engine.UI.Text>()!.text).ToList();
    }

    /// <summary>Pointer down one frame, up the next, at a screen pixel (origin top left).</summary>
    public void TapScreen(Vector2 screen)
    {
        H.Engine.Loop.Input.SimulatePointer(screen, true);
        H.Step();
        H.Engine.Loop.Input.SimulatePointer(screen, false);
        H.Step();
    }

    /// <summary>
    /// A point of a figure the main camera sees: the lowest above its feet whose ray meets the figure's own box first,
    /// else (another figure stands in front of its middle) any point of its box's picture that the camera sees.
    /// </summary>
    public static Vector3 Seen(GameObject body)
    {
        var cam = Camera.main!;
        bool Meets(Vector3 world) =>
            cam.WorldToScreenPoint(world) is var at
            && Physics.Raycast(cam.ScreenPointToRay(new Vector2(at.X, at.Y)), out var hit, float.PositiveInfinity, Physics.AllLayers)
            && hit.collider.gameObject == body;
        for (var y = 0.1f; y < 2f; y += 0.1f)
        {
            var world = body.transform.position + new Vector3(0, y, 0);
            if (Meets(world)) return world;
        }
        if (body.GetComponent<Collider>() is { } box)
        {
            var b = box.bounds;
            for (var fy = 0.1f; fy < 1f; fy += 0.1f)
                for (var fx = 0.05f; fx < 1f; fx += 0.1f)
                    for (var fz = 0.05f; fz < 1f; fz += 0.1f)
                    {
                        var world = b.min + (b.max - b.min) * new Vector3(fx, fy, fz);
                        if (Meets(world)) return world;
                    }
        }
        throw new InvalidOperationException(body.name + " is hidden from the camera");
    }

    public static Vector3 CellCentre(int x, int y)
    {
        var c = PathUtil.logicCenter2Real(x, y);
        return new Vector3(c.X, 0, c.Y);
    }

    /// <summary>The body an entity's view shows, once it has arrived.</summary>
    public static GameObject? Body(DevEntity e) =>
        e.Kind == DevEntity.Npc ? Scene.getNpc2(e.TempId)?.body : (Scene.getBoss(e.TempId) as Zv.Scene.Entities.Boss)?.body;

    /// <summary>The selection ring under a view, when one is there.</summary>
    public static GameObject? Ring(Transform under)
    {
        for (var i = 0; i < under.childCount; i++)
            if (under.GetChild(i).name.StartsWith("select_ring", StringComparison.Ordinal)) return under.GetChild(i).gameObject;
        return null;
    }

    /// <summary>What the gateway received of one kind, in order.</summary>
    public List<T> Received<T>() => Server.Gateway.Frames.Select(f => f.Message).OfType<T>().ToList();

    public List<string> Errors() =>
        H.Log.Where(l => l.Contains("[ERROR]", StringComparison.Ordinal) || l.Contains("EXCEPT", StringComparison.Ordinal)).ToList();

    /// <summary>Login, first zone, the character: taps only, until the main view stands on the map with every body in (of the entities <paramref name="awaited"/> names, when given).</summary>
    public GameObject EnterMap(Func<DevEntity, bool>? awaited = null)
    {
        ChooseCharacter();
        return AwaitMap(awaited);
    }

    /// <summary>Login, first zone, the character: taps only, up to the tap on the character (the map entry follows).</summary>
    public void ChooseCharacter()
    {
        H.Launch();
        H.Pump(() => Panel("login/LoginPanel") != null);
        Tap(Panel("login/LoginPanel")!, "enter");
        H.Pump(() => Panel("login/ServicePanel") != null);
        Tap(Panel("login/ServicePanel")!, "enter");
        H.Pump(() => ServerHandler.Instance.stage == 2, ServerStepNow);
        H.Advance(4.2f);
        H.Pump(() => Panel("login/SelectRolePanel") != null && ServerHandler.Instance.enterSuccess, ServerStepNow);
        Tap(Panel("login/SelectRolePanel")!, "list/row1");
    }

    /// <summary>
    /// After the tap on a character, until the main view stands on the map with every body in (of the entities
    /// <paramref name="awaited"/> names, when given); the own player is looked for anew, as a change of character makes another.
    /// </summary>
    public GameObject AwaitMap(Func<DevEntity, bool>? awaited = null)
    {
        var store = DataRepository.Instance;
        H.Pump(() => Scene.mapResLoaded && Scene.pathDataLoaded && store.dataInited);
        H.Pump(() => Panel("UIMainView") is { } m && Text(m, "head/level").Length > 0 && Text(m, "skills/skill2/name").Length > 0);
        H.Pump(() => Scene.getMainPlayer() is { body: not null } && World.Entities.Where(awaited ?? (_ => true)).All(e => Body(e) != null));
        return Panel("UIMainView")!;
    }

    /// <summary>Picks the monster by a tap on its figure (picks are taken at most twice a second).</summary>
    public void Pick(DevEntity monster)
    {
        H.Advance(1f);
        TapWorld(Seen(Body(monster)!));
        H.Pump(() => DataRepository.Instance.curSelection?.id == monster.TempId);
    }

    /// <summary>
    /// A world change: the monsters stand still and harmless (no patrol, no reach, no blow) and the player's hit points
    /// do not come back; the first ones stand on the cells <paramref name="offsets"/> from the entry cell (grid x, y:
    /// the tilted view looks along -x, +y), the others far off.
    /// </summary>
    public static Action<DevWorld> StillMonstersAt(params (int Dx, int Dy)[] offsets) => w =>
    {
        w.Player.Regen = 0;
        var monsters = w.Entities.Where(e => e.Kind == DevEntity.Monster).ToList();
        for (var i = 0; i < monsters.Count; i++)
        {
            var e = monsters[i];
            e.Patrol.Clear();
            e.Aggro = -1;
            e.Attack = 0;
            (e.X, e.Y) = i < offsets.Length ? (w.Player.X + offsets[i].Dx, w.Player.Y + offsets[i].Dy) : (28, 20);
        }
    };

    /// <summary>Picks the monster and strikes it with key 1, each press once the skill is ready, until the server has it dead.</summary>
    public void FellByKey(DevEntity monster)
    {
        Pick(monster);
        var skill = (int)World.Player.Skills.Single(k => k.Slot == 1).Id;
        while (Server.Map.HpOf(monster.TempId) is var hp && hp > 0)
        {
            H.Pump(() => Zv.Scene.Control.CDManager.Instance.checkSkillCD(skill) && !Zv.Scene.Map.PlayerController.isAtking);
            Key(KeyCode.Alpha1);
            H.Pump(() => Server.Map.HpOf(monster.TempId) < hp);
        }
    }

    /// <summary>The name label of the one drop lying on the map, a second after it shows, its canvas laid out.</summary>
    public GameObject DropLabel()
    {
        var drop = Server.Map.Drops.Single().Key;
        GameObject? name = null;
        H.Pump(() => (name = GameObject.Find("droplabel_" + drop + "/name")) != null);
        H.Advance(1f);
        Zv.Engine.UI.Canvas.ForceUpdateCanvases();
        return name!;
    }
}
