using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using KitGrid = Zv.Engine.Widgets.WidgetGrid;

namespace Zv.UI.List;

/// <summary>
/// A widget-kit grid for long lists: after it has placed its children once it switches off those more than a cell
/// outside the clipped panel whenever the panel's clip moves (<see cref="cullContent"/>), and back on as they come
/// near, keeping every child's cell (inactive children are not skipped). The child under a finger (or holding the
/// pressed object) is never switched off, so a press is not lost while the list moves. Pair it with
/// <see cref="UIScrollViewForLargeList"/> so the extent counts the culled items.
/// </summary>
public sealed class UIGridForLargeList : KitGrid
{
    [Saved] public bool cullContent = true;

    private UIPanel? _panel;
    private UIScrollView? _scrollView;
    private bool _horizontal;
    private Action<UIPanel>? _onMove;

    protected override void Init()
    {
        _panel = GetComponentInParent<UIPanel>();
        _scrollView = _panel?.gameObject.GetComponent<UIScrollView>();
        if (_scrollView is not null)
        {
            if (_scrollView.movement == UIScrollMovement.Horizontal) _horizontal = true;
            else if (_scrollView.movement == UIScrollMovement.Vertical) _horizontal = false;
        }
        onReposition += Cull;
        if (_panel is not null) _panel.onClipMove += _onMove = OnMove;
        hideInactive = false;
    }

    protected override void Start()
    {
        base.Start();
        bool smooth = animateSmoothly;
        animateSmoothly = false;
        Reposition();
        animateSmoothly = smooth;
        enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_panel is not null && _onMove is not null) _panel.onClipMove -= _onMove;
    }

    private void OnMove(UIPanel panel)
    {
        if (cullContent) Cull();
    }

    private void Cull()
    {
        if (_panel is null) return;
        var children = GetChildList();
        var corners = _panel.worldCorners;
        var toGrid = transform.worldToLocalMatrix;
        var c0 = Vector3.Transform(corners[0], toGrid);
        var c2 = Vector3.Transform(corners[2], toGrid);
        float cell = _horizontal ? cellWidth : cellHeight;
        float min = (_horizontal ? c0.X : c0.Y) - cell;
        float max = (_horizontal ? c2.X : c2.Y) + cell;
        foreach (var child in children)
        {
            float d = _horizontal ? child.localPosition.X : child.localPosition.Y;
            if (HoldsPress(child)) continue;
            bool show = min < d && d < max;
            if (child.gameObject.activeSelf != show) child.gameObject.SetActive(show);
        }
    }

    private static bool HoldsPress(Transform t)
    {
        if (UICamera.IsPressed(t.gameObject)) return true;
        for (int i = 0; i < t.childCount; i++)
            if (HoldsPress(t.GetChild(i))) return true;
        return false;
    }
}
