/*
 * Writes rows into SQLite tables, opens a store over them and compares what the records return
 * with hand-written expectations. Theories name tables and columns as strings, so their helpers
 * find record types through ConfigRegistry and reach members by reflection; tests on fixed tables
 * use the generic store calls. TableCatalogue supplies the schema's view of a table (members,
 * group numbers, text forms), which is checked against both the lists here and the records. The
 * tests that read rows write them through Db before they call Open.
 */
using Zv.Config.Gen;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Protocol.Messages;

namespace Zv.Config.Tests;

/// <summary>
/// Activities, rewards, shops, recharge and VIP: recharge and spending events, cards, the supermarket, the
/// mysterious shop and slot machine, treasure, achievements and activities, server events, awards, tips and
/// retrieval, the stronger guide, the portal board, sign-in, shops, the horse race, funds, membership and goals.
/// The shapes that depart from the usual record.
/// </summary>
public sealed class ActivityTablesTests : StoreTestBase
{
    /// <summary>
    /// Base names of family files; ".tables" is added where they are used. A family belongs in just
    /// one of these two lists, because the first test demands a different pinned text form for
    /// each.
    /// </summary>
    static readonly string[] NullEntryFiles = ["chargegold", "consume", "vip", "monthcard", "supermarket", "mysteryshop",
        "treasure", "achievement", "serverevent", "award", "retrieve", "stronger", "board"];
    /// <summary>
    /// In these families a missing text entry of a group reads as an empty string, while an
    /// unfilled text field is null.
    /// </summary>
    static readonly string[] EmptyEntryFiles = ["signin", "shop", "horserace", "fund", "goal"];

    /// <summary>
    /// Find returns null for an unknown name, and the lookup is case-sensitive, so a misspelt table
    /// in the test data ends here in a null reference rather than in a failed assertion.
    /// </summary>
    static Type Record(string table) => ConfigRegistry.Find(table)!.RecordType;

    /// <summary>
    /// A group is a method that takes the column's number: column moneyId2 is read as moneyId(2).
    /// The lookup asks for one int parameter, so a plain property of the same name does not satisfy
    /// it.
    /// </summary>
    static object? Group(object record, string group, int i) => record.GetType().GetMethod(group, [typeof(int)])!.Invoke(record, [i]);

    static object? Count(object record, string group) => record.GetType().GetMethod("getCount_" + group)!.Invoke(record, null);

    /// <summary>
    /// The value comes back boxed in the property's declared type, which is why the expected values
    /// in the theory data carry casts such as (byte)44.
    /// </summary>
    static object? Member(object record, string name) => record.GetType().GetProperty(name)!.GetValue(record);

    /// <summary>The one row of a table, written with the key columns set to 1 and the given cells.</summary>
    object OneRow(string table, params (string Column, object? Value)[] cells)
    {
        // A key column that the caller supplies is left out of the defaults, so it is not written
        // twice and a test can set the key itself, as the ShopConfig case with id -1 does. The
        // names are compared case-sensitively.
        var keys = ConfigAsset2.KeyColumns(table).Where(k => cells.All(c => c.Column != k)).Select(k => (k, (object?)1L));
        Db.Row(table, [.. keys, .. cells]);
        // Single throws unless the table holds exactly one row, so a test can use this helper once
        // per table.
        return Open().getAll(Record(table)).Cast<object>().Single();
    }

    /// <summary>
    /// The one row of a table made of untyped columns (the keys and the given cells alone), so that every cell keeps
    /// the kind it is written with: a typed column would turn the text 40000 into an integer.
    /// </summary>
    object OneUntypedRow(string table, params (string Column, object? Value)[] cells)
    {
        // Uses the same key filter as OneRow, so the columns created here are the ones OneRow then
        // fills.
        var keys = ConfigAsset2.KeyColumns(table).Where(k => cells.All(c => c.Column != k)).ToList();
        // A column declared by name alone has no type affinity in SQLite and stores each value as
        // given. The table has to exist with these columns before OneRow adds the row.
        Db.CreateTable(table, [.. keys, .. cells.Select(c => c.Column)]);
        return OneRow(table, cells);
    }

