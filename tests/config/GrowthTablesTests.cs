/*
 * Checks how the character growth records are read from a database whose tables each test builds
 * itself. A test fills Db, opens a store with Open and compares typed records; the theories get
 * only a table name, so they find the record type in ConfigRegistry and read it by reflection
 * through Record, Group and Member. Other tests ask TableCatalogue, ConfigRegistry or the record
 * types themselves about members, names and memoised tables. Much of the checking concerns the
 * difference between a number whose cell is NULL and a number that is no column of the class.
 */
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;

namespace Zv.Config.Tests;

/// <summary>
/// Character growth: equipment, attributes, war souls, titles, soul stones, BGL, wings, mounts, artefacts, Siling,
/// pets, Bianhua, hunyu, jingjie, fashion and gems. The shapes that depart from the usual record.
/// </summary>
public sealed class GrowthTablesTests : StoreTestBase
{
    /// <summary>
    /// Turns a table name into its record type for tests that cannot name the type at compile time.
    /// An unregistered name fails here with a null reference, before any row is read.
    /// </summary>
    static Type Record(string table) => ConfigRegistry.Find(table)!.RecordType;

    /// <summary>
    /// Calls the group method that takes one int, picked by its parameter type so that another
    /// overload is not hit. The result is boxed, which lets one theory compare text and number
    /// groups alike.
    /// </summary>
    static object? Group(object record, string group, int i) => record.GetType().GetMethod(group, [typeof(int)])!.Invoke(record, [i]);

    /// <summary>
    /// Reads a public property by its exact, case-sensitive name. The value keeps its own type when
    /// boxed, so a comparison also checks the field type.
    /// </summary>
    static object? Member(object record, string name) => record.GetType().GetProperty(name)!.GetValue(record);

    [Fact]
    public void A_pet_has_100_members_over_169_columns_with_text_groups_numbered_10_20_30()
    {
        // A group is one member however many numbered columns it spans, which is how 100 members
        // cover 169 columns.
        var entry = TableCatalogue.Entry("PetConfig");
        Assert.Equal(100, entry.Members.Count);
        Assert.Equal(169, entry.Columns().Count());
        Assert.Equal(20, entry.Members.Count(m => m.Kind == Zv.Config.Gen.MemberKind.Group));

        // huankPropValue is filled at 20 only, leaving 10 as a NULL cell, while huankaPropId has
        // all three of its numbers. That puts an empty cell and a number without a column side by
        // side in the checks below.
        Db.PetConfig(id: 9, name: "灵狐", pieceAddPropId1: 5, pieceTimeId1: 6,
            icon: new Dictionary<int, string?> { [1] = "i1", [2] = "i2", [3] = "i3" },
            model: new Dictionary<int, string?> { [1] = "m1" },
            huankaPropId: new Dictionary<int, string?> { [10] = "1,2", [20] = "3,4", [30] = "5,6" },
            huankPropValue: new Dictionary<int, string?> { [20] = "100" },
            skillid: new Dictionary<int, int?> { [8] = 88 });
        var store = Open();
        var pet = store.GetById<PetConfig>(9)!;
        Assert.Equal(("1,2", "5,6", 3), (pet.huankaPropId(10), pet.huankaPropId(30), pet.getCount_huankaPropId()));
        // The text groups of these tables answer no text for a number the row lacks.
        Assert.Null(pet.huankaPropId(1));
        Assert.Equal("100", pet.huankPropValue(20));
        Assert.Equal("", pet.huankPropValue(10)); // a NULL cell is empty text
        // 0 and 4 lie outside these groups and give null, unlike a NULL cell, which gives "".
        // Callers have to be ready for both.
        Assert.Equal(("i3", (string?)null, (string?)null), (pet.icon(3), pet.icon(0), pet.model(4)));
        // A number group has no null to give: skillid(9) has no column and reads 0.
        Assert.Equal((88, 0), (pet.skillid(8), pet.skillid(9)));
        Assert.Equal((5, 6), (pet.pieceAddPropId1, pet.pieceTimeId1));
        // pieceAddPropId1 ends in a digit but is a single field, so the class must offer neither a
        // group method nor a count for its base name.
        Assert.Null(typeof(PetConfig).GetMethod("pieceAddPropId", [typeof(int)]));
        Assert.Null(typeof(PetConfig).GetMethod("getCount_pieceAddPropId"));

        // Memoised: the same record for every caller, a missing pet included.
        Assert.True(store.IsMemoised("PetConfig") && store.IsMemoised("EquipConfig") && store.IsMemoised("PetBasicConfig"));
        // Same compares references, not contents. All callers share one record, so a change made
        // to it by one of them would be seen by the others.
        Assert.Same(pet, store.GetById<PetConfig>(9));
        Assert.Null(store.GetById<PetConfig>(10));
    }

