/*
 * Checks how quest, ring quest, dungeon and pass rows turn into typed records, and where those
 * record classes differ in field types, groups and keys. The first test reads only the record
 * types, by reflection. The others fill tables through the inherited Db, open a store over them
 * and read records back by key, by walk or through a quest helper. Several also read the Sqlite
 * counters or query log to see what a lookup really ran. The later tests cover the helpers that
 * parse a quest's text fields into steps, cells, points and dungeon ids.
 */
using System.Globalization;
using System.Reflection;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;

namespace Zv.Config.Tests;

/// <summary>Quests, ring quests, dungeons and chapter challenges: the shapes that depart from the usual record.</summary>
public sealed class QuestTablesTests : StoreTestBase
{
    static Type Record(string table) => ConfigRegistry.Find(table)!.RecordType;

    [Fact]
    public void A_quest_has_72_members_over_83_columns_with_its_byte_short_and_text_fields()
    {
        var entry = TableCatalogue.Entry("TaskConfig");
        // A numbered group such as rew_moneytype is one member that spans several columns, which
        // is how 83 columns fit behind 72 members. Widening a group moves only the second figure;
        // adding a plain field moves both.
        Assert.Equal(72, entry.Members.Count);
        Assert.Equal(83, entry.Columns().Count());
        var type = typeof(TaskConfig);
        foreach (var name in (string[])["actCat", "actId", "actCat2", "actId2", "isNew", "limit_country", "limit_union", "quality"])
            Assert.Equal(typeof(byte), type.GetProperty(name)!.PropertyType);
        Assert.Equal(typeof(short), type.GetProperty("showLevel")!.PropertyType);
        Assert.Equal(typeof(string), type.GetProperty("param5MapId")!.PropertyType);
        Assert.Equal(typeof(string), type.GetProperty("param1ConditionMapId")!.PropertyType);

        // Two money rewards form a group here; the ring quests keep the first as plain fields.
        Assert.NotNull(type.GetMethod("rew_moneytype", [typeof(int)]));
        Assert.Null(type.GetProperty("rew_moneytype1"));
        var ring = typeof(TaskCircleConfig);
        // The ring record shares column names with TaskConfig but not their shapes: param5MapId is
        // an int here and text there, so code moved from one type to the other must change how it
        // reads the map id.
        Assert.Equal(typeof(int), ring.GetProperty("rew_moneytype1")!.PropertyType);
        Assert.Equal(typeof(int), ring.GetProperty("param5MapId")!.PropertyType);
        Assert.Null(ring.GetMethod("rew_moneytype", [typeof(int)]));
        Assert.Null(ring.GetMethod("Clone", Type.EmptyTypes));
        // Ring quests keep indexed accessors such as rew_objid(i) but have no counters, so a
        // caller has to know the group's numbers itself.
        Assert.DoesNotContain(ring.GetMethods(), m => m.Name.StartsWith("getCount_", StringComparison.Ordinal));
        Assert.NotNull(ring.GetMethod("rew_objid", [typeof(int)]));
    }

    [Fact]
    public void Quests_are_memoised_a_missing_one_included()
    {
        Db.TaskConfig(id: 10, name: "first", kind: 1, rew_moneytype: new Dictionary<int, int?> { [1] = 3, [2] = 4 });
        var store = Open();
        Assert.True(store.IsMemoised("TaskConfig"));

        var quest = store.GetById<TaskConfig>(10)!;
        Assert.Equal(("first", 3, 4, 2), (quest.name, quest.rew_moneytype(1), quest.rew_moneytype(2), quest.getCount_rew_moneytype()));
        // This first miss has to run before the counter is read below: it is the lookup that makes
        // the store remember that quest 11 does not exist.
        Assert.Null(store.GetById<TaskConfig>(11));
        // Both ids have been looked up once by now, so any rise in the counter after this point
        // means a repeated lookup, found or missing, went back to the database.
        int before = Sqlite.QueriesRun;
        Assert.Same(quest, store.GetById<TaskConfig>(10));
        Assert.Null(store.GetById<TaskConfig>(11));
        Assert.Equal(before, Sqlite.QueriesRun);
    }

