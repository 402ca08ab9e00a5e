using System.Collections;
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Script.Behaviours;
using Zv.Script.Lua;

namespace Zv.UI.List;

/// <summary>
/// A long list that grows at its end, with items of any height, on the content of a <see cref="UserScrollRect"/>
/// (scripts: User.UserLoopLayout). It holds items for one contiguous range of data indices, made, filled and
/// disposed of by the owning script's three callbacks; it makes the next page when the view reaches either end,
/// keeps the visible lines still while items come above or below (the view is frozen until the frame's layout has
/// run), drops the oldest items beyond a page and follows new entries to the end (always, or when the view was at
/// the end). Routines run only while the layout is active in the scene; a freeze that met an inactive layout is
/// undone when it is enabled again, so a list hidden while entries arrived scrolls when shown. An item dropped after
/// the teardown forgot <see cref="onWillDestroyItem"/> is destroyed directly. A callback that throws is logged and
/// the other items go on.
/// </summary>
public sealed class UserLoopLayout : Behaviour
{
    public enum ScrollTo { None = 0, Top = 1, Bottom = 2 }

    /// <summary>One item: its object, rectangle, script table, an unused point and its data index.</summary>
    public sealed class TempItem
    {
        public GameObject go = null!;
        public RectTransform trans = null!;
        public LuaTable? luaTable;
        public Vector2 pos;
        public int dataIndex;
    }

    public bool alwaysScrollToEndForNew;
    /// <summary>(parent object, data index) → the new item's script behaviour.</summary>
    public Func<GameObject, int, LuaBehaviour?>? onWillCreateItem;
    public Callback<LuaTable?, int>? onInitializeItem;
    /// <summary>(script table, data index): the script disposes of the item.</summary>
    public Callback<LuaTable?, int>? onWillDestroyItem;

    private readonly List<TempItem> _items = new();
    private readonly ListenerSet _listeners = new();
    private readonly Vector3[] _viewCorners = new Vector3[4];
    private int _pageCount;
    private int _firstDrawIndex;
    private UserScrollRect? _scroll;
    private RectTransform? _viewport;
    private RectTransform _content = null!;
    private Vector2 _pivot;
    private float _frozenHeight;
    private Vector2 _frozenPosition;
    private bool _frozen;
    private Vector2 _lastSize = new(float.NaN);
    private Action<Vector2>? _onScroll;
    private bool _tearingDown;

    public int maxDataCount { get; private set; }

    /// <summary>The items in display order (top first).</summary>
    public IReadOnlyList<TempItem> items => _items;

    protected override void Awake()
    {
        _scroll = GetComponentInParent<UserScrollRect>();
        _viewport = transform.parent?.gameObject.GetComponent<RectTransform>();
        _content = RectTransform.Of(gameObject);
        if (_scroll is not null) _scroll.onValueChanged.AddListener(_onScroll = OnScroll);
        _pivot = _content.pivot;
        _listeners.Add(FoundationEvents.UIEventType.DESTROY_ALL_NODE.Listen(() => onWillDestroyItem = null));
    }

    protected override void Start() => _viewport?.GetWorldCorners(_viewCorners);

    protected override void OnEnable()
    {
        if (!_frozen || _scroll is null) return;
        _frozen = false;
        _scroll.canDrag = true;
        _scroll.enabled = true;
    }

    protected override void OnDestroy()
    {
        _tearingDown = true;
        ClearList();
        _listeners.Clear();
        if (_scroll is not null && _onScroll is not null) _scroll.onValueChanged.RemoveListener(_onScroll);
    }

    // ---- operations ---------------------------------------------------------------------------------------

    public void DrawList(int maxCount, int pageCount, int dataIndex) => Draw(maxCount, pageCount, dataIndex, ScrollTo.Bottom);

    public void DrawListAndScrollToBegin(int maxCount, int pageCount, int dataIndex) => Draw(maxCount, pageCount, dataIndex, ScrollTo.Top);

    private void Draw(int maxCount, int pageCount, int dataIndex, ScrollTo scroll)
    {
        ClearList();
        maxDataCount = maxCount;
        _pageCount = pageCount;
        _firstDrawIndex = dataIndex;
        int end = Math.Min(maxCount, dataIndex + pageCount);
        for (int i = Math.Max(0, dataIndex); i < end; i++) Create(i, true);
        StartScroll(scroll);
    }

    public void ClearList()
    {
        foreach (var item in _items) Drop(item);
        _items.Clear();
    }

    public void AddItem(int maxCount, int pageCount, int createCount)
    {
        int added = Math.Min(createCount, maxCount - maxDataCount);
        if (added <= 0) return;
        int end = GetEndRealIndex();
        int old = maxDataCount;
        maxDataCount = maxCount;
        _pageCount = pageCount;
        if (alwaysScrollToEndForNew) StartScroll(ScrollTo.Bottom);
        else if (!ShouldFollow()) return;
        Freeze();
        int last = added + Math.Max(end, old);
        for (int i = end; i < last; i++) Create(i, true);
        Trim();
    }

    private bool ShouldFollow()
    {
        bool follow;
        if (_scroll is null || _viewport is null || _content.rect.height <= _viewport.rect.height) follow = true;
        else
        {
            float y = _scroll.verticalNormalizedPosition;
            follow = (_pivot.Y == 1 && y > 0.99f) || (_pivot.Y == 0 && y < 0.01f);
        }
        if (follow) StartScroll(ScrollTo.Bottom);
        return follow;
    }

