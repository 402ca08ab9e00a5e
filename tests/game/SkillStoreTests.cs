/*
 * Checks the repository's handling of the own player's skills and of collecting: the remembered
 * collect target, the skill table and list, level rows, and the cost and collect checks. Config
 * supplies the table rows a test needs, SetOwn comes before anything that touches the own player's
 * user or map data, and Real is the clock that the remembered target ages by.
 */
using Zv.Config.Tables;
using Zv.Game.State;

namespace Zv.Game.Tests;

public class SkillStoreTests : StoreTestBase
{
    /// <summary>
    /// Stored at 50 and read at 59.9 the target is still 77; read at 60.1 it is 0.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 77u)]
    [InlineData(10.1f, 0u)]
    public void The_last_collect_target_is_forgotten_after_ten_seconds(float after, uint expected)
    {
        Real = 50f;
        Repo.lastCollectId = 77;
        Real = 50f + after;
        Assert.Equal(expected, Repo.lastCollectId);
        Repo.lastCollectId = 0;
        Assert.Equal(0u, Repo.lastCollectId);
    }

    [Fact]
    public void The_skill_table_keeps_the_latest_record_and_the_list_keeps_every_arrival()
    {
        Config(db => db.SkillConfig(skillid: 1001));
        var first = new MainPlayerSkill { id = 1001, level = 1 };
        var second = new MainPlayerSkill { id = 1001, level = 2 };
        Repo.addSkill(first);
        Repo.addSkill(second);
        Assert.Single(Repo.getAllSkill());
        Assert.Same(second, Repo.getSkill(1001));
        Assert.NotNull(second.cfg);
        // The config id is skill id times 1000 plus level: 1001 * 1000 + 2.
        Assert.Equal(1001002, second.getConfigId());

        Repo.removeSkill(second);
        Assert.Null(Repo.getSkill(1001));
        Assert.Empty(Repo.getAllSkill());
        // Removal touches only the table. Both arrivals stay in the list at their old positions,
        // and an index outside it gives null.
        Assert.Same(first, Repo.getSkillByIndex(0));
        Assert.Same(second, Repo.getSkillByIndex(1));
        Assert.Null(Repo.getSkillByIndex(2));
        Assert.Null(Repo.getSkillByIndex(-1));
        Assert.Throws<NotImplementedException>(() => Repo.getSkillByCD(1));
    }

    /// <summary>
    /// The row for level n sits at position n - 1, so level 0 has no current row but a next one,
    /// and level 2 of 2 has no next.
    /// </summary>
    [Fact]
    public void Level_rows_are_taken_by_position_in_the_skills_level_list()
    {
        Config(db => db
            .SkillConfig(skillid: 5)
            .SkillLevelConfig(skillid: 5, level: 1, useobjectnum: 10)
            .SkillLevelConfig(skillid: 5, level: 2, useobjectnum: 20));
        var s = new MainPlayerSkill { id = 5, level = 0 };
        Assert.Null(s.levelConfig);
        Assert.Equal(10, s.nextLevel!.useobjectnum);
        s.level = 2;
        Assert.Equal(20, s.levelConfig!.useobjectnum);
        Assert.Null(s.nextLevel);
    }

    [Theory]
    [InlineData(4, 30u, 29u, false, "怒气不足！")]
    [InlineData(4, 30u, 30u, true, null)]
    [InlineData(2, 30u, 10u, false, "法力不足！")]
    [InlineData(5, 30u, 10u, false, "体力不足！")]
    [InlineData(0, 30u, 0u, true, null)]
    [InlineData(6, 30u, 0u, true, null)]
    [InlineData(1, 30u, 99u, false, null)]
    [InlineData(3, 30u, 99u, false, null)]
    public void A_skills_cost_is_checked_against_its_resource(int useobjtype, uint cost, uint have, bool ok, string? tip)
    {
        SetOwn();
        Config(db => db
            .SkillConfig(skillid: 9, useobjtype: useobjtype)
            .SkillLevelConfig(skillid: 9, level: 1, useobjectnum: (int)cost));
        var user = Repo.mainPlayerData.userData!;
        // All three resources get the same amount, so only the tip tells which one was judged.
        // Types 0 and 6 pass with nothing held, while 1 and 3 are refused without a tip even with
        // 99 against 30.
        user.fp = user.mp = user.sp = have;
        var tips = new List<string>();
        GameStateLinks.ShowLableTips = tips.Add;
        var skill = new MainPlayerSkill { id = 9, level = 1 };

        Assert.Equal(ok, Repo.checkSkillUse(skill, false));
        Assert.Empty(tips);
        Assert.Equal(ok, Repo.checkSkillUse(skill, true));
        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { tip }, tips);
    }

    [Fact]
    public void A_skill_without_a_level_row_costs_nothing()
    {
        // No rows are configured for skill 77, and the missing level row counts as no cost rather
        // than as a refusal.
        SetOwn();
        Assert.True(Repo.checkSkillUse(new MainPlayerSkill { id = 77, level = 1 }, true));
    }

    [Fact]
    public void Only_collectables_can_be_collected_and_only_by_a_player_who_may_act()
    {
        SetOwn();
        Config(db => db.NpcConfig(id: 1, kind: 1).NpcConfig(id: 2, kind: 0));
        Repo.addBossStatus(new BossStatus { id = 31, cfg = Store.GetById<NpcConfig>(1) });
        Repo.addBossStatus(new BossStatus { id = 32, cfg = Store.GetById<NpcConfig>(2) });
        Assert.True(Repo.canCollectTarget(new TargetSelection(31, 0, null), null));
        Assert.False(Repo.canCollectTarget(new TargetSelection(31, 1, null), null));
        Assert.False(Repo.canCollectBoss(32, null));
        // Comes last because this state makes target 31, accepted above, uncollectable.
        Repo.mainPlayerData.mapData!.state = States(19);
        Assert.False(Repo.canCollectBoss(31, null));
    }
}
