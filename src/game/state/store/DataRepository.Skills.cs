using Zv.Config.Tables;
using Zv.Config.Util;

namespace Zv.Game.State;

// The own player's learnt skills and the slots of its special skills.
public partial class DataRepository
{
    /// <summary>Seconds after which the target of the last collecting or catching cast is forgotten.</summary>
    public const float LAST_COLLECT_SECONDS = 10f;

    private Dictionary<uint, MainPlayerSkill> _skills = new();
    private readonly List<MainPlayerSkill> _skillList = new();
    private uint mlastCollectId;
    private float mlastCollectId_time;

    /// <summary>The full reset drops the skill table and the current and special skill slots; the skill list stays.</summary>
    private void FullResetSkills()
    {
        _skills = new();
        curSelSkill = null;
        basicSkill = null;
        curSkill = null;
        furySkill = null;
        bishaSkill = null;
    }

    public MainPlayerSkill? getSkill(uint id) => _skills.GetValueOrDefault(id);

    /// <summary>Stores the skill (replacing one of the same id) and appends it to the skill list.</summary>
    public bool addSkill(MainPlayerSkill skill)
    {
        _skills[skill.id] = skill;
        _skillList.Add(skill);
        return true;
    }

    /// <summary>Forgets the skill; the skill list keeps it.</summary>
    public bool removeSkill(MainPlayerSkill skill)
    {
        _skills.Remove(skill.id);
        return true;
    }

    public Dictionary<uint, MainPlayerSkill> getAllSkill() => _skills;

    public MainPlayerSkill? getSkillByIndex(int i) => i >= 0 && i < _skillList.Count ? _skillList[i] : null;

    public MainPlayerSkill? getSkillByCD(int type) => throw new NotImplementedException("getSkillByCD is not implemented");

    /// <summary>The basic attack whose id ends in 1.</summary>
    public MainPlayerSkill? basicSkill { get; set; }

    /// <summary>One entry per basic attack of the career, in the career's order.</summary>
    public MainPlayerSkill[]? basicSkillArray { get; set; }

    public MainPlayerSkill? furySkill { get; set; }

    public MainPlayerSkill? bishaSkill { get; set; }

    public MainPlayerSkill? collectSkill { get; set; }

    public MainPlayerSkill? jumpSkill { get; set; }

    public MainPlayerSkill? jumpSkill2 { get; set; }

    public MainPlayerSkill? catchMonsterSkill { get; set; }

    public MainPlayerSkill? curSkill { get; set; }

    public MainPlayerSkill? curSelSkill { get; set; }

    /// <summary>Map temp id of the target of the last collecting or catching cast; reads 0 once 10 s have passed.</summary>
    public uint lastCollectId
    {
        get
        {
            if (mlastCollectId == 0) return 0;
            return RealNow() - mlastCollectId_time <= LAST_COLLECT_SECONDS ? mlastCollectId : 0;
        }
        set
        {
            mlastCollectId = value;
            if (value != 0) mlastCollectId_time = RealNow();
        }
    }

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
