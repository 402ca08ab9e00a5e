using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Event;
using Zv.Foundation.Log;

namespace Zv.UI.List;

/// <summary>
/// The recycling grid on the content of a canvas scroll view: a fixed set of item objects (the content's children)
/// laid out on equal cells; as the view scrolls, items that left the visible band move by one block to the other end
/// and <see cref="onInitializeItem"/> hears (item, wrap index, data index) only for items whose entry changed. Costs
/// grow with the item count, never with <see cref="dataNum"/>; a wrap step allocates nothing.
/// It never creates or destroys items. Bad input: a <see cref="ConstraintCount"/> below 1 is stored as 1; fewer items
/// than a full block logs "可复用Item数量不足" and lays out what there is; surplus items are switched off; without a
/// scroll view a layout only marks the grid laid out and the ease operations only store the target. A callback that
/// throws is logged and the other items still get theirs. A jump of more than one block (a bar, a fling, a script
/// setting the position) places every item again instead of leaving them on wrong entries. Each grid eases on a
/// factor of its own, so two lists easing at once do not disturb each other's ramp.
/// </summary>
public sealed class GridAndLoop : Behaviour
{
    public enum ArrangeType { Horizontal = 0, Vertical = 1 }

    /// <summary>Declared for scripts; the grid calls <see cref="onInitializeItem"/>.</summary>
    public delegate void ItemUpdate(GameObject item, int wrapIndex, int realIndex);

    private const string ShortOfItems = "可复用Item数量不足";

    [Saved] public ArrangeType arrangeType = ArrangeType.Horizontal;
    [Saved] public int ConstraintCount;
    [Saved] public int cell_x = 100;
    [Saved] public int cell_y = 100;
    [Saved] public bool ScrollToCenterOnSelected;
    [Saved] public bool EasyAnimation;
    [Saved] public float EasySpeed = 0.05f;
    [Saved] public float minimum = -1;
    [Saved] public float maximum = 1;
    [Saved] public bool isInitOnStart = true;
    [Saved("scrollRect")] private ScrollRect? _scrollRect;

    /// <summary>(item, wrap index, data index) for every item (re)assigned to a valid entry.</summary>
    public Callback<GameObject, int, int>? onInitializeItem;

    private int _dataNum;
    private RectTransform? _content;
    private RectTransform? _scrollRectRect;
    private readonly List<GameObject> _items = new();
    private int _inUse;
    private float _extents;
    private Vector2 _viewSize;
    private int _dataRows, _dataCols;
    private int _lowestValid;
    private int _selected = -1;
    private bool _easing;
    private float _easeFactor;
    private bool _started, _collected, _laidOut;
    private Action<Vector2>? _onScroll;

    public int dataNum
    {
        get => _dataNum;
        set
        {
            _dataNum = value;
            _laidOut = false;
        }
    }

    /// <summary>Target scroll position: 0 start (top or left) … 1 end.</summary>
    public float easeValue { get; set; }

    public RectTransform? CurrentRTrans => _content;

    public ScrollRect? CurrentScrollRect => _scrollRect;

    /// <summary>The items in use (min(item count, <see cref="dataNum"/>)).</summary>
    public int reuseItemCount => _inUse;

    /// <summary>The items the grid recycles, in child order.</summary>
    public IReadOnlyList<GameObject> items => _items;

    /// <summary>True while it eases towards <see cref="easeValue"/>.</summary>
    public bool isEasing => _easing;

    protected override void Awake() => StartUp();

    protected override void OnDestroy()
    {
        if (_scrollRect is not null && _onScroll is not null) _scrollRect.onValueChanged.RemoveListener(_onScroll);
        onInitializeItem = null;
    }

    private void StartUp()
    {
        if (_started) return;
        _started = true;
        _content = RectTransform.Of(gameObject);
        _scrollRect ??= transform.parent?.gameObject.GetComponentInParent<ScrollRect>();
        if (_scrollRect is null) return;
        _scrollRectRect = RectTransform.Of(_scrollRect.gameObject);
        SetPivotInPlace(_scrollRectRect, new Vector2(0.5f, 0.5f));
        _onScroll = OnScroll;
        _scrollRect.onValueChanged.AddListener(_onScroll);
    }

    // A pivot change that leaves the rectangle where it is.
    private static void SetPivotInPlace(RectTransform rt, Vector2 pivot)
    {
        if (rt.pivot == pivot) return;
        var size = rt.rect;
        rt.anchoredPosition += (pivot - rt.pivot) * new Vector2(size.width, size.height);
        rt.pivot = pivot;
        rt.Apply();
    }

