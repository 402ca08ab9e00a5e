/*
 * Checks the static lookup helpers that sit on top of the config store, together with the value
 * constants. Most tests write rows through Db, call Open, and then call a helper that takes no
 * store argument and so depends on the store opened before it. Many helpers in ConfigTools build a
 * list or index on first use and keep it in static state, which outlives a store. For that reason
 * the constructor clears the memos before each test, and several tests compare object identity or
 * the count of queries run to see whether a memo was used.
 */
using Zv.TestSupport;
using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Config.Util;

namespace Zv.Config.Tests;

/// <summary>The typed queries, the per-table helpers and the value constants over fixture databases.</summary>
public sealed class QueryTests : StoreTestBase
{
    /// <summary>
    /// xunit makes a new instance for each test, so this runs before every one. Without it a helper
    /// could answer from a list built over an earlier test's database, and results would depend on
    /// test order.
    /// </summary>
    public QueryTests()
    {
        ConfigTools.ResetMemos();
        FamilyBuidingConfigExt.ResetCounts();
    }

    /// <summary>
    /// Each entry gives the getter, the table it must read and the column holding the text. Table
    /// names do not follow from helper names (LoginRedbagUtil reads LoginInRedbag), and
    /// DescWordUtil takes its text from desc instead of val.
    /// </summary>
    public static TheoryData<Func<string, string>, string, string> KeyValueHelpers() => new()
    {
        { ChangeOccupyBasicUtil.getFuncDesc, "ChangeOccupyBasicConfig", "val" },
        { ItemTypeNameUtil.getFuncDesc, "ItemTypeNameConfig", "val" },
        { ForceNameUtil.getFuncDesc, "ForceNameConfig", "val" },
        { DescWordUtil.getFuncDesc, "FuncWordsConfig", "desc" },
        { DupBasicSetUtil.getFuncDesc, "DupBasicSetConfig", "val" },
        { ArdomirBasicUtil.getFuncDesc, "ArdomirBasicConfig", "val" },
        { LXDTBasicUtil.getFuncDesc, "LXDTBasicConfig", "val" },
        { TaskBasicSetUtil.getFuncDesc, "TaskBasicSetConfig", "val" },
        { TaskDailyBasicUtil.getFuncDesc, "TaskDailyBasicConfig", "val" },
        { ZhujieBasicUtil.getFuncDesc, "ZhujieBasicConfig", "val" },
        { DZBGBasicUtil.getFuncDesc, "DazuobiguanConfig", "val" },
        { EquipBasicUtil.getFuncDesc, "EquipBasicConfig", "val" },
        { EquipQualityNameUtil.getFuncDesc, "EquipQualityName", "val" },
        { FabaoBasicSetUtil.getFuncDesc, "FabaoBasicSetConfig", "val" },
        { HorseJinghunBasicUtil.getFuncDesc, "HorseJinghunBasicConfig", "val" },
        { PetBasicUtil.getFuncDesc, "PetBasicConfig", "val" },
        { SuperPetBasicSettingUtil.getFuncDesc, "SuperPetBasicSetting", "val" },
        { VehicleBasicUtil.getFuncDesc, "VehicleBasicConfig", "val" },
        { AwardOnlineMonthBasicUtil.getFuncDesc, "AwardOnlineMonthBasicConfig", "val" },
        { CornucopiaBasicUtil.getFuncDesc, "CornucopiaBasicConfig", "val" },
        { DailyScoreBasicUtil.getFuncDesc, "DailyScoreBasicConfig", "val" },
        { GoalBasicUtil.getFuncDesc, "GoalBasicConfig", "val" },
        { ABBasicUtil.getFuncDesc, "ABBasicConfig", "val" },
        { JRSBasicUtil.getFuncDesc, "JRSBasicConfig", "val" },
        { LoginRedbagUtil.getFuncDesc, "LoginInRedbag", "val" },
        { QuestionBasicUtil.getFuncDesc, "QuestionBasicConfig", "val" },
        { RefreshBasicUtil.getFuncDesc, "RefreshBasicConfig", "val" },
        { CountryBattleBasicUtil.getFuncDesc, "CountryBattleBasicConfig", "val" },
        { FamilyBasicUtil.getFuncDesc, "FamilyBasicConfig", "val" },
        { KingdomBattleUtil.getFuncDesc, "KingdomBattleBasic", "val" },
        { KuafuSTBasicUtil.getFuncDesc, "KuafuSTBasicConfig", "val" },
        { LianfuBasicUtil.getFuncDesc, "LianfuBasic", "val" },
        { LifeSpellRobBasicUtil.getFuncDesc, "LifeSpellRobBasicConfig", "val" },
        { MailBasicUtil.getFuncDesc, "MailBasicConfig", "val" },
        { MarryBasicUtil.getFuncDesc, "MarryBasicConfig", "val" },
        { PVPFamilyBasicUtil.getFuncDesc, "PVPFamilyBasic", "val" },
        { TJWDBasicUtil.getFuncDesc, "TJWDBasicConfig", "val" },
        { UnionBasicUtil.getFuncDesc, "UnionBasicConfig", "val" },
        { WonderlandBasicSetUtil.getFuncDesc, "WonderlandBasicSetConfig", "val" },
        { XianshouBasicUtil.getFuncDesc, "XianshouBasicConfig", "val" },    };

