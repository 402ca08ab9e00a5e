namespace Zv.Game.State;

/// <summary>A tip window's component: it only holds the window's close button (a button of the widget kit).</summary>
public class TiShiTips : Zv.Engine.Component
{
    public Zv.Engine.Component? mCloseBtn;
}
