namespace Zv.Res.UI;

/// <summary>
/// What the update screen shows: the status line, the percent text, the progress bar and the tips text. The
/// screen's logic (<see cref="ResUpdateUI"/>) writes only through this, so a window of the widget kit can replace the
/// overlay drawing (<see cref="OverlayResUpdateView"/>) without touching it.
/// </summary>
public interface IResUpdateView
{
    string tipsText { get; set; }
    string updateTipsText { get; set; }
    string progressNumText { get; set; }
    bool progressVisible { get; set; }
    float progressValue { get; set; }
}
