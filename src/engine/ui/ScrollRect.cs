/*
 * Moves the content by changing its anchored position, from the drag handlers, the wheel, the
 * normalized setters and LateUpdate. ContentBounds measures the content in the viewport's units,
 * and CalculateOffset turns that into the correction that brings it back to the edges. OnBeginDrag
 * must accept a drag before OnDrag does anything. While a drag lasts, LateUpdate measures the
 * velocity; afterwards it spends that velocity on gliding or springing back. LateUpdate then
 * refreshes the scrollbars and reports a changed position.
 */
using System.Numerics;

namespace Zv.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when not set) by dragging and by the
/// wheel. With <see cref="MovementType.Elastic"/> content dragged past an edge follows with growing resistance and
/// springs back when let go (<see cref="elasticity"/> seconds); <see cref="MovementType.Clamped"/> keeps it inside.
/// With <see cref="inertia"/> it glides on after a drag, slowing by <see cref="decelerationRate"/> per second.
/// <see cref="normalizedPosition"/> is 0 at the left/bottom and 1 at the right/top; <see cref="onValueChanged"/> hears it change.
/// <see cref="horizontalScrollbar"/> and <see cref="verticalScrollbar"/>, when set, show the position and the visible
/// share each frame; the view never switches them on or off (their owners do).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    [Saved] public RectTransform? content;
    [Saved] public RectTransform? viewport;
    [Saved] public bool horizontal = true;
    [Saved] public bool vertical = true;
    [Saved] public MovementType movementType = MovementType.Elastic;
    [Saved] public float elasticity = 0.1f;
    [Saved] public bool inertia = true;
    [Saved] public float decelerationRate = 0.135f;
    [Saved] public float scrollSensitivity = 1f;
    [Saved] public Scrollbar? horizontalScrollbar;
    [Saved] public Scrollbar? verticalScrollbar;

    /// <summary>
    /// Content units per second; LateUpdate applies it only while no drag is on.
    /// </summary>
    public Vector2 velocity;

    public CanvasEvent<Vector2> onValueChanged { get; private set; } = new();

    private bool _dragging;
    /// <summary>
    /// The pointer start is in the viewport's local units, the other two are anchored positions:
    /// the content's at the drag's start and at the end of the last LateUpdate.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _previous;
    private Vector2 _lastNormalized = new(float.NaN);

    /// <summary>
    /// The copy gets an event object of its own, so it does not share listeners with its source.
    /// </summary>
    protected internal override void OnCloned() => onValueChanged = new CanvasEvent<Vector2>();

    /// <summary>
    /// Reading this can add a RectTransform to the object when it has none.
    /// </summary>
    public RectTransform viewRect => viewport ?? RectTransform.Of(gameObject);

    public bool isDragging => _dragging;

    /// <summary>
    /// Ends a glide, but elastic content lying past an edge still springs back.
    /// </summary>
    public void StopMovement() => velocity = Vector2.Zero;

    // ---- bounds (in the viewport's local units) -------------------------------------------------

    private (Vector2 min, Vector2 max) ContentBounds()
    {
        // Takes the box around the four transformed corners, so scaled or rotated content is
        // measured too. Callers must have checked that content is set.
        var view = viewRect;
        Span<Vector3> c = stackalloc Vector3[4];
        content!.GetWorldCorners(c);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in c)
        {
            var p = view.transform.InverseTransformPoint(w);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view counts as the view's size, around its pivot.
        var vr = view.rect;
        var size = max - min;
        // With a view 100 high, content 60 high and pivot y 1, the excess of 40 all goes below, so
        // the content rests at the top edge.
        var excess = new Vector2(vr.width, vr.height) - size;
        var pivot = content.pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        return (min, max);
    }

    /// <summary>
    /// Gives what must be added after a move by delta to close a gap at an edge. With a view from 0
    /// to 100 and content from -10 to 190, a delta of 30 puts the left edge at 20, so the offset is
    /// -20. The bounds are at least as large as the view, so a correction at one edge opens no gap
    /// at the other.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var v = viewRect.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            if (min.X > v.x) offset.X = v.x - min.X;
            else if (max.X < v.xMax) offset.X = v.xMax - max.X;
        }
        if (vertical)
        {
            if (max.Y < v.yMax) offset.Y = v.yMax - max.Y;
            else if (min.Y > v.y) offset.Y = v.y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Overshoot after resistance: it grows ever more slowly and stays below the view's size. 100
    /// over in a view of 100 gives about 35.5, with the sign kept.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    private void SetContentAnchoredPosition(Vector2 p)
    {
        // A locked axis keeps its present position whatever the caller computed.
        if (!horizontal) p.X = content!.anchoredPosition.X;
        if (!vertical) p.Y = content!.anchoredPosition.Y;
        if (p == content!.anchoredPosition) return;
        content.anchoredPosition = p;
        content.Apply();
    }

    private Vector2 LocalCursor(Vector2 screen)
    {
        var p = viewRect.transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    // ---- positions --------------------------------------------------------------------------------

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // Unlike dragging, this moves an axis even when its scrolling is off, and values
            // outside 0 to 1 are not clamped.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(value, 1);
    }

    private float Normalized(int axis)
    {
        if (content is null) return 0;
        var (min, max) = ContentBounds();
        var v = viewRect.rect;
        float cMin = axis == 0 ? min.X : min.Y, cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float vMin = axis == 0 ? v.x : v.y, vSize = axis == 0 ? v.width : v.height;
        // Without spare length the division below would be by zero or negative, so the answer is
        // just one end or the other. Otherwise, a view from 0 to 100 over content from -50 to 150
        // gives 50 / 100 = 0.5.
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        var (min, max) = ContentBounds();
        var v = viewRect.rect;
        float cMin = axis == 0 ? min.X : min.Y, cSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        float vMin = axis == 0 ? v.x : v.y, vSize = axis == 0 ? v.width : v.height;
        // Inverts Normalized: content 200 long in a view starting at 0 and 100 long, at 0.25,
        // should start at -25. The anchored position then shifts by the difference from the
        // present start.
        float wantedMin = vMin - value * (cSize - vSize);
        var p = content.anchoredPosition;
        if (axis == 0) p.X += wantedMin - cMin; else p.Y += wantedMin - cMin;
        content.anchoredPosition = p;
        content.Apply();
    }

    private void UpdateScrollbars(Vector2 n)
    {
        var (min, max) = ContentBounds();
        var v = viewRect.rect;
        if (horizontalScrollbar is { } h)
        {
            // Content 400 wide in a view of 100 gives a handle share of 0.25.
            h.size = max.X - min.X > 0 ? v.width / (max.X - min.X) : 1;
            h.value = n.X;
        }
        if (verticalScrollbar is { } b)
        {
            b.size = max.Y - min.Y > 0 ? v.height / (max.Y - min.Y) : 1;
            b.value = n.Y;
        }
    }

    // ---- events -------------------------------------------------------------------------------------

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != 0 || content is null || !isActiveAndEnabled) return;
        // Measuring from the press, not the current position, counts the distance the pointer
        // moved before the drag was recognised.
        _pointerStart = LocalCursor(eventData.pressPosition);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        // Computed from the drag's start each time, so corrections at an edge do not add up and
        // the content meets the pointer again on the way back.
        var pos = _contentStart + (LocalCursor(eventData.position) - _pointerStart);
        var offset = CalculateOffset(pos - content.anchoredPosition);
        pos += offset;
        if (movementType == MovementType.Elastic)
        {
            // The offset has just put the content at the edge; subtracting the damped overshoot
            // lets it out again. An offset of -100 in a view of 100 leaves it about 35.5 past the
            // edge.
            var v = viewRect.rect;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, v.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, v.height);
        }
        SetContentAnchoredPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button == 0) _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (content is null || !isActiveAndEnabled) return;
        var delta = data.scrollDelta;
        // With y up, a positive wheel delta must lower the content to show what lies above.
        delta.Y *= -1;
        // A view that scrolls one way takes the stronger wheel axis, so an ordinary vertical wheel
        // also moves a horizontal list.
        if (vertical && !horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (horizontal && !vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        var pos = content.anchoredPosition + delta * scrollSensitivity * 20f;
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
        SetContentAnchoredPosition(pos);
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        // Also keeps the velocity's division by dt below from dividing by zero.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                // Chosen per axis, so one can spring while the other glides. The target p + o is
                // the edge, and v passes by reference, so a glide that crosses an edge runs on
                // into the spring.
                if (movementType == MovementType.Elastic && o != 0)
                {
                    p = Damping.SmoothDamp(p, p + o, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowing independent of frame rate: at
                    // 0.135, a speed of 1000 is 135 after one second. Speeds below 1 are cut to
                    // end the long tail.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
            }
            if (movementType == MovementType.Clamped) pos += CalculateOffset(pos - content.anchoredPosition);
            SetContentAnchoredPosition(pos);
        }
        if (_dragging && inertia)
        {
            // Blending smooths out uneven pointer steps: at dt 0.02 each frame contributes 20
            // percent, and from 0.1 up the newest speed replaces the old.
            var now = (content.anchoredPosition - _previous) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1, dt * 10));
        }
        // Stored on frames without a drag too, so a new drag's first speed spans one frame only.
        _previous = content.anchoredPosition;
        var n = normalizedPosition;
        if (horizontalScrollbar is not null || verticalScrollbar is not null) UpdateScrollbars(n);
        if (n != _lastNormalized)
        {
            // The first pass only records the position, because the starting NaN differs from
            // every value without being a real change.
            if (!float.IsNaN(_lastNormalized.X)) onValueChanged.Invoke(n);
            _lastNormalized = n;
        }
    }
}
