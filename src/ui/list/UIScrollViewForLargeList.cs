using System.Numerics;
using Zv.Engine.Widgets;

namespace Zv.UI.List;

/// <summary>
/// A widget-kit scroll view whose content extent counts the widgets of inactive objects too, so a list that switches
/// off the items out of view (<see cref="UIGridForLargeList"/>) keeps its full length. Cached until the kit marks it stale.
/// </summary>
public sealed class UIScrollViewForLargeList : UIScrollView
{
    protected override (Vector2 min, Vector2 max) CalculateBounds()
    {
        var b = UITable.CalculateRelativeWidgetBounds(transform, true);
        return (new Vector2(b.x0, b.y0), new Vector2(b.x1, b.y1));
    }
}
