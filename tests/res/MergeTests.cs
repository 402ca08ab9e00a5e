/*
 * Tests how database fragments are checked and merged into the configuration database, first
 * through ConfigMerge and then through the update manager. Inspect opens a fragment and lists its
 * tables or throws, and MergeFragment takes that list. The manager tests write a database with one
 * gold row, queue fragments with AddUpdateDB, run the merge and compare rows, version records and
 * the manager's flags. The order matters: the database, the fragment files and the records must be
 * in place before the merge starts.
 */
using Zv.Res.Update;
using Zv.Res.Ver;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

public sealed class MergeTests : IDisposable
{
    private readonly ResHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Returns the full path for direct use as an argument; an existing file of that name is
    /// replaced.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        var p = Path.Combine(h.Persistent, name);
        File.WriteAllBytes(p, bytes);
        return p;
    }

    [Theory]
    [InlineData("create table MoneyConfig (id INTEGER, name TEXT); create view v as select 1", "view")]
    [InlineData("create table MoneyConfig (id INTEGER, name TEXT); create trigger t after insert on MoneyConfig begin select 1; end", "trigger")]
    [InlineData("create virtual table MoneyConfig using rtree(id, a, b)", "unexpected statement")]
    public void Fragments_hold_only_plain_tables(string sql, string refusal)
    {
        // The first two rows also create an ordinary table, so the refusal can only come from the
        // view or the trigger beside it.
        var bytes = h.Tree.BuildDb(b => b.Sql(sql));
        var e = Assert.Throws<InvalidDataException>(() => ConfigMerge.Inspect(Write("f.db", bytes)));
        Assert.Contains(refusal, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("create table LanternFestival (id INTEGER, lanterns INTEGER)", "LanternFestival")]
    [InlineData("create table MoneyConfig (id INTEGER, name TEXT, glow TEXT)", "MoneyConfig")]
    public void Fragments_may_hold_tables_and_columns_the_client_schema_lacks(string sql, string table)
    {
        var bytes = h.Tree.BuildDb(b => b.Sql(sql));
        // Tables or columns unknown to the client are no reason to refuse; the table is listed by
        // name like the others.
        Assert.Equal([table], ConfigMerge.Inspect(Write("f.db", bytes)).Select(t => t.Name));
    }

    [Fact]
    public void Aliases_start_again_at_the_attach_limit_and_every_fragment_replaces_whole_tables()
    {
        // A limit of 10 lets eleven fragments reach the wrap-around.
        ConfigMerge.AttachLimitOverride = 10;
        var db = Write("work.db", h.Tree.BuildDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold")).Row("MoneyConfig", ("id", 9), ("name", "old"))
            .Row("ItemConfig", ("id", 1), ("name", "sword"))));
        using (var m = new ConfigMerge(db))
        {
            for (int i = 0; i < 11; i++)
            {
                // A for variable is shared by the lambdas that capture it, so a copy gives this
                // fragment its own number.
                var n = i;
                var f = Write("f" + i + ".db", h.Tree.BuildDb(b => b.Row("MoneyConfig", ("id", n), ("name", "m" + n))));
                m.MergeFragment(f, ConfigMerge.Inspect(f));
            }
            // Fragments 0 to 9 take db1 to db10, and the eleventh starts again at db1, which works
            // only if that alias has been released.
            Assert.Equal(Enumerable.Range(1, 10).Select(i => "db" + i).Append("db1"), m.AliasesUsed);
            Assert.True(m.IntegrityOk());
        }
    }

    [Fact]
    public void A_fragment_missing_at_merge_time_keeps_its_record_remote_and_fails_the_step()
    {
        var t = h.Tree;
        Directory.CreateDirectory(Path.GetDirectoryName(DataDb)!);
        File.WriteAllBytes(DataDb, t.BuildDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold"))));
        var good = t.AddFragment("data/good.db", b => b.Row("ItemConfig", ("id", 3), ("name", "bow")));
        var gone = t.AddFragment("data/gone.db", b => b.Row("MoneyConfig", ("id", 2), ("name", "jade")));
        Directory.CreateDirectory(Path.GetDirectoryName(LocalFile(good))!);
        // Only the good fragment gets a file; the other has a record and a place in the queue but
        // nothing on disk.
        File.WriteAllBytes(LocalFile(good), good.Bytes);
        VerMgr.Instance.PrepareDb2();
        var mgr = h.Mgr;
        foreach (var e in new[] { good, gone })
        {
            var d = e.ToVerData();
            d.pos = ResPos.REMOTE_DATA;
            VerMgr.Instance.UpdateVerDb(d);
            mgr.AddUpdateDB(d);
        }
        mgr.UpdateVerDataAll();
        // Complete and succeeded are separate: the merge ran to its end, but the missing fragment
        // makes the step fail. The good one is still merged and marked LOCAL, while the other
        // stays REMOTE_DATA and can be fetched again.
        Assert.True(mgr.MergeComplete);
        Assert.False(mgr.DownloadSucceeded);
        Assert.Equal(ResPos.LOCAL, Rec(good)!.pos);
        Assert.Equal(ResPos.REMOTE_DATA, Rec(gone)!.pos);
        Assert.Equal(new[] { (3L, "bow") }, Rows("ItemConfig"));
        Assert.Equal(new[] { (1L, "gold") }, Rows("MoneyConfig"));
        // Neither the backup nor the temporary file may remain, even though the step failed.
        Assert.False(File.Exists(DataDb + ".bak"));
        Assert.False(File.Exists(h.Persistent + "/data.tmp"));
    }

    [Fact]
    public void A_refused_fragment_leaves_the_configuration_database_as_it_was()
    {
        var t = h.Tree;
        Directory.CreateDirectory(Path.GetDirectoryName(DataDb)!);
        File.WriteAllBytes(DataDb, t.BuildDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold"))));
        var before = File.ReadAllBytes(DataDb);
        var ok = t.AddFragment("data/ok.db", b => b.Row("MoneyConfig", ("id", 5), ("name", "new")));
        // The view is what gets this fragment refused; an unknown table alone would be accepted.
        var bad = t.AddFragment("data/bad.db", b => b.Sql("create table Stranger (id INTEGER); create view v as select 1"));
        VerMgr.Instance.PrepareDb2();
        var mgr = h.Mgr;
        foreach (var e in new[] { ok, bad })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(LocalFile(e))!);
            File.WriteAllBytes(LocalFile(e), e.Bytes);
            var d = e.ToVerData();
            d.pos = ResPos.REMOTE_DATA;
            VerMgr.Instance.UpdateVerDb(d);
            mgr.AddUpdateDB(d);
        }
        mgr.UpdateVerDataAll();
        Assert.False(mgr.DownloadSucceeded);
        // A refused fragment undoes the whole batch: the valid one was queued first, yet the
        // database is unchanged byte for byte and its record stays REMOTE_DATA.
        Assert.Equal(before, File.ReadAllBytes(DataDb));
        Assert.Equal(ResPos.REMOTE_DATA, Rec(ok)!.pos);
        Assert.Contains(h.Log, l => l.Contains("update db error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("good", true)]
    [InlineData("refused", false)]
    public void Merging_the_fragments_answers_whether_the_configuration_database_took_them(string fragment, bool merged)
    {
        var t = h.Tree;
        Directory.CreateDirectory(Path.GetDirectoryName(DataDb)!);
        File.WriteAllBytes(DataDb, t.BuildDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold"))));
        var mgr = h.Mgr;
        if (fragment != "none")
        {
            var e = fragment == "good"
                ? t.AddFragment("data/good.db", b => b.Row("MoneyConfig", ("id", 5), ("name", "new")))
                : t.AddFragment("data/bad.db", b => b.Sql("create table Stranger (id INTEGER); create view v as select 1"));
            Directory.CreateDirectory(Path.GetDirectoryName(LocalFile(e))!);
            File.WriteAllBytes(LocalFile(e), e.Bytes);
            mgr.AddUpdateDB(e.ToVerData());
        }
        // With nothing queued the answer is still true, so true means that no fragment was
        // refused, not that something was merged.
        Assert.Equal(merged, mgr.UpdateDBAll());
        // A merged fragment replaces the whole table: (1, gold) disappears and only (5, new) is
        // left. After a refusal, or with no fragment, the gold row stays.
        Assert.Equal(fragment == "good" ? new[] { (5L, "new") } : new[] { (1L, "gold") }, Rows("MoneyConfig"));
    }
}
