/*
 * Adds a cancel callback to the one-button box; either button hides the box before running its own
 * callback.
 */
using Zv.Foundation.Event;

namespace Zv.Res.UI;

/// <summary>The update screen's two-button box.</summary>
public class ResUpdateTwoBtnUI : ResUpdateTipsUI
{
    public MessageBoxEvent? cancelEvent;

    public void Show(string info, MessageBoxEvent? ok, MessageBoxEvent? cancel)
    {
        Show(info, ok);
        cancelEvent = cancel;
    }

    public override void Hide()
    {
        base.Hide();
        cancelEvent = null;
    }

    /// <summary>
    /// OnClick reaches the Hide override, so confirming also clears cancelEvent.
    /// </summary>
    public void OnOKClick() => OnClick();

    public void OnCancalClick()
    {
        var cb = cancelEvent;
        Hide();
        cb?.Invoke();
    }
}
