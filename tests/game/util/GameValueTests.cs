/*
 * Checks the rules for money, ids, angles, attribute conversion, refinement levels and country
 * donations. Rules that depend on tables get their rows through Config, with ValueRows as the
 * larger shared set, and player data comes from Of or from the main player in Repo. The
 * converter's cache, the id queue and the highest refinement level are static state, so OnDispose
 * clears them for the next test. Donation checks combine three sources: the settings rows, the
 * kingdom-battle message and the player's money.
 */
using System.Numerics;
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

/// <summary>The game rules over money, ids, angles, attributes and donations, with the rows they read from the tables.</summary>
public sealed class GameValueTests : StoreTestBase
{
    /// <summary>
    /// Without this, one test's rows could answer for another's: GetMaxQiangHuaLevel is expected to
    /// give 20 in one test and 2 in another.
    /// </summary>
    protected override void OnDispose()
    {
        ShuXingConvert.ForgetCache();
        IDGenerator.Reset();
        CheckTools.MaxQiangHuaLevel = 0;
    }

    [Fact]
    public void Money_checks()
    {
        var money = new List<uint> { 10, 0, 5 };
        // Money types count from 1, so type 2 is the second entry, 0. Needing 0 while holding 0 is
        // enough.
        Assert.True(MoneyTypeCompare.moneyEnough(money, 0, 2, 0));
        Assert.False(MoneyTypeCompare.moneyEnough(money, 11, 1, 0));
        // Two types are added together: 10 of type 1 and 5 of type 3 just cover 15. With a single
        // type, as in the line above, 11 against 10 fails.
        Assert.True(MoneyTypeCompare.moneyEnough(money, 15, 1, 3));
        Assert.True(MoneyTypeCompare.yuanBaoEnough(money, 15, "1,3"));
        Assert.False(MoneyTypeCompare.yuanBaoEnough(money, 1, ""));
        // Of a pair of types, yuanbao takes the last and liquan the first; a single type serves
        // both.
        Assert.Equal(5, MoneyTypeCompare.yuanbaoMoneytype("3,5"));
        Assert.Equal(3, MoneyTypeCompare.liquanMoneytype("3,5"));
        Assert.Equal(5, MoneyTypeCompare.yuanbaoMoneytype("5"));
        Assert.Equal(5, MoneyTypeCompare.liquanMoneytype("5"));
        Assert.Equal("", MoneyTypeCompare.GetMoneyIcon(2));
        Assert.Equal("zuanshi", MoneyTypeCompare.GetMoneyIcon(3));
    }

    [Theory]
    [InlineData(1000u, "1,000")]
    [InlineData(999u, "999")]
    [InlineData(0u, "0")]
    [InlineData(1234567u, "1,234,567")]
    public void Thousands_separators(uint v, string expected) => Assert.Equal(expected, MoneyTypeCompare.splitNumWithComma(v));

    [Fact]
    public void Ids_come_from_ten_thousand_and_returned_ids_queue_at_the_end()
    {
        Assert.Equal(10000u, IDGenerator.Dequeue());
        Assert.Equal(10001u, IDGenerator.Dequeue());
        IDGenerator.Enqueue(10000);
        // The queue begins with 20 ids, 10000 to 10019. Two are taken and one returned, so the
        // next 18 run from 10002 to 10019 and the returned 10000 comes nineteenth.
        var next = Enumerable.Range(0, 19).Select(_ => IDGenerator.Dequeue()).ToList();
        Assert.Equal(10002u, next[0]);
        Assert.Equal(10019u, next[17]);
        Assert.Equal(10000u, next[18]);
    }

    [Fact]
    public void An_id_given_back_while_it_is_queued_is_not_queued_again_so_it_is_handed_out_once()
    {
        var id = IDGenerator.Dequeue();
        IDGenerator.Enqueue(id);
        IDGenerator.Enqueue(id);
        // Thirty calls exceed the 20 ids first queued, so this also covers the ids made once the
        // queue has run out.
        var next = Enumerable.Range(0, 30).Select(_ => IDGenerator.Dequeue()).ToList();
        Assert.Single(next, n => n == id);
        Assert.Equal(next.Count, next.Distinct().Count());
    }

