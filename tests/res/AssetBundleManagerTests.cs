using Zv.Res.Bundle;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

public sealed class AssetBundleManagerTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose()
    {
        AssetBundleManager.NoDoneAssetBundleDic.Clear();
        _w.Dispose();
    }

    [Fact]
    public void Counts_are_one_more_than_the_handles_and_the_last_release_unloads()
    {
        _w.Source("res", "fx/a.orrin", "t.txt", "x");
        _w.Build("res");
        var path = Path.Combine(_w.PackageRepo("res"), "fx/a.orrin");
        var m = new AssetBundleManager();
        string? progress = null;
        var h1 = m.CreateAssetBundle(path, t => progress = t);
        Assert.Equal("a.orrin", progress);
        Assert.Equal(2, h1.bundleRef.RefCount);
        var h2 = m.CreateAssetBundle(path);
        Assert.Equal(3, h2.bundleRef.RefCount);
        Assert.True(h1.IsDone);
        var bundle = h1.Bundle!;
        m.DestoryAssetBundle(path);
        Assert.False(bundle.isUnloaded);
        m.DestoryAssetBundle(path);
        Assert.True(bundle.isUnloaded);
        Assert.Equal(0, m.Count);
    }

    [Fact]
    public void A_scene_switch_keeps_bundles_still_held_or_marked_to_stay()
    {
        _w.Source("res", "fx/a.orrin", "t.txt", "x").Source("res", "fx/b.orrin", "t.txt", "y");
        _w.Build("res");
        var m = new AssetBundleManager();
        var a = m.CreateAssetBundle(Path.Combine(_w.PackageRepo("res"), "fx/a.orrin"));
        var b = m.CreateAssetBundleThatDoNotClearOnSceneSwitch(Path.Combine(_w.PackageRepo("res"), "fx/b.orrin"), null);
        Assert.True(a.IsDone && b.IsDone);
        m.Clear(AssetBundleManager.UnloadInstances.No);
        Assert.Equal(2, m.Count);
        Assert.Contains(_w.Log, t => t.Contains("Bundle ref not 1", StringComparison.Ordinal));
        m.Clear(AssetBundleManager.UnloadInstances.Yes);
        Assert.Equal(0, m.Count);
        Assert.True(a.Bundle is null && b.Bundle is null);
    }

    [Fact]
    public void A_bundle_released_while_opening_waits_and_is_unloaded_by_the_next_clear_once_open()
    {
        _w.Source("res", "fx/a.orrin", "t.txt", "x");
        _w.Build("res");
        var path = Path.Combine(_w.PackageRepo("res"), "fx/a.orrin");
        var gate = new TaskCompletionSource<AssetBundle?>();
        AssetBundle.RunInBackground = work => gate.Task.ContinueWith(_ => work(), TaskScheduler.Default);
        var m = new AssetBundleManager();
        var h = m.CreateAssetBundle(path);
        Assert.False(h.IsDone);
        m.DestoryAssetBundle(path);
        Assert.Equal(0, m.Count);
        Assert.True(AssetBundleManager.NoDoneAssetBundleDic.ContainsKey(path));
        m.Clear(AssetBundleManager.UnloadInstances.No);
        Assert.True(AssetBundleManager.NoDoneAssetBundleDic.ContainsKey(path));
        gate.SetResult(null);
        SpinWait.SpinUntil(() => h.bundleRef.CheckIsDone(), 5000);
        var opened = h.Bundle!;
        m.Clear(AssetBundleManager.UnloadInstances.No);
        Assert.Empty(AssetBundleManager.NoDoneAssetBundleDic);
        Assert.True(opened.isUnloaded);

        AssetBundleManager.loadAssetBundle(path, out var req, out var b);
        Assert.Null(req);
        Assert.Null(b);
    }
}