    [Fact]
    public void The_families_hold_148_tables_of_which_only_the_VIP_privileges_are_memoised()
    {
        var store = Open();
        // The key/value settings of these families sit in activity.tables.
        var names = NullEntryFiles.Concat(EmptyEntryFiles).SelectMany(f => TableCatalogue.Families[f + ".tables"])
            .Concat(TableCatalogue.Families["activity.tables"]).Distinct().ToList();
        // Distinct keeps a table listed in two of the families from counting twice. The total is
        // fixed, so a table added to or dropped from these families changes it.
        Assert.Equal(148, names.Count);
        // The filter runs over all the names, so this fails if VIPPrivilegeConfig is not memoised
        // and also if another table is.
        Assert.Equal(["VIPPrivilegeConfig"], names.Where(store.IsMemoised));
        // The family activity.tables is in neither list, so its tables count towards the total
        // above but its form is not checked here.
        Assert.All(NullEntryFiles, f => Assert.Equal(TextForm.Null, TableCatalogue.PinOf(f + ".tables")!.Form));
        Assert.All(EmptyEntryFiles, f => Assert.Equal(TextForm.NullFieldEmptyEntry, TableCatalogue.PinOf(f + ".tables")!.Form));
    }

    /// <summary>Groups with their own numbers: each number present, the numbers around them absent.</summary>
    public static TheoryData<string, string, int[], int[]> Groups() => new()
    {
        { "ChargegoldFestivalConfig", "awardGoal", [.. Enumerable.Range(1, 30)], [0, 31] },
        { "ChargegoldFestivalConfig", "awardObjId", [.. Enumerable.Range(1, 31)], [0, 32] },
        { "ChargegoldRankGoal", "param", [11, 12, 21, 22, 31, 32, 41, 42], [1, 2, 8, 13, 43] },
        { "ChargegoldRankGoal", "awardId", [1, 2, 3], [4] },
        { "ChargeGoldSevenDaysConfig", "param", [11, 12, 21, 22, 31, 32, 41, 42], [1, 4] },
        { "ChargeGoldSevenDaysConfig", "awardId", [1, 2, 3, 4], [5] },
        { "ChargegoldRankConsumeConfig", "specialAwardObjId", [1, 2, 3], [4] },
        { "ChargegoldRankConsumeConfig", "baseAwardObjId", [1, 2], [3] },
        { "ChargeEveryday", "type", [1, 2], [0, 3] },
        { "ChargegoldDailyAdvance", "destoryTime", [1, 2, 3, 4], [5] },
        { "VIPPrivilegeConfig", "insetholeopenlevel", [4, 5, 6], [1, 3, 7] },
        { "VIPPrivilegeConfig", "insetholeopenmoneystyle", [4, 5, 6], [3] },
        { "VIPPrivilegeConfig", "zhougongSkill_", [1, 2], [3] },
        { "SlotMachineConsume", "moneyId", [1, 2, 3], [4] },
        { "SlotMachineBox", "awardObjId", [1, 2, 3, 4, 5], [6] },
        { "TreasureMapConfig", "pos", [.. Enumerable.Range(1, 20)], [21] },
        { "TreasureMapConfig", "failMonWeight", [1, 2, 3, 4, 5], [6] },
        { "TreasureActivity1Config", "objID", [1, 2, 3, 4, 5], [6] },
        { "AchievementConfig", "awardAttributeType", [1, 2, 3], [4] },
        { "ActivityAwardConfig", "ObjectId", [1, 2, 3, 4], [5] },
        { "ActivityDupAttachConfig", "accTimeUnitMoney", [1, 2], [3] },
        { "NAHuigui", "desc", [1, 2], [3] },
        { "NATimeAward", "desc", [1, 2], [0] },
        { "AwardLevelAwardConfig", "objNum", [1, 2, 3, 4, 5, 6], [7] },
        { "RetieveGetItem", "awardMoneyType", [1, 2], [3] },
        { "PresentAwardConfig", "moneyType", [1, 2, 3], [4] },
        { "StrongerTargetCat", "modelId", [1, 2, 3], [0, 4] },
        { "JorvBoardCommonConfig", "desc", [1, 2, 3, 4, 5], [6] },
        { "SevenDayActivity", "actType", [1, 2, 3, 4, 5], [0, 6] },
        { "SevenDayTreasure", "weight", [.. Enumerable.Range(1, 9)], [0, 10] },
        { "ShopItemConfig", "canBuyNeedRight", [1, 2], [0, 3] },
        { "SharingActivityConfig", "objID", [1, 2, 3, 4, 5, 6], [7] },
        { "HorseRaceConfig", "getOdds", [1, 2, 3, 4], [5] },
        { "new8888ActivityConfig", "awardObjId", [.. Enumerable.Range(1, 9)], [10] },
        { "GoalConfig", "awardObjId", [1, 2, 3, 4, 5], [6] },
        { "GoalItemConfig", "awardObjId", [1, 2, 3, 4, 5], [6] },
    };

