using Zv.Engine.Widgets;
using Zv.Game.State;
using Zv.UI.Ctrl;
using Zv.UI.View;

namespace Zv.UI.Layer;

/// <summary>
/// The window stack as the rest of the client and the scripts reach it: the main view, the open windows by name,
/// the own player's screen hooks (most do nothing on this client) and the lookups of the function guide.
/// <see cref="UILayer"/> is the one implementation.
/// </summary>
public interface IUILayer
{
    UIBase? getMianView();
    void ShowDialog(IUIController ui, ShowDialogData? data);
    void SetMainUI(UIBase ui);
    UIBase? GetDialogByName(string name);
    void closeDialog(string name);
    void onMainPlayerDie(object? info, object? mapcfg, object? dataRepo, object? ai);
    void onMainPlayerRelive();
    void addMainBuffer(object? buff);
    void removeMainBuffer(object? buff);
    void addFriendBuffer(object? buff);
    void removeFriendBuffer(object? buff);
    void addPetBuffer(object? buff);
    void removePetBuffer(object? buff);
    void showDying(bool show, float percent);
    void showSelectTarget(object? target);
    void onVipTimeLeft(object? left);
    void onVipTimeLeftRemove();
    void showBlackS();
    void endShowBlackS();
    UIWidget? StringToWidget(string dialogName, string path);
    UIButton? StringToButton(string dialogName, string path);
    bool IsFeatureFly { get; }
    void ShowAll(bool show, List<IUIController>? exceptui);
    bool isShow(string uiname);
}
