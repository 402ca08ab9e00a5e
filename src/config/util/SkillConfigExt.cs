using Zv.Config.Tables;

namespace Zv.Config.Util;

public static class SkillConfigExt
{
    /// <summary>Whether the skill may target a monster of that rank (normal, elite, boss).</summary>
    public static bool canAttackBoss(this SkillConfig cfg, int rank) => rank switch
    {
        NpcConfigParam.RANK_NORMAL => (cfg.target & SkillConfigParam.TARGET_NORMAL_ANIM) != 0,
        NpcConfigParam.RANK_ELITE => (cfg.target & SkillConfigParam.TARGET_ELITE_ANIM) != 0,
        NpcConfigParam.RANK_BOSS => (cfg.target & SkillConfigParam.TARGET_BOSS) != 0,
        _ => false,
    };

    /// <summary>The skill's base id within a skill-and-level id (id × 1000 + level).</summary>
    public static uint idToDataId(uint id) => id / 1000;

    public static uint idToLevel(uint id) => id % 1000;
}
