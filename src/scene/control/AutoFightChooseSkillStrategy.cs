using Zv.Config.Util;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// The on-hook choice around a main fight skill (nothing registers this strategy). Without a main fight skill, which
/// nothing in the client sets, it offers the basic skill once its cooldown has passed. With one, the main fight skill
/// when it is ready; else, of the listed skills (<see cref="Skills"/>, emptied on every change of the system settings)
/// that are ready, the one with the longest cooldown (the first of equals), passing over a recovering or buffing skill
/// (kinds 2 and 3 put a state on the caster) while the own player carries a state that skill put; else none.
/// </summary>
public sealed class AutoFightChooseSkillStrategy : IChooseSkillStrategy
{
    private readonly DataRepository _store;
    private readonly CDManager _cd;
    private readonly ListenerSet _listeners = new();
    private List<MainPlayerSkill> _skillArr = new();

    public AutoFightChooseSkillStrategy(DataRepository store, CDManager cd)
    {
        _store = store;
        _cd = cd;
        _listeners.Add(FoundationEvents.DataEventType.SYSTEM_SETTING_CHANGE.Listen(() => _skillArr = new List<MainPlayerSkill>()));
    }

    /// <summary>The listed skills the choice falls back on while the main fight skill cools down; nothing fills it.</summary>
    public List<MainPlayerSkill> Skills => _skillArr;

    /// <summary>The skill preferred whenever it is ready; nothing in the client sets it.</summary>
    public MainPlayerSkill? MainFightSkill { get; set; }

    public MainPlayerSkill? getNextSkill(int tm)
    {
        if (MainFightSkill is not { } main)
        {
            var basic = _store.basicSkill;
            return basic != null && Ready(basic) ? basic : null;
        }
        if (Ready(main)) return main;
        MainPlayerSkill? longest = null;
        foreach (var skill in _skillArr)
        {
            if (!Ready(skill) || StateCarried(skill)) continue;
            if (longest is null || skill.cfg!.cdtime > longest.cfg!.cdtime) longest = skill;
        }
        return longest;
    }

    // A skill without a configuration row is never ready, so a ready skill has its row.
    private bool Ready(MainPlayerSkill skill) => _cd.checkSkillCD((int)skill.id);

    private bool StateCarried(MainPlayerSkill skill) =>
        skill.cfg?.kind is SkillConfigParam.TYPE_RECOVER or SkillConfigParam.TYPE_BUFFER && _store.mainPlayerData.skillStates.Exists(s => s.skillid == skill.id);

    public void Dispose() => _listeners.Clear();
}
