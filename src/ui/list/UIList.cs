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
/// The base of the canvas lists window scripts fill (scripts: User.UIList; not the lazily filled
/// <c>zv.ui.ext.UIList</c>). Given a count it obtains that many items in <see cref="listContainer"/> over the next
/// frames (all in the next frame, or one per <see cref="DrawListDelay"/> delay), binds each item's script table, has
/// the owner fill each one (the native callback before the script's), routes taps on items to the click and select
/// callbacks through a <see cref="PointerClick"/> relay, and raises <see cref="OnListDrawCompleted"/> one frame after
/// the last item, also for an empty list (a window waiting on it would hang otherwise). A new draw at any time
/// starts over, and a completion still waiting for an earlier draw is dropped. A creation that yields nothing is
/// skipped (the callbacks see consecutive indices); the selection is told to the drawn items only. A callback that
/// throws is logged and the next item still draws.
/// </summary>
public abstract class UIList : Behaviour
{
    [Saved] public RectTransform? listContainer;
    [Saved] public bool DontDestroyItem;

    public Callback<GameObject, int, int>? onInitializeItem;
    public Callback<LuaTable?, int, int>? OnLuaInitializeItem;
    public Callback<GameObject, int, int>? OnRendererClick;
    public Callback<LuaTable?, int, int>? OnLuaRendererClick;
    public Action<GameObject, int, int, bool>? OnRendererSelect;
    public Action<LuaTable?, int, int, bool>? OnLuaRendererSelect;
    /// <summary>(container, draw index) → the item to use; the list's own creation when not set.</summary>
    public Func<RectTransform, int, GameObject?>? OnWillCreateItem;
    /// <summary>(item, index, real index): the callee disposes of the item.</summary>
    public Callback<GameObject, int, int>? OnWillDestroyItem;
    public Func<int, bool>? OnWillSelectItem;

    public CanvasEvent OnListDrawCompleted { get; private set; } = new();

    private int _count;
    private int _selectedIndex = -1;
    private int _preSelectedIndex = -1;
    private int _drawIndex;
    private int _drawnCount;
    private bool _drawing;
    private bool _complete;
    private float _delay;
    private float _accumulated;
    private Coroutine? _completion;
    private readonly List<GameObject> _drawn = new();
    private readonly List<LuaTable?> _tables = new();
    private readonly List<GameObject> _kept = new();
    private readonly ListenerSet _listeners = new();
    private Action<PointerEventData>? _onPointClick;
    private bool _tearingDown;

    /// <summary>Whether drawing and selection should scroll to the selection.</summary>
    protected bool scrollToSelection = true;

    static UIList() => View.TemplateTypes.Register();

    protected override void OnCloned() => OnListDrawCompleted = new CanvasEvent();

    /// <summary>Entries to draw.</summary>
    public virtual int count { set => _count = value; }

    protected int drawCount => _count;

