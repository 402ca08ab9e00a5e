using System.Numerics;

namespace Zv.Scene.Entities;

// Skill jumps and dashes (PlayerMotion's), stepped every 50 ms on the game-time timer queue: a jump is started by the
// jump skill and moves from the jump animation's second phase; a dash lasts its speed × whole cells of the way.
public partial class Player
{
    public const int StepMs = PlayerMotion.StepMs;
    public const string DashEffectChild = PlayerMotion.DashEffectChild;

    /// <summary>The jumps and dashes: their state and timing on the game-time timer clock and the walk grid's heights, and running them.</summary>
    public PlayerMotion Motion { get; }

    // The steps go on the timers as the view's own handlers, so a timer is found again by the name the scripts know.
    public void startJump(Vector2 target, int speed) => Motion.StartJump(target, speed);
    public virtual void onStartJump2() => Motion.BeginJump(jumpStep);
    public void jumpStep() => Motion.JumpStep(jumpStep);
    public void startAssault(Vector2 target, int speed) => Motion.StartDash(target, speed);
    public virtual void onStartAssault() => Motion.BeginDash(assaultStep);
    public void assaultStep() => Motion.DashStep(assaultStep);

    Vector3 IPlayerMotionRig.Position => trans.position;
}
