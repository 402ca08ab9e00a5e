using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.UI.List;

/// <summary>
/// Snaps the grid-laid-out content of the canvas scroll view on its object so that one child sits in the middle,
/// on either axis: when a drag ends it eases (by <see cref="centerSpeed"/> × frame time of the rest each frame) to
/// the child closest to the content's position and calls <see cref="onCenter"/> (child, index). Positions come from
/// <see cref="Initialize"/>, which computes them afresh each call. Without a scroll view ("CenterOnChild: No
/// ScrollRect") or a grid layout on the content ("CenterOnChild: No GridLayoutGroup on the ScrollRect's content") it
/// logs the error and does nothing. A callback that throws is logged.
/// </summary>
public sealed class NewCenterOnChild : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public enum EScrollDirection { Horizontal = 0, Vertial = 1 }

    [Saved] public EScrollDirection direction = EScrollDirection.Horizontal;
    [Saved] public float centerSpeed = 9f;
    public Callback<GameObject, int>? onCenter;

    private ScrollRect? _scroll;
    private RectTransform? _container;
    private readonly List<float> _positions = new();
    private float _target;
    private bool _centering;

    /// <summary>The centring positions, one per child.</summary>
    public IReadOnlyList<float> positions => _positions;

    public bool isCentering => _centering;

    private int Axis => direction == EScrollDirection.Vertial ? 1 : 0;

    protected override void Awake()
    {
        _scroll = CenterAxis.FindScroll(this);
        if (_scroll is null) return;
        _container = _scroll.content;
        _scroll.movementType = ScrollRect.MovementType.Unrestricted;
    }

    public void Initialize()
    {
        if (_scroll is null || _container is null) return;
        if (CenterAxis.FindGrid(_container) is not { } grid) return;
        var r = RectTransform.Of(_scroll.gameObject).rect;
        _positions.Clear();
        int children = _container.transform.childCount;
        float p = direction == EScrollDirection.Vertial ? grid.cellSize.Y / 2 - r.height / 2 : r.width / 2 - grid.cellSize.X / 2;
        for (int i = 0; i < children; i++)
        {
            _positions.Add(p);
            if (direction == EScrollDirection.Vertial) p += grid.cellSize.Y + grid.spacing.Y;
            else p -= grid.cellSize.X + grid.spacing.X;
        }
        _centering = true;
    }

    protected override void Update()
    {
        if (!_centering || _container is null) return;
        float now = CenterAxis.Get(_container, Axis);
        float next = now + (_target - now) * Math.Clamp(centerSpeed * Time.deltaTime, 0f, 1f);
        CenterAxis.Set(_container, Axis, next);
        if (MathF.Abs(next - _target) < 0.01f) _centering = false;
    }

    public void OnBeginDrag(PointerEventData eventData) => _centering = false;

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_container is null) return;
        int k = CenterAxis.Closest(_positions, CenterAxis.Get(_container, Axis));
        if (k < 0) return;
        _target = _positions[k];
        if (onCenter is { } cb && k < _container.transform.childCount)
        {
            try { cb(_container.transform.GetChild(k).gameObject, k); }
            catch (Exception e) { LoggerHelper.Error("NewCenterOnChild onCenter failed: " + e.Message); }
        }
        _centering = true;
    }

    /// <summary>Puts the content on position <paramref name="index"/> at once (no callback; the target stays).</summary>
    public void ScrollTargetPos(int index)
    {
        if (_container is null || index < 0 || index >= _positions.Count) return;
        CenterAxis.Set(_container, Axis, _positions[index]);
    }
}
