using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// The basic skill once its cooldown has passed (nothing registers this strategy). Its list of preferred skills is
/// emptied on every change of the system settings and nothing fills it; without a main fight skill, which nothing
/// sets, the basic skill is all it offers.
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

    /// <summary>The preferred skills (always empty).</summary>
    public IReadOnlyList<MainPlayerSkill> Skills => _skillArr;

    public MainPlayerSkill? getNextSkill(int tm)
    {
        var basic = _store.basicSkill;
        return basic != null && _cd.checkSkillCD((int)basic.id) ? basic : null;
    }

    public void Dispose() => _listeners.Clear();
}
