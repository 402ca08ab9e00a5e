using System.Globalization;
using System.Numerics;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Foundation;
using Zv.Game.Move;

namespace Zv.Scene.Entities;

// Skill jumps and dashes timed by the view, stepped every 50 ms on the game-time timer queue: a jump is started by the
// jump skill and moves from the jump animation's second phase; a dash lasts its speed × whole cells of the way.
public partial class Player
{
    /// <summary>The step period of jumps and dashes, in ms.</summary>
    public const int StepMs = 50;

    /// <summary>The jumps and dashes: their state and timing, on the game-time timer clock and the walk grid's heights.</summary>
    public PlayerMotion Motion { get; } = new(TimerManager2.getCurrentTime, PathUtil.GetHeight);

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

    // ---- the dashes ----

    /// <summary>The body's child a dash removes when it starts moving.</summary>
    public const string DashEffectChild = "z_men1_jineng2(1)_e";

    /// <summary>
    /// A dash to <paramref name="target"/> (x, z) at <paramref name="speed"/> ms a walk-grid cell: it lasts speed
    /// times the whole cells of its ground distance, so a dash within the own cell lasts 0 and ends at its first step.
    /// It moves only from <see cref="onStartAssault"/>.
    /// </summary>
    public void startAssault(Vector2 target, int speed) => Motion.PlanDash(trans.position, target, speed);

    /// <summary>The dash animation's start: the dash moves from now on, its first step 50 ms later.</summary>
    public virtual void onStartAssault()
    {
        Motion.StartMoving();
        TimerManager2.AddTimer(StepMs, StepMs, assaultStep);
        if (!body.IsNullOrDestroyed() && body!.transform.Find(DashEffectChild) is { } child) EngineObject.Destroy(child.gameObject);
    }

    /// <summary>One dash step along the way; at the end the view stands at the target and the dash is over.</summary>
    public void assaultStep()
    {
        var p = Motion.DashStep(out var done);
        if (p is { } at) SetPos(at, 0);
        if (done) TimerManager2.DelTimer(assaultStep);
    }
}
