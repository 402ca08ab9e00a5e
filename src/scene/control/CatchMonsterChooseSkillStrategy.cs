using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>The own catch-monster skill under the collect strategy's rules.</summary>
public sealed class CatchMonsterChooseSkillStrategy : CollectChooseSkillStrategy
{
    public CatchMonsterChooseSkillStrategy(DataRepository store, CDManager cd) : base(store, cd)
    {
    }

    protected override MainPlayerSkill? Skill(DataRepository store) => store.catchMonsterSkill;
}
