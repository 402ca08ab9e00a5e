/*
 * Checks the records behind names, texts, effects, careers, feature unlocks and other presentation
 * data. Tests fill the fixture database through Db, open a store and compare what its queries
 * return, mostly through typed calls and once through reflection over the registry's record types.
 * The cases centre on what a reader gets for absent cells, for numbers outside a column group, and
 * for keys that are text, narrow or made of two parts.
 */
using System.Reflection;
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Config.Tests;

/// <summary>
/// Careers and names, growth, feature unlocks, settings, texts, presentation and the opening: id columns the record
/// does not keep, empty texts for missing message parameters, effect columns of their own and narrow keys.
/// </summary>
public sealed class PresentationTablesTests : StoreTestBase
{
    /// <summary>
    /// One body serves several record types, so the type comes from the registry by table name and
    /// the member is read by reflection.
    /// </summary>
    [Theory]
    [InlineData("FamilyName", "val")]
    [InlineData("FemaleName", "val")]
    [InlineData("MaleName", "val")]
    [InlineData("UIPreload", "res")]
    public void Tables_whose_id_the_record_does_not_keep_are_still_found_by_it(string table, string member)
    {
        Db.Row(table, ("id", 1L), (member, "first")).Row(table, ("id", 2L), (member, "second"));
        var type = ConfigRegistry.Find(table)!.RecordType;
        var store = Open();

        // The record has no public id property, so the lookup by 2 below has to be answered from
        // the table's key column and not from the record.
        Assert.Null(type.GetProperty("id", BindingFlags.Public | BindingFlags.Instance));
        var record = store.GetById(type, 2)!;
        Assert.Equal("second", type.GetProperty(member)!.GetValue(record));
        Assert.Equal(["first", "second"], store.WalkAll(type).Select(r => (string?)type.GetProperty(member)!.GetValue(r)).ToList());
    }

    [Fact]
    public void Message_parameters_answer_empty_text_for_a_number_they_lack()
    {
        Db.MessageConfig(id: 25290004, promptContent: "[1]正在寻求一强力队友[我要入队!]", param: new Dictionary<int, string?> { [1] = "p1" });
        var message = Open().GetById<MessageConfig>(25290004)!;
        // Number 2 is inside the group but its cell is empty, 4 is past the count of 3, and 0 is
        // below the first number. The three cases give the same empty text, so a caller cannot
        // tell them apart.
        Assert.Equal(("p1", "", "", ""), (message.param(1), message.param(2), message.param(4), message.param(0)));
        Assert.Equal((3, 3, ""), (message.getCount_param(), message.getCount_paramColor(), message.paramColor(1)));
        Assert.Equal("[1]正在寻求一强力队友[我要入队!]", message.promptContent);
        // A NULL cell reads as empty text.
        Assert.Equal("", message.pos);
    }

    [Fact]
    public void Model_node_effects_are_ten_columns_of_their_own()
    {
        Db.ModelEffectConfig(id: "m_dragon", eff1: "fx_a", eff10: "fx_j");
        var effects = Open().GetById<ModelEffectConfig>("m_dragon")!;
        // These are separate properties and not a group read by number. The unset eff2 reads as
        // empty text, not null.
        Assert.Equal(("fx_a", "", "fx_j"), (effects.eff1, effects.eff2, effects.eff10));
    }

    [Fact]
    public void The_opening_set_up_is_keyed_by_a_byte_career_number()
    {
        // Only four columns are created, so the reads below also cover a record whose table lacks
        // some of its columns. 300 is 0x12C, and its low byte 0x2C gives the career number 44.
        Db.CreateTable("KaichangConfig", "occupy INTEGER", "objid1 INTEGER", "objid1um1 INTEGER", "skillId6 INTEGER")
          .Row("KaichangConfig", ("occupy", 300L), ("objid1", 1001L), ("objid1um1", 5L), ("skillId6", 66L));
        // GetTop needs no key, so the test does not depend on whether the stored 300 or the
        // narrowed 44 would find the row.
        var opening = Open().GetTop<KaichangConfig>()!;
        Assert.Equal(((byte)44, 1001, 5, 66, 0), (opening.occupy, opening.objid(1), opening.objid1um(1), opening.skillId(6), opening.skillId(7)));
        // The skill count is 1 although the column present is number 6. The count is therefore not
        // the highest usable number, and a loop from 1 up to it would miss skillId(6).
        Assert.Equal((1, 1, 1), (opening.getCount_objid(), opening.getCount_objid1um(), opening.getCount_skillId()));
    }

    [Fact]
    public void Screen_talk_lines_come_by_talk_number_in_stored_order()
    {
        Db.ScreenTalkItem(id: 7, orderId: 2, name: "b", talk: "second")
          .ScreenTalkItem(id: 8, orderId: 1, talk: "other")
          .ScreenTalkItem(id: 7, orderId: 1, name: "a", talk: "first");
        var store = Open();
        // Lines with one talk number keep the order in which they were stored: orderId 2 was
        // written first and comes first. A caller that needs orderId order has to sort.
        Assert.Equal(["second", "first"], store.getAll<ScreenTalkItem>(7).Select(l => l.talk));
        Assert.Equal("first", store.GetById<ScreenTalkItem>(7, 1)!.talk);
        // An unknown talk number gives an empty sequence, not null.
        Assert.Empty(store.getAll<ScreenTalkItem>(9));
    }

