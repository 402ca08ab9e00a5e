/*
 * Checks the source that answers the foundation's questions about money names, refinement levels,
 * kingdom settings and attribute conversion from the configuration tables. Tests fill the tables
 * through Config and ask the source directly, or install it as GameValueData.Current and go
 * through the foundation helpers that read it there. That hook is static, so a test that sets it
 * clears it again in a finally block, even when an assertion fails.
 */
using Zv.Foundation.Game;
using Zv.Foundation.Util;
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

/// <summary>The foundation's game values answered from the configuration tables.</summary>
public class GameValueSourceTests : StoreTestBase
{
    private readonly GameValueSource _values = new();

    [Fact]
    public void Before_the_store_holds_a_database_every_answer_is_empty()
    {
        // The empty answer depends on the question: null for a name, an empty list for rows, 0 for
        // a count and an empty string for a setting. Callers can therefore ask before the
        // configuration is loaded.
        Assert.Null(_values.MoneyName(1));
        Assert.Empty(_values.PropConvertRows(1));
        Assert.Equal(0, _values.CuilianPropCount(1));
        Assert.Equal("", _values.KingdomBattleBasic("countryDonateMoney1"));
    }

    [Fact]
    public void Money_names_refinement_levels_and_kingdom_settings_come_from_their_tables()
    {
        Config(db => db
            .MoneyConfig(id: 1, name: "元宝").MoneyConfig(id: 3, name: "绑定元宝")
            .CuilianProp(id: 1, level: 0).CuilianProp(id: 1, level: 1).CuilianProp(id: 1, level: 2).CuilianProp(id: 2, level: 0)
            .KingdomBattleBasic(id: "countryDonateMoney1", val: "3").KingdomBattleBasic(id: "countryDonateMoneyDailyAmount1", val: "100"));
        // Money type 2 has no row, so its name is null. The refinement count is the number of rows
        // sharing an id: levels 0, 1 and 2 of id 1 make 3, and an id without rows makes 0.
        Assert.Equal(("元宝", "绑定元宝", (string?)null), (_values.MoneyName(1), _values.MoneyName(3), _values.MoneyName(2)));
        Assert.Equal((3, 1, 0), (_values.CuilianPropCount(1), _values.CuilianPropCount(2), _values.CuilianPropCount(3)));
        Assert.Equal(("3", "100", ""), (_values.KingdomBattleBasic("countryDonateMoney1"),
            _values.KingdomBattleBasic("countryDonateMoneyDailyAmount1"), _values.KingdomBattleBasic("other")));

        try
        {
            GameValueData.Current = _values;
            Assert.Equal("绑定元宝", MoneyTypeCompare.getMoneyName(3));
            // The type is the number after the comma: "3,1" gives the name of type 1, not of type
            // 3.
            Assert.Equal("元宝", MoneyTypeCompare.getMoneyNameByComma("3,1"));
            // The source answers null for type 2, and the helper turns that into an empty string.
            Assert.Equal("", MoneyTypeCompare.getMoneyName(2));
        }
        finally
        {
            GameValueData.Current = null;
        }
    }

    [Fact]
    public void The_country_donation_check_reads_the_kingdom_battle_message_and_the_money_the_store_holds()
    {
        Config(db => db.KingdomBattleBasic(id: "countryDonateMoney1", val: "2").KingdomBattleBasic(id: "countryDonateMoneyDailyAmount1", val: "5"));
        Repo.mainPlayerData.userData = new t_MainUserData();
        // Money types count from 1, so type 2, named by the first setting, is entry 1. Its 5 just
        // meets the daily amount of 5.
        Repo.mainPlayerData.userData.moneys.AddRange(new uint[] { 0, 5 });
        try
        {
            GameValueData.Current = _values;
            Assert.Null(Repo.DragWarContributionLeft);
            Assert.False(CheckTools.isCanCountryJuanXian(Repo));
            var info = new stDragonGetLocalInfoRetUserCmd();
            info.contributionLeft.Add(0);
            Repo.SetDragWarInfo(info);
            Assert.False(CheckTools.isCanCountryJuanXian(Repo));
            // The record already stored is changed in place, and the store sees it because it
            // keeps this same object. With 3 contributions left and 5 money both conditions hold;
            // one money less, below, fails the check again.
            info.contributionLeft[0] = 3;
            Assert.True(CheckTools.isCanCountryJuanXian(Repo));
            Repo.mainPlayerData.userData!.moneys[1] = 4;
            Assert.False(CheckTools.isCanCountryJuanXian(Repo));
        }
        finally
        {
            GameValueData.Current = null;
        }
    }

    [Fact]
    public void Conversion_rows_are_those_of_the_profession_in_store_order_by_the_type_column()
    {
        // attribue is the table's first key; the rows of a profession are chosen by type alone.
        Config(db => db
            .PropConvertConfig(id: 1, attribue: 1, type: 2, hp: 10f, mp: 1f, pdamage: 0.5f, pdefence: 0.25f, mdamage: 2f, mdefence: 3f, attackrate: 4f, bangdmgup: 5f)
            .PropConvertConfig(id: 2, attribue: 2, type: 5, hp: 99f)
            .PropConvertConfig(id: 3, attribue: 2, type: 2, hp: 20f)
            .PropConvertConfig(id: 4, attribue: 3, type: 2, hp: 30f));
        var rows = _values.PropConvertRows(2);
        // Row 2 shares its first key with row 3 but has type 5, so it is skipped. The other three
        // keep the order in which they were written.
        Assert.Equal(new[] { 10f, 20f, 30f }, rows.Select(r => r.hp));
        var first = rows[0];
        Assert.Equal((1f, 0.5f, 0.25f, 2f, 3f, 4f, 5f),
            (first.mp, first.pdamage, first.pdefence, first.mdamage, first.mdefence, first.attackrate, first.bangdmgup));
        Assert.Empty(_values.PropConvertRows(9));
    }

    [Fact]
    public void The_attribute_converter_weighs_the_own_players_attributes_by_the_rows_of_the_own_profession()
    {
        // A profession no other test asks about: the converter keeps the rows it read for the process.
        Config(db => db
            .PropConvertConfig(id: 1, attribue: 1, type: 47, hp: 10f)
            .PropConvertConfig(id: 2, attribue: 2, type: 47, hp: 2.4f)
            .PropConvertConfig(id: 3, attribue: 1, type: 48, hp: 1000f));
        // The own profession, 47, picks the rows to use. The row of type 48 has a weight of 1000,
        // so the sum would be far off if it slipped in.
        var own = new PlayerData { userData = new Zv.Protocol.Messages.t_MainUserData { occupy = 47 } };
        try
        {
            CommonUtil.GameData = new FoundationGameData();
            GameValueData.Current = _values;
            // 3 × 10 + 4 × 2.4 (cut to 9); the third attribute has no row.
            Assert.Equal(39, ShuXingConvert.getHP(own, [3, 4, 5]));
        }
        finally
        {
            CommonUtil.GameData = null;
            GameValueData.Current = null;
        }
    }
}