    [Theory]
    [MemberData(nameof(KeyValueHelpers))]
    public void Every_key_value_helper_reads_its_own_table_and_answers_empty_text_for_a_missing_key(Func<string, string> get, string table, string column)
    {
        // The value contains the table name, so a helper that reads another table fails the
        // comparison.
        Db.Row(table, ("id", "3"), (column, "value of " + table));
        Open();
        Assert.Equal("value of " + table, get("3"));
        Assert.Equal("", get("4"));
    }

    [Fact]
    public void BasicConfigUtil_memoises_found_values_only()
    {
        Db.BasicConfig(id: "range", val: "12");
        Open();
        Assert.Equal("12", BasicConfigUtil.getFuncDesc("range"));
        // The first read has filled the memo by now, so a repeat of the same key must leave this
        // count unchanged.
        int before = Sqlite.QueriesRun;
        Assert.Equal("12", BasicConfigUtil.getFuncDesc("range"));
        Assert.Equal(before, Sqlite.QueriesRun);
        Assert.Equal("", BasicConfigUtil.getFuncDesc("none"));
        Assert.Equal("", BasicConfigUtil.getFuncDesc("none"));
        // Each of the two reads of the missing key ran one query: an absent value is not
        // remembered, so a row that appears later can still be found.
        Assert.Equal(before + 2, Sqlite.QueriesRun);
    }

    [Fact]
    public void The_basic_settings_memo_is_its_clients_so_the_next_client_reads_the_replaced_database()
    {
        Db.BasicConfig(id: "range", val: "12");
        Open();
        Assert.Equal("12", BasicConfigUtil.getFuncDesc("range"));
        // Kept so that it can be made current again at the end.
        var first = Zv.Foundation.ClientContext.Current;
        // The client a restart makes after a repair or an update replaced the database.
        using var replaced = Zv.Tools.ConfigDb.ConfigDbBuilder.InTemp();
        replaced.BasicConfig(id: "range", val: "20");
        var next = TestParts.Given(Zv.Foundation.ClientContext.CreateDetached("next"));
        // From here the static helpers work for the second client, whose memo is still empty even
        // though the first client has already remembered "12" for the same key.
        next.MakeCurrent();
        try
        {
            // Only the access matters, since the value is dropped; it is made while the new client
            // is current and before the store is opened.
            _ = Zv.Config.Sqlite.DBManager.Instance;
            ConfigAsset2.Instance.Open(replaced.Build());
            Assert.Equal("20", BasicConfigUtil.getFuncDesc("range"));
        }
        finally
        {
            // The first client has to be current again even if an assertion failed, because the
            // last check and the code that runs after the test work on the current client.
            next.Dispose();
            first.MakeCurrent();
        }
        // The first client still answers 12, so the second one neither replaced nor cleared its
        // memo.
        Assert.Equal("12", BasicConfigUtil.getFuncDesc("range"));
    }

    [Fact]
    public void Name_lookups_and_the_stub()
    {
        // The rows form a chain: dungeon 10 has group 3, the image row 3 names that group "caves"
        // and points to NPC 70. Dungeon 11 breaks the chain at group 4, which has no image row,
        // and dungeon 12 does not exist at all.
        Db.CDTypeConfig(id: 2, tm: 1500).PropNameConfig(id: 5, name: "hp regen")
          .DupConfig(id: 10, dupGroup: 3).DupConfig(id: 11, dupGroup: 4).DupImgConfig(id: 3, groupName: "caves", npcId: 70)
          .NpcConfig(id: 70, name: "keeper");
        Open();
        // The number column tm comes back as text, 1500 as "1500".
        Assert.Equal("1500", CDTypeUtil.getFuncDesc("2"));
        Assert.Equal("", CDTypeUtil.getFuncDesc("9"));
        Assert.Equal("hp regen", PropNameUtil.getFuncDesc(PropNameUtil.HP_recovery));
        Assert.Equal(PropNameUtil.getFuncDesc("5"), PropNameUtil.getFuncDesc(5));
        Assert.Equal("caves", DupGroupName.getName(10));
        Assert.Equal("", DupGroupName.getName(11));
        Assert.Equal("", DupGroupName.getName(12));
        Assert.Equal("keeper", NPCName.getName(70));
        Assert.Equal("", NPCName.getName(71));
        Assert.Equal("keeper", ConfigTools.DupGroupToNpc(10)?.name);
        // A broken chain gives null here, while the name lookups above give empty text for the
        // same dungeon.
        Assert.Null(ConfigTools.DupGroupToNpc(11));
        // The delegate throws when it is run, so getting -1 back shows that no exception from it
        // reaches the caller.
        Assert.Equal(-1, GetParamNum.getNum(new Action(() => throw new InvalidOperationException())));
    }

