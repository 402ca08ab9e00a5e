using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Game;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Quality;
using MathUtil = Zv.Engine.MathUtil;

namespace Zv.Scene.View;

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

    /// <summary>The logical ground position (world x, z): along the current segment at the timer clock's time, else where the root is drawn.</summary>
    public virtual Vector2 ServerPos
    {
        get
        {
            if (_moveData is { } d)
            {
                var p = Vector3.Lerp(d.startPt, d.endPt, Fraction(d, TimerManager.getCurrentTime()));
                return new Vector2(p.X, p.Z);
            }
            var w = trans.position;
            return new Vector2(w.X, w.Z);
        }
    }

    private static float Fraction(MoveData d, int tm) => d.tm <= 0 ? 1f : Math.Clamp((tm - d.startTm) / (float)d.tm, 0f, 1f);

    /// <summary>
    /// Places the view on its segment at clock time <paramref name="tm"/> (x and z between start and end, the height
    /// from the terrain, kept without one) facing the end; true when there is no segment, the view is frozen (the
    /// segment is dropped) or the segment has ended (the view stands at its end and the segment is dropped).
    /// </summary>
    private LodWatch? _lodWatch;

    public virtual bool UpdateMovePos(int tm)
    {
        var d = _moveData;
        if (d == null) return true;
        if (_frozen)
        {
            moveData = null;
            return true;
        }
        float f = d.tm <= 0 ? 1f : (tm - d.startTm) / (float)d.tm;
        var done = f >= 1f;
        var p = done ? d.endPt : new Vector3(d.startPt.X + (d.endPt.X - d.startPt.X) * f, 0, d.startPt.Z + (d.endPt.Z - d.startPt.Z) * f);
        p.Y = terrainMan?.GetHeight(p.X, p.Z) ?? trans.localPosition.Y;
        trans.localPosition = p;
        transPos = p;
        // The detail loaders measure against the role that moved last.
        (_lodWatch ??= ClientContext.Current.Get<LodWatch>()).rolePos = p;
        if (d.startPt.X != d.endPt.X || d.startPt.Z != d.endPt.Z) dir = DirectionType.calcDirection(d.startPt, d.endPt);
        if (done) moveData = null;
        return done;
    }
}
