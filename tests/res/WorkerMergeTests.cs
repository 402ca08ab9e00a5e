/*
 * Runs DownResThread.UpdateDb on small SQLite fragments and checks what reaches the configuration
 * database. The constructor first builds that database with one row each in MoneyConfig and
 * ItemConfig, so a merge, a skip and a refusal leave different rows behind. Tests call UpdateDb
 * directly, stop the worker to let go of its connection, and then read the tables.
 */
using Zv.Config.Sqlite;
using Zv.Res.Update;
using Zv.Tools.ConfigDb;
using static Zv.Res.Tests.UpdaterFixture;

namespace Zv.Res.Tests;

/// <summary>A download worker's own fragment merge: straight into the configuration database, with the update's checks.</summary>
public sealed class WorkerMergeTests : IDisposable
{
    private readonly ResHarness h = new();

    public WorkerMergeTests()
    {
        // Field initializers run before this body, so the harness and its folders are ready when
        // the database is written.
        Directory.CreateDirectory(Path.GetDirectoryName(DataDb)!);
        File.WriteAllBytes(DataDb, h.Tree.BuildDb(b => b.Row("MoneyConfig", ("id", 1), ("name", "gold")).Row("ItemConfig", ("id", 1), ("name", "sword"))));
    }

    /// <summary>
    /// These fragments lie in the system's temporary folder, not in the harness's own, so Dispose
    /// deletes them one by one.
    /// </summary>
    private readonly List<string> _outside = new();

    public void Dispose()
    {
        h.Dispose();
        foreach (var p in _outside) File.Delete(p);
    }

    /// <summary>
    /// Passing null makes a file of zero bytes, not an empty database.
    /// </summary>
    private string Fragment(string name, Action<ConfigDbBuilder>? build)
    {
        var p = Path.Combine(h.Persistent, name);
        File.WriteAllBytes(p, build is null ? [] : h.Tree.BuildDb(build));
        return p;
    }

    /// <summary>
    /// A result of true doesn't mean that something was merged: the dbhash name and a missing or
    /// empty file count as success and leave the database alone. Only the last two kinds return
    /// false.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> Cases => new()
    {
        // fragment kind, result, database changed, log line
        { "dbhash", true, false, null },
        { "missing", true, false, "文件路径不存在或者容量为0：" },
        { "empty", true, false, "文件路径不存在或者容量为0：" },
        { "good", true, true, null },
        { "view", false, false, "update db table error:" },
        { "outside", false, false, "update db table error:" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void UpdateDb_merges_only_sound_fragments_of_the_persistent_folder(string kind, bool result, bool changed, string? log)
    {
        // The view and outside fragments carry the same valid row as the good one, so if the
        // checks failed to refuse them, the jade row would show it.
        var fn = kind switch
        {
            "dbhash" => DownResThread.dbhash,
            "missing" => Path.Combine(h.Persistent, "none.db"),
            "empty" => Fragment("empty.db", null),
            "good" => Fragment("good.db", b => b.Row("MoneyConfig", ("id", 7), ("name", "jade"))),
            "view" => Fragment("view.db", b => b.Row("MoneyConfig", ("id", 7), ("name", "jade")).Sql("create view v as select 1")),
            _ => OutsideFragment(),
        };
        var w = new DownResThread([]);
        Assert.Equal(result, w.UpdateDb(fn));
        w.Stop();
        // A merge replaces the whole table, so gold disappears when jade arrives, while
        // ItemConfig, absent from the fragment, keeps its row.
        Assert.Equal(changed ? new[] { (7L, "jade") } : new[] { (1L, "gold") }, Rows("MoneyConfig"));
        Assert.Equal(new[] { (1L, "sword") }, Rows("ItemConfig"));
        if (log is null) Assert.DoesNotContain(h.Log, l => l.Contains("[ERROR]", StringComparison.Ordinal));
        else Assert.Contains(h.Log, l => l.Contains(log, StringComparison.Ordinal));
        Assert.True(ConfigMerge.FileIsSound(DataDb));
    }

    private string OutsideFragment()
    {
        var p = Path.Combine(Path.GetTempPath(), "zv-outside-" + Guid.NewGuid().ToString("N") + ".db");
        File.WriteAllBytes(p, h.Tree.BuildDb(b => b.Row("MoneyConfig", ("id", 7), ("name", "jade"))));
        _outside.Add(p);
        return p;
    }

    /// <summary>
    /// Reads through the connection it is given, so the result is what that store sees and not what
    /// a newly opened connection would.
    /// </summary>
    private static List<int> Ids(SQLiteBase db)
    {
        var ids = new List<int>();
        using var r = db.ExecuteQuery("select id from MoneyConfig");
        while (r.Step()) r.ReadRow((_, v, _) => ids.Add(v.Int));
        return ids;
    }

    [Fact]
    public void A_merge_lets_go_of_the_read_lock_a_store_holds_on_the_database_and_the_store_reads_the_merge()
    {
        var store = new SQLiteBase(DataDb, true);
        try
        {
            // Another connection's read lock can keep SQLite from committing a write, so the merge
            // has to get it released. The same store must then read 8 and not its earlier 1.
            store.HoldReadLock();
            Assert.Equal([1], Ids(store));
            var w = new DownResThread([]);
            Assert.True(w.UpdateDb(Fragment("held.db", b => b.Row("MoneyConfig", ("id", 8), ("name", "pearl")))));
            w.Stop();
            Assert.Equal([8], Ids(store));
        }
        finally
        {
            store.CloseDatabase();
        }
    }

    [Fact]
    public void A_worker_keeps_its_connection_across_fragments_until_stopped_and_then_opens_it_again()
    {
        var w = new DownResThread([]);
        Assert.True(w.UpdateDb(Fragment("a.db", b => b.Row("MoneyConfig", ("id", 2), ("name", "a")))));
        // The second fragment goes in without a stop between, on the kept connection; the third
        // comes after Stop, so the worker has to open the database again. Its table replaces the
        // first fragment's, leaving only id 4.
        Assert.True(w.UpdateDb(Fragment("b.db", b => b.Row("ItemConfig", ("id", 3), ("name", "bow")))));
        w.Stop();
        Assert.True(w.UpdateDb(Fragment("c.db", b => b.Row("MoneyConfig", ("id", 4), ("name", "c")))));
        w.Stop();
        Assert.Equal(new[] { (4L, "c") }, Rows("MoneyConfig"));
        Assert.Equal(new[] { (3L, "bow") }, Rows("ItemConfig"));
        Assert.Equal(ResUpdateMgr.GetDataPath(), w.GetDataPath());
    }
}
