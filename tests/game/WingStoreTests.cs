/*
 * Checks how a wing record from the server is turned into display values, and how the store keeps
 * wings. The constructor writes one wing with its level, grade, currency and shape rows before
 * each test. Init feeds a record straight into WingInfo.initData, while the store test goes
 * through addWing and removeWing. The record's grade is a running number that initData splits into
 * a jie and a star, and most other values follow from the rows those two select.
 */
using Zv.Game.State;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

public class WingStoreTests : StoreTestBase
{
    public WingStoreTests()
    {
        Config(db =>
        {
            // Base values are all 100 and the first three level values 30, which keeps the sums
            // below easy to follow.
            db.WingBasicConfig(id: 1, upgradeId: 5, uplevelId: 6, TransformID: 7,
                propId: new Dictionary<int, int?> { [1] = 15, [2] = 16, [3] = 3, [4] = 4 },
                propValue: new Dictionary<int, int?> { [1] = 100, [2] = 100, [3] = 100, [4] = 100 });
            for (int level = 0; level < 100; level++)
                db.WingUplevelConfig(id: 6, level: level, propValue: new Dictionary<int, int?> { [1] = 30, [2] = 30, [3] = 30, [4] = level });
            // Nine grades of ten stars and the first star of a tenth: 91 rows.
            for (int grade = 1; grade <= 10; grade++)
                for (int star = 0; star < (grade == 10 ? 1 : 10); star++)
                    db.WingUpgradeConfig(id: 5, grade: grade, star: star, wingPropPrompt: 1.5f, levelCap: grade * 10 + star, openShapeId: grade,
                        moneyType: new Dictionary<int, int?> { [1] = 1, [2] = 2 }, moneyNum: new Dictionary<int, int?> { [1] = 10, [2] = star });
            // The two shapes share id 7 and are written with the higher gradeLimit first, so a
            // lookup has to match the limit and cannot rely on row order.
            db.MoneyConfig(id: 1, name: "银两").MoneyConfig(id: 2, name: "元宝")
              .PropNameConfig(id: 15, name: "物攻").PropNameConfig(id: 16, name: "法攻").PropNameConfig(id: 3, name: "体质").PropNameConfig(id: 4, name: "敏捷")
              .WingTransformConfig(id: 7, gradeLimit: 4, name: "四阶形")
              .WingTransformConfig(id: 7, gradeLimit: 2, name: "青羽");
        });
    }

    private static WingInfo Init(uint grade, uint level = 0, int jieoff = 0, uint sex = 1, uint transform = 0)
    {
        var info = new WingInfo();
        info.initData(sex, new st_WingData { id = 1, grade = grade, level = level, transformlevel = transform }, 0, jieoff);
        return info;
    }

    /// <summary>
    /// The jie is the grade divided by 10, plus 1, plus the offset; the star is the remainder.
    /// Grade 37 gives jie 4, star 7. With an offset of 1 another jie is previewed, and it starts at
    /// star 0.
    /// </summary>
    [Theory]
    [InlineData(37u, 0, 4, 7)]
    [InlineData(37u, 1, 5, 0)]
    [InlineData(0u, 0, 1, 0)]
    [InlineData(9u, 0, 1, 9)]
    public void The_grade_gives_jie_and_star(uint grade, int jieoff, int jie, int star)
    {
        var w = Init(grade, jieoff: jieoff);
        Assert.Equal(jie, w.nowJie);
        Assert.Equal(star, w.nowStar);
    }

    [Fact]
    public void The_window_s_own_fields_stay_empty_when_the_record_arrives()
    {
        var w = Init(37, level: 3);
        Assert.Null(w.ShenHuaCfg);
        Assert.Null(w.baseSkillcfg);
        Assert.Null(w.Skilllvcfg);
        Assert.Null(w.NextJieVO);
        Assert.Null(w.nextWingName);
        w.ShenHuaCfg = new Zv.Config.Tables.HorseShenhuaConfig();
        // A second record must not clear what was set on the object in between.
        w.initData(1, w.data!, 0, 0);
        Assert.NotNull(w.ShenHuaCfg);
    }

    [Fact]
    public void A_wing_without_level_rows_has_no_level_row()
    {
        // The grade rows of id 5 are the constructor's, but nothing is written for level id 60.
        // The level row is then null and its values must read 0 rather than throw.
        Config(db => db.WingBasicConfig(id: 2, upgradeId: 5, uplevelId: 60, TransformID: 7));
        var w = new WingInfo();
        w.initData(1, new st_WingData { id = 2, grade = 37, level = 3 }, 0, 0);
        Assert.Null(w.lv);
        Assert.Equal(0, w.lvp[0]);
    }

    /// <summary>
    /// The skill row's moneyType is read as the id of a currency row, and the amount is parsed from
    /// that row's name: "9" leads to "25", so 25. A failure at either step gives 0.
    /// </summary>
    [Theory]
    [InlineData("9", "25", 25)]
    [InlineData("x", "25", 0)]
    [InlineData("9", "银两", 0)]
    [InlineData(null, "25", 0)]
    public void The_skill_level_money_reads_malformed_texts_as_0(string? moneyType, string moneyName, int expected)
    {
        Config(db => db.WingSkillLevelConfig(id: 4, moneyType: moneyType).MoneyConfig(id: 9, name: moneyName));
        Assert.Equal(expected, WingInfo.getSkillUpLvMoeny(4));
    }

