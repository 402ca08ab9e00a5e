using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.UI.View;

namespace Zv.UI.Box;

/// <summary>
/// The count box: the panel "common/MessageBoxNum" with the labels "Info", "Name" (the item's name, the first text of
/// the item description) and "Input" (the typed count) and the buttons "OK" and "Cancel", answered through its
/// <see cref="MessageBoxData"/> (found on the panel or added): OK passes a valid count and closes, a bad one leaves
/// the box open with a tip; Cancel passes 888 and closes.
/// </summary>
public sealed class MessageBoxCountWindow : UIBase
{
    public const string Panel = "common/MessageBoxNum";

    private readonly string _text;
    private readonly string? _itemName;
    private readonly int _maxNum;
    private readonly MessageBoxEventMuti? _ok;
    private readonly MessageBoxEventMuti? _cancel;

    public MessageBoxCountWindow(string name, string text, MessageBoxEventMuti? ok, MessageBoxEventMuti? cancel, string[]? itemInfo, int maxNum)
    {
        _text = text;
        _itemName = itemInfo is { Length: > 0 } ? itemInfo[0] : null;
        _maxNum = maxNum;
        _ok = ok;
        _cancel = cancel;
        setUIName(name, Panel);
    }

    /// <summary>The box's answering part once shown.</summary>
    public MessageBoxData? Data { get; private set; }

    public override void OnShow()
    {
        if (NowUIPanel is not { } panel) return;
        var data = panel.GetComponent<MessageBoxData>() ?? panel.AddComponent<MessageBoxData>();
        data.lbInfo ??= panel.transform.Find("Info")?.gameObject.GetComponent<UILabel>();
        data.itemName ??= panel.transform.Find("Name")?.gameObject.GetComponent<UILabel>();
        data.inputText ??= panel.transform.Find("Input")?.gameObject.GetComponent<UILabel>();
        if (data.lbInfo is { } info) info.text = _text;
        if (data.itemName is { } item && _itemName is not null) item.text = _itemName;
        data.maxTakeNum = _maxNum;
        data.okMessageMuti = _ok;
        data.cancelMessageMuti = _cancel;
        data.closeHandler = () => Hide();
        Data = data;
        Wire("OK", data.OnOKClick);
        Wire("Cancel", data.OnCancelClick);
    }

    private void Wire(string child, Action press)
    {
        if (NowUIPanel?.transform.Find(child)?.gameObject.GetComponent<UIButton>() is { } button) EventDelegate.Set(button.onClick, press);
    }

    public override void OnDelteUI() { }
}
