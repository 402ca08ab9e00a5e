using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>The selected skill, or the basic skill when none is selected, once its cooldown has passed (nothing registers it).</summary>
public sealed class NormalChooseSkillStrategy : IChooseSkillStrategy
{
    private readonly DataRepository _store;
    private readonly CDManager _cd;

    public NormalChooseSkillStrategy(DataRepository store, CDManager cd)
    {
        _store = store;
        _cd = cd;
    }

    public MainPlayerSkill? getNextSkill(int tm)
    {
        var skill = _store.curSelSkill ?? _store.basicSkill;
        return skill != null && _cd.checkSkillCD((int)skill.id) ? skill : null;
    }

    public void Dispose() { }
}
