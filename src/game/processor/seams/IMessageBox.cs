using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;

namespace Zv.Game.Processor;

/// <summary>The tips and boxes of the widget kit the processors and the scripts use (see <see cref="MessageBox"/>).</summary>
public interface IMessageBox
{
    void ShowSubLableTips(string text);

    void ShowLableTips(string text);

    /// <summary>Floats the tip at once, or queues it while tips come in a burst.</summary>
    void ShowTipsOneByOne(string text);

    /// <summary>The pacing tick of the queued tips.</summary>
    void ShowTipOneByOneDone() { }

    /// <summary>Floats the tip; the colour is the caller's wish and may be ignored.</summary>
    void ShowTips(string text, int color);

    /// <summary>A box with OK and cancel; each button calls its callback once.</summary>
    void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title);

    /// <summary>
    /// A box with OK alone (<paramref name="cancel"/> null and <paramref name="twoButtons"/> false) or OK and cancel, its
    /// text at <paramref name="fontSize"/> when above 0; the box's object, or null when none can be shown.
    /// </summary>
    GameObject? ShowBox(string text, int fontSize, bool twoButtons, MessageBoxEvent? ok, MessageBoxEvent? cancel, string dlgName, string title)
    {
        if (twoButtons) ShowOKCancel(text, ok ?? (static () => { }), cancel ?? (static () => { }), dlgName, title);
        return null;
    }

    /// <summary>A box asking for a count of at most <paramref name="maxNum"/> of the item named by <paramref name="itemInfo"/>; the box's object, or null.</summary>
    GameObject? ShowCountBox(string text, MessageBoxEventMuti? ok, MessageBoxEventMuti? cancel, string[]? itemInfo, int maxNum, string dlgName) => null;

    /// <summary>
    /// The tips overlay's camera, the camera of the "UIView" layer, the tips anchor in the overlay's space (z 0) and the
    /// vertical scale of the widget root above the overlay's camera; null without the overlay.
    /// </summary>
    (UICamera labelCamera, UICamera? viewCamera, Vector3 pos, float rootScaleY)? TipsAnchor() => null;
}