    /// <summary>
    /// Integers and text take different paths. An integer cell is cut to the field's width: 300 -
    /// 256 = 44 for a byte, 40000 - 65536 = -25536 for a short. Text must parse within the field's
    /// range, so "300" gives 0 in a byte field, though spaces around the digits and a leading plus
    /// are accepted. A real counts only when it is whole: 3.0 gives 3 and 3.5 gives 0. NULL gives 0
    /// or empty text.
    /// </summary>
    [Theory]
    [InlineData("actCat", 300L, (byte)44)]
    [InlineData("actCat", -1L, (byte)255)]
    [InlineData("actCat", "300", (byte)0)]
    [InlineData("actCat", " 30 ", (byte)30)]
    [InlineData("showLevel", 40000L, (short)-25536)]
    [InlineData("showLevel", "-32768", (short)-32768)]
    [InlineData("showLevel", "40000", (short)0)]
    [InlineData("kind", 3.0, 3)]
    [InlineData("kind", 3.5, 0)]
    [InlineData("kind", "+16", 16)]
    [InlineData("kind", "sixteen", 0)]
    [InlineData("kind", null, 0)]
    [InlineData("name", null, "")]
    [InlineData("name", 12L, "12")]
    [InlineData("param5MapId", 1001L, "1001")]
    public void Quest_cells_convert_to_their_field_types_without_failing(string column, object? cell, object expected)
    {
        // Untyped columns keep each cell as written: integer, real, text or NULL.
        Db.CreateTable("TaskConfig", "id INTEGER").Row("TaskConfig", ("id", 1L), (column, cell), ("notAColumn", 5L));
        var quest = Open().GetById<TaskConfig>(1)!;
        // The property value comes back boxed in the field's own type, which is why the expected
        // values above are cast to byte and short. The row's extra column, notAColumn, must not
        // disturb the read.
        Assert.Equal(expected, typeof(TaskConfig).GetProperty(column)!.GetValue(quest));
    }

    [Fact]
    public void A_group_holds_the_numbers_its_row_carried_and_a_walk_leaves_the_last_row()
    {
        // The table has rew_objid1 and rew_objid3 but no rew_objid2, and the second row leaves
        // rew_objid1 NULL. That separates a number without a column from a number whose cell is
        // empty.
        Db.CreateTable("TaskConfig", "id INTEGER", "name", "rew_objid1", "rew_objid3")
          .Row("TaskConfig", ("id", 1L), ("name", "first"), ("rew_objid1", 100L), ("rew_objid3", 300L))
          .Row("TaskConfig", ("id", 2L), ("name", "second"), ("rew_objid3", 30L));
        var store = Open();
        var one = store.GetById<TaskConfig>(1)!;
        // The count is the number of matching columns, 2, and not the highest number, 3. A loop
        // from 1 to the count would therefore miss rew_objid(3).
        Assert.Equal((100, 0, 300, 2), (one.rew_objid(1), one.rew_objid(2), one.rew_objid(3), one.getCount_rew_objid()));

        TaskConfig? last = null;
        int rows = 0;
        foreach (var q in store.WalkAll<TaskConfig>())
        {
            last = q;
            rows++;
        }
        Assert.Equal(2, rows);
        // Read after the loop has ended, the record still holds the second row. Its NULL
        // rew_objid1 reads as 0 and not as the 100 of the row before, and the count is still 2
        // because it follows the columns, not the filled cells or the rows walked.
        Assert.Equal(("second", 0, 30, 2), (last!.name, last.rew_objid(1), last.rew_objid(3), last.getCount_rew_objid()));
    }

