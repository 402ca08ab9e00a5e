using System.Numerics;
using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Game.Processor;
using Zv.UI.View;

namespace Zv.UI.Box;

/// <summary>
/// The OK/Cancel box: the panel "common/MessageBox" with the labels "Title" and "Info" and the buttons "OK" and
/// "Cancel" (hidden for a box with OK alone, whose OK then stands in the middle between where the two stand as the panel
/// was made). A button runs its callback once (a failing callback is the bus's to
/// log, the box closes all the same) and closes the box; a button the panel lacks is simply not there to press.
/// </summary>
public sealed class MessageBoxWindow : UIBase
{
    public const string Panel = "common/MessageBox";

    private readonly string _text;
    private readonly string _title;
    private MessageBoxEvent? _ok;
    private MessageBoxEvent? _cancel;
    private readonly bool _twoButtons;
    private readonly int _fontSize;

    public MessageBoxWindow(string name, string text, string title, MessageBoxEvent? ok, MessageBoxEvent? cancel, bool twoButtons = true, int fontSize = 0)
    {
        _twoButtons = twoButtons;
        _fontSize = fontSize;
        _text = text;
        _title = title;
        _ok = ok;
        _cancel = cancel;
        setUIName(name, Panel);
    }

    public override void OnShow()
    {
        if (NowUIPanel is not { } panel) return;
        if (panel.transform.Find("Title")?.gameObject.GetComponent<UILabel>() is { } title) title.text = _title;
        if (panel.transform.Find("Info")?.gameObject.GetComponent<UILabel>() is { } info)
        {
            info.text = _text;
            if (_fontSize > 0) info.fontSize = _fontSize;
        }
        panel.transform.Find("Cancel")?.gameObject.SetActive(_twoButtons);
        PlaceOk(panel);
        Wire("OK", () => Press(ref _ok));
        Wire("Cancel", () => Press(ref _cancel));
    }

    // The OK button's place as each panel was made (a panel may serve boxes of one and of two buttons in turn).
    private static readonly ConditionalWeakTable<GameObject, StrongBox<Vector3>> DesignOk = new();

    private void PlaceOk(GameObject panel)
    {
        if (panel.transform.Find("OK") is not { } ok) return;
        var design = DesignOk.GetValue(panel, _ => new StrongBox<Vector3>(ok.localPosition)).Value;
        var at = design;
        if (!_twoButtons && panel.transform.Find("Cancel") is { } cancel) at = design with { X = (design.X + cancel.localPosition.X) / 2 };
        if (ok.localPosition != at) ok.localPosition = at;
    }

    private void Wire(string child, Action press)
    {
        if (NowUIPanel?.transform.Find(child)?.gameObject.GetComponent<UIButton>() is { } button) EventDelegate.Set(button.onClick, press);
    }

    /// <summary>Runs the callback once (both are dropped: the box answers one question) and closes the box.</summary>
    private void Press(ref MessageBoxEvent? callback)
    {
        var run = callback;
        _ok = null;
        _cancel = null;
        try { run?.Invoke(); }
        finally { Hide(); }
    }

    public override void OnDelteUI() { }
}
