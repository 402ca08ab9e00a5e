/*
 * Pins how the records of these tables convert cells, number their groups, spell their columns and
 * answer from the cache. Helpers reach members by name through reflection, so one theory can cover
 * many record classes. Tests that need rows write them through Db before opening a store, and Only
 * does both and returns the single record. The two tests of CacheAll compare Sqlite.QueriesRun
 * before and after a lookup, which tells an answer from memory from one that queried.
 */
using System.Globalization;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;

namespace Zv.Config.Tests;

/// <summary>
/// Families and unions, bosses, life spells, marriage and husband-and-wife, friendship, kingdom and offices, PvP,
/// TJWD, combined, linked and cross servers, Wonderland, Xianshou, XWZW and ZX: the shapes that depart from the usual
/// record, and the whole-table cache of their multi-key tables.
/// </summary>
public sealed class SocialTablesTests : StoreTestBase
{
    /// <summary>
    /// Base names of the schema files; ".tables" is appended to look each one up in the catalogue's
    /// families.
    /// </summary>
    static readonly string[] FamilyFiles =
    [
        "family", "familypost", "union", "boss", "lifespell", "marry", "fuqi", "friend", "social", "kingdom", "office",
        "pvp", "tjwd", "combserver", "lianfu", "kuafu", "wonderland", "xianshou", "xwzw", "zx",
    ];

    static Type Record(string table) => ConfigRegistry.Find(table)!.RecordType;

    /// <summary>
    /// The name must match in case. A name the class lacks fails here with a null reference, not
    /// with an assertion.
    /// </summary>
    static object? Member(object record, string name) => record.GetType().GetProperty(name)!.GetValue(record);

    static object? Group(object record, string group, int i) => record.GetType().GetMethod(group, [typeof(int)])!.Invoke(record, [i]);

    static int Count(object record, string group) => (int)record.GetType().GetMethod("getCount_" + group)!.Invoke(record, null)!;

