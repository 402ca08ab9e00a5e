using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Layouts;

/// <summary>A content size fitter whose preferred width stops at <see cref="maxWidth"/> (0 or less: no limit).</summary>
public sealed class ContentFitterWithMax : ContentSizeFitter
{
    [Saved] public float maxWidth;

    private RectTransform? _rect;

    public override void SetLayoutHorizontal()
    {
        base.SetLayoutHorizontal();
        if (horizontalFit != FitMode.PreferredSize) return;
        var rt = _rect ??= RectTransform.Of(gameObject);
        float width = LayoutUtility.GetPreferredSize(rt, 0);
        if (maxWidth > 0) width = MathF.Min(width, maxWidth);
        rt.SetSizeWithCurrentAnchors(0, width);
    }
}