    [Fact]
    public void Counted_groups_have_exactly_their_numbers_above_one_or_with_gaps()
    {
        // Groups need not start at 1 or be continuous: money types run from 20 to 24, and propid
        // uses 11, 12, 21, 22, 31, 32, 41 and 42. Only the cells named here get a value; the
        // group's other columns stay NULL.
        Db.TaskCircleFamilyConfig(circleTaskId: 5, minLevel: 30,
                awardMoneyType: new Dictionary<int, int?> { [20] = 1, [21] = 2, [22] = 3, [23] = 4, [24] = 5 },
                awardDropId: new Dictionary<int, int?> { [2] = 12, [5] = 15 })
          .GraveDropConfig(ID: 3, equip: new Dictionary<int, string?> { [1] = "sword" },
                propid: new Dictionary<int, int?> { [11] = 1, [12] = 2, [21] = 21, [22] = 22, [31] = 31, [32] = 32, [41] = 41, [42] = 42 });
        var store = Open();

        var family = store.WalkAll<TaskCircleFamilyConfig>().Single();
        Assert.Equal((0, 1, 5, 5), (family.awardMoneyType(1), family.awardMoneyType(20), family.awardMoneyType(24), family.getCount_awardMoneyType()));
        // Two drop ids were given, yet the count is 4, because the group has columns 2 to 5 and
        // the NULL ones count too. Number 1 lies outside the group and answers 0 without failing.
        Assert.Equal((0, 12, 15, 4), (family.awardDropId(1), family.awardDropId(2), family.awardDropId(5), family.getCount_awardDropId()));

        var drop = store.GetById<GraveDropConfig>(3)!;
        Assert.Equal((0, 21, 8), (drop.propid(2), drop.propid(21), drop.getCount_propid()));
        // In this text group an empty cell and a number with no value both answer empty text, so
        // the result alone does not tell them apart.
        Assert.Equal(("sword", "", ""), (drop.equip(1), drop.equip(2), drop.equip(9)));
        Assert.Equal(0, drop.Num(11));
    }

    [Fact]
    public void Group_names_may_end_in_a_digit()
    {
        // A group's column is its name followed by the number, so passStar1Value2 is number 2 of
        // passStar1Value. The 1 inside the name is part of the name and must not be taken for an
        // index of passStar.
        Db.ArdomirPassConfig(id: 7, passType: 2, passStar: "3",
            passStar1Value: new Dictionary<int, int?> { [1] = 11, [2] = 12, [3] = 13 },
            passStar2Value: new Dictionary<int, int?> { [2] = 22 });
        var pass = Open().GetById<ArdomirPassConfig>(7)!;
        Assert.Equal((11, 12, 13, 3), (pass.passStar1Value(1), pass.passStar1Value(2), pass.passStar1Value(3), pass.getCount_passStar1Value()));
        Assert.Equal((0, 22), (pass.passStar2Value(1), pass.passStar2Value(2)));
        Assert.Equal("3", pass.passStar);
        // passStar stays a plain text field beside the two groups; an indexed passStar method
        // would mean the digit in their names had been split off as a number.
        Assert.Null(typeof(ArdomirPassConfig).GetMethod("passStar", [typeof(int)]));
    }

    [Fact]
    public void The_three_pass_lines_are_tables_of_their_own()
    {
        // All three rows use id 4, so a lookup that went to the wrong table would still find a
        // row, but with another name and dupId.
        Db.ArdomirPassConfig(id: 4, name: "main", dupId: 40).ArdomirJyPassConfig(id: 4, name: "jy", dupId: 41).ArdomirLhPassConfig(id: 4, name: "lh", dupId: 42);
        var store = Open();
        Assert.Equal(("main", 40), (store.GetById<ArdomirPassConfig>(4)!.name, store.GetById<ArdomirPassConfig>(4)!.dupId));
        Assert.Equal(("jy", 41), (store.GetById<ArdomirJyPassConfig>(4)!.name, store.GetById<ArdomirJyPassConfig>(4)!.dupId));
        Assert.Equal(("lh", 42), (store.GetById<ArdomirLhPassConfig>(4)!.name, store.GetById<ArdomirLhPassConfig>(4)!.dupId));
        // Pass records are not memoised, unlike quests: each lookup builds a new object, so
        // callers cannot rely on reference equality here.
        Assert.NotSame(store.GetById<ArdomirPassConfig>(4), store.GetById<ArdomirPassConfig>(4));
    }

