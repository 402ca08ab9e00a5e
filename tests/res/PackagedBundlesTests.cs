using Zv.Engine;
using Zv.Res.Bundle;
using Zv.Res.UI;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

/// <summary>The client's packaged bundles, built by the tool from the sources the repository keeps.</summary>
public sealed class PackagedBundlesTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The repository's folder of packaged sources ("src/res/package").</summary>
    internal static string Sources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zv.sln"))) return Path.Combine(d.FullName, "src", "res", "package");
        throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Builds both packaged repositories into a package folder, by name and by file id, as the build does.</summary>
    internal static void BuildPackage(string package)
    {
        foreach (var repo in new[] { "res", "ui" })
        {
            var built = BundleBuilder.Build(Path.Combine(Sources(), repo), repo);
            BundleBuilder.Write(built, Path.Combine(package, "AssetBundles", "Linux", repo));
            BundleBuilder.Write(built, package, BundleBuilder.Layout.Ids);
        }
    }

    [Fact]
    public void The_update_screen_window_comes_wired_from_the_package_before_the_version_database_is_loaded()
    {
        BuildPackage(_w.Engine.PackagePath);
        var f = AssetLoader2.Instance;
        var win = f.LoadUI("prefab/versioncheck.orrin", "VersionCheck", typeof(GameObject), null)!;
        Assert.NotNull(win);
        var screen = win.GetComponent<ResUpdateUI>()!;
        Assert.Same(win.GetComponent<OverlayResUpdateView>(), screen.view);
        Assert.Equal("tips", screen.tipsBox!.gameObject.name);
        Assert.Equal("tips2", screen.tipsBox2!.gameObject.name);
        Assert.Same(screen.tipsBox, win.GetComponent<OverlayResUpdateView>()!.tipsBox);
        _w.Step(2);
        Assert.Equal(ResUpdateTipsUI.HiddenPosition, screen.tipsBox.transform.position);
    }

    [Fact]
    public void The_shader_bundle_brings_the_client_shaders_by_name()
    {
        BuildPackage(_w.Engine.PackagePath);
        var f = AssetLoader2.Instance;
        f.LoadShader();
        foreach (var n in new[] { "Custom/ToGray", "Custom/UnlitShadow", "Unlit/Model", "Unlit/Model2", "Mobile/Diffuse", "Transparent/Diffuse" })
        {
            Assert.Equal(n, f.GetPreloadShader(n)?.name);
            Assert.Contains("void main()", f.GetPreloadShader(n)!.fragmentSource, StringComparison.Ordinal);
        }
        Assert.DoesNotContain(_w.Log, t => t.Contains("材质名称重复", StringComparison.Ordinal));
    }
}
