/*
 * Records the text of every message box call in one list, whichever method brought it; colour,
 * title and dialog name are dropped, and the ok and cancel callbacks are never run.
 */
using Zv.Foundation.Event;
using Zv.Game.Processor;

namespace Zv.Scene.Tests.Control;

/// <summary>The tips the player would read, in order.</summary>
internal sealed class RecordingTips : IMessageBox
{
    public readonly List<string> Shown = new();

    public void ShowSubLableTips(string text) => Shown.Add(text);

    public void ShowLableTips(string text) => Shown.Add(text);

    public void ShowTipsOneByOne(string text) => Shown.Add(text);

    public void ShowTips(string text, int color) => Shown.Add(text);

    public void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title) => Shown.Add(text);
}
