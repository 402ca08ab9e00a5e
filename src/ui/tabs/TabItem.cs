using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.UI.Tabs;

/// <summary>
/// The component of a tab template of the widget kit (scripts: <c>TabItem</c>; not the canvas tab page
/// <c>zv.ui.ext.TabItem</c>): its widgets are set in the template, its strip sets the rest. The template wires its
/// toggle's changes to <see cref="OnActivate"/>, whose first call (the toggle's start) only marks it initialised.
/// </summary>
public sealed class TabItem : Behaviour
{
    [Saved] public UISprite? bg;
    [Saved] public UISprite? selectbg;
    [Saved] public UILabel? label;
    [Saved] public UILabel? SelectLabel;
    [Saved] public UISprite? selectTo;
    [Saved] public string id = "";
    public Action<string, object?>? OnChange;
    public Action<string, object?>? OnChangeAfter;
    [Saved] public string eventKey = "";
    public bool init;
    public GameObject? panel;
    public object? data;
    [Saved] public UISprite? red;
    public TabStyleItem? styleitem;
    [Saved] public WidgetToggle? toggle;
    [Saved] public UISprite? selectback;
    [Saved] public UISprite? line;
    [Saved] public UISprite? bg1;
    [Saved] public UISprite? leftCricle;
    [Saved] public GameObject? selectCard;
    [Saved] public GameObject? selectCardBg;
    [Saved] public UISprite? showTipsPoint;
    [Saved] public string loadpanelName = "";
    [Saved] public bool AsyncLoad;

    public void OnActivate()
    {
        if (!init)
        {
            init = true;
            return;
        }
        if (IsDestroyed || OnChange is null) return;
        if ((WidgetToggle.current ?? toggle) is { value: true }) OnChange(id, data);
    }

    public void onValueChangeAfter() => OnChangeAfter?.Invoke(id, data);
}
