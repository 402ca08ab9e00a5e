/*
 * Checks how AssetBundleManager counts, unloads and clears the bundles it opens by path. Each test
 * builds real bundle files in a BundleWorld, and some replace AssetBundle.RunInBackground so that
 * an opening stays unfinished until the test completes a gate. A bundle released before it is open
 * moves from its manager to NoDoneAssetBundleDic, a static view of the current client's unfinished
 * bundles, and a later Clear unloads it. The last two tests switch or renew the client to show
 * that these entries are not shared.
 */
using Zv.Foundation;
using Zv.Res.Bundle;
using Zv.TestSupport;
using Zv.TestSupport.Res;

namespace Zv.Res.Tests;

public sealed class AssetBundleManagerTests : IDisposable
{
    private readonly BundleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Writes one source and builds the package, so the returned path names an existing bundle when
    /// a manager opens it.
    /// </summary>
    private string OneBundle()
    {
        _w.Source("res", "fx/a.orrin", "t.txt", "x");
        _w.Build("res");
        return Path.Combine(_w.PackageRepo("res"), "fx/a.orrin");
    }

    // Openings that finish when the test opens the gate, on the test's own thread.
    private static void OpenOnGate(Task gate) =>
        AssetBundle.RunInBackground = work =>
            gate.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>
    /// The count goes 2, 3 for one and two handles. The first release leaves 2 and the bundle open;
    /// the second leaves just the extra one, which does not keep the bundle, so it is unloaded and
    /// its entry removed.
    /// </summary>
    [Fact]
    public void Counts_are_one_more_than_the_handles_and_the_last_release_unloads()
    {
        var path = OneBundle();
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
        // Bundle a survives because its handle was not released, which is logged, and b because of
        // how it was created. Clearing with Yes overrides both reasons and empties the handles as
        // well.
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
        var path = OneBundle();
        var gate = new TaskCompletionSource();
        OpenOnGate(gate.Task);
        var m = new AssetBundleManager();
        var h = m.CreateAssetBundle(path);
        Assert.False(h.IsDone);
        m.DestoryAssetBundle(path);
        // The manager forgets the path at once, but an opening under way cannot be unloaded yet,
        // so the bundle waits in the dictionary. The first Clear must leave it there.
        Assert.Equal(0, m.Count);
        Assert.True(AssetBundleManager.NoDoneAssetBundleDic.ContainsKey(path));
        m.Clear(AssetBundleManager.UnloadInstances.No);
        Assert.True(AssetBundleManager.NoDoneAssetBundleDic.ContainsKey(path));
        // The continuation runs inside this call, so the opening is complete when it returns.
        gate.SetResult();
        Assert.True(h.bundleRef.CheckIsDone());
        // Taken before Clear, so that the test can still see the bundle's state after it is
        // unloaded.
        var opened = h.Bundle!;
        m.Clear(AssetBundleManager.UnloadInstances.No);
        Assert.Empty(AssetBundleManager.NoDoneAssetBundleDic);
        Assert.True(opened.isUnloaded);

        // With the waiting entry gone, neither an unfinished request nor an open bundle is left
        // for the path.
        AssetBundleManager.loadAssetBundle(path, out var req, out var b);
        Assert.Null(req);
        Assert.Null(b);
    }

    [Fact]
    public void Each_client_keeps_its_own_unfinished_bundles_and_counts()
    {
        var path = OneBundle();
        var gate = new TaskCompletionSource();
        OpenOnGate(gate.Task);
        var inA = new AssetBundleManager();
        var waiting = inA.CreateAssetBundle(path);

        // Makes a second client current. The first client's opening is already tied to the gate,
        // so the new delegate affects later openings alone.
        using var b = new HeadlessEngine();
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        // A manager answers to the client it was made in, whichever is current.
        inA.DestoryAssetBundle(path);
        Assert.Empty(AssetBundleManager.NoDoneAssetBundleDic);
        var inB = new AssetBundleManager();
        var own = inB.CreateAssetBundle(path);
        Assert.NotSame(waiting.bundleRef, own.bundleRef);
        Assert.Equal(2, own.bundleRef.RefCount);
        Assert.True(own.IsDone);
        // The release through inA took the first client's count from 2 to 1 without touching the 2
        // of the second.
        Assert.Equal(1, waiting.bundleRef.RefCount);
        gate.SetResult();
        Assert.True(waiting.IsDone);
        var opened = waiting.Bundle!;
        // The second client's Clear must not reach the first client's waiting bundle, even now
        // that it is open.
        inB.Clear(AssetBundleManager.UnloadInstances.No);
        Assert.False(opened.isUnloaded);

        // The dictionary shows the current client's entries, so the first client has to be current
        // again before its entry can be seen.
        _w.Engine.Loop.MakeCurrent();
        Assert.True(AssetBundleManager.NoDoneAssetBundleDic.ContainsKey(path));
        inA.Clear(AssetBundleManager.UnloadInstances.No);
        Assert.Empty(AssetBundleManager.NoDoneAssetBundleDic);
        Assert.True(opened.isUnloaded);
        Assert.False(own.Bundle!.isUnloaded);
    }

    [Fact]
    public void A_renewed_client_starts_with_no_unfinished_bundles()
    {
        var path = OneBundle();
        // Nothing completes this gate, so the first opening stays unfinished for the whole test.
        OpenOnGate(new TaskCompletionSource().Task);
        var m = new AssetBundleManager();
        var before = m.CreateAssetBundle(path);
        m.DestoryAssetBundle(path);
        Assert.True(AssetBundleManager.NoDoneAssetBundleDic.ContainsKey(path));

        // A new context on the same loop stands for a restarted client. If the old entry survived,
        // the new manager could pick up an opening that never ends.
        _w.Engine.Context.Dispose();
        TestParts.Given(ClientContext.Create(_w.Engine.Loop));
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        Assert.Empty(AssetBundleManager.NoDoneAssetBundleDic);
        var after = new AssetBundleManager().CreateAssetBundle(path);
        Assert.NotSame(before.bundleRef, after.bundleRef);
        Assert.Equal(2, after.bundleRef.RefCount);
        Assert.True(after.IsDone);
    }
}
