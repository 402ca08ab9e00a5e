using Zv.Engine;
using Zv.Res.UI;

namespace Zv.App;

/// <summary>
/// The client's built-in updater window, used when the window bundles have none (a first start without packaged
/// windows, a development machine): the update screen's logic with the overlay drawing and both boxes.
/// </summary>
public static class VersionCheckWindow
{
    public static GameObject Build()
    {
        var go = new GameObject(StartLinks.VersionCheckAsset);
        var screen = go.AddComponent<ResUpdateUI>();
        var view = go.AddComponent<OverlayResUpdateView>();
        screen.view = view;
        var one = new GameObject("tips");
        one.transform.SetParent(go.transform, false);
        screen.tipsBox = one.AddComponent<ResUpdateTipsUI>();
        var two = new GameObject("tips2");
        two.transform.SetParent(go.transform, false);
        screen.tipsBox2 = two.AddComponent<ResUpdateTwoBtnUI>();
        view.tipsBox = screen.tipsBox;
        view.tipsBox2 = screen.tipsBox2;
        return go;
    }
}
