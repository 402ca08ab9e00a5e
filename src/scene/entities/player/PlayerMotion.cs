using System.Numerics;
using Zv.Game.Move;

namespace Zv.Scene.Entities;

/// <summary>
/// The skill jumps and dashes of a player view: where one starts and ends, how long it lasts and where the view
/// stands at a moment of it. Plain state on the main thread, with its clock (ms of the game-time timer queue) and the
/// ground height handed in; the view owns one; with the view it serves (<see cref="IPlayerMotionRig"/>) it runs the steps on the game-time
/// timers and places the view where a step says.
/// A speed of 0 makes a jump last its minimum only; a dash shorter than one whole walk-grid cell lasts 0.
/// </summary>
public sealed partial class PlayerMotion
{
    private readonly Func<int> _now;
    private readonly Func<float, float, float> _groundHeight;
    private readonly IPlayerMotionRig? _rig;

    /// <param name="now">The clock the moves are timed on, in ms.</param>
    /// <param name="groundHeight">The ground's height at (x, z).</param>
    /// <param name="rig">The view served; running a move on the timers needs one, planning it does not.</param>
    public PlayerMotion(Func<int> now, Func<float, float, float> groundHeight, IPlayerMotionRig? rig = null)
    {
        _now = now;
        _groundHeight = groundHeight;
        _rig = rig;
    }

    private IPlayerMotionRig Rig => _rig ?? throw new InvalidOperationException("a move without its view moves nothing");

    /// <summary>Start and target of the jump or dash.</summary>
    public Vector3 StartPt, EndPt;

    /// <summary>Jump speed in world units a millisecond, and the jump's duration in ms.</summary>
    public float JumpSpeed = 0.25f, JumpTm;

    /// <summary>Start of the moving part of the jump or dash on the clock (ms).</summary>
    public int StartTm;

    /// <summary>The dash's duration in ms; 0 = no dash.</summary>
    public int DashTm;

    /// <summary>
    /// Plans a jump from <paramref name="from"/> to <paramref name="target"/> (x, z), both ends on the ground, at
    /// <paramref name="speed"/> ms a walk-grid cell: it lasts its straight distance at that speed, at least
    /// <paramref name="minMs"/> when there is one.
    /// </summary>
    public void PlanJump(Vector3 from, Vector2 target, int speed, int? minMs)
    {
        StartPt = new Vector3(from.X, _groundHeight(from.X, from.Z), from.Z);
        EndPt = new Vector3(target.X, _groundHeight(target.X, target.Y), target.Y);
        JumpSpeed = 0.5f / speed;
        JumpTm = Vector3.Distance(StartPt, EndPt) / JumpSpeed;
        if (minMs is int min && JumpTm < min) JumpTm = min;
    }

    /// <summary>The moving part of the jump or dash starts now.</summary>
    public void StartMoving() => StartTm = _now();

    /// <summary>
    /// Where the jump has the view now, on the straight line between its ground points; once its time is over,
    /// <paramref name="done"/> and the target at height 0 (standing on the terrain).
    /// </summary>
    public Vector3 JumpStep(out bool done)
    {
        var e = _now() - StartTm;
        done = e >= JumpTm;
        return done ? new Vector3(EndPt.X, 0, EndPt.Z) : Vector3.Lerp(StartPt, EndPt, e / JumpTm);
    }

    /// <summary>
    /// Plans a dash from <paramref name="from"/> to <paramref name="target"/> (x, z, the target on the ground) at
    /// <paramref name="speed"/> ms a walk-grid cell: it lasts speed times the whole cells of its ground distance.
    /// </summary>
    public void PlanDash(Vector3 from, Vector2 target, int speed)
    {
        StartPt = from;
        StartTm = _now();
        EndPt = new Vector3(target.X, _groundHeight(target.X, target.Y), target.Y);
        var cells = (int)(PathUtil.RealDist(new Vector2(from.X, from.Z), target) * 2);
        DashTm = speed * cells;
    }

    /// <summary>
    /// Where the dash has the view now; none while no dash lasts (it is over without a move). Once its time is over,
    /// <paramref name="done"/>, the target, and no dash any more.
    /// </summary>
    public Vector3? DashStep(out bool done)
    {
        done = true;
        if (DashTm < 1) return null;
        var e = _now() - StartTm;
        if (e < DashTm)
        {
            done = false;
            return Vector3.Lerp(StartPt, EndPt, (float)e / DashTm);
        }
        DashTm = 0;
        return EndPt;
    }
}
