/*
 * Checks the repository's soul stone tables, which are searched by stone id and by artefact, and
 * the small helpers for skill numbers, skill texts, panel slots, quality and sorting.
 * StoreTestBase gives each test a fresh repository, and only the quality sum needs configuration
 * rows.
 */
using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;

namespace Zv.Game.Tests;

public class FabaoStoreTests : StoreTestBase
{
    private static SoulStoneInfo Stone(uint id, uint fabao, uint pos) => new() { stone = new t_FabaoSoulStone { dwThisId = id, fabaoid = fabao, position = pos } };

    [Fact]
    public void A_stone_takes_the_place_of_the_stone_in_its_position()
    {
        var five = Stone(5, 3, 2);
        Repo.addSoulStone(five);
        var seven = Stone(7, 3, 2);
        Assert.True(Repo.addSoulStone(seven));
        Assert.Null(Repo.getSoulStone(5));
        Assert.Same(seven, Repo.getSoulStone(7));
        Assert.Equal(new[] { seven }, Repo.getSoulStoneByPosType(3));
        // Storing the same object again must not list it twice.
        Repo.addSoulStone(seven);
        Assert.Single(Repo.getAllSoulStone());
        Assert.Single(Repo.getSoulStoneByPosType(3)!);
        // An artefact without stones gives null, not an empty list.
        Assert.Null(Repo.getSoulStoneByPosType(4));
    }

    [Fact]
    public void A_stone_moved_within_its_artefact_keeps_its_old_entry_until_removed()
    {
        Repo.addSoulStone(Stone(5, 3, 1));
        // The same id in a new position adds a second entry beside the first; removing id 5 then
        // leaves only the one at position 2.
        Repo.addSoulStone(Stone(5, 3, 2));
        Assert.Equal(new uint[] { 1, 2 }, Repo.getSoulStoneByPosType(3)!.Select(s => s.stone.position));
        Assert.True(Repo.removeSoulStone(5));
        Assert.Equal(new uint[] { 2 }, Repo.getSoulStoneByPosType(3)!.Select(s => s.stone.position));
        Assert.False(Repo.removeSoulStone(5));
    }

    /// <summary>
    /// Seven digits lose the last one, fewer than six give 0, and the sign is dropped.
    /// </summary>
    [Theory]
    [InlineData(1234567, 123456)]
    [InlineData(123456, 123456)]
    [InlineData(12345, 0)]
    [InlineData(-1234567, 123456)]
    [InlineData(int.MaxValue, 214748)]
    public void Six_leading_digits(int skill, int six) => Assert.Equal(six, FabaoUtil.sixSkillId(skill));

    /// <summary>
    /// The number before the underscore decides: 12 clears the text, 13 leaves it.
    /// </summary>
    [Theory]
    [InlineData("12_3", 12, "")]
    [InlineData("12_3", 13, "12_3")]
    [InlineData("", 0, "")]
    public void A_skill_text_of_the_slot_is_cleared(string text, int idx, string after)
    {
        DataRepository.checkSkillFabao(ref text, idx);
        Assert.Equal(after, text);
    }

    [Fact]
    public void The_panel_and_the_quality_sum()
    {
        Assert.False(Repo.removePanelItem_fabaoSkill(1));
        Repo.setPanelItem_fabaoSkill(1, 700);
        Assert.Equal(700, Repo.getPanelItem_fabaoSkill(1));
        Assert.True(Repo.removePanelItem_fabaoSkill(1));
        Config(db => db.FabaoUpgrade(id: 4, level: 2, qualityId: 3));
        int q = 1;
        DataRepository.fabaoQualityAdd(4, 2, ref q);
        // Level 3 has no row and adds nothing, so the sum stays 1 + 3 = 4.
        DataRepository.fabaoQualityAdd(4, 3, ref q);
        Assert.Equal(4, q);
        // State and quality sort the larger value first; equal positions give 0.
        Assert.Equal((-1, 1, 0), (DataRepository.compareState(2, 1), DataRepository.compareQuality(1, 2), DataRepository.compareCombetPos(3, 3)));
        Assert.Equal(4u, FabaoUtil.getCorrectPosInfo(new List<SoulStoneInfo> { Stone(1, 1, 3), Stone(2, 1, 4) }, 4)!.stone.position);
    }
}
