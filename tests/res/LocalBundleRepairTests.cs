/*
 * Sets up one hero bundle whose bytes agree in three places: the version record, the device file
 * and the content server. A test then breaks, moves or deletes the device file, or sets a fault on
 * the server, and loads the asset through AssetLoader2 while pumping frames. The outcome is read
 * from the asset, the record's position, the server's hit count and the loader's error table. Much
 * of the state is static, so the constructor resets it and Dispose puts the background runners and
 * memory size back.
 */
using System.Text;
using Zv.DevServer.Peers.Content;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Res.Bundle;
using Zv.Res.Silent;
using Zv.Res.Ver;
using Zv.Game.Util;

namespace Zv.Res.Tests;

/// <summary>
/// A bundle file on the device (the persistent folder's or the package's) that cannot be opened is checked and fetched
/// from the loopback content server; the file that arrives is checked before it is taken.
/// </summary>
public sealed class LocalBundleRepairTests : IDisposable
{
    private const string Hero = "role/hero.orrin";
    private readonly ResHarness _h = new();
    private readonly Dictionary<string, BundleBuilder.Built> _built = new();

    public LocalBundleRepairTests()
    {
        // The loader, its switches and the preload table are process-wide, so leftovers from
        // another test are cleared before anything is built.
        DeviceMemory.systemMemorySize = 4096;
        AppConfigSwitches.Reset();
        AssetLoader2.Dispose();
        SubAssetLoader.preloadAssetBundles.Clear();
        // Background work runs inline and returns a finished task, so opening and reading bundles
        // does not depend on the thread pool's timing.
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => Task.FromResult(work());
        var src = Path.Combine(_h.Persistent, "_src", "res");
        // The bundle is a folder named role/hero.orrin with the asset file inside it; the builder
        // works from the "res" folder above.
        Directory.CreateDirectory(Path.Combine(src, Hero));
        File.WriteAllText(Path.Combine(src, Hero, "hero.prefab.json"), "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"hero\" } }");
        VerMgr.Instance.PrepareDb2();
        foreach (var b in BundleBuilder.Build(src, "res"))
        {
            _built[b.name] = b;
            // The checksum and length come from the real bytes, so the untouched file passes its
            // check and only a test's own damage can start a repair.
            var d = new VerData { id = b.id, ck = CommonUtil.Md5Sum(b.bytes), len = b.bytes.Length, pos = ResPos.LOCAL, tp = ResType.MODEL_INIT };
            VerMgr.Instance.UpdateVerDb(d);
            var where = Path.Combine(_h.Persistent, CommonUtil.GetLocalEncryptPath(d));
            Directory.CreateDirectory(Path.GetDirectoryName(where)!);
            File.WriteAllBytes(where, b.bytes);
            _h.Cdn.Publish(ContentTree.PathOf(new ContentTree.Entry(b.name, b.id, b.bytes, ResType.MODEL_INIT, ContentTree.Side.Res)), b.bytes);
        }
        VerMgr.Instance.Save();
        // The silent downloader is initialised and sent its check event only after the records are
        // saved. The repair tests fetch through it.
        SilentDownloadMgr.Instance.Init();
        EventDispatcher.DispatchEvent("res.check.silent.download", []);
    }

    public void Dispose()
    {
        // The loader goes before the harness, whose folders and server it uses.
        AssetLoader2.Dispose();
        AssetBundle.RunInBackground = work => Task.Run(work);
        SubAssetLoader.ReadInBackground = work => Task.Run(work);
        DeviceMemory.systemMemorySize = DeviceMemory.UNMEASURED;
        _h.Dispose();
    }

    /// <summary>
    /// The path is worked out from the current record on each call, so the record must exist.
    /// </summary>
    private string LocalFile(string bundle) => Path.Combine(_h.Persistent, CommonUtil.GetLocalEncryptPath(VerMgr.Instance.GetVerData("res", bundle)!));