    /// <summary>
    /// The same cell is stored in six tables and read through three pairs of types. "1:30" is not a
    /// whole number, so the int fields give 0 while the text fields keep it unchanged; NULL gives 0
    /// and empty text.
    /// </summary>
    [Theory]
    [InlineData("90", 90, "90")]
    [InlineData("1:30", 0, "1:30")]
    [InlineData(null, 0, "")]
    public void The_same_column_reads_as_a_number_in_one_table_and_as_text_in_another(string? cell, int number, string text)
    {
        Db.CreateTable("DupConfig", "id INTEGER").Row("DupConfig", ("id", 1L), ("maxDuration", cell))
          .CreateTable("DupMapConfig", "dupid INTEGER", "mapId INTEGER").Row("DupMapConfig", ("dupid", 1L), ("mapId", 2L), ("maxDuration", cell))
          .CreateTable("ZhujiePassConfig", "id INTEGER").Row("ZhujiePassConfig", ("id", 1L), ("autoSweepDrop", cell))
          .CreateTable("ZhujieLevelConfig", "id INTEGER").Row("ZhujieLevelConfig", ("id", 1L), ("autoSweepDrop", cell))
          .CreateTable("ArdomirJyPassConfig", "id INTEGER").Row("ArdomirJyPassConfig", ("id", 1L), ("awardMoneyType1", cell))
          .CreateTable("ArdomirLhPassConfig", "id INTEGER").Row("ArdomirLhPassConfig", ("id", 1L), ("awardMoneyType1", cell));
        var store = Open();
        Assert.Equal(number, store.GetById<DupConfig>(1)!.maxDuration);
        // DupMapConfig is keyed by dupid and mapId together, so this lookup needs both values, in
        // that order.
        Assert.Equal(text, store.GetById<DupMapConfig>(1, 2)!.maxDuration);
        Assert.Equal(number, store.GetById<ZhujiePassConfig>(1)!.autoSweepDrop);
        Assert.Equal(text, store.GetById<ZhujieLevelConfig>(1)!.autoSweepDrop);
        // awardMoneyType1 is number 1 of a group in both tables, but the element type differs:
        // text in ArdomirJyPassConfig, int in ArdomirLhPassConfig.
        Assert.Equal(text, store.GetById<ArdomirJyPassConfig>(1)!.awardMoneyType(1));
        Assert.Equal(number, store.GetById<ArdomirLhPassConfig>(1)!.awardMoneyType(1));
    }

    /// <summary>
    /// The whole cell has to be one number. A list such as "1001,1002" gives 0 and not its first
    /// entry, so 0 can mean either an empty cell or text that did not parse.
    /// </summary>
    [Theory]
    [InlineData("1001", 1001)]
    [InlineData("1001,1002", 0)]
    [InlineData("", 0)]
    public void A_ring_quest_reads_its_map_id_as_a_number(string cell, int expected)
    {
        Db.CreateTable("TaskCircleConfig", "id INTEGER").Row("TaskCircleConfig", ("id", 1L), ("param5MapId", cell), ("param1ConditionMapId", cell));
        var ring = Open().GetById<TaskCircleConfig>(1)!;
        Assert.Equal((expected, expected), (ring.param5MapId, ring.param1ConditionMapId));
    }

    [Fact]
    public void Capital_ID_keys_are_their_own_columns()
    {
        // Levels (1, 2) and (2, 1) both exist with different names, so swapping the two key
        // arguments would return the wrong row and fail the test instead of passing by chance.
        Db.GraveLevelConfig(ID: 1, levelid: 1, name: "a").GraveLevelConfig(ID: 1, levelid: 2, name: "b").GraveLevelConfig(ID: 2, levelid: 1, name: "c")
          .CreateTable("GraveDropConfig", "id INTEGER", "name TEXT").Row("GraveDropConfig", ("id", 5L), ("name", "lower"));
        var store = Open();
        Assert.Equal("b", store.GetById<GraveLevelConfig>(1, 2)!.name);
        Assert.Equal("c", store.GetById<GraveLevelConfig>(2, 1)!.name);
        Assert.Contains("select * from GraveLevelConfig where ID=? and levelid=?", Sqlite.Queries);

        // SQL finds a column regardless of case; the record reads only the column named ID.
        var drop = store.GetById<GraveDropConfig>(5)!;
        Assert.Equal((0, "lower"), (drop.ID, drop.name));
    }

