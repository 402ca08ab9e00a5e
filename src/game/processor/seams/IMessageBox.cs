namespace Zv.Game.Processor;

/// <summary>The tips of the widget kit the processors use (see <see cref="MessageBox"/>).</summary>
public interface IMessageBox
{
    void ShowSubLableTips(string text);

    void ShowLableTips(string text);

    /// <summary>Floats the tip at once, or queues it while the previous one shows.</summary>
    void ShowTipsOneByOne(string text);

    /// <summary>Floats the tip; the colour is the caller's wish and may be ignored.</summary>
    void ShowTips(string text, int color);

    /// <summary>A box with OK and cancel; each button calls its callback once.</summary>
    void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title);
}