    /// <summary>
    /// Example: for moneyId of SlotMachineConsume the cells moneyId1 to moneyId4 get 101 to 104.
    /// The group has the numbers 1 to 3 and is text, so moneyId(2) gives "102", moneyId(4) gives
    /// null although its column is filled, and getCount_moneyId gives 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void A_group_keeps_the_numbers_of_its_columns_and_ignores_columns_of_other_numbers(string table, string group, int[] present, int[] absent)
    {
        // Single also fails the case when the catalogue knows the name only as a plain member.
        var member = TableCatalogue.Entry(table).Members.Single(m => m.Name == group && m.Kind == MemberKind.Group);
        // This compares sequences, so the numbers in the theory data must be in the catalogue's
        // order as well as complete.
        Assert.Equal(present, member.Numbers.ToArray());
        // Columns of the absent numbers are written too (where no plain column bears the name): the group ignores them.
        var scalars = TableCatalogue.Entry(table).Members.Where(m => m.Kind == MemberKind.Scalar).Select(m => m.Name).ToHashSet();
        // Number n gets the value 100 + n, so a result shows which column it came from and cannot
        // be mistaken for the 0 of a missing number. The largest, 143 for number 43, still fits a
        // byte member.
        var cells = present.Concat(absent).Where(n => !scalars.Contains(group + n)).Select(n => (group + n, (object?)(long)(100 + n)));
        var record = OneRow(table, [.. cells]);

        // Group returns a boxed value, so the expected number is first converted to the member's
        // own type; a text member gives the decimal digits.
        foreach (var n in present) Assert.Equal(member.IsText ? (object)(100 + n).ToString() : Convert.ChangeType(100 + n, TableCatalogue.Clr(member.Type)), Group(record, group, n));
        bool emptyEntry = TableCatalogue.Entry(table).MissingTextEmpty;
        // What a missing number reads as depends on the member and the table: zero of the member's
        // type for numbers, and null or an empty string for text as the catalogue entry says.
        object? missing = member.IsText ? (emptyEntry ? "" : null) : Convert.ChangeType(0, TableCatalogue.Clr(member.Type));
        foreach (var n in absent) Assert.Equal(missing, Group(record, group, n));
        // The extra columns were in the row too, so an equal count shows that they did not enlarge
        // the group.
        Assert.Equal(present.Length, Count(record, group));
    }

    /// <summary>Columns whose names end in a digit but that are plain members: a property, and no group of the base name.</summary>
    public static TheoryData<string, string, string> PlainColumnsEndingInDigits() => new()
    {
        { "ChargegoldNewFund", "awardDesc1", "awardDesc" },
        { "ChargegoldUniversalChargeConfig", "awardObjId1", "awardObjId" },
        { "ChargegoldUniversalChargeConfig", "awardObjNum1", "awardObjNum" },
        { "AchievementConfig", "awardMoneyNum1", "awardMoneyNum" },
        { "SlotMachineBasic", "awardObjId1", "awardObjId" },
        { "TreasureBasicConfig", "des1", "des" },
        { "GroupBuyingBasic", "starObjId7", "starObjId" },
        { "SingleChargeConfig", "obj8Num", "obj8Num" },
        { "BindPhonenumConfig", "obj3Num", "obj3Num" },
        { "ShopItemConfig", "moneynum1", "moneynum" },
        { "ShopItemConfig", "right2Param", "right2Param" },
    };

