using Zv.Config.Tables;
using Zv.Config.Util;
using Zv.Foundation;

namespace Zv.Game.State;

// The own player's learnt skills and the slots of its special skills: a domain store of their own (Skills); the
// members here forward to it. The collect and cost tests read the map and the own player beside it.
public partial class DataRepository
{
    /// <summary>The skill domain, on the client's real-time clock.</summary>
    public SkillStore Skills { get; } = new(static () => FoundationClock.RealtimeSinceStartup());

    /// <summary>The full reset drops the skill table and the current and special skill slots; the skill list stays.</summary>
    private void FullResetSkills() => Skills.Clear();

    public const float LAST_COLLECT_SECONDS = SkillStore.LAST_COLLECT_SECONDS;
    public MainPlayerSkill? getSkill(uint id) => Skills.getSkill(id);
    public bool addSkill(MainPlayerSkill skill) => Skills.addSkill(skill);
    public bool removeSkill(MainPlayerSkill skill) => Skills.removeSkill(skill);
    public Dictionary<uint, MainPlayerSkill> getAllSkill() => Skills.getAllSkill();
    public MainPlayerSkill? getSkillByIndex(int i) => Skills.getSkillByIndex(i);
    public MainPlayerSkill? basicSkill { get => Skills.basicSkill; set => Skills.basicSkill = value; }
    public MainPlayerSkill[]? basicSkillArray { get => Skills.basicSkillArray; set => Skills.basicSkillArray = value; }
    public MainPlayerSkill? furySkill { get => Skills.furySkill; set => Skills.furySkill = value; }
    public MainPlayerSkill? bishaSkill { get => Skills.bishaSkill; set => Skills.bishaSkill = value; }
    public MainPlayerSkill? collectSkill { get => Skills.collectSkill; set => Skills.collectSkill = value; }
    public MainPlayerSkill? jumpSkill { get => Skills.jumpSkill; set => Skills.jumpSkill = value; }
    public MainPlayerSkill? jumpSkill2 { get => Skills.jumpSkill2; set => Skills.jumpSkill2 = value; }
    public MainPlayerSkill? catchMonsterSkill { get => Skills.catchMonsterSkill; set => Skills.catchMonsterSkill = value; }
    public MainPlayerSkill? curSkill { get => Skills.curSkill; set => Skills.curSkill = value; }
    public MainPlayerSkill? curSelSkill { get => Skills.curSelSkill; set => Skills.curSelSkill = value; }
    public uint lastCollectId { get => Skills.lastCollectId; set => Skills.lastCollectId = value; }

    public MainPlayerSkill? getSkillByCD(int type) => throw new NotImplementedException("getSkillByCD is not implemented");

    public bool canCollectBoss(uint id, SkillConfig? skill)
    {
        if (!CheckCanControlState()) return false;
        return getBossStatus(id)?.cfg is { kind: NpcConfigParam.KIND_RESOURCE };
    }

    public bool canCollectTarget(TargetSelection target, SkillConfig? skill)
    {
        if (!CheckCanControlState() || target.type != TargetSelection.TYPE_NPC) return false;
        return canCollectBoss(target.id, skill);
    }

    /// <summary>Whether the own player can pay the skill's cost; with <paramref name="showPrompt"/> a shortfall is shown.</summary>
    public bool checkSkillUse(MainPlayerSkill skill, bool showPrompt)
    {
        var row = skill.levelConfig;
        var user = mainPlayerData.userData;
        if (row == null || user == null || skill.cfg == null) return true;
        long cost = row.useobjectnum;
        (bool ok, string? tip) = skill.cfg.useobjtype switch
        {
            SkillConfigParam.USEOBJ_TYPE_NONE or SkillConfigParam.USEOBJ_TYPE_BISHA => (true, null),
            SkillConfigParam.USEOBJ_TYPE_MP => (user.mp >= cost, "法力不足！"),
            SkillConfigParam.USEOBJ_TYPE_FP => (user.fp >= cost, "怒气不足！"),
            SkillConfigParam.USEOBJ_TYPE_SP => (user.sp >= cost, "体力不足！"),
            _ => (false, (string?)null),
        };
        if (!ok && showPrompt && tip != null) _links.ShowLableTips?.Invoke(tip);
        return ok;
    }
}
