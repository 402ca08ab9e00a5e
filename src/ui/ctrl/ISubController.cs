using Zv.Engine;
using Zv.UI.View;

namespace Zv.UI.Ctrl;

/// <summary>The handler of one tab page of a window.</summary>
public interface ISubController
{
    Component? subView { get; set; }

    UIBase? ui { get; set; }

    object? data { get; }

    bool isInit { get; set; }

    void OnInit(GameObject view);

    void OnFirstShow(GameObject view);

    void OnTabShow(GameObject view);

    void OnClose(GameObject view);
}
