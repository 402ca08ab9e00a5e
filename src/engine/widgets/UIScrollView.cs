using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// Scrolls the content of a clipping panel (put it on the panel's object): a drag moves the panel's object and moves
/// the clip offset back by as much, so the clip region stays on screen while the content moves under it. With
/// <see cref="restrictWithinPanel"/> the content is kept covering the view (or, when smaller, at its top left):
/// <see cref="UIDragEffect.MomentumAndSpring"/> lets it go past by half the drag and springs back on release, the
/// other effects stop it at the edge. After release the content glides on with its momentum (per frame time) and
/// slows down. <see cref="bounds"/> are those of the widgets below, in the panel's units, until invalidated.
/// </summary>
public class UIScrollView : Behaviour
{
    [Saved] public UIScrollMovement movement = UIScrollMovement.Vertical;
    [Saved] public UIDragEffect dragEffect = UIDragEffect.MomentumAndSpring;
    [Saved] public float momentumAmount = 35f;
    [Saved] public bool restrictWithinPanel = true;
    [Saved] public bool disableDragIfFits;
    [Saved] public float scrollWheelFactor = 0.25f;
    /// <summary>How fast it springs back (per second, exponential).</summary>
    [Saved] public float springStrength = 13f;

    public Action? onDragStarted;
    public Action? onDragFinished;
    public Action? onMomentumMove;
    public Action? onStoppedMoving;

    private UIPanel? _panel;
    private bool _pressed;
    private bool _dragStarted;
    private Vector3 _momentum;
    private Vector3? _springTarget;
    private bool _moving;
    private (Vector2 min, Vector2 max)? _bounds;

    public UIPanel? panel => _panel ??= gameObject.GetComponent<UIPanel>();

    public bool isDragging => _pressed && _dragStarted;

    public Vector3 currentMomentum
    {
        get => _momentum;
        set => _momentum = value;
    }

    public bool canMoveHorizontally => movement != UIScrollMovement.Vertical;

    public bool canMoveVertically => movement != UIScrollMovement.Horizontal;

    /// <summary>Content bounds (min, max) in the panel's units; recalculated after <see cref="InvalidateBounds"/>.</summary>
    public (Vector2 min, Vector2 max) bounds => _bounds ??= CalculateBounds();

    public void InvalidateBounds() => _bounds = null;

    /// <summary>The bounds of every active widget below this object, in this object's units.</summary>
    protected virtual (Vector2 min, Vector2 max) CalculateBounds()
    {
        var b = UITable.CalculateRelativeWidgetBounds(transform);
        // The panel's own widgets (a background) do not count as content.
        return (new Vector2(b.x0, b.y0), new Vector2(b.x1, b.y1));
    }

    public bool shouldMoveHorizontally
    {
        get
        {
            var (min, max) = bounds;
            return canMoveHorizontally && (!disableDragIfFits || max.X - min.X > (panel?.finalClipRegion.Z ?? 0) + 0.5f);
        }
    }

    public bool shouldMoveVertically
    {
        get
        {
            var (min, max) = bounds;
            return canMoveVertically && (!disableDragIfFits || max.Y - min.Y > (panel?.finalClipRegion.W ?? 0) + 0.5f);
        }
    }

    /// <summary>How far the content must move (in this object's parent units) to sit right in the view; zero when it does.</summary>
    public Vector2 CalculateConstrainOffset()
    {
        if (panel is not { } p) return Vector2.Zero;
        var c = p.finalClipRegion;
        float vx0 = c.X - c.Z / 2, vx1 = c.X + c.Z / 2, vy0 = c.Y - c.W / 2, vy1 = c.Y + c.W / 2;
        var (min, max) = bounds;
        float ox = 0, oy = 0;
        if (canMoveHorizontally)
        {
            if (max.X - min.X >= vx1 - vx0) { if (min.X > vx0) ox = vx0 - min.X; else if (max.X < vx1) ox = vx1 - max.X; }
            else ox = vx0 - min.X;
        }
        if (canMoveVertically)
        {
            if (max.Y - min.Y >= vy1 - vy0) { if (max.Y < vy1) oy = vy1 - max.Y; else if (min.Y > vy0) oy = vy0 - min.Y; }
            else oy = vy1 - max.Y;
        }
        return new Vector2(ox, oy);
    }

    /// <summary>Moves the content by a distance in the parent's units (the clip region stays where it is).</summary>
    public void MoveRelative(Vector3 delta)
    {
        if (delta == Vector3.Zero) return;
        transform.localPosition += delta;
        if (panel is { } p) p.clipOffset -= new Vector2(delta.X, delta.Y);
    }

    /// <summary>Moves the content so that the panel's clip offset becomes the given one.</summary>
    public void MoveAbsolute(Vector3 offset)
    {
        if (panel is not { } p) return;
        var current = p.clipOffset;
        MoveRelative(new Vector3(current.X - offset.X, current.Y - offset.Y, 0));
    }

