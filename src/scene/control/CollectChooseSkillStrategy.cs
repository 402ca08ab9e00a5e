using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// The own collect skill (or, as <see cref="CatchMonsterChooseSkillStrategy"/>, the catch skill) when the player has
/// it, its cooldown has passed and no collection is pending (the store reports a collected id as pending for 10 s).
/// </summary>
public class CollectChooseSkillStrategy : IChooseSkillStrategy
{
    private readonly DataRepository _store;
    private readonly CDManager _cd;

    public CollectChooseSkillStrategy(DataRepository store, CDManager cd)
    {
        _store = store;
        _cd = cd;
    }

    /// <summary>The skill this strategy offers.</summary>
    protected virtual MainPlayerSkill? Skill(DataRepository store) => store.collectSkill;

    public MainPlayerSkill? getNextSkill(int tm)
    {
        var skill = Skill(_store);
        if (skill == null || !_cd.checkSkillCD((int)skill.id) || _store.lastCollectId != 0) return null;
        return skill;
    }

    public void Dispose() => GC.SuppressFinalize(this);
}