    public void ScrollBottom()
    {
        int end = GetEndRealIndex();
        int n = Math.Min(maxDataCount - end, _pageCount);
        Freeze();
        if (end < maxDataCount)
            for (int i = maxDataCount - n; i < maxDataCount; i++) Create(i, true);
        Trim();
        StartScroll(ScrollTo.Bottom);
    }

    public void BottomCreate()
    {
        int end = GetEndRealIndex();
        if (end >= maxDataCount) return;
        Freeze();
        int last = Math.Min(maxDataCount, end + _pageCount);
        for (int i = end; i < last; i++) Create(i, true);
        StartKeep(below: true);
    }

    public void TopCreate()
    {
        int s = GetStartRealIndex();
        if (s < 2) return;
        Freeze();
        int lowest = Math.Max(0, s - _pageCount - 1);
        for (int i = s - 2; i >= lowest; i--) Create(i, false);
        StartKeep(below: false);
    }

    public int GetEndRealIndex() => _items.Count == 0 ? 0 : _items[^1].dataIndex + 1;

    public int GetStartRealIndex() => _items.Count == 0 ? 0 : _items[0].dataIndex + 1;

    // ---- items ----------------------------------------------------------------------------------------------

    private void Create(int dataIndex, bool atBottom)
    {
        if (onWillCreateItem is not { } create) return;
        LuaBehaviour? behaviour;
        try { behaviour = create(gameObject, dataIndex); }
        catch (Exception e)
        {
            LoggerHelper.Error("UserLoopLayout onWillCreateItem " + dataIndex + " failed: " + e.Message);
            return;
        }
        if (behaviour.IsNullOrDestroyed() || behaviour!.gameObject.IsNullOrDestroyed()) return;
        var go = behaviour.gameObject;
        var item = new TempItem { go = go, trans = RectTransform.Of(go), luaTable = behaviour.GetSelf(), dataIndex = dataIndex };
        if (atBottom) _items.Add(item);
        else
        {
            go.transform.SetAsFirstSibling();
            _items.Insert(0, item);
        }
        if (onInitializeItem is not { } init) return;
        try { init(item.luaTable, dataIndex); }
        catch (Exception e) { LoggerHelper.Error("UserLoopLayout onInitializeItem " + dataIndex + " failed: " + e.Message); }
    }

    private void Drop(TempItem item)
    {
        if (onWillDestroyItem is { } destroy)
        {
            try { destroy(item.luaTable, item.dataIndex); }
            catch (Exception e) { LoggerHelper.Error("UserLoopLayout onWillDestroyItem " + item.dataIndex + " failed: " + e.Message); }
            return;
        }
        if (item.go.IsNullOrDestroyed()) return;
        // Out of the layout at once; not while the list's own tree goes, which takes the item with it.
        if (!_tearingDown) item.go.transform.SetParent(null, false);
        Destroy(item.go);
    }

    /// <summary>Drops the oldest items beyond a page; true when any went.</summary>
    private bool Trim()
    {
        int excess = Math.Max(0, _items.Count - _pageCount);
        for (int i = 0; i < excess; i++) Drop(_items[i]);
        _items.RemoveRange(0, excess);
        return excess > 0;
    }

    // ---- the view ---------------------------------------------------------------------------------------------

    private void Freeze()
    {
        _frozenHeight = _content.rect.height;
        _frozenPosition = _content.anchoredPosition;
        if (_scroll is null) return;
        _scroll.canDrag = false;
        _scroll.enabled = false;
        _frozen = true;
    }

    private void Thaw()
    {
        _frozen = false;
        if (_scroll is null) return;
        _scroll.enabled = true;
        _scroll.StopMovement();
    }

    private bool Active => isActiveAndEnabled;

    private void StartKeep(bool below)
    {
        if (Active) StartCoroutine(KeepInPlace(below));
    }

    private void StartScroll(ScrollTo to)
    {
        if (to != ScrollTo.None && Active) StartCoroutine(ScrollRoutine(to));
    }

    private IEnumerator KeepInPlace(bool below)
    {
        yield return WaitForEndOfFrame.Instance;
        CheckContentSize();
        float grown = _content.rect.height - _frozenHeight;
        float py = _content.pivot.Y;
        _content.anchoredPosition = below
            ? _frozenPosition - new Vector2(0, grown * (1 - py))
            : _frozenPosition + new Vector2(0, grown * py);
        _content.Apply();
        Thaw();
    }

    private IEnumerator ScrollRoutine(ScrollTo to)
    {
        yield return WaitForEndOfFrame.Instance;
        CheckContentSize();
        Thaw();
        if (_scroll is not null) _scroll.verticalNormalizedPosition = to == ScrollTo.Top ? 1 : 0;
    }

    private void OnScroll(Vector2 normalized)
    {
        float y = normalized.Y;
        if (y > 0 && y < 1) return;
        bool atBottom = y <= 0;
        if (_pivot.Y == 0 ? atBottom : !atBottom) BottomCreate();
        else TopCreate();
    }

    protected override void LateUpdate() => CheckContentSize();

    // Content shorter than the view is pinned to its top, taller content to its bottom.
    private void CheckContentSize()
    {
        if (_viewport is null) return;
        var size = _content.size;
        if (size == _lastSize) return;
        _lastSize = size;
        float wanted = size.Y < _viewport.rect.height ? 1 : 0;
        if (wanted == _pivot.Y) return;
        _pivot = new Vector2(_pivot.X, wanted);
        _content.pivot = _pivot;
        _content.anchorMin = _content.anchorMax = _pivot;
        _content.anchoredPosition = Vector2.Zero;
        _content.Apply();
    }
}