    [Fact]
    public void Of_the_growth_tables_only_equipment_pets_and_pet_settings_are_memoised()
    {
        // No rows are added: whether a table is memoised is answered from its name alone.
        var store = Open();
        string[] files = ["attribute", "equip", "wuhun", "title", "soulstone", "bgl", "wing", "horse", "artefact", "siling",
            "pettrain", "bianhua", "pet", "mount", "hunyu", "jingjie", "fashion", "gem"];
        // Each family key is a file name plus ".tables" and yields the table names of that file.
        // The ordinal sort makes the result comparable with the fixed list below.
        var memoised = files.SelectMany(f => TableCatalogue.Families[f + ".tables"]).Where(store.IsMemoised).Order(StringComparer.Ordinal);
        Assert.Equal(["EquipConfig", "PetBasicConfig", "PetConfig"], memoised);
        // The sum covers all 18 files, so adding or removing a table in one of them means changing
        // this number too.
        Assert.Equal(147, files.Sum(f => TableCatalogue.Families[f + ".tables"].Length));
    }

    /// <summary>Text groups of both record forms: what a number the row lacks reads as.</summary>
    public static TheoryData<string, string, int, int, string?> MissingTextEntries() => new()
    {
        // Equipment, wings, mounts, artefacts, war souls, titles and set bonuses: empty text.
        { "EquipUpgradeCostObjConfig", "quality", 0, 6, "" },
        { "EquipEnhanceConfig", "ronglian", 1, 6, "" },
        { "EquipEnhanceConfig", "ronglianInc", 1, 0, "" },
        { "WuhunUplevel", "hunliRegion", 10, 11, "" },
        { "WuhunUplevel", "hunliInc", 1, 0, "" },
        { "TitleSpecialConfig", "param", 2, 3, "" },
        { "BonusReward_EquipEnhanceConfig", "attr", 5, 6, "" },
        { "BonusReward_PetEquipGemConfig", "attr", 5, 6, "" },
        { "WingHuanhuaConfig", "param", 4, 5, "" },
        { "HorseFashionHuanhuaConfig", "param", 4, 5, "" },
        { "FabaoSTReplace", "info", 2, 3, "" },
        // Pets, mount riding, hunyu, jingjie and fashion: no text.
        { "PetConfig", "icon", 3, 4, null },
        { "PetShenfuSkill", "levelNeedExp", 5, 6, null },
        { "PetShenfuSkill", "addPlayerShentong", 1, 0, null },
    };