    /// <summary>
    /// A trailing digit does not make a group by itself. Where the digit stands inside the name, as
    /// in obj8Num, the base given is the column's own name, and the test shows that no method bears
    /// it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainColumnsEndingInDigits))]
    public void A_plain_column_ending_in_a_digit_is_a_property_and_no_group(string table, string column, string groupBase)
    {
        var type = Record(table);
        Assert.NotNull(type.GetProperty(column));
        Assert.Null(type.GetMethod(groupBase, [typeof(int)]));
        Assert.Null(type.GetMethod("getCount_" + groupBase));
        // The cell is the integer 7 whatever the property's type; the expected value is converted
        // to that type, so a text property must read "7".
        var record = OneRow(table, (column, 7L));
        Assert.Equal(Convert.ChangeType(7, type.GetProperty(column)!.PropertyType), Member(record, column));
    }

    [Fact]
    public void ChargeEveryday_and_ConsumeItemActivity_have_their_groups_and_plain_columns_as_written()
    {
        // In ChargeEveryday the name type exists only as a group, over the numbers 1 and 2, so
        // there is a counter but no property.
        Assert.Null(Record("ChargeEveryday").GetProperty("type"));
        Assert.NotNull(Record("ChargeEveryday").GetMethod("getCount_type"));
        // The reverse case: objId is a property of ConsumeItemActivity and has no accessor that
        // takes a number.
        Assert.NotNull(Record("ConsumeItemActivity").GetProperty("objId"));
        Assert.Null(Record("ConsumeItemActivity").GetMethod("objId", [typeof(int)]));
        Assert.Null(Record("SlotMachineBox").GetProperty("awardObjId1"));
        // Reflection is case-sensitive: the group of this table is objID, so objId finds nothing.
        Assert.Null(Record("TreasureActivity1Config").GetMethod("objId", [typeof(int)]));
    }

    /// <summary>Narrow and unsigned numbers: cells, and what the member reads.</summary>
    public static TheoryData<string, string, object?, object> NarrowNumbers() => new()
    {
        { "ConsumeChargeRoll", "type", 300L, (byte)44 },
        { "ConsumeChargeRoll", "bigAwardFlag", -1L, (byte)255 },
        { "ConsumeChargeRoll", "dailyRollNum", 40000L, (short)-25536 },
        { "ConsumeChargeRoll", "dailyRollNum", "40000", (short)0 },
        { "ActivityDailyActivityConfig", "serverId", 70000L, (short)4464 },
        { "ActivityDailyActivityConfig", "needLevel", -3L, (short)-3 },
        { "ActivityDailyActivityConfig", "activityKind", 259L, (byte)3 },
        { "ActivityDailyActivityConfig", "openServerType", "300", (byte)0 },
        { "ActivityDailyTaskConfig", "pageId", 65535L, (short)-1 },
        { "ActivityDupConfig", "needLevel", 32767L, (short)32767 },
        { "VIPPrivilegeConfig", "mysteriousShopRefreshTimes", 40000L, (short)-25536 },
        { "VIPPrivilegeConfig", "isOpenMine", 256L, (byte)0 },
        { "ShopConfig", "id", -1L, 4294967295u },
        { "ShopPageConfig", "id", 3.0, 3u },
        { "ShopPageConfig", "shopid", 4294967295L, -1 },
        { "ShopItemConfig", "objid", "4294967295", 4294967295u },
        { "ShopItemConfig", "objnum", "-1", 0u },
        { "ShopItemConfig", "pageid", -1L, -1 },
        { "ShopItemConfig", "right1Param", 0.25, 0.25f },
        { "retrieveNextIdx", "commonPercent", 0.25, 0.25f },
        { "TreasureAwardRegulationConfig", "bigWight", 3L, 3f },
        { "TreasureAwardRegulationConfig", "bigPortion", 0.25, 0 },
    };

    /// <summary>
    /// Integers keep only the low bits of the member's width: 300 - 256 = 44 in a byte, 40000 -
    /// 65536 = -25536 in a short, and -1 becomes 4294967295 in a uint. Texts are not wrapped:
    /// "40000" for a short, "300" for a byte and "-1" for a uint lie out of range and read as 0,
    /// while "4294967295" fits a uint and is read. The fraction 0.25 survives in a float member and
    /// reads as 0 in an int.
    /// </summary>
    [Theory]
    [MemberData(nameof(NarrowNumbers))]
    public void Narrow_unsigned_and_float_columns_convert_by_their_own_type(string table, string column, object? cell, object expected)
    {
        var record = OneUntypedRow(table, (column, cell));
        Assert.Equal(expected, Member(record, column));
    }

