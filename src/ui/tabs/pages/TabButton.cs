using Zv.Engine;
using Zv.Engine.UI;

namespace Zv.UI.Tabs.Pages;

/// <summary>One tab: the toggle on its object switches the page at <see cref="path"/> of its container on and off.</summary>
public sealed class TabButton : Behaviour
{
    [Saved] public string path = "";
    [Saved] public TabContainer? container;

    protected override void Awake() => container?.Register(this);

    public void Bind(TabContainer tabs)
    {
        container = tabs;
        tabs.Register(this);
    }

    protected override void Start() => GetComponent<Toggle>()?.onValueChanged.AddListener(OnToggle);

    private void OnToggle(bool on) => container?.OnTabChange(on, name, path);
}
