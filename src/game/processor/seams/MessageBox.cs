using Zv.Foundation;
using Zv.Game.State;

namespace Zv.Game.Processor;

/// <summary>
/// Tips to the player, as the processors call them. The widget kit installs <see cref="GameStateLinks.MessageBox"/>;
/// without it tips go to the store's tip links (<see cref="GameStateLinks.ShowSubLableTips"/>,
/// <see cref="GameStateLinks.ShowLableTips"/>), else nowhere.
/// </summary>
public static class MessageBox
{
    public static void ShowSubLableTips(string text)
    {
        if (GameStateLinks.MessageBox is { } box) box.ShowSubLableTips(text);
        else GameStateLinks.ShowSubLableTips?.Invoke(text);
    }

    public static void ShowLableTips(string text)
    {
        if (GameStateLinks.MessageBox is { } box) box.ShowLableTips(text);
        else GameStateLinks.ShowLableTips?.Invoke(text);
    }

    public static void ShowTipsOneByOne(string text) => GameStateLinks.MessageBox?.ShowTipsOneByOne(text);

    /// <summary>Floats a tip (without the widget kit through the store's label-tip link).</summary>
    public static void ShowTips(string text, int color)
    {
        if (GameStateLinks.MessageBox is { } box) box.ShowTips(text, color);
        else GameStateLinks.ShowLableTips?.Invoke(text);
    }

    /// <summary>Asks the player; without the widget kit nothing is shown and neither callback runs.</summary>
    public static void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title) =>
        GameStateLinks.MessageBox?.ShowOKCancel(text, ok, cancel, dlgName, title);

    /// <summary>Raises "messagebox.showtips" with the text.</summary>
    public static void ShowUpPos(string text) => FoundationEvents.UIEventType.MESSAGEBOX_SHOWTIPS.Raise(text);
}
