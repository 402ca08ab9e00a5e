/*
 * Brings the start-up root to the point where the updater window exists, then calls single
 * initialisation steps on it and checks the window, the log, the word filter and the events. The
 * constructor writes the package files, launches the splash and pumps until updateUI is set. Its
 * address configuration points at a port that refuses connections, so the update cannot finish by
 * itself and a test calls OnVerReady, ShowVersionCheck or loadEsswordConfig directly.
 */
using System.IO.Compression;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;
using Zv.Foundation.Filtering;
using Zv.Res.Bundle;
using Zv.Res.UI;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>The initialisation's reads that must never stop the start: the updater window and the dictionary.</summary>
[Collection(BootConfiguration.Name)]
public sealed class StartInitTests : IDisposable
{
    private readonly StartHarness h = new();

    public StartInitTests()
    {
        // The package files must be in place before Launch, which starts the code that reads them.
        h.WritePackage("http://127.0.0.1:" + LoopbackPorts.Refusing() + "/cfg/getallurl");
        h.Launch();
        h.Pump(() => ProjectRoot.Instance?.updateUI != null);
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void Without_the_window_asset_the_error_is_logged_and_the_built_in_window_takes_its_place()
    {
        Assert.Contains(h.Log, l => l.Contains("versionchek file is not found", StringComparison.Ordinal));
        var screen = h.Root.UpdateScreen!;
        Assert.IsType<OverlayResUpdateView>(screen.view);
        // Naming the method creates a new delegate, so the two are compared by target and method,
        // not by reference.
        Assert.Equal((object)h.Root.OnVerReady, screen.OnReady);
        // Shows that the built-in window is also connected to the event bus, not just created.
        EventDispatcher.DispatchEvent("UPDATEUI_SHOW_TIPS", ["提示"]);
        Assert.Equal("提示", screen.view!.tipsText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_updater_windows_first_background_shows_the_packaged_loading_picture(bool packaged)
    {
        if (packaged)
        {
            var file = Path.Combine(h.Package, "texture", "loadingUI", "beijing1.jpg");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // The bytes are PNG although the name ends in .jpg, and the picture must still load.
            // Its 6 by 3 size tells it apart from the 2 by 2 sprite the window is built with.
            File.WriteAllBytes(file, Texture2D.Create(6, 3, new Color(9, 9, 9)).EncodeToPNG());
        }
        var made = Sprite.Create(Texture2D.Create(2, 2, new Color(1, 1, 1)));
        StartLinks.LoadVersionCheck = () =>
        {
            var go = VersionCheckWindow.Build();
            var bg = new GameObject("bg");
            bg.transform.SetParent(go.transform, false);
            var image = bg.AddComponent<Image>();
            image.sprite = made;
            go.GetComponent<ResUpdateUI>()!.bg1 = image;
            return go;
        };
        // The constructor has already shown a window, so it is shown again to go through the
        // replaced link.
        h.Root.ShowVersionCheck();
        var shown = h.Root.UpdateScreen!.bg1!.sprite!;
        if (packaged) Assert.Equal((6, 3), (shown.texture.width, shown.texture.height));
        else Assert.Same(made, shown);
    }

    [Fact]
    public void The_processors_read_the_channel_constant_and_see_no_sdk_without_the_optional_interface()
    {
        ChannelConstant.pf = "ios";
        Assert.Equal("ios", Zv.Game.State.GameStateLinks.ChannelPf());
        Assert.Null(Zv.Game.State.GameStateLinks.Sdk);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void A_dictionary_that_cannot_be_inflated_is_logged_and_leaves_the_filter_empty(bool valid, bool logged, bool loaded)
    {
        AppConfigSwitches.useOutsideData = true;
        // The filter outlives a test, so words loaded earlier have to go before loadComplete means
        // anything.
        WordFilter.Dispose();
        Directory.CreateDirectory(Path.Combine(h.Persistent, "res", "data"));
        // Not a zlib stream: the low four bits of the first byte are 1, where deflate data needs
        // 8.
        byte[] bytes = [1, 2, 3, 4, 5];
        if (valid)
        {
            using var ms = new MemoryStream();
            // The inner stream must be closed before ToArray, because closing writes the end of
            // the data; the true argument keeps the memory stream open.
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, true)) z.Write("words"u8);
            bytes = ms.ToArray();
        }
        File.WriteAllBytes(Path.Combine(h.Persistent, "res", "data", "essword.dat"), bytes);
        h.Root.loadEsswordConfig();
        Assert.Equal(logged, h.Log.Any(l => l.Contains("word-filter dictionary", StringComparison.Ordinal)));
        Assert.Equal(loaded, WordFilter.Instance.loadComplete);
        Assert.Equal(loaded, h.Root.assetBytes != null);
    }

    [Fact]
    public void Init_sets_the_login_defaults_then_the_developer_override_and_the_login_window_is_asked_for_once_after_the_scripts()
    {
        // " zone=12=3 " must give "12": the line is trimmed and what follows the second equals
        // sign is dropped. The line without an equals sign is skipped, and the password, which the
        // file does not name, keeps its default.
        File.WriteAllText(Path.Combine(h.Persistent, "server.cfg"), "server=10.1.1.1\nport=7001\n zone=12=3 \nvrp=false\nnoequals\n");
        // Recording starts before OnVerReady, as events raised earlier would be missed.
        h.Record("uilayer.show.login", "sdk.new.ext.data", "res.check.silent.download");
        h.Root.OnVerReady();
        h.Pump(() => h.Root.InitDone);
        h.Engine.Step(2);
        var p = Zv.Game.State.DataRepository.Instance.paramConfig;
        Assert.Equal(("10.1.1.1", 7001, "12", false, ClientSettings.LoginPassword), (p.server, p.port, p.zone, p.sendvrp, p.password));
        Assert.Equal(["game_init", "game_init_result"], h.Named("sdk.new.ext.data").Select(a => (string)a[0]!));
        Assert.Single(h.Named("res.check.silent.download"));
        // Initialisation is done, but the "ui" manifest has not been reported, so the login
        // request is held back and bDelayShowLogin stays set.
        Assert.Empty(h.Named("uilayer.show.login"));
        Assert.True(h.Root.bDelayShowLogin);

        // The "ui" manifest after the last step: the login window once the script start has ended (here: failed,
        // as the package has no scripts), and a second report asks for nothing more.
        EventDispatcher.DispatchEvent(AssetLoader2.LOAD_MANIFEST_READY, ["ui"]);
        h.Pump(() => h.Named("uilayer.show.login").Count > 0);
        EventDispatcher.DispatchEvent(AssetLoader2.LOAD_MANIFEST_READY, ["ui"]);
        // Gives a wrongly repeated request time to show up before Single counts the events.
        h.Engine.Step(5);
        Assert.Single(h.Named("uilayer.show.login"));
        Assert.Contains(h.Log, l => l.Contains("script start failed", StringComparison.Ordinal));
    }
}
