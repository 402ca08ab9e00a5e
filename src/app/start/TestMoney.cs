using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.App;

/// <summary>A component a window asset may carry: a button, a list and two numbers; it does nothing.</summary>
public sealed class TestMoney : Behaviour
{
    public UIButton? btn;
    public List<int> list = new();
    public int num = 4;
    public int a = 15;

    public void onClick() { }
}