    [Fact]
    public void The_wheel_rings_are_found_by_their_own_second_keys()
    {
        // The inner ring's second key is subId and the outer ring's is mul. The two outer rows
        // share id 1, so only mul tells them apart.
        Db.DupzhuanpanInsideO(id: 1, subId: 2, name: "inner", prob: 10)
          .DupzhuanpanOutsideO(id: 1, mul: 2, prob: 20)
          .DupzhuanpanOutsideO(id: 1, mul: 3, prob: 30);
        var store = Open();
        Assert.Equal(("inner", 10), (store.GetById<DupzhuanpanInsideO>(1, 2)!.name, store.GetById<DupzhuanpanInsideO>(1, 2)!.prob));
        Assert.Equal(30, store.GetById<DupzhuanpanOutsideO>(1, 3)!.prob);
        // The id matches but no row has mul 4; a lookup that ignored the second key would return a
        // row here.
        Assert.Null(store.GetById<DupzhuanpanOutsideO>(1, 4));
        Assert.Contains("select * from DupzhuanpanInsideO where id=? and subId=?", Sqlite.Queries);
        Assert.Contains("select * from DupzhuanpanOutsideO where id=? and mul=?", Sqlite.Queries);
    }

    [Fact]
    public void Settings_rows_without_their_key_column_are_walked_and_refuse_keyed_lookups()
    {
        // Neither table has an id column, and two family rows share circleTaskId 3, so that value
        // would not pick out a single row.
        Db.RaidDupBasicConfig(dupId: 9, propId: 1).RaidDupBasicConfig(dupId: 10, propId: 2)
          .TaskCircleFamilyConfig(circleTaskId: 3, minLevel: 1).TaskCircleFamilyConfig(circleTaskId: 3, minLevel: 40);
        var store = Open();
        Assert.Equal([9, 10], store.WalkAll<RaidDupBasicConfig>().Select(r => r.dupId));
        Assert.Equal([1, 40], store.getAll<TaskCircleFamilyConfig>().Select(r => r.minLevel));

        // A keyed lookup on such a table throws instead of returning null, so it cannot be
        // mistaken for a row that was not found.
        var e = Assert.Throws<InvalidOperationException>(() => store.GetById<RaidDupBasicConfig>(9));
        Assert.Equal("no key column id in RaidDupBasicConfig: its rows are reached by walks", e.Message);
        e = Assert.Throws<InvalidOperationException>(() => store.getAll<TaskCircleFamilyConfig>(3));
        Assert.Contains("TaskCircleFamilyConfig", e.Message, StringComparison.Ordinal);
    }

    // ---- what the quest texts hold ----

    static TaskConfig Quest(ConfigAsset2 store) => store.GetById<TaskConfig>(1)!;

    /// <summary>
    /// Steps count from 0, and each list is checked against its own length. With maps "5" and step
    /// 1, the NPC is 102 but the map is null. An entry that is not a number gives null for that
    /// list alone.
    /// </summary>
    [Theory]
    [InlineData("101,102,103", "1,2,3", 0, 101, 1)]
    [InlineData("101,102,103", "1,2,3", 1, 102, 2)]
    [InlineData("101,102,103", "1,2,3", 3, null, null)]
    [InlineData("101,102,103", "1,2,3", -1, null, null)]
    [InlineData("101,102,103", "5", 1, 102, null)]
    [InlineData("101,x,103", "1,2,3", 1, null, 2)]
    [InlineData("", "", 0, null, null)]
    public void A_talk_step_takes_its_entry_of_each_list_only_inside_that_list(string npcs, string maps, int step, int? npc, int? map)
    {
        Db.TaskConfig(id: 1, finishNeedType: 4, param1Condition: npcs, param5MapId: maps);
        var quest = Quest(Open());
        Assert.Equal((npc, map), (quest.talkStepNpc(step), quest.talkStepMap(step)));
    }

    /// <summary>
    /// Parts after the second are ignored, so "12,34,56" gives (12, 34). With fewer than two parts
    /// there is no cell at all, which differs from a cell whose bad half became 0.
    /// </summary>
    [Theory]
    [InlineData("12,34", 12, 34)]
    [InlineData("12,x", 12, 0)]
    [InlineData("12,34,56", 12, 34)]
    [InlineData("12", null, null)]
    [InlineData("", null, null)]
    public void A_target_cell_needs_two_parts_and_counts_a_bad_number_as_zero(string pos, int? x, int? y)
    {
        Db.TaskConfig(id: 1, param4Pos: pos);
        var cell = Quest(Open()).targetCell();
        Assert.Equal((x, y), (cell?.x, cell?.y));
    }

