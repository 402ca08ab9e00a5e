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

    /// <summary>The jumps and dashes: their state and timing, on the game-time timer clock and the walk grid's heights.</summary>
    public PlayerMotion Motion { get; } = new(TimerManager2.getCurrentTime, PathUtil.GetHeight);

    public Vector3 _startPt { get => Motion.StartPt; set => Motion.StartPt = value; }
    public Vector3 _endPt { get => Motion.EndPt; set => Motion.EndPt = value; }
    public float _jumpSpeed { get => Motion.JumpSpeed; set => Motion.JumpSpeed = value; }
    public float _jumpTm { get => Motion.JumpTm; set => Motion.JumpTm = value; }
    public int _startAssaultTm { get => Motion.StartTm; set => Motion.StartTm = value; }

    /// <summary>
    /// A jump to <paramref name="target"/> (x, z) at <paramref name="speed"/> ms a walk-grid cell, both ends on the
    /// ground; it lasts its straight distance at that speed, at least the configured "shandunMinTime". It moves
    /// only from <see cref="onStartJump2"/>.
    /// </summary>
    public void startJump(Vector2 target, int speed)
    {
        _jumpFly = true;
        jumping = true;
        int? min = int.TryParse(BasicConfigUtil.getFuncDesc("shandunMinTime"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : null;
        Motion.PlanJump(trans.position, target, speed, min);
    }

    /// <summary>The jump animation's second phase: the jump moves from now on, a step at once and every 50 ms.</summary>
    public virtual void onStartJump2()
    {
        Motion.StartMoving();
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
        SetPos(Motion.JumpStep(out var done), 0);
        if (!done) return;
        _jumpFly = false;
        jumping = false;
        TimerManager2.DelTimer(jumpStep);
        if (isSelf) FoundationEvents.PlayerCommonEvent.JUMP_END.Raise();
    }
}
