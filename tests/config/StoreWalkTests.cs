/*
 * Checks the store's walks, which refill one reused record row by row and run their query only
 * when enumerated. Each case adds rows to Db, calls Open, then compares the values it sees and, in
 * two cases, the statement counts kept by Sqlite. Rows must be added first, because Open builds
 * the database.
 */
using Zv.Config.Tables;

// The type-based forms are under test as much as the typed ones.
#pragma warning disable CA2263

namespace Zv.Config.Tests;

public sealed class StoreWalkTests : StoreTestBase
{
    [Fact]
    public void A_walk_refills_one_record_so_kept_elements_need_a_copy()
    {
        Db.PropNameConfig(id: 1, name: "a", tips: "only first").PropNameConfig(id: 2, name: "b").PropNameConfig(id: 3, name: "c");
        var store = Open();

        // The list holds the same reference three times, and the last row read into it was the
        // third, so even kept[0] reads "c".
        var kept = store.WalkAll<PropNameConfig>().ToList();
        Assert.Equal(3, kept.Count);
        Assert.Single(kept.Distinct());
        Assert.Equal("c", kept[0].name);
        Assert.Equal(3, kept[0].id);

        // Clone runs inside the pass, before the next row overwrites the record.
        var cloned = store.WalkAll<PropNameConfig>().Select(r => r.Clone()).ToList();
        Assert.Equal(["a", "b", "c"], cloned.Select(r => r.name));
        Assert.Equal(2, Sqlite.QueriesRun);
    }

    [Fact]
    public void Walks_are_lazy_rerun_per_pass_and_release_the_reader_when_left_early()
    {
        Db.WingTransformConfig(id: 1, gradeLimit: 1, name: "a").WingTransformConfig(id: 1, gradeLimit: 2, name: "b")
          .WingTransformConfig(id: 2, gradeLimit: 1, name: "c");
        var store = Open();

        var walk = store.WalkByFirstId<WingTransformConfig>(1);
        Assert.Equal(0, Sqlite.QueriesRun);
        Assert.Equal(["a", "b"], walk.Select(r => r.name).ToList());
        Assert.Equal(["a", "b"], walk.Select(r => r.name).ToList());
        Assert.Equal(2, Sqlite.QueriesRun);
        Assert.Equal("a", store.WalkById<WingTransformConfig>("name", "a").First().name);
        Assert.Equal(["c"], store.WalkByCond(typeof(WingTransformConfig), $"id={2}").Cast<WingTransformConfig>().Select(r => r.name));
        // This includes First() above, which stops after one row and must still have its statement
        // finalized.
        Assert.Equal(Sqlite.QueriesRun, Sqlite.Finalized);

        using var once = store.WalkByFirstId<WingTransformConfig>("1");
        Assert.True(once.MoveNext());
        Assert.True(once.MoveNext());
        Assert.False(once.MoveNext());
        Assert.Throws<NotSupportedException>(once.Reset);
    }

    [Fact]
    public void Reading_a_second_row_into_a_record_leaves_nothing_of_the_first()
    {
        Db.Row("MapConfig", ("mapid", 1L), ("name", "one"), ("relivemapid1", "x"), ("camFOV", 3.0))
          .Row("MapConfig", ("mapid", 2L), ("name", null), ("relivemapid1", null), ("camFOV", null));
        var store = Open();
        var seen = new List<(int, string?, string?, float, int)>();
        // Values are taken out inside the loop because the next row refills r. NULL cells must
        // then read as empty text and 0, not as "one" and 3.
        foreach (var r in store.WalkAll<MapConfig>()) seen.Add((r.mapid, r.name, r.relivemapid(1), r.camFOV, r.getCount_relivemapid()));
        Assert.Equal([(1, "one", "x", 3f, 3), (2, "", "", 0f, 3)], seen);
    }
}
