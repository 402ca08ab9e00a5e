namespace Zv.Game.State;

/// <summary>
/// The own player's learnt skills: the table by skill id, the list in learning order (an id forgotten from the
/// table stays in the list), the current and special skill slots, and the target of the last collecting or
/// catching cast, forgotten after <see cref="LAST_COLLECT_SECONDS"/> on the clock it is given. Plain data on the
/// main thread: it raises nothing and needs no context; <see cref="DataRepository"/> owns one.
/// </summary>
public sealed class SkillStore
{
    /// <summary>Seconds after which the target of the last collecting or catching cast is forgotten.</summary>
    public const float LAST_COLLECT_SECONDS = 10f;

    private readonly Func<float> _now;
    private Dictionary<uint, MainPlayerSkill> _skills = new();
    private readonly List<MainPlayerSkill> _skillList = new();
    private uint mlastCollectId;
    private float mlastCollectId_time;

    /// <param name="now">Seconds of real time, read when a collect target is set and when it is asked.</param>
    public SkillStore(Func<float> now) => _now = now;

    /// <summary>Drops the skill table and the current and special skill slots; the skill list stays.</summary>
    public void Clear()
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
            return _now() - mlastCollectId_time <= LAST_COLLECT_SECONDS ? mlastCollectId : 0;
        }
        set
        {
            mlastCollectId = value;
            if (value != 0) mlastCollectId_time = _now();
        }
    }
}
