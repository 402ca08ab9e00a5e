using Zv.Engine.UI;

namespace Zv.UI.Layouts;

/// <summary>A horizontal layout group that calls its observer (none by default) once it has set its children's vertical layout.</summary>
public sealed class HorizontalLayoutGroupEx : HorizontalLayoutGroup, ILayoutListener
{
    private ILayoutObserver? _observer;

    public void SetObserver(ILayoutObserver? observer) => _observer = observer;

    public override void SetLayoutVertical()
    {
        base.SetLayoutVertical();
        _observer?.OnBuildEnd(this);
    }
}