    [Fact]
    public void Career_skills_are_the_first_level_category_one_skills_and_a_missing_skill_is_logged()
    {
        // Only skill 1 passes for career 2: skill 2 has category 2, skill 3 has no SkillConfig
        // row, and skill 4 belongs to career 3. The level 2 row of skill 1 must not add it a
        // second time.
        Db.SkillLearnConfig(skillid: 1, level: 1, occupy: 2).SkillLearnConfig(skillid: 2, level: 1, occupy: 2)
          .SkillLearnConfig(skillid: 3, level: 1, occupy: 2).SkillLearnConfig(skillid: 1, level: 2, occupy: 2)
          .SkillLearnConfig(skillid: 4, level: 1, occupy: 3)
          .SkillConfig(skillid: 1, cat: 1).SkillConfig(skillid: 2, cat: 2).SkillConfig(skillid: 4, cat: 1);
        Open();
        // The capture has to start before the first call, because the missing skill is reported
        // while the list is built and later calls reuse that list.
        using var log = new Zv.TestSupport.LogCapture();
        var skills = ConfigTools.getOccupationSkill(2);
        Assert.Equal([1], skills.Select(s => s.skillid));
        Assert.Contains(log.Texts, m => m.Contains("no config for id:3", StringComparison.Ordinal));
        int before = Sqlite.QueriesRun;
        // The second call returns the very same list without a query, so a caller that changes the
        // list changes it for later callers too.
        Assert.Same(skills, ConfigTools.getOccupationSkill(2));
        Assert.Equal(before, Sqlite.QueriesRun);
        Assert.Empty(ConfigTools.getOccupationSkill(9));
    }

    [Fact]
    public void Team_dungeons_come_from_the_teamcat_setting()
    {
        // The setting is split at semicolons; "x" is not a number and is skipped, and the second 9
        // is dropped, which leaves 9 and 35.
        Db.DupBasicSetConfig(id: "teamcat", val: "9;x;35;9")
          .DupConfig(id: 1, cat: 9, dupGroup: 5).DupConfig(id: 2, cat: 35, dupGroup: 6).DupConfig(id: 3, cat: 9, dupGroup: 5)
          .DupConfig(id: 4, cat: 1, dupGroup: 7);
        Open();
        Assert.Equal([9, 35], ConfigTools.getTeamDupTypes());
        // Dungeons 1 and 3 share group 5, which is listed once. Group 7 is left out because its
        // dungeon has category 1, which the setting does not name.
        Assert.Equal([5, 6], ConfigTools.getTeamDupGroups());
        var group = ConfigTools.getTeamDup(5);
        Assert.Equal([1, 3], group.Select(d => d.id));
        // The list must hold a separate record for each row. If the walk handed out one reused
        // object, both entries would show the same dungeon.
        Assert.NotSame(group[0], group[1]);
        Assert.Same(group, ConfigTools.getTeamDup(5));
        Assert.Empty(ConfigTools.getTeamDup(8));
        // A group without dungeons gets a new empty list on each call, unlike a found group, whose
        // list is shared.
        Assert.NotSame(ConfigTools.getTeamDup(8), ConfigTools.getTeamDup(8));
    }

    [Fact]
    public void Without_the_teamcat_setting_team_types_are_empty_and_groups_are_nothing()
    {
        // Both tables exist but are empty. A table that does not exist makes the helpers throw
        // instead, so the two cases must not be mixed up.
        Db.Table("DupBasicSetConfig").Table("DupConfig");
        Open();
        Assert.Empty(ConfigTools.getTeamDupTypes());
        // The groups are null where the types are an empty list, so callers have to check for null
        // before they loop.
        Assert.Null(ConfigTools.getTeamDupGroups());
    }

