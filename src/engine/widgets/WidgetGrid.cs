using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// Places its children on a grid of <see cref="cellWidth"/> × <see cref="cellHeight"/> cells from its own origin (the
/// first cell's centre), x to the right and y downwards, <see cref="maxPerLine"/> to a line (0: one line). Repositions
/// when asked (<see cref="Reposition"/>, or <see cref="repositionNow"/> at the next layout) and then calls
/// <see cref="onReposition"/>.
/// </summary>
public class WidgetGrid : Behaviour
{
    [Saved] public UIGridArrangement arrangement = UIGridArrangement.Horizontal;
    [Saved] public UIGridSorting sorting = UIGridSorting.None;
    [Saved] public UIPivot pivot = UIPivot.TopLeft;
    [Saved] public int maxPerLine;
    [Saved] public float cellWidth = 200f;
    [Saved] public float cellHeight = 200f;
    /// <summary>Inactive children keep no cell.</summary>
    [Saved] public bool hideInactive = true;
    /// <summary>Kept for saved windows; positions are set at once.</summary>
    [Saved] public bool animateSmoothly;
    [Saved] public bool repositionNow = true;

    public Action? onReposition;
    public Comparison<Transform>? onCustomSort;

    private bool _initDone;

    /// <summary>True once <see cref="Init"/> has run.</summary>
    protected bool initDone => _initDone;

    /// <summary>Runs once, before the first reposition; a derived grid sets itself up here.</summary>
    protected virtual void Init() { }

    private void EnsureInit()
    {
        if (_initDone) return;
        _initDone = true;
        Init();
    }

    protected internal override void Start()
    {
        EnsureInit();
        repositionNow = true;
    }

    /// <summary>The children that take cells, in placing order.</summary>
    public virtual List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!hideInactive || c.gameObject.activeSelf) list.Add(c);
        }
        switch (sorting)
        {
            case UIGridSorting.Alphabetic: list.Sort((a, b) => string.CompareOrdinal(a.gameObject.name, b.gameObject.name)); break;
            case UIGridSorting.Horizontal: list.Sort((a, b) => a.localPosition.X != b.localPosition.X ? a.localPosition.X.CompareTo(b.localPosition.X) : b.localPosition.Y.CompareTo(a.localPosition.Y)); break;
            case UIGridSorting.Vertical: list.Sort((a, b) => b.localPosition.Y.CompareTo(a.localPosition.Y)); break;
            case UIGridSorting.Custom when onCustomSort is not null: list.Sort(onCustomSort); break;
        }
        return list;
    }

    /// <summary>Places the children now.</summary>
    public virtual void Reposition()
    {
        EnsureInit();
        repositionNow = false;
        var list = GetChildList();
        int x = 0, y = 0, maxX = 0, maxY = 0;
        var pos = new Vector2[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            pos[i] = arrangement == UIGridArrangement.Horizontal ? new Vector2(cellWidth * x, -cellHeight * y) : new Vector2(cellWidth * y, -cellHeight * x);
            maxX = Math.Max(maxX, arrangement == UIGridArrangement.Horizontal ? x : y);
            maxY = Math.Max(maxY, arrangement == UIGridArrangement.Horizontal ? y : x);
            if (++x >= maxPerLine && maxPerLine > 0) { x = 0; y++; }
        }
        // The pivot decides which corner of the whole grid sits at the origin.
        var po = UIWidget.PivotOffset(pivot);
        float fx = po.X * maxX * cellWidth, fy = (1 - po.Y) * maxY * cellHeight;
        for (int i = 0; i < list.Count; i++)
        {
            var lp = list[i].localPosition;
            list[i].localPosition = new Vector3(pos[i].X - fx, pos[i].Y + fy, lp.Z);
        }
        try { onReposition?.Invoke(); }
        catch (Exception e) { EngineLog.LogException(e, this); }
    }
}
