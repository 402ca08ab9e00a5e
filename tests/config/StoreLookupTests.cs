/*
 * Checks what the config store returns for lookups, lists, counts and conditions, and how many
 * queries each one costs. A test fills Db, calls Open, and compares Sqlite.QueriesRun before and
 * after a repeated call: an unchanged count means the answer came from memory. Some tables are
 * memoised from the start and others become so through CacheAll; on the rest, each key lookup
 * queries again. The counts depend on call order, so adding or moving a store call changes the
 * expected numbers.
 */
using Zv.Config.Sqlite;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

// The type-based forms are under test as much as the typed ones.
#pragma warning disable CA2263

namespace Zv.Config.Tests;

public sealed class StoreLookupTests : StoreTestBase
{
    [Fact]
    public void A_memoised_table_answers_hits_and_misses_from_its_memo()
    {
        Db.MapConfig(mapid: 1, name: "town").MapConfig(mapid: 2, name: "field");
        var store = Open();

        var first = store.GetById<MapConfig>(1);
        Assert.Equal("town", first?.name);
        // A miss is memoised like a hit, so asking for 99 again below runs no query.
        Assert.Null(store.GetById<MapConfig>(99));
        int before = Sqlite.QueriesRun;
        Assert.Same(first, store.GetById<MapConfig>(1));
        Assert.Null(store.GetById<MapConfig>(99));
        // The type-based form shares the memo of the generic one and returns the same record.
        Assert.Same(first, store.GetById(typeof(MapConfig), 1));
        Assert.Equal(before, Sqlite.QueriesRun);
        // Text keys have a memo of their own.
        Assert.Equal("town", store.GetById<MapConfig>("1")?.name);
        Assert.Equal(before + 1, Sqlite.QueriesRun);
    }

    [Fact]
    public void A_table_that_is_not_memoised_queries_every_time_and_makes_a_new_record()
    {
        Db.PropNameConfig(id: 5, name: "hp");
        var store = Open();

        var a = store.GetById<PropNameConfig>(5);
        var b = store.GetById<PropNameConfig>(5);
        Assert.Equal("hp", a?.name);
        Assert.NotSame(a, b);
        Assert.Null(store.GetById<PropNameConfig>(6));
        Assert.Null(store.GetById<PropNameConfig>(6));
        // Two hits and two misses cost four queries, as neither outcome is remembered for this
        // table.
        Assert.Equal(4, Sqlite.QueriesRun);
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("x' or '1'='1")]
    [InlineData("a\"b;--")]
    public void Text_keys_match_literally(string key)
    {
        // The second row is the trap: if the key were spliced into the SQL, "x' or '1'='1" would
        // match it too. The count of 1 shows that just the literal key matches.
        Db.BasicConfig(id: key, val: "found").BasicConfig(id: "other", val: "wrong");
        var store = Open();
        Assert.Equal("found", store.GetById<BasicConfig>(key)?.val);
        Assert.Null(store.GetById<BasicConfig>(key + "x"));
        Assert.Equal(1, store.GetLen<BasicConfig>(key));
    }

    [Fact]
    public void Two_and_three_key_lookups_tell_rows_apart_by_every_key()
    {
        // The two skill rows share their first key, so a lookup or memo that ignored the level
        // would return the wrong one.
        Db.SkillLearnConfig(skillid: 10, level: 1, name: "one").SkillLearnConfig(skillid: 10, level: 2, name: "two")
          .WingTransformConfig(id: 3, gradeLimit: 4, modelId: "w34");
        var store = Open();

        var one = store.GetById<SkillLearnConfig>(10, 1);
        Assert.Equal("one", one?.name);
        Assert.Equal("two", store.GetById<SkillLearnConfig>(10, 2)?.name);
        Assert.Null(store.GetById<SkillLearnConfig>(11, 1));
        // Text keys also find rows whose key values were written as numbers.
        Assert.Equal("w34", store.GetById<WingTransformConfig>("3", "4")?.modelId);
        int before = Sqlite.QueriesRun;
        Assert.Same(one, store.GetById<SkillLearnConfig>(10, 1));
        Assert.Null(store.GetById<SkillLearnConfig>(11, 1));
        Assert.Equal(before, Sqlite.QueriesRun);
    }

