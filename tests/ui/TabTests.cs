/*
 * Tests tab containers whose pages are packed panels with a small Lua script behind them. The
 * constructor registers the component types, writes the page script and packs two pages; Tabs then
 * builds a container with one button per tab. Pages are loaded on demand and kept in tabItems by
 * path, so tabs with the same path share one page. The script writes each OnTabOn and OnTabOff to
 * the fixture's Recorder, and the tests read these through Calls. Nothing is loaded until a frame
 * is stepped, because the container shows its first page at its start.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Script.Behaviours;
using Zv.UI.Tabs.Pages;

namespace Zv.UI.Tests;

/// <summary>Tab pages loaded on first selection, shared by path, and told when they are switched.</summary>
public sealed class TabTests : IDisposable
{
    private readonly UIWorld w = new();

    /// <summary>Gives a page's script behaviour its module before the page wakes (templates do not carry it).</summary>
    public sealed class ScriptBinder : Behaviour
    {
        /// <summary>
        /// Saved with the page's tree, so the module name set in Page survives packing and is there
        /// when the loaded copy wakes.
        /// </summary>
        [Saved] public string file = "";

        protected override void Awake()
        {
            // Needs a LuaBehaviour on the same object. The module has to be named before OnAwake,
            // which is called by hand here once the name is known.
            var lb = GetComponent<LuaBehaviour>()!;
            lb.SetInitInfo(file, null);
            lb.OnAwake();
        }
    }

    public TabTests()
    {
        Zv.UI.View.TemplateTypes.Register();
        // Registers the binder under a name so that the saved page trees can be read back with it.
        ComponentTypes.Register<ScriptBinder>("TabTests.ScriptBinder");
        var dir = Path.Combine(w.PackagePath, "lua", "ui");
        // Stands in the package before any page loads. The entries look like 'on:a:ctx' and
        // 'off:a', the form the tests compare.
        File.WriteAllText(Path.Combine(dir, "TabPage.lua"), """
            TabPage = {}
            function TabPage.New() return setmetatable({}, { __index = TabPage }) end
            function TabPage:OnTabOn(id, ctx) table.insert(Recorder.calls, 'on:' .. id .. ':' .. tostring(ctx)) end
            function TabPage:OnTabOff(id, ctx) table.insert(Recorder.calls, 'off:' .. id) end
            """);
        w.Panel("tabs/PageA", Page("PageA")).Panel("tabs/PageB", Page("PageB")).Loader();
    }

    public void Dispose() => w.Dispose();

    private static GameObject Page(string name)
    {
        var page = new GameObject(name);
        RectTransform.Of(page);
        page.AddComponent<LuaBehaviour>();
        page.AddComponent<ScriptBinder>().file = "ui/TabPage";
        page.AddComponent<TabItem>().anchorPos = new Vector3(10, 20, 0);
        return page;
    }

    /// <summary>
    /// The path is set before Bind, which hands the button to the container. The first button bound
    /// becomes the current tab.
    /// </summary>
    private TabContainer Tabs(params (string name, string path)[] buttons)
    {
        var group = new GameObject("tabs");
        var tabs = group.AddComponent<TabContainer>();
        tabs.context = "ctx";
        tabs.content = new GameObject("content").transform;
        foreach (var (name, path) in buttons)
        {
            var b = new GameObject(name);
            b.transform.SetParent(group.transform, false);
            b.AddComponent<Toggle>();
            b.AddComponent<TabButton>().path = path;
            b.GetComponent<TabButton>()!.Bind(tabs);
        }
        return tabs;
    }

    [Fact]
    public void The_first_tab_opens_at_start_and_a_shown_tab_whose_toggle_was_off_hears_OnTabOn_twice()
    {
        var tabs = Tabs(("a", "tabs/PageA"), ("b", "tabs/PageB"));
        // Already set by binding; the page itself comes only with the step below.
        Assert.Equal("a", tabs.curTab);
        w.Step();
        Assert.True(tabs.ShowTab("b"));
        var calls = w.Calls();
        // Both entries come from the single ShowTab call, since the first step opened only tab a.
        // A handler in a page must therefore bear being called twice.
        Assert.Equal(2, calls.Count(c => c == "on:b:ctx"));
        var b = tabs.tabItems["tabs/PageB"];
        Assert.Same(tabs.content, b.transform.parent);
        // The page is placed at the x and y of its anchorPos, (10, 20, 0).
        Assert.Equal(new Vector2(10, 20), RectTransform.Of(b.gameObject).anchoredPosition);
        Assert.Equal("b", tabs.curTab);
        Assert.False(tabs.ShowTab("missing"));
    }

    [Fact]
    public void Two_tabs_of_one_page_share_it_and_a_tab_never_shown_is_never_loaded()
    {
        var tabs = Tabs(("a", "tabs/PageA"), ("a2", "tabs/PageA"), ("b", "tabs/PageB"));
        w.Step();
        tabs.ShowTab("a2");
        // Switching off a tab whose page was never loaded must not load it, so PageA stays the
        // only item.
        tabs.OnTabChange(false, "b", "tabs/PageB");
        Assert.Single(tabs.tabItems);
        Assert.Equal(1, tabs.content!.childCount);
        // The shared page is switched off under the name passed in, so the script hears 'a'
        // although a2 was shown last.
        tabs.OnTabChange(false, "a", "tabs/PageA");
        Assert.False(tabs.tabItems["tabs/PageA"].gameObject.activeSelf);
        Assert.Contains("off:a", w.Calls());
    }

    [Fact]
    public void Showing_a_tab_before_start_only_picks_the_tab_the_start_shows()
    {
        var tabs = Tabs(("a", "tabs/PageA"), ("b", "tabs/PageB"));
        Assert.True(tabs.ShowTab("b"));
        // ShowTab answers true before the start but loads nothing yet; the step then loads PageB
        // alone, and PageA never.
        Assert.Empty(tabs.tabItems);
        w.Step();
        Assert.Equal(["tabs/PageB"], tabs.tabItems.Keys);
    }
}
