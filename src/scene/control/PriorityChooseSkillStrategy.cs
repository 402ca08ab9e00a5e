using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;
using Zv.Net.Handler;

namespace Zv.Scene.Control;

/// <summary>
/// Skills in the order of the own occupation's on-hook settings (<c>GuajiSetting</c>, larger weight first): the first
/// one out of cooldown is cast, except that the first basic attack stands for the whole basic chain, whose attacks
/// take turns (the own view's counter 0 → 1 → 2 → 0). The list is rebuilt when the skill list changes and after a
/// reconnection (then lazily, at the next choice). No settings for the occupation: the list stays as it was.
/// </summary>
public sealed class PriorityChooseSkillStrategy : IChooseSkillStrategy
{
    private readonly DataRepository _store;
    private readonly CDManager _cd;
    private readonly Func<Zv.Scene.Entities.Player?> _ownView;
    private readonly ListenerSet _listeners = new();

    private List<MainPlayerSkill>? skills;
    private List<GuajiSetting>? skillSettings;

    public PriorityChooseSkillStrategy(DataRepository store, CDManager cd, Func<Zv.Scene.Entities.Player?> ownView)
    {
        _store = store;
        _cd = cd;
        _ownView = ownView;
        _listeners.Add(GameEvents.PlayerCommonEvent.SKILL_LIST_CHANGE.Listen(_ => Rebuild()));
        _listeners.Add(ServerHandler.RECONNECTING, _ =>
        {
            skills = null;
            skillSettings = null;
        });
    }

    /// <summary>The skills in priority order (null until built).</summary>
    public IReadOnlyList<MainPlayerSkill>? Skills => skills;

    public MainPlayerSkill? getNextSkill(int tm)
    {
        if (skills is not { Count: > 0 }) Rebuild();
        if (skills == null) return null;
        foreach (var skill in skills)
        {
            if (!_cd.checkSkillCD((int)skill.id)) continue;
            var basics = _store.basicSkillArray;
            if (basics is { Length: > 0 } && basics[0] is { } first && first.id == skill.id) return NextBasic(basics);
            return skill;
        }
        return null;
    }

    /// <summary>Advances the own view's basic-attack counter and answers the attack at the new index (none beyond the chain).</summary>
    private MainPlayerSkill? NextBasic(MainPlayerSkill[] basics)
    {
        int index = 0;
        if (_ownView() is { } view)
        {
            view.skillCommonAtkId = view.skillCommonAtkId is >= 0 and < 2 ? view.skillCommonAtkId + 1 : 0;
            index = view.skillCommonAtkId;
        }
        return index < basics.Length ? basics[index] : null;
    }

    private void Rebuild()
    {
        if (skillSettings == null)
        {
            int occupation = (int)(_store.mainPlayerData.userData?.occupy ?? 0);
            var rows = ConfigAsset2.Instance.getAll<GuajiSetting>(occupation);
            if (rows.Count == 0) return;
            skillSettings = new List<GuajiSetting>(rows);
            skillSettings.Sort(new SettingCompare());
        }
        var list = new List<MainPlayerSkill>();
        var owned = _store.getAllSkill();
        foreach (var setting in skillSettings)
        {
            foreach (var skill in owned.Values)
            {
                if (skill.cfg != null && skill.cfg.skillid == setting.skillId) list.Add(skill);
            }
        }
        skills = list;
    }

    public void Dispose() => _listeners.Clear();

    /// <summary>Larger weight first; a missing row compares equal to anything.</summary>
    public sealed class SettingCompare : IComparer<GuajiSetting>
    {
        public int Compare(GuajiSetting? x, GuajiSetting? y) => x == null || y == null ? 0 : y.weight.CompareTo(x.weight);
    }
}
