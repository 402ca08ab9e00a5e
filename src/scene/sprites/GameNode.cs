/*
 * Moves a sprite node along timed segments and turns changes of its state flags into a deferred
 * status update. walkTo or moveTo stamps a segment with the node's current position and time; a
 * caller then feeds the time to UpdateMovePos until it returns true, and each step goes through
 * changePos, which tells the position listener. ServerPos reads the same segment without moving
 * the node. Setters such as walking and death queue updateStatus, which is empty here for
 * subclasses to override. Dispose ends the segment and cancels the queued update before the base
 * class gives up the scene object.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.State;

namespace Zv.Scene.Sprites;

/// <summary>
/// The base of the entity nodes drawn with the 2D sprite layer: a part container with its skill layer, the movement
/// segment it follows, and the state flags whose changes ask for a status update on the next frame. Nothing in the
/// client creates these nodes (the map's entities are the 3D views) and scripts do not reach them. Ground positions
/// are the sprite's (x, z). Main thread only.
/// </summary>
public class GameNode : GameSprite
{
    public const string NODE_DISPOSE = "onNodeDispose";
    public const int SELF_SKILL_LAYER = 10;

    // movement
    public bool isMoving;
    public Vector3 start;
    public Vector3 end;
    public int moveTm;
    public int startTm;
    protected readonly List<MoveData> _moveStack = new();
    /// <summary>
    /// Set and cleared together with _moveData by moveTo and DropSegment, but the moveData setter
    /// leaves it alone, and UpdateMovePos and ServerPos read only _moveData.
    /// </summary>
    protected MoveData? _curMove;
    protected MoveData? _moveData;
    protected float _moveSpeed;
    protected Vector2 _serverPos;

    // identity
    public uint _id;
    public int dataId;
    private int _dir;
    private int _type;

    // parts
    protected readonly GameSprite _partCont;
    protected readonly GameSprite _skillLayer;
    protected GameSprite? _hitNode;
    protected Zv.Engine.Transform? _select;
    protected Vector3 _selectPos = new(0, 0, 0.1f);

    // state
    protected bool _backoff, _walking, _jumping, _hide, _frozen, _selected, _attacking, _death, _hurt, _isOver;
    public bool paused;
    public int lastSelTm;

    protected Action<GameNode>? _onPosChange;
    protected Action? _onBodyHeightChange;

    public GameNode()
    {
        _partCont = new GameSprite("partCont");
        addChild(_partCont);
        _skillLayer = new GameSprite("skillLayer");
        _partCont.addChild(_skillLayer);
        _skillLayer.SetPos(new Vector3(0, 0.01f, -0.01f));
    }

    public uint id { get => _id; set => _id = value; }

    public virtual int dir { get => _dir; set => _dir = value; }

    public virtual int type { get => _type; set => _type = value; }

    public float moveSpeed { get => _moveSpeed; set => _moveSpeed = value; }

    public virtual bool selected { get => _selected; set => _selected = value; }

    public Action<GameNode>? onPosChange { get => _onPosChange; set => _onPosChange = value; }

    public Action? onBodyHeightChange { get => _onBodyHeightChange; set => _onBodyHeightChange = value; }

    /// <summary>The segment <see cref="UpdateMovePos"/> follows.</summary>
    public MoveData? moveData { get => _moveData; set => _moveData = value; }

    public MoveData? curMove => _curMove;

    public override void SetupObject(object?[] setupParameters)
    {
        // Runs first because it makes a new scene object if the old one was destroyed, so the hide
        // setter below has a live object to act on.
        base.SetupObject(setupParameters);
        _walking = false;
        _death = false;
        _frozen = false;
        hide = false;
        _hurt = false;
    }

    public bool hide
    {
        get => _hide;
        set
        {
            // Compares with the stored flag, not with the object's real active state, so
            // activating the object elsewhere does not change what this setter sees.
            if (_hide == value) return;
            _hide = value;
            gameObject?.SetActive(!value);
        }
    }

    public virtual bool walking
    {
        get => _walking;
        set
        {
            if (_walking == value) return;
            _walking = value;
            updateStatusLater();
        }
    }

    public virtual bool jumping
    {
        get => _jumping;
        set
        {
            if (_jumping == value) return;
            _jumping = value;
            updateStatusLater();
        }
    }

    public bool frozen
    {
        get => _frozen;
        set
        {
            if (_frozen == value) return;
            _frozen = value;
            updateStatusLater();
        }
    }

    public bool backoff
    {
        get => _backoff;
        set
        {
            if (_backoff == value) return;
            _backoff = value;
            // Writes the field, not the property: an overridden walking setter is not run, and the
            // update queued below covers both changes.
            if (value) _walking = false;
            updateStatusLater();
        }
    }

    public bool attacking
    {
        get => _attacking;
        set
        {
            if (_attacking == value) return;
            _attacking = value;
            if (value) _walking = false;
            updateStatusLater();
        }
    }

    public bool death
    {
        get => _death;
        set
        {
            if (_death == value) return;
            _death = value;
            // Dying clears the three action flags in one go, so the single update that follows
            // sees a consistent state; reviving restores none of them.
            if (value)
            {
                _hurt = false;
                _walking = false;
                _attacking = false;
            }
            updateStatusLater();
        }
    }

    /// <summary>Turns on only while neither attacking nor walking; turns off always.</summary>
    public bool hurt
    {
        get => _hurt;
        set
        {
            // Only turning on is blocked, so a hurt state that began before an attack or a walk
            // can still be ended.
            if (value && (_attacking || _walking)) return;
            if (_hurt == value) return;
            _hurt = value;
            updateStatusLater();
        }
    }

    public bool canMove => !_frozen;

    /// <summary>The status update on the next frame (one per node, however many changes ask for it).</summary>
    public void updateStatusLater() => TimerManager2.CallNextFrame(updateStatus);

    public virtual void updateStatus()
    {
    }

    /// <summary>A frozen node jumps to the segment's end; otherwise it walks (when the segment takes time) and moves.</summary>
    public void walkTo(MoveData data)
    {
        // The jump leaves walking and any segment already held untouched; the next UpdateMovePos
        // drops that segment while the node is still frozen.
        if (_frozen)
        {
            changePos(data.endPt.X, data.endPt.Z);
            return;
        }
        // A segment with tm 0 counts as a jump, so walking is turned off and moveTo places the
        // node at the end at once.
        walking = data.tm != 0;
        moveTo(data);
    }

    public void moveTo(MoveData data)
    {
        if (data.tm != 0)
        {
            isMoving = true;
            _curMove = data;
            _moveData = data;
            // Overwrites the caller's object: the path starts where the node stands now, so it
            // does not snap to the planned start. Only the start height is kept.
            data.startPt = new Vector3(x, data.startPt.Y, z);
            // UpdateMovePos subtracts this from the time it is given, so its caller must use the
            // same clock.
            data.startTm = TimerManager2.getCurrentTime();
            dir = data.dir;
        }
        else
        {
            changePos(data.endPt.X, data.endPt.Z);
            _curMove = null;
            _moveData = null;
        }
    }

    /// <summary>Follows the current segment at <paramref name="tm"/> (milliseconds); true when there is nothing (left) to follow.</summary>
    public bool UpdateMovePos(int tm, IPathFinder? pathFinder)
    {
        var data = _moveData;
        if (data == null) return true;
        if (_frozen)
        {
            // A frozen node stays where it is; the rest of the segment is lost and does not resume
            // after thawing.
            DropSegment();
            return true;
        }
        dir = data.dir;
        // The share of the segment covered. With startTm 1000, tm 500 and a time of 1200 it is
        // 0.4, so a move from x 10 to x 20 stands at 14. The cast avoids integer division, which
        // would give 0 until the end, and the tm 0 case avoids dividing by zero.
        var t = data.tm == 0 ? 1f : (tm - data.startTm) / (float)data.tm;
        if (t < 1f)
        {
            var px = data.startPt.X + (data.endPt.X - data.startPt.X) * t;
            var pz = data.startPt.Z + (data.endPt.Z - data.startPt.Z) * t;
            changePos(px, pz);
            Transparency(pathFinder, px, pz);
            return false;
        }
        // Places the node exactly on the end point, however late the last call came, so no
        // overshoot remains.
        changePos(data.endPt.X, data.endPt.Z);
        Transparency(pathFinder, data.endPt.X, data.endPt.Z);
        DropSegment();
        return true;
    }

    private void DropSegment()
    {
        _moveData = null;
        _curMove = null;
        isMoving = false;
    }

    private void Transparency(IPathFinder? pathFinder, float px, float pz)
    {
        // Without a path finder the node keeps the transparency it had.
        if (pathFinder == null) return;
        var cell = PathUtil.Real2Logic(new Vector2(px, pz));
        semiTransparent = pathFinder.isTransparent(cell.x, cell.y);
    }

    /// <summary>Where the node stands for the server: interpolated on the segment at the real time since its start.</summary>
    public Vector2 ServerPos
    {
        get
        {
            var data = _moveData;
            if (data == null || _frozen) _serverPos = new Vector2(x, z);
            else
            {
                // Reading the property also turns the node to the segment's direction, though its
                // position is left alone.
                dir = data.dir;
                var t = data.tm == 0 ? 1f : (TimerManager2.getCurrentTime() - data.startTm) / (float)data.tm;
                _serverPos = t < 1f
                    ? new Vector2(data.startPt.X + (data.endPt.X - data.startPt.X) * t, data.startPt.Z + (data.endPt.Z - data.startPt.Z) * t)
                    : new Vector2(data.endPt.X, data.endPt.Z);
            }
            return _serverPos;
        }
    }

    public void changePos(float px, float pz)
    {
        // Changes x and z only; the height stays. The listener runs after this, so it reads the
        // new position, and it runs even if the coordinates are the same.
        SetPos(px, pz);
        _onPosChange?.Invoke(this);
    }

    public void resetPos(float px, float pz) => changePos(px, pz);

    /// <summary>Adds <paramref name="part"/> to the part container (the index and the dispose flag are not used).</summary>
    public void addPart(int idx, GameSprite? part, bool dispose) => _partCont.addChild(part);

    public void removePart(GameSprite? part, bool dispose)
    {
        // Removed before disposal because Dispose does not take a node out of its former parent's
        // lists.
        _partCont.removeChild(part);
        if (dispose) part?.Dispose();
    }

    public GameSprite? getPart(int idx) => null;

    public void showSelfSkill(GameSprite node)
    {
        _skillLayer.addChild(node);
        // Comes after adoption, since addChild keeps the local placement an active node arrives
        // with; this centres it on the layer and keeps its height.
        node.SetPos(0, 0);
    }

    public virtual void addSelect(Zv.Engine.Transform select, float scale)
    {
        // Remembered even when there is no scene object to attach it to; Dispose then leaves it
        // alone because its parent does not match.
        _select = select;
        if (gameObject is not { } go) return;
        select.gameObject.SetActive(true);
        select.SetParent(go.transform, false);
        select.localPosition = _selectPos;
        select.localScale = new Vector3(scale, scale, scale);
    }

    public override void Dispose()
    {
        lastSelTm = 0;
        // Switched off only while it still hangs under this node, so a marker since moved to
        // another node stays visible there.
        if (_select is { } sel && !sel.gameObject.IsNullOrDestroyed() && gameObject is { } go && sel.parent == go.transform)
            sel.gameObject.SetActive(false);
        _select = null;
        DropSegment();
        // Cancels an update still waiting for the next frame, which would otherwise run on a
        // disposed node.
        TimerManager2.DelTimer(updateStatus);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    public virtual float getBodyHeight() => 0;

    public virtual void showStatusAnim(int status, GameSprite node)
    {
    }

    public virtual void hideStatusAnim(int status)
    {
    }

    public virtual void showHit(GameSprite node)
    {
    }

    public virtual void onDataChange()
    {
    }

    public virtual void onRemoved()
    {
    }
}