    /// <summary>Brings the content back inside its bounds: at once, or by springing back over the next frames.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var off = CalculateConstrainOffset();
        if (off.LengthSquared() < 0.0001f) return false;
        if (instant || dragEffect != UIDragEffect.MomentumAndSpring)
        {
            _springTarget = null;
            MoveRelative(new Vector3(off, 0));
            _momentum = Vector3.Zero;
        }
        else
        {
            _springTarget = transform.localPosition + new Vector3(off, 0);
            _moving = true;
        }
        return true;
    }

    /// <summary>A press ("OnPress" of the panel or of a <see cref="UIDragScrollView"/> item) starts or ends a drag.</summary>
    public void Press(bool pressed)
    {
        if (pressed)
        {
            _pressed = true;
            _dragStarted = false;
            _momentum = Vector3.Zero;
            _springTarget = null;
            InvalidateBounds();
            return;
        }
        if (!_pressed) return;
        _pressed = false;
        if (restrictWithinPanel) RestrictWithinBounds(dragEffect == UIDragEffect.None);
        if (dragEffect == UIDragEffect.None) _momentum = Vector3.Zero;
        if (_dragStarted) Invoke(onDragFinished);
        _dragStarted = false;
        _moving = true;
    }

    /// <summary>Moves the content with a drag step (widget units, y up).</summary>
    public void Drag(Vector2 delta)
    {
        if (!_pressed) return;
        if (!_dragStarted)
        {
            _dragStarted = true;
            Invoke(onDragStarted);
        }
        var d = new Vector3(shouldMoveHorizontally ? delta.X : 0, shouldMoveVertically ? delta.Y : 0, 0);
        if (restrictWithinPanel && dragEffect == UIDragEffect.MomentumAndSpring && CalculateConstrainOffset().LengthSquared() > 1f) d *= 0.5f;
        MoveRelative(d);
        _momentum = Vector3.Lerp(_momentum, _momentum + d * (0.01f * momentumAmount), 0.67f);
        if (restrictWithinPanel && dragEffect != UIDragEffect.MomentumAndSpring) RestrictWithinBounds(true);
    }

    /// <summary>A wheel step: adds momentum along the scroll view's axis (a step is <see cref="scrollWheelFactor"/> × 100 units).</summary>
    public void Scroll(float delta)
    {
        // A step up moves the content down (or right for a horizontal view).
        float amount = delta * scrollWheelFactor * 100f;
        if (shouldMoveVertically) _momentum += new Vector3(0, -amount, 0);
        else if (shouldMoveHorizontally) _momentum += new Vector3(amount, 0, 0);
        else return;
        _moving = true;
    }

    /// <summary>Moves the content to its start: top left of the bounds at the top left of the view.</summary>
    public void ResetPosition()
    {
        InvalidateBounds();
        _momentum = Vector3.Zero;
        _springTarget = null;
        SetDragAmount(0, 0);
    }

    /// <summary>Places the content by fractions of its scrollable range (0 top or left, 1 bottom or right).</summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars = false)
    {
        if (panel is not { } p) return;
        var (min, max) = bounds;
        var c = p.finalClipRegion;
        var cx = c.X;
        var cy = c.Y;
        if (canMoveHorizontally)
        {
            float range = MathF.Max(0, (max.X - min.X) - c.Z);
            cx = min.X + c.Z / 2 + range * x;
        }
        if (canMoveVertically)
        {
            float range = MathF.Max(0, (max.Y - min.Y) - c.W);
            cy = max.Y - c.W / 2 - range * y;
        }
        // Moving the view by v in the panel's units moves the content by -v.
        MoveRelative(new Vector3(c.X - cx, c.Y - cy, 0));
    }

    /// <summary>Stops any glide or spring.</summary>
    public void DisableSpring()
    {
        _springTarget = null;
        _momentum = Vector3.Zero;
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0 || _pressed) return;
        bool wasMoving = _moving;
        if (_momentum.LengthSquared() > 0.0001f)
        {
            // The glide: this frame's share of the momentum, which decays by its own amount.
            var step = _momentum * (1f - MathF.Exp(-9f * dt));
            _momentum -= step;
            MoveRelative(step);
            Invoke(onMomentumMove);
            if (restrictWithinPanel)
            {
                if (dragEffect == UIDragEffect.MomentumAndSpring) { if (CalculateConstrainOffset().LengthSquared() > 0.0001f) { _momentum = Vector3.Zero; RestrictWithinBounds(false); } }
                else if (RestrictWithinBounds(true)) _momentum = Vector3.Zero;
            }
        }
        else _momentum = Vector3.Zero;
        if (_springTarget is { } target)
        {
            var pos = transform.localPosition;
            var next = Vector3.Lerp(pos, target, 1f - MathF.Exp(-springStrength * dt));
            if (Vector3.Distance(next, target) < 0.01f) { next = target; _springTarget = null; }
            MoveRelative(next - pos);
        }
        _moving = _momentum != Vector3.Zero || _springTarget is not null;
        if (wasMoving && !_moving) Invoke(onStoppedMoving);
    }

    private void Invoke(Action? a)
    {
        try { a?.Invoke(); }
        catch (Exception e) { EngineLog.LogException(e, this); }
    }

    protected virtual void OnPress(bool isPressed) => Press(isPressed);

    protected virtual void OnDrag(Vector2 delta) => Drag(delta);

    protected virtual void OnScroll(float delta) => Scroll(delta);
}
