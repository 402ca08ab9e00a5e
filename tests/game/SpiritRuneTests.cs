/*
 * Checks the spirits and the rune board that the store builds from configuration rows. A spirit
 * test writes rows and reads the objects back. The rune tests share one set of rows from Runes,
 * have Init_JiuXingBaMenInfo build the board, then feed it server reports made by Report. Init
 * must come after the rows and before the first report. A test may hold a rune or the board across
 * reports, because a report updates those objects in place.
 */
using Zv.Config.Tables;
using Zv.Game.State;
using Zv.Protocol.Messages;
using ItemInfo = Zv.Game.State.ItemInfo;

namespace Zv.Game.Tests;

public class SpiritTests : StoreTestBase
{
    [Fact]
    public void Spirits_are_built_once_from_the_table_and_find_their_rows()
    {
        // Spirit 1 gets a first row, the star after it and a far last row, so default, next and
        // maximum differ (grow 1, 2 and 9). Spirit 2 has its first row alone, which leaves it no
        // next one.
        Config(db => db.SilingConfig(id: 1, name: "青龙").SilingConfig(id: 2, name: "白虎")
            .SilingPropConfig(id: 1, stage: 0, star: 0, grow: 1).SilingPropConfig(id: 1, stage: 0, star: 1, grow: 2).SilingPropConfig(id: 1, stage: 3, star: 9, grow: 9)
            .SilingPropConfig(id: 2, stage: 0, star: 0)
            .SilingSkillConfig(id: 1, orderno: 1, skillId: 11).SilingSkillConfig(id: 1, orderno: 2, skillId: 12));
        var all = Repo.getSilingInfo;
        Assert.Same(all, Repo.getSilingInfo);
        var one = Repo.getSilingInfoById(1)!;
        Assert.Same(one, all[1]);
        Assert.Null(Repo.getSilingInfoById(3));
        Assert.Equal("青龙", one.cfg!.name);
        Assert.Equal(new[] { 11, 12 }, one.skillAry.Select(s => s.skillId));
        // GetSkill takes the orderno, not a skill id or a zero-based index: 2 gives skill 12.
        Assert.Equal(12, one.GetSkill(2)!.skillId);
        Assert.Equal(1, one.DefaultSilingPropCfg!.grow);
        Assert.Equal(2, one.DefaultNextSilingPropCfg!.grow);
        Assert.Equal(9, one.Maxproperty!.grow);
        Assert.Null(Repo.getSilingInfoById(2)!.DefaultNextSilingPropCfg);
        Assert.True(SiLinginfo.CheckSilingPropConfig(one.DefaultSilingPropCfg, 1, 0, 0));
        Assert.False(SiLinginfo.CheckSilingPropConfig(null, 1, 0, 0));
    }
}

public class RuneBoardTests : StoreTestBase
{
    /// <summary>
    /// In addPropType a pair is a property id and its gain per enhancement. The maxStageExtra
    /// values of a grade start to count once the rune stands on the grade above. Rune 1 has two
    /// grades, so that carry-over can be seen.
    /// </summary>
    private void Runes() => Config(db => db
        .JiuxingbamenBaseConfig(id: 1).JiuxingbamenBaseConfig(id: 2)
        .JiuxingbamenConfig(id: 1, fuyinGrade: 1, addShentong: 10, timesbasicParam: 5, addPropType: "7,1;8,3", maxStageExtraPropId: "9", maxStageExtraPropValue: "6",
            maxStageShentong: 100, maxStageExtraShentong: 20)
        .JiuxingbamenConfig(id: 1, fuyinGrade: 2, addShentong: 15, timesbasicParam: 5, addPropType: "7,4;9,2", maxStageExtraPropId: "9", maxStageExtraPropValue: "10",
            maxStageShentong: 200, maxStageExtraShentong: 30)
        .JiuxingbamenConfig(id: 2, fuyinGrade: 1, addShentong: 1, timesbasicParam: 2, addPropType: "8,1", maxStageExtraPropId: "8", maxStageExtraPropValue: "0"));

    private static stGetRunesResultUserCmd Report(params (uint id, uint grade, uint times)[] runes)
    {
        var cmd = new stGetRunesResultUserCmd();
        foreach (var (id, grade, times) in runes) cmd.runes.Add(new stRunes { id = id, grade = grade, times = times });
        return cmd;
    }

