/*
 * Adapts a box window to the controller interface that the window stack works with. UIMessageBox
 * wraps its windows in it and passes them to ShowDialog. Show and Hide go on to the window, and
 * the window's hide callback comes back out with this controller as its argument.
 */
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.UI.Ctrl;
using Zv.UI.View;

namespace Zv.UI.Box;

/// <summary>The controller of one OK/Cancel box on the window stack; a box whose panel cannot be loaded throws, and the stack logs it.</summary>
public sealed class MessageBoxCtrl : IUIController
{
    private readonly UIBase _win;
    private Action<IUIController>? _onHide;

    public MessageBoxCtrl(string dlgName, string text, string title, MessageBoxEvent? ok, MessageBoxEvent? cancel)
        : this(new MessageBoxWindow(dlgName, text, title, ok, cancel)) { }

    public MessageBoxCtrl(UIBase window)
    {
        _win = window;
        // _onHide is read when the window hides, so a callback set after construction is still
        // called.
        _win.OnHideCallback = () => _onHide?.Invoke(this);
    }

    public UIBase? win => _win;

    public bool isFullscreen => false;

    public Action<IUIController>? OnHideCallback { set => _onHide = value; }

    public int sortOrder { get; set; }

    public void Initial() { }

    public void Show(ShowDialogData data)
    {
        _win.showData = data;
        // sortOrder is read here, so a value set after Show does not reach the window.
        if (!_win.Show(sortOrder)) throw new InvalidOperationException("message box could not be shown: " + _win.getUIName());
    }

    public void Hide() => _win.Hide();

    /// <summary>
    /// True activates the panel and false deactivates it; without a panel nothing happens.
    /// </summary>
    public void Cloaking(bool isCloaking) => _win.GetNowPanel()?.SetActive(isCloaking);

    public string? GetDilogName() => _win.getUIName();

    public void ChangeDate(ShowDialogData data) { }

    public bool CheckOpenDialog(ShowDialogData data) => true;

    public bool CheckPoint_ModifyData(object? data) => false;

    public bool CheckPoint() => false;
}