    /// <summary>Text columns: read by the cell's own text form (raw text) or through the store's text conversion.</summary>
    public static TheoryData<string, string, object?, object?> TextCells() => new()
    {
        { "SupermarketUnionConfig", "moneyNum", 300L, "300" },
        { "SupermarketUnionConfig", "moneyNum", null, "" },
        { "SupermarketIdxConfig", "moneyType", "gold", "gold" },
        { "SupermarketChargeConfig", "moneyType", "gold", 0 },
        { "SupermarketChargeConfig", "appleId", 2.0, "2" },
        { "DealTypeConfig", "mainTitleName", -7L, "-7" },
        { "MysteriousShopObj", "weight", 25L, "25" },
        { "SlotMachineBasic", "weight", 25L, 25 },
        { "SlotMachineIndex", "actDesc", 0.5, "0.5" },
        { "StrongerTargetCondType", "iconId", 1001L, "1001" },
        { "TreasureMapConfig", "successDropId", 7L, "7" },
        { "ChargeGoldRebateConfig", "chargeCap", 600L, "600" },
        { "MonthCard", "lastTime", 30L, "30" },
        { "DailyTipsConfig", "type", 2L, "2" },
        { "SkelbyMsgAchieve", "type", 2L, "2" },
        { "NoticeMoneyItemConfig", "noticeTypeParam", "12", 12 },
        { "NoticeObjItemConfig", "noticeTypeParam", 12L, "12" },
        { "SigninAwardConfig", "awardId", 1001L, "1001" },
    };

    /// <summary>
    /// The same column name can differ in type between tables: moneyType is text in
    /// SupermarketIdxConfig but a number in SupermarketChargeConfig, where "gold" reads as 0. A
    /// whole real drops its fraction as text (2.0 gives "2"), the text "12" in a number column
    /// gives 12, and a NULL cell in a text column gives an empty string.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextCells))]
    public void Text_and_number_columns_read_each_cell_by_their_own_type(string table, string column, object? cell, object? expected)
    {
        var record = OneUntypedRow(table, (column, cell));
        Assert.Equal(expected, Member(record, column));
    }

    [Fact]
    public void Every_text_column_of_the_supermarket_and_slot_machine_is_raw_text_but_the_deal_titles_and_mysterious_shop()
    {
        foreach (var name in TableCatalogue.Families["supermarket.tables"].Concat(TableCatalogue.Families["mysteryshop.tables"]))
        {
            // Collects the distinct text types a table uses; the list is empty for a table without
            // text members, which is then skipped.
            var texts = TableCatalogue.Entry(name).Members.Where(m => m.IsText).Select(m => m.Type).Distinct().ToList();
            bool plain = name is "DealTypeConfig" or "MysteriousShopBase" or "MysteriousShopObj";
            // Comparing with a one-element sequence also fails a table that mixes Text and
            // RawText. The table name is the failure message.
            if (texts.Count > 0) Assert.True(texts.SequenceEqual([plain ? FieldType.Text : FieldType.RawText]), name);
        }
        // Only three cells are written besides the keys. The integer 3 and the real 2.5 read as
        // their text, and the NULL in name1 reads as an empty string, whereas name3 has no column
        // at all in this table and stays null.
        var consume = OneUntypedRow("SlotMachineConsume", ("moneyId2", 3L), ("name1", null), ("name2", 2.5));
        Assert.Equal(("3", "", "2.5", (string?)null), (Group(consume, "moneyId", 2), Group(consume, "name", 1), Group(consume, "name", 2), Group(consume, "name", 3)));
    }

