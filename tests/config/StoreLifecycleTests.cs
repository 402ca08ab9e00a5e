/*
 * Follows the config store through its life: unopened, opened, disposed and opened again.
 * ConfigAsset2.Instance gives the current client's store, which needs Open with a database path
 * before it can read rows. The tests check what an unopened store answers, that either order of
 * shutting down the store and the DBManager cache works, and that switching the current client
 * switches both. Db and Open come from the base class.
 */
using Zv.TestSupport;
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Config.Tables;

// The type-based forms are under test as much as the typed ones.
#pragma warning disable CA2263

namespace Zv.Config.Tests;

public sealed class StoreLifecycleTests : StoreTestBase
{
    [Fact]
    public void Without_a_connection_lookups_answer_empty_and_the_other_lists_fail()
    {
        // Without a connection, key lookups, counts, walks and keyed lists answer null, zero or
        // empty, while whole-table, condition and field lists throw.
        var store = ConfigAsset2.Instance;
        Assert.False(store.ready);
        Assert.Null(store.GetById<MapConfig>(1));
        Assert.Null(store.GetById<BasicConfig>("a"));
        Assert.Null(store.GetById<SkillLearnConfig>(1, 1));
        Assert.Equal(0, store.GetLen<MapConfig>());
        Assert.Equal(0, store.GetLen<MapConfig>(1));
        Assert.Null(store.GetTop<MapConfig>());
        Assert.Null(store.GetTop<MapConfig>("name", "x"));
        Assert.Empty(store.WalkAll<MapConfig>());
        Assert.Empty(store.WalkByFirstId<MapConfig>(1));
        Assert.Empty(store.getAll<MapConfig>(1));
        Assert.Empty(store.getAll<SkillLearnConfig>(1, 1));
        Assert.Throws<InvalidOperationException>(() => store.getAll<MapConfig>());
        Assert.Throws<InvalidOperationException>(() => store.getByCond<MapConfig>($"mapid={1}"));
        Assert.Throws<InvalidOperationException>(() => store.getByField<MapConfig>("name", "x"));
        Assert.Throws<InvalidOperationException>(() => store.getByFiel2(typeof(MapConfig), "mapid", 1, "type", 1));
        // CacheAll marks the table as memoised before it reads the rows, so the mark stays
        // although the call throws.
        Assert.Throws<InvalidOperationException>(() => store.CacheAll<PropNameConfig>());
        Assert.True(store.IsMemoised("PropNameConfig"));
    }

    [Fact]
    public void Open_keeps_the_first_connection_and_a_failed_open_leaves_none()
    {
        Db.MapConfig(mapid: 1, name: "first");
        var store = Open();
        using var other = Zv.Tools.ConfigDb.ConfigDbBuilder.InTemp();
        other.MapConfig(mapid: 1, name: "second");
        // The store already has a connection, so this call changes nothing and the lookup still
        // reads "first".
        store.Open(other.Build());
        Assert.Equal("first", store.GetById<MapConfig>(1)?.name);

        ConfigAsset2.Dispose();
        var fresh = ConfigAsset2.Instance;
        // The file does not exist and the read-only open does not create it, so the store must
        // stay not ready.
        Assert.Throws<SqliteException>(() => fresh.Open(Path.Combine(Path.GetDirectoryName(Db.DbPath)!, "missing.db")));
        Assert.False(fresh.ready);
    }

    [Fact]
    public void Closing_and_reopening_the_same_file_reads_it_again()
    {
        Db.MapConfig(mapid: 1, name: "town");
        var store = Open();
        var path = Db.DbPath;
        Assert.NotNull(store.GetById<MapConfig>(1));

        ConfigAsset2.Dispose();
        ConfigAsset2.Instance.Open(path);
        Assert.Equal("town", ConfigAsset2.Instance.GetById<MapConfig>(1)?.name);

        // The other shut-down order: the connection cache first, then the store.
        DBManager.Dispose();
        // The store's connection was already closed by the manager, and the second Dispose finds
        // no store; neither may throw.
        ConfigAsset2.Dispose();
        ConfigAsset2.Dispose();
        ConfigAsset2.Instance.Open(path);
        Assert.Equal(1, ConfigAsset2.Instance.GetLen<MapConfig>());
    }

    [Fact]
    public void Each_client_has_its_own_store_and_connections_and_disposing_a_client_closes_them()
    {
        Db.MapConfig(mapid: 1, name: "town");
        var store = Open();
        var mine = Zv.Foundation.ClientContext.Current;
        var other = TestParts.Given(Zv.Foundation.ClientContext.CreateDetached("other"));
        // Instance properties resolve through the current client, so from here the store and
        // manager are the other client's until mine is made current again.
        other.MakeCurrent();
        Assert.False(ConfigAsset2.Instance.ready);
        Assert.NotSame(store, ConfigAsset2.Instance);
        var otherDb = DBManager.Instance.GetReadOnlyDB(Db.DbPath);
        Assert.NotNull(otherDb.database);
        other.Dispose();
        mine.MakeCurrent();

        Assert.Null(otherDb.database);
        Assert.Equal("town", ConfigAsset2.Instance.GetById<MapConfig>(1)?.name);
    }

    [Fact]
    public void Scripts_find_record_classes_by_full_name()
    {
        // The lookup needs the "Config2." prefix; a bare or unknown name gives null, not an
        // exception.
        Assert.Equal(typeof(SkillConfig), ConfigRegistry.FindClass("Config2.SkillConfig"));
        Assert.Null(ConfigRegistry.FindClass("SkillConfig"));
        Assert.Null(ConfigRegistry.FindClass("Config2.NoSuchConfig"));
    }
}
