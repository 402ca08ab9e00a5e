using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Control;

/// <summary>
/// Gathers a resource (type 12) through the attack executor with the collect strategy, or once with the request's
/// own skill. Without a target it looks for the nearest resource only (never a player or a monster); finding none it
/// shows "没有采集目标". A named resource the store no longer knows ends the request without acting.
/// </summary>
public sealed class CollectAI : IGameAI
{
    /// <summary>The tip shown when there is nothing to collect nearby.</summary>
    public const string NoTargetTip = "没有采集目标";

    private readonly Func<AttackHelper> _attack;
    private readonly DataRepository _store;
    private PlayerAIData? _action;
    private int _nextTp;

    /// <param name="attack">The attack executor of the same character (this AI lives in its scope too), asked at each use only because it comes later in the character's list than the player controller that makes this AI.</param>
    /// <param name="store">The resources a request names.</param>
    public CollectAI(Func<AttackHelper> attack, DataRepository store)
    {
        _attack = attack;
        _store = store;
    }

    private AttackHelper Attack => _attack();

    /// <summary>The request being served (null before the first).</summary>
    public PlayerAIData? Request => _action;

    public int NextTp => _nextTp;

    public bool available => true;

    public void start(PlayerAIData act)
    {
        _action = act;
        string? strategy = null;
        bool single = true;
        if (act.data is not MainPlayerSkill)
        {
            if (act.targetType == TargetSelection.TYPE_NPC && _store.getBossStatus(act.targetId) == null) return;
            strategy = AttackHelper.RESOURCE_CHOOSE_STRATEGY;
            single = false;
        }
        var attack = Attack;
        if (act.targetId != 0 || attack.getNewResourceTarget(ref act)) attack.attack(act, strategy, null, single, null);
        else MessageBox.ShowSubLableTips(NoTargetTip);
    }

    public void pause() => Attack.pause();

    public void resume() => Attack.resume();

    public void SetNextTp(int tp) => _nextTp = tp;

    public void stop(bool resetScene) => Attack.stop(resetScene);
}
