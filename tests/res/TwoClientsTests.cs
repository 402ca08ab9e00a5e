/*
 * Runs two headless clients in one process and checks that static members such as ResLinks,
 * AppConfigSwitches and the Instance properties resolve to the current client. MakeCurrent chooses
 * that client, so the order of switching and reading decides whose state a line touches. The first
 * class compares snapshots taken under each client and disposes parts of one while the other
 * lives. The second starts a download worker while a different client is current and checks where
 * its file lands.
 */
using Zv.DevServer.Peers.Content;
using Zv.Engine;
using Zv.Foundation.Util;
using Zv.Res.Bundle;
using Zv.Res.Links;
using Zv.Res.Pool;
using Zv.Res.Silent;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.TestSupport;
using Zv.Game.Util;

namespace Zv.Res.Tests;

/// <summary>Two clients in one process: each has its own seams, switches, database, facade and pools, and a download worker keeps its own client's.</summary>
public sealed class TwoClientsTests : IDisposable
{
    private readonly HeadlessEngine _a = new();
    private readonly HeadlessEngine _b = new();

    /// <summary>
    /// AssetLoader2.Dispose is static and acts on the current client, so each client is made
    /// current before its facade and then its engine are disposed.
    /// </summary>
    public void Dispose()
    {
        DefaultClient.Join();
        _b.Loop.MakeCurrent();
        AssetLoader2.Dispose();
        _b.Dispose();
        _a.Loop.MakeCurrent();
        AssetLoader2.Dispose();
        _a.Dispose();
    }

    /// <summary>
    /// Snapshots the current client's seams, switches and singletons in one tuple, so the same line
    /// of code can be read under both clients and compared.
    /// </summary>
    private static (IResCdn cdn, string persistent, bool outside, int memory, int quality, VerMgr ver, AssetLoader2 facade, SceneObjectPool pool) Look() =>
        (ResLinks.Cdn, ResLinks.PersistentPath(), AppConfigSwitches.useOutsideUI, DeviceMemory.systemMemorySize, PoolLinks.QualityLevel(),
            VerMgr.Instance, AssetLoader2.Instance, SceneObjectPool.Instance);

    [Fact]
    public void What_one_client_sets_or_makes_the_other_never_sees_and_a_static_dispose_touches_only_the_current_one()
    {
        _a.Loop.MakeCurrent();
        var cdn = new StaticCdn(["http://127.0.0.1:9"]);
        ResLinks.Cdn = cdn;
        ResLinks.PersistentPath = () => _a.PersistentPath;
        AppConfigSwitches.useOutsideUI = true;
        DeviceMemory.systemMemorySize = 4096;
        PoolLinks.QualityLevel = () => 3;
        var a = Look();

        _b.Loop.MakeCurrent();
        var b = Look();
        // None of the values assigned under the first client may show here; the second still has
        // its defaults, such as UNMEASURED memory and quality 0.
        Assert.NotSame(cdn, b.cdn);
        Assert.NotEqual(_a.PersistentPath, b.persistent);
        Assert.False(b.outside);
        Assert.Equal(DeviceMemory.UNMEASURED, b.memory);
        Assert.Equal(0, b.quality);
        Assert.NotSame(a.ver, b.ver);
        Assert.NotSame(a.facade, b.facade);
        Assert.NotSame(a.pool, b.pool);
        // Each facade is its own client's bundle locator.
        Assert.Same(b.facade, ResLinks.Bundles);

        // Disposed while the second client is current. VerMgr.Instance then yields a new object
        // here, while the first client must still return the ones in its snapshot.
        VerMgr.Dispose();
        AssetLoader2.Dispose();
        Assert.NotSame(b.ver, VerMgr.Instance);
        Assert.False(AssetLoader2.HasInstance);

        _a.Loop.MakeCurrent();
        Assert.Same(a.ver, VerMgr.Instance);
        Assert.True(AssetLoader2.HasInstance);
        Assert.Same(a.facade, AssetLoader2.Instance);
        Assert.Same(a.facade, ResLinks.Bundles);
        Assert.True(AppConfigSwitches.useOutsideUI);
    }

    [Fact]
    public void Disposing_a_client_tears_its_facade_and_downloader_down_and_leaves_the_other_running()
    {
        _a.Loop.MakeCurrent();
        var facadeA = AssetLoader2.Instance;
        var silentA = SilentDownloadMgr.Instance;
        _b.Loop.MakeCurrent();
        var facadeB = AssetLoader2.Instance;

        // The second client is current at this point, so tearing the first one down must reach its
        // own facade and not whatever the statics resolve to.
        _a.Context.Dispose();

        Assert.Null(facadeA.uiLoader);
        Assert.Null(facadeA.resLoader);
        Assert.NotNull(facadeB.uiLoader);
        Assert.Same(facadeB, AssetLoader2.Instance);
        Assert.NotSame(silentA, SilentDownloadMgr.Instance);
    }
}

/// <summary>A download worker reads only the client it was made for, whichever client is current where it runs.</summary>
public sealed class WorkerClientTests : IDisposable
{
    private readonly ResHarness h = new();

    public void Dispose()
    {
        // The test leaves another client current, so the harness's own is restored before its
        // teardown.
        h.Engine.Loop.MakeCurrent();
        h.Dispose();
    }

    [Fact]
    public void A_worker_started_while_another_client_is_current_fetches_from_and_into_its_own_client()
    {
        var e = h.Tree.AddText("lua/own.lua", "own", ResType.LUA);
        h.Cdn.Publish(ContentTree.PathOf(e), e.Bytes);
        var d = e.ToVerData();
        d.pos = ResPos.REMOTE_DATA;
        // Created while the harness's client is current; this is the moment that ties the worker
        // to it, not the later start.
        var w = new DownResThread([d]);

        using var other = new HeadlessEngine();
        // These seams now belong to the other client. A worker that read them would use the wrong
        // CDN and write into the wrong folder.
        ResLinks.PersistentPath = () => other.PersistentPath;
        ResLinks.Cdn = new StaticCdn(["http://127.0.0.1:9"]);
        var t = new Thread(w.Down);
        t.Start();
        // A bounded wait of 20 seconds makes a stuck download fail the test instead of hanging it.
        Assert.True(t.Join(20000));

        Assert.True(w.success);
        Assert.Equal("own", File.ReadAllText(Path.Combine(h.Persistent, CommonUtil.GetLocalEncryptPath(d))));
        // Success alone would not show where the file went, so the other client's folder must also
        // hold no file at all.
        Assert.Empty(Directory.EnumerateFiles(other.PersistentPath, "*", SearchOption.AllDirectories));
    }
}