    /// <summary>Creation attempts made in the current draw.</summary>
    protected int drawIndex => _drawIndex;

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (value == _selectedIndex) return;
            _preSelectedIndex = _selectedIndex;
            _selectedIndex = value;
        }
    }

    public int preSelectedIndex => _preSelectedIndex;

    /// <summary>True once the last draw has completed.</summary>
    public bool drawComplete
    {
        get => _complete;
        protected set => _complete = value;
    }

    /// <summary>The drawn items, in order.</summary>
    public int drawnCount => _drawn.Count;

    protected override void Awake()
    {
        _listeners.Clear();
        _listeners.Add(FoundationEvents.UIEventType.DESTROY_ALL_NODE.Listen(() => OnWillDestroyItem = null));
    }

    protected override void OnDestroy()
    {
        _listeners.Clear();
        _tearingDown = true;
        DestroyList();
        _drawn.Clear();
        _tables.Clear();
        _kept.Clear();
        onInitializeItem = null;
        OnLuaInitializeItem = null;
        OnRendererClick = null;
        OnLuaRendererClick = null;
        OnRendererSelect = null;
        OnLuaRendererSelect = null;
        OnListDrawCompleted.RemoveAllListeners();
    }

    // ---- drawing ----------------------------------------------------------------------------------------

    public virtual void DrawListDelay(int count, float delay)
    {
        Clear(count);
        _delay = delay;
        _count = count;
    }

    public virtual void DrawList(int count)
    {
        scrollToSelection = true;
        Clear(count);
        _delay = 0;
        _count = count;
    }

    public virtual void DrawListAndSelect(int count, int realIndex)
    {
        DrawList(count);
        SetSelectIndex(realIndex);
    }

    public virtual void Redraw()
    {
        scrollToSelection = false;
        DrawList(_count);
    }

    protected override void Update()
    {
        if (!_drawing) return;
        _accumulated += Time.deltaTime;
        int due = _delay <= 0 ? _count : (int)MathF.Floor(_accumulated / _delay);
        if (_drawIndex < _count && due < 1) return;
        for (int n = 0; n < due && _drawIndex < _count; n++)
        {
            if (_delay > 0) _accumulated -= _delay;
            if (Draw())
            {
                var item = _drawn[^1];
                DrawRenderer(item, _drawnCount);
                if (ShouldPointerClick()) AttachRelay(item);
                _drawnCount++;
            }
            _drawIndex++;
        }
        if (_drawIndex < _count) return;
        _drawing = false;
        _completion = StartCoroutine(OnDrawCompleted());
    }

    private void AttachRelay(GameObject item)
    {
        var relay = item.GetComponent<PointerClick>() ?? item.AddComponent<PointerClick>();
        relay.OnClick.RemoveAllListeners();
        relay.OnClick.AddListener(_onPointClick ??= OnPointClick);
    }

    /// <summary>Obtains the item of the current draw index; false when none came.</summary>
    protected virtual bool Draw()
    {
        if (listContainer is null) return false;
        GameObject? item = null;
        if (DontDestroyItem && _drawIndex < _kept.Count && !_kept[_drawIndex].IsNullOrDestroyed()) item = _kept[_drawIndex];
        else
        {
            if (OnWillCreateItem is { } create)
            {
                try { item = create(listContainer, _drawIndex); }
                catch (Exception e) { LogFailure("OnWillCreateItem", e); }
            }
            else item = CreateItem(listContainer);
            if (item.IsNullOrDestroyed()) return false;
            if (DontDestroyItem)
            {
                if (_drawIndex < _kept.Count) _kept[_drawIndex] = item!;
                else _kept.Add(item!);
            }
        }
        if (item.IsNullOrDestroyed()) return false;
        item!.SetActive(true);
        _tables.Add(item.GetComponent<LuaBehaviour>()?.GetSelf());
        _drawn.Add(item);
        return true;
    }

    /// <summary>Makes an item in the container; null when there is none to make.</summary>
    protected abstract GameObject? CreateItem(RectTransform container);

    protected virtual void DrawRenderer(GameObject item, int index)
    {
        int real = Index2RealIndex(index);
        if (onInitializeItem is { } native)
        {
            try { native(item, index, real); }
            catch (Exception e) { LogFailure("onInitializeItem", e); }
        }
        if (OnLuaInitializeItem is { } lua)
        {
            try { lua(TableAt(index), index, real); }
            catch (Exception e) { LogFailure("OnLuaInitializeItem", e); }
        }
    }

    /// <summary>Waits one frame, marks drawing complete, notifies the selection and raises <see cref="OnListDrawCompleted"/>.</summary>
    protected virtual IEnumerator OnDrawCompleted()
    {
        yield return null;
        _complete = true;
        _completion = null;
        DrawSelect(true, scrollToSelection);
        OnListDrawCompleted.Invoke();
    }

    // ---- taps and the selection -------------------------------------------------------------------------

    public virtual bool ShouldPointerClick() =>
        OnRendererClick is not null || OnRendererSelect is not null || OnLuaRendererClick is not null || OnLuaRendererSelect is not null;

    protected virtual void OnPointClick(PointerEventData data)
    {
        int index = data.pointerPress is { } pressed ? _drawn.IndexOf(pressed) : -1;
        int real = Index2RealIndex(index);
        if (index >= 0)
        {
            if (OnRendererClick is { } click)
            {
                try { click(_drawn[index], index, real); }
                catch (Exception e) { LogFailure("OnRendererClick", e); }
            }
            if (OnLuaRendererClick is { } lua)
            {
                try { lua(TableAt(index), index, real); }
                catch (Exception e) { LogFailure("OnLuaRendererClick", e); }
            }
        }
        if ((OnRendererSelect is not null || OnLuaRendererSelect is not null) && SetSelectIndex(real)) DrawSelect(false, false);
    }

    public virtual int Index2RealIndex(int index) => index;

    public virtual void Select(int realIndex)
    {
        if (SetSelectIndex(realIndex) && _complete) DrawSelect(true, selectedIndex >= 0);
    }

    public virtual bool SetSelectIndex(int realIndex)
    {
        if (realIndex < 0) realIndex = -1;
        if (realIndex >= GetRealCount()) return false;
        if (OnWillSelectItem is { } ask)
        {
            bool accepted;
            try { accepted = ask(realIndex); }
            catch (Exception e)
            {
                LogFailure("OnWillSelectItem", e);
                return false;
            }
            if (!accepted) return false;
        }
        selectedIndex = realIndex;
        return true;
    }

    public virtual int GetRealCount() => _count;

    /// <summary>Tells every drawn item whether it is the selected one (the flags are for the variants).</summary>
    protected virtual void DrawSelect(bool update, bool scrollToSelected)
    {
        if (OnRendererSelect is null && OnLuaRendererSelect is null) return;
        for (int index = 0; index < _drawn.Count; index++)
        {
            int real = Index2RealIndex(index);
            if (real < 0 || real >= GetRealCount()) continue;
            bool selected = real == _selectedIndex;
            if (OnRendererSelect is { } native)
            {
                try { native(_drawn[index], index, real, selected); }
                catch (Exception e) { LogFailure("OnRendererSelect", e); }
            }
            if (OnLuaRendererSelect is { } lua)
            {
                try { lua(TableAt(index), index, real, selected); }
                catch (Exception e) { LogFailure("OnLuaRendererSelect", e); }
            }
        }
    }

    // ---- items --------------------------------------------------------------------------------------------

    public GameObject? GetRenderer(int index) => index >= 0 && index < _drawn.Count ? _drawn[index] : null;

    public LuaTable? GetRendererLua(int index) => index >= 0 && index < _tables.Count ? _tables[index] : null;

    public virtual Vector3 GetRendererPositionSameRoot(int index) =>
        (GetRenderer(index)?.transform.localPosition ?? Vector3.Zero) + transform.localPosition;

    protected LuaTable? TableAt(int index) => index >= 0 && index < _tables.Count ? _tables[index] : null;

    protected void Clear(int count)
    {
        _drawIndex = 0;
        _complete = false;
        if (_completion is not null)
        {
            StopCoroutine(_completion);
            _completion = null;
        }
        ClearList(count);
        _accumulated = 0;
        _drawnCount = 0;
        _drawing = true;
    }

    protected virtual void ClearList(int count)
    {
        if (DontDestroyItem)
            for (int i = Math.Max(0, count); i < _kept.Count; i++)
                if (!_kept[i].IsNullOrDestroyed()) _kept[i].SetActive(false);
        _drawn.Clear();
        _tables.Clear();
    }

    public virtual void DestroyList()
    {
        if (DontDestroyItem) return;
        for (int index = 0; index < _drawn.Count; index++)
        {
            var item = _drawn[index];
            if (OnWillDestroyItem is { } handOver)
            {
                try { handOver(item, index, Index2RealIndex(index)); }
                catch (Exception e) { LogFailure("OnWillDestroyItem", e); }
            }
            else if (!item.IsNullOrDestroyed())
            {
                // Out of the container at once, so its layout no longer counts it; not while the list's own tree
                // is being destroyed, which takes the item with it.
                if (!_tearingDown) item.transform.SetParent(null, false);
                Destroy(item);
            }
        }
    }

    /// <summary>Stops a draw that is under way without completing it (the variants that draw otherwise).</summary>
    protected void StopDrawing() => _drawing = false;

    protected void LogFailure(string callback, Exception e) =>
        LoggerHelper.Error(GetType().Name + " " + gameObject.name + ": " + callback + " failed: " + e.Message);
}
