using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.Main;

/// <summary>The widgets of the main view's task panel, set in its template and read by the scripts.</summary>
public sealed class TaskPanelCont : Behaviour
{
    [Saved] public UIButton? btnTask, btnTeam, btnContraction;
    [Saved] public GameObject? goTaskPanel, goZhuXian, goArrow, redPoint, teamContent;
    [Saved] public UILabel? taskInfo1, MainTaskName;
    [Saved] public WidgetGrid? grid, teamGrid;
    [Saved] public UIScrollView? teamScrollView;
    [Saved] public UIWidget? twoBtnWidget;
    [Saved] public UISprite? arrowIn, arrowOut;
    [Saved] public UIEventListener? ZhuXianBtn;
}
