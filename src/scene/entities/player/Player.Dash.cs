using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Game.Move;

namespace Zv.Scene.Entities;

// Skill dashes timed by the view: speed × whole cells of the way, stepped every 50 ms on the game-time timer queue.
public partial class Player
{
    /// <summary>The body's child a dash removes when it starts moving.</summary>
    public const string DashEffectChild = "z_men1_jineng2(1)_e";

    /// <summary>The dash's duration in ms; 0 = no dash.</summary>
    public int _assaultTm { get => Motion.DashTm; set => Motion.DashTm = value; }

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
