/*
 * Exercises start-up pieces one at a time, calling each directly instead of running the whole
 * start. Tests that need frames, a screen or scene objects open a HeadlessEngine of their own,
 * while the others work on strings, numbers or a temp folder. Several tests swap static delegates
 * on StartLinks, SplashScreen or BootLinks and put them back in a finally block, so that a failed
 * assertion does not leave a test's closure behind for the next test.
 */
using Zv.Engine;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>The start-up's small parts: the developer override, the repair's clean-up, the splash and the screen fitting.</summary>
[Collection(BootConfiguration.Name)]
public sealed class StartPartsTests : IDisposable
{
    // No client of its own: the shared one, asked for by name.
    private readonly Zv.Foundation.ClientContext _client = DefaultClient.Join();
    /// <summary>
    /// Only a path: a test that needs the folder creates it. xUnit builds a new instance for each
    /// case, so the fresh GUID keeps cases apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zv-repair-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never create the folder land here too: DirectoryNotFoundException is an
        // IOException, so it is swallowed like a locked file.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The value is what stands between the first and second equals sign ("zone=12=3" gives 12). A
    /// line without one, an unknown key or an unparsable port changes nothing, a repeated key takes
    /// its last value, and "true" matches by exact case.
    /// </summary>
    [Theory]
    [InlineData("port=abc", "zone", "8", "0")]
    [InlineData("zone=12=3", "zone", "12", "0")]
    [InlineData("zone 12", "zone", "8", "0")]
    [InlineData("  server=10.0.0.5  ", "server", "10.0.0.5", "0")]
    [InlineData("port=7001\nport=7002", "port", "7002", "7002")]
    [InlineData("vrp=true", "vrp", "True", "0")]
    [InlineData("vrp=TRUE", "vrp", "False", "0")]
    [InlineData("other=1", "zone", "8", "0")]
    public void The_server_cfg_lines_apply_by_key(string text, string field, string expected, string port)
    {
        // The zone starts at "8" rather than empty, so a row expecting "8" shows that the line was
        // ignored.
        var p = new ParamConfig { zone = "8", server = "", port = 0, sendvrp = false };
        ServerCfg.Apply(text, p);
        // The last arm serves the "vrp" rows and would also catch a misspelt or new field name, so
        // a new key needs its own arm.
        var actual = field switch
        {
            "zone" => p.zone,
            "server" => p.server,
            "port" => p.port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => p.sendvrp.ToString(),
        };
        Assert.Equal(expected, actual);
        // Checked for each row, so a line for another key that touched the port would fail as
        // well.
        Assert.Equal(port, p.port.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_repair_deletes_the_files_the_short_folders_and_config_and_nothing_outside()
    {
        var root = Path.Combine(_dir, "persist");
        var outside = Path.Combine(_dir, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "x");
        // "a" and "ab" sit on either side of the name-length boundary: the one-character folder
        // must go with its nested content, the two-character one must stay.
        foreach (var d in new[] { "a", "ab", "config", "log", "a/deep" }) Directory.CreateDirectory(Path.Combine(root, d));
        File.WriteAllText(Path.Combine(root, "ver2.ini"), "x");
        File.WriteAllText(Path.Combine(root, "server.cfg"), "x");
        File.WriteAllText(Path.Combine(root, "a/deep/f"), "x");
        File.WriteAllText(Path.Combine(root, "ab/f"), "x");
        File.WriteAllText(Path.Combine(root, "config/AppConfig.txt"), "x");
        File.WriteAllText(Path.Combine(root, "log/l.txt"), "x");
        // Links into the outside folder: from a short folder, from the top, and a one-character link itself.
        Directory.CreateSymbolicLink(Path.Combine(root, "a/out"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "b"), outside);
        File.CreateSymbolicLink(Path.Combine(root, "top.lnk"), Path.Combine(outside, "keep.txt"));

        PersistentRepair.Run(root);

        // Sorted because the file system promises no order. The listing includes files and links,
        // so ver2.ini, server.cfg, top.lnk and the link "b" must be gone too.
        Assert.Equal(["ab", "log"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(root, "ab/f")));
        Assert.True(File.Exists(Path.Combine(root, "log/l.txt")));
        // Three links led here (a/out, b and top.lnk); following any of them while deleting would
        // have removed this file or its folder.
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void The_repair_of_a_missing_folder_does_nothing()
    {
        PersistentRepair.Run(Path.Combine(_dir, "none"));
        Assert.False(Directory.Exists(Path.Combine(_dir, "none")));
    }

    [Fact]
    public void The_screen_size_check_refits_the_canvas_only_when_the_size_changed()
    {
        using var engine = new HeadlessEngine();
        StartLinks.Reset();
        var fits = new List<(int, int)>();
        // Records the size seen at the moment of the call, so the list shows both how often the
        // canvas was refitted and for which size.
        StartLinks.FitCanvasToScreen = () => fits.Add((Screen.width, Screen.height));
        var root = new GameObject("gameroot").AddComponent<ProjectRoot>();
        try
        {
            root.CheckReSizeScreen();
            root.CheckReSizeScreen();
            engine.Loop.Options.WindowWidth = 1920;
            root.CheckReSizeScreen();
            root.CheckReSizeScreen();
            engine.Loop.Options.WindowHeight = 1200;
            root.CheckReSizeScreen();
            // Five checks give three fits: the first call, the one after the width change and the
            // one after the height change. The second and fourth calls see an unchanged size.
            Assert.Equal([(1280, 720), (1920, 720), (1920, 1200)], fits);
            Assert.Equal((1920, 1200), (root.screenWidth, root.screenHeight));
        }
        finally
        {
            // Destroyed here, so the process-wide root the start-up tests look for is not this one.
            EngineObject.DestroyImmediate(root.gameObject);
            StartLinks.Reset();
        }
        // Holds without another frame because the object was destroyed immediately, not queued.
        Assert.Null(ProjectRoot.Instance);
    }

    /// <summary>
    /// The rows agree with 960 * h / w, but not below 640: 1024x768 gives 720 and 800x1280 gives
    /// 1536, while 1280x720 would give 540 and is held at 640.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640)]
    [InlineData(1024, 768, 720)]
    [InlineData(960, 640, 640)]
    [InlineData(800, 1280, 1536)]
    public void The_widget_roots_height_follows_the_aspect_ratio(int w, int h, int expected) =>
        Assert.Equal(expected, StartSceneData.ManualHeight(w, h));

    [Fact]
    public void The_splash_fades_in_and_out_over_two_and_a_half_seconds_and_a_single_scene_build_loads_nothing()
    {
        using var engine = new HeadlessEngine();
        var loads = 0;
        SceneManager.RegisterScene(StartScenes.Main, _ => loads++);
        // One scene in the build means there is nothing to go on to, so the load counter must stay
        // at zero.
        SplashScreen.SceneCountInBuild = () => 1;
        try
        {
            var go = new GameObject("splash");
            var splash = go.AddComponent<SplashScreen>();
            splash.SplashLogo = Texture2D.Create(40, 20, Color.white);
            var frames = 0;
            var sawOut = false;
            // The splash ends by destroying its own object, which ends the loop; the limit of 100
            // frames stops a splash that never finishes.
            while (!go.IsNullOrDestroyed() && frames < 100)
            {
                engine.Step(0.1f);
                // The step just made may have destroyed the object, so it is checked again before
                // the splash is touched.
                if (!go.IsNullOrDestroyed()) splash.DrawPass();
                if (!go.IsNullOrDestroyed() && splash.mStatus == FadeStatus.FadeOut) sawOut = true;
                frames++;
            }
            Assert.True(sawOut);
            // 2.5 seconds at 0.1 a frame is 25 frames; the two extra leave room for frame-boundary
            // and rounding effects.
            Assert.InRange(frames, 25, 27);
            Assert.Equal(0, loads);
        }
        finally
        {
            SplashScreen.SceneCountInBuild = () => StartScenes.Count;
        }
    }

    [Fact]
    public void The_splash_logo_is_recorded_centred_with_the_fade_as_its_tint()
    {
        using var engine = new HeadlessEngine();
        using var recorder = RenderRecorder.Attach();
        SplashScreen.SceneCountInBuild = () => 1;
        try
        {
            var splash = new GameObject("splash").AddComponent<SplashScreen>();
            var logo = Texture2D.Create(40, 20, Color.white);
            splash.SplashLogo = logo;
            var alphas = new List<int>();
            for (int i = 0; i < 3; i++)
            {
                engine.Step(0.1f);
                // Exactly one item after each step also shows that items of earlier frames do not
                // pile up in the recorder.
                var item = Assert.Single(recorder.items2D);
                Assert.Same(splash, item.source);
                Assert.Same(logo, item.texture);
                // Half the 40x20 logo is taken off the screen's centre: at 1280x720 the corner
                // lies at (620, 350).
                Assert.Equal(new Rect(Screen.width / 2f - 20, Screen.height / 2f - 10, 40, 20), item.bounds);
                Assert.Equal((byte)Math.Round(splash.mAlpha * 255), item.tint.a);
                alphas.Add(item.tint.a);
            }
            // Three steps cover the first 0.3 seconds, still inside the fade-in, so the alpha must
            // rise strictly.
            Assert.True(alphas[0] < alphas[1] && alphas[1] < alphas[2], string.Join(", ", alphas));
        }
        finally
        {
            SplashScreen.SceneCountInBuild = () => StartScenes.Count;
        }
    }

    [Fact]
    public void The_splash_centres_its_logo_and_loads_the_start_scene_in_a_multi_scene_build()
    {
        using var engine = new HeadlessEngine();
        var loads = 0;
        SceneManager.RegisterScene(StartScenes.Main, _ => loads++);
        // SceneCountInBuild keeps its default here, the number of start scenes, which sends the
        // splash on to the main scene.
        var splash = new GameObject("splash").AddComponent<SplashScreen>();
        splash.SplashLogo = Texture2D.Create(40, 20, Color.white);
        engine.Step(3);
        Assert.Equal(new Rect(Screen.width / 2f - 20, Screen.height / 2f - 10, 40, 20), splash.mSplashLogoPos);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_boot_configuration_writes_the_memory_figure_the_resource_layer_sizes_itself_by()
    {
        // This static figure outlives the test, so it is saved here and written back in the
        // finally block.
        var before = Zv.Res.Bundle.DeviceMemory.systemMemorySize;
        try
        {
            using var engine = new HeadlessEngine();
            BootLinks.SystemMemoryMb = () => 1024;
            new GameObject("cfg").AddComponent<InitConfig>().CheckSystemInfo();
            Assert.Equal(1024, Zv.Res.Bundle.DeviceMemory.systemMemorySize);
            Assert.True(Zv.Res.Bundle.DeviceMemory.isLowMemory);
        }
        finally
        {
            BootLinks.Reset();
            Zv.Res.Bundle.DeviceMemory.systemMemorySize = before;
        }
    }
}
