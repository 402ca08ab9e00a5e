using Zv.Engine;
using Zv.Engine.UI;
using Zv.Foundation.Log;
using Zv.Res.Bundle;

namespace Zv.UI.Tabs.Pages;

/// <summary>
/// The tab group of a window: buttons register by their object's name, pages load on first selection from their own
/// template (bundle "prefab/" + the lower-cased page path + ".orrin") and are kept, several buttons sharing a page by
/// its path. A page that does not load leaves its tab without a page and is tried again at the next selection;
/// showing an unknown tab changes nothing. At start it shows the first tab (the first sibling registered, or the last
/// one asked for before start).
/// </summary>
public sealed class TabContainer : Behaviour
{
    [Saved] public Transform? content;

    public readonly Dictionary<string, TabItem> tabItems = new(StringComparer.Ordinal);
    public readonly Dictionary<string, TabButton> tabButtons = new(StringComparer.Ordinal);
    public string? firstTab;
    public bool started;

    /// <summary>Handed to every page switch (set by the window).</summary>
    public object? context;

    private string? _curTab;

    static TabContainer() => View.TemplateTypes.Register();

    public string? curTab => _curTab ?? firstTab;

    public void Register(TabButton button)
    {
        tabButtons[button.name] = button;
        if (firstTab is null && button.transform.GetSiblingIndex() == 0) firstTab = button.name;
    }

    protected override void Start()
    {
        started = true;
        if (firstTab is not null) ShowTab(firstTab);
    }

    public bool ShowTab(string name)
    {
        if (!started)
        {
            firstTab = name;
            return true;
        }
        if (!tabButtons.TryGetValue(name, out var button)) return false;
        var toggle = button.GetComponent<Toggle>();
        if (toggle is not null) toggle.isOn = true;
        OnTabChange(true, name, button.path);
        return toggle is not null;
    }

    public void OnTabChange(bool on, string id, string path)
    {
        if (on)
        {
            _curTab = id;
            var page = tabItems.GetValueOrDefault(path) ?? LoadPage(path);
            page?.OnTabSwitch(true, id, context);
        }
        else if (tabItems.TryGetValue(path, out var page)) page.OnTabSwitch(false, id, context);
    }

    public GameObject? GetTabGo(string name) => tabButtons.TryGetValue(name, out var b) ? b.gameObject : null;

    private TabItem? LoadPage(string path)
    {
        if (!AssetLoader2.HasInstance) return null;
        int cut = path.LastIndexOf('/');
        var asset = cut > 0 ? path[(cut + 1)..] : path;
        if (AssetLoader2.Instance.LoadUI("prefab/" + path.ToLowerInvariant() + ".orrin", asset, typeof(GameObject), content) is not { } go) return null;
        var page = go.GetComponent<TabItem>();
        if (page is null)
        {
            LoggerHelper.Error("tab page without TabItem:" + path);
            Destroy(go);
            return null;
        }
        page.Position();
        tabItems[path] = page;
        return page;
    }
}