    /// <summary>
    /// Pumps frames until the callback has run. The separate flag is needed because null is a valid
    /// answer, the one given for a failed load.
    /// </summary>
    private (bool answered, object? asset) Load()
    {
        var r = (answered: false, asset: (object?)null);
        AssetLoader2.Instance.LoadAsset(Hero, "hero", typeof(GameObject), (a, _) => r = (true, a), null);
        _h.Pump(() => r.answered);
        return r;
    }

    /// <summary>Moves the hero's file into the package, its record to the package's location.</summary>
    private string Packaged()
    {
        var rec = VerMgr.Instance.GetVerData("res", Hero)!;
        var local = LocalFile(Hero);
        var packaged = Path.Combine(_h.Package, rec.GetFileName());
        Directory.CreateDirectory(Path.GetDirectoryName(packaged)!);
        File.Move(local, packaged, true);
        // The record must follow the moved file; ORIG sends the loader to the package, and the
        // repair then logs its packaged message.
        rec.pos = ResPos.ORIG;
        VerMgr.Instance.UpdateVerDb(rec);
        return packaged;
    }

    /// <summary>The hero's file is gone from where its record places it.</summary>
    private void Gone(ResPos where) => File.Delete(where == ResPos.ORIG ? Packaged() : LocalFile(Hero));

    /// <summary>
    /// Gives the address the constructor published the hero at, for setting faults and counting
    /// hits.
    /// </summary>
    private string CdnPath => ContentTree.PathOf(new ContentTree.Entry(Hero, _built[Hero].id, _built[Hero].bytes, ResType.MODEL_INIT, ContentTree.Side.Res));

