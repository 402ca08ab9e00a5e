/*
 * Checks the tab strip of the widget kit, a two-layer toggle and the text for player levels. The
 * strip tests register a hand-built template in a test world; UITabList makes its tabs from that
 * template by name, places them, and reports a selection through Change and then AfterChange.
 * Those reports go into one shared log, so their order and number can be compared. The toggle and
 * level tests build their own objects and don't use the strip.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.UI.Tabs;

namespace Zv.UI.Tests.Tabs;

/// <summary>Tab strips of the widget kit built from a "Tab_Item" template of the "ui" repository, the level text and the layer toggle.</summary>
public sealed class TabStripTests : IDisposable
{
    private readonly UIWorld w = new(scripts: false);
    private readonly GameObject _parent;
    /// <summary>
    /// Holds what the strip's owner hears, in order. Tests clear it before a new action, so that
    /// the next comparison covers that action alone.
    /// </summary>
    private readonly List<string> _calls = new();

    public TabStripTests()
    {
        // The template must be in the repository under "Tab_Item" before a strip adds tabs,
        // because Strip refers to it by that name.
        View.TemplateTypes.Register();
        w.Panel("Tab_Item", Template()).Loader();
        _parent = new GameObject("strip");
        _parent.transform.SetParent(w.Root.transform, false);
        _parent.AddComponent<UIPanel>();
    }

    public void Dispose() => w.Dispose();

    /// <summary>The template: a kit toggle wired to the item, a hit box, the two backgrounds, the labels, a red point, a card and a tip point.</summary>
    private static GameObject Template()
    {
        var root = new GameObject("Tab_Item");
        var item = root.AddComponent<TabItem>();
        root.AddComponent<BoxCollider>();
        // Makes a named child under the template's root and returns its component, ready to be
        // assigned to a field of the item.
        T Child<T>(string name) where T : Component, new()
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            return go.AddComponent<T>();
        }
        item.bg = Child<UISprite>("bg");
        item.selectbg = Child<UISprite>("selectbg");
        item.label = Child<UILabel>("label");
        item.SelectLabel = Child<UILabel>("SelectLabel");
        item.red = Child<UISprite>("red");
        item.showTipsPoint = Child<UISprite>("tips");
        item.selectCard = new GameObject("card");
        item.selectCard.transform.SetParent(root.transform, false);
        var toggle = root.AddComponent<WidgetToggle>();
        // The toggle reaches the tab through this delegate: a change of its value calls OnActivate
        // on the item. That is why setting a toggle can lead to a selection.
        toggle.onChange.Add(new EventDelegate(item, nameof(TabItem.OnActivate)));
        item.toggle = toggle;
        return root;
    }

    private UITabList Strip(int dir = 0, int type = 1, int w_s = 0)
    {
        // A strip along X (dir 0) gets a gap of 10, one along Y a gap of 5. A w_s of 0 leaves the
        // selected background at the normal width.
        var strip = new UITabList(_parent, UITabList.SetTabItem(type, "Tab_Item", 100, 50, w_s, 0, dir == 0 ? 10 : 5, "n", "s", false, null), dir, false, 0);
        strip.Change = (id, data) => _calls.Add("change:" + id + ":" + data);
        strip.AfterChange = (id, _) => _calls.Add("after:" + id);
        return strip;
    }

    private static GameObject Panel(string name) => new(name);

    [Theory]
    [InlineData(0, 0f, 110f, 220f)]
    [InlineData(1, 0f, -55f, -110f)]
    public void Tabs_stand_one_size_and_gap_apart_along_the_strip(int dir, float a, float b, float c)
    {
        // The step is size plus gap: 100 + 10 = 110 to the right, or 50 + 5 = 55 downwards, hence
        // the negative Y values. The other axis stays at 0.
        var strip = Strip(dir);
        var pos = new[] { "a", "b", "c" }.Select(id => strip.Add(id.ToUpperInvariant(), id, false, null, null, true)!.transform.localPosition).ToArray();
        var along = pos.Select(p => dir == 0 ? p.X : p.Y).ToArray();
        Assert.Equal([a, b, c], along);
        Assert.All(pos, p => Assert.Equal(0f, dir == 0 ? p.Y : p.X));
        Assert.All(strip.ToggleDic.Values, go => Assert.Same(_parent.transform, go.transform.parent));
    }

    [Fact]
    public void Only_the_first_tab_added_selected_becomes_the_selection_with_its_look_and_its_panel()
    {
        var strip = Strip();
        // Tabs a and c are both added as selected. The first one wins, and c's panel stays hidden
        // although its toggle is on.
        var (pa, pb, pc) = (Panel("pa"), Panel("pb"), Panel("pc"));
        var a = strip.Add("A", "a", true, pa, 1, true)!;
        var b = strip.Add("B", "b", false, pb, 2, true)!;
        var c = strip.Add("C", "c", true, pc, 3, true)!;
        // The log is compared after a frame has run, so a late notification from c's toggle would
        // show up as an extra entry.
        w.Step();

        Assert.Equal(["change:a:1", "after:a"], _calls);
        Assert.Equal("a", strip.selectTabID);
        Assert.Same(a, strip.selectPanel);
        Assert.Equal((true, false, false), (pa.activeSelf, pb.activeSelf, pc.activeSelf));
        Assert.Equal((false, true), (a.bg!.gameObject.activeSelf, a.selectbg!.gameObject.activeSelf));
        Assert.Equal((100, 50), (a.selectbg.width, a.selectbg.height)); // w_s 0 takes w
        Assert.Equal(("n", "s", "A"), (a.bg.spriteName, a.selectbg.spriteName, a.label!.text));
        Assert.True(c.toggle!.value, "the third tab only set its toggle");

        _calls.Clear();
        strip.selectid("b"); // the toggle's own notification selects as well: the owner hears b (twice), nothing else
        Assert.Equal(["change:b:2", "after:b"], _calls.Distinct());
        Assert.Equal((false, true, false), (pa.activeSelf, pb.activeSelf, pc.activeSelf));
        Assert.Equal((true, false), (a.bg.gameObject.activeSelf, a.selectbg.gameObject.activeSelf));
        Assert.Equal((false, true), (b.bg!.gameObject.activeSelf, b.selectbg!.gameObject.activeSelf));
        Assert.True(b.toggle!.value);
        Assert.False(a.toggle!.value);

        _calls.Clear();
        // An unknown id is ignored: no exception and no call to the owner.
        strip.selectid("nope");
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_tab_added_after_another_strip_was_made_joins_its_own_strips_group()
    {
        // Making a second strip moves the static tabNum on to that strip's group. The late tab
        // must take its group from its own strip and not from the static number, or tabs of two
        // strips would switch each other off.
        var first = Strip();
        first.Add("A", "a", true, null, null, true);
        var second = Strip();
        var late = first.Add("B", "b", false, null, null, true)!;
        Assert.NotEqual(first.group, second.group);
        Assert.Equal(second.group, UITabList.tabNum);
        Assert.Equal(first.group, late.toggle!.group);
        // Add1 takes a group as its last argument: 77 is used as given, while -1 falls back to the
        // strip's own group.
        Assert.Equal(77, first.Add1("C", "c", false, null, null, true, 77)!.toggle!.group);
        Assert.Equal(first.group, first.Add1("D", "d", false, null, null, true, -1)!.toggle!.group);
    }

    [Fact]
    public void Red_points_tip_points_and_cards_follow_their_rules_and_bad_ids_record_nothing()
    {
        var strip = Strip();
        var on = strip.Add("A", "a", false, null, null, true)!;
        // The last argument of Add is false here, which gives the tab a black background and makes
        // showRed leave its red point hidden.
        var off = strip.Add("B", "b", false, null, null, false)!;
        // Both points are switched off first, so an active one later can only come from showRed.
        on.red!.gameObject.SetActive(false);
        off.red!.gameObject.SetActive(false);
        Assert.Equal(Color.black, off.bg!.color);

        strip.showRed("a", true);
        strip.showRed("b", true);
        strip.showRed("zz", true);
        Assert.Equal((true, false), (on.red.gameObject.activeSelf, off.red.gameObject.activeSelf));

        // The card is inactive after a call with true, so the argument does not mean "show".
        strip.setSeelctCard("a", true);
        Assert.False(on.selectCard!.activeSelf);
        strip.setTipsPointImg("a", "dot", true);
        Assert.Equal(("dot", true), (on.showTipsPoint!.spriteName, on.showTipsPoint.gameObject.activeSelf));
        strip.setTipsPoint("zz", true);
        // Unknown ids are treated in two ways: showRed and setTipsPoint ignore them, while getTab
        // and setSeelctCard throw.
        Assert.Throws<KeyNotFoundException>(() => strip.getTab("zz"));
        Assert.Throws<KeyNotFoundException>(() => strip.setSeelctCard("zz", true));

        // An id already in use returns null and changes nothing: the index stays at 2 and the tab
        // keeps its label "A".
        Assert.Null(strip.Add("again", "a", false, null, null, true));
        Assert.Equal(2, strip.index);
        Assert.Equal("A", strip.getTab("a").label!.text);
        // With a template name the repository doesn't have, Add returns null and records no panel.
        // This stands at the end because it changes the style that later calls to Add would use.
        strip.style.pathName = "Missing_Tab";
        Assert.Null(strip.Add("C", "c", false, null, null, true));
        Assert.False(strip.PanelDic.ContainsKey("c"));
    }

    [Fact]
    public void The_fifth_look_greys_the_unselected_tabs()
    {
        // Type 5 tints the background and the label alike: white on the selected tab, grey on the
        // other.
        var strip = Strip(type: 5);
        var a = strip.Add("A", "a", true, null, null, true)!;
        var b = strip.Add("B", "b", false, null, null, true)!;
        var grey = new Color(150, 150, 150, 255);
        Assert.Equal((Color.white, Color.white, grey, grey), (a.bg!.color, a.label!.color, b.bg!.color, b.label!.color));
    }

    [Fact]
    public void A_layer_toggle_shows_its_layers_and_a_veto_keeps_its_value()
    {
        var go = new GameObject("lt");
        RectTransform.Of(go);
        var (onLayer, offLayer) = (new GameObject("on"), new GameObject("off"));
        // The toggle wakes only after both layers are assigned, so its first activation can
        // already show the layer for "off".
        go.SetActive(false);
        var t = go.AddComponent<LayerToggle>();
        t.onLayer = onLayer;
        t.offLayer = offLayer;
        go.SetActive(true);
        Assert.Equal((false, true), (onLayer.activeSelf, offLayer.activeSelf));

        var asked = 0;
        // The callback decides whether a tap may change the value. The counter makes it answer
        // false to the first tap (1 > 1) and true to the second (2 > 1).
        t.onStartToggle = _ => ++asked > 1;
        t.OnPointerClick(new PointerEventData());
        Assert.False(t.isOn);
        t.OnPointerClick(new PointerEventData());
        Assert.True(t.isOn);
        Assert.Equal((true, false), (onLayer.activeSelf, offLayer.activeSelf));
        t.isOn = false; // any cause of change shows the layers
        Assert.Equal((false, true), (onLayer.activeSelf, offLayer.activeSelf));
    }
}

/// <summary>Levels with rebirth rounds by the basic setting "FTYZOpenLevel".</summary>
public sealed class PlayerLevelTextTests
{
    /// <summary>
    /// With an open level of 100, level 200 is still 100 of round 1, and 201 starts round 2 at 1; a
    /// round thus runs from 1 to 100, not from 0 to 99. Zero, text that is no number and a missing
    /// setting give the plain form.
    /// </summary>
    [Theory]
    [InlineData("100", 100, "Lv100")]
    [InlineData("100", 150, "50R1")]
    [InlineData("100", 200, "100R1")]
    [InlineData("100", 201, "1R2")]
    [InlineData("0", 150, "Lv150")]
    [InlineData("abc", 150, "Lv150")]
    [InlineData(null, 150, "Lv150")]
    public void A_level_above_the_open_level_shows_its_round(string? open, int level, string shown)
    {
        using var w = new UIWorld(scripts: false);
        w.Config(db =>
        {
            // The unrelated row keeps the table from being empty, so the null case tests a missing
            // setting and not a missing table.
            db.BasicConfig(id: "other", val: "1");
            if (open is not null) db.BasicConfig(id: "FTYZOpenLevel", val: open);
        });
        Assert.Equal(shown, UITools.Instance.ShowPlayerLevel(level, "Lv{0}", "{0}R{1}"));
    }
}
