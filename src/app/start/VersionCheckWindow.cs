using Zv.Engine;
using Zv.Res.UI;

namespace Zv.App;

/// <summary>
/// The client's built-in updater window, used when the window bundles have none (a first start without packaged
/// windows, a development machine): the update screen's logic with the overlay drawing, its two background pictures,
/// both boxes, the repair button and the repair confirmation, as the packaged window has them.
/// </summary>
public static class VersionCheckWindow
{
    /// <summary>The question the built-in repair confirmation asks.</summary>
    public const string RepairQuestion = "修复客户端将删除已下载的资源和本地配置并退出游戏，下次启动时重新下载。是否修复？";

    public static GameObject Build()
    {
        var go = new GameObject(StartSeams.VersionCheckAsset);
        var screen = go.AddComponent<ResUpdateUI>();
        var view = go.AddComponent<OverlayResUpdateView>();
        screen.view = view;
        T Child<T>(string name) where T : Component, new()
        {
            var child = new GameObject(name);
            child.transform.SetParent(go.transform, false);
            return child.AddComponent<T>();
        }
        view.bg1 = screen.bg1 = Child<Zv.Engine.UI.Image>("bg1");
        view.bg2 = screen.bg2 = Child<Zv.Engine.UI.Image>("bg2");
        view.tipsBox = screen.tipsBox = Child<ResUpdateTipsUI>("tips");
        view.tipsBox2 = screen.tipsBox2 = Child<ResUpdateTwoBtnUI>("tips2");
        view.repairButton = screen.RepairAppBtn = Child<Zv.Engine.UI.Button>("RepairAppBtn");
        view.repairAlert = screen.RepairAppAlertUI = Child<RepairAppAlertUI>("RepairAppAlert");
        screen.RepairAppAlertUI.contentTxt = RepairQuestion;
        return go;
    }
}
