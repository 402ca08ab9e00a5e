using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Foundation;
using Zv.Foundation.Timing;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.UI.Layer;
using Zv.UI.Roots;
using Zv.UI.View;

namespace Zv.UI.Box;

/// <summary>
/// The window layer's answer to the game layer's <see cref="IMessageBox"/>: every tip leaves as
/// "messagebox.showtips" [text] for the scripts to float (the colour is not used; <see cref="ShowTipsOneByOne"/> paces bursts); the boxes (OK, OK/Cancel, the count box) go on the window stack's TOPMOST layer. A box
/// that cannot be shown is logged by the stack, answers null and no callback runs. The pace runs on the client's
/// timer service <c>timers</c>.
/// </summary>
public sealed class UIMessageBox(UILayer layer, HandlerTimerService timers) : IMessageBox
{
    /// <summary>The window name of a box opened without one.</summary>
    public const string DefaultName = "MessageBox";

    public void ShowSubLableTips(string text) => Tip(text);

    public void ShowLableTips(string text) => Tip(text);

    public const float PaceSeconds = 0.3f;
    public const uint PaceMs = 300;

    // The run's first paced tip goes out at once, however early it comes.
    private float _preTime = float.NegativeInfinity;
    private Queue<string>? _popQueue;
    private Action? _done;

    /// <summary>
    /// At once when more than 0.3 s of frame time passed since the last paced tip shown at once; else queued, and the
    /// 300 ms tick (handler-keyed, so each arrival restarts it) shows one a tick. Tips from the queue leave the time
    /// of the last one at once as it was.
    /// </summary>
    public void ShowTipsOneByOne(string text)
    {
        var now = Time.time;
        if (now - _preTime > PaceSeconds)
        {
            _preTime = now;
            Tip(text);
            return;
        }
        (_popQueue ??= new Queue<string>()).Enqueue(text);
        timers.AddTimer(PaceMs, (int)PaceMs, _done ??= ShowTipOneByOneDone);
    }

    public void ShowTipOneByOneDone()
    {
        if (_popQueue is { Count: > 0 } queue) Tip(queue.Dequeue());
        else if (_done is not null) timers.DelTimer(_done);
    }

    public void ShowTips(string text, int color) => Tip(text);

    public void ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title) =>
        ShowBox(text, 0, true, ok, cancel, dlgName, title);

    public GameObject? ShowBox(string text, int fontSize, bool twoButtons, MessageBoxEvent? ok, MessageBoxEvent? cancel, string dlgName, string title) =>
        Top(new MessageBoxWindow(Name(dlgName), text, title, ok, cancel, twoButtons, fontSize));

    public GameObject? ShowCountBox(string text, MessageBoxEventMuti? ok, MessageBoxEventMuti? cancel, string[]? itemInfo, int maxNum, string dlgName) =>
        Top(new MessageBoxCountWindow(Name(dlgName), text, ok, cancel, itemInfo, maxNum));

    /// <summary>The tips overlay's camera and anchor (its local place under the camera), the camera of the other widget root and the overlay root's vertical scale.</summary>
    public (UICamera labelCamera, UICamera? viewCamera, Vector3 pos, float rootScaleY)? TipsAnchor()
    {
        if (DWKUtil.GetRootTipsCamera() is not { } label || DWKUtil.GetTipsPos() is not { } anchor) return null;
        var view = EngineObject.FindObjectsOfType<UICamera>().FirstOrDefault(c => !ReferenceEquals(c, label));
        var pos = label.transform.InverseTransformPoint(anchor.position);
        var scale = label.GetComponentInParent<UIRoot>()?.transform.localScale.Y ?? 1f;
        return (label, view, pos with { Z = 0f }, scale);
    }

    private static string Name(string dlgName) => string.IsNullOrEmpty(dlgName) ? DefaultName : dlgName;

    /// <summary>Puts the box on the stack's TOPMOST layer; its panel, or null when it could not be shown (the stack logs why).</summary>
    private GameObject? Top(UIBase window)
    {
        layer.ShowDialog(new MessageBoxCtrl(window), new ShowDialogData(ShowDialogData.LayerType.TOPMOST));
        return window.GetNowPanel();
    }

    private static void Tip(string text) => FoundationEvents.UIEventType.MESSAGEBOX_SHOWTIPS.Raise(text);
}
