using System.Numerics;
using Zv.Engine.UI;

namespace Zv.UI.List;

/// <summary>A canvas scroll view that can bring an item of its content into view (scripts: uiext.ScrollRectEx).</summary>
public sealed class ScrollRectEx : ScrollRect
{
    /// <summary>
    /// Stops the view and places the content from the item's position in the content's coordinates and the size deltas
    /// of the viewport and the item (with the usual top-left item anchors this puts the item's centre at the
    /// viewport's centre). Nothing happens without content.
    /// </summary>
    public void CenterOnItem(RectTransform item)
    {
        if (content is null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        item.GetWorldCorners(corners); // places the chain above the item first, as the canvas's layout pass would
        var p = content.transform.InverseTransformPoint(item.transform.position);
        StopMovement();
        var view = viewRect.sizeDelta;
        var own = item.sizeDelta;
        content.anchoredPosition = new Vector2(-p.X - view.X / 2 + own.X / 2, -p.Y - view.Y / 2 + own.Y / 2);
        content.Apply();
    }
}