    [Fact]
    public void Tables_keyed_by_columns_other_than_a_leading_id_are_found_by_those()
    {
        // The rows share a first key or hold crossed values, so a lookup through the wrong column,
        // or with the keys in the wrong order, finds another row or none.
        Db.Row("SlotMachineBasic", ("ID", 1L), ("awardObjId1", 500L), ("weight", 1L))
          .Row("SlotMachineBasic", ("ID", 1L), ("awardObjId1", 600L), ("weight", 2L))
          .Row("ActivityMoneyConfig", ("activityDataId", 5L), ("id", 9L), ("mapId", 1L))
          .Row("ActivityMoneyConfig", ("activityDataId", 9L), ("id", 5L), ("mapId", 2L))
          .Row("WorldRedBagConfig", ("actId", 3L), ("id", 1L), ("money", 10L))
          .Row("WorldRedBagConfig", ("actId", 1L), ("id", 3L), ("money", 20L))
          .Row("SigninMonthConfig", ("date", 202601L), ("id", 2L), ("num", 4L))
          .Row("SigninIndexConfig", ("year", 2026L), ("month", 2L), ("date", 202602L))
          .Row("ShopPageConfig", ("shopid", 8L), ("id", 30L), ("level", 7L))
          .Row("AchievementLevelConfig", ("id", 1L), ("type", 4L), ("level", 2L), ("point", 66L))
          .Row("LoginAwardConfig", ("days", 7L), ("giftId", 77L))
          .Row("ZhouGongAwardConfig", ("lv", 40L), ("rightexp", 400L))
          .Row("DealTypeConfig", ("mainTitle", 2L), ("subTitle", 3L), ("subTitleName", "药品"))
          .Row("retrieveNextIdx", ("id", 1L), ("prior", 1L), ("commonMoneyNum", 1L))
          .Row("retrieveNextIdx", ("id", 1L), ("prior", 2L), ("commonMoneyNum", 2L))
          .Row("JorvBoardLoginConfig", ("id", 1L), ("awardGoal", 5L), ("awardObjId5", 55L))
          .Row("SingleChargeConfig", ("ID", 6L), ("orderID", 2L), ("obj1ID", 61L))
          .Row("FirstChargeBasic", ("kind", 3L))
          .Row("StrongerTargetGuide", ("id", 4L), ("type", 2L), ("name", "g"));
        var store = Open();
        // Both rows have ID 1, so only the second key, awardObjId1, can pick the one with weight
        // 2.
        Assert.Equal(2, store.GetById<SlotMachineBasic>(1, 600)!.weight);
        // The key is id. Read through activityDataId, the value 5 would give mapId 1 instead.
        Assert.Equal(2, store.GetById<ActivityMoneyConfig>(5)!.mapId);
        // The keys go in the order actId, id; the swapped pair 3, 1 belongs to the row with money
        // 10.
        Assert.Equal(20, store.GetById<WorldRedBagConfig>(1, 3)!.money);
        // One row has actId 1 and the other has id 1, but no single row has both, and both keys
        // must match in the same row.
        Assert.Null(store.GetById<WorldRedBagConfig>(1, 1));
        // The id is the first key and date the second, although the row was written with date
        // first; the next line shows that the swapped order finds nothing.
        Assert.Equal(4, store.GetById<SigninMonthConfig>(2, 202601)!.num);
        Assert.Null(store.GetById<SigninMonthConfig>(202601, 2));
        Assert.Equal(202602, store.GetById<SigninIndexConfig>(2026, 2)!.date);
        Assert.Equal(7, store.GetById<ShopPageConfig>(30)!.level);
        Assert.Equal(66, store.GetById<AchievementLevelConfig>(4, 2)!.point);
        // The row's id is 1, but the first key is type, which is 4 here, so a lookup by 1 finds
        // nothing.
        Assert.Null(store.GetById<AchievementLevelConfig>(1));
        Assert.Equal(77, store.GetById<LoginAwardConfig>(7)!.giftId);
        Assert.Equal(400, store.GetById<ZhouGongAwardConfig>(40)!.rightexp);
        Assert.Equal("药品", store.GetById<DealTypeConfig>(2, 3)!.subTitleName);
        Assert.Equal(2, store.GetById<retrieveNextIdx>(1, 2)!.commonMoneyNum);
        // The column awardObjId5 belongs to a group and is read by its number, while obj1ID in the
        // next assertion is a plain property.
        Assert.Equal(55, store.GetById<JorvBoardLoginConfig>(1, 5)!.awardObjId(5));
        Assert.Equal(61, store.GetById<SingleChargeConfig>(6, 2)!.obj1ID);
        Assert.Equal(3, store.GetById<FirstChargeBasic>(3)!.kind);
        Assert.Equal("g", store.GetById<StrongerTargetGuide>(4, 2)!.name);
    }

