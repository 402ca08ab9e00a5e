using System.Globalization;
using System.Numerics;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;

namespace Zv.Scene.Entities;

// Skill jumps timed by the view: started by the jump skill, moving from the jump animation's second phase, stepped
// every 50 ms on the game-time timer queue.
public partial class Player
{
    /// <summary>The step period of jumps and dashes, in ms.</summary>
    public const int StepMs = 50;

    /// <summary>Start and target of the jump or dash.</summary>
    public Vector3 _startPt, _endPt;

    /// <summary>Jump speed in world units a millisecond, and the jump's duration in ms.</summary>
    public float _jumpSpeed = 0.25f, _jumpTm;

    /// <summary>Start of the jump or dash on the game-time timer clock (ms).</summary>
    public int _startAssaultTm;

    /// <summary>
    /// A jump to <paramref name="target"/> (x, z) at <paramref name="speed"/> ms a walk-grid cell, both ends on the
    /// ground; it lasts its straight distance at that speed, at least the configured "shandunMinTime". It moves
    /// only from <see cref="onStartJump2"/>.
    /// </summary>
    public void startJump(Vector2 target, int speed)
    {
        _jumpFly = true;
        jumping = true;
        var p = trans.position;
        _startPt = new Vector3(p.X, PathUtil.GetHeight(p.X, p.Z), p.Z);
        _endPt = new Vector3(target.X, PathUtil.GetHeight(target.X, target.Y), target.Y);
        _jumpSpeed = 0.5f / speed;
        _jumpTm = Vector3.Distance(_startPt, _endPt) / _jumpSpeed;
        if (int.TryParse(BasicConfigUtil.getFuncDesc("shandunMinTime"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var min) && _jumpTm < min)
            _jumpTm = min;
    }

    /// <summary>The jump animation's second phase: the jump moves from now on, a step at once and every 50 ms.</summary>
    public virtual void onStartJump2()
    {
        _startAssaultTm = TimerManager2.getCurrentTime();
        TimerManager2.AddTimer(0, StepMs, jumpStep);
    }

    /// <summary>
    /// One jump step along the straight line between the two ground points; at the end the view stands on the
    /// ground at the target and the own view raises "player.jump.end". A view whose body has gone stops where it is.
    /// </summary>
    public void jumpStep()
    {
        if (body.IsNullOrDestroyed())
        {
            TimerManager2.DelTimer(jumpStep);
            return;
        }
        var e = TimerManager2.getCurrentTime() - _startAssaultTm;
        if (e < _jumpTm)
        {
            SetPos(Vector3.Lerp(_startPt, _endPt, e / _jumpTm), 0);
            return;
        }
        SetPos(new Vector3(_endPt.X, 0, _endPt.Z), 0);
        _jumpFly = false;
        jumping = false;
        TimerManager2.DelTimer(jumpStep);
        if (isSelf) FoundationEvents.PlayerCommonEvent.JUMP_END.Raise();
    }
}