    [Fact]
    public void Experience_groups_answer_zero_past_their_numbers()
    {
        // Cell n holds n * 10, so number 10 must read 100, while number 11 is past the group and
        // reads 0.
        var kill = Enumerable.Range(1, 10).ToDictionary(n => n, n => (int?)(n * 10));
        Db.PlayerExpConfig(id: 50, exp: "123456789012", biguanexp: 2.5f, jinrishaExp: kill);
        var level = Open().GetById<PlayerExpConfig>(50)!;
        // No cell of the yunbiaoExp and zhanyaoExp groups was set, yet their counts are 5 and 4: a
        // count tells how many columns there are, not how many are filled.
        Assert.Equal((10, 100, 0, 5, 4), (level.getCount_jinrishaExp(), level.jinrishaExp(10), level.jinrishaExp(11), level.getCount_yunbiaoExp(), level.getCount_zhanyaoExp()));
        // The experience value is kept as text; 123456789012 would not fit an int.
        Assert.Equal(("123456789012", 2.5f), (level.exp, level.biguanexp));
    }

    [Fact]
    public void Career_rows_and_auto_fight_priorities()
    {
        // 4000000000 is above int.MaxValue (2147483647), so the image id must be read as an
        // unsigned number to survive.
        Db.CareerConfig(id: 2, halfBodyImgId: 4000000000u, portraitImg: "12", zyType: 2, skillCommonAtkId: "1001,1002,1003", zhuoyaoSkill: 9)
          .GuajiSetting(id: 2, skillId: 1001, weight: 5)
          .GuajiSetting(id: 1, skillId: 2001, weight: 1)
          .GuajiSetting(id: 2, skillId: 1002, weight: 9);
        var store = Open();
        var career = store.GetById<CareerConfig>(2)!;
        Assert.Equal((4000000000u, "12", 2, "1001,1002,1003", 9), (career.halfBodyImgId, career.portraitImg, career.zyType, career.skillCommonAtkId, career.zhuoyaoSkill));
        // The row of id 1 stored between the two is skipped, and the order stays that of storage,
        // not of weight.
        Assert.Equal([(1001, 5), (1002, 9)], store.getAll<GuajiSetting>(2).Select(g => (g.skillId, g.weight)));
        Assert.Equal(9, store.GetById<GuajiSetting>(2, 1002)!.weight);
    }

    [Fact]
    public void Features_and_tabs_are_found_by_text_keys_and_fields()
    {
        Db.FunctionOpenConfig(id: "guozhan", eject: "Bag;Shop,2", openNeedLevel: 30)
          .FunctionOpenConfig(id: "shouchongdali", openNeedLevel: 30, showInMainUI: 2)
          .LuaUITabConfig(panelName: "Pets", tabid: 1, LuaName: "PetInfo", isLua: 1, OpenMark: "")
          .LuaUITabConfig(panelName: "Bag", tabid: 1, isLua: 0)
          .LuaUITabConfig(panelName: "Pets", tabid: 2, LuaName: "PetSkill", isLua: 1, OpenMark: "guozhan");
        var store = Open();
        Assert.Equal("Bag;Shop,2", store.GetById<FunctionOpenConfig>("guozhan")!.eject);
        Assert.Equal(["guozhan", "shouchongdali"], store.getByField<FunctionOpenConfig>("openNeedLevel", 30).Select(f => f.id));
        Assert.Equal([("PetInfo", ""), ("PetSkill", "guozhan")], store.getByField<LuaUITabConfig>("panelName", "Pets").Select(t => (t.LuaName, t.OpenMark)));
        // The second key part is passed as the text "2" although the row was written with the
        // number 2, and the row is still found.
        Assert.Equal("PetSkill", store.GetById<LuaUITabConfig>("Pets", "2")!.LuaName);
    }

    [Fact]
    public void Presentation_tables_memoised_from_the_start_are_the_colour_and_music_tables()
    {
        Db.ColorTableConfig(id: 48, color: "FF8000", fontSize: 24, bold: 1).MusicConfig(id: 11, fileName: "levelup");
        var store = Open();
        // Two lookups must give the same object, which shows that the record is kept and not built
        // again.
        Assert.Same(store.GetById<ColorTableConfig>(48), store.GetById<ColorTableConfig>(48));
        Assert.Same(store.GetById<MusicConfig>(11), store.GetById<MusicConfig>(11));
        Assert.Equal(("FF8000", 24, 1), (store.GetById<ColorTableConfig>(48)!.color, store.GetById<ColorTableConfig>(48)!.fontSize, store.GetById<ColorTableConfig>(48)!.bold));
        // These tables have not been read here, so the check covers only what is memoised without
        // any query.
        Assert.False(store.IsMemoised("QualityLevelConfig") || store.IsMemoised("ShakeData") || store.IsMemoised("RoleEffectConfig"));
    }
}