    [Fact]
    public void Rune_power_counts_enhancements_and_the_completed_grade_below()
    {
        Runes();
        Repo.Init_JiuXingBaMenInfo();
        var board = Repo.JiuXingBaMenInfo;
        var rune = Repo.JiuXingBaMenDataDic[1];
        Assert.Equal(0, rune.ShenTong);
        Repo.ReceiveMsg_JiuXingBaMenData(Report((1, 1, 3)));
        // Three enhancements at addShentong 10 give 30.
        Assert.Equal(30, rune.ShenTong);
        Repo.ReceiveMsg_JiuXingBaMenData(Report((1, 2, 0)));
        // At grade 2 with no enhancement the power is what grade 1 left behind, 100 + 20.
        Assert.Equal(120, rune.ShenTong);
        Assert.Equal(15, rune.AddShenTong);
        Assert.True(rune.IsMaxGrade);
        Repo.ReceiveMsg_JiuXingBaMenData(Report((1, 2, 5)));
        // 120 carried over plus 5 enhancements of 15.
        Assert.Equal(195, rune.ShenTong);
        // At the full 5 enhancements the gain is no longer a plain 15: this grade's extra 30 is
        // added and the 20 already held from grade 1 is taken off.
        Assert.Equal(30 + 15 - 20, rune.AddShenTong);
        Assert.True(rune.IsEnd);
        // Rune 2 was never reported and adds nothing, so the board equals rune 1.
        Assert.Equal(195, board.ShenTong);
    }

    [Fact]
    public void Rune_properties_and_their_gains()
    {
        Runes();
        Repo.Init_JiuXingBaMenInfo();
        var rune = Repo.JiuXingBaMenDataDic[1];
        Assert.Equal(new[] { 7, 8, 9 }, rune.PropIds);
        // Id 9 has no rune row; its entry must neither throw nor add to the board.
        Repo.ReceiveMsg_JiuXingBaMenData(Report((1, 2, 5), (9, 1, 1)));
        // Only the current grade's gain is multiplied: 5 × 4, without the 1 per enhancement of
        // grade 1.
        Assert.Equal(20, rune.GetPropValue(7));
        // 5 × 2 from grade 2 plus the extra 6 of the completed grade 1.
        Assert.Equal(10 + 6, rune.GetPropValue(9));
        Assert.Equal(4, rune.GetAddPropValue(7));
        Assert.Equal(2 + 10 - 6, rune.GetAddPropValue(9));
        Assert.Equal(16, Repo.JiuXingBaMenInfo.GetPropValue(9));
        Assert.Equal(new[] { 7, 8, 9 }, Repo.JiuXingBaMenInfo.PropIds);
    }

    [Fact]
    public void Malformed_property_entries_are_skipped()
    {
        Config(db => db.JiuxingbamenBaseConfig(id: 3)
            .JiuxingbamenConfig(id: 3, fuyinGrade: 1, timesbasicParam: 5, addPropType: "7,1;x,3;;8;9,y", maxStageExtraPropId: "bad", maxStageExtraPropValue: ""));
        Repo.Init_JiuXingBaMenInfo();
        var rune = Repo.JiuXingBaMenDataDic[3];
        // An entry with an unreadable id ("x,3") or no text is dropped, while one with a readable
        // id stays even if its value is missing or unreadable. The 0 at the end comes from the
        // extra id "bad".
        Assert.Equal(new[] { 7, 8, 9, 0 }, rune.PropIds);
        Repo.ReceiveMsg_JiuXingBaMenData(Report((3, 1, 2)));
        Assert.Equal(2, rune.GetPropValue(7));
        Assert.Equal(0, rune.GetPropValue(8));
    }

    [Fact]
    public void A_report_that_changes_nothing_leaves_the_totals()
    {
        Runes();
        Repo.Init_JiuXingBaMenInfo();
        var board = Repo.JiuXingBaMenInfo;
        Repo.ReceiveMsg_JiuXingBaMenData(Report((2, 1, 1)));
        Assert.Equal(1, board.ShenTong);
        // Sending the same state again returns false, which tells the caller that nothing changed.
        Assert.False(Repo.JiuXingBaMenDataDic[2].Reset_stRune(new stRunes { id = 2, grade = 1, times = 1 }));
        // The unchanged first entry must not stop the second from being applied, so the total
        // still moves to 2.
        Repo.ReceiveMsg_JiuXingBaMenData(Report((2, 1, 1), (2, 1, 2)));
        Assert.Equal(2, board.ShenTong);
    }

    [Fact]
    public void A_rune_reaches_its_bag_item_through_the_store()
    {
        Runes();
        // This call adds to the rows of Runes rather than replacing them; rune 1 is still found
        // below.
        Config(db => db.ItemConfig(id: 1));
        Repo.Init_JiuXingBaMenInfo();
        // The item is tied to the rune by dwObjectID 1, the rune's own id, and is added after the
        // board was built.
        Repo.addItem(new ItemInfo { obj = new t_Object { qwThisID = 3, dwObjectID = 1, pos = new stObjectLocation { dwLocation = 1 } }, cfg = Store.GetById<ItemConfig>(1) });
        Assert.Equal(3u, Repo.JiuXingBaMenDataDic[1].info!.obj.qwThisID);
        Assert.Same(Repo.JiuXingBaMenDataDic[1].itemConfig, Repo.JiuXingBaMenDataDic[1].itemConfig);
    }
}
