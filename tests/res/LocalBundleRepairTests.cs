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

/// <summary>A bundle file of the persistent folder that cannot be opened is checked and fetched again from the loopback content server.</summary>
public sealed class LocalBundleRepairTests : IDisposable
{
    private const string Hero = "role/hero.orrin";
    private readonly ResHarness _h = new();
    private readonly Dictionary<string, BundleBuilder.Built> _built = new();

    public LocalBundleRepairTests()
    {
        DeviceMemory.systemMemorySize = 4096;
        AppConfigSwitches.Reset();
        AssetLoader2.Dispose();
        SubAssetLoader.preloadAssetBundles.Clear();
        AssetBundle.RunInBackground = work => Task.FromResult(work());
        SubAssetLoader.ReadInBackground = work => Task.FromResult(work());
        var src = Path.Combine(_h.Persistent, "_src", "res");
        Directory.CreateDirectory(Path.Combine(src, Hero));
        File.WriteAllText(Path.Combine(src, Hero, "hero.prefab.json"), "{ \"zvPrefab\": 1, \"root\": { \"id\": 1, \"name\": \"hero\" } }");
        VerMgr.Instance.PrepareDb2();
        foreach (var b in BundleBuilder.Build(src, "res"))
        {
            _built[b.name] = b;
            var d = new VerData { id = b.id, ck = CommonUtil.Md5Sum(b.bytes), len = b.bytes.Length, pos = ResPos.LOCAL, tp = ResType.MODEL_INIT };
            VerMgr.Instance.UpdateVerDb(d);
            var where = Path.Combine(_h.Persistent, CommonUtil.GetLocalEncryptPath(d));
            Directory.CreateDirectory(Path.GetDirectoryName(where)!);
            File.WriteAllBytes(where, b.bytes);
            _h.Cdn.Publish(ContentTree.PathOf(new ContentTree.Entry(b.name, b.id, b.bytes, ResType.MODEL_INIT, ContentTree.Side.Res)), b.bytes);
        }
        VerMgr.Instance.Save();
        SilentDownloadMgr.Instance.Init();
        EventDispatcher.DispatchEvent("res.check.silent.download", []);
    }

    public void Dispose()
    {
        AssetLoader2.Dispose();
        AssetBundle.RunInBackground = work => Task.Run(work);
        SubAssetLoader.ReadInBackground = work => Task.Run(work);
        DeviceMemory.systemMemorySize = 0;
        _h.Dispose();
    }

    private string LocalFile(string bundle) => Path.Combine(_h.Persistent, CommonUtil.GetLocalEncryptPath(VerMgr.Instance.GetVerData("res", bundle)!));

    private (bool answered, object? asset) Load()
    {
        var r = (answered: false, asset: (object?)null);
        AssetLoader2.Instance.LoadAsset(Hero, "hero", typeof(GameObject), (a, _) => r = (true, a), null);
        _h.Pump(() => r.answered);
        return r;
    }

    [Fact]
    public void A_broken_local_file_is_fetched_again_and_its_waiting_caller_gets_the_asset()
    {
        File.WriteAllText(LocalFile(Hero), "not a bundle");
        Assert.Equal("hero", (Load().asset as Prefab)?.name);
        var repo = AssetLoader2.Instance.resLoader!;
        Assert.False(repo.IsRepairing(Hero));
        Assert.Empty(repo.m_DownloadingErrors);
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Hero)!.pos);
        Assert.Equal(_built[Hero].bytes, File.ReadAllBytes(LocalFile(Hero)));
        Assert.Equal(1, _h.Cdn.Hits(ContentTree.PathOf(new ContentTree.Entry(Hero, _built[Hero].id, _built[Hero].bytes, ResType.MODEL_INIT, ContentTree.Side.Res))));
        Assert.Contains(_h.Log, l => l.Contains("local bundle fails its check, fetching it again:res/role/hero.orrin", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_matches_its_record_is_not_fetched_again()
    {
        var path = LocalFile(Hero);
        var junk = Encoding.UTF8.GetBytes("junk that was recorded");
        File.WriteAllBytes(path, junk);
        var rec = VerMgr.Instance.GetVerData("res", Hero)!;
        rec.ck = CommonUtil.Md5Sum(junk);
        Assert.Null(Load().asset);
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
        _h.Cdn.Unpublish(ContentTree.PathOf(new ContentTree.Entry(Hero, id, _built[Hero].bytes, ResType.MODEL_INIT, ContentTree.Side.Res)));
        Assert.Null(Load().asset);
        var repo = AssetLoader2.Instance.resLoader!;
        Assert.False(repo.IsRepairing(Hero));
        Assert.Equal(SubAssetLoader.LoadFromFileFail, repo.m_DownloadingErrors[Hero]);
        Assert.NotEqual(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Hero)!.pos);
    }
}