    [Fact]
    public void A_column_differing_only_in_case_fills_nothing()
    {
        // SQL column names ignore case, so each table is made with the other spelling alone.
        Db.CreateTable("ActivitySpecialConfig", "id INTEGER", "name TEXT", "mapid TEXT").Row("ActivitySpecialConfig", ("id", 7L), ("name", "boss"), ("mapid", "3"))
          .CreateTable("JorvBoardCommonConfig", "id INTEGER", "loginType INTEGER").Row("JorvBoardCommonConfig", ("id", 2L), ("loginType", 5L))
          .CreateTable("BindPhonenumConfig", "id INTEGER", "obj1Id INTEGER").Row("BindPhonenumConfig", ("id", 4L), ("obj1Id", 5L))
          .Row("ActivityDailyTaskConfig", ("id", 3L), ("openWindowType", 1L), ("openWinType", 2L), ("openWindowParam", "a"));
        var store = Open();
        var special = store.getAll<ActivitySpecialConfig>().Single();
        // The members are ID, Name and MapID, so the stored 7, "boss" and "3" are not read: the
        // number stays 0 and the texts stay null, as for columns that are absent.
        Assert.Equal((0, (string?)null, (string?)null), (special.ID, special.Name, special.MapID));
        Assert.Null(Record("ActivitySpecialConfig").GetProperty("id"));
        Assert.Null(store.getAll<JorvBoardCommonConfig>().Single().LoginType);
        // Both members miss by case alone: ID against the column id, and obj1ID against obj1Id.
        Assert.Equal((0, 0), (store.getAll<BindPhonenumConfig>().Single().ID, store.getAll<BindPhonenumConfig>().Single().obj1ID));
        // The lookup by id works here because only the openWindow columns are foreign to the
        // record; openWinType takes the 2 of its own column, not the 1 of openWindowType.
        var task = store.GetById<ActivityDailyTaskConfig>(3)!;
        Assert.Equal((2, ""), (task.openWinType, task.openWinParam)); // its own column is there, and NULL
    }

    [Fact]
    public void OldPlayerReturnAward_is_keyed_by_the_default_id_over_its_ID_column_and_so_caches_whole_under_no_key()
    {
        Db.Row("OldPlayerReturnAward", ("ID", 5L), ("numMax", 3L))
          .Row("OldPlayerReturnInviteAward", ("ID", 5L), ("targetNum", 4L))
          .Row("ShopConfig", ("id", 2L), ("name", "药店"));
        var store = Open();
        // Before any caching the lookup is an SQL query, in which the key name id matches the
        // column ID because case is ignored.
        Assert.Equal(3, store.GetById<OldPlayerReturnAward>(5)!.numMax);
        Assert.Null(Record("OldPlayerReturnAward").GetProperty("id"));

        // A whole-table cache keys the records by the accessor named like the first key column, when it is int or text.
        store.CacheAll<OldPlayerReturnAward>();
        store.CacheAll<OldPlayerReturnInviteAward>();
        store.CacheAll<ShopConfig>();
        // Taken after the three CacheAll calls, so that the comparisons below count only the
        // queries of the lookups.
        int before = Sqlite.QueriesRun;
        Assert.Equal(4, store.GetById<OldPlayerReturnInviteAward>(5)!.targetNum);
        // The count has not moved, so this record came from the cache.
        Assert.Equal(before, Sqlite.QueriesRun);
        Assert.Equal(3, store.GetById<OldPlayerReturnAward>(5)!.numMax);
        Assert.Equal("药店", store.GetById<ShopConfig>(2)!.name);
        // Each of the last two lookups ran one query in spite of the cache. OldPlayerReturnAward
        // has no accessor named id, and the id of ShopConfig is a uint, neither int nor text, so
        // neither table's records could be keyed.
        Assert.Equal(before + 2, Sqlite.QueriesRun);
    }

