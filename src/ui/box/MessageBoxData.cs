using System.Globalization;
using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Game.Processor;

namespace Zv.UI.Box;

/// <summary>
/// The component of one box's object, its parts set on the template: the buttons (OK first, then Cancel), the labels
/// and sprites, the typed count and its limit, and the callbacks. OK with a count callback reads the typed count
/// (spaces removed): text that is no 32-bit integer, or a count above <see cref="maxTakeNum"/>, is answered with a tip
/// and leaves the box open. A box of the window stack closes through <see cref="closeHandler"/>; any other through
/// <see cref="MessageBoxList"/>.
/// </summary>
public sealed class MessageBoxData : Behaviour
{
    public const string InvalidCountTip = "输入数量中有非法字符";
    public const string TooManyTip = "输入个数不能超过总个数";
    public const int CancelCount = 888;

    [Saved] public GameObject[] btn = [];
    [Saved] public UILabel? lbInfo;
    [Saved] public GameObject? Title;
    [Saved] public UILabel? titleContent;
    [Saved] public UISprite? itemIcon;
    [Saved] public UISprite? pingJie;
    [Saved] public UILabel? itemName;
    [Saved] public UILabel? inputText;
    [Saved] public int maxTakeNum;
    [Saved] public UISprite? spBackground;
    public MessageBoxEvent? msgOKEvent;
    public MessageBoxEvent? msgCancelEvent;
    public MessageBoxEventMuti? okMessageMuti;
    public MessageBoxEventMuti? cancelMessageMuti;

    /// <summary>Closes a box that the window stack shows (instead of the box list).</summary>
    public Action? closeHandler;

    /// <summary>The text of the first button's label (when there is one).</summary>
    public string btOkText { set => ButtonText(0, value); }

    /// <summary>The text of the second button's label (when there is one).</summary>
    public string btCancelText { set => ButtonText(1, value); }

    private void ButtonText(int index, string text)
    {
        if (btn.Length > index && btn[index] != null && btn[index].GetComponentInChildren<UILabel>() is { } label) label.text = text;
    }

    public void OnOKClick()
    {
        msgOKEvent?.Invoke();
        if (okMessageMuti is { } counted)
        {
            var typed = (inputText?.text ?? "").Replace(" ", "", StringComparison.Ordinal);
            if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var num))
            {
                MessageBox.ShowSubLableTips(InvalidCountTip);
                return;
            }
            if (num > maxTakeNum)
            {
                MessageBox.ShowSubLableTips(TooManyTip);
                return;
            }
            counted(num);
        }
        Close();
    }

    public void OnCancelClick()
    {
        if (EngineObject.FindObjectOfType<GestureKit>() is { } kit) kit.enable = true;
        msgCancelEvent?.Invoke();
        cancelMessageMuti?.Invoke(CancelCount);
        Close();
    }

    public void OnFinished() => Close();

    private void Close()
    {
        if (closeHandler is { } close) close();
        else MessageBoxList.getsingleton().DelArrayList(gameObject);
    }
}