    [Fact]
    public void A_memo_whose_build_failed_is_built_again_except_the_skills_by_category_list_entered_first()
    {
        // The first database holds none of the scanned tables: every build fails.
        Db.Table("PropNameConfig");
        Open();
        // Each call must fail here, since the second half depends on every one of these builds
        // having been tried once.
        Assert.Throws<Zv.Config.Sqlite.SqliteException>(() => ConfigTools.getOccupationSkill(2));
        Assert.Throws<Zv.Config.Sqlite.SqliteException>(() => ConfigTools.getTeamDupTypes());
        Assert.Throws<Zv.Config.Sqlite.SqliteException>(() => ConfigTools.getSkillsByCat(4));
        Assert.Throws<Zv.Config.Sqlite.SqliteException>(() => ConfigTools.GetEquipGemSlotVIPOpen(4));
        Assert.Throws<Zv.Config.Sqlite.SqliteException>(() => ConfigTools.TryGetGemIdByTypeAndLevel(1, 1, out _));
        Assert.Throws<Zv.Config.Sqlite.SqliteException>(() => ConfigTools.TryGetFuncNameByOpenDialogName("PetBag", out _));

        // The memos live for the process: a store reopened on a database with the rows builds them now.
        ConfigAsset2.Dispose();
        // Every failed build now has a row to find. Skill 7 has category 4, so a category list
        // built afresh would contain it; the empty list at the end therefore shows that the
        // earlier entry was kept.
        Db.SkillLearnConfig(skillid: 1, level: 1, occupy: 2).SkillConfig(skillid: 1, cat: 1).SkillConfig(skillid: 7, cat: 4)
          .DupBasicSetConfig(id: "teamcat", val: "9")
          .VIPPrivilegeConfig(id: 3, insetholeopenlevel: new Dictionary<int, int?> { [4] = 1 })
          .GemConfig(id: 101, gemType: 1, level: 1).FunctionOpenConfig(id: "f1", eject: "PetBag");
        // The memos are not reset between the two databases, so what the calls below return
        // depends on what the failed builds left behind.
        ConfigAsset2.Instance.Open(Db.Build());
        Assert.Equal([1], ConfigTools.getOccupationSkill(2).Select(k => k.skillid));
        Assert.Equal([9], ConfigTools.getTeamDupTypes());
        Assert.Equal(3, ConfigTools.GetEquipGemSlotVIPOpen(4)?.id);
        Assert.True(ConfigTools.TryGetGemIdByTypeAndLevel(1, 1, out var gem));
        Assert.Equal(101, gem);
        Assert.True(ConfigTools.TryGetFuncNameByOpenDialogName("PetBag", out var func));
        Assert.Equal("f1", func);
        // The category list was entered before its walk failed and stays as it was left.
        Assert.Empty(ConfigTools.getSkillsByCat(4));
    }

    [Fact]
    public void Team_dungeon_types_are_memoised_without_the_teamcat_setting_and_team_groups_are_not()
    {
        Db.Table("DupBasicSetConfig").Table("DupConfig");
        Open();
        // This first call stores the empty list, and that decides the result after the store is
        // opened again.
        Assert.Empty(ConfigTools.getTeamDupTypes());
        Assert.Null(ConfigTools.getTeamDupGroups());

        ConfigAsset2.Dispose();
        Db.DupBasicSetConfig(id: "teamcat", val: "9").DupConfig(id: 1, cat: 9, dupGroup: 5);
        ConfigAsset2.Instance.Open(Db.Build());
        // The setting now names category 9, but the empty list from the first database is still
        // returned.
        Assert.Empty(ConfigTools.getTeamDupTypes());
        // Null was not remembered, so the groups are worked out now. They come to 5 although the
        // remembered types are empty, so they do not rely on that memo.
        Assert.Equal([5], ConfigTools.getTeamDupGroups());
    }

    [Fact]
    public void Money_names_and_hire_terms_without_a_threshold_row()
    {
        Db.MoneyConfig(id: 3, name: "gold").TeamHireConfig(yuanhunshentong: 100, hirestyle: "low");
        Open();
        Assert.Equal("gold", ConfigTools.getMoneyType(3));
        // An unknown money type gives empty text, not null.
        Assert.Equal("", ConfigTools.getMoneyType(4));
        // Below every threshold the hire terms are those of row 0, which this table lacks.
        Assert.Null(ConfigTools.GetTeamHireConfigByShenTong(50));
        Assert.Equal("low", ConfigTools.GetTeamHireConfigByShenTong(100)?.hirestyle);
    }

    [Fact]
    public void Skills_by_category_and_items_by_condition()
    {
        Db.SkillConfig(skillid: 7, cat: 4).SkillConfig(skillid: 3, cat: 4).SkillConfig(skillid: 5, cat: 1)
          .ItemConfig(id: 1, cat: 1, kind: 2).ItemConfig(id: 2, cat: 1, kind: 6).ItemConfig(id: 3, cat: 5, kind: 1);
        Open();
        var cat4 = ConfigTools.getSkillsByCat(4);
        // Ids come in stored order, 7 before 3, and are not sorted.
        Assert.Equal([7, 3], cat4);
        Assert.Same(cat4, ConfigTools.getSkillsByCat(4));
        int drug = Zv.Config.Util.ItemConfigParam.CAT_DRUG;
        // The condition is an interpolated string whose hole is passed on as a value, not as query
        // text. In the next line "1 or 1=1" is therefore compared with cat as a whole and matches
        // nothing; pasted in as SQL it would have matched all three items.
        Assert.Equal([1, 2], ConfigTools.getItemByCond($"cat={drug}"));
        Assert.Empty(ConfigTools.getItemByCond($"cat={"1 or 1=1"}"));
    }