    [Fact]
    public void The_three_key_lookup_matches_all_three_keys()
    {
        // The rows differ only in idx, so the third key alone decides between 0.8 and 1.2.
        Db.Row("MapColorData", ("id", 7L), ("type", 1L), ("idx", 1L), ("value", 0.8))
          .Row("MapColorData", ("id", 7L), ("type", 1L), ("idx", 2L), ("value", 1.2));
        var store = Open();
        Assert.Equal(0.8f, store.GetById<MapColorData>(7, 1, 1)?.value);
        Assert.Equal(1.2f, store.GetById<MapColorData>(7, 1, 2)?.value);
        Assert.Null(store.GetById<MapColorData>(7, 2, 1));

        // Made memoised, the table answers a repeated three-key lookup, miss included, from the memo.
        store.CacheAll<MapColorData>();
        var hit = store.GetById<MapColorData>(7, 1, 2);
        Assert.Null(store.GetById<MapColorData>(7, 2, 1));
        // Taken after one hit and one miss, so the count below covers the repeats alone, whichever
        // way the first two were answered.
        int before = Sqlite.QueriesRun;
        Assert.Same(hit, store.GetById(typeof(MapColorData), 7, 1, 2));
        Assert.Null(store.GetById<MapColorData>(7, 2, 1));
        Assert.Equal(before, Sqlite.QueriesRun);
    }

    [Fact]
    public void Multi_key_lookups_need_the_key_columns()
    {
        Db.PropNameConfig(id: 1).SkillLearnConfig(skillid: 1, level: 1);
        var store = Open();
        // Asking for more keys than the record class has is an error that names the table, not an
        // empty answer.
        Assert.Equal("no second id in PropNameConfig", Assert.Throws<InvalidOperationException>(() => store.GetById<PropNameConfig>(1, 1)).Message);
        Assert.Equal("no third id in SkillLearnConfig", Assert.Throws<InvalidOperationException>(() => store.GetById<SkillLearnConfig>(1, 1, 1)).Message);
        Assert.Equal("no second id in ShopConfig", Assert.Throws<InvalidOperationException>(() => store.GetById<ShopConfig>("1", "2")).Message);
    }

    [Fact]
    public void A_reopened_store_forgets_every_memo_and_queries_its_own_database()
    {
        Db.SkillLearnConfig(skillid: 10, level: 1, name: "one").MapConfig(mapid: 1, name: "town");
        var store = Open();
        var path = Db.DbPath;
        // Fills the memos of the old store, for a two-key and a one-key table, so that a memo
        // surviving the reopen would show up as the same record.
        var one = store.GetById<SkillLearnConfig>(10, 1);
        var town = store.GetById<MapConfig>(1);

        ConfigAsset2.Dispose();
        Assert.False(store.ready);
        var again = ConfigAsset2.Instance;
        Assert.NotSame(store, again);
        again.Open(path);
        Assert.True(again.ready);
        int before = Sqlite.QueriesRun;
        var one2 = again.GetById<SkillLearnConfig>(10, 1);
        Assert.NotSame(one, one2);
        Assert.Equal("one", one2?.name);
        var town2 = again.GetById<MapConfig>(1);
        Assert.NotSame(town, town2);
        Assert.Equal("town", town2?.name);
        // One query for each of the two tables shows that both answers were read from the database
        // again.
        Assert.Equal(before + 2, Sqlite.QueriesRun);
        // Memoised again from here on.
        Assert.Same(one2, again.GetById<SkillLearnConfig>(10, 1));
        Assert.Equal(before + 2, Sqlite.QueriesRun);
    }

    [Fact]
    public void A_repair_restart_with_a_new_database_never_answers_the_old_stages()
    {
        Db.DupMapConfig(dupid: 1, mapId: 10, mapName: "old", waitcd: 3);
        var store = Open();
        Assert.Equal("old", store.GetById<DupMapConfig>(1, 10)?.mapName);
        // This memoised miss matters as much as the hit above: the repaired database does hold
        // stage 20, so a surviving miss would hide it.
        Assert.Null(store.GetById<DupMapConfig>(1, 20));

        // The restart drops the store and the connections; the repaired database holds other rows at the same path.
        ConfigAsset2.Dispose();
        DBManager.Dispose();
        Db.Sql("delete from DupMapConfig").DupMapConfig(dupid: 1, mapId: 10, mapName: "new", waitcd: 5).DupMapConfig(dupid: 1, mapId: 20, mapName: "added");
        var again = Open();

        var stage = again.GetById<DupMapConfig>(1, 10);
        // Name and waitcd are both compared, so a record mixing old and new values would fail.
        Assert.Equal(("new", 5), (stage?.mapName, stage?.waitcd));
        Assert.Equal("added", again.GetById<DupMapConfig>(1, 20)?.mapName);
        Assert.Same(stage, again.GetById<DupMapConfig>(1, 10));
    }