    /// <summary>
    /// Brings numbers and texts to one form, so 41 and "41" compare equal where a test covers both
    /// kinds. Null stays null and so remains distinct from an empty string.
    /// </summary>
    static string? Text(object? value) => value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);

    /// <summary>The one record of a table that holds the given row.</summary>
    object Only(string table, params (string, object?)[] cells)
    {
        // Single below throws unless the table holds exactly one row, so a test can use this once
        // per table.
        Db.Row(table, cells);
        return Open().getAll(Record(table)).Cast<object>().Single();
    }

    [Fact]
    public void The_families_hold_117_tables_of_which_only_the_linked_server_settings_are_memoised()
    {
        var names = FamilyFiles.SelectMany(f => TableCatalogue.Families[f + ".tables"]).ToList();
        // A table added to or removed from one of these families changes this total.
        Assert.Equal(117, names.Count);
        var store = Open();
        Assert.Equal(["LianfuBasic"], names.Where(store.IsMemoised));
        // Under this form a missing text is null in a plain field but an empty string in a group
        // entry, which the group and spelling tests below rely on.
        Assert.All(names, n => Assert.Equal(TextForm.NullFieldEmptyEntry, TextForm.Of(TableCatalogue.Entry(n))));
        // The registry goes by the names exactly as the tables spell them, misspellings included,
        // so a corrected spelling finds nothing.
        Assert.NotNull(ConfigRegistry.Find("PVPKillerTitileConfig"));
        Assert.Null(ConfigRegistry.Find("PVPKillerTitleConfig"));
        Assert.NotNull(ConfigRegistry.Find("PlayerRetrunXJT"));
    }

    [Theory]
    [InlineData("FamilyShenshoujibaiFulu")]
    [InlineData("UnionBuildingConfig")]
    [InlineData("FuqiCultivateConfig")]
    [InlineData("KingdomDupScoreRank")]
    [InlineData("OfficePosition")]
    [InlineData("PVPTotalConfig")]
    [InlineData("TJWDDailyAward")]
    [InlineData("KuafuSTScoreAwardConfig")]
    [InlineData("WonderlandScoreMarket")]
    [InlineData("WonderlandSuperPet")]
    [InlineData("XWZWShenyouSkillConfig")]
    [InlineData("XWZWSkillPropertyConfig")]
    [InlineData("ZXMatchSchedule")]
    public void After_a_whole_table_cache_a_first_key_lookup_still_answers_the_first_row_of_that_key(string table)
    {
        // The columns come in key order: the first is shared by two of the rows below and the
        // second tells them apart.
        var keys = ConfigAsset2.KeyColumns(table);
        var type = Record(table);
        // The type of the first key decides both the cells written and the GetById overload
        // called, so one body serves tables keyed by text and by number.
        bool text = type.GetProperty(keys[0])!.PropertyType == typeof(string);
        object Key(int n) => text ? n.ToString(CultureInfo.InvariantCulture) : n;
        // Rows (1,5), (1,3) and (2,1). The first row of key 1 has the larger second key, so an
        // answer of 5 can come neither from sorting by the second key nor from a later row
        // replacing an earlier one in the cache.
        Db.Row(table, (keys[0], Key(1)), (keys[1], Key(5)))
          .Row(table, (keys[0], Key(1)), (keys[1], Key(3)))
          .Row(table, (keys[0], Key(2)), (keys[1], Key(1)));
        var store = Open();
        IConfigObj? ByFirst(int n) => text ? store.GetById(type, (string)Key(n)) : store.GetById(type, n);
        string? Second(IConfigObj? r) => Text(Member(r!, keys[1]));

        // The answer before caching sets the standard that the cached lookup has to repeat.
        Assert.Equal("5", Second(ByFirst(1)));
        store.CacheAll(type);
        // Taken after CacheAll, so the queries that fill the cache are not counted.
        int before = Sqlite.QueriesRun;
        Assert.Equal("5", Second(ByFirst(1)));
        Assert.Equal("1", Second(ByFirst(2)));
        // Both first-key lookups must have been answered from memory.
        Assert.Equal(before, Sqlite.QueriesRun);
        // Both keys still reach the later row of the shared first key.
        Assert.Equal("3", Second(text ? store.GetById(type, "1", "3") : store.GetById(type, 1, 3)));
    }

    [Theory]
    [InlineData("FamilyAlter", false)]
    [InlineData("FamilyHuanxian", false)]
    [InlineData("FamilyMainCityConfig", true)]
    [InlineData("FamilyShopConfig", true)]
    [InlineData("FamilyFulutangConfig", true)]
    public void A_whole_table_cache_keys_by_level_only_where_the_level_is_32_bit(string table, bool keyed)
    {
        // FamilyAlter's and FamilyHuanxian's level is 16-bit: their cache keys nothing, and lookups by level query.
        Db.Row(table, ("id", 10L), ("level", 1L), ("upgradeMoneyNum", 100L))
          .Row(table, ("id", 20L), ("level", 2L), ("upgradeMoneyNum", 200L));
        var store = Open();
        var type = Record(table);
        store.CacheAll(type);
        // The table counts as memoised in both cases, even where the cache holds no keys for it.
        Assert.True(store.IsMemoised(table));
        int before = Sqlite.QueriesRun;
        // The ids are 10 and 20, so 2 can only match as a level.
        var two = store.GetById(type, 2);
        Assert.Equal(200, Member(two!, "upgradeMoneyNum"));
        // A keyed cache answers without a query; otherwise this lookup costs exactly one.
        int queried = keyed ? before : before + 1;
        Assert.Equal(queried, Sqlite.QueriesRun);
        // The second lookup must give the same object at no further cost, so a record fetched by
        // query is kept as well.
        Assert.Same(two, store.GetById(type, 2));
        Assert.Equal(queried, Sqlite.QueriesRun);
    }

    /// <summary>
    /// Integers too wide for the member wrap: 256 becomes 0 and -1 becomes 255 in a byte, while
    /// 40000 - 65536 = -25536 and 70000 - 65536 = 4464 in a short. Text that is not wholly a number
    /// gives 0 in a numeric member, so "12abc" is not read as 12. A number in a text member becomes
    /// its digits, and text keeps its outer spaces.
    /// </summary>
    [Theory]
    [InlineData("FamilyChallengeDup", "cat", 256L, (byte)0)]
    [InlineData("FamilyChallengeDup", "cat", -1L, (byte)255)]
    [InlineData("FamilyChallengeDup", "level", 40000L, (short)-25536)]
    [InlineData("ActivityBossConfig", "needLevel", 40000L, (short)-25536)]
    [InlineData("FamilyAlter", "level", 70000L, (short)4464)]
    [InlineData("FamilyAlter", "mainCityLevel", 256L, (byte)0)]
    [InlineData("FamilyAlter", "worshipTimes", "12abc", (short)0)]
    [InlineData("FamilyHuanxian", "memberDailyTimes", 70000L, (short)4464)]
    [InlineData("FamilyShenshoujibaiFulu", "consumeMoneyNum", 500L, "500")]
    [InlineData("MarryRedEnvelopeConfig", "moneyNum", 500L, "500")]
    [InlineData("MarryHuoyueConfig", "awardObjNum", 500L, "500")]
    [InlineData("MarryRingPropConfig", "moneyNum", 500L, 500)]
    [InlineData("MarryRingPropConfig", "uplevelAddPropId", 9L, "9")]
    [InlineData("MarryGemPropConfig", "uplevelAddPropId", 9L, 9)]
    [InlineData("ChatBubble", "iconId", 12L, "12")]
    [InlineData("KingdomPosition", "bannedToPostTime", 30L, "30")]
    [InlineData("UnionBasicConfig", "id", 7L, "7")]
    [InlineData("PVPTotalConfig", "startDate", "2024-01-01", 0)]
    [InlineData("PVPTotalConfig", "endDate", 20240101L, "20240101")]
    [InlineData("TJWDPreMatch", "startTime", 20L, "20")]
    [InlineData("TJWDBattleFieldSkill", "clearCDMoneyType", 3L, "3")]
    [InlineData("CombServerRankConfig", "picId", 7L, 7)]
    [InlineData("CombServerLoginConfig", "picId", 7L, "7")]
    [InlineData("CombServerFamilyBattleConfig", "picId", 7L, "7")]
    [InlineData("LianfuPostAwardConfig", "objNum", 9L, "9")]
    [InlineData("LianfuTotalConfig", "startDate", " 2024-01-01 ", " 2024-01-01 ")]
    [InlineData("KuafuSTConfig", "time", 1200L, "1200")]
    [InlineData("WonderlandBaseConfig", "objId", 12L, "12")]
    [InlineData("WonderlandScoreMarket", "objID", 12L, 12)]
    [InlineData("XWZWSeasonTimeConfig", "time", 5L, "5")]
    [InlineData("XWZWWaitTimeConfig", "time", 5L, 5)]
    public void Each_column_converts_by_its_own_type(string table, string column, object cell, object expected)
    {
        // Values are compared with their types, so "500" and 500 differ. That matters because one
        // column name can be text in one table and a number in another, as time and picId are
        // above.
        Assert.Equal(expected, Member(Only(table, (column, cell)), column));
    }

    /// <summary>
    /// Group entries convert by the type of the group: in an int group "2" gives 2 while "gold" and
    /// 0.5 give 0, and in the float group the text "1.5" gives 1.5. Names alone decide nothing here
    /// either, as objNum is a number in KuafuRankConfig and a text in KuafuSTScoreAwardConfig.
    /// </summary>
    [Theory]
    [InlineData("KingdomSalary", "moneyType", "2", 2)]
    [InlineData("KingdomSalary", "moneyType", "gold", 0)]
    [InlineData("KingdomDupScoreRank", "moneyType", "2", 2)]
    [InlineData("TJWDScoreRankAward", "moneyType", 3L, 3)]
    [InlineData("OfficePosition", "salarytype", 3L, "3")]
    [InlineData("OfficePosition", "salary", 3L, 3)]
    [InlineData("OfficeAward", "awardtype", 3L, "3")]
    [InlineData("FamilyChallengeDup", "awardMoneyNum", 500L, "500")]
    [InlineData("CombServerFamilyBattleConfig", "chiefObjNum", 4L, "4")]
    [InlineData("CombServerRankConfig", "awardObjNum", 4L, "4")]
    [InlineData("KuafuRankConfig", "objId", 4L, "4")]
    [InlineData("KuafuRankConfig", "objNum", 4L, 4)]
    [InlineData("KuafuSTScoreAwardConfig", "objNum", 4L, "4")]
    [InlineData("WonderlandSuperPet", "objId", 4L, "4")]
    [InlineData("WonderlandIdxConfig", "objId", 4L, 4)]
    [InlineData("LifeSpellRobProbability", "probability", 0.5, 0)]
    [InlineData("LifeSpellRobProbability", "probability", "30", 30)]
    [InlineData("LianfuRankAwardConfig", "objNum", 4L, 4)]
    [InlineData("XWZWParamOpenConfig", "rank", "1.5", 1.5f)]
    public void Each_group_converts_by_its_own_type(string table, string group, object cell, object expected)
    {
        // Group numbers start at 1 here, but rank's at 2.
        int n = table == "XWZWParamOpenConfig" ? 2 : 1;
        Assert.Equal(expected, Group(Only(table, (group + n, cell)), group, n));
    }

    /// <summary>
    /// The arrays hold numbers that must not belong to the group, either next to its ends or in a
    /// gap between its runs. For rank, which holds 2 and 3, they are 1 and 4.
    /// </summary>
    [Theory]
    [InlineData("MarryWassailPropConfig", "interactiveParam", new[] { 1, 2, 10, 15, 20, 25 })]
    [InlineData("MarryGemPropAttachConfig", "propId", new[] { 3 })]
    [InlineData("MarryRingPropConfig", "propId", new[] { 8 })]
    [InlineData("FuqiGrowConfig", "awardObjId", new[] { 10 })]
    [InlineData("FuqiSigninConfig", "signAwardOjbNum", new[] { 10 })]
    [InlineData("FriendChuangongConfig", "dropId", new[] { 3 })]
    [InlineData("FriendChuangongConfig", "objId", new[] { 0, 10 })]
    [InlineData("FamilyBuildingConfig", "desc", new[] { 3 })]
    [InlineData("ActivityXJTRank", "rankRangeAwardObjId", new[] { 0, 6 })]
    [InlineData("PlayerRetrunXJT", "regionAwardObjNum", new[] { 0, 6 })]
    [InlineData("LifeSpellRegion", "filterFloor", new[] { 4 })]
    [InlineData("CountryBattleScoreConfig", "awardObjId", new[] { 3 })]
    [InlineData("KingdomSalary", "objId", new[] { 5 })]
    [InlineData("KingdomDupScoreRank", "moneyType", new[] { 3 })]
    [InlineData("OfficePosition", "addpropId", new[] { 6 })]
    [InlineData("OfficePosition", "skillid", new[] { 4 })]
    [InlineData("OfficeAward", "awardNum", new[] { 3 })]
    [InlineData("PVP1V1Asynchronism", "successObjId", new[] { 3 })]
    [InlineData("PVPFamilyRankConfig", "awardId", new[] { 6 })]
    [InlineData("PVPFamilyRankRewardConfig", "rewObjNum", new[] { 6 })]
    [InlineData("TJWDDailyAward", "objId", new[] { 5 })]
    [InlineData("TJWDScoreRankAward", "moneyType", new[] { 3 })]
    [InlineData("CombServerLoginConfig", "day", new[] { 8 })]
    [InlineData("CombServerLoginConfig", "desc", new[] { 8 })]
    [InlineData("CombServerRankConfig", "desc", new[] { 6 })]
    [InlineData("CombServerRankConfig", "orderCap", new[] { 6 })]
    [InlineData("LianfuRankAwardConfig", "moneyType", new[] { 3 })]
    [InlineData("KuafuRankConfig", "moneyNum", new[] { 3 })]
    [InlineData("KuafuSTConfig", "serverIP", new[] { 5 })]
    [InlineData("KuafuSTConfig", "port", new[] { 5 })]
    [InlineData("WonderlandIdxConfig", "num", new[] { 4 })]
    [InlineData("WonderlandSuperPet", "num", new[] { 6 })]
    [InlineData("XianshouAwardConfig", "objId", new[] { 10 })]
    [InlineData("XianshouRankConfig", "objNum", new[] { 10 })]
    [InlineData("XWZWDailyAwardConfig", "awardMoneyType", new[] { 3 })]
    [InlineData("XWZWGradeAwardConfig", "awardObjId", new[] { 4 })]
    [InlineData("XWZWSeasonAwardConfig", "awardId", new[] { 4 })]
    [InlineData("XWZWParamOpenConfig", "rank", new[] { 1, 4 })]
    [InlineData("ZXRankMatch", "rankZoneCap", new[] { 8 })]
    [InlineData("ZXMatchGroupD", "finalsAwardObjId", new[] { 7 })]
    [InlineData("ZXMatchGroupT", "finalsAwardObjNum", new[] { 7 })]
    public void A_group_holds_its_listed_numbers_null_cells_included_and_nothing_else(string table, string group, int[] outside)
    {
        // The listed numbers come from the schema and the outside ones are written by hand, so a
        // group widened by mistake in the schema is still caught.
        var member = TableCatalogue.Entry(table).Members.Single(m => m.Name == group);
        var listed = member.Numbers;
        // The first listed column holds 41, the others NULL; the numbers outside the group hold 999.
        var cells = listed.Select((n, i) => (group + n, i == 0 ? (object?)41L : null))
            .Concat(outside.Select(n => (group + n, (object?)999L)));
        var record = Only(table, [.. cells]);
        // What an entry without a value reads as, once turned to text: empty for a text group,
        // zero for a numeric one.
        string missing = member.IsText ? "" : "0";
        // The count is that of the listed numbers whose columns exist, so NULL cells do not lower
        // it.
        Assert.Equal(listed.Count, Count(record, group));
        Assert.Equal("41", Text(Group(record, group, listed[0])));
        foreach (var n in listed.Skip(1)) Assert.Equal(missing, Text(Group(record, group, n)));
        // A number outside the group gives the same value as a missing entry and does not throw;
        // 999 here would mean that a foreign column was read.
        foreach (var n in outside) Assert.Equal(missing, Text(Group(record, group, n)));
    }

    /// <summary>
    /// The last argument is the name a group would have if the closing digit were taken for an
    /// entry number. The two rankAward cases have no digit and check that the plain field has no
    /// group method of the same name.
    /// </summary>
    [Theory]
    [InlineData("FamilyChallengeDup", "preDupPassId2", "preDupPassId")]
    [InlineData("MarryGemPropAttachConfig", "consumeObjId1", "consumeObjId")]
    [InlineData("MarryRingPropAttachConfig", "consumeObjNum1", "consumeObjNum")]
    [InlineData("ChatBubble", "param1", "param")]
    [InlineData("PVP1V1Asynchronism", "rankAwardObjId", "rankAwardObjId")]
    [InlineData("PVP1V1Asynchronism", "rankAwardObjNum", "rankAwardObjNum")]
    [InlineData("YXJYConfig", "id1", "id")]
    [InlineData("XWZWMatchAwardConfig", "winObjId1", "winObjId")]
    [InlineData("XWZWMatchAwardConfig", "failObjNum1", "failObjNum")]
    [InlineData("XWZWMatchExtraAwardConfig", "objId1", "objId")]
    [InlineData("XWZWParamOpenConfig", "rankNoLose1", "rankNoLose")]
    [InlineData("XWZWParamOpenConfig", "rankLose1", "rankLose")]
    [InlineData("ZXAuditionMatch", "successMoneyType1", "successMoneyType")]
    [InlineData("ZXAuditionMatch", "failMoneyNum1", "failMoneyNum")]
    [InlineData("ZXMatchGroupD", "gameStartTime1", "gameStartTime")]
    [InlineData("ZXRankMatch", "gameStartTime1", "gameStartTime")]
    [InlineData("ZXRankMatch", "loseMoneyNum1", "loseMoneyNum")]
    public void A_column_ending_in_a_digit_can_be_a_plain_field(string table, string column, string @base)
    {
        var type = Record(table);
        Assert.NotNull(type.GetProperty(column));
        Assert.Null(type.GetMethod(@base, [typeof(int)]));
        Assert.Null(type.GetMethod("getCount_" + @base));
        // For objId1 the row also holds objId2 with 42, a neighbour that must not turn the field
        // into a group or replace its value.
        var record = Only(table, (column, 41L), (@base + "2", 42L));
        Assert.Equal("41", Text(Member(record, column)));
    }

    [Fact]
    public void The_plain_fields_of_the_arena_never_show_up_in_its_float_group()
    {
        // The two plain columns begin with rank and end in 1, so matching by prefix and digit
        // would take them for entry 1 of the group. They hold 7 and 8, yet rank(1) must be 0.
        var open = (XWZWParamOpenConfig)Only("XWZWParamOpenConfig",
            ("id", 1L), ("rankNoLose1", 7L), ("rank2", 0.5), ("rank3", 1.25), ("rankLose1", 8L));
        Assert.Equal((2, 0.5f, 1.25f, 0f), (open.getCount_rank(), open.rank(2), open.rank(3), open.rank(1)));
        Assert.Equal((7, 8), (open.rankNoLose1, open.rankLose1));
        // The copy has to carry the group's values and count, not just the plain fields.
        var copy = open.Clone();
        Assert.Equal((2, 0.5f, 1.25f), (copy.getCount_rank(), copy.rank(2), copy.rank(3)));

        // id and id1 are separate fields, and the capitalised columns are read under their own
        // spelling. The last cell checks that text outside ASCII survives the round trip.
        var yxjy = (YXJYConfig)Only("YXJYConfig", ("id", 5L), ("id1", 7L), ("Number", 3L), ("AdmirationName", "敬仰"));
        Assert.Equal((5, 7, 3, "敬仰"), (yxjy.id, yxjy.id1, yxjy.Number, yxjy.AdmirationName));
    }

    [Fact]
    public void Where_a_table_lacks_the_float_columns_every_record_counts_none()
    {
        // The table is created without rank2 and rank3. The count then drops to 0, unlike the case
        // of columns that exist but hold NULL, which still count.
        Db.CreateTable("XWZWParamOpenConfig", "id INTEGER", "initMatchScore INTEGER")
          .Row("XWZWParamOpenConfig", ("id", 1L), ("initMatchScore", 1000L));
        var open = Open().GetById<XWZWParamOpenConfig>(1)!;
        Assert.Equal((0, 0f, 1000), (open.getCount_rank(), open.rank(2), open.initMatchScore));
    }

    [Fact]
    public void The_feast_interactions_are_numbered_by_the_two_digits_of_their_columns()
    {
        // Each cell holds ten times its column number, so a value names the column it came from:
        // entry 14 must read 140.
        var cells = TableCatalogue.Entry("MarryWassailPropConfig").Members.Single(m => m.Name == "interactiveParam").Numbers
            .Select(n => ("interactiveParam" + n, (object?)(n * 10L)));
        var feast = (MarryWassailPropConfig)Only("MarryWassailPropConfig", [("id", 1L), .. cells]);
        Assert.Equal(8, feast.getCount_interactiveParam());
        Assert.Equal((110, 140, 210, 240), (feast.interactiveParam(11), feast.interactiveParam(14), feast.interactiveParam(21), feast.interactiveParam(24)));
        // The two digits form one number, so 11 is an entry while 1 is not. 15 and 20 lie between
        // the runs.
        Assert.Equal((0, 0, 0), (feast.interactiveParam(1), feast.interactiveParam(15), feast.interactiveParam(20)));
    }

    /// <summary>Columns spelt like a member but not as it: the table's own spelling (case, misspellings) is the one read.</summary>
    [Theory]
    [InlineData("OfficePosition", "Quality", "quality")]
    [InlineData("OfficePosition", "Iconid", "IconId")]
    [InlineData("OfficePosition", "positionID", "positionId")]
    [InlineData("TestConfig", "Quality", "QUALITY")]
    [InlineData("KingdomListConfig", "countryNam", "countryName")]
    [InlineData("YXJYConfig", "Number", "number")]
    [InlineData("YXJYConfig", "AdmirationName", "admirationName")]
    [InlineData("WonderlandScoreMarket", "ID", "id")]
    [InlineData("WonderlandScoreMarket", "objID", "objId")]
    [InlineData("ZXBasicConfig", "competionAreaConfirmTime", "competitionAreaConfirmTime")]
    [InlineData("UnionPostPowerConfig", "dessolve", "dissolve")]
    public void A_column_spelt_otherwise_fills_nothing(string table, string member, string column)
    {
        // The wrongly spelt column is the only one in the table. SQLite itself ignores case in
        // column names, so for pairs such as Quality and quality the exact match has to come from
        // the reading code.
        Db.CreateTable(table, column + " TEXT").Row(table, (column, "5"));
        // The record is fetched by a walk, since this table may have no key column to look it up
        // by.
        var record = Open().getAll(Record(table)).Cast<object>().Single();
        var value = Member(record, member);
        // An unfilled text is null and an unfilled int is 0; the pattern 0 matches only a boxed
        // int.
        Assert.True(value is null or 0, $"{table}.{member} read {value}");
    }

    [Fact]
    public void The_tree_counts_are_read_from_their_misspelt_columns_only()
    {
        // The row mixes both spellings. The 5 under awardObjNum1 is ignored, so entry 1 is 0,
        // while the 6 under awardOjbNum2 arrives. The count of 9 does not depend on how many cells
        // are filled.
        var grow = (FuqiGrowConfig)Only("FuqiGrowConfig", ("id", 1L), ("awardObjNum1", 5L), ("awardOjbNum2", 6L));
        Assert.Equal((0, 6, 9), (grow.awardOjbNum(1), grow.awardOjbNum(2), grow.getCount_awardOjbNum()));
        Assert.Null(typeof(FuqiGrowConfig).GetMethod("awardObjNum", [typeof(int)]));
        var sign = (FuqiSigninConfig)Only("FuqiSigninConfig", ("id", 1L), ("signAwardObjNum1", 5L), ("signAwardOjbNum1", 6L));
        Assert.Equal((6, 0), (sign.signAwardOjbNum(1), sign.signAwardOjbNum(2)));
        var tree = (FuqiConfig)Only("FuqiConfig", ("id", 4L), ("grow", 9L));
        Assert.Equal(4, tree.Clone().id);
        // The id is the class's sole property, so the grow cell written above has nowhere to go.
        Assert.Single(typeof(FuqiConfig).GetProperties());
    }

    [Theory]
    [InlineData("FamilyPostConfig", "post")]
    [InlineData("KingdomPosition", "post")]
    [InlineData("KingdomSalary", "post")]
    [InlineData("KingdomListConfig", "serverId")]
    [InlineData("CountryBattleScoreConfig", "scoreFloor")]
    [InlineData("OfficeAward", "mingongxun")]
    [InlineData("OfficeIntro", "skillid")]
    public void Tables_keyed_by_another_column_are_found_by_it_and_an_id_column_is_ignored(string table, string key)
    {
        // The values are crossed: 3 is the key of the first row and the id of the second. A lookup
        // by id would return the row whose key is 8, and 7 occurs only as an id, so it must find
        // nothing.
        Db.Row(table, (key, 3L), ("id", 7L)).Row(table, (key, 8L), ("id", 3L));
        var store = Open();
        var type = Record(table);
        Assert.Equal(3, Member(store.GetById(type, 3)!, key));
        Assert.Null(store.GetById(type, 7));
        Assert.Null(type.GetProperty("id"));
    }

    [Fact]
    public void The_office_test_table_has_no_id_and_no_buff_and_is_read_by_walks()
    {
        // Both tables get the same positionID, starId and propbuffid, so the difference in what
        // can be read comes from the record classes and their keys.
        Db.Row("TestConfig", ("positionID", 2L), ("starId", 3L), ("propbuffid", 9L), ("skillid1", 11L))
          .Row("OfficePosition", ("positionID", 2L), ("starId", 3L), ("propbuffid", 9L));
        var store = Open();
        Assert.Null(typeof(TestConfig).GetProperty("propbuffid"));
        var row = Assert.Single(store.getAll<TestConfig>());
        Assert.Equal((2, 3, 11), (row.positionID, row.starId, row.skillid(1)));
        // Without its key column a lookup throws instead of returning null, and the message names
        // both the column and the table.
        Assert.Equal("no key column id in TestConfig: its rows are reached by walks",
            Assert.Throws<InvalidOperationException>(() => store.GetById<TestConfig>(2)).Message);
        // Here the two numbers are the key columns positionID and starId, so the row is found and
        // its buff is readable.
        Assert.Equal(9, store.GetById<OfficePosition>(2, 3)!.propbuffid);
    }

    [Fact]
    public void The_linked_server_query_reads_the_memoised_settings_table_alone()
    {
        // Each id exists in just one of two tables with similar names, which shows where an answer
        // came from.
        Db.LianfuBasic(id: "open", val: "1").LianfuBasicConfig(id: "only", val: "2");
        var store = Open();
        // "only" is present in the other table, yet the query gives an empty string: it neither
        // falls back to that table nor returns null.
        Assert.Equal(("1", ""), (LianfuBasicUtil.getFuncDesc("open"), LianfuBasicUtil.getFuncDesc("only")));
        Assert.Equal("2", store.GetById<LianfuBasicConfig>("only")!.val);
        Assert.True(store.IsMemoised("LianfuBasic"));
        Assert.False(store.IsMemoised("LianfuBasicConfig"));
    }

    [Fact]
    public void The_cross_server_addresses_are_kept_as_texts_only()
    {
        var st = (KuafuSTConfig)Only("KuafuSTConfig", ("id", 1L), ("serverIP1", "10.0.0.1"), ("port1", 7000L), ("entranceDupId", 5L));
        // Entry 2 has no cells, so the address reads as an empty string and the port as 0. The
        // address is returned as the text stored.
        Assert.Equal(("10.0.0.1", 7000, "", 0, 5), (st.serverIP(1), st.port(1), st.serverIP(2), st.port(2), st.entranceDupId));
        Assert.Equal(typeof(string), typeof(KuafuSTConfig).GetMethod("serverIP", [typeof(int)])!.ReturnType);
    }
}
