using System.Diagnostics;
using System.Numerics;
using Zv.App.Tests;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.TestSupport;
using Zv.UI.Layer;

namespace Zv.E2E.Tests;

/// <summary>
/// The sample's interface in a window (Xvfb) of every size from 640 × 480 to 2560 × 1440, the real client against
/// the development server with the bag open and a long chat line sent: read from the frame's 2D draw list, each
/// window's drawing lies whole inside the window, its texts are drawn at least 12 pixels high, the main view's groups
/// (its corners, the minimap, the quest tracker, the chat window) never cover each other, a chat line stays inside
/// the chat window, the status line (said by a skill pressed with nothing in reach) and the room its longest line may
/// take cover none of those groups, and the head canvas (plates, bubbles, numbers) draws under every window and the
/// main view's groups.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class ScreenLayoutWindowTests
{
    private static readonly (int w, int h)[] Sizes = [(640, 480), (800, 600), (1024, 768), (1280, 720), (640, 700), (1600, 900), (2560, 1440)];

    /// <summary>The main view's groups, each a panel's child: none may cover another.</summary>
    private static readonly (string panel, string path)[] Groups =
    [
        ("UIMainView", "head"), ("UIMainView", "map"), ("UIMainView", "skills"), ("UIMainView", "bag"), ("UIMainView", "role"),
        ("main/MiniMapPanel", "mini"), ("main/TaskTrackPanel", "track"), ("main/ChatPanel", "chat"),
    ];

    private const float ReadablePixels = 12;

    private static GameObject? Panel(string name) => UILayer.Instance.GetDialogByName(name)?.GetNowPanel() is { activeSelf: true } p ? p : null;

    /// <summary>Whether <paramref name="t"/> or an object above it is named <paramref name="name"/> (or starts with it,
    /// with <paramref name="prefix"/>).</summary>
    private static bool Under(Transform? t, string name, bool prefix = false)
    {
        for (; t != null; t = t.parent)
            if (prefix ? t.name.StartsWith(name, StringComparison.Ordinal) : t.name == name) return true;
        return false;
    }

    private static Transform? Source(DrawItem2D item) => (item.source as Component)?.transform;

    /// <summary>What an item shows on screen: its box cut by its clip.</summary>
    private static Rect Shown(DrawItem2D item)
    {
        var b = item.bounds;
        if (item.clip is not { } c) return b;
        float x0 = Math.Max(b.x, c.x), y0 = Math.Max(b.y, c.y), x1 = Math.Min(b.xMax, c.xMax), y1 = Math.Min(b.yMax, c.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rect? Union(IEnumerable<Rect> rects)
    {
        Rect? u = null;
        foreach (var r in rects.Where(r => r.width > 0 && r.height > 0))
            u = u is not { } a ? r : new Rect(Math.Min(a.x, r.x), Math.Min(a.y, r.y), Math.Max(a.xMax, r.xMax) - Math.Min(a.x, r.x), Math.Max(a.yMax, r.yMax) - Math.Min(a.y, r.y));
        return u;
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    [SkippableFact]
    public void At_every_window_size_the_interface_is_whole_readable_inside_and_nothing_covers_another()
    {
        WindowTests.SkipUnlessDisplay();
        using var log = new EngineLogCapture();
        // The status line is said by a skill pressed with nothing in reach: the character enters where no monster is
        // within a key's search, and the monsters keep to their spawns, so no press picks one, however slow the run.
        using var win = new SampleWindow("layout", resizable: true, change: w =>
        {
            CharacterChangeRoadTests.NothingInReach(w);
            foreach (var e in w.Entities.Where(e => e.Kind == DevEntity.Monster)) e.Patrol.Clear();
        });
        string Errors() => string.Join("\n", log.Entries.Where(e => e.kind is LogKind.Error or LogKind.Exception).Select(e => e.message).Take(5));
        var loop = win.Loop;
        // Each wait has its own three minutes: a loaded machine slows every step, not one.
        void Until(Func<bool> ready, Func<string> what)
        {
            var waited = Stopwatch.StartNew();
            while (!ready())
            {
                if (waited.Elapsed > TimeSpan.FromMinutes(3)) Assert.Fail(what() + " in time; errors logged:\n" + Errors());
                loop.RunFrame();
            }
        }
        void Press(Vector2 at)
        {
            loop.Input.SimulatePointer(at, true);
            loop.RunFrame();
            loop.RunFrame();
            loop.Input.SimulatePointer(at, false);
            loop.RunFrame();
        }
        void Key(KeyCode key)
        {
            loop.Input.SimulateKey(key, true);
            loop.RunFrame();
            loop.Input.SimulateKey(key, false);
            loop.RunFrame();
        }
        string Missing() => string.Join(", ", Groups.Where(g => Panel(g.panel)?.transform.Find(g.path) is not { gameObject.activeSelf: true }).Select(g => g.panel + "/" + g.path));
        Until(() => DataRepository.Instance.dataInited && Panel("UIMainView") != null, () => "the main view");
        Until(() => Missing().Length == 0 && GameObject.Find("plate_" + win.World.Player.Id) != null, () => "the minimap, the tracker and the chat window (missing: " + Missing() + ")");
        using var rec = RenderRecorder.Attach(loop);

        // A chat line of the input's whole 60 characters, sent by the keys; it comes back with its tag and name.
        var chat = Panel("main/ChatPanel")!;
        var content = chat.transform.Find("lines/view/content")!;
        int Rows() => Enumerable.Range(0, content.childCount).Count(i => content.GetChild(i).name != "stub");
        Until(() => Rows() == 1, () => "the welcome line");
        Key(KeyCode.Return);
        loop.Input.SimulateText(string.Concat(Enumerable.Repeat("村外的野狼又来骚扰了", 6)));
        loop.RunFrame();
        Key(KeyCode.Return);
        Until(() => Rows() == 2, () => "the long line's echo");

        // The bag opened by a press on its button.
        var bagButton = Panel("UIMainView")!.transform.Find("bag")!.GetComponent<UIWidget>()!;
        var root = bagButton.GetComponentInParent<UIRoot>()!;
        Press(root.RootToScreen(root.WorldToRoot(bagButton.transform.position)));
        Until(() => Panel("bag/BagPanel") != null, () => "the bag");

        // The status line as the last frame drew it, or null; it stands a few seconds, so a skill pressed (its key) with
        // nothing in reach says it again whenever it is gone.
        var status = GameObject.Find("StatusLine")?.GetComponent<Zv.Engine.UI.Text>();
        Rect? Said() => status is { text.Length: > 0 } ? Union(rec.items2D.Where(i => ReferenceEquals(i.source, status)).Select(Shown)) : null;
        void Say()
        {
            if (Said() is not null) return;
            Key(KeyCode.Alpha1);
            Until(() => (status ??= GameObject.Find("StatusLine")?.GetComponent<Zv.Engine.UI.Text>()) is not null && Said() is not null, () => "the status line (picked: " + (DataRepository.Instance.curSelection?.id.ToString() ?? "nothing") + ")");
            // Its canvas is laid out for the screen from the frame after it first drew.
            loop.RunFrame();
        }

        var failures = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            Screen.SetResolution(w, h);
            for (int i = 0; i < 120 && (Screen.width != w || Screen.height != h); i++) loop.RunFrame();
            Assert.True(Screen.width == w && Screen.height == h, $"the window is {Screen.width} × {Screen.height}, not {w} × {h}");
            for (int i = 0; i < 4; i++) loop.RunFrame();
            Say();
            var items = rec.items2D;
            var windows = new[] { "UIMainView", "main/MiniMapPanel", "main/TaskTrackPanel", "main/ChatPanel", "bag/BagPanel" }.Select(n => (n, p: Panel(n)!)).ToArray();

            // Inside the window, readable.
            foreach (var item in items)
            {
                if (Source(item) is not { } t || !windows.Any(x => t.IsChildOf(x.p.transform))) continue;
                var s = Shown(item);
                if (s.width <= 0 || s.height <= 0) continue;
                if (s.x < -0.5f || s.y < -0.5f || s.xMax > w + 0.5f || s.yMax > h + 0.5f)
                    failures.Add($"{w}×{h}: {t.name} drawn at {s}, outside the window");
                float px = item.source switch
                {
                    UILabel l when l.text.Length > 0 => l.fontSize / l.GetComponentInParent<UIRoot>()!.pixelSizeAdjustment,
                    Zv.Engine.UI.Text x when x.text.Length > 0 => x.fontSize * x.pixelsPerUnit,
                    _ => float.MaxValue,
                };
                if (px < ReadablePixels) failures.Add($"{w}×{h}: {t.name}'s text drawn {px:0.#} pixels high");
            }

            // The main view's groups cover none of each other; the chat's lines lie inside its back.
            var groups = Groups.Select(g => (name: g.path, rect: Union(items.Where(i => Source(i) is { } t && t.IsChildOf(Panel(g.panel)!.transform.Find(g.path)!)).Select(Shown)))).ToArray();
            foreach (var g in groups) if (g.rect is null) failures.Add($"{w}×{h}: {g.name} drew nothing");
            for (int a = 0; a < groups.Length; a++)
                for (int b = a + 1; b < groups.Length; b++)
                    if (groups[a].rect is { } ra && groups[b].rect is { } rb && Overlap(ra, rb))
                        failures.Add($"{w}×{h}: {groups[a].name} {ra} and {groups[b].name} {rb} overlap");
            // The status line and the room a longer line may take (its rectangle: a line wraps inside it and is cut
            // below it) lie inside the window and cover none of the groups.
            var room = status!.rectTransform.GetWorldRect();
            foreach (var (what, r) in new[] { ("the status line", Said()!.Value), ("the status line's room", new Rect(room.x, h - room.yMax, room.width, room.height)) })
            {
                if (r.x < -0.5f || r.y < -0.5f || r.xMax > w + 0.5f || r.yMax > h + 0.5f) failures.Add($"{w}×{h}: {what} at {r}, outside the window");
                foreach (var g in groups)
                    if (g.rect is { } rg && Overlap(r, rg)) failures.Add($"{w}×{h}: {what} {r} and {g.name} {rg} overlap");
            }
            var back = Union(items.Where(i => ReferenceEquals(Source(i), chat.transform.Find("chat/back"))).Select(Shown));
            var lines = items.Where(i => Source(i) is { } t && t.IsChildOf(content)).Select(Shown).Where(r => r.width > 0).ToList();
            if (back is not { } box || lines.Count == 0) failures.Add($"{w}×{h}: the chat window drew no back or no line");
            else
                foreach (var r in lines.Where(r => r.x < box.x - 0.5f || r.xMax > box.xMax + 0.5f || r.y < box.y - 0.5f || r.yMax > box.yMax + 0.5f))
                    failures.Add($"{w}×{h}: a chat line drawn at {r}, out of the chat window {box}");

            // The head canvas (plates and bubbles, each under a "plate_" object) and the combat numbers draw under
            // every window, the main view's groups among them; the own plate is there to be checked.
            var heads = items.Where(i => Source(i) is { } t && (Under(t, "plate_", prefix: true) || Under(t, "poproot"))).ToList();
            if (!heads.Any(i => Source(i) is { } t && Under(t, "plate_" + win.World.Player.Id))) failures.Add($"{w}×{h}: the own plate drew nothing");
            var lowestWindow = items.Where(i => Source(i) is { } t && windows.Any(x => t.IsChildOf(x.p.transform))).Min(i => i.sortingOrder);
            foreach (var i in heads.Where(i => i.sortingOrder >= lowestWindow))
                failures.Add($"{w}×{h}: {Source(i)!.name} draws at order {i.sortingOrder}, over a window (from {lowestWindow})");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(60)));
    }
}
