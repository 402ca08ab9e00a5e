using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;

namespace Zv.Scene.Control;

/// <summary>
/// One requested attack (type 3) through the attack executor: with the request's own skill once, or with the priority
/// strategy (the collect strategy for a resource) on the request's target. A target the store no longer knows ends the
/// request without acting; a skill request without target looks for one the skill may hit and, finding none, plays the
/// skill in the air.
/// </summary>
public sealed class FightAI : IGameAI
{
    private readonly Func<AttackHelper> _attack;
    private readonly DataRepository _store;
    private PlayerAIData? _action;
    private int _nextTp;

    /// <param name="attack">The attack executor of the same character (this AI lives in its scope too), asked at each use only because it comes later in the character's list than the player controller that makes this AI.</param>
    /// <param name="store">The players and monsters a request names.</param>
    public FightAI(Func<AttackHelper> attack, DataRepository store)
    {
        _attack = attack;
        _store = store;
    }

    private AttackHelper Attack => _attack();

    private DataRepository Store => _store;

    /// <summary>The request being served (null before the first).</summary>
    public PlayerAIData? Request => _action;

    public int NextTp => _nextTp;

    public bool available => true;

    public void start(PlayerAIData act)
    {
        _action = act;
        string? strategy;
        bool single;
        if (act.data is MainPlayerSkill)
        {
            strategy = null;
            single = true;
        }
        else
        {
            single = false;
            strategy = AttackHelper.NORMAL_CHOOSE_STRATEGY;
            if (act.targetType == TargetSelection.TYPE_USER)
            {
                if (Store.getUser(act.targetId) == null) return;
            }
            else if (act.targetType == TargetSelection.TYPE_NPC)
            {
                if (Store.getBossStatus(act.targetId) is not { } status) return;
                if (status.cfg is { type: 1, kind: 1 }) strategy = AttackHelper.RESOURCE_CHOOSE_STRATEGY;
            }
        }
        var attack = Attack;
        if (act.targetId == 0)
        {
            bool found = act.data is MainPlayerSkill { cfg: { } cfg }
                ? attack.GetNewTargetBySkill(ref act, TargetSelection.TYPE_USER, cfg)
                : attack.getNewTarget(ref act);
            if (!found)
            {
                attack.showSkill(act);
                return;
            }
        }
        attack.attack(act, strategy, null, single, null);
    }

    public void pause() => Attack.pause();

    public void resume() => Attack.resume();

    public void SetNextTp(int tp) => _nextTp = tp;

    public void stop(bool resetScene) => Attack.stop(resetScene);
}
