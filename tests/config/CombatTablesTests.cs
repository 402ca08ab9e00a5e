/*
 * Checks what the combat records read back from a small database: group numbering, key look-ups,
 * missing rows and memoised tables. The tests that read a store put rows in through Db, call Open,
 * and then ask the store for typed records by key or by walk. One theory needs no store and
 * compares the memo key text of different key tuples directly. Numbered columns come back through
 * a method taking the number, with getCount_ beside it for how many columns the group has.
 */
using Zv.Config.Store;
using Zv.Config.Tables;

namespace Zv.Config.Tests;

/// <summary>Skills, their learning, levels, states, cooldowns and show: field without column and two-digit groups.</summary>
public sealed class CombatTablesTests : StoreTestBase
{
    [Fact]
    public void The_level_limit_is_zero_on_every_row_whatever_the_table_holds()
    {
        // The limit is stored once as an integer and once as text, so neither cell type may leak
        // into the record. The cdtime of 1500 beside it proves that the first row really was read;
        // the second row has no cdtime and gives 0.
        Db.Row("SkillConfig", ("skillid", 1L), ("name", "slash"), ("levelLmt", 9L), ("cdtime", 1500L))
          .Row("SkillConfig", ("skillid", 2L), ("levelLmt", "12"));
        var store = Open();
        Assert.Equal([(1, 0, 1500), (2, 0, 0)], store.WalkAll<SkillConfig>().Select(s => (s.skillid, s.levelLmt, s.cdtime)).ToList());
        // The copy is checked as well, since Clone fills a second record and must leave the limit
        // at 0 too.
        Assert.Equal(0, store.GetById<SkillConfig>(1)!.Clone().levelLmt);
    }

    [Fact]
    public void State_values_are_numbered_state_then_element()
    {
        var para = new Dictionary<int, int?>();
        // The tens digit is the state (1 to 4) and the units digit the element (1 to 3), which
        // makes 4 x 3 = 12 entries. Each holds its number times 100, so 43 must read 4300 and a
        // mixed-up index shows at once.
        foreach (var n in new[] { 11, 12, 13, 21, 22, 23, 31, 32, 33, 41, 42, 43 }) para[n] = n * 100;
        Db.SkillStateEffectConfig(id: 50, stateLevel: 1, stateId: new Dictionary<int, int?> { [1] = 7, [2] = 8 }, stateElePara: para,
                stateLastTm: new Dictionary<int, int?> { [4] = 30 })
          .SkillStateEffectConfig(id: 50, stateLevel: 2, stateElePara: new Dictionary<int, int?> { [11] = 1234 });
        var store = Open();

        var one = store.GetById<SkillStateEffectConfig>(50, 1)!;
        Assert.Equal(12, one.getCount_stateElePara());
        // 14, 10 and 1 fall outside the numbering and read 0 instead of throwing.
        Assert.Equal((1100, 4300, 0, 0, 0), (one.stateElePara(11), one.stateElePara(43), one.stateElePara(14), one.stateElePara(10), one.stateElePara(1)));
        // Two of the four stateId entries were filled, yet the count is 4: it follows the columns
        // and not the filled cells.
        Assert.Equal((7, 8, 0, 4), (one.stateId(1), one.stateId(2), one.stateId(3), one.getCount_stateId()));
        Assert.Equal((30, 4), (one.stateLastTm(4), one.getCount_stateLastTm()));
        // Both rows share id 50, so only the second key part, stateLevel, tells them apart; level
        // 3 has no row and gives null.
        Assert.Equal(1234, store.GetById<SkillStateEffectConfig>(50, 2)!.stateElePara(11));
        Assert.Null(store.GetById<SkillStateEffectConfig>(50, 3));
    }

    [Fact]
    public void Element_parameters_are_numbered_element_then_parameter()
    {
        // Here the tens digit is the element and the units digit the parameter, 3 x 3 = 9 entries.
        // The gap at elementId 2 is deliberate: it has to read 0 without shifting entry 3.
        Db.SkillStateElementConfig(id: 7, name: "burn", elementId: new Dictionary<int, int?> { [1] = 11, [3] = 2 },
            elementParam: new Dictionary<int, int?> { [11] = 5, [31] = 15, [33] = 99 }, overlying: 1);
        var e = Open().GetById<SkillStateElementConfig>(7)!;
        Assert.Equal((3, 9), (e.getCount_elementId(), e.getCount_elementParam()));
        Assert.Equal((11, 0, 2), (e.elementId(1), e.elementId(2), e.elementId(3)));
        Assert.Equal((5, 15, 99, 0, 0), (e.elementParam(11), e.elementParam(31), e.elementParam(33), e.elementParam(14), e.elementParam(41)));
        Assert.Equal(("burn", 1), (e.name, e.overlying));
    }

    [Fact]
    public void Learning_groups_start_at_one_and_count_their_columns_even_when_empty()
    {
        Db.SkillLearnConfig(skillid: 1203, level: 1, needmoneytype: new Dictionary<int, string?> { [1] = "3,7" },
                needmoneynum: new Dictionary<int, int?> { [1] = 100 }, needobjid: new Dictionary<int, int?> { [6] = 44 })
          .SkillLearnConfig(skillid: 1203, level: 2, needlevel: 30);
        var store = Open();

        var one = store.GetById<SkillLearnConfig>(1203, 1)!;
        Assert.Equal((2, 2, 6, 3), (one.getCount_needmoneytype(), one.getCount_needmoneynum(), one.getCount_needobjid(), one.getCount_preskill()));
        // Three outcomes of a text group: a filled cell, an empty cell as "", and null for 0,
        // which has no column.
        Assert.Equal(("3,7", "", null), (one.needmoneytype(1), one.needmoneytype(2), one.needmoneytype(0)));
        // A number group cannot tell those last two apart: needmoneynum(0) has no column and
        // needobjid(1) is an empty cell, and both read 0.
        Assert.Equal((100, 0, 0, 44), (one.needmoneynum(1), one.needmoneynum(0), one.needobjid(1), one.needobjid(6)));
        Assert.Equal(30, store.GetById<SkillLearnConfig>(1203, 2)!.needlevel);
        Assert.Null(store.GetById<SkillLearnConfig>(1203, 3));
    }

