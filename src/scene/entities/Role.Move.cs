using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Game.Util;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using MathUtil = Zv.Engine.EngineMath;

namespace Zv.Scene.Entities;

public partial class Role
{
    /// <summary>The current movement segment; setting it tells the view (<see cref="onSetMoveData"/>).</summary>
    public MoveData? moveData
    {
        get => _moveData;
        set
        {
            _moveData = value;
            onSetMoveData(value);
        }
    }

    public virtual void onSetMoveData(MoveData? data) { }

    /// <summary>The running flag; a change refreshes the animation state (the own player's view also tells its controller, in its kind).</summary>
    public bool run
    {
        get => _run;
        set
        {
            if (_run == value) return;
            _run = value;
            OnRunChanged();
            updateStatus();
        }
    }

    /// <summary>The own player's kind tells its controller whether it moves.</summary>
    protected virtual void OnRunChanged() { }

    /// <summary>A knock-back; setting it also ends the running.</summary>
    public bool backoff
    {
        get => _backoff;
        set
        {
            if (_backoff == value) return;
            _backoff = value;
            if (value) _run = false;
            updateStatus();
        }
    }

    /// <summary>Facing in degrees about the up axis; setting it turns the root.</summary>
    public virtual float dir
    {
        get => _dir;
        set
        {
            _dir = value;
            transQua = MathUtil.FromEuler(0, value, 0);
            trans.localRotation = transQua;
        }
    }

    /// <summary>
    /// The estimated position on the segment (world x, z) at the timer clock's time, else where the root stands. Reading
    /// it also sets <see cref="run"/>: false once the segment's time is over, true while it lasts.
    /// </summary>
    public virtual Vector2 ServerPos
    {
        get
        {
            if (_moveData is { } d && !_frozen)
            {
                var f = SegmentPlace.Done(d, TimerManager.getCurrentTime());
                run = f < 1f;
                var p = SegmentPlace.At(d.startPt, d.endPt, f);
                return new Vector2(p.X, p.Z);
            }
            var w = trans.position;
            return new Vector2(w.X, w.Z);
        }
    }

    /// <summary><see cref="ServerPos"/> as a ground point (height 0).</summary>
    public Vector3 ServerPosVec3
    {
        get
        {
            var p = ServerPos;
            return new Vector3(p.X, 0, p.Y);
        }
    }

    public bool canMove => !_frozen;

    /// <summary>
    /// Places the view on its segment at clock time <paramref name="tm"/> (x and z between start and end with the
    /// fraction clamped, the height from the terrain, kept without one), facing from the segment's start to its end on
    /// every call (a segment without length faces yaw 0); true when there is no segment, the view is frozen (the
    /// segment is dropped) or the segment has ended (the view stands at its end and the segment is dropped). A
    /// duration of 0 has ended at once.
    /// </summary>
    public virtual bool UpdateMovePos(int tm)
    {
        var d = _moveData;
        if (d == null) return true;
        if (_frozen)
        {
            moveData = null;
            return true;
        }
        startPos = d.startPt;
        destPos = new Vector3(d.endPt.X, d.startPt.Y, d.endPt.Z);
        setRotation(destPos, startPos);
        float f = SegmentPlace.Done(d, tm);
        var done = f >= 1f;
        var p = SegmentPlace.At(startPos, destPos, f);
        p.Y = terrainMan?.GetHeight(p.X, p.Z) ?? trans.localPosition.Y;
        trans.localPosition = p;
        transPos = p;
        // Arrival drops the segment without the hook: the view was not told to stop, it got there.
        if (done) _moveData = null;
        return done;
    }

    // ---- facing ----

    /// <summary>The yaw in degrees (0 along +z, 90 along +x, 0 .. 360) from <paramref name="curPos"/> towards <paramref name="destPos"/>; 0 when they share x and z.</summary>
    public static float YawOf(Vector3 destPos, Vector3 curPos)
    {
        float dx = destPos.X - curPos.X, dz = destPos.Z - curPos.Z;
        if (dx == 0 && dz == 0) return 0;
        var yaw = MathF.Atan2(dx, dz) * (180f / MathF.PI);
        return yaw < 0 ? yaw + 360f : yaw;
    }

    /// <summary>Faces from <paramref name="curPos"/> towards <paramref name="destPos"/>, yaw only.</summary>
    public void setRotation(Vector3 destPos, Vector3 curPos) => dir = YawOf(destPos, curPos);

    /// <summary>The yaw-only rotation from <paramref name="curPos"/> towards <paramref name="destPos"/>, without turning the view.</summary>
    public Quaternion getRotation(Vector3 destPos, Vector3 curPos) => MathUtil.FromEuler(0, YawOf(destPos, curPos), 0);

    /// <summary>Faces the view of that temporary id; nothing when there is none.</summary>
    public void RotaToTarget(uint tempId)
    {
        if (SceneFxManager.Instance.GetRoleByTempId(tempId) is not { } other) return;
        setRotation(other.trans.position, trans.position);
    }

    /// <summary>Where head texts and hit effects go: the root's height plus the body's.</summary>
    public float getBodyHeight() => trans.position.Y + bodyHight;

    // ---- the step walk scripts start ----

    /// <summary>The next cell of the step walk (the list runs from the goal back), or null when none is left.</summary>
    public WalkStep? DequeueStep()
    {
        if (curSteps == null || curSteps.Count == 0) return null;
        var last = curSteps[^1];
        curSteps.RemoveAt(curSteps.Count - 1);
        return last;
    }

    /// <summary>
    /// Starts a step walk over walk-grid cells: the walker's own cell is dropped, the view turns to the first cell. Only
    /// <see cref="UpdateWalk"/> moves it on; nothing in the client calls that, so a step walk only turns the view.
    /// </summary>
    public void DoWalk(List<WalkStep>? steps, float speed)
    {
        moveSpeed = speed;
        curSteps = steps;
        DequeueStep();
        curStep = DequeueStep();
        if (curStep == null) return;
        startPos = trans.position;
        BeginStep(startPos);
        trans.rotation = MathUtil.FromEuler(0, YawOf(destPos, startPos), 0);
    }

    /// <summary>Advances the step walk on the real-time clock; the view stays on the ground.</summary>
    public void UpdateWalk()
    {
        if (curStep == null) return;
        var now = Time.realtimeSinceStartup;
        var f = stepTm <= 0 ? 1f : (now - startTm) / stepTm;
        if (f < 1f)
        {
            Ground(Vector3.Lerp(startPos, destPos, f));
            return;
        }
        curStep = DequeueStep();
        if (curStep == null)
        {
            Ground(destPos);
            return;
        }
        startPos = destPos;
        BeginStep(startPos);
        Ground(startPos);
    }

    private void BeginStep(Vector3 from)
    {
        var c = PathUtil.LogicCenter2Real(curStep!.pt);
        destPos = new Vector3(c.X, from.Y, c.Z);
        stepTm = moveSpeed > 0 ? Vector3.Distance(destPos, from) / moveSpeed : 0;
        startTm = Time.realtimeSinceStartup;
    }

    private void Ground(Vector3 p)
    {
        p.Y = terrainMan?.GetHeight(p.X, p.Z) ?? trans.position.Y;
        trans.position = p;
    }
}