    [Fact]
    public void Degree_trigonometry_is_memoised()
    {
        Assert.Equal(0f, MathUtil.Cos(90), 5);
        var n = MathUtil.MemoCount;
        MathUtil.Cos(90);
        // The same angle asked for again must not add an entry to the memo.
        Assert.Equal(n, MathUtil.MemoCount);
        // The turn takes place in the x-z plane: x = 1 becomes z = 1, and the height of 5 is
        // dropped, not kept.
        var r = MathUtil.AxesTransfer(new Vector3(1, 5, 0), 90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(0f, r.Y);
        Assert.Equal(1f, r.Z, 5);
    }

    [Fact]
    public void Planar_rotations_and_random_offsets()
    {
        Assert.Equal(1f, MathUtil.Sin(90), 5);
        var r = MathUtil.AxesTransfer2(new Vector2(1, 0), 90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        // The heights of 9 play no part: 0 × 0 - 1 × 1 = -1.
        Assert.Equal(-1f, MathUtil.Cross(new Vector3(0, 9, 1), new Vector3(1, 9, 0)));
        // A fixed seed makes the fifty points the same on every run; a fresh generator is put back
        // after the loop.
        MathUtil.Random = new Random(5);
        for (var i = 0; i < 50; i++)
        {
            var p = MathUtil.RandPos(new Vector3(10, 3, 20), 1f);
            Assert.Equal(3f, p.Y);
            // For a range of 1 the point must stay within 0.6 of the centre, measured on the
            // ground. The small extra allows for float rounding.
            Assert.True((p.X - 10) * (p.X - 10) + (p.Z - 20) * (p.Z - 20) <= 0.6f * 0.6f + 1e-5f);
        }
        MathUtil.Random = new Random();
    }

    private static PlayerData Of(uint occupy) => new() { userData = new t_MainUserData { occupy = occupy } };

    // Profession 1 is physical with two conversion rows (its mp factors not numbers), profession 2 magic with one;
    // the money type 1 is named, the refinement table has 21 levels of the first key, the kingdom-battle settings
    // give the donation type 3 and the amount 100.
    private void ValueRows(bool withDonationAmount = true) => Config(db =>
    {
        db.PropConvertConfig(id: 1, attribue: 1, type: 1, hp: 1.5f, mp: float.NaN, pdamage: 2, pdefence: 0.25f, mdamage: 3, mdefence: 0, attackrate: 0, bangdmgup: 0)
          .PropConvertConfig(id: 2, attribue: 2, type: 1, hp: 2f, mp: float.NaN, pdamage: 2, pdefence: 0.25f, mdamage: 3, mdefence: 0, attackrate: 0, bangdmgup: 0)
          .PropConvertConfig(id: 3, attribue: 1, type: 2, hp: 10f, mp: float.NaN, pdamage: 2, pdefence: 1f, mdamage: 3, mdefence: 0, attackrate: 0, bangdmgup: 0)
          .CareerConfig(id: 1, zyType: 1).CareerConfig(id: 2, zyType: 2)
          .MoneyConfig(id: 1, name: "元宝")
          .KingdomBattleBasic(id: "countryDonateMoney1", val: "3");
        // Levels run from 0 to 20, so the highest refinement level expected from these rows is 20.
        for (var level = 0; level < 21; level++) db.CuilianProp(id: 1, level: level);
        if (withDonationAmount) db.KingdomBattleBasic(id: "countryDonateMoneyDailyAmount1", val: "100");
    });

    [Fact]
    public void Country_donation_without_its_settings_is_not_possible()
    {
        ValueRows(withDonationAmount: false);
        // Donations are left and the money is ample, so the missing amount setting is what makes
        // the answer false.
        Assert.False(CheckTools.isCanCountryJuanXian(Donor(new uint[] { 2 }, money: 1000)));
    }

    [Fact]
    public void Attributes_convert_by_the_profession_of_each_player()
    {
        ValueRows();
        var ary = new[] { 3, 2 };
        // The rows give 3 × 1.5 = 4.5 and 2 × 2 = 4, and the fraction is cut: 8.
        Assert.Equal(8, ShuXingConvert.getHP(Of(1), ary));
        // The rows give 0.75 and 0.5 but 2 is expected, so defence is not cut in the way hp is.
        Assert.Equal(2, ShuXingConvert.getWuLiFang(Of(1), ary));
        // The mp factors are NaN, and the result must be 0.
        Assert.Equal(0, ShuXingConvert.getMP(Of(1), ary));
        // For the physical profession index 0 is physical damage, 2 × 3 + 2 × 2 = 10. For the
        // magic one below it is magic damage, 3 × 3 = 9, as its second attribute has no row.
        Assert.Equal(10, ShuXingConvert.getAttribute(Of(1), ary, 0));
        Assert.Equal(0, ShuXingConvert.getAttribute(Of(1), ary, 7));
        Assert.Equal("物理攻击:", ShuXingConvert.getZhiYeToString(Of(1)));
        Assert.Equal(30, ShuXingConvert.getHP(Of(2), ary));
        Assert.Equal(9, ShuXingConvert.getAttribute(Of(2), ary, 0));
        Assert.Equal("元宝:10", MoneyTypeCompare.returnTypeAndNum(new List<uint> { 10 }, 1));
        Assert.Equal("", MoneyTypeCompare.getMoneyNameByComma("1,"));
        Assert.Equal(20, CheckTools.GetMaxQiangHuaLevel());
    }

    /// <summary>The store with the given donations left today (none: no kingdom-battle information) and that much of money type 3.</summary>
    private DataRepository Donor(uint[]? left, uint money)
    {
        Repo.mainPlayerData.userData = new t_MainUserData();
        // The amount goes in third place, which is money type 3, the type named by the donation
        // setting in ValueRows.
        Repo.mainPlayerData.userData.moneys.AddRange(new uint[] { 0, 0, money });
        if (left != null)
        {
            var info = new stDragonGetLocalInfoRetUserCmd();
            info.contributionLeft.AddRange(left);
            Repo.SetDragWarInfo(info);
        }
        return Repo;
    }

    /// <summary>
    /// The rows cover no kingdom-battle message, no donations left, exactly the 100 needed, and one
    /// short of it.
    /// </summary>
    [Theory]
    [InlineData(null, 1000u, false)]
    [InlineData(new uint[] { 0 }, 1000u, false)]
    [InlineData(new uint[] { 2 }, 100u, true)]
    [InlineData(new uint[] { 2 }, 99u, false)]
    public void Country_donation_needs_donations_left_and_the_money(uint[]? left, uint money, bool expected)
    {
        ValueRows();
        Assert.Equal(expected, CheckTools.isCanCountryJuanXian(Donor(left, money)));
    }

    [Fact]
    public void Money_names_refinement_levels_and_kingdom_settings_come_from_their_tables()
    {
        // No money rows are loaded yet, and the name comes back as an empty text, not as an error.
        Assert.Equal("", MoneyTypeCompare.getMoneyName(1));
        Config(db => db
            .MoneyConfig(id: 1, name: "元宝").MoneyConfig(id: 3, name: "绑定元宝")
            .CuilianProp(id: 1, level: 0).CuilianProp(id: 1, level: 1).CuilianProp(id: 1, level: 2).CuilianProp(id: 2, level: 0));
        Assert.Equal("绑定元宝", MoneyTypeCompare.getMoneyName(3));
        // The last type in the list gives the name, so "3,1" is read as type 1.
        Assert.Equal("元宝", MoneyTypeCompare.getMoneyNameByComma("3,1"));
        Assert.Equal("", MoneyTypeCompare.getMoneyName(2));
        // The first key has levels 0 to 2, so the highest is 2.
        Assert.Equal(2, CheckTools.GetMaxQiangHuaLevel());
    }

    [Fact]
    public void The_country_donation_check_reads_the_kingdom_battle_message_and_the_money_the_store_holds()
    {
        Config(db => db.KingdomBattleBasic(id: "countryDonateMoney1", val: "2").KingdomBattleBasic(id: "countryDonateMoneyDailyAmount1", val: "5"));
        Repo.mainPlayerData.userData = new t_MainUserData();
        Repo.mainPlayerData.userData.moneys.AddRange(new uint[] { 0, 5 });
        Assert.Null(Repo.DragWarContributionLeft);
        Assert.False(CheckTools.isCanCountryJuanXian(Repo));
        var info = new stDragonGetLocalInfoRetUserCmd();
        info.contributionLeft.Add(0);
        Repo.SetDragWarInfo(info);
        Assert.False(CheckTools.isCanCountryJuanXian(Repo));
        // The message is changed after it was given to the store, and the next check must see it;
        // this relies on the store holding the message's own list and not a copy.
        info.contributionLeft[0] = 3;
        Assert.True(CheckTools.isCanCountryJuanXian(Repo));
        // The amount needed is 5, so 4 is one short.
        Repo.mainPlayerData.userData!.moneys[1] = 4;
        Assert.False(CheckTools.isCanCountryJuanXian(Repo));
    }

    [Fact]
    public void The_attribute_converter_weighs_the_own_players_attributes_by_the_rows_of_the_own_profession_by_the_type_column()
    {
        // attribue is the table's first key; the rows of a profession are chosen by type alone, in store order.
        Config(db => db
            .CareerConfig(id: 47, zyType: 2)
            .PropConvertConfig(id: 1, attribue: 1, type: 47, hp: 10f)
            .PropConvertConfig(id: 2, attribue: 2, type: 5, hp: 99f)
            .PropConvertConfig(id: 3, attribue: 2, type: 47, hp: 2.4f)
            .PropConvertConfig(id: 4, attribue: 1, type: 48, hp: 1000f));
        // 3 × 10 + 4 × 2.4 (cut to 9); the third attribute has no row.
        Assert.Equal(39, ShuXingConvert.getHP(Of(47), [3, 4, 5]));
        // Profession 48 has a conversion row but no career row, and its hp converts all the same.
        Assert.Equal(1000, ShuXingConvert.getHP(Of(48), [1]));
        Assert.Equal(0, ShuXingConvert.getHP(Of(9), [1]));
        // A player without user data counts as having no profession rows and gets 0.
        Assert.Equal(0, ShuXingConvert.getHP(new PlayerData(), [1]));
    }
}