    /// <summary>
    /// Exactly three parts are needed: a whole map id and two finite coordinates, with spaces
    /// around them allowed. "1001,12,5,30" has four parts and gives none, and 1e40 is refused
    /// because it is beyond the float range.
    /// </summary>
    [Theory]
    [InlineData("1001,12.5,30", 1001, 12.5f, 30f)]
    [InlineData(" 1001 , 12 , -3.25 ", 1001, 12f, -3.25f)]
    [InlineData("1001,12,5,30", null, 0f, 0f)]
    [InlineData("1001,12", null, 0f, 0f)]
    [InlineData("1001.5,12,30", null, 0f, 0f)]
    [InlineData("town,12,30", null, 0f, 0f)]
    [InlineData("1001,NaN,30", null, 0f, 0f)]
    [InlineData("1001,1e40,30", null, 0f, 0f)]
    [InlineData("", null, 0f, 0f)]
    public void A_walk_point_reads_in_the_invariant_culture_and_bad_text_gives_none(string text, int? map, float x, float y)
    {
        var culture = CultureInfo.CurrentCulture;
        // German number format uses a comma for decimals, so a parse that followed the current
        // culture would not read "12.5" as 12.5. The finally block restores the old culture so
        // that later code on this thread is unaffected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Db.TaskConfig(id: 1, openWindowType: 2, openWindowParam: text);
            var point = Quest(Open()).openWindowPoint();
            // The zero coordinates in rows with a null map only fill the parameters; they are not
            // compared.
            if (map is null) Assert.Null(point);
            else Assert.Equal((map.Value, x, y), point!.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Only the text before the first semicolon is parsed, so ";3001" has an empty first part and
    /// gives null even though a number follows.
    /// </summary>
    [Theory]
    [InlineData("3001", 3001)]
    [InlineData("3001;2", 3001)]
    [InlineData(";3001", null)]
    [InlineData("", null)]
    public void A_dungeon_quest_names_its_dungeon_before_the_first_semicolon(string condition, int? dup)
    {
        Db.TaskConfig(id: 1, finishNeedType: 11, param1Condition: condition);
        Assert.Equal(dup, Quest(Open()).conditionDupId());
    }

    [Fact]
    public void The_main_quest_into_a_dungeon_is_found_with_the_dungeon_id_bound()
    {
        // Quest 5 has the wrong kind, and quest 8 has the right kind but a longer text. Quests 9
        // and 12 both match, and the first of them is expected.
        Db.TaskConfig(id: 5, kind: 2, param1Condition: "3001")
          .TaskConfig(id: 8, kind: 1, param1Condition: "3001;2")
          .TaskConfig(id: 9, kind: 1, param1Condition: "3001")
          .TaskConfig(id: 12, kind: 1, param1Condition: "3001");
        Open();

        // The helper takes no store, so Open has to run first even though its result is not kept.
        // It compares the whole condition text, so "3001;2" does not match here, although
        // conditionDupId reads 3001 from the same text.
        Assert.Equal(9, TaskConfigExt.mainTaskIntoDup(3001)?.id);
        Assert.Equal("select * from TaskConfig where kind = ? and param1Condition = ?", Sqlite.Queries[^1]);
        Assert.Null(TaskConfigExt.mainTaskIntoDup(3002));
        // Equal totals show that every statement was released, both the one that stopped at its
        // first match and the one that found nothing.
        Assert.Equal(Sqlite.QueriesRun, Sqlite.Finalized);
    }

    [Fact]
    public void Fields_that_no_column_filled_hold_empty_text()
    {
        Db.CreateTable("TaskConfig", "id INTEGER").Row("TaskConfig", ("id", 1L));
        var quest = Quest(Open());
        // Going through the properties by reflection means a text field added to TaskConfig later
        // is checked without editing this test.
        foreach (var p in typeof(TaskConfig).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(string)))
            Assert.Equal("", p.GetValue(quest));
        Assert.Equal(0, quest.kind);
    }
}
