using Zv.Game.State;
using Zv.UI.View;

namespace Zv.UI.Ctrl;

/// <summary>A window's controller, as the router caches it and the window stack drives it.</summary>
public interface IUIController
{
    /// <summary>The window; null before the first show.</summary>
    UIBase? win { get; }

    void Initial();

    void Show(ShowDialogData data);

    void Hide();

    void Cloaking(bool isCloaking);

    /// <summary>The dialog name the stack compares (the window's panel name); null before the window exists.</summary>
    string? GetDilogName();

    bool isFullscreen { get; }

    /// <summary>Called with the controller when its window has hidden.</summary>
    Action<IUIController>? OnHideCallback { set; }

    int sortOrder { get; set; }

    /// <summary>A new request for the window already on top.</summary>
    void ChangeDate(ShowDialogData data);

    bool CheckOpenDialog(ShowDialogData data);

    bool CheckPoint_ModifyData(object? data);

    bool CheckPoint();
}