    [Fact]
    public void GodGuideItemConfig_keeps_no_id_but_is_found_by_the_id_column_of_its_table()
    {
        // The record cannot report its own id, so a caller has to remember the id it looked up.
        Assert.Null(Record("GodGuideItemConfig").GetProperty("id"));
        Db.Row("GodGuideItemConfig", ("id", 4L), ("catName", "c"), ("catIcon", "i"), ("itemName", "n"), ("desc", "d"),
            ("pageType", 2L), ("pageParam", "p"), ("words", "w"));
        var store = Open();
        var item = store.GetById<GodGuideItemConfig>(4)!;
        // The values are read from the copy, so the one comparison below covers both reading the
        // row and cloning the record.
        var copy = item.Clone();
        Assert.Equal(("c", "i", "n", "d", 2, "p", "w"), (copy.catName, copy.catIcon, copy.itemName, copy.desc, copy.pageType, copy.pageParam, copy.words));
        // The tuple above lists seven members. The count ties it to the schema, so a new plain
        // column fails here until the tuple is extended.
        Assert.Equal(7, TableCatalogue.Entry("GodGuideItemConfig").Members.Count(m => m.Kind == MemberKind.Scalar));
        Assert.Null(store.GetById<GodGuideItemConfig>(5));
    }

    [Fact]
    public void ActivityDupAttachTypeConfig_rows_are_selected_by_a_dupId_column_the_record_does_not_keep()
    {
        Db.Row("ActivityDupAttachTypeConfig", ("id", 1L), ("groupId", 10L), ("dupId", 500L))
          .Row("ActivityDupAttachTypeConfig", ("id", 2L), ("groupId", 20L), ("dupId", 600L))
          .Row("ActivityDupAttachTypeConfig", ("id", 3L), ("groupId", 30L), ("dupId", 600L));
        var store = Open();
        // The filter works on the table's column, not on a property of the record. Two rows have
        // dupId 600, and they come in stored order.
        Assert.Equal([20, 30], store.getByField<ActivityDupAttachTypeConfig>("dupId", 600).Select(r => r.groupId));
        Assert.Empty(store.getByField<ActivityDupAttachTypeConfig>("dupId", 700));
        Assert.Null(Record("ActivityDupAttachTypeConfig").GetProperty("dupId"));
        // An unknown column name throws, unlike a value that no row holds, which gives an empty
        // result.
        Assert.Throws<ArgumentException>(() => store.getByField<ActivityDupAttachTypeConfig>("dupid2", 600));
    }

    [Theory]
    [InlineData("retrieveIdx")]
    [InlineData("retrieveTpye")]
    [InlineData("retrieveNextIdx")]
    [InlineData("RetieveGetItem")]
    [InlineData("new8888ActivityConfig")]
    [InlineData("DiscontCard")]
    [InlineData("ChargegoldBuy5Re2")]
    [InlineData("ChargeGoldObj")]
    [InlineData("SuperMarketBasicConfig")]
    [InlineData("SupermarketDupIdxConfig")]
    public void Classes_bear_their_tables_names_letter_for_letter(string table)
    {
        var type = Record(table);
        Assert.Equal(("Zv.Config.Tables", table), (type.Namespace, type.Name));
        // Flips the case of the first letter only, so retrieveIdx becomes RetrieveIdx; the
        // registry must not find that spelling.
        var other = char.IsUpper(table[0]) ? char.ToLowerInvariant(table[0]) + table[1..] : char.ToUpperInvariant(table[0]) + table[1..];
        Assert.Null(ConfigRegistry.Find(other));
        // Sets every key column to 1 and nothing else, which is enough to show that the class
        // reads from the table of its own name.
        Db.Row(table, [.. ConfigAsset2.KeyColumns(table).Select(k => (k, (object?)1L))]);
        Assert.Single(Open().getAll(type));
    }

    [Fact]
    public void The_horse_race_id_tables_hold_their_id_alone()
    {
        Db.Row("HorseRaceActivity", ("id", 3L), ("name", "x")).Row("HorseRaceMoneyConfig", ("id", 4L), ("money", 9L));
        var store = Open();
        var activity = store.GetById<HorseRaceActivity>(3)!.Clone();
        Assert.Equal(3, activity.id);
        // The row also has a name cell, but the class exposes no property for it. A property added
        // to the class would fail this list.
        Assert.Equal(["id"], typeof(HorseRaceActivity).GetProperties().Select(p => p.Name));
        Assert.Equal(4, store.GetById<HorseRaceMoneyConfig>(4)!.id);
    }
}
