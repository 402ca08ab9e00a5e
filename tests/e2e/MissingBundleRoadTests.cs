using Zv.App.Tests;
using Zv.DevServer.Peers.Content;
using Zv.DevServer.Peers.Server;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Protocol.Messages;
using Zv.Res.Ver;

namespace Zv.E2E.Tests;

/// <summary>
/// A monster's model bundle that the package does not hold: the client asks the development server's content
/// address for it while playing, and the monster's figure appears once the file has arrived and passed its check.
/// </summary>
[Collection(BootConfiguration.Name)]
public sealed class MissingBundleRoadTests
{
    private const string Boar = "model/boar.orrin";

    private static DevEntity BoarOf(SampleSession s) => s.World.Entities.First(e => e.Model == "boar");

    private static string CdnPath(SampleSession s) => ContentTree.PathOf(s.Server.Content.Get(Boar));

    private static string LocalFile(SampleSession s)
    {
        var rec = VerMgr.Instance.GetVerData("res", Boar)!;
        return Path.Combine(s.H.Persistent, LocalResourcePath.Of(rec));
    }

    /// <summary>
    /// A session whose releases leave the boar's bundle out of the package, to be fetched on demand; with
    /// <paramref name="standIn"/>, the delivered release names that model as the boar's stand-in (a fragment with the
    /// stand-in table).
    /// </summary>
    private static SampleSession OnDemand(string? standIn = null) => new(releases: (packaged, delivered) =>
    {
        packaged.FetchedOnDemand(Boar);
        delivered.FetchedOnDemand(Boar);
        if (standIn != null)
            delivered.AddFragment("data/standin.db", b => b.Row("DefaultModelConfig", ("id", 1L), ("path", "boar"), ("defaultPath", standIn), ("type", 1L)));
    });

    /// <summary>Walks in by taps until every figure but the boar's has its body and the boar's view stands (its body may come later).</summary>
    private static void EnterWithout(SampleSession s, DevEntity boar)
    {
        s.EnterMap(e => e.Model != boar.Model);
        s.H.Pump(() => SampleSession.Scene.getBoss(boar.TempId) != null);
    }

