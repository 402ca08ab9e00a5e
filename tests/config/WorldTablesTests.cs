/*
 * Pins how world tables read back where their columns, keys or conversions are unusual: numbered
 * columns that are not groups, groups with gaps, text keys, two-part keys and floats read through
 * an integer conversion. A case writes rows through Db, calls Open, and fetches records by key, by
 * field or by walk; the first theory needs no database and inspects the record types by
 * reflection. Many cases leave cells out on purpose, since the default read back is part of what
 * is checked.
 */
using System.Reflection;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Game.State;

namespace Zv.Config.Tests;

/// <summary>Maps, map objects, waypoints, NPCs and monsters: the shapes that depart from the usual record.</summary>
public sealed class WorldTablesTests : StoreTestBase
{
    [Theory]
    [InlineData("WaypointConfig", "destMapId", new[] { 1, 2, 3 })]
    [InlineData("ModelEffectConfig", "eff", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData("NpcStrategyConfig", "npcDeadSKillId", new[] { 2 })]
    public void Numbered_columns_that_are_no_group_are_plain_accessors(string table, string stem, int[] numbers)
    {
        var type = ConfigRegistry.Find(table)!.RecordType;
        // Reflection matches names by case here, so npcDeadSKillId2 with its capital K is not
        // mistaken for a number of the npcDeadSkillId group.
        foreach (var n in numbers) Assert.NotNull(type.GetProperty(stem + n, BindingFlags.Public | BindingFlags.Instance));
        Assert.Null(type.GetMethod(stem, [typeof(int)]));
        Assert.Null(type.GetMethod("getCount_" + stem, Type.EmptyTypes));
    }

    [Fact]
    public void Waypoint_destinations_are_three_fields_of_their_own()
    {
        // Two rows share id 10, and both must come back in the order written. The third row has 10
        // only as a destination, so it must not match a search on id; destinations left out of the
        // second row read as 0.
        Db.WaypointConfig(srcMapId: 10, srcX: 1, srcY: 2, id: 10, x: 3, y: 4, name: "gate", destMapId1: 20, destMapId2: 21, destMapId3: 22, warpType: 1)
          .WaypointConfig(srcMapId: 10, id: 10, destMapId1: 10)
          .WaypointConfig(srcMapId: 30, id: 30, destMapId1: 10);
        var points = Open().getByField<WaypointConfig>("id", 10);
        Assert.Equal([(20, 21, 22), (10, 0, 0)], points.Select(p => (p.destMapId1, p.destMapId2, p.destMapId3)));
        Assert.Equal((1, 2, 3, 4, "gate", 1), (points[0].srcX, points[0].srcY, points[0].x, points[0].y, points[0].name, points[0].warpType));
    }

    [Fact]
    public void Strategy_groups_keep_only_their_listed_numbers_beside_the_capital_K_column()
    {
        // SQLite ignores case in column names, so the table cannot hold npcDeadSkillId2 beside
        // npcDeadSKillId2. The group therefore has no number 2, and the capital K cell must not
        // leak into it.
        Db.Row("NpcStrategyConfig", ("id", "305"), ("AIF_ACTIVE_MODE", "1"),
            ("skillIdHpLowerPer20", "s20"), ("skillIdHpLowerPer50", "s50"),
            ("npcDeadSkillId1", "d1"), ("npcDeadSkillId3", "d3"), ("npcDeadSkillId4", "d4"), ("npcDeadSkillId5", "d5"),
            ("npcDeadSKillId2", "capital"), ("skillIdHpLowerPer30", "not a member"));
        var s = Open().GetById<NpcStrategyConfig>("305")!;

        Assert.Equal("1", s.AIF_ACTIVE_MODE);
        // Four counts the listed numbers 1, 3, 4 and 5; it is not the highest number, so looping
        // from 1 to the count would miss 5.
        Assert.Equal(4, s.getCount_npcDeadSkillId());
        // Numbers 1 to 5, then 0.
        Assert.Equal(["d1", null, "d3", "d4", "d5", null], Enumerable.Range(0, 6).Select(n => s.npcDeadSkillId((n + 1) % 6)));
        Assert.Equal("capital", s.npcDeadSKillId2);
        // Number 30 has a cell in the row but is not a listed member, so it reads as null just
        // like number 1, which has no column.
        Assert.Equal(2, s.getCount_skillIdHpLowerPer());
        Assert.Equal(("s20", "s50", null, null), (s.skillIdHpLowerPer(20), s.skillIdHpLowerPer(50), s.skillIdHpLowerPer(30), s.skillIdHpLowerPer(1)));
    }

    /// <summary>
    /// A cell counts only if it is a whole number: 2.0 gives 2 and the text " 250 " gives 250
    /// despite its spaces, but 2.5 gives 0 rather than a rounded 2, and the text "1.5" gives 0 as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("MapConfig", "triggerstory", 2L, 2f)]
    [InlineData("MapConfig", "triggerstory", 2.0, 2f)]
    [InlineData("MapConfig", "triggerstory", 2.5, 0f)]
    [InlineData("MapConfig", "triggerstory", "3", 3f)]
    [InlineData("MapConfig", "triggerstory", "1.5", 0f)]
    [InlineData("RoleEffectConfig", "effectTm", 1500L, 1500f)]
    [InlineData("RoleEffectConfig", "effectTm", 1.5, 0f)]
    [InlineData("RoleEffectConfig", "effectTm", " 250 ", 250f)]
    [InlineData("RoleEffectConfig", "effectTm", null, 0f)]
    public void Float_fields_filled_through_the_integer_conversion_hold_whole_numbers_only(string table, string column, object? cell, float expected)
    {
        // Columns without a declared type keep each cell as written: integer, real, text or NULL.
        var key = ConfigAsset2.getId(table);
        Db.CreateTable(table, key + " INTEGER", column).Row(table, (key, 1L), (column, cell));
        // The table holds a single row, so taking the top one avoids building a key of the right
        // type for each table.
        var record = Open().GetTop(ConfigRegistry.Find(table)!.RecordType)!;
        Assert.Equal(expected, record.GetType().GetProperty(column)!.GetValue(record));
    }

    [Fact]
    public void Other_float_columns_keep_their_fractions()
    {
        // The contrast to the theory above: these fractions survive, even for threshhold, which is
        // written as the text "0.75". The CamEffectConfig row also shows that 0 is an ordinary key
        // that can be looked up.
        Db.MapConfig(mapid: 1, camFOV: 37.5f, headLightRange: 0.25f)
          .Row("CamEffectConfig", ("id", 0L), ("intensity", 1.5), ("threshhold", "0.75"));
        var store = Open();
        var map = store.GetById<MapConfig>(1)!;
        Assert.Equal((37.5f, 0.25f), (map.camFOV, map.headLightRange));
        var bloom = store.GetById<CamEffectConfig>(0)!;
        Assert.Equal((1.5f, 0.75f), (bloom.intensity, bloom.threshhold));
    }

    [Fact]
    public void Zones_are_found_by_map_and_zone_and_memoised_from_the_start()
    {
        Db.MapZoneConfig(id: 5, zoneid: 1, type: 1, x: 10, y: 20, width: 5, height: 4)
          .MapZoneConfig(id: 5, zoneid: 2, type: 4)
          .MapZoneConfig(id: 6, zoneid: 1, type: 8);
        var store = Open();
        // Asked before the first read, so the table must be memoised without a lookup having
        // triggered it.
        Assert.True(store.IsMemoised("MapZoneConfig"));

        var zone = store.GetById<MapZoneConfig>(5, 2)!;
        Assert.Equal((5, 2, 4), (zone.id, zone.zoneid, zone.type));
        // The count is taken after the first lookup. The repeat for (5, 2) comes from the memo,
        // and the two lookups of the absent (6, 2) cost one query between them because a miss is
        // remembered too, hence before + 1.
        var before = Sqlite.QueriesRun;
        Assert.Same(zone, store.GetById<MapZoneConfig>(5, 2));
        Assert.Null(store.GetById<MapZoneConfig>(6, 2));
        Assert.Null(store.GetById<MapZoneConfig>(6, 2));
        Assert.Equal(before + 1, Sqlite.QueriesRun);

        Assert.Equal([1, 2], store.WalkByFirstId<MapZoneConfig>(5).Select(z => z.zoneid).ToList());
    }

    [Fact]
    public void Barrier_gate_cells_are_read_per_gate()
    {
        // The rows differ in zone and in y: asking for (7, 3) must drop zone 4 and keep both y
        // values. xRow stays raw text, so the "x" among its numbers comes through unparsed.
        Db.MapBarrierGateColumnConfig(id: 7, zoneid: 3, y: 10, xRow: "3,4,x,6")
          .MapBarrierGateColumnConfig(id: 7, zoneid: 4, y: 10, xRow: "9")
          .MapBarrierGateColumnConfig(id: 7, zoneid: 3, y: 11, xRow: "5");
        var rows = Open().getAll<MapBarrierGateColumnConfig>(7, 3);
        Assert.Equal([(10, "3,4,x,6"), (11, "5")], rows.Select(r => (r.y, r.xRow)));
    }

    [Fact]
    public void Colour_rows_of_a_scene_come_by_the_scene_name_with_two_tangents()
    {
        // The "cave" row sits between the two "town" rows, so the result shows filtering by name
        // with the written order kept.
        Db.MapColorData(id: "town", type: "R", idx: 1, time: 0.5f, value: 0.25f, param: new Dictionary<int, float?> { [1] = 1f, [2] = 2f })
          .MapColorData(id: "cave", type: "S", idx: 1, value: 0.8f)
          .MapColorData(id: "town", type: "S", idx: 1, value: 1.25f);
        var rows = Open().getAll<MapColorData>("town");

        Assert.Equal([("R", 0.25f), ("S", 1.25f)], rows.Select(r => (r.type, r.value)));
        // The count is 2 even for the "S" row, which was given no param, so it reflects the
        // group's listed numbers and not the filled cells.
        Assert.All(rows, r => Assert.Equal(2, r.getCount_param()));
        Assert.Equal((1f, 2f, 0f), (rows[0].param(1), rows[0].param(2), rows[0].param(3)));
    }

    [Fact]
    public void Missing_group_numbers_read_as_no_text_or_zero()
    {
        Db.DailyKillTipConfig(id: 30, monsterPos: new Dictionary<int, string?> { [1] = "10,20" }, monsterMapId: new Dictionary<int, int?> { [2] = 4 })
          .MapWindowPosConfig(id: "w", paramX: new Dictionary<int, float?> { [2] = 0.5f });
        var store = Open();

        var tip = store.GetById<DailyKillTipConfig>(30)!;
        // Text tells two kinds of absence apart: number 2 is listed but unfilled and gives empty
        // text, while 0 and 3 are outside the group and give null. The integer group below gives 0
        // in both situations.
        Assert.Equal(("10,20", "", null, null), (tip.monsterPos(1), tip.monsterPos(2), tip.monsterPos(0), tip.monsterPos(3)));
        Assert.Equal((0, 4, 0), (tip.monsterMapId(1), tip.monsterMapId(2), tip.monsterMapId(3)));
        Assert.Equal(2, tip.getCount_monsterPos());

        var pos = store.GetById<MapWindowPosConfig>("w")!;
        Assert.Equal((0f, 0.5f, 2, 2), (pos.paramX(1), pos.paramX(2), pos.getCount_paramX(), pos.getCount_paramY()));
    }

    [Fact]
    public void Npc_records_keep_their_capitalised_columns_and_six_skills()
    {
        Db.NpcConfig(id: 9, name: "wolf", type: 1, kind: 0, rank: 2, modelSize: 1.5f, DeathType: "fx_die", DeathTime: 800, BloodNum: 3,
            BossPreference: "melee", commonTalkTemplete: 4, specialTalkTemplete: 5,
            skill: new Dictionary<int, int?> { [1] = 100, [6] = 600 });
        var npc = Open().GetById<NpcConfig>(9)!;
        Assert.Equal(("wolf", 1, 0, 2, 1.5f), (npc.name, npc.type, npc.kind, npc.rank, npc.modelSize));
        Assert.Equal(("fx_die", 800, 3, "melee", 4, 5), (npc.DeathType, npc.DeathTime, npc.BloodNum, npc.BossPreference, npc.commonTalkTemplete, npc.specialTalkTemplete));
        // Number 2 is an unfilled skill and 7 lies beyond the six; both read as 0, so a caller
        // must use the count to tell them apart.
        Assert.Equal((6, 100, 0, 600, 0), (npc.getCount_skill(), npc.skill(1), npc.skill(2), npc.skill(6), npc.skill(7)));
    }

    [Fact]
    public void Catch_prices_are_keyed_by_use_type_then_number()
    {
        Db.CatchMonsterAddTimes(useType: 1, id: 1, MoneyType: "3", MoneyNum: 10)
          .CatchMonsterAddTimes(useType: 2, id: 1, MoneyType: "3", MoneyNum: 20)
          .CatchMonsterAddTimes(useType: 1, id: 2, MoneyType: "3", MoneyNum: 30)
          .CatchMonsterBasic(petId: 4, id: 77, showId: 0, buzhuoNum: 2, buzhuoTypeExtra: "0,3;2,5", drop: new Dictionary<int, int?> { [3] = 9 });
        var store = Open();
        // Swapped key parts would show up here: (2, 1) costs 20 and (1, 2) costs 30. The pair (2,
        // 2) has no row, though each part occurs in one, and gives null.
        Assert.Equal(20, store.GetById<CatchMonsterAddTimes>(2, 1)!.MoneyNum);
        Assert.Equal(30, store.GetById<CatchMonsterAddTimes>(1, 2)!.MoneyNum);
        Assert.Null(store.GetById<CatchMonsterAddTimes>(2, 2));

        // The key is id 77, not petId 4, although petId is written first.
        var basic = store.GetById<CatchMonsterBasic>(77)!;
        Assert.Equal((4, 2, "0,3;2,5", 9, 3), (basic.petId, basic.buzhuoNum, basic.buzhuoTypeExtra, basic.drop(3), basic.getCount_drop()));
    }

    [Fact]
    public void Monster_name_colours_are_keyed_by_level()
    {
        // Level is the key and differs from levelCap and levelFloor in both rows, so a lookup on
        // the wrong column would find nothing.
        Db.MonsterNameConfig(level: 10, levelCap: 5, capColor: "ff0000", levelFloor: 3)
          .MonsterNameConfig(level: 20, levelCap: 6);
        var store = Open();
        var ten = store.GetById<MonsterNameConfig>(10)!;
        Assert.Equal(("ff0000", 3, 5), (ten.capColor, ten.levelFloor, ten.levelCap));
        Assert.Equal(6, store.GetById<MonsterNameConfig>(20)!.levelCap);
    }
}