    /// <summary>
    /// A model text may hold profession:model pairs. Profession 22 picks m2, profession 33 has no
    /// pair and falls back to the first model m1, and a text without pairs is returned whole.
    /// </summary>
    [Theory]
    [InlineData("11:m1;22:m2", 22, "m2")]
    [InlineData("11:m1;22:m2", 33, "m1")]
    [InlineData("m0", 22, "m0")]
    public void The_body_model_of_an_item_depends_on_the_profession(string modelId, int job, string expected)
    {
        Db.ItemConfig(id: 1, modelId: modelId);
        Open();
        Assert.Equal(expected, ConfigTools.getBodyId(1, job));
        // An item that does not exist gives empty text, whatever the profession.
        Assert.Equal("", ConfigTools.getBodyId(2, job));
    }

    [Fact]
    public void Wing_models_follow_appearance_transform_and_ascension()
    {
        // Wing 1 leads through TransformID 50 to the two transform rows, which differ only in
        // gradeLimit and model. The WingHuanhuaConfig rows are a separate source, used when the
        // third argument is 1.
        Db.WingBasicConfig(id: 1, TransformID: 50)
          .WingTransformConfig(id: 50, gradeLimit: 2, modelId: "wing2").WingTransformConfig(id: 50, gradeLimit: 3, modelId: "wing3")
          .WingHuanhuaConfig(id: 1, modelId: "fashion1").WingHuanhuaConfig(id: 4, modelId: "fashion4");
        Open();
        // A third argument of 255 gives no model, and neither does a second argument of 0 together
        // with a third of 0.
        Assert.Equal("", ConfigTools.GetWingModid(1, 2, 255, false));
        Assert.Equal("", ConfigTools.GetWingModid(1, 0, 0, false));
        Assert.Equal("fashion4", ConfigTools.GetWingModid(1, 4, 1, false));
        // There is no row 9, so the answer comes from row 1 instead of being empty.
        Assert.Equal("fashion1", ConfigTools.GetWingModid(1, 9, 1, false));
        Assert.Equal("wing3", ConfigTools.GetWingModid(1, 3, 0, false));
        // No transform row has gradeLimit 7; the result is then wing2, the row with gradeLimit 2,
        // and not the nearest one below.
        Assert.Equal("wing2", ConfigTools.GetWingModid(1, 7, 0, false));
        // With the last argument true the same wing and grade that gave wing3 give no model.
        Assert.Equal("", ConfigTools.GetWingModid(1, 3, 0, true));
        Assert.Equal("", ConfigTools.GetWingModid(2, 3, 0, false));
    }

    [Fact]
    public void Refinement_and_enchantment_effects_are_the_second_part_of_param()
    {
        // The effect is the part after the first semicolon: "p;fx_fl;z" gives fx_fl and the third
        // part is ignored. "only" has no second part and gives empty text, as does a missing row.
        Db.CuilianBasic(id: 1, param: "a;fx_cl").CuilianBasic(id: 2, param: "only").EquipFulingAwardConfig(id: 3, param: "p;fx_fl;z");
        Open();
        Assert.Equal("fx_cl", ConfigTools.GetCuiLianEffect(1));
        Assert.Equal("", ConfigTools.GetCuiLianEffect(2));
        Assert.Equal("", ConfigTools.GetCuiLianEffect(9));
        Assert.Equal("fx_fl", ConfigTools.GetFuLingEffect(3));
        Assert.Equal("", ConfigTools.GetFuLingEffect(4));
    }

    /// <summary>
    /// The tiers are 10, 20 and 30. A quality equal to a tier is not below it, so 10 goes on to
    /// tier 20, the second row, and gives 1. 25 stops at the third row and gives 2, while 99 passes
    /// every tier and gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 1)]
    [InlineData(25, 2)]
    [InlineData(99, 5)]
    public void Pet_quality_colours_come_from_the_first_tier_above(int quality, int expected)
    {
        Db.PetBornQualityBonusConfig(id: 1, quality: 10).PetBornQualityBonusConfig(id: 2, quality: 20).PetBornQualityBonusConfig(id: 3, quality: 30);
        var store = Open();
        Assert.Equal(expected, ConfigTools.getQualityColorId(quality));
        // The variant that is handed the rows must agree with the one that finds them itself.
        Assert.Equal(expected, PetBornQualityBonusConfigExt.getQualityColorId(quality, store.getAll<PetBornQualityBonusConfig>()));
    }

