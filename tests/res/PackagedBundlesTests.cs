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
    public void The_packaged_window_draws_its_backgrounds_and_its_repair_button_opens_the_confirmation_that_asks_for_the_repair()
    {
        BuildPackage(_w.Engine.PackagePath);
        var win = AssetLoader2.Instance.LoadUI("prefab/versioncheck.orrin", "VersionCheck", typeof(GameObject), null)!;
        var screen = win.GetComponent<ResUpdateUI>()!;
        var view = win.GetComponent<OverlayResUpdateView>()!;
        Assert.Same(screen.bg1, view.bg1);
        Assert.Same(screen.bg2, view.bg2);
        Assert.Same(screen.RepairAppBtn, view.repairButton);
        Assert.Same(screen.RepairAppAlertUI, view.repairAlert);
        var alert = screen.RepairAppAlertUI!;
        Assert.False(alert.isShown);
        Assert.Contains("修复", alert.contentTxt, StringComparison.Ordinal);
        var picture = Sprite.Create(Texture2D.Create(4, 4, new Color(200, 10, 10)));
        screen.bg1!.sprite = picture;
        var repair = new List<object?[]>();
        Zv.Foundation.Event.EventDispatcher.AddEventListener("REPAIR_RESTART_GAME", repair.Add);
        _w.Step(2);

        int w = Screen.width, h = Screen.height;
        void Press(Rect at)
        {
            var centre = new System.Numerics.Vector2(at.x + at.width / 2, at.y + at.height / 2);
            _w.Engine.Loop.Input.SimulatePointer(centre, true);
            _w.Step(1);
            _w.Engine.Loop.Input.SimulatePointer(centre, false);
            _w.Step(1);
        }
        Press(OverlayResUpdateView.RepairRect(w, h));
        Assert.True(alert.isShown);
        Press(OverlayResUpdateView.OkRect(w, h, true));
        Assert.Equal(new object?[] { true }, Assert.Single(repair));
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