    [Fact]
    public void The_last_whole_table_list_is_remembered()
    {
        Db.PropNameConfig(id: 1).PropNameConfig(id: 2).CDTypeConfig(id: 1, tm: 1500);
        var store = Open();

        // One list is remembered for the whole store, not one per table. The three calls for
        // PropNameConfig cost one query; reading CDTypeConfig replaces the list, so PropNameConfig
        // has to be read again, which makes three.
        var a = store.getAll<PropNameConfig>();
        Assert.Equal(2, a.Count);
        Assert.Same(a, store.getAll<PropNameConfig>());
        Assert.Same(a, store.getAll(typeof(PropNameConfig)));
        Assert.Equal(1, Sqlite.QueriesRun);
        store.getAll<CDTypeConfig>();
        Assert.NotSame(a, store.getAll<PropNameConfig>());
        Assert.Equal(3, Sqlite.QueriesRun);
    }

    [Fact]
    public void Keyed_lists_keep_the_stored_order()
    {
        // The rows with id 1 are stored with another id between them and with gradeLimit 3 before
        // 2, so sorting by grade would change the expected order.
        Db.WingTransformConfig(id: 1, gradeLimit: 3, name: "a").WingTransformConfig(id: 2, gradeLimit: 1, name: "b")
          .WingTransformConfig(id: 1, gradeLimit: 2, name: "c").WingTransformConfig(id: 1, gradeLimit: 2, name: "d");
        var store = Open();
        Assert.Equal(["a", "c", "d"], store.getAll<WingTransformConfig>(1).Select(r => r.name));
        Assert.Equal(["a", "c", "d"], store.getAll<WingTransformConfig>("1").Select(r => r.name));
        Assert.Equal(["c", "d"], store.getAll<WingTransformConfig>(1, 2).Select(r => r.name));
        Assert.Equal(["b"], store.getByField<WingTransformConfig>("name", "b").Select(r => r.name));
        Assert.Equal(["c", "d"], store.getByField<WingTransformConfig>("gradeLimit", 2).Select(r => r.name));
        // Two rows match id 1 and gradeLimit 2; the first stored one, "c", is returned, and null
        // when none matches.
        Assert.Equal("c", ((WingTransformConfig?)store.getByFiel2(typeof(WingTransformConfig), "id", 1, "gradeLimit", 2))?.name);
        Assert.Null(store.getByFiel2(typeof(WingTransformConfig), "id", 2, "gradeLimit", 2));
        Assert.Empty(store.getAll<WingTransformConfig>(9));
    }

    [Fact]
    public void Conditions_bind_their_values()
    {
        Db.PropNameConfig(id: 1, name: "a").PropNameConfig(id: 2, name: "b").PropNameConfig(id: 3, name: "c");
        var store = Open();
        int low = 2;
        string evil = "x' or 1=1 or name='";
        // Each hole in the interpolated condition becomes a question mark and its value is bound,
        // so with low = 2 the text sent is "id >= ?".
        Assert.Equal(["b", "c"], store.getByCond<PropNameConfig>($"id >= {low}").Select(r => r.name));
        Assert.Empty(store.getByCond<PropNameConfig>($"name = {evil}"));
        // Joining keeps each piece's bound value, in order, so 1 and 3 reach their own
        // placeholders.
        Assert.Equal(["a", "c"], store.getByCond<PropNameConfig>(ConfigCond.Join(" or ", [$"id={1}", $"id={3}"])).Select(r => r.name));
        Assert.Equal("select * from PropNameConfig where id >= ?", Sqlite.Queries[0]);
        Assert.Equal(["b"], store.WalkByCond<PropNameConfig>($"name={"b"}").Select(r => r.name));
        // A condition without holes is accepted and runs with nothing bound.
        Assert.Equal(["a"], store.getByCond<PropNameConfig>($"id=1").Select(r => r.name));
        // The separator goes into the SQL as text, so Join refuses one that is not a plain
        // connective.
        Assert.Throws<ArgumentException>(() => ConfigCond.Join("; drop table x; ", [$"id={1}"]));
    }

