namespace Zv.Engine.UI;

/// <summary>
/// Sizes its own rectangle to its minimum or preferred layout size on either axis. Open for fitters that adjust the
/// size after its own pass (a derived fitter overrides the axis pass and calls the base one first).
/// </summary>
public class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    [Saved] public FitMode horizontalFit = FitMode.Unconstrained;
    [Saved] public FitMode verticalFit = FitMode.Unconstrained;

    public virtual void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public virtual void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform.Of(gameObject);
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