    [Fact]
    public void Quality_costs_split_into_numbered_records()
    {
        // Semicolons part the records and a comma parts id from value. The factory receives both
        // as text while the dictionary key is the id as a number; "3" has no comma, so its value
        // is empty text and the record is still kept.
        var dict = ConfigTools.getQualityDict("1,100;2,250;3", (id, value) => (id, value));
        Assert.Equal(new Dictionary<int, (string, string)> { [1] = ("1", "100"), [2] = ("2", "250"), [3] = ("3", "") }, dict);
    }

    /// <summary>
    /// Only the braces and what they enclose are cut out, so "go {tag} now" keeps both spaces
    /// around the gap. A brace that is never closed, or a closing one that comes before the opening
    /// one, counts as no tag: the text stays as it is and the tag is null.
    /// </summary>
    [Theory]
    [InlineData("go {tag} now", "go  now", "tag")]
    [InlineData("{x}rest", "rest", "x")]
    [InlineData("open { but never closed", "open { but never closed", null)]
    [InlineData("} before {", "} before {", null)]
    [InlineData("plain", "plain", null)]
    public void Guide_texts_lose_and_give_their_first_tag(string desc, string real, string? tag)
    {
        Db.FunctionOpenGuideConfig(id: 1, id2: 1, desc: desc);
        var cfg = Open().GetById<FunctionOpenGuideConfig>(1, 1)!;
        Assert.Equal(real, ConfigTools.FunctionGuideRealDesc(cfg));
        Assert.Equal(tag, ConfigTools.FunctionGuideSpecialTag(cfg));
    }

    /// <summary>
    /// Quality chooses the colour and level chooses the number: level 0 gives 01, 11 gives 03 and
    /// 20 gives 04. Levels -1 and 21 are outside the range. The answer is then the text "null", not
    /// a null reference, so a null check does not catch it.
    /// </summary>
    [Theory]
    [InlineData(4, 11, "qualityyellow03_img", "qualityyellow03", "shui", "jin")]
    [InlineData(3, 0, "qualitypurple01_img", "qualitypurple01", "jin", "jin")]
    [InlineData(5, 20, "qualityred04_img", "qualityred04", "huo", "jin")]
    [InlineData(5, 21, "null", "null", "null", "jin")]
    [InlineData(2, 1, "null", "null", "null", "null")]
    [InlineData(4, -1, "null", "null", "null", "jin")]
    public void Enhancement_effect_names_by_quality_and_level(int quality, int level, string atlas, string name, string prefix, string byProp)
    {
        Assert.Equal(atlas, ConfigTools.getEnhanceEffectAtlas(quality, level));
        Assert.Equal(name, ConfigTools.getEnhanceEffectnamePrefix(quality, level));
        Assert.Equal(prefix, ConfigTools.getEnhanceEffectPreFix(quality, level));
        // This one looks at quality alone, so it still gives "jin" for quality 5 at level 21,
        // where the others give "null".
        Assert.Equal(byProp, ConfigTools.getEnhanceEffectPreFixbyProp(quality));
    }

    /// <summary>
    /// The one number is used as a quality in three calls and as a career in getOccupyHeadSp.
    /// Values without an entry are answered differently: the image name for 0 is the text "null",
    /// the background falls to beibao_baise, and the head and pet names are empty.
    /// </summary>
    [Theory]
    [InlineData(1, "beibaogz_lv", "beibao_lvse", "qimen", "chongwu_bg2_lv")]
    [InlineData(4, "beibaogz_jin", "beibao_jinse", "touxiang_1", "chongwu_bg2")]
    [InlineData(5, "beibaogz_red", "beibao_hongse", "", "")]
    [InlineData(0, "null", "beibao_baise", "", "")]
    public void Fixed_name_tables(int value, string img, string bg, string head, string pet)
    {
        Assert.Equal(img, ConfigTools.GetItemQualityImgName(value));
        Assert.Equal(bg, ConfigTools.GetItemQualityBgName(value));
        Assert.Equal(head, ConfigTools.getOccupyHeadSp(value));
        Assert.Equal(pet, ConfigTools.GetPetQualityImgName(value));
    }

