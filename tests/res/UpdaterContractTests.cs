/*
 * Calls the updater's merge, progress and file-count routines directly instead of going through a
 * start-up run. Merge tests build data.db and a list of fragment records by hand, call UpdateDb2
 * and read the tables back. Progress tests set totalDownCount, trigger the routine and step a
 * frame before reading the results the harness collected.
 */
using Zv.Foundation.Event;
using Zv.Res.Update;
using Zv.Res.Ver;
using Zv.Tools.ConfigDb;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

/// <summary>The updater's routines the start-up update does not run: the one-pass fragment merge and the progress by files.</summary>
public sealed class UpdaterContractTests : IDisposable
{
    private readonly ResHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Adds a fragment to the content tree and writes it where a finished download would lie. With
    /// write false the file is missing; with tamper true other bytes are written while the returned
    /// record still describes the genuine ones, so the two disagree.
    /// </summary>
    private VerData Fragment(string name, Action<ConfigDbBuilder> fill, bool write = true, bool tamper = false)
    {
        var e = h.Tree.AddFragment(name, fill);
        if (write)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(LocalFile(e))!);
            File.WriteAllBytes(LocalFile(e), tamper ? h.Tree.BuildDb(b => b.Row("MoneyConfig", ("id", 66), ("name", "forged"))) : e.Bytes);
        }
        return e.ToVerData();
    }

    [Fact]
    public void An_updater_whose_object_is_destroyed_is_forgotten_and_the_next_one_reads_the_same_client()
    {
        var first = h.Mgr;
        // Reading h.Mgr afterwards has to create a new updater, which shows that no static
        // reference to the destroyed one survives.
        Zv.Engine.EngineObject.DestroyImmediate(first.gameObject);

        Assert.False(ResUpdateMgr.HasInstance);
        Assert.Null(h.Engine.Context.Find<ResUpdateMgr>());
        var next = h.Mgr;
        Assert.NotSame(first, next);
        Assert.Same(next, h.Engine.Context.Find<ResUpdateMgr>());
        Directory.CreateDirectory(Path.GetDirectoryName(DataDb)!);
        File.WriteAllBytes(DataDb, h.Tree.BuildDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold"))));
        Assert.True(next.UpdateDb2([Fragment("data/a.db", b => b.Row("MoneyConfig", ("id", 2), ("name", "jade")))]));
        // The gold row is gone: a fragment replaces the whole table it brings and does not add its
        // rows to the old ones.
        Assert.Equal(new[] { (2L, "jade") }, Rows("MoneyConfig"));
    }

    [Fact]
    public void UpdateDb2_merges_the_list_in_one_pass_skipping_missing_and_changed_fragments_and_stops_at_a_refused_one()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DataDb)!);
        File.WriteAllBytes(DataDb, h.Tree.BuildDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold")).Row("ItemConfig", ("id", 1), ("name", "sword"))));
        // Two of the four can be merged. The second has no file and the third does not match its
        // record; the last comes after both, so its row proves that skipping does not end the
        // pass.
        var list = new List<VerData>
        {
            Fragment("data/a.db", b => b.Row("MoneyConfig", ("id", 2), ("name", "jade"))),
            Fragment("data/gone.db", b => b.Row("ItemConfig", ("id", 9), ("name", "gone")), write: false),
            Fragment("data/forged.db", b => b.Row("ItemConfig", ("id", 8), ("name", "axe")), tamper: true),
            Fragment("data/b.db", b => b.Row("ItemConfig", ("id", 3), ("name", "bow"))),
        };
        Assert.True(h.Mgr.UpdateDb2(list));
        Assert.Equal(new[] { (2L, "jade") }, Rows("MoneyConfig"));
        Assert.Equal(new[] { (3L, "bow") }, Rows("ItemConfig"));
        Assert.Contains(h.Log, l => l.Contains("文件路径不存在或者容量为0：", StringComparison.Ordinal));
        Assert.Contains(h.Log, l => l.Contains("fragment changed since download", StringComparison.Ordinal));
        // The count covers merged fragments only, hence 2 for a list of four.
        Assert.Contains(h.Log, l => l.Contains("update db2 tm:", StringComparison.Ordinal) && l.EndsWith(",cnt:2", StringComparison.Ordinal));

        // This fragment carries a view and an unfamiliar table. The call must return false and
        // still leave data.db in a sound state.
        var refused = Fragment("data/bad.db", b => b.Sql("create table Stranger (id INTEGER); create view v as select 1"));
        Assert.False(h.Mgr.UpdateDb2([refused]));
        Assert.Contains(h.Log, l => l.Contains("update db table error:", StringComparison.Ordinal));
        Assert.True(ConfigMerge.FileIsSound(DataDb));
    }

    /// <summary>
    /// The share is what remains: one of four done gives (4 - 1) / 4 = 0.75. A total of zero must
    /// not divide, and a count above the total gives 0 instead of a negative share.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(4, 1, 0.75f)]
    [InlineData(4, 4, 0f)]
    [InlineData(4, 6, 0f)]
    public void OnLoadRate_reports_the_share_of_files_left(int total, int count, float share)
    {
        var mgr = h.Mgr;
        mgr.totalDownCount = total;
        Assert.Equal(share, mgr.OnLoadRate(count));
        // The share is returned at once, but the matching result is only read after a frame.
        h.Step();
        var r = Assert.Single(h.Results);
        Assert.Equal(ResUpdateResultType.DOWNLOAD_RATE, r[0]);
        Assert.Equal(true, r[1]);
        Assert.Equal("本次更新0kb，请稍等", r[2]);
        Assert.Equal(share, r[3]);
    }

    [Fact]
    public void The_one_file_listener_counts_each_file_once_while_registered()
    {
        var mgr = h.Mgr;
        mgr.totalDownCount = 4;
        mgr.AddFinishLoadListen();
        // The second registration must have no effect, or each file would count twice. With four
        // files the two events give 3/4 and 2/4, and the event after removal is ignored.
        mgr.AddFinishLoadListen();
        EventDispatcher.DispatchEvent(ResUpdateMgr.HOT_DOWMLOAD_ONE_FILE, []);
        EventDispatcher.DispatchEvent(ResUpdateMgr.HOT_DOWMLOAD_ONE_FILE, []);
        mgr.RemoveFinishLoadListen();
        EventDispatcher.DispatchEvent(ResUpdateMgr.HOT_DOWMLOAD_ONE_FILE, []);
        h.Step();
        Assert.Equal(new object?[] { 0.75f, 0.5f }, h.Results.Select(r => r[3]));
        Assert.Equal(2, mgr.oneFileLoadedCount);
    }
}
