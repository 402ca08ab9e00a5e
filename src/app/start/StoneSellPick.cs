using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.App;

/// <summary>A component a window asset may carry: four widget references and no operations.</summary>
public sealed class StoneSellPick : Behaviour
{
    public UIButton? btnClose;
    public WidgetToggle? pick;
    public WidgetToggle? sell;
    public UILabel? actionName;
}
