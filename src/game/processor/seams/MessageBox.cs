using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Foundation;
using Zv.Game.State;

namespace Zv.Game.Processor;

/// <summary>
/// Tips and boxes to the player, as native code and the scripts call them. Every tip leaves as "messagebox.showtips"
/// [text] (through the widget kit's <see cref="GameStateLinks.MessageBox"/>; without it tips go to the store's tip
/// links, else nowhere). <see cref="ShowTipsOneByOne"/> is paced by the widget kit's box: a tip more than 0.3 s of
/// frame time after the last one shown at once is shown at once, any other waits in a queue drained one every
/// 300 ms after the last arrival. The boxes that callers wait on (<see cref="ShowOK"/>, <see cref="ShowOKCancel"/>,
/// <see cref="ShowOKCancel2"/>, the count boxes) go to the widget kit's TOPMOST box and return its object; without the
/// widget kit, or when it cannot show one, they return null and no callback ever runs. <see cref="Show"/> and
/// <see cref="SetInstantiate(string,int,MessageBoxEvent,MessageBoxEvent,string,string,string)"/> show nothing. The
/// state (the scripts' <see cref="loadingList"/>, the tips anchor) is the current client's.
/// </summary>
public static class MessageBox
{
    private static State S => ClientContext.Current.Get(static c => new State(c.Get<GameSeams>()));

    /// <summary>The scripts' list (nothing native reads it).</summary>
    public static List<object> loadingList { get => S.loadingList; set => S.loadingList = value; }

    public static UICamera? lableCamer => S.lableCamer;

    public static UICamera? mainUICamer => S.mainUICamer;

    public static Vector3 pos => S.pos;

    public static Vector3 startPos => S.startPos;

    public static Vector3 endPos => S.endPos;

    public static void ShowSubLableTips(string text) => S.ShowSubLableTips(text);

    public static void ShowLableTips(string text) => S.ShowLableTips(text);

    /// <summary>Floats a tip (without the widget kit through the store's label-tip link).</summary>
    public static void ShowTips(string text, int color) => S.ShowTips(text, color);

    /// <summary>Raises "messagebox.showtips" with the text.</summary>
    public static void ShowUpPos(string text) => FoundationEvents.UIEventType.MESSAGEBOX_SHOWTIPS.Raise(text);

    /// <summary>Raises "messagebox.showtips" with the text; the placement, speed, colour and size are not used.</summary>
    public static void ShowSpecialLableTips(string strText, Vector3 startPos, Vector3 endPos, float speed, Color lbColor, int fontSize) =>
        FoundationEvents.UIEventType.MESSAGEBOX_SHOWTIPS.Raise(strText);

    /// <summary>A paced tip (the widget kit paces: at once when more than 0.3 s passed since the last one shown at once, else queued); nowhere without it.</summary>
    public static void ShowTipsOneByOne(string text) => S.Box?.ShowTipsOneByOne(text);

    /// <summary>The pacing tick: the oldest waiting tip is shown; an empty queue ends the ticks.</summary>
    public static void ShowTipOneByOneDone() => S.Box?.ShowTipOneByOneDone();

    // ---- boxes ----

    public static GameObject? Show(string Text, string dlgName, string Title) => null;

    public static GameObject? ShowOK(string Text, MessageBoxEvent? okEvent, string dlgName, string Title) =>
        S.Box?.ShowBox(Text, 0, false, okEvent, null, dlgName, Title);

    /// <summary>Asks the player; without the widget kit nothing is shown and neither callback runs.</summary>
    public static GameObject? ShowOKCancel(string text, MessageBoxEvent ok, MessageBoxEvent cancel, string dlgName, string title) =>
        S.Box?.ShowBox(text, 0, true, ok, cancel, dlgName, title);

    public static GameObject? ShowOKCancel2(string Text, int fontSize, MessageBoxEvent? okEvent, MessageBoxEvent? cancelEvent, string dlgName, string Title) =>
        S.Box?.ShowBox(Text, fontSize, true, okEvent, cancelEvent, dlgName, Title);

    public static GameObject? SetInstantiate(string Text, int buttonCount, MessageBoxEvent? okEvent, MessageBoxEvent? cancelEvent, string boxName, string Title, string dlgName) => null;

    public static GameObject? SetInstantiate(string Text, int fontSize, int buttonCount, MessageBoxEvent? okEvent, MessageBoxEvent? cancelEvent, string boxName, string Title, string dlgName) => null;

    /// <summary>Asks for a count of at most <paramref name="maxNum"/>; the box name is the caller's and the widget kit's count box is used.</summary>
    public static void ShowItemHasNum(string boxName, string Text, MessageBoxEventMuti? okEvent, MessageBoxEventMuti? cancelEvent, string[]? itemInfo, int maxNum, string dlgName) =>
        S.Box?.ShowCountBox(Text, okEvent, cancelEvent, itemInfo, maxNum, dlgName);

    public static void SetInstantiateSpecial(string Text, MessageBoxEventMuti? okEvent, MessageBoxEventMuti? cancelEvent, string boxName, string[]? itemInfo, int maxNum, string dlgName) =>
        S.Box?.ShowCountBox(Text, okEvent, cancelEvent, itemInfo, maxNum, dlgName);

    public static void FindLabelPos() { }

    /// <summary>Places the tips anchor "labelpos" under the overlay's camera and the rise of a tip above it (nothing without the overlay).</summary>
    public static void getCamera()
    {
        var s = S;
        if (s.Box?.TipsAnchor() is not { } a) return;
        s.lableCamer = a.labelCamera;
        s.mainUICamer = a.viewCamera;
        s.pos = a.pos with { Z = 0f };
        var marker = new GameObject("labelpos");
        marker.transform.SetParent(a.labelCamera.transform, false);
        marker.transform.localPosition = s.pos;
        s.startPos = s.pos;
        s.endPos = s.pos + new Vector3(0f, 150f * a.rootScaleY, 0f);
    }

    /// <summary>One client's tips state, on the same client's store links.</summary>
    private sealed class State(GameSeams links)
    {
        public IMessageBox? Box => links.MessageBox;

        public void ShowSubLableTips(string text) => links.SubLableTip(text);

        public void ShowLableTips(string text)
        {
            if (links.MessageBox is { } box) box.ShowLableTips(text);
            else links.ShowLableTips?.Invoke(text);
        }

        public void ShowTips(string text, int color)
        {
            if (links.MessageBox is { } box) box.ShowTips(text, color);
            else links.ShowLableTips?.Invoke(text);
        }

        public List<object> loadingList = new();
        public UICamera? lableCamer;
        public UICamera? mainUICamer;
        public Vector3 pos, startPos, endPos;
    }
}
