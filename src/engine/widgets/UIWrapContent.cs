using System.Numerics;

namespace Zv.Engine.Widgets;

/// <summary>
/// Recycles the children of a scroll view's content for long lists: the children sit <see cref="itemSize"/> apart
/// along the scroll axis (x to the right for a horizontal view, y downwards for a vertical one); whenever the panel's
/// clip region moves, a child that has fallen more than half the children's extent behind the view jumps to the
/// front, and <see cref="onInitializeItem"/> is told its new real index (its position / item size: 0, 1, 2 … to the
/// right, 0, -1, -2 … downwards) to show that row. With <see cref="minIndex"/> and <see cref="maxIndex"/> different,
/// children do not jump past that range. With <see cref="cullContent"/> children outside the view are deactivated.
/// </summary>
public class UIWrapContent : Behaviour
{
    public delegate void OnInitializeItem(GameObject go, int wrapIndex, int realIndex);

    [Saved] public int itemSize = 100;
    [Saved] public bool cullContent = true;
    [Saved] public int minIndex;
    [Saved] public int maxIndex;
    [Saved] public bool hideInactive;

    public OnInitializeItem? onInitializeItem;

    private UIPanel? _panel;
    private UIScrollView? _scroll;
    private bool _horizontal;
    private readonly List<Transform> _children = new();

    /// <summary>How many times an item was handed over (for diagnostics and tests).</summary>
    public int updateCount { get; private set; }

    protected internal override void Start()
    {
        SortBasedOnScrollMovement();
        WrapContent();
        if (_scroll is not null) _scroll.InvalidateBounds();
    }

    protected internal override void OnEnable()
    {
        if (_panel is not null) { _panel.onClipMove -= OnMove; _panel.onClipMove += OnMove; }
    }

    protected internal override void OnDisable()
    {
        if (_panel is not null) _panel.onClipMove -= OnMove;
    }

    private bool CacheScrollView()
    {
        _panel = UIPanel.Find(transform);
        if (_panel is null) return false;
        _scroll = _panel.gameObject.GetComponent<UIScrollView>();
        if (_scroll is null) return false;
        _horizontal = _scroll.movement == UIScrollMovement.Horizontal;
        _panel.onClipMove -= OnMove;
        _panel.onClipMove += OnMove;
        return true;
    }

    private void OnMove(UIPanel panel) => WrapContent();

    /// <summary>Takes the children in their order and spaces them <see cref="itemSize"/> apart from the start.</summary>
    public void SortBasedOnScrollMovement()
    {
        if (!CacheScrollView()) return;
        Collect();
        for (int i = 0; i < _children.Count; i++)
        {
            var t = _children[i];
            var lp = t.localPosition;
            t.localPosition = _horizontal ? new Vector3(i * itemSize, 0, lp.Z) : new Vector3(0, -i * itemSize, lp.Z);
            UpdateItem(t, i);
        }
    }

    private void Collect()
    {
        _children.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!hideInactive || c.gameObject.activeSelf) _children.Add(c);
        }
    }

    /// <summary>Moves the children that fell behind the view to its front.</summary>
    public void WrapContent()
    {
        if (_panel is null && !CacheScrollView()) return;
        var panel = _panel!;
        int count = _children.Count;
        if (count == 0) return;
        float extents = itemSize * count * 0.5f;
        // The view's centre and half size in this object's units.
        var clip = panel.finalClipRegion;
        var centreWorld = panel.transform.TransformPoint(new Vector3(clip.X, clip.Y, 0));
        var centre = transform.InverseTransformPoint(centreWorld);
        float half = (_horizontal ? clip.Z : clip.W) * 0.5f;
        bool limited = minIndex != maxIndex;
        bool changed = false;
        for (int i = 0; i < count; i++)
        {
            var t = _children[i];
            var lp = t.localPosition;
            float along = _horizontal ? lp.X - centre.X : lp.Y - centre.Y;
            if (along < -extents || along > extents)
            {
                float shift = along < -extents ? extents * 2 : -extents * 2;
                var np = _horizontal ? lp with { X = lp.X + shift } : lp with { Y = lp.Y + shift };
                int real = (int)MathF.Round((_horizontal ? np.X : np.Y) / itemSize);
                if (!limited || (real >= minIndex && real <= maxIndex))
                {
                    t.localPosition = np;
                    UpdateItem(t, i);
                    changed = true;
                    lp = np;
                    along = _horizontal ? lp.X - centre.X : lp.Y - centre.Y;
                }
            }
            if (cullContent)
            {
                bool visible = MathF.Abs(along) < half + itemSize;
                if (t.gameObject.activeSelf != visible && !UICamera.IsPressed(t.gameObject))
                {
                    t.gameObject.SetActive(visible);
                    changed = true;
                }
            }
        }
        // The scroll view's bounds are those of the rows where they are now.
        if (changed) _scroll?.InvalidateBounds();
    }

    private void UpdateItem(Transform item, int wrapIndex)
    {
        if (onInitializeItem is null) return;
        var lp = item.localPosition;
        int real = (int)MathF.Round((_horizontal ? lp.X : lp.Y) / itemSize);
        updateCount++;
        try { onInitializeItem(item.gameObject, wrapIndex, real); }
        catch (Exception e) { EngineLog.LogException(e, this); }
    }
}
