using Zv.Engine;
using Zv.TestSupport;

namespace Zv.E2E.Tests;

/// <summary>
/// Every saved tree of the sample content (windows, scene, effects), as built, as the client reads it: no component the client
/// does not know, no value it cannot read, and every asset it names present in the bundle it names.
/// </summary>
public sealed class SavedTreeTests
{
    // The scene and window layers' components, as the client's start registers them (the combat number's template
    // and the name plate name some).
    static SavedTreeTests()
    {
        ComponentTypes.RegisterAssembly(typeof(Zv.Scene.Entities.Role).Assembly);
        // The window layer registers its own with names of their own first: only the plate's is named here.
        ComponentTypes.Register<Zv.UI.Tips.SceneHeadUICanvas>();
    }

    /// <summary>Answers nothing, remembering what was asked (the asset loads are the bundles' business, not this test's).</summary>
    private sealed class AskedAssets : IAssetResolver
    {
        public List<AssetAddress> Asked { get; } = [];

        public object? Resolve(AssetAddress address, Type type)
        {
            Asked.Add(address);
            return null;
        }

        public bool TryGetAddress(object asset, out AssetAddress address)
        {
            address = default;
            return false;
        }
    }

    public static TheoryData<string> Trees()
    {
        var data = new TheoryData<string>();
        // The content's own trees (the client's packaged ones name the resource layer's components, registered at its start).
        var bundles = Path.Combine(SampleContent.Folder, "bundles");
        var content = Path.Combine(SampleContent.RepoFolder(), "content");
        foreach (var file in Directory.EnumerateFiles(bundles, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(bundles, file);
            if ((file.EndsWith(".prefab.json", StringComparison.Ordinal) || file.EndsWith(".scene.json", StringComparison.Ordinal)) && File.Exists(Path.Combine(content, rel)))
                data.Add(rel);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Trees))]
    public void A_saved_tree_reads_without_a_warning_and_names_only_assets_its_bundles_hold(string tree)
    {
        using var engine = new HeadlessEngine();
        // The window layer names its components (the lists, the script behaviour) before it reads a window, as here.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Zv.UI.List.Lazy.UIList).TypeHandle);
        var bundles = Path.Combine(SampleContent.Folder, "bundles");
        var assets = new AskedAssets();
        using var log = new EngineLogCapture();
        var copy = Prefab.Parse(File.ReadAllText(Path.Combine(bundles, tree)), assets, tree).Instantiate();
        Assert.NotNull(copy);
        var repo = tree.Split(Path.DirectorySeparatorChar)[0];
        foreach (var a in assets.Asked.Distinct())
        {
            var folder = Path.Combine(bundles, repo, a.bundle);
            Assert.True(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any(f => Path.GetFileName(f).StartsWith(a.name + ".", StringComparison.Ordinal)), $"{tree} names {a}, which its bundles do not hold");
        }
        // The stand-in resolver answers no asset, so only those warnings are expected.
        Assert.DoesNotContain(log.Messages(LogKind.Warning), m => !assets.Asked.Any(a => m.Contains(a.name, StringComparison.Ordinal)));
    }
}
