using Zv.Foundation.Event;
using Zv.Game.Processor;

namespace Zv.Game.Tests.Processors;

/// <summary>Records each tip with its form: "sub:", "label:", "one:" or "tips:" before the text.</summary>
internal sealed class FakeMessageBox : IMessageBox
{
    public readonly List<string> Tips = new();
    public void ShowSubLableTips(string text) => Tips.Add("sub:" + text);
    public void ShowLableTips(string text) => Tips.Add("label:" + text);
    public void ShowTipsOneByOne(string text) => Tips.Add("one:" + text);
    public void ShowTips(string text, int color)
    {
        Tips.Add("tips:" + text);
        Colors.Add(color);
    }

    /// <summary>The colour of each "tips:" tip, in order.</summary>
    public readonly List<int> Colors = new();

    /// <summary>The boxes asked for, with their buttons.</summary>
    public readonly List<(string text, string title, MessageBoxEvent ok, MessageBoxEvent cancel)> Boxes = new();

    /// <summary>The dialog name of each box asked for, in the order of <see cref="Boxes"/>.</summary>
    public readonly List<string> DialogNames = new();

    public void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title)
    {
        Boxes.Add((text, title, ok, cancel));
        DialogNames.Add(dlgName);
    }
}