    /// <summary>
    /// For each case the table gets one column of the group, numbered present, and is then asked
    /// for missing, a number outside the group. For EquipUpgradeCostObjConfig that is quality0,
    /// which is filled, and quality(6), which must answer "".
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingTextEntries))]
    public void A_text_group_answers_as_its_record_form_says_for_a_number_its_row_lacks(string table, string group, int present, int missing, string? expected)
    {
        // The key columns differ from table to table, so they are looked up and all set to 1; the
        // group column is the only other cell in the row.
        var keys = ConfigAsset2.KeyColumns(table);
        Db.CreateTable(table, [.. keys.Select(k => k + " INTEGER")])
          .Row(table, [.. keys.Select(k => (k, (object?)1L)), (group + present, 77L)]);
        var record = Open().getAll(Record(table)).Cast<object>().Single();
        // The cell was stored as the integer 77, so this also shows a text group turning numbers
        // into text.
        Assert.Equal("77", Group(record, group, present));
        Assert.Equal(expected, Group(record, group, missing));
        // The count is 1 because the table has one column of the group, however many numbers the
        // class knows.
        Assert.Equal(1, record.GetType().GetMethod("getCount_" + group)!.Invoke(record, null));
    }

    [Fact]
    public void Groups_from_0_hold_their_number_0_as_a_real_entry()
    {
        // The two horse groups start differently: skillid runs from 0 to 7 and skillopencon from 1
        // to 8. Filling the first and last number of each exposes a start that is off by one.
        Db.EquipUpgradeCostObjConfig(level: 3, equippos: 2,
                quality: new Dictionary<int, string?> { [0] = "q0", [1] = "q1", [2] = "q2", [3] = "q3", [4] = "q4", [5] = "q5" })
          .HorseConfig(id: 1, skillid: new Dictionary<int, int?> { [0] = 100, [7] = 107 }, skillopencon: new Dictionary<int, int?> { [1] = 1, [8] = 8 })
          .HorseGradeConfig(grade: 4, lower: new Dictionary<int, int?> { [0] = 10, [1] = 11 }, top: new Dictionary<int, int?> { [1] = 21 });
        var store = Open();
        var cost = store.GetById<EquipUpgradeCostObjConfig>(3, 2)!;
        Assert.Equal(("q0", "q5", "", 6), (cost.quality(0), cost.quality(5), cost.quality(6), cost.getCount_quality()));
        var horse = store.GetById<HorseConfig>(1)!;
        // skillid(8) and skillopencon(0) are each one step outside their own group and inside the
        // other's, so both must read 0.
        Assert.Equal((100, 107, 0, 0, 8), (horse.skillid(0), horse.skillid(7), horse.skillid(8), horse.skillopencon(0), horse.skillopencon(8)));
        var grade = store.GetById<HorseGradeConfig>(4)!;
        Assert.Equal((10, 11, 0, 2), (grade.lower(0), grade.lower(1), grade.lower(2), grade.getCount_lower()));
        // top(0) is a NULL cell and lower(2) has no column, yet both read 0. The count of 2 shows
        // that the NULL cell still belongs to its group.
        Assert.Equal((0, 21, 2), (grade.top(0), grade.top(1), grade.getCount_top()));
    }

    [Fact]
    public void Gapped_groups_keep_the_numbers_of_their_columns_and_ignore_the_others()
    {
        // The table is built by hand so that it can hold columns the class does not know:
        // effectCondition4, effect13 and equipId21. Each has a non-zero value, so reading one by
        // mistake would show.
        Db.CreateTable("SuitConfig", "id INTEGER").Row("SuitConfig", ("id", 1L),
            ("effectCondition1", 1L), ("effectCondition2", 2L), ("effectCondition3", 3L), ("effectCondition4", 4L), ("effectCondition6", 6L),
            ("effect11", 11L), ("effect12", 12L), ("effect13", 13L), ("effect21", 21L), ("effect22", 22L), ("effect31", 31L), ("effect32", 32L),
            ("effectParam32", 320L), ("equipId1", 1001L), ("equipId20", 1020L), ("equipId21", 1021L));
        var suit = Open().GetById<SuitConfig>(1)!;
        // Five condition columns are stored and four count: 1, 2, 3 and 6. Number 4 reads 0
        // although its cell holds 4, and 6 keeps its own number instead of moving up.
        Assert.Equal((6, 0, 0, 4), (suit.effectCondition(6), suit.effectCondition(4), suit.effectCondition(5), suit.getCount_effectCondition()));
        Assert.Equal((21, 0, 0, 6), (suit.effect(21), suit.effect(2), suit.effect(13), suit.getCount_effect()));
        // Of this group the table has column 32 alone, so the count is 1: numbers the class knows
        // but the table lacks are not counted.
        Assert.Equal((320, 0, 1), (suit.effectParam(32), suit.effectParam(11), suit.getCount_effectParam()));
        Assert.Equal((1020, 0, 2), (suit.equipId(20), suit.equipId(21), suit.getCount_equipId()));
    }

    [Fact]
    public void Every_numbered_column_of_a_group_counts_a_null_cell_included()
    {
        // All twelve quality cells are NULL while the param cells hold their own number, so the
        // two counts can be compared with and without values. dropId3 is stored although the class
        // has no such number.
        Db.CreateTable("EquipConfig", "id INTEGER").Row("EquipConfig",
            [("id", 5L), .. Enumerable.Range(1, 12).SelectMany(i => new[] { ("quality" + i, (object?)null), ("param" + i, (object?)i) }),
             ("dropId3", 3L), ("setid", -1L)]);
        Db.CreateTable("EquipSkillConfig", "id INTEGER").Row("EquipSkillConfig", ("id", 5L), ("skillId4", 4L), ("skillId5", 5L));
        var store = Open();
        var equip = store.GetById<EquipConfig>(5)!;
        Assert.Equal((12, 12, 0, 0, 12), (equip.getCount_quality(), equip.getCount_param(), equip.quality(1), equip.quality(13), equip.param(12)));
        // The only dropId column stored is unknown to the class, hence a count of 0. A negative
        // setid passes through unchanged.
        Assert.Equal((0, -1), (equip.getCount_dropId(), equip.setid));
        var skills = store.GetById<EquipSkillConfig>(5)!;
        // skillId5 is stored too, but the group ends at 4, so it neither reads back nor counts.
        Assert.Equal((4, 0, 1), (skills.skillId(4), skills.skillId(5), skills.getCount_skillId()));
    }

    /// <summary>Columns that end in a digit but are plain fields, and the group base their class lacks.</summary>
    public static TheoryData<string, string, string> PlainDigitColumns() => new()
    {
        { "WuhunUplevel", "consumeMoneyType1", "consumeMoneyType" },
        { "WuhunUplevel", "consumeMoneyNum1", "consumeMoneyNum" },
        { "WingSkillLevelConfig", "objId1", "objId" },
        { "SilingPropConfig", "objNum1", "objNum" },
        { "SilingConfig", "condition1", "condition" },
        { "PetTrainConfig", "main1", "main" },
        { "PetTrainStageConfig", "aux1", "aux" },
        { "PetUpstarConsume", "consumeObjId1", "consumeObjId" },
        { "PetConfig", "pieceAddPropValue1", "pieceAddPropValue" },
        { "JingmaiConfig", "activeObjId1", "activeObjId" },
        { "JingmaiPropConfig", "moneyType1", "moneyType" },
        { "HunyuSkillUplvConfig", "objNum1", "objNum" },
    };

    [Theory]
    [MemberData(nameof(PlainDigitColumns))]
    public void A_column_ending_in_a_digit_can_be_a_plain_field(string table, string column, string @base)
    {
        // The column has to exist as a property under its full name, digit included, while its
        // base name must have no group method and no count.
        var type = Record(table);
        Assert.NotNull(type.GetProperty(column));
        Assert.Null(type.GetMethod(@base, [typeof(int)]));
        Assert.Null(type.GetMethod("getCount_" + @base));

        // Its column fills the field; the same base with another number is no column of the class.
        var keys = ConfigAsset2.KeyColumns(table);
        // The second column has the same base with the number 2 and the value 42. Had the field
        // been taken for a group, or matched by its base, 42 could turn up in place of 41.
        Db.CreateTable(table, [.. keys.Select(k => k + " INTEGER")])
          .Row(table, [.. keys.Select(k => (k, (object?)1L)), (column, 41L), (@base + "2", 42L)]);
        var record = Open().getAll(type).Cast<object>().Single();
        // Some of these fields are text and some are numbers, so the expected value follows the
        // type of the property.
        Assert.Equal(type.GetProperty(column)!.PropertyType == typeof(string) ? "41" : 41, Member(record, column));
    }

    /// <summary>
    /// Integer cells too large or negative for the field wrap around: -1 becomes 4294967295 as
    /// uint, 300 becomes 300 - 256 = 44 as byte, and 40000 becomes 40000 - 65536 = -25536 as short.
    /// Text is parsed instead, and text that does not fit or is no number gives 0, so "300" in a
    /// byte field is 0 and not 44. In text fields numbers become their digits and NULL becomes "".
    /// </summary>
    [Theory]
    [InlineData("WingUplevelConfig", "consumeMoneyNum", -1L, 4294967295u)]
    [InlineData("WingUplevelConfig", "consumeMoneyNum", "3000000000", 3000000000u)]
    [InlineData("WingUplevelConfig", "consumeMoneyNum", "-1", 0u)]
    [InlineData("WingUpgradeConfig", "wingPropPrompt", 1.25, 1.25f)]
    [InlineData("WingUpgradeConfig", "wingPropPrompt", 2L, 2f)]
    [InlineData("WingUpgradeConfig", "wingPropPrompt", "x", 0f)]
    [InlineData("HorseFashionHuanhuaConfig", "ridingType", 300L, (byte)44)]
    [InlineData("HorseTransformConfig", "ridingType", -1L, (byte)255)]
    [InlineData("HorseTransformConfig", "ridingType", "300", (byte)0)]
    [InlineData("JiuxingbamenConfig", "sigilId", 7L, (byte)7)]
    [InlineData("JiuxingbamenConfig", "fuyinGrade", 40000L, (short)-25536)]
    [InlineData("JiuxingbamenConfig", "limitLevel", "40000", (short)0)]
    [InlineData("PropConvertConfig", "hp", 5L, 5f)]
    [InlineData("PropConvertConfig", "hp", null, 0f)]
    [InlineData("PropConvertConfig", "bangdmgup", "n/a", 0f)]
    [InlineData("EquipFulingBasicConfig", "successRate", "fast", 0f)]
    [InlineData("JingJieConfig", "jingjieGainExpParam", 1.25, 1.25f)]
    [InlineData("PetBornQualityBonusConfig", "coe", "1.25", 1.25f)]
    [InlineData("PetJuexingConfig", "attributelift", 1.25, 1.25f)]
    [InlineData("SoulStonePriceConfig", "moneyNum", 250L, "250")]
    [InlineData("TitleSpecialConfig", "type", 3L, "3")]
    [InlineData("HorseConfig", "levelcap", 60L, "60")]
    [InlineData("HorseGradeStageConfig", "dex", 12L, "12")]
    [InlineData("PetFushenBasicConfig", "openpetstar", 5L, "5")]
    [InlineData("PetShentongFutiConfig", "takeRate", 0.5, "0.5")]
    [InlineData("HorseJinghunBasicConfig", "val", null, "")]
    public void Growth_cells_convert_to_their_field_types_without_failing(string table, string column, object? cell, object expected)
    {
        // The table has just a column k and the tested one, so the row is reached by a walk
        // instead of a key. The record must still be built although its other columns are absent.
        Db.CreateTable(table, "k").Row(table, ("k", 1L), (column, cell));
        var record = Open().WalkAll(Record(table)).Single();
        Assert.Equal(expected, Member(record, column));
    }

    [Fact]
    public void Float_groups_keep_fractions_beside_integer_groups_of_the_same_names()
    {
        // The two pet tables made by the Db helpers have their full set of columns, but
        // PetFightProp is created by hand with number 9 only, to show that 9 is a real entry
        // there.
        Db.PetGrowProp(id: 1, growShentong: 0.25f, propValue: new Dictionary<int, float?> { [1] = 1.5f }, propId: new Dictionary<int, int?> { [9] = 9 })
          .PetFushenLevelConfig(id: 1, stationlevel: 2, addpropertynunm: new Dictionary<int, float?> { [5] = 2.5f })
          .CreateTable("PetFightProp", "id INTEGER").Row("PetFightProp", ("id", 1L), ("propId9", 9L), ("propValue9", 90L));
        var store = Open();
        var grow = store.GetById<PetGrowProp>(1)!;
        // propId9 is no column of this table: its eight numbers all stand in the table, NULL cells as 0.
        Assert.Equal((0.25f, 1.5f, 0f, 0, 8), (grow.growShentong, grow.propValue(1), grow.propValue(9), grow.propId(9), grow.getCount_propId()));
        // Both classes have a propValue group, one of float and one of int. Reading them through a
        // common type would lose the fraction of 1.5.
        Assert.Equal(typeof(float), typeof(PetGrowProp).GetMethod("propValue", [typeof(int)])!.ReturnType);
        Assert.Equal(typeof(int), typeof(PetInitProp).GetMethod("propValue", [typeof(int)])!.ReturnType);
        var fight = store.GetById<PetFightProp>(1)!;
        Assert.Equal((9, 90), (fight.propId(9), fight.propValue(9)));
        var station = store.GetById<PetFushenLevelConfig>(1, 2)!;
        // Entry 1 is a NULL cell and entry 6 has no column; both read 0, and the count of 5
        // includes the first only.
        Assert.Equal((2.5f, 0f, 0f, 5), (station.addpropertynunm(5), station.addpropertynunm(1), station.addpropertynunm(6), station.getCount_addpropertynunm()));
    }

    [Fact]
    public void Columns_spelled_without_the_n_of_addpropertynunm_fill_no_amount()
    {
        // All five cells hold 2.5 under the near-miss name, so any tolerant matching of column
        // names would give a count above 0 here.
        Db.CreateTable("PetFushenLevelConfig", "id INTEGER", "stationlevel INTEGER")
          .Row("PetFushenLevelConfig", [("id", 1L), ("stationlevel", 1L), .. Enumerable.Range(1, 5).Select(i => ("addpropertynum" + i, (object?)2.5))]);
        var station = Open().GetById<PetFushenLevelConfig>(1, 1)!;
        Assert.Equal((0, 0f), (station.getCount_addpropertynunm(), station.addpropertynunm(1)));
    }

    [Fact]
    public void Three_key_tables_are_found_by_all_three_keys_in_their_order()
    {
        // The first three rows share id 3 and differ in stage or star alone, so dropping or
        // swapping a key returns the wrong shentong. Zero is an ordinary key value here and must
        // not be taken for a key left out.
        Db.SilingPropConfig(id: 3, stage: 0, star: 0, shentong: 1).SilingPropConfig(id: 3, stage: 0, star: 1, shentong: 2)
          .SilingPropConfig(id: 3, stage: 1, star: 0, shentong: 3)
          .WingUpgradeConfig(id: 2, grade: 1, star: 10, levelCap: 40)
          // gemnum stands after name: the keys are the columns listed, not the first three.
          .BonusReward_PetEquipGemConfig(gemlevel: 5, name: "a", gemnum: 8, career: 1).BonusReward_PetEquipGemConfig(gemlevel: 5, name: "b", gemnum: 8, career: 2);
        var store = Open();
        Assert.Equal((1, 2, 3), (store.GetById<SilingPropConfig>(3, 0, 0)!.shentong, store.GetById<SilingPropConfig>(3, 0, 1)!.shentong,
            store.GetById<SilingPropConfig>(3, 1, 0)!.shentong));
        var last = store.GetById<SilingPropConfig>(3, 1, 0)!;
        Assert.Equal((3, 1, 0), (last.id, last.stage, last.star));
        // Stage 1 and star 1 each occur in some row, but never together, so there is no row to
        // find.
        Assert.Null(store.GetById<SilingPropConfig>(3, 1, 1));
        Assert.Equal(40, store.GetById<WingUpgradeConfig>(2, 1, 10)!.levelCap);
        Assert.Equal("b", store.GetById<BonusReward_PetEquipGemConfig>(5, 8, 2)!.name);
        // The recorded query text must match exactly. It shows the keys bound as parameters in key
        // column order, skipping the name column that stands between them.
        Assert.Contains("select * from BonusReward_PetEquipGemConfig where gemlevel=? and gemnum=? and career=?", Sqlite.Queries);
    }

    [Fact]
    public void Single_keys_match_the_first_key_column_whatever_column_comes_first()
    {
        // The numbers are crossed on purpose. Fashion 12 is the fashionId of one row and the id of
        // the other, so a look-up by id would answer "three" instead of "twelve". The
        // PropConvertConfig rows swap 1 and 7 between id and attribue in the same way.
        Db.FashionConfig(id: 1, fashionId: 12, fashionName: "twelve").FashionConfig(id: 12, fashionId: 3, fashionName: "three")
          .PropConvertConfig(id: 1, attribue: 7, type: 2, hp: 3f).PropConvertConfig(id: 7, attribue: 1, type: 2, hp: 9f)
          .TitleShentong(titleId: 4, jingjie: 2, shentong: 40).TitleGroup(id: 4, titleId: 9, weight: 90)
          .TitleLevelConfig(type: 8, factor: 80, id: 2)
          .SoulStoneLevelConfig(id: 1, soulStoneType: 6, soulStoneLevel: 2, shenTong: 62)
          .HorseSlotMachineConfig(same: 3, exp: 30).HorseTrainConfig(level: 3, minutes: 45)
          .BGLMaterial(id: 2, orderno: 5, name: "fifth").BGLMaterial(id: 2, orderno: 1, name: "first")
          .BianhuaTransformConfig(ID: 4, name: "four").PetHuaShenConfig(ID: 2, level: 7);
        var store = Open();
        Assert.Equal("twelve", store.GetById<FashionConfig>(12)!.fashionName);
        // This table has two key columns, and one key is enough: it is matched against attribue
        // alone. With both keys, (1, 2) finds the other row, whose hp is 9.
        Assert.Equal(3f, store.GetById<PropConvertConfig>(7)!.hp);
        Assert.Equal(9f, store.GetById<PropConvertConfig>(1, 2)!.hp);
        Assert.Equal(40, store.GetById<TitleShentong>(4)!.shentong);
        Assert.Equal(90, store.GetById<TitleGroup>(4)!.weight);
        Assert.Equal(80, store.GetById<TitleLevelConfig>(2)!.factor);
        Assert.Equal(62, store.GetById<SoulStoneLevelConfig>(6)!.shenTong);
        Assert.Equal((30, 45), (store.GetById<HorseSlotMachineConfig>(3)!.exp, store.GetById<HorseTrainConfig>(3)!.minutes));
        // The first stored row of the id, whatever its order number.
        Assert.Equal("fifth", store.GetById<BGLMaterial>(2)!.name);
        // The key column of these two tables is ID in capitals, and the look-up goes by that
        // spelling.
        Assert.Equal(("four", 7), (store.GetById<BianhuaTransformConfig>(4)!.name, store.GetById<PetHuaShenConfig>(2)!.level));
    }

    [Fact]
    public void A_capital_ID_is_read_from_its_own_column_only()
    {
        // The first table has a lower-case id where the record has ID. SQLite ignores case in
        // column names, so the query finds the row, but the record matches names exactly.
        Db.CreateTable("PetHuaShenConfig", "id INTEGER", "level INTEGER").Row("PetHuaShenConfig", ("id", 5L), ("level", 3L))
          .CreateTable("BianhuaTransformConfig", "ID INTEGER", "iconID TEXT").Row("BianhuaTransformConfig", ("ID", 6L), ("iconID", "icon"));
        var store = Open();
        var step = store.GetById<PetHuaShenConfig>(5)!;
        // The row was found by 5, and yet ID stays 0, because no column of that exact name fills
        // it. The level of 3 proves that it is the right row.
        Assert.Equal((0, 3), (step.ID, step.level));
        Assert.Equal("icon", store.GetById<BianhuaTransformConfig>(6)!.iconID);
    }

    [Theory]
    [InlineData("SoulStonePriceConfig", "quality", "moneyType")]
    [InlineData("HorseOldNewConfig", "oldGrade", "newGrade")]
    public void Tables_without_an_id_column_are_walked_and_have_no_copy(string table, string first, string second)
    {
        var type = Record(table);
        // Both spellings are checked, as a copy method under either name would break the rule for
        // these records.
        Assert.Null(type.GetMethod("Clone", Type.EmptyTypes));
        Assert.Null(type.GetMethod("clone", Type.EmptyTypes));
        // id2 is there to show that a column merely starting with id does not serve as the key.
        Db.CreateTable(table, first, second, "id2", "other").Row(table, (first, 4L), (second, 5L), ("other", 6L));
        var store = Open();
        var row = store.WalkAll(type).Single();
        // The same stored integers read as text in the first table and as numbers in the second.
        Assert.Equal(first == "quality" ? ("4", "5") : (4, 5), (Member(row, first), Member(row, second)));
        // A look-up by key throws instead of returning null, so a caller cannot mistake a table
        // without a key for a missing row. The message names the table, and its wording is fixed
        // here.
        var e = Assert.Throws<InvalidOperationException>(() => store.GetById(type, 4));
        Assert.Equal("no key column id in " + table + ": its rows are reached by walks", e.Message);
    }

    [Theory]
    [InlineData("90", 90, "90")]
    [InlineData("1,2", 0, "1,2")]
    [InlineData(null, 0, "")]
    public void The_same_column_reads_as_a_number_in_one_table_and_as_text_in_another(string? cell, int number, string text)
    {
        // One cell goes into ten tables, taken in pairs of a number field and a text field. "1,2"
        // is the telling case: the text side keeps it whole, while the number side gives 0 and not
        // 1. The last pair differs in spelling as well, a text field mooneyType against the number
        // group moneyType.
        Db.CreateTable("PetGradeConfig", "grade INTEGER").Row("PetGradeConfig", ("grade", 1L), ("moneytype", cell))
          .CreateTable("PetSoulTrainConfig", "level INTEGER").Row("PetSoulTrainConfig", ("level", 1L), ("moneytype", cell))
          .CreateTable("PetGradeStageConfig", "grade INTEGER").Row("PetGradeStageConfig", ("grade", 1L), ("stageIcon", cell))
          .CreateTable("PetTitle", "id INTEGER").Row("PetTitle", ("id", 1L), ("stageIcon", cell))
          .CreateTable("HunyuJingpoConfig", "id INTEGER", "enhanceLv INTEGER").Row("HunyuJingpoConfig", ("id", 1L), ("enhanceLv", 1L), ("moneyType", cell))
          .CreateTable("HunyuSkillUplvConfig", "id INTEGER", "level INTEGER").Row("HunyuSkillUplvConfig", ("id", 1L), ("level", 1L), ("moneyType", cell))
          .CreateTable("WingFeisheng", "id INTEGER").Row("WingFeisheng", ("id", 1L), ("targetModelId", cell))
          .CreateTable("HorseFeisheng", "id INTEGER").Row("HorseFeisheng", ("id", 1L), ("targetModelId", cell))
          .CreateTable("BGLData", "id INTEGER").Row("BGLData", ("id", 1L), ("mooneyType", cell))
          .CreateTable("BGLMaterial", "id INTEGER", "orderno INTEGER").Row("BGLMaterial", ("id", 1L), ("orderno", 1L), ("moneyType1", cell));
        var store = Open();
        Assert.Equal(number, store.GetById<PetGradeConfig>(1)!.moneytype);
        Assert.Equal(text, store.GetById<PetSoulTrainConfig>(1)!.moneytype);
        Assert.Equal(number, store.GetById<PetGradeStageConfig>(1)!.stageIcon);
        Assert.Equal(text, store.GetById<PetTitle>(1)!.stageIcon);
        Assert.Equal(number, store.GetById<HunyuJingpoConfig>(1, 1)!.moneyType);
        Assert.Equal(text, store.GetById<HunyuSkillUplvConfig>(1, 1)!.moneyType);
        Assert.Equal(text, store.GetById<WingFeisheng>(1)!.targetModelId);
        Assert.Equal(number, store.GetById<HorseFeisheng>(1)!.targetModelId);
        Assert.Equal(text, store.GetById<BGLData>(1)!.mooneyType);
        Assert.Equal(number, store.GetById<BGLMaterial>(1, 1)!.moneyType(1));
    }

    [Fact]
    public void Table_names_keep_their_own_spellings()
    {
        // Table names are matched letter by letter, so spellings that look like slips are part of
        // the contract with the database. Correcting one in a record class would stop its table
        // from being found.
        string[] names = ["FaBaoBasicConfig", "FaBaoMainSoulSkillConfig", "FabaoProp", "FabaoUpgrade", "jiuxingbamenPiece",
            "FashionUpgradConfig", "FashionUpgradeConfig", "PetOmipotent", "HorseJingHunProp", "HorseJinghunBuytimes",
            "BonusReward_PetEquipEnahnceConfig", "PetUpStarProp", "PetUpstarConsume", "PetUplevel", "PetHuaShenConfig", "JingJieConfig",
            "JingmaiConfig", "HunyuShenhua", "WuhunUplevel"];
        foreach (var name in names) Assert.Equal(name, Record(name).Name);
        // These three differ from registered names in the case of one letter or two, and must not
        // be found.
        Assert.Null(ConfigRegistry.Find("FaBaoProp"));
        Assert.Null(ConfigRegistry.Find("JiuxingbamenPiece"));
        Assert.Null(ConfigRegistry.Find("HorseJinghunProp"));
        // The two names differ by a single e but are separate tables with different second keys,
        // so mixing them up would query the wrong column.
        Assert.Equal(["id", "fashion"], ConfigAsset2.KeyColumns("FashionUpgradConfig"));
        Assert.Equal(["id", "level"], ConfigAsset2.KeyColumns("FashionUpgradeConfig"));
        // From here on, the checks pin members that one class has and a similar one lacks, and odd
        // member spellings that have to equal their columns.
        Assert.Null(typeof(FashionUpgradeConfig).GetProperty("shentong"));
        Assert.NotNull(typeof(FaBaoBasicConfig).GetProperty("priorDearchieveObjId"));
        Assert.NotNull(typeof(JingmaiPropConfig).GetProperty("addOddsApperanceOdds"));
        Assert.NotNull(typeof(SilingPropConfig).GetMethod("priorCumsumeObjId", [typeof(int)]));
        Assert.NotNull(typeof(BonusReward_EquipEnhanceConfig).GetProperty("needCount"));
        Assert.Null(typeof(BonusReward_PetEquipEnahnceConfig).GetProperty("needCount"));
        Assert.Null(typeof(BonusReward_PetEquipGemConfig).GetProperty("showEffect"));
    }

    [Fact]
    public void A_copy_of_an_artefact_grade_owns_its_maps_and_keeps_the_wing_factor()
    {
        // The factor 1.375 is exact in binary, so the comparison after copying needs no tolerance.
        Db.FabaoUpgrade(id: 1, level: 2, qualityId: 3, propId: new Dictionary<int, int?> { [1] = 11 }, objId: new Dictionary<int, int?> { [4] = 44 })
          .WingUpgradeConfig(id: 1, grade: 1, star: 1, wingPropPrompt: 1.375f);
        var store = Open();
        var source = store.GetById<FabaoUpgrade>(1, 2)!;
        var copy = source.Clone();
        Assert.Equal((3, 11, 44, 5), (copy.qualityId, copy.propId(1), copy.objId(4), copy.getCount_propId()));
        // Emptying the map of the copy is the actual test: if Clone had handed over the same
        // dictionary, the count of the source would drop to 0 as well. It stays at 5, with 11
        // still under number 1.
        TableCatalogue.GroupMap(copy, "propId").Clear();
        Assert.Equal((11, 5, 0), (source.propId(1), source.getCount_propId(), copy.getCount_propId()));
        Assert.Equal(1.375f, store.GetById<WingUpgradeConfig>(1, 1, 1)!.Clone().wingPropPrompt);
    }

    [Fact]
    public void The_settings_readers_answer_the_value_of_a_text_key_or_empty_text()
    {
        // The readers below take a key and no store, so the rows are written and the store opened
        // before the first of them is called. The last row holds integers for both id and val, to
        // be found by the text "8" and read as "64".
        Db.HorseJinghunBasicConfig(id: "absorbCap", val: "20").FabaoBasicSetConfig(id: "7", val: "seven")
          .EquipQualityName(val: "紫", id: "3").DazuobiguanConfig(id: "exp", val: null).VehicleBasicConfig(id: "speed", val: "5")
          .SuperPetBasicSetting(id: "cap", val: "2").EquipBasicConfig(id: "maxLevel", val: "80")
          .PetBasicConfig(id: "petCap", val: "6").HorseBasicConfig(id: "horseCap", val: "4")
          .PropNameConfig(id: 12, name: "力量", tips: "tip")
          .Row("FabaoBasicSetConfig", ("id", 8L), ("val", 64L));
        var store = Open();
        // A key without a row gives "", so a caller cannot tell it from a row whose val is NULL,
        // such as exp below.
        Assert.Equal(("20", ""), (HorseJinghunBasicUtil.getFuncDesc("absorbCap"), HorseJinghunBasicUtil.getFuncDesc("other")));
        Assert.Equal(("seven", "64"), (FabaoBasicSetUtil.getFuncDesc("7"), FabaoBasicSetUtil.getFuncDesc("8")));
        Assert.Equal(("紫", "", "5", "2", "80", "6"), (EquipQualityNameUtil.getFuncDesc("3"), DZBGBasicUtil.getFuncDesc("exp"),
            VehicleBasicUtil.getFuncDesc("speed"), SuperPetBasicSettingUtil.getFuncDesc("cap"), EquipBasicUtil.getFuncDesc("maxLevel"),
            PetBasicUtil.getFuncDesc("petCap")));
        Assert.Equal("4", store.GetById<HorseBasicConfig>("horseCap")!.val);
        // The id of this table is a number, but the reader accepts 12 and "12" alike.
        Assert.Equal(("力量", "力量", ""), (PropNameUtil.getFuncDesc(12), PropNameUtil.getFuncDesc("12"), PropNameUtil.getFuncDesc(13)));
    }

    [Fact]
    public void Classes_without_groups_create_no_maps_and_those_with_groups_one_per_group()
    {
        (string Table, int Maps)[] cases =
        [
            ("WingSkillLevelConfig", 0), ("HorseOldNewConfig", 0), ("HorseGradeStageConfig", 0), ("FaBaoBasicConfig", 0), ("SilingConfig", 0),
            ("PetTrainConfig", 0), ("BianhuaTransformConfig", 0), ("SoulStonePriceConfig", 0),
            ("FabaoProp", 4), ("FabaoUpgrade", 4), ("SilingPropConfig", 3), ("PetYuanfen", 4), ("BianhuaLevelConfig", 4), ("HorseGradeConfig", 6),
            ("PetConfig", 20), ("SuitConfig", 4), ("JiuxingbamenConfig", 1),
        ];
        foreach (var (table, maps) in cases)
        {
            // Create makes a bare record with no database behind it, so every map found is one the
            // class itself sets up.
            var record = ConfigRegistry.Find(table)!.Create();
            // Maps are recognised by their field type, any private instance Dictionary. Storing a
            // group in another kind of collection would make this count fall short.
            var fields = record.GetType().GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
                .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Dictionary<,>)).ToList();
            // True with a message is used in place of Equal so that a failure names the table and
            // the number found.
            Assert.True(maps == fields.Count, $"{table}: {fields.Count} group maps");
            // A map must exist but hold nothing before a row is read, since entries present from
            // the start would be counted as columns.
            Assert.All(fields, f => Assert.Empty((System.Collections.IDictionary)f.GetValue(record)!));
        }
    }
}