    [Fact]
    public void Skill_helpers_split_ids_and_test_target_bits()
    {
        // target is a set of bits: the first skill has only 8, the second has 8, 32 and 64 (40 |
        // 64 = 104).
        Db.SkillConfig(skillid: 1, target: 8).SkillConfig(skillid: 2, target: 40 | 64);
        var store = Open();
        var normalOnly = store.GetById<SkillConfig>(1)!;
        Assert.True(normalOnly.canAttackBoss(0));
        Assert.False(normalOnly.canAttackBoss(1));
        Assert.False(normalOnly.canAttackBoss(2));
        // Even with those three bits set, kind 3 is refused.
        Assert.False(store.GetById<SkillConfig>(2)!.canAttackBoss(3));
        Assert.True(store.GetById<SkillConfig>(2)!.canAttackBoss(2));
        // The id packs two numbers in decimal: 101005 is 101 * 1000 + 5, which gives data id 101
        // and level 5.
        Assert.Equal(101u, SkillConfigExt.idToDataId(101005));
        Assert.Equal(5u, SkillConfigExt.idToLevel(101005));
        // The overload follows from the argument type: a uint splits into two 16-bit halves, and
        // the cast to ushort below selects the split into two bytes.
        ConfigTools.SplitHighLow(0x12345678u, out ushort high, out ushort low);
        Assert.Equal((0x1234, 0x5678), (high, low));
        ConfigTools.SplitHighLow((ushort)0xABCD, out byte hb, out byte lb);
        Assert.Equal((0xAB, 0xCD), (hb, lb));
    }

    [Fact]
    public void Hire_terms_follow_the_highest_threshold_reached()
    {
        // The row with the highest threshold not above the value wins: 499 has reached 100 but not
        // 500 and gives "low", and 9999 stays at the last row.
        Db.TeamHireConfig(yuanhunshentong: 0, hirestyle: "none").TeamHireConfig(yuanhunshentong: 100, hirestyle: "low")
          .TeamHireConfig(yuanhunshentong: 500, hirestyle: "high");
        Open();
        Assert.Equal("none", ConfigTools.GetTeamHireConfigByShenTong(50)?.hirestyle);
        Assert.Equal("low", ConfigTools.GetTeamHireConfigByShenTong(499)?.hirestyle);
        Assert.Equal("high", ConfigTools.GetTeamHireConfigByShenTong(9999)?.hirestyle);
    }

    [Fact]
    public void Gem_slots_open_at_the_first_vip_row_in_walk_order_and_at_a_basic_setting_level()
    {
        // Row 6 is stored before row 4 and both open slot 5. The answer must be 6, so walk order
        // decides and not the lowest VIP id.
        Db.VIPPrivilegeConfig(id: 6, insetholeopenlevel: new Dictionary<int, int?> { [5] = 1 })
          .VIPPrivilegeConfig(id: 4, insetholeopenlevel: new Dictionary<int, int?> { [4] = 1, [5] = 1 })
          .BasicConfig(id: "gemholdopenlevel4", val: "40").BasicConfig(id: "gemholdopenlevel5", val: "x");
        Open();
        var slot5 = ConfigTools.GetEquipGemSlotVIPOpen(5);
        Assert.Equal(6, slot5?.id);
        Assert.Equal(4, ConfigTools.GetEquipGemSlotVIPOpen(4)?.id);
        Assert.Null(ConfigTools.GetEquipGemSlotVIPOpen(6));
        Assert.Null(ConfigTools.GetEquipGemSlotVIPOpen(3));
        Assert.Same(slot5, ConfigTools.GetEquipGemSlotVIPOpen(5));
        // The remembered record is a different object from the one the store gives for the same
        // id, so the two must not be compared by reference.
        Assert.NotSame(slot5, ConfigAsset2.Instance.GetById<VIPPrivilegeConfig>(6));
        Assert.Equal(40, ConfigTools.GetEquipGemSlotPlayerLevelOpen(4));
        // The level is looked up under the setting name with the slot number added. A text that is
        // no number, such as "x", gives 0, and so does a missing setting; a caller cannot tell
        // either from a real level 0.
        Assert.Equal(0, ConfigTools.GetEquipGemSlotPlayerLevelOpen(5));
        Assert.Equal(0, ConfigTools.GetEquipGemSlotPlayerLevelOpen(6));
    }

    [Fact]
    public void Gems_are_indexed_by_type_and_level()
    {
        // Gems 101 and 103 share type 1 and level 2. The later row replaces the earlier one, so
        // the index answers 103.
        Db.GemConfig(id: 101, gemType: 1, level: 2).GemConfig(id: 102, gemType: 1, level: 1).GemConfig(id: 103, gemType: 1, level: 2)
          .GemConfig(id: 201, gemType: 2, level: 1);
        Open();
        Assert.True(ConfigTools.TryGetGemIdByTypeAndLevel(1, 2, out var id));
        Assert.Equal(103, id);
        Assert.False(ConfigTools.TryGetGemIdByTypeAndLevel(3, 1, out id));
        // A failed lookup also resets the out value to 0, overwriting the 103 left in it before.
        Assert.Equal(0, id);
        var pairs = new List<(int, int)>();
        using (var e = ConfigTools.GemsByType(1))
            while (e.MoveNext()) pairs.Add((e.Current.Key, e.Current.Value));
        // Level 2 comes first because it was met first, and replacing 101 with 103 did not move
        // it. The pairs are not sorted by level.
        Assert.Equal([(2, 103), (1, 102)], pairs);
        // An unknown type gives an enumerator with nothing in it, not null, so callers can loop
        // without a check.
        using var none = ConfigTools.GemsByType(9);
        Assert.False(none.MoveNext());
    }

