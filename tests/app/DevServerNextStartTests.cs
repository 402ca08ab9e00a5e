using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Util;
using Zv.Net.Handler;
using Zv.Res.Ver;
using Zv.TestSupport.Net;
using Zv.Game.Util;

namespace Zv.App.Tests;

/// <summary>
/// A start whose update is refused (a content file with a wrong checksum), the client stopped, and the next start on
/// the persistent folder the first one left, the content server now serving the right file: the next start completes
/// the update and enters the map, and neither start kept anything the version database does not vouch for.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class DevServerNextStartTests : IDisposable
{
    private readonly StartHarness first = new();
    private readonly DevServerHost server;
    private readonly string left = Path.Combine(Path.GetTempPath(), "zv-left-" + Guid.NewGuid().ToString("N"));
    private StartHarness? second;
    private bool firstDisposed;

    public DevServerNextStartTests() => server = DevServerRoadTests.Start(first);

    public void Dispose()
    {
        if (!firstDisposed) first.Dispose();
        second?.Dispose();
        server.Dispose();
        if (Directory.Exists(left)) Directory.Delete(left, true);
    }

    /// <summary>Copies a client's persistent folder without the package folder inside it (each harness has its own).</summary>
    private static void CopyPersistent(string from, string to)
    {
        var package = Path.Combine(from, "_package");
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.StartsWith(package + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    /// <summary>
    /// Every file the version database places in the persistent folder holds the bytes of its record (the
    /// configuration database excepted: fragments are merged into it, so it is checked as a database), and no
    /// half-written download or merge is left beside them.
    /// </summary>
    private static void AssertNothingCorrupted(StartHarness h)
    {
        foreach (var (id, record) in VerMgr.Instance.GetVerDataList())
        {
            if (record.pos != ResPos.LOCAL) continue;
            var path = Path.Combine(h.Persistent, id[..1], id);
            Assert.True(File.Exists(path), id + " is recorded as local but missing");
            if (id == VerMgr.dbhash)
                Assert.Equal("SQLite format 3\0"u8.ToArray(), File.ReadAllBytes(path)[..16]);
            else
                Assert.True(record.ck == CommonUtil.Md5Sum(File.ReadAllBytes(path)), id + " does not hold the bytes of its record");
        }
        Assert.Empty(Directory.GetFiles(h.Persistent, "*.part", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(h.Persistent, "data.tmp")));
    }

    private static string AppliedVersion(StartHarness h) => File.ReadAllText(Path.Combine(h.Persistent, "ver_data.info")).Split(',')[1];

    [Fact]
    public void A_file_with_a_wrong_checksum_is_refused_and_the_next_start_completes_the_update()
    {
        var script = server.Content.Get("lua/LuaGameStart.lua");
        string Stored(StartHarness h) => Path.Combine(h.Persistent, script.Id[..1], script.Id);
        DevLogin.Install("dev");
        server.Cdn.Fault(ContentTree.PathOf(script), CdnFault.WrongBytes);
        first.Launch();
        first.Pump(() => ProjectRoot.Instance != null);
        first.Pump(() => first.Root.UpdateScreen?.tipsBox?.isShown == true, seconds: 0.5f);
        Assert.Equal("资源下载失败,请检查网络", first.Root.UpdateScreen!.tipsBox!.contentText);
        Assert.Equal(3, server.Cdn.Hits(ContentTree.PathOf(script)));
        // The refused file is still to be fetched, nothing of its wrong bytes is kept, the release is not applied.
        Assert.Equal(ResPos.REMOTE_DATA, VerMgr.Instance.GetVerDataById(script.Id)?.pos);
        Assert.False(File.Exists(Stored(first)));
        AssertNothingCorrupted(first);
        Assert.Equal(DevContent.PackagedVersion, AppliedVersion(first));

        // The player quits at the box; the folder the client leaves is the next start's.
        Application.Quit();
        first.Engine.Step();
        Assert.True(first.Engine.Loop.HasQuit);
        CopyPersistent(first.Persistent, left);
        firstDisposed = true;
        first.Dispose();

        second = new StartHarness();
        CopyPersistent(left, second.Persistent);
        DevServerRoadTests.WritePackage(server, second);
        server.Cdn.Fault(ContentTree.PathOf(script), CdnFault.None);
        DevLogin.Install("dev");
        var map = new List<string>();
        EventDispatcher.AddEventListener("map.enter.begin", _ => map.Add("map.enter.begin"));
        EventDispatcher.AddEventListener("map.load_map", _ => map.Add("map.load_map"));
        second.Launch();
        second.Pump(() => ProjectRoot.Instance != null);
        second.Pump(() => ServerHandler.Instance.stage == 2 && !ServerProbe.HasLoginConnection);
        // Only the refused file is fetched again: what the first start applied was kept.
        Assert.Equal(4, server.Cdn.Hits(ContentTree.PathOf(script)));
        Assert.Equal(script.Bytes, File.ReadAllBytes(Stored(second)));
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerDataById(script.Id)?.pos);
        Assert.Equal(DevContent.Version, AppliedVersion(second));
        AssertNothingCorrupted(second);
        second.Advance(4.2f);
        second.Pump(() => map.Contains("map.load_map"));
        Assert.Equal(["map.enter.begin", "map.load_map"], map);
        Assert.True(ServerHandler.Instance.enterSuccess);
        Assert.Equal(server.World.Map.ResId, Zv.Config.Store.ConfigAsset2.Instance.GetById<Zv.Config.Tables.MapConfig>((int)server.World.Map.Id)?.mapResId);
    }
}
