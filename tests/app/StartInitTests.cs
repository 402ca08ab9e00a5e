using System.IO.Compression;
using zv.game.wordfilter;
using zv.res;
using Zv.App;
using Zv.TestSupport;

namespace Zv.App.Tests;

/// <summary>The initialisation's reads that must never stop the start: the updater window and the dictionary.</summary>
public sealed class StartInitTests : IDisposable
{
    private readonly StartHarness h = new();

    public StartInitTests()
    {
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
        Assert.Equal((object)h.Root.OnVerReady, screen.OnReady);
        EventDispatcher.DispatchEvent("UPDATEUI_SHOW_TIPS", ["提示"]);
        Assert.Equal("提示", screen.view!.tipsText);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void A_dictionary_that_cannot_be_inflated_is_logged_and_leaves_the_filter_empty(bool valid, bool logged, bool loaded)
    {
        AppConfigSwitches.useOutsideData = true;
        WordFilter.Dispose();
        Directory.CreateDirectory(Path.Combine(h.Persistent, "data"));
        byte[] bytes = [1, 2, 3, 4, 5];
        if (valid)
        {
            using var ms = new MemoryStream();
            using (var z = new ZLibStream(ms, CompressionLevel.Fastest, true)) z.Write("words"u8);
            bytes = ms.ToArray();
        }
        File.WriteAllBytes(Path.Combine(h.Persistent, "data", "essword.dat"), bytes);
        h.Root.loadEsswordConfig();
        Assert.Equal(logged, h.Log.Any(l => l.Contains("word-filter dictionary", StringComparison.Ordinal)));
        Assert.Equal(loaded, WordFilter.Instance.loadComplete);
        Assert.Equal(loaded, h.Root.assetBytes != null);
    }
}