    [Fact]
    public void A_bundle_fetched_on_demand_arrives_from_the_content_address_and_the_figure_appears()
    {
        using var s = OnDemand();
        var boar = BoarOf(s);
        Assert.False(File.Exists(Path.Combine(s.H.Package, s.Server.Packaged.Get(Boar).Id[..1], s.Server.Packaged.Get(Boar).Id)));
        // The content server holds the answer back: meanwhile the boar has no figure (the sample configures no stand-in model).
        s.Server.Cdn.Fault(CdnPath(s), CdnFault.Stall);
        EnterWithout(s, boar);
        s.H.Pump(() => s.Server.Cdn.Hits(CdnPath(s)) == 1);
        s.H.Step(5);
        Assert.Null(SampleSession.Body(boar));

        s.Server.Cdn.Fault(CdnPath(s), CdnFault.None);
        s.Server.Cdn.ReleaseStalled();
        s.H.Pump(() => SampleSession.Body(boar) != null);
        Assert.Equal(2, s.Server.Cdn.Hits(CdnPath(s)));
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Boar)!.pos);
        Assert.Equal(s.Server.Content.Get(Boar).Bytes, File.ReadAllBytes(LocalFile(s)));
        Assert.DoesNotContain(s.Errors(), l => !l.Contains("download file :", StringComparison.Ordinal));
    }

    [Fact]
    public void Meanwhile_the_stand_in_model_shows_and_gives_way_to_the_real_one_when_it_arrives()
    {
        using var s = OnDemand(standIn: "wolf");
        var boar = BoarOf(s);
        s.Server.Cdn.Fault(CdnPath(s), CdnFault.Stall);
        EnterWithout(s, boar);
        var view = (Zv.Scene.Entities.Boss)SampleSession.Scene.getBoss(boar.TempId)!;
        s.H.Pump(() => SampleSession.Body(boar) != null);
        Assert.Equal("wolf", view.bodyid);
        Assert.StartsWith("wolf", SampleSession.Body(boar)!.name, StringComparison.Ordinal);

        s.Server.Cdn.Fault(CdnPath(s), CdnFault.None);
        s.Server.Cdn.ReleaseStalled();
        s.H.Pump(() => SampleSession.Body(boar)?.name.StartsWith("boar", StringComparison.Ordinal) == true);
        Assert.Equal("boar", view.bodyid);
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Boar)!.pos);
    }

    [Fact]
    public void A_packaged_bundle_whose_file_is_gone_is_fetched_and_the_figure_appears()
    {
        using var s = new SampleSession();
        var boar = BoarOf(s);
        var id = s.Server.Packaged.Get(Boar).Id;
        File.Delete(Path.Combine(s.H.Package, id[..1], id));
        EnterWithout(s, boar);
        s.H.Pump(() => SampleSession.Body(boar) != null);
        Assert.Equal(1, s.Server.Cdn.Hits(CdnPath(s)));
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Boar)!.pos);
        Assert.Equal(s.Server.Content.Get(Boar).Bytes, File.ReadAllBytes(LocalFile(s)));
    }

    [Fact]
    public void A_bundle_the_content_server_sends_wrong_is_refused_and_the_boar_stays_without_a_figure()
    {
        using var s = OnDemand();
        var boar = BoarOf(s);
        s.Server.Cdn.Fault(CdnPath(s), CdnFault.WrongBytes);
        s.H.Record(ResEventType.FIRST_LOAD_COMPLETE);
        EnterWithout(s, boar);
        // Until the downloader's give-up has reached the main thread (its worker runs in real time): the figure's view
        // hears it there, and asking again then would fetch the file once more after every give-up.
        s.H.Pump(() => s.H.Named(ResEventType.FIRST_LOAD_COMPLETE).Any(a => a is [Boar, false, ..]));
        Assert.Contains(s.H.Log, l => l.Contains("silentDownloadx md5 error:", StringComparison.Ordinal));
        s.H.Step(20);
        Assert.Equal(3, s.Server.Cdn.Hits(CdnPath(s)));
        Assert.Null(SampleSession.Body(boar));
        Assert.NotEqual(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Boar)!.pos);
        Assert.False(File.Exists(LocalFile(s)));
    }
    /// <summary>The boar's body when its own model (not a stand-in or nothing) is drawn.</summary>
    private static bool HasBoarBody(uint tempId) =>
        (SampleSession.Scene.getBoss(tempId) as Zv.Scene.Entities.Boss)?.body?.name.StartsWith("boar", StringComparison.Ordinal) == true;

    [Theory]
    [InlineData(CdnFault.WrongBytes)]
    [InlineData(CdnFault.NotFound)]
    public void A_bundle_given_up_while_the_content_server_failed_is_used_once_a_later_fetch_succeeds(CdnFault fault)
    {
        using var s = OnDemand();
        var boar = BoarOf(s);
        s.Server.Cdn.Fault(CdnPath(s), fault);
        EnterWithout(s, boar);
        s.H.Pump(() => s.H.Log.Count(l => l.Contains(CdnPath(s)[^20..], StringComparison.Ordinal)) >= (fault == CdnFault.NotFound ? 1 : 3));
        s.H.Step(20);
        Assert.False(HasBoarBody(boar.TempId));

        // The content server works again; a second boar comes into view and asks for the bundle once more.
        s.Server.Cdn.Fault(CdnPath(s), CdnFault.None);
        var (px, py) = s.Server.Map.PlayerCell;
        const uint second = 930001;
        var npc = new t_NpcData { dwMapNpcTempID = second, dwNpcDataID = boar.NpcId, hp = boar.Hp, maxhp = boar.Hp, level = boar.Level, foeFriendId = MapSimulation.MonsterCamp };
        var add = new stMapNpcDataMapScreenUserCmd();
        add.mnd.Add(new t_MapNpcDataPos { x = MapSimulation.Units(px + 2), y = MapSimulation.Units(py + 2), parentfield = new t_MapNpcData { parentfield = npc } });
        s.Server.Gateway.SendMessage(add);

        s.H.Pump(() => HasBoarBody(second));
        Assert.Equal(ResPos.LOCAL, VerMgr.Instance.GetVerData("res", Boar)!.pos);
        Assert.Equal(s.Server.Content.Get(Boar).Bytes, File.ReadAllBytes(LocalFile(s)));
        Assert.DoesNotContain(s.H.Log, l => l.Contains("failed to get assetbundle :" + Boar, StringComparison.Ordinal));
    }
}