    // ---- operations ---------------------------------------------------------------------------------

    public void RePosition() => RePosition(true);

    public void RePosition(bool scrollToSelected)
    {
        StartUp();
        if (_scrollRect is not null)
        {
            if (!_collected) Collect();
            else CaptureViewSize();
            Recount();
            if (scrollToSelected) ScrollToSelection();
            Place();
        }
        _laidOut = true;
    }

    public void SetSelectIndex(int index) => SetSelectIndex(index, true, true);

    public void SetSelectIndex(int index, bool update, bool scrollToSelected)
    {
        _selected = index;
        if (!_laidOut)
        {
            RePosition(scrollToSelected);
            return;
        }
        if (scrollToSelected) ScrollToSelection();
        if (update) Place();
    }

    public void SetScrollRectPos(float ease)
    {
        _scrollRect?.StopMovement();
        easeValue = ease;
        if (!_laidOut)
        {
            RePosition(true);
            return;
        }
        if (_scrollRect is null) return;
        ApplyEase();
        Place();
    }

    public void ResetPosition()
    {
        _scrollRect?.StopMovement();
        SetScrollRectPos(0);
    }

    public void SetArrangeType(bool isVertical) => arrangeType = isVertical ? ArrangeType.Vertical : ArrangeType.Horizontal;

    public int sortByName(GameObject a, GameObject b) => string.Compare(a.name, b.name, StringComparison.CurrentCulture);

    public void UpdateRectsize(Vector2 position) { }

    /// <summary>The data index item <paramref name="index"/> shows where it stands now (-1 for no such item).</summary>
    public int Index2RealIndex(int index)
    {
        if (index < 0 || index >= _items.Count) return -1;
        var p = PositionOf(_items[index]);
        return IndexAt(p.X, p.Y);
    }

    /// <summary>Adds one item to the list, up to <paramref name="imax"/> items and no more than the data needs.</summary>
    public void AddItem(GameObject item, int imax)
    {
        StartUp();
        if (_items.Count >= imax) return;
        int a = Math.Min(imax, _dataNum);
        if (_items.Count >= a) return;
        _items.Add(item);
        if (ConstraintCount < 1) ConstraintCount = 1;
        int c = ConstraintCount;
        int rows, cols;
        if (arrangeType == ArrangeType.Vertical)
        {
            rows = c;
            cols = CeilDiv(a, rows);
            _extents = cell_x * cols / 2f;
            _dataRows = c;
            _dataCols = CeilDiv(_dataNum, c);
        }
        else
        {
            cols = c;
            rows = CeilDiv(a, cols);
            _extents = cell_y * rows / 2f;
            _dataRows = CeilDiv(_dataNum, c);
            _dataCols = c;
        }
        if (_items.Count < cols * rows) LoggerHelper.Error(ShortOfItems);
        CaptureViewSize();
        int slot = a - 1;
        SetPosition(item, BlockCell(slot, rows, cols));
        _inUse = Math.Min(_items.Count, _dataNum);
        if (IsValid(slot))
        {
            Show(item, true);
            Notify(item, slot, slot);
        }
        else Show(item, false);
        ResizeContent();
    }

    // ---- layout ----------------------------------------------------------------------------------------

