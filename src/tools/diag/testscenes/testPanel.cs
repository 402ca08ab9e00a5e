using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Tools.Testscenes;

/// <summary>A slider and a click trigger of a hand-built scene; the click does nothing.</summary>
public sealed class testPanel : Behaviour
{
    public UISlider? pargress;
    public UIButton? evt;

    protected override void Start()
    {
        if (evt != null) EventDelegate.Add(evt.onClick, testClick);
    }

    public void testClick() { }
}
