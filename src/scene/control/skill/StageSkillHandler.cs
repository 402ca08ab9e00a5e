using Zv.Protocol.Messages;
using Zv.Game.State;

namespace Zv.Scene.Control;

/// <summary>
/// A handler that plays its attack in stages on a timeline made at <see cref="start"/>: prepare, self, fly, skill,
/// end (the held results released) and finish, 2000 ms after the end. Several stages may pass in one frame;
/// <see cref="stop"/> jumps to the finish. The stage hooks are empty here.
/// </summary>
public class StageSkillHandler : BaseSkillHandler
{
    public const int STAGE_PREPARE = 0, STAGE_SELF = 1, STAGE_FLY = 2, STAGE_SKILL = 3, STAGE_END = 4, STAGE_FINISH = 5;
    public const int END_TIME = 2000;

    protected int startTm;
    protected int _nextTm;
    protected readonly List<int> _timeline = new();
    protected int _curStage;
    protected readonly Dictionary<int, Action<int>> _stageFun = new();
    protected IntPoint _targetPt;

    public StageSkillHandler()
    {
        _stageFun[STAGE_PREPARE] = onPrepare;
        _stageFun[STAGE_SELF] = onSelf;
        _stageFun[STAGE_FLY] = onFly;
        _stageFun[STAGE_SKILL] = onSkill;
    }

    public override int tp => 1;

    /// <summary>The stage the handler is in.</summary>
    public int stage => _curStage;

    public override void start(int tm, stAttackMagicUserCmd cmd)
    {
        startTm = tm;
        base.start(tm, cmd);
        int p = getPrepareTime();
        int s = showConfig?.selfTm ?? 0, f = showConfig?.flyTm ?? 0;
        int e = cfg?.kind == 7 ? showConfig?.effectTm ?? 0 : 0;
        _timeline.Clear();
        _timeline.AddRange([tm, tm + p, tm + p + s, tm + p + s + f, tm + p + s + f + e, tm + p + s + f + e + END_TIME]);
        _curStage = STAGE_PREPARE;
        _targetPt = new IntPoint((int)cmd.xDes, (int)cmd.yDes);
        Enter(STAGE_PREPARE, tm);
    }

    public override bool onFrame(int tm)
    {
        while (_curStage < STAGE_FINISH)
        {
            if (tm < _timeline[_curStage + 1])
            {
                if (_stageFun.TryGetValue(_curStage, out var fun)) fun(tm);
                return true;
            }
            _curStage++;
            Enter(_curStage, tm);
        }
        if (showConfig?.guaRole == 3) return false;
        onEnd();
        return false;
    }

    private void Enter(int stage, int tm)
    {
        switch (stage)
        {
            case STAGE_PREPARE: onPrepareStart(tm); break;
            case STAGE_SELF: onSelfStart(); break;
            case STAGE_FLY: onFlyStart(tm); break;
            case STAGE_SKILL: onSkillStart(); break;
            case STAGE_END: onEnd(); break;
        }
    }

    public override void stop() => _curStage = STAGE_FINISH;

    protected virtual void onPrepare(int tm) { }
    protected virtual void onPrepareStart(int tm) { }
    protected virtual void onSelf(int tm) { }
    protected virtual void onFly(int tm) { }
    protected virtual void onSkill(int tm) { }
    protected virtual void onSelfStart() { }
    protected virtual void onFlyStart(int tm) { }
    protected virtual void onSkillStart() { }
    protected virtual int getPrepareTime() => 0;
}