    private void Collect()
    {
        _collected = true;
        if (ConstraintCount < 1) ConstraintCount = 1;
        bool vertical = arrangeType == ArrangeType.Vertical;
        _scrollRect!.horizontal = vertical;
        _scrollRect.vertical = !vertical;
        SetPivotInPlace(_content!, new Vector2(0, 1));
        _items.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++) _items.Add(t.GetChild(i).gameObject);
        int n = _items.Count, rows, cols;
        if (vertical)
        {
            rows = ConstraintCount;
            cols = CeilDiv(n, rows);
            _extents = cell_x * cols / 2f;
        }
        else
        {
            cols = ConstraintCount;
            rows = CeilDiv(n, cols);
            _extents = cell_y * rows / 2f;
        }
        for (int i = 0; i < n; i++) SetPosition(_items[i], BlockCell(i, rows, cols));
        if (n < cols * rows) LoggerHelper.Error(ShortOfItems);
        CaptureViewSize();
    }

    private Vector2 BlockCell(int i, int rows, int cols)
    {
        int r, c;
        if (arrangeType == ArrangeType.Vertical) { r = i % rows; c = i / rows; }
        else { r = i / cols; c = i % cols; }
        return new Vector2(cell_x / 2f + c * cell_x, -cell_y / 2f - r * cell_y);
    }

    private void CaptureViewSize()
    {
        if (_scrollRectRect is null) return;
        var r = _scrollRectRect.rect;
        _viewSize = new Vector2(r.width, r.height);
    }

    private void Recount()
    {
        for (int i = _dataNum < 0 ? 0 : _dataNum; i < _items.Count; i++) Show(_items[i], false);
        if (_lowestValid > _dataNum) _lowestValid = _dataNum;
        _inUse = Math.Min(_items.Count, Math.Max(0, _dataNum));
        int c = ConstraintCount;
        if (arrangeType == ArrangeType.Vertical)
        {
            _dataRows = c;
            _dataCols = CeilDiv(_dataNum, c);
        }
        else
        {
            _dataCols = c;
            _dataRows = CeilDiv(_dataNum, c);
        }
        ResizeContent();
    }

    private void ResizeContent()
    {
        var content = _content!;
        int c = Math.Max(1, ConstraintCount);
        int lines = CeilDiv(Math.Max(0, _dataNum), c);
        if (arrangeType == ArrangeType.Vertical)
        {
            content.SetSizeWithCurrentAnchors(0, lines * cell_x);
            content.SetSizeWithCurrentAnchors(1, c * cell_y);
        }
        else
        {
            content.SetSizeWithCurrentAnchors(0, c * cell_x);
            content.SetSizeWithCurrentAnchors(1, lines * cell_y);
        }
        content.Apply();
    }

    /// <summary>The viewport in the content's coordinates: top, bottom, left, right and the centre.</summary>
    private (float top, float bottom, float left, float right, Vector2 centre) Viewport()
    {
        float w = _viewSize.X, h = _viewSize.Y;
        var view = _scrollRectRect!.transform;
        var content = _content!.transform;
        _content.Apply();
        var toContent = view.localToWorldMatrix * content.worldToLocalMatrix;
        var first = Vector3.Transform(new Vector3(-w / 2, h / 2, 0), toContent);
        var last = Vector3.Transform(new Vector3(w / 2, -h / 2, 0), toContent);
        return (first.Y, last.Y, first.X, last.X, new Vector2((first.X + last.X) / 2, (first.Y + last.Y) / 2));
    }

    /// <summary>Full placement for the current position.</summary>
    private void Place()
    {
        var (top, bottom, left, right, _) = Viewport();
        int u = _inUse, c = ConstraintCount;
        int d = Math.Max(1, CeilDiv(_dataNum, c));
        int b = u / c;
        bool vertical = arrangeType == ArrangeType.Vertical;
        int half = vertical ? cell_x / 2 : cell_y / 2;
        int first = 0;
        for (int k = 0; k < d; k++)
        {
            bool inside = vertical
                ? k * cell_x - half < right + cell_x && k * cell_x + half > left - cell_x
                : -k * cell_y - half < top + cell_y && -k * cell_y + half > bottom - cell_y;
            if (inside) { first = k; break; }
        }
        if (first + b > d) first = d - b;
        if (first < 0) first = 0;
        for (int i = 0; i < u; i++)
        {
            var item = _items[i];
            var p = vertical
                ? new Vector2(cell_x * 0.5f + cell_x * (i / c + first), -cell_y * 0.5f - cell_y * (i % c))
                : new Vector2(i % c * cell_x + cell_x / 2, -(cell_y / 2) - cell_y * (i / c + first));
            SetPosition(item, p);
            int index = IndexAt(p.X, p.Y);
            bool valid = IsValid(index);
            if (valid) Notify(item, i, index);
            Show(item, valid && InBand(p, top, bottom, left, right));
        }
    }

    private void OnScroll(Vector2 normalized)
    {
        if (!_collected || _content is null) return;
        bool vertical = arrangeType == ArrangeType.Vertical;
        if (!_easing) easeValue = vertical ? normalized.X : 1 - normalized.Y;
        var (top, bottom, left, right, centre) = Viewport();
        int u = _inUse;
        float block = 2 * _extents;
        for (int i = 0; i < u; i++)
        {
            var p = PositionOf(_items[i]);
            float dist = vertical ? p.X - centre.X : p.Y - centre.Y;
            if (MathF.Abs(dist) > block + _extents)
            {
                // One block's move would still leave it off its place: lay everything out again.
                Place();
                return;
            }
        }
        for (int i = 0; i < u; i++)
        {
            var item = _items[i];
            var p = PositionOf(item);
            float dist = vertical ? p.X - centre.X : p.Y - centre.Y;
            float move = dist < -_extents ? block : dist > _extents ? -block : 0;
            if (vertical) p.X += move; else p.Y += move;
            int index = IndexAt(p.X, p.Y);
            bool valid = IsValid(index);
            if (move != 0)
            {
                SetPosition(item, p);
                if (valid) Notify(item, i, index);
            }
            Show(item, valid && InBand(p, top, bottom, left, right));
        }
    }

    private bool InBand(Vector2 p, float top, float bottom, float left, float right) =>
        arrangeType == ArrangeType.Vertical
            ? left - cell_x < p.X && p.X < right + cell_x
            : bottom - cell_y < p.Y && p.Y < top + cell_y;

    private int IndexAt(float x, float y)
    {
        int row = (int)MathF.Ceiling(-y / cell_y) - 1;
        int col = (int)MathF.Ceiling(x / cell_x) - 1;
        return arrangeType == ArrangeType.Vertical ? ConstraintCount * col + row : ConstraintCount * row + col;
    }

    private bool IsValid(int index) => index >= _lowestValid && index < _dataNum;

    // ---- the selection and the ease ---------------------------------------------------------------------

    private void ScrollToSelection()
    {
        if (_selected < 0)
        {
            ApplyEase();
            return;
        }
        if (_dataCols < 1 || _dataRows < 1 || _scrollRectRect is null) return;
        var r = _scrollRectRect.rect;
        if (arrangeType == ArrangeType.Horizontal)
        {
            float start = _selected / _dataCols * cell_y;
            float span = _dataRows * cell_y - r.height;
            if (span == 0) span = r.height;
            easeValue = ScrollToCenterOnSelected ? (start - (r.height - cell_y) / 2) / span : start / span;
        }
        else
        {
            float start = _selected / _dataRows * cell_x;
            float span = _dataCols * cell_x - r.width;
            if (span == 0) span = r.width;
            easeValue = ScrollToCenterOnSelected ? (start - (r.width - cell_x) / 2) / span : start / span;
        }
        ApplyEase();
    }

    private void ApplyEase()
    {
        easeValue = Math.Clamp(float.IsNaN(easeValue) ? 0 : easeValue, 0f, 1f);
        if (_scrollRect is null) return;
        if (!EasyAnimation)
        {
            _easing = false;
            SetScroll(easeValue);
            return;
        }
        _easing = true;
        _easeFactor = 0;
    }

    private float CurrentEase() =>
        arrangeType == ArrangeType.Vertical ? _scrollRect!.horizontalNormalizedPosition : 1 - _scrollRect!.verticalNormalizedPosition;

    private void SetScroll(float ease)
    {
        if (arrangeType == ArrangeType.Vertical) _scrollRect!.horizontalNormalizedPosition = ease;
        else _scrollRect!.verticalNormalizedPosition = 1 - ease;
    }

    protected override void Update()
    {
        if (!_easing || !EasyAnimation || _scrollRect is null) return;
        float p = CurrentEase() + (easeValue - CurrentEase()) * _easeFactor;
        SetScroll(p);
        if (MathF.Abs(p - easeValue) <= 0.005f)
        {
            _easing = false;
            _easeFactor = 0;
            return;
        }
        _easeFactor += EasySpeed * Time.deltaTime;
        if (_easeFactor > 1)
        {
            (minimum, maximum) = (maximum, minimum);
            _easeFactor = 0;
        }
    }

    // ---- items --------------------------------------------------------------------------------------------

    private void Notify(GameObject item, int wrapIndex, int realIndex)
    {
        if (onInitializeItem is not { } cb) return;
        try { cb(item, wrapIndex, realIndex); }
        catch (Exception e) { LoggerHelper.Error("GridAndLoop item " + realIndex + ": " + e.Message); }
    }

    private static void Show(GameObject item, bool active)
    {
        if (item.activeSelf != active) item.SetActive(active);
    }

    private static Vector2 PositionOf(GameObject item)
    {
        var lp = item.transform.localPosition;
        return new Vector2(lp.X, lp.Y);
    }

    // Items with a rectangle keep it in step, so the canvas's layout pass writes the same position back.
    private static void SetPosition(GameObject item, Vector2 p)
    {
        if (item.GetComponent<RectTransform>() is { } rt)
        {
            rt.anchoredPosition += p - rt.localPivotPosition;
            rt.Apply();
            return;
        }
        var lp = item.transform.localPosition;
        item.transform.localPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    private static int CeilDiv(int a, int b) => a <= 0 ? 0 : (a + b - 1) / b;
}