    [Fact]
    public void A_level_beyond_the_table_uses_its_last_row()
    {
        // The rows end at level 99, so 120 falls back to that one.
        Assert.Equal(99, Init(37, level: 120).lv!.level);
        Assert.Equal(12, Init(37, level: 12).lv!.level);
    }

    [Fact]
    public void Beyond_the_last_grade_the_wing_stays_at_its_top_row()
    {
        // Grade 100 would be jie 11, which has no rows; it is held at jie 10, whose only row is
        // star 0.
        var top = Init(100);
        Assert.Equal(10, top.nowJie);
        Assert.True(top.MaxJie);
        Assert.Equal((10, 0), (top.maxStar!.grade, top.maxStar.star));
        Assert.Equal((10, 0), (top.jieCfg!.grade, top.jieCfg.star));

        var w = Init(87);
        Assert.False(w.MaxJie);
        // maxStar is the last star of the current jie, whereas jieCfg is the row of the current
        // star, 7.
        Assert.Equal((9, 9), (w.maxStar!.grade, w.maxStar.star));
        Assert.Equal((9, 7), (w.jieCfg!.grade, w.jieCfg.star));
        // The level cap is taken from the current row, 9 × 10 + 7, not from the last star's 99.
        Assert.Equal(97, w.MaxStarLv);
    }

    [Theory]
    [InlineData(1u, "法术攻击", 16, new[] { "物攻", "法攻", "体质", "敏捷" })]
    [InlineData(2u, "物理攻击", 15, new[] { "物攻", "体质", "敏捷" })]
    [InlineData(3u, "物理攻击", 15, new[] { "物攻", "体质", "敏捷" })]
    [InlineData(4u, "物理攻击", 15, new[] { "法攻", "体质", "敏捷" })]
    [InlineData(9u, "物理攻击", 15, new[] { "物攻", "法攻", "体质", "敏捷" })]
    public void Each_career_shows_its_properties(uint career, string label, int type, string[] names)
    {
        var w = Init(37, sex: career);
        Assert.Equal(label, w.gongjiString);
        Assert.Equal(type, w.gongjiType);
        // A property hidden for a career leaves a null in its slot instead of shortening the
        // array, hence the filter. Careers 2 and 3 hide 法攻 and career 4 hides 物攻.
        Assert.Equal(names, w.NameAry.Where(n => n != null));
    }

    [Fact]
    public void Grade_values_multiply_base_and_level_and_the_costs_name_their_currencies()
    {
        var w = Init(37);
        Assert.Equal(100, w.jichup[0]);
        Assert.Equal(30, w.lvp[0]);
        // (100 + 30) × 1.5 = 195; the total below is that plus the level's 30.
        Assert.Equal(195, w.gradep[0]);
        Assert.Equal(225, w.total[0]);
        Assert.Equal("1.5", w.NowStarUp);
        // Both costs come from the row of jie 4, star 7, where the second amount equals the star.
        Assert.Equal(("银两", 10, "元宝", 7), (w.UpStarMoneyString, w.UpStarMoney, w.UpStarMoneyString1, w.UpStarMoney1));
        Assert.Equal(1, w.JingHuaType);
        Assert.Equal("四阶形", w.huanhua!.name);
        Assert.Equal("", w.wingName);
        // The transform level picks the shape by its gradeLimit, 2 here, independently of the
        // wing's own jie.
        var named = Init(37, transform: 2);
        Assert.Equal("青羽", named.data!.name);
    }

    [Fact]
    public void The_store_files_wings_by_id_and_removes_the_first_of_a_slot()
    {
        SetOwn().userData!.occupy = 4;
        Assert.Null(Repo.getNowWing());
        // Removing from an empty store must do nothing.
        Repo.removeWing(new stDeleteWingCmd { index = 1 });
        Repo.addWing(new stWingDataWingCmd { data = new st_WingData { id = 1, index = 1, grade = 37 } });
        var first = Repo.getWing(1)!;
        Assert.Equal("物理攻击", first.gongjiString);
        // A record with a known id updates the existing object, so references held elsewhere stay
        // valid. State 1 also makes it the wing that getNowWing returns.
        Repo.addWing(new stWingDataWingCmd { data = new st_WingData { id = 1, index = 1, grade = 38, state = 1 } });
        Assert.Same(first, Repo.getWing(1));
        Assert.Equal(8, first.nowStar);
        Assert.Same(first, Repo.getNowWing());
        // Removal goes by the record's index; no wing has index 2, so the wing stays.
        Repo.removeWing(new stDeleteWingCmd { index = 2 });
        Assert.NotNull(Repo.getWing(1));
        Repo.removeWing(new stDeleteWingCmd { index = 1 });
        Assert.Null(Repo.getWing(1));
    }

    /// <summary>
    /// Two ids match when their whole thousands are equal: 10999 and 10203 both give 10, and 11000
    /// gives 11. checkSkill divides its argument, but checkSkill1 expects the thousand itself, so
    /// passing the full id 10999 finds nothing.
    /// </summary>
    [Fact]
    public void Skills_match_by_their_thousand()
    {
        var w = new WingInfo { data = new st_WingData { skills = { new st_WingSkill { id = 10999 } } } };
        Assert.True(w.checkSkill(10203));
        Assert.False(w.checkSkill(11000));
        Assert.Equal(10999u, w.checkSkill1(10)!.id);
        Assert.Null(w.checkSkill1(10999));
    }
}