    [Theory]
    [InlineData(ResPos.LOCAL, false, "local bundle fails its check, fetching it again:res/role/hero.orrin")]
    [InlineData(ResPos.LOCAL, true, "local bundle fails its check, fetching it again:res/role/hero.orrin")]
    [InlineData(ResPos.ORIG, false, "packaged bundle missing or broken, fetching it:res/role/hero.orrin")]
    [InlineData(ResPos.ORIG, true, "packaged bundle missing or broken, fetching it:res/role/hero.orrin")]
    public void A_broken_or_missing_file_is_fetched_and_its_waiting_caller_gets_the_asset(ResPos where, bool missing, string logged)
    {
        var file = where == ResPos.ORIG ? Packaged() : LocalFile(Hero);
        if (missing) File.Delete(file);
        else File.WriteAllText(file, "not a bundle");
        Assert.Equal("hero", (Load().asset as Prefab)?.name);
        var repo = AssetLoader2.Instance.resLoader!;
        Assert.False(repo.IsRepairing(Hero));
        Assert.Empty(repo.m_DownloadingErrors);
        // Even a packaged bundle ends as LOCAL: the fetched file goes to the persistent folder.
        // One hit shows that the first good answer was enough.
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Hero)!.pos);
        Assert.Equal(_built[Hero].bytes, File.ReadAllBytes(LocalFile(Hero)));
        Assert.Equal(1, _h.Cdn.Hits(CdnPath));
        Assert.Contains(_h.Log, l => l.Contains(logged, StringComparison.Ordinal));
        // The package is never written: what was there stays.
        if (where == ResPos.ORIG) Assert.Equal(!missing, File.Exists(file));
    }

    [Theory]
    [InlineData(ResPos.LOCAL)]
    [InlineData(ResPos.ORIG)]
    public void A_content_server_that_fails_for_a_while_is_asked_again_until_the_file_arrives(ResPos where)
    {
        Gone(where);
        _h.Cdn.Fault(CdnPath, CdnFault.ServerError);
        var r = (answered: false, asset: (object?)null);
        AssetLoader2.Instance.LoadAsset(Hero, "hero", typeof(GameObject), (a, _) => r = (true, a), null);
        // Three attempts, then the file goes to the end of its list and is tried again: the caller keeps waiting.
        _h.Pump(() => _h.Cdn.Hits(CdnPath) >= 4);
        // A fourth hit means the first three attempts are over, and a server error must still not
        // have answered the caller.
        Assert.False(r.answered);
        _h.Cdn.Fault(CdnPath, CdnFault.None);
        _h.Pump(() => r.answered);
        Assert.Equal("hero", (r.asset as Prefab)?.name);
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Hero)!.pos);
    }

    [Theory]
    [InlineData(ResPos.LOCAL)]
    [InlineData(ResPos.ORIG)]
    public void A_file_that_arrives_with_other_bytes_is_refused_and_the_caller_answered_null(ResPos where)
    {
        Gone(where);
        _h.Cdn.Fault(CdnPath, CdnFault.WrongBytes);
        Assert.Null(Load().asset);
        // Wrong bytes, unlike a server error, end the wait: after three fetches the caller gets
        // null, the refused file is not kept and the bundle is entered in the error table.
        Assert.Equal(3, _h.Cdn.Hits(CdnPath));
        Assert.Contains(_h.Log, l => l.Contains("silentDownloadx md5 error:", StringComparison.Ordinal));
        Assert.NotEqual(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Hero)!.pos);
        Assert.False(File.Exists(LocalFile(Hero)));
        Assert.Equal(SubAssetLoader.LoadFromFileFail, AssetLoader2.Instance.resLoader!.m_DownloadingErrors[Hero]);
    }

    [Theory]
    [InlineData(CdnFault.WrongBytes)]
    [InlineData(CdnFault.Oversized)]
    public void A_bundle_given_up_once_loads_after_a_later_good_fetch(CdnFault fault)
    {
        Gone(ResPos.LOCAL);
        _h.Cdn.Fault(CdnPath, fault);
        Assert.Null(Load().asset);
        Assert.Equal(3, _h.Cdn.Hits(CdnPath));
        _h.Cdn.Fault(CdnPath, CdnFault.None);
        // The earlier failure must not stick: this load asks the server again, and its success
        // also clears the error entry.
        Assert.Equal("hero", (Load().asset as Prefab)?.name);
        Assert.Empty(AssetLoader2.Instance.resLoader!.m_DownloadingErrors);
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Hero)!.pos);
    }

    [Fact]
    public void A_file_that_matches_its_record_is_not_fetched_again()
    {
        var path = LocalFile(Hero);
        var junk = Encoding.UTF8.GetBytes("junk that was recorded");
        File.WriteAllBytes(path, junk);
        var rec = VerMgr.Instance.GetVerData("res", Hero)!;
        // The junk becomes the recorded content, so the check passes although the bundle cannot
        // open. No UpdateVerDb follows, so the test relies on GetVerData returning the record the
        // loader will consult.
        rec.ck = CommonUtil.Md5Sum(junk);
        Assert.Null(Load().asset);
        // Five more frames give a late fetch time to show up before the hits are counted.
        _h.Step(5);
        Assert.Equal(ResPos.LOCAL, rec.pos);
        Assert.Equal(0, _h.Cdn.Hits(ContentTree.PathOf(new ContentTree.Entry(Hero, rec.id, junk, ResType.MODEL_INIT, ContentTree.Side.Res))));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_broken_local_file_the_server_no_longer_has_answers_null()
    {
        File.WriteAllText(LocalFile(Hero), "not a bundle");
        var id = _built[Hero].id;
        // With the file withdrawn, the repair cannot succeed; the caller is answered null, the
        // repair ends and the record no longer claims a local file.
        _h.Cdn.Unpublish(ContentTree.PathOf(new ContentTree.Entry(Hero, id, _built[Hero].bytes, ResType.MODEL_INIT, ContentTree.Side.Res)));
        Assert.Null(Load().asset);
        var repo = AssetLoader2.Instance.resLoader!;
        Assert.False(repo.IsRepairing(Hero));
        Assert.Equal(SubAssetLoader.LoadFromFileFail, repo.m_DownloadingErrors[Hero]);
        Assert.NotEqual(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Hero)!.pos);
    }
}
