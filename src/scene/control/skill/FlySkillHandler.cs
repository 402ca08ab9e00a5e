using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Protocol.Messages;

namespace Zv.Scene.Control;

/// <summary>
/// The handler of missile skills: a chain of timed steps. At the start the attacker takes its attack pose and faces
/// the attack's direction; after the show row's <c>selfTm</c> the missile flies (a monster attacker of a <c>cat</c> 2
/// skill plays the skill, the target shows the flying effect) until the larger of 200 ms and its length at the row's
/// speed (<c>distance</c> × 25 / <c>flyTm</c>; without a speed, 200 ms); at <c>selfTm</c> + <c>flyTm</c> after the start
/// the hit waits the row's <c>flyDelayTm</c> on the handler-keyed timer queue and then releases the held results. The
/// handler is not finished while that release is still to come, so the results are not dropped with the handler.
/// </summary>
public class FlySkillHandler : BaseSkillHandler
{
    public const int MIN_FLY_TIME = 200;
    public const float MIN_ROTATION = 0.1f;
    public const float MAX_ROTATION = 1.5707964f;

    protected int startTm;
    protected int _hitDelay;
    protected int _flyEndTm;

    /// <summary>The step waiting for its time, and that time.</summary>
    private Action<int>? _nextStep;
    private int _nextStepTm;

    /// <summary>The step run every frame meanwhile.</summary>
    private Action<int>? _frameStep;

    /// <summary>The flying effect node (no step makes one).</summary>
    protected GameObject? _flyNode;

    private readonly Action _hit;
    private bool _hitPending;

    public FlySkillHandler() => _hit = Hit;

    public override void start(int tm, stAttackMagicUserCmd cmd)
    {
        base.start(tm, cmd);
        startTm = tm;
        _frameStep = null;
        Next(onSelf, tm);
    }

    private void Next(Action<int> step, int tm)
    {
        _nextStep = step;
        _nextStepTm = tm;
    }

    public override bool onFrame(int tm)
    {
        if (_nextStep is { } step && tm >= _nextStepTm)
        {
            _nextStep = null;
            step(tm);
            return true;
        }
        if (_frameStep is { } frame)
        {
            frame(tm);
            return true;
        }
        return _nextStep != null || _hitPending || tm < _nextStepTm;
    }

    /// <summary>The attacker's pose; the flight after the show row's <c>selfTm</c>.</summary>
    protected virtual void onSelf(int tm)
    {
        if (getSender() is { } sender && _attack is { } attack)
        {
            sender.attacking = true;
            sender.dir = Zv.Game.Move.DirectionType.serverToLocal(attack.byDirect);
        }
        Next(startFly, tm + (showConfig?.selfTm ?? 0));
    }

    protected virtual void startFly(int tm)
    {
        int self = showConfig?.selfTm ?? 0, fly = showConfig?.flyTm ?? 0;
        _hitDelay = showConfig?.flyDelayTm ?? 0;
        Next(startHit, startTm + self + fly);
        float length = (getTargetPos() - getSrcPos()).Length();
        float speed = fly > 0 ? (cfg?.distance ?? 0) * 25f / fly : 0;
        _flyEndTm = tm + NormalSkillHandler.FlyTime(length, speed);
        if (!string.IsNullOrEmpty(showConfig?.flyId) && cfg is { } skill)
        {
            var sender = getSender();
            if (sender != null && !SenderIsPlayer() && skill.cat == 2) sender.PlaySkill(skill);
            getTarget()?.onShowFlySkill(skill.skillid, sender?.trans.localScale.X ?? 1);
        }
        _frameStep = flyStep;
    }

    /// <summary>The missile's frame: it ends at the flight's end time (no node moves: none is made).</summary>
    protected virtual void flyStep(int tm)
    {
        if (tm < _flyEndTm) return;
        _frameStep = null;
        RemoveFlyNode();
    }

    /// <summary>The hit: the held results go after the hit delay.</summary>
    protected virtual void startHit(int tm)
    {
        _hitPending = true;
        TimerManager2.AddTimer((uint)Math.Max(0, _hitDelay), 0, _hit);
    }

    private void Hit()
    {
        _hitPending = false;
        onEnd();
        RemoveFlyNode();
    }

    protected void RemoveFlyNode()
    {
        if (!_flyNode.IsNullOrDestroyed()) EngineObject.Destroy(_flyNode!);
        _flyNode = null;
    }

    /// <summary>Drops the queues, the pending hit and the node.</summary>
    public override void Dispose()
    {
        if (_hitPending) TimerManager2.DelTimer(_hit);
        _hitPending = false;
        _nextStep = null;
        _frameStep = null;
        RemoveFlyNode();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