    [Fact]
    public void A_window_belongs_to_the_first_function_that_names_it()
    {
        // eject is a list of window names parted by semicolons. PetBag occurs in f1 and f2 and
        // stays with f1, the opposite of the gem index, where the later row wins.
        Db.FunctionOpenConfig(id: "f1", eject: "PetMain;PetBag").FunctionOpenConfig(id: "f2", eject: "PetBag;Shop")
          .FunctionOpenConfig(id: "f3", eject: "");
        Open();
        Assert.True(ConfigTools.TryGetFuncNameByOpenDialogName("PetBag", out var f));
        Assert.Equal("f1", f);
        Assert.True(ConfigTools.TryGetFuncNameByOpenDialogName("Shop", out f));
        Assert.Equal("f2", f);
        Assert.False(ConfigTools.TryGetFuncNameByOpenDialogName("Nowhere", out _));
    }

    [Fact]
    public void Shop_helpers_find_the_first_row_selling_an_item()
    {
        // The row on page 2 is stored before the one on page 1, so the expected page 2 shows that
        // the first stored row is taken, not the lowest page.
        Db.ShopItemConfig(pageid: 2, id: 1, objid: 500).ShopItemConfig(pageid: 1, id: 2, objid: 500).ShopItemConfig(pageid: 1, id: 3, objid: 600);
        Db.ItemConfig(id: 500, name: "potion").ColorTableConfig(id: 1, color: "ffffff");
        var store = Open();
        Assert.Equal(2, new ShopConfig().getItem(500)?.pageid);
        Assert.Null(new ShopConfig().getItem(700));
        // The name and the wrapped word come back unchanged, without colour markup, even though a
        // colour row exists.
        Assert.Equal("potion", store.GetById<ItemConfig>(500)!.colorName());
        Assert.Equal("family", store.GetById<ColorTableConfig>(1).wrapWord("family"));
    }

    [Fact]
    public void Family_building_levels_by_index()
    {
        Db.FamilyShopConfig(id: 1, level: 1).FamilyShopConfig(id: 2, level: 2).FamilyShopConfig(id: 3, level: 3)
          .FamilyBuildingConfig(id: 1, name: "shop").Table("FamilyMainCityConfig");
        var store = Open();
        var cfg = store.GetById<FamilyBuildingConfig>(1)!;
        Assert.Null(cfg.getLevel(7, 1));
        // Index 0 gives the first level, the same record as level 1, while 4 is past the last of
        // the three rows and gives null.
        Assert.Equal(1, (cfg.getLevel(1, 0) as FamilyShopConfig)?.level);
        Assert.Equal(3, (cfg.getLevel(1, 3) as FamilyShopConfig)?.level);
        Assert.Null(cfg.getLevel(1, 4));
        Assert.Equal(3, cfg.getMaxLevel(1));
        // Building numbers 0 and -1 have no levels in this database and give 0 without throwing.
        Assert.Equal(0, cfg.getMaxLevel(0));
        Assert.Equal(0, cfg.getMaxLevel(-1));
        // Without a building number the call uses the record's own id, here 1, so it reads the
        // same shop levels as above.
        Assert.Equal(2, (cfg.getLevel(2) as FamilyShopConfig)?.level);
        Assert.Equal(3, cfg.getMaxLevel());
    }

    [Fact]
    public void Value_constants_hold_their_numbers()
    {
        // These numbers are compared with stored config values, so a changed constant would match
        // other rows without any compile error. 64, 128 and 4096 are single bits that can be
        // combined in a mask.
        Assert.Equal(64, Zv.Config.Util.SkillConfigParam.TARGET_BOSS);
        Assert.Equal(36, Zv.Config.Util.DupConfigParam.CAT_YUANZHENG);
        Assert.Equal(4096, Zv.Config.Util.TaskConfigParam.TASK_GUOZHAN);
        Assert.Equal(128, Zv.Config.Util.MapConfigParam.MAP_ZONE_TRIGGER);
        Assert.Equal(7, FamilyBuildingParam.BUILDING_ALTER);
        Assert.Equal(53, PropNameUtil.CriticalAdditionDefence);
        Assert.NotNull(new Zv.Config.Util.ItemConfigParam());
    }
}
