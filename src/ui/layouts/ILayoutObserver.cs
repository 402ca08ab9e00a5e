using Zv.Engine.UI;

namespace Zv.UI.Layouts;

/// <summary>Hears that a layout group has placed its children (after the vertical step, the last of a pass).</summary>
public interface ILayoutObserver
{
    void OnBuildEnd(LayoutGroup group);
}
