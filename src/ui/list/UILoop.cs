using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Lua;

namespace Zv.UI.List;

/// <summary>
/// A long list over the recycling grid (scripts: User.UILoop): it makes as many template copies as the viewport
/// needs, C × (ceil(L / cell) + 1), once, lets <see cref="loop"/> (the <see cref="GridAndLoop"/> of the container)
/// recycle them, and forwards the grid's (item, wrap index, data index) to the list's initialise callbacks. Later
/// draws only change the data count and lay the grid out again. Without a grid the draw operations do nothing;
/// without a scroll view the items are never made.
/// </summary>
public sealed class UILoop : TemplateList
{
    [Saved] public GridAndLoop? loop;

    private RectTransform? _scrollRect;
    private bool _loopDrawn;
    private int _dataCount;
    private Zv.Foundation.Event.Callback<GameObject, int, int>? _forwarder;

    protected override void Awake()
    {
        base.Awake();
        if (scroll is not null) _scrollRect = RectTransform.Of(scroll.gameObject);
        if (listContainer is not null) loop ??= listContainer.gameObject.GetComponent<GridAndLoop>();
    }

    public override int count
    {
        set
        {
            _dataCount = value;
            if (loop is not null) loop.dataNum = value;
        }
    }

    private void Apply(int dataCount)
    {
        _dataCount = dataCount;
        loop!.dataNum = dataCount;
        loop.onInitializeItem = _forwarder ??= Forward;
    }

    public override void DrawList(int count)
    {
        if (loop is null) return;
        Apply(count);
        Continue();
    }

    public override void DrawListAndSelect(int count, int realIndex)
    {
        if (loop is null) return;
        Apply(count);
        SetSelectIndex(realIndex);
        Continue();
    }

    public override void DrawListDelay(int count, float delay) => DrawList(count);

    public override void Redraw()
    {
        scrollToSelection = false;
        DrawList(loop?.dataNum ?? _dataCount);
    }

    public void ResetPosition()
    {
        if (loop is null) return;
        Apply(_dataCount);
        if (drawComplete) loop.ResetPosition();
        else FirstDrawing();
    }

    // Complete: lay the grid out for the new data; the first draw still running applies it when it completes.
    private void Continue()
    {
        if (drawComplete) DrawSelect(true, scrollToSelection);
        else FirstDrawing();
    }

    private void FirstDrawing()
    {
        if (_loopDrawn || loop is null || _scrollRect is null) return;
        _loopDrawn = true;
        int items = ItemCount();
        scrollToSelection = true;
        base.DrawListDelay(items, 0);
    }

    /// <summary>The items the viewport needs: C × (ceil(L / cell) + 1).</summary>
    public int ItemCount()
    {
        if (loop is null || _scrollRect is null) return 0;
        int c = Math.Max(1, loop.ConstraintCount);
        var r = _scrollRect.rect;
        return loop.arrangeType switch
        {
            GridAndLoop.ArrangeType.Vertical => c * ((int)MathF.Ceiling(r.width / loop.cell_x) + 1),
            GridAndLoop.ArrangeType.Horizontal => c * ((int)MathF.Ceiling(r.height / loop.cell_y) + 1),
            _ => 1,
        };
    }

    // Items are filled through the grid only.
    protected override void DrawRenderer(GameObject item, int index) { }

    private void Forward(GameObject item, int wrapIndex, int realIndex)
    {
        if (onInitializeItem is { } native)
        {
            try { native(item, wrapIndex, realIndex); }
            catch (Exception e) { LogFailure("onInitializeItem", e); }
        }
        if (OnLuaInitializeItem is { } lua)
        {
            try { lua(TableAt(wrapIndex), wrapIndex, realIndex); }
            catch (Exception e) { LogFailure("OnLuaInitializeItem", e); }
        }
    }

    protected override void DrawSelect(bool update, bool scrollToSelected)
    {
        loop?.SetSelectIndex(selectedIndex, update, scrollToSelected);
        base.DrawSelect(false, false);
    }

    public override int Index2RealIndex(int index) => loop?.Index2RealIndex(index) ?? index;

    public override int GetRealCount() => loop?.dataNum ?? _dataCount;
}
