using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.UI.List;

/// <summary>
/// Snaps the grid-laid-out content of the canvas scroll view on its object horizontally so that one child sits in
/// the middle, with a flick rule: a drag of at least <see cref="dragDistance"/> cells moves on to the neighbour in
/// the drag direction even when the content came back closest to the same child. The content's anchored x eases by
/// <see cref="centerSpeed"/> × frame time of the rest each frame and stops within 0.05. Without a scroll view or a
/// grid layout on the content it logs the error and computes no positions. A callback that throws is logged. A drag
/// is measured from where the current child rests (from its position before the first centring).
/// </summary>
public sealed class CenterOnChild : Behaviour, IDragHandler, IEndDragHandler
{
    [Saved] public float centerSpeed = 9f;
    [Saved] public float dragDistance = 0.2f;
    public Callback<GameObject, int>? onCenter;

    private ScrollRect? _scroll;
    private RectTransform? _container;
    public GridLayoutGroup? grid;
    private readonly List<float> _positions = new();
    private float _target;
    private bool _centering;
    private Vector2 _dragDirection = new(1, 0);
    private Vector2 _lastPointer;
    private float afterGrid_x;
    private Vector2 _cellSize;
    private int nowChildIndex;

    public IReadOnlyList<float> positions => _positions;

    public bool isCentering => _centering;

    /// <summary>The child the last centring chose (or kept).</summary>
    public int currentChildIndex => nowChildIndex;

    protected override void Awake()
    {
        _scroll = CenterAxis.FindScroll(this);
        if (_scroll is null) return;
        _container = _scroll.content;
        grid = CenterAxis.FindGrid(_container);
        if (grid is null) return;
        _scroll.movementType = ScrollRect.MovementType.Elastic;
        RestPosition();
    }

    protected override void OnEnable() => RestPosition();

    public void RestPosition()
    {
        if (_scroll is null || _container is null || grid is null) return;
        _positions.Clear();
        float w = RectTransform.Of(_scroll.gameObject).rect.width;
        int children = _container.transform.childCount;
        float p = w / 2 - grid.cellSize.X / 2;
        for (int i = 0; i < children; i++)
        {
            _positions.Add(p);
            p -= grid.cellSize.X + grid.spacing.X;
        }
        _cellSize = grid.cellSize;
        // The flick rule measures a drag from where the current child rests; measured from 0 the first small drag
        // of a content resting on its first child would already count as a flick.
        if (nowChildIndex < _positions.Count) afterGrid_x = _positions[nowChildIndex];
    }

    protected override void Update()
    {
        if (!_centering || _container is null) return;
        var a = _container.anchoredPosition;
        float next = a.X + (_target - a.X) * Math.Clamp(centerSpeed * Time.deltaTime, 0f, 1f);
        _container.anchoredPosition = new Vector2(next, a.Y);
        _container.Apply();
        if (MathF.Abs(next - _target) < 0.05f) _centering = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        _centering = false;
        _dragDirection = eventData.position.X > _lastPointer.X ? new Vector2(-1, 0) : new Vector2(1, 0);
        _lastPointer = eventData.position;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_container is null || _positions.Count == 0) return;
        float x = _container.anchoredPosition.X;
        int k = CenterAxis.Closest(_positions, x);
        float moved = _cellSize.X != 0 ? MathF.Abs(MathF.Abs(x) - MathF.Abs(afterGrid_x)) / _cellSize.X : 0;
        if (moved >= dragDistance && k == nowChildIndex)
            k = _dragDirection.X < 0 ? Math.Max(0, k - 1) : Math.Min(_positions.Count - 1, k + 1);
        if (!(moved < dragDistance && k == nowChildIndex))
        {
            afterGrid_x = x;
            nowChildIndex = k;
        }
        if (onCenter is { } cb && k < _container.transform.childCount)
        {
            try { cb(_container.transform.GetChild(k).gameObject, k); }
            catch (Exception e) { LoggerHelper.Error("CenterOnChild onCenter failed: " + e.Message); }
        }
        _target = _positions[k];
        _centering = true;
    }

    /// <summary>Eases to child <paramref name="index"/> (clamped to the children); no callback.</summary>
    public void SetPosByIndex(int index)
    {
        if (_positions.Count == 0) return;
        _target = _positions[Math.Clamp(index, 0, _positions.Count - 1)];
        _centering = true;
    }
}