    [Theory]
    [InlineData("nosuch")]
    [InlineData("id=1 or 1")]
    [InlineData("name; drop table PropNameConfig")]
    public void Column_names_that_the_schema_does_not_know_never_reach_a_query(string column)
    {
        // A column name can't be bound as a value, so it is checked against the table's known
        // columns before the SQL is run. Here "id=1 or 1" would otherwise form a valid condition
        // that matches each row.
        Db.PropNameConfig(id: 1, name: "a");
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.getByField<PropNameConfig>(column, "a"));
        Assert.Throws<ArgumentException>(() => store.getByField<PropNameConfig>(column, 1));
        Assert.Throws<ArgumentException>(() => store.GetTop<PropNameConfig>(column, "a"));
        Assert.Throws<ArgumentException>(() => store.getByFiel2(typeof(PropNameConfig), column, 1, "id", 1));
        // ToList runs the walk, so the exception is seen even if the check waits for the first
        // step.
        Assert.Throws<ArgumentException>(() => store.WalkById<PropNameConfig>(column, "a").ToList());
        Assert.Equal(0, Sqlite.QueriesRun);
        // Key columns and the schema's columns pass, in any case, as SQL matches them.
        Assert.Single(store.getByField<PropNameConfig>("NAME", "a"));
    }

    [Fact]
    public void Counts_and_first_rows()
    {
        // The bare Table call creates CDTypeConfig with no rows, so its zero count and null first
        // row come from an empty table and not from a missing one.
        Db.WingTransformConfig(id: 1, gradeLimit: 3, name: "a").WingTransformConfig(id: 1, gradeLimit: 2, name: "c")
          .WingTransformConfig(id: 2, gradeLimit: 2, name: "d").Table("CDTypeConfig");
        var store = Open();
        Assert.Equal(3, store.GetLen<WingTransformConfig>());
        Assert.Equal(2, store.GetLen<WingTransformConfig>(1));
        Assert.Equal(1, store.GetLen<WingTransformConfig>("2"));
        Assert.Equal(0, store.GetLen<WingTransformConfig>(5));
        Assert.Equal(0, store.GetLen<CDTypeConfig>());
        // Index 1 is the second query, the keyed count for id 1; the key is sent as a bound value.
        Assert.Equal("select count(*) from WingTransformConfig where id=?", Sqlite.Queries[1]);
        Assert.Equal("a", store.GetTop<WingTransformConfig>()?.name);
        Assert.Equal("d", store.GetTop<WingTransformConfig>("name", "d")?.name);
        Assert.Null(store.GetTop<WingTransformConfig>("name", "zz"));
        Assert.Null(store.GetTop<CDTypeConfig>());
        // The last query is the GetTop on the empty table; the limit makes SQLite return at most
        // one row.
        Assert.EndsWith(" limit 0,1", Sqlite.Queries[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Duplicate_keys_give_the_first_row_to_a_lookup_and_to_a_whole_table_memo()
    {
        // Rows 1 and 2 share id 1, so a memo filled by plain overwriting would answer "last" where
        // a direct query answers "first".
        Db.PropNameConfig(id: 1, name: "first").PropNameConfig(id: 1, name: "last").PropNameConfig(id: 2, name: "two");
        var store = Open();
        Assert.Equal("first", store.GetById<PropNameConfig>(1)?.name);
        // Asked before CacheAll, while the table is not memoised, so this miss is not remembered
        // and id 7 costs a query again later.
        Assert.Null(store.GetById<PropNameConfig>(7));

        store.CacheAll(typeof(PropNameConfig));
        Assert.True(store.IsMemoised("PropNameConfig"));
        int before = Sqlite.QueriesRun;
        Assert.Equal("first", store.GetById<PropNameConfig>(1)?.name);
        Assert.Equal("two", store.GetById<PropNameConfig>(2)?.name);
        Assert.Equal(before, Sqlite.QueriesRun);
        Assert.Null(store.GetById<PropNameConfig>(7));
        Assert.Same(store.GetById<PropNameConfig>(7), null);
        // Ids 1 and 2 come from the whole-table memo. Id 7 is not in it, so its first lookup
        // queries and memoises the miss, and the second is free: one query in all.
        Assert.Equal(before + 1, Sqlite.QueriesRun);
    }

    [Fact]
    public void A_whole_table_memo_replaces_found_entries_with_the_table_rows_and_keeps_memoised_misses()
    {
        Db.MapConfig(mapid: 1, name: "town").MapConfig(mapid: 2, name: "field");
        var store = Open();
        // Put into the memo by a single lookup, this record is replaced when CacheAll brings in
        // the table's own row objects. Code holding the earlier reference then has a different
        // object from later lookups.
        var before = store.GetById<MapConfig>(1);
        Assert.Null(store.GetById<MapConfig>(99));

        store.CacheAll<MapConfig>();
        var all = store.getAll<MapConfig>();
        // Counted after the list is fetched, so it covers only the lookups below.
        int queries = Sqlite.QueriesRun;
        Assert.Same(all[0], store.GetById<MapConfig>(1));
        Assert.NotSame(before, store.GetById<MapConfig>(1));
        Assert.Same(all[1], store.GetById<MapConfig>(2));
        // CacheAll has no row for 99 to put in place of the miss, so the earlier null still
        // answers without a query.
        Assert.Null(store.GetById<MapConfig>(99));
        Assert.Equal(queries, Sqlite.QueriesRun);
    }

    [Fact]
    public void A_whole_table_memo_indexes_text_keys_and_nothing_for_a_class_without_the_key_accessor()
    {
        Db.BasicConfig(id: "a", val: "1").BasicConfig(id: "b", val: "2").FamilyName(id: 1L, val: "Li").ShopConfig(id: 3, name: "s");
        var store = Open();
        store.CacheAll<BasicConfig>();
        store.CacheAll<FamilyName>();
        store.CacheAll<ShopConfig>();
        // Counted after all three tables are read whole, so what follows shows which of them got
        // an index from that read.
        int before = Sqlite.QueriesRun;
        Assert.Equal("2", store.GetById<BasicConfig>("b")?.val);
        Assert.Equal(before, Sqlite.QueriesRun);
        // FamilyName keeps no id, and ShopConfig's id is unsigned: both are memoised, filled lookup by lookup.
        Assert.Equal("Li", store.GetById<FamilyName>(1)?.val);
        Assert.Equal("s", store.GetById<ShopConfig>(3)?.name);
        Assert.Equal(before + 2, Sqlite.QueriesRun);
        Assert.NotNull(store.GetById<ShopConfig>(3));
        Assert.Equal(before + 2, Sqlite.QueriesRun);
    }

    [Fact]
    public void Cells_are_converted_by_each_field_type_through_the_store()
    {
        // Expected results by column: "12abc" is no number and gives 0, the blob gives "ab", 2^32
        // + 5 keeps its low 32 bits and gives 5, 2.0 gives 2, "2.5" is not whole and gives 0, null
        // gives 0, and " 4 " gives 4.
        Db.Row("GemConfig", ("id", 1L), ("level", "12abc"), ("prop", new byte[] { 0x61, 0x62 }), ("mode", (1L << 32) + 5),
               ("value", 2.0), ("composeNeed", "2.5"), ("upid", null), ("gemType", " 4 "))
          .Row("ItemConfig", ("id", 1L), ("cat", 300L), ("needlevel", 40000L), ("name", null), ("quality", "300"))
          .Row("MapConfig", ("mapid", 1L), ("triggerstory", 2.5), ("camFOV", "1.5"), ("relivemapid1", 7L))
          .Row("MapConfig", ("mapid", 2L), ("triggerstory", 2L));
        var store = Open();

        var gem = store.GetById<GemConfig>(1)!;
        Assert.Equal((0, "ab", 5, 2, 0, 0, 4), (gem.level, gem.prop, gem.mode, gem.value, gem.composeNeed, gem.upid, gem.gemType));
        // 300 - 256 = 44 for the byte field and 40000 - 65536 = -25536 for the short one. A null
        // name becomes an empty string, and so does modelId, which the row never sets.
        var item = store.GetById<ItemConfig>(1)!;
        // An INTEGER column stores the text "300" as the integer 300, which a byte field cuts to 44.
        Assert.Equal(((byte)44, (short)-25536, "", (byte)44), (item.cat, item.needlevel, item.name, item.quality));
        Assert.Equal("", item.modelId);
        // triggerstory is a float field that takes whole numbers only: 2.5 gives 0 and 2 gives 2,
        // while camFOV keeps 1.5. The count of 3 for relivemapid does not depend on how many are
        // filled, as only the first one is set here.
        var map = store.GetById<MapConfig>(1)!;
        Assert.Equal((0f, 1.5f, "7", 3), (map.triggerstory, map.camFOV, map.relivemapid(1), map.getCount_relivemapid()));
        Assert.Equal(2f, store.GetById<MapConfig>(2)!.triggerstory);
    }

    [Fact]
    public void A_failed_lookup_on_a_memoised_table_memoises_nothing()
    {
        // Neither MapConfig nor SkillLearnConfig is in the database; both are memoised tables.
        Db.Table("PropNameConfig");
        var store = Open();
        Assert.Throws<SqliteException>(() => store.GetById<MapConfig>(1));
        Assert.Throws<SqliteException>(() => store.GetById<MapConfig>(1));
        Assert.Throws<SqliteException>(() => store.GetById<MapConfig>("1"));
        Assert.Throws<SqliteException>(() => store.GetById<SkillLearnConfig>(1, 1));
        Assert.Throws<SqliteException>(() => store.GetById<SkillLearnConfig>(1, 1));
        // Five failing calls, five queries: a failure is not stored as a miss, so a repeat asks
        // the database again. Integer, text and two-key lookups are covered.
        Assert.Equal(5, Sqlite.QueriesRun);
    }

    [Fact]
    public void A_two_key_lookup_on_dungeon_maps_matches_the_dungeon_then_the_map_and_is_memoised()
    {
        // The pairs 1/20 and 20/1 are both stored, so swapping the two keys would return the wrong
        // map. The pair 10/1 exists only the other way round, as 1/10, and must miss.
        Db.DupMapConfig(dupid: 1, mapId: 10, mapName: "a")
          .DupMapConfig(dupid: 1, mapId: 20, mapName: "b")
          .DupMapConfig(dupid: 20, mapId: 1, mapName: "c");
        var store = Open();
        var b = store.GetById<DupMapConfig>(1, 20);
        Assert.Equal("b", b?.mapName);
        Assert.Equal("c", store.GetById<DupMapConfig>(20, 1)?.mapName);
        Assert.Null(store.GetById<DupMapConfig>(10, 1));
        Assert.Equal("select * from DupMapConfig where dupid=? and mapId=?", Sqlite.Queries[0]);
        int before = Sqlite.QueriesRun;
        Assert.Same(b, store.GetById<DupMapConfig>(1, 20));
        Assert.Null(store.GetById<DupMapConfig>(10, 1));
        Assert.Equal(before, Sqlite.QueriesRun);
        // With one key the list matches dupid alone, so "c", whose mapId is 1, is left out.
        Assert.Equal(["a", "b"], store.getAll<DupMapConfig>(1).Select(r => r.mapName));
    }

    [Fact]
    public void Failed_lookups_leave_no_reader_open()
    {
        Db.PropNameConfig(id: 1);
        var store = Open();
        // CDTypeConfig and SkillLearnConfig are not in this database. The text-keyed list and the
        // walk throw, while the integer-keyed lists below answer empty for the same kind of
        // failure. Callers using integer keys therefore can't tell a missing table from one
        // without matching rows.
        Assert.Throws<SqliteException>(() => store.getAll<CDTypeConfig>("1"));
        Assert.Throws<SqliteException>(() => store.WalkAll<CDTypeConfig>().ToList());
        Assert.Empty(store.getAll<CDTypeConfig>(1));
        Assert.Empty(store.getAll<SkillLearnConfig>(1, 1));
        Assert.Null(store.GetById<PropNameConfig>(2));
        // Four failed queries and one lookup that ran but found no row.
        Assert.Equal(5, Sqlite.QueriesRun);
        // The key lookup's statement is kept prepared (reset, holding nothing) for the next lookup; the rest are finalized.
        Assert.Equal(Sqlite.QueriesRun - 1, Sqlite.Finalized);
    }
}
