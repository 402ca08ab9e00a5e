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
/// The sample's map drawn in a window (Xvfb) by the real client against the development server, entered by the
/// developer login: the own figure and a monster are drawn where their positions project, over the ground, under the
/// main view whose hit point bar is filled as the store says; closing the window (its close message, as the title
/// bar's button sends it) quits the client, which closes its connection.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class MapWindowTests
{
    private static bool Grass(Color c) => c.g > c.r + 20 && c.g > c.b + 20;

    /// <summary>
    /// On a software rasteriser the client draws from its first frame at the level that renderer starts on (one sample
    /// a pixel): no multisampled picture is made on the way to the map. Before, the splash's frames at the engine's top
    /// level made one (2 × 14 MB at 1280 × 720), which the C heap kept for the whole run after the start left it.
    /// </summary>
    [SkippableFact]
    public void On_a_software_renderer_no_multisampled_picture_is_made_on_the_way_to_the_map()
    {
        WindowTests.SkipUnlessDisplay();
        using var win = new SampleWindow("samples-" + Guid.NewGuid().ToString("N")[..8]);
        Skip.IfNot(SystemInfo.IsSoftwareRenderer(SystemInfo.graphicsDeviceName), "a graphics card starts at four samples a pixel");
        var store = DataRepository.Instance;
        var scene = Zv.Scene.Map.GameScene.Instance;
        var waited = Stopwatch.StartNew();
        while (!(scene.mapResLoaded && scene.pathDataLoaded && store.dataInited && scene.getMainPlayer() is { body: not null }))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(3), "the map was not ready in time");
            win.Loop.RunFrame();
        }
        for (int i = 0; i < 30; i++) win.Loop.RunFrame();
        Assert.Equal(Zv.Scene.Detail.StartQuality.SoftwareLevel, QualitySettings.GetQualityLevel());
        Assert.Equal(0, win.Loop.MultisampledPictures);
    }

    [SkippableFact]
    public void The_map_shows_the_own_figure_and_a_monster_where_they_stand_under_the_main_view_s_hit_point_bar()
    {
        WindowTests.SkipUnlessDisplay();
        // A title of the test's own: the close message goes to the window of that title on the shared screen.
        var title = "map-" + Guid.NewGuid().ToString("N")[..8];
        using var win = new SampleWindow(title);
        var (world, loop) = (win.World, win.Loop);
        var store = DataRepository.Instance;
        var scene = Zv.Scene.Map.GameScene.Instance;
        var wolf = world.Entities.First(e => e.Kind == DevEntity.Monster);
        var waited = Stopwatch.StartNew();
        bool Ready() => scene.mapResLoaded && scene.pathDataLoaded && store.dataInited && scene.getMainPlayer() is { body: not null }
            && (scene.getBoss(wolf.TempId) as Zv.Scene.Entities.Boss)?.body != null
            && UILayer.Instance.GetDialogByName("UIMainView")?.GetNowPanel() is { activeSelf: true };
        while (!Ready())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(3), "the map was not ready in time");
            loop.RunFrame();
        }
        // A second for the models' decodes to be delivered and drawn.
        var settle = Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 1500) loop.RunFrame();
        var shot = win.Shot();
        var cam = Camera.main!;
        var own = scene.getMainPlayer()!;
        // The figures stand about a metre tall: their middle is drawn in their own colours, not the grass.
        var ownAt = WindowTests.PixelAt(shot!, cam, own.trans.position + new Vector3(0, 1.2f, 0));
        Assert.True(ownAt.b > ownAt.r + 40, "own figure's coat drawn as " + ownAt);
        var wolfView = scene.getBoss(wolf.TempId)!;
        var wolfAt = WindowTests.PixelAt(shot!, cam, wolfView.trans.position + new Vector3(0, 0.45f, 0));
        Assert.False(Grass(wolfAt), "wolf drawn as " + wolfAt);
        Assert.True(Math.Abs(wolfAt.r - wolfAt.g) < 40 && Math.Abs(wolfAt.g - wolfAt.b) < 40, "wolf drawn as " + wolfAt);
        // The hit point bar: red up to the store's share of the full width.
        var main = UILayer.Instance.GetDialogByName("UIMainView")!.GetNowPanel()!;
        var bar = main.transform.Find("head/hp")!.GetComponent<UITexture>()!;
        var self = store.mainPlayerData.userData!;
        Assert.Equal((int)Math.Round(230.0 * self.hp / self.maxhp), bar.width);
        var root = bar.GetComponentInParent<UIRoot>()!;
        var corners = bar.worldCorners.Select(c => root.RootToScreen(root.WorldToRoot(c))).ToArray();
        int end = (int)corners.Max(c => c.X), middle = (int)corners.Average(c => c.Y);
        static bool Red(Color c) => c.r > 150 && c.g < 100 && c.b < 100;
        Assert.True(Red(shot!.GetPixel(end - 3, middle)), "inside the bar's end: " + shot!.GetPixel(end - 3, middle));
        Assert.False(Red(shot!.GetPixel(end + 3, middle)), "past the bar's end: " + shot!.GetPixel(end + 3, middle));

        // Closing the window quits: the loop ends its run, the connection closes and the server sees the client go.
        Assert.Equal(1, win.Server.Gateway.OpenConnections);
        Assert.True(XWindowClose.Close(title), "no window titled " + title + " on the screen");
        // The message is read at the next frame's start: a few frames at most (a window's frames take real time).
        StartHarness.Wait(() => loop.HasQuit, loop.RunFrame, "the quit after the window's close message", maxFrames: 100);
        // The server's reader sees the close on its own thread, in real time: a generous bound.
        Assert.True(win.Server.Gateway.WaitUntil(g => g.OpenConnections == 0, TimeSpan.FromMinutes(2)), "the gateway still holds the client's connection after 2 minutes");
    }
}