    [Fact]
    public void Level_rows_of_a_skill_come_in_stored_order_and_level_tables_are_memoised()
    {
        // The row of skill 6 stands between the two of skill 5, so the walk has to filter by skill
        // and still keep the stored order.
        Db.SkillLevelConfig(skillid: 5, level: 1, pratio: 1.5f, useobjectnum: 10)
          .SkillLevelConfig(skillid: 6, level: 1, useobjectnum: 99)
          .SkillLevelConfig(skillid: 5, level: 2, useobjectnum: 20)
          .SkillShowConfig(skillid: 5, hitEffectId: "0", selfTm: 300, flyTm: 200, guaRole: 3, flyEffectSpeed: 12);
        var store = Open();

        Assert.Equal([(1, 10), (2, 20)], store.getAll<SkillLevelConfig>(5).Select(l => (l.level, l.useobjectnum)));
        Assert.Equal(1.5f, store.GetById<SkillLevelConfig>(5, 1)!.pratio);
        // The show and learning tables have not been looked up yet at this point, so the answer
        // depends on the table and not on earlier reads.
        Assert.True(store.IsMemoised("SkillLevelConfig") && store.IsMemoised("SkillShowConfig") && store.IsMemoised("SkillLearnConfig"));
        Assert.False(store.IsMemoised("SkillStateEffectConfig") || store.IsMemoised("CDTypeConfig"));

        var show = store.GetById<SkillShowConfig>(5)!;
        Assert.Equal(("0", 300, 200, 3, 12), (show.hitEffectId, show.selfTm, show.flyTm, show.guaRole, show.flyEffectSpeed));
    }

    /// <summary>
    /// The memoised level look-up by skill and level: keys whose digits run together ("1"+"23", "12"+"3") are
    /// different rows, each found again from the memo as itself.
    /// </summary>
    [Fact]
    public void Memoised_level_rows_whose_keys_run_together_stay_apart()
    {
        // Joined without a separator, both key pairs would be "123"; the different useobjectnum
        // values reveal which row came back.
        Db.SkillLevelConfig(skillid: 1, level: 23, useobjectnum: 123)
          .SkillLevelConfig(skillid: 12, level: 3, useobjectnum: 1203);
        var store = Open();

        // The second round repeats the same keys, so that answers kept from the first are tested
        // too, including the null for a key pair without a row.
        for (var round = 0; round < 2; round++)
        {
            Assert.Equal(123, store.GetById<SkillLevelConfig>(1, 23)!.useobjectnum);
            Assert.Equal(1203, store.GetById<SkillLevelConfig>(12, 3)!.useobjectnum);
            Assert.Null(store.GetById<SkillLevelConfig>(11, 23));
        }
    }

    /// <summary>
    /// Plain joining would give "123" for both tuples of the first pair and "abc" for both of the
    /// last. The middle pairs also vary where the digits are split across three keys.
    /// </summary>
    [Theory]
    [InlineData(new object[] { 1, 23 }, new object[] { 12, 3 })]
    [InlineData(new object[] { 1, 2, 3 }, new object[] { 12, 3, 0 })]
    [InlineData(new object[] { 1, 23, 4 }, new object[] { 12, 34, 0 })]
    [InlineData(new object[] { "a", "bc" }, new object[] { "ab", "c" })]
    public void Memo_keys_of_different_key_tuples_differ(object[] one, object[] other) =>
        Assert.NotEqual(ConfigAsset2.MultiKeyText(one), ConfigAsset2.MultiKeyText(other));

    [Fact]
    public void Cooldown_groups_without_a_row_have_none()
    {
        Db.CDTypeConfig(id: 3, tm: 1500).SkillStateIdConfig(id: 8, selfEffectId: "fx_stun", topStateId: 2);
        var store = Open();
        Assert.Equal(1500, store.GetById<CDTypeConfig>(3)!.tm);
        Assert.Null(store.GetById<CDTypeConfig>(4));
        Assert.Equal(("fx_stun", 2), (store.GetById<SkillStateIdConfig>(8)!.selfEffectId, store.GetById<SkillStateIdConfig>(8)!.topStateId));
    }

    [Fact]
    public void Formations_are_keyed_by_formation_then_position()
    {
        // Only positions 1 and 4 of the first formation are filled, so petID(2) reads 0 there
        // while the count stays 4. The second row fills position 2, which would show if the idx
        // key were ignored.
        Db.SuggestFormationConfig(id: 1, idx: 1, signing: "front", petID: new Dictionary<int, int?> { [1] = 11, [4] = 14 })
          .SuggestFormationConfig(id: 1, idx: 2, petID: new Dictionary<int, int?> { [2] = 22 });
        var store = Open();
        var front = store.GetById<SuggestFormationConfig>(1, 1)!;
        Assert.Equal(("front", 11, 0, 14, 4), (front.signing, front.petID(1), front.petID(2), front.petID(4), front.getCount_petID()));
        Assert.Equal(22, store.GetById<SuggestFormationConfig>(1, 2)!.petID(2));
    }
}
