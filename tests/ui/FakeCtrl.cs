/*
 * Stands in for a window's controller, logging calls in a journal that several fakes can share to
 * compare their order.
 */
using Zv.Game.State;
using Zv.UI.Ctrl;
using Zv.UI.View;

namespace Zv.UI.Tests;

/// <summary>A controller without a window that records what the stack does to it; its hide calls back like a shown window.</summary>
internal sealed class FakeCtrl(string name, List<string>? journal = null) : IUIController
{
    private Action<IUIController>? _onHide;

    public List<string> Journal { get; } = journal ?? [];

    public Exception? Fails { get; init; }

    public bool Shown { get; private set; }

    public UIBase? win => null;

    public bool isFullscreen => false;

    public Action<IUIController>? OnHideCallback { set => _onHide = value; }

    public int sortOrder { get; set; }

    public void Initial() { }

    /// <summary>
    /// Logs before it throws, so a failed show leaves an entry while Shown stays false.
    /// </summary>
    public void Show(ShowDialogData data)
    {
        Journal.Add(name + ".Show:" + sortOrder);
        if (Fails is not null) throw Fails;
        Shown = true;
    }

    /// <summary>
    /// Each call is logged, but only a shown controller calls back. Shown is cleared first, so
    /// hiding again from inside the callback does not call back twice.
    /// </summary>
    public void Hide()
    {
        Journal.Add(name + ".Hide");
        if (!Shown) return;
        Shown = false;
        _onHide?.Invoke(this);
    }

    public void Cloaking(bool isCloaking) { }

    public string? GetDilogName() => name;

    public void ChangeDate(ShowDialogData data) => Journal.Add(name + ".ChangeDate");

    public bool CheckOpenDialog(ShowDialogData data) => true;

    public bool CheckPoint_ModifyData(object? data) => false;

    public bool CheckPoint() => false;
}
