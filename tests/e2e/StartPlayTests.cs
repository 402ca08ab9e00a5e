using Zv.App.Tests;
using Zv.Engine;
using static Zv.E2E.Tests.SampleSession;

namespace Zv.E2E.Tests;

/// <summary>
/// The way into the map as a player sees it, frame by frame: what the client waits for stands in the loading line
/// (the gateway login's "正在登录网关" among them), and the main view first shows in a frame where the map is ready
/// and drawn, never over a scene still loading; the character list, waiting for the player, has no loading line over it.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class StartPlayTests : PlayedSession
{
    private const string LoadingPanel = "common/LoadingPanel";

    [Fact]
    public void The_loading_line_says_what_the_client_waits_for_and_the_main_view_comes_with_the_ready_map()
    {
        var loading = new List<string>();
        var mainBeforeReady = new List<string>();
        var overTheList = new List<string>();
        using var hook = h.Engine.Loop.AddFrameHook(FrameStage.LateUpdate, () =>
        {
            if (Panel(LoadingPanel) is { } line && Text(line, "text") is { Length: > 0 } text && (loading.Count == 0 || loading[^1] != text)) loading.Add(text);
            if (Panel(LoadingPanel) != null && Panel("login/SelectRolePanel") != null)
                overTheList.Add($"frame {Time.frameCount}: " + Text(Panel(LoadingPanel)!, "text"));
            var scene = SampleSession.Scene;
            if (Panel("UIMainView") != null && scene is not { mapResLoaded: true, pathDataLoaded: true })
                mainBeforeReady.Add($"frame {Time.frameCount}: map {scene?.mapResLoaded}, grid {scene?.pathDataLoaded}");
        });
        hands.EnterMap();
        Assert.Contains("正在登录网关", loading);
        Assert.Empty(mainBeforeReady);
        // The character list waits for the player's choice: no loading line stands over it.
        Assert.Empty(overTheList);
        Assert.Null(Panel(LoadingPanel));
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Theory]
    [InlineData(false)] // the player's taps on the login and server windows
    [InlineData(true)]  // the developer login ("--login dev", as ./scripts/run.sh starts the client)
    public void During_the_gateway_login_s_countdown_the_loading_line_is_drawn_over_the_server_window(bool developerLogin)
    {
        using var rec = RenderRecorder.Attach(h.Engine.Loop);
        if (developerLogin) Zv.App.DevLogin.Install("dev");
        h.Launch();
        if (!developerLogin)
        {
            h.Pump(() => Panel("login/LoginPanel") != null);
            hands.Tap(Panel("login/LoginPanel")!, "enter");
            h.Pump(() => Panel("login/ServicePanel") != null);
            hands.Tap(Panel("login/ServicePanel")!, "enter");
        }
        h.Pump(() => Zv.Net.Handler.ServerHandler.Instance.stage == 2, SampleSession.ServerStepNow);
        // Through the countdown before the gateway's connection, each frame draws the line with its words, after
        // (over) everything the server window draws.
        var frames = new List<string>();
        for (var t = 0f; t < 3.5f; t += 0.1f)
        {
            h.Advance(0.1f);
            var service = Panel("login/ServicePanel");
            var line = Panel(LoadingPanel)?.transform.Find("text")?.gameObject.GetComponent<Zv.Engine.Widgets.UILabel>();
            var items = rec.items2D;
            var at = line == null ? -1 : items.ToList().FindIndex(i => ReferenceEquals(i.source, line));
            var lastService = service == null ? -1 : items.ToList().FindLastIndex(i => i.source is Component c && c.transform.IsChildOf(service.transform));
            frames.Add($"{t:0.0}: line {(at < 0 ? "not drawn" : line!.text)} at {at}, the server window's last at {lastService}");
            Assert.True(at >= 0 && line!.text == "正在登录网关" && at > lastService, string.Join("\n", frames));
            // The line lies clear of what the server window shows over its backgrounds ("开始游戏" among them).
            if (service == null) continue;
            var lineBoxes = items.Where(i => i.source is Component c && c.transform.IsChildOf(Panel(LoadingPanel)!.transform)).Select(i => i.bounds).ToList();
            var covered = items.Where(i => i.source is Component c && c.transform.IsChildOf(service.transform) && c.transform.name is not ("bg" or "frame"))
                .Where(i => lineBoxes.Any(b => Overlap(b, i.bounds))).Select(i => Path(((Component)i.source!).transform, service.transform)).Distinct().ToList();
            Assert.True(covered.Count == 0, $"{t:0.0}: the loading line covers {string.Join(", ", covered)}");
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;

    private static string Path(Transform t, Transform under) => t == under || t.parent == null ? t.name : Path(t.parent, under) + "/" + t.name;
}
