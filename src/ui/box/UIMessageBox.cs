using Zv.Foundation;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.UI.Layer;

namespace Zv.UI.Box;

/// <summary>
/// The window layer's answer to the game layer's <see cref="IMessageBox"/>: every tip leaves as
/// "messagebox.showtips" [text] for the scripts to float (the colour is not used); <see cref="ShowOKCancel"/> puts an
/// OK/Cancel box on the window stack's TOPMOST layer. A box that cannot be shown is logged by the stack and neither
/// callback runs.
/// </summary>
public sealed class UIMessageBox(UILayer layer) : IMessageBox
{
    /// <summary>The window name of a box opened without one.</summary>
    public const string DefaultName = "MessageBox";

    public void ShowSubLableTips(string text) => Tip(text);

    public void ShowLableTips(string text) => Tip(text);

    public void ShowTipsOneByOne(string text) => Tip(text);

    public void ShowTips(string text, int color) => Tip(text);

    public void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title)
    {
        var ctrl = new MessageBoxCtrl(string.IsNullOrEmpty(dlgName) ? DefaultName : dlgName, text, title, ok, cancel);
        layer.ShowDialog(ctrl, new ShowDialogData(ShowDialogData.LayerType.TOPMOST));
    }

    private static void Tip(string text) => FoundationEvents.UIEventType.MESSAGEBOX_SHOWTIPS.Raise(text);
}
