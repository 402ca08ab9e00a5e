using System.Globalization;
using System.Numerics;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Timing;

namespace Zv.Scene.Entities;

// Running a jump or a dash on the view served, stepped every 50 ms on the game-time timer queue.
public sealed partial class PlayerMotion
{
    /// <summary>The step period of jumps and dashes, in ms.</summary>
    public const int StepMs = 50;

    /// <summary>The body's child a dash removes when it starts moving.</summary>
    public const string DashEffectChild = "z_men1_jineng2(1)_e";

    /// <summary>
    /// A jump to <paramref name="target"/> (x, z) at <paramref name="speed"/> ms a walk-grid cell, both ends on the
    /// ground; it lasts its straight distance at that speed, at least the configured "shandunMinTime". It moves
    /// only from <see cref="BeginJump"/>.
    /// </summary>
    public void StartJump(Vector2 target, int speed)
    {
        var rig = Rig;
        rig._jumpFly = true;
        rig.jumping = true;
        int? min = int.TryParse(BasicConfigUtil.getFuncDesc("shandunMinTime"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : null;
        PlanJump(rig.Position, target, speed, min);
    }

    /// <summary>The jump animation's second phase: the jump moves from now on, a step at once and every 50 ms.</summary>
    public void BeginJump(Action step)
    {
        StartMoving();
        TimerManager2.AddTimer(0, StepMs, step);
    }

    /// <summary>
    /// One jump step along the straight line between the two ground points; at the end the view stands on the
    /// ground at the target and the own view raises "player.jump.end". A view whose body has gone stops where it is.
    /// </summary>
    public void JumpStep(Action step)
    {
        var rig = Rig;
        if (rig.body.IsNullOrDestroyed())
        {
            TimerManager2.DelTimer(step);
            return;
        }
        rig.SetPos(JumpStep(out var done), 0);
        if (!done) return;
        rig._jumpFly = false;
        rig.jumping = false;
        TimerManager2.DelTimer(step);
        if (rig.isSelf) FoundationEvents.PlayerCommonEvent.JUMP_END.Raise();
    }

    /// <summary>
    /// A dash to <paramref name="target"/> (x, z) at <paramref name="speed"/> ms a walk-grid cell: it lasts speed
    /// times the whole cells of its ground distance, so a dash within the own cell lasts 0 and ends at its first step.
    /// It moves only from <see cref="BeginDash"/>.
    /// </summary>
    public void StartDash(Vector2 target, int speed) => PlanDash(Rig.Position, target, speed);

    /// <summary>The dash animation's start: the dash moves from now on, its first step 50 ms later.</summary>
    public void BeginDash(Action step)
    {
        StartMoving();
        TimerManager2.AddTimer(StepMs, StepMs, step);
        var body = Rig.body;
        if (!body.IsNullOrDestroyed() && body!.transform.Find(DashEffectChild) is { } child) EngineObject.Destroy(child.gameObject);
    }

    /// <summary>One dash step along the way; at the end the view stands at the target and the dash is over.</summary>
    public void DashStep(Action step)
    {
        var p = DashStep(out var done);
        if (p is { } at) Rig.SetPos(at, 0);
        if (done) TimerManager2.DelTimer(step);
    }
}
