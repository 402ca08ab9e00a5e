/*
 * Builds a strip of tabs by copying a template and keeps track of which one is selected. Adding a
 * tab loads a copy, styles and positions it, then hands it the strip's own callbacks, so a later
 * toggle change travels from the tab item's OnActivate into OnChange here. Scripted selection
 * through selectid ends in the same OnChange, which swaps panels and looks between the outer
 * Change and AfterChange callbacks. The two dictionaries, the position counter and the current
 * selection are shared by these paths, and the badge and card methods look tabs up by id.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Log;

namespace Zv.UI.Tabs;

/// <summary>
/// A row or column of tabs of the widget kit made from the template <see cref="TabStyleItem.pathName"/>: each tab
/// stands one step (size + gap) after the previous one, is styled by the strip's style, shows its panel while
/// selected, and every selection calls <see cref="Change"/>, gives the looks, then calls <see cref="AfterChange"/>. The
/// first tab added with select on becomes the selection. Every strip has its own toggle group (<see cref="group"/>):
/// tabs join their own strip's group even when another strip was made while this one was being filled. A second tab
/// with an id the strip has, or a template that does not load, is logged and records nothing.
/// </summary>
public sealed class UITabList
{
    public enum Dir { Horizontal = 0, Vertical = 1 }

    /// <summary>The strips made in this client (groups count from 1001).</summary>
    private sealed class Counter
    {
        /// <summary>
        /// Raised before it is read, so the first strip gets 1001. It is held per client context,
        /// not in a static.
        /// </summary>
        public int value = 1000;
    }

    private static readonly Color Grey = new(150, 150, 150, 255);

    public TabItem? tempitem;
    public TabStyleItem style;
    public GameObject? parent;
    public Action<string, object?>? Change;
    public Action<string, bool>? ChangeAfter;
    public Action<string, object?>? AfterChange;
    public readonly int group;
    public Dir mDir;
    /// <summary>
    /// Position of the next tab. It rises only once a tab is accepted, so a failed add leaves no
    /// gap.
    /// </summary>
    public int index;
    /// <summary>
    /// Keyed by the same ids as ToggleDic; selectid checks ToggleDic and then indexes this one
    /// without a check, so the two must be filled together.
    /// </summary>
    public readonly Dictionary<string, TabItem> PanelDic = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameObject> ToggleDic = new(StringComparer.Ordinal);
    public string selectTabID = "";
    public TabItem? selectPanel;

    /// <summary>The group of the most recently made strip.</summary>
    public static int tabNum
    {
        get => ClientContext.Current.Get<Counter>().value;
        set => ClientContext.Current.Get<Counter>().value = value;
    }

    public UITabList(GameObject? _p, TabStyleItem item, int dir, bool dragable = false, int order = 0)
    {
        mDir = (Dir)dir;
        style = item;
        parent = _p;
        group = ++ClientContext.Current.Get<Counter>().value;
    }

    public static UITabList New(GameObject? _p, TabStyleItem item, int dir, bool dragable, int order) => new(_p, item, dir, dragable, order);

    public TabItem? Add(string name, string id, bool select, GameObject? panel, object? data, bool enable) =>
        AddTab(name, id, select, panel, data, enable, group);

    /// <summary>
    /// A groupid of -1 means the strip's own group. Toggles put in another group are passed over by
    /// the startsActive reset in selectid.
    /// </summary>
    public TabItem? Add1(string name, string id, bool select, GameObject? panel, object? data, bool enable, int groupid) =>
        AddTab(name, id, select, panel, data, enable, groupid == -1 ? group : groupid);

    private TabItem? AddTab(string name, string id, bool select, GameObject? panel, object? data, bool enable, int toggleGroup)
    {
        // Checked before loading, so a duplicate id costs no template copy that would need
        // destroying.
        if (ToggleDic.ContainsKey(id))
        {
            LoggerHelper.Error("UITabList: a tab with the id \"" + id + "\" is in the strip already");
            return null;
        }
        if (UITools.Instance.GetLanguagePre(style.pathName) is not { } go)
        {
            LoggerHelper.Error("UITabList: the tab template \"" + style.pathName + "\" does not load");
            return null;
        }
        go.name = id;
        if (go.GetComponent<TabItem>() is not { } item)
        {
            LoggerHelper.Error("UITabList: the tab template \"" + style.pathName + "\" has no TabItem");
            EngineObject.Destroy(go);
            return null;
        }
        // The group is set before the value is written at the end of this method, so that write
        // already happens inside the right group.
        if ((item.toggle ?? go.GetComponent<WidgetToggle>()) is { } toggle) toggle.group = toggleGroup;
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        go.transform.localScale = Vector3.One;
        // With w 100 and gap 10 the third tab (index 2) stands at x = 220; in a column with h 40
        // and gap 5 it stands at y = -90.
        go.transform.localPosition = mDir == Dir.Horizontal ? new Vector3(index * (style.w + style.gap), 0, 0) : new Vector3(0, -index * (style.h + style.gap), 0);
        ToggleDic[id] = go;
        tempitem = item;

        Style(item, name);
        item.id = id;
        item.panel = panel;
        item.data = data;
        if (go.GetComponent<BoxCollider>() is { } box)
        {
            box.enabled = enable;
            // A boxSize of two or more entries wins, then the background's size, which Style has
            // just set to w by h; without either the template's box stays.
            box.size = style.boxSize is { Length: >= 2 } b ? new Vector3(b[0], b[1], 0)
                : item.bg is { } bg ? new Vector3(bg.width, bg.height, 0) : box.size;
        }
        if (item.bg is { } back) back.color = enable ? Color.white : Color.black;
        item.styleitem = style;
        // Hides the new tab's panel unless it is the very object the selected tab is showing, so
        // tabs that share a panel do not blank it.
        if (panel is not null) panel.SetActive(selectTabID.Length > 0 && selectPanel?.panel is { } shown && shown == panel);
        item.OnChange = OnChange;
        item.OnChangeAfter = changeAfter;
        index++;
        // Must be recorded before the OnChange call below, which finds the tab here to show its
        // panel.
        PanelDic[id] = item;
        if (style.type == 5)
        {
            setColor(item.bg, false);
            setColor(item.label, false);
        }
        if (selectTabID.Length == 0 && select)
        {
            selectTabID = id;
            OnChange(id, data);
        }
        // Runs for later tabs too: a second tab added with select on gets its toggle value set,
        // but not the direct OnChange call above.
        if ((item.toggle ?? go.GetComponent<WidgetToggle>()) is { } t) t.value = select;
        return item;
    }

    private void Style(TabItem item, string name)
    {
        if (item.bg is { } bg)
        {
            bg.spriteName = style.back_Normal;
            bg.width = style.w;
            bg.height = style.h;
        }
        if (item.selectbg is { } sbg)
        {
            sbg.spriteName = style.back_Select;
            sbg.width = style.w_s == 0 ? style.w : style.w_s;
            sbg.height = style.h_s == 0 ? style.h : style.h_s;
        }
        if (item.label is { } label) label.text = name;
        if (style.type is 2 or 3 or 4 && item.SelectLabel is { } sl) sl.text = name;
        if (style.type == 3 && item.selectback is { } back)
        {
            back.width = style.w;
            back.height = style.h;
        }
        if (item.bg1 is { } bg1)
        {
            // Five units narrower than the tab: a w of 120 gives 115.
            bg1.width = style.w - 5;
            bg1.height = style.h;
        }
        if (item.line is { } line) line.width = style.w - 5;
    }

    public TabItem getTab(string id) =>
        PanelDic.TryGetValue(id, out var item) ? item : throw new KeyNotFoundException("UITabList: no tab \"" + id + "\"");

    /// <summary>
    /// Selects a tab from code; an unknown id is ignored. OnChange is called directly because the
    /// tab's first OnActivate call only marks it initialised and reports nothing.
    /// </summary>
    public void selectid(string id)
    {
        if (!ToggleDic.TryGetValue(id, out var go)) return;
        foreach (var t in WidgetToggle.list)
            if (t.group == group) t.startsActive = false;
        var item = PanelDic[id];
        if ((item.toggle ?? go.GetComponent<WidgetToggle>()) is { } toggle) toggle.value = true;
        OnChange(id, item.data);
    }

    public void OnChange(string id, object? data)
    {
        selectTabID = id;
        // Handlers run while selectTabID is already the new id but selectPanel is still the
        // previous tab.
        Change?.Invoke(id, data);
        // The old tab is switched off before the new one is switched on; in the reverse order,
        // reselecting a tab or moving between tabs with a shared panel would leave that panel
        // hidden.
        if (selectPanel is { } old)
        {
            Look(old, false);
            old.panel?.SetActive(false);
        }
        if (PanelDic.TryGetValue(id, out var item))
        {
            selectPanel = item;
            item.panel?.SetActive(true);
            Look(item, true);
        }
        AfterChange?.Invoke(id, data);
    }

    private void Look(TabItem item, bool selected)
    {
        switch (style.type)
        {
            case 1:
                Show(item.bg, !selected);
                Show(item.selectbg, selected);
                break;
            case 2 or 3 or 4:
                // the selected label with the type's own mark: a line, a back, a circle
                Show(item.SelectLabel, selected);
                Show(style.type == 2 ? item.line : style.type == 3 ? item.selectback : item.leftCricle, selected);
                Show(item.label, !selected);
                break;
            case 5:
                setColor(item.bg, selected);
                setColor(item.label, selected);
                break;
        }
    }

    private static void Show(UIWidget? w, bool shown)
    {
        if (w is { IsDestroyed: false }) w.gameObject.SetActive(shown);
    }

    /// <summary>
    /// Passes on the id it is given together with whether the selected tab's card is active; a
    /// missing or destroyed card counts as false.
    /// </summary>
    public void changeAfter(string id, object? data)
    {
        if (selectPanel is { } selected && ChangeAfter is { } after)
            after(id, selected.selectCard is { IsDestroyed: false } card && card.activeSelf);
    }

    public void setTipsPointImg(string id, string imgName, bool bo)
    {
        if (!PanelDic.TryGetValue(id, out var item) || item.showTipsPoint is not { } tip) return;
        tip.spriteName = imgName;
        tip.gameObject.SetActive(bo);
    }

    public void setTipsPoint(string id, bool bo)
    {
        if (PanelDic.TryGetValue(id, out var item) && item.showTipsPoint is { } tip) tip.gameObject.SetActive(bo);
    }

    public void showRed(string id, bool bo)
    {
        if (!PanelDic.TryGetValue(id, out var item) || item.red is not { } red) return;
        // A tab whose hit box is disabled, as when added with enable off, keeps its red mark as it
        // is, for hiding as well as showing.
        if (item.GetComponent<BoxCollider>() is { enabled: false }) return;
        if (red.gameObject.activeSelf != bo) red.gameObject.SetActive(bo);
    }

    /// <summary>
    /// The flag is inverted: true hides the card, after which changeAfter reports false for that
    /// tab while it is selected. An unknown id throws, through getTab.
    /// </summary>
    public void setSeelctCard(string id, bool bo) => getTab(id).selectCard?.SetActive(!bo);

    public static void setColor(UIWidget? widget, bool bo)
    {
        if (widget is not null) widget.color = bo ? Color.white : Grey;
    }

    public static TabStyleItem SetTabItem(int type, string tabSrc, int w, int h, int w_s, int h_s, int gap, string back_Normal, string back_Select, bool tabTo, int[]? boxSize) =>
        new()
        {
            type = type, pathName = tabSrc, w = w, h = h, w_s = w_s, h_s = h_s, gap = gap,
            back_Normal = back_Normal, back_Select = back_Select, tabto = tabTo, boxSize = boxSize,
        };
}
