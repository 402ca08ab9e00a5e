/*
 * Drives script window controllers against a UIWorld: a test registers a script module and a panel
 * tree, calls Loader, then gets a controller from the router or raises a show event. Showing asks
 * the module whether it may open and what its names are, then loads the panel and calls OnCreate;
 * hiding calls OnHide and drops the panel unless IsCloseDel is false. The assertions read the
 * recorded script calls, the layer's stack and the log. A raised show request is queued, so the
 * world must be stepped before its window exists.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Game;
using Zv.Game.State;
using Zv.UI.Ctrl;
using Zv.UI.Roots;
using Zv.UI.View;

namespace Zv.UI.Tests;

/// <summary>The script window controller and the window base with the panels it loads.</summary>
public sealed class ScriptWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so stacks, logs and recorded
    /// calls start fresh here and end in Dispose.
    /// </summary>
    private readonly UIWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The class is what follows the last dot, plus Ctrl: bag.BagUI gives BagUICtrl. A dot in first
    /// place does not split, so .x keeps its dot in the class name too.
    /// </summary>
    [Theory]
    [InlineData("bag.BagUI", "bag.BagUICtrl", "BagUICtrl")]
    [InlineData(".x", ".xCtrl", ".xCtrl")]
    [InlineData("Bag", "BagCtrl", "BagCtrl")]
    public void A_controller_calls_the_module_named_after_the_last_part_of_its_name(string name, string ctrlName, string cls)
    {
        var c = new LuaUICtrl(name);
        Assert.Equal((ctrlName, cls), (c.uiCtrlName, c.uiCtrlCls));
        Assert.Null(c.win);
        Assert.Null(c.GetDilogName());
        // Hiding before the first show, while win is still null, must simply return; the test
        // fails if it throws.
        c.Hide();
    }

    [Fact]
    public void Without_panel_names_the_window_is_named_after_the_last_part_and_the_panel_after_the_whole_name()
    {
        w.Module("bag.BagUI").Panel("bag.BagUI", UIWorld.Tree("bag.BagUI")).Loader();
        var c = (LuaUICtrl)w.Router.createUICtrl("bag.BagUI")!;
        c.Show(new ShowDialogData("p"));
        Assert.Equal(("BagUI", "bag.BagUI"), (c.win!.getUIName(), c.GetDilogName()));
        Assert.Equal("BagUI", c.win.GetNowPanel()!.name);
        // The list fixes the order as well as the calls: permission is asked before the names, and
        // OnCreate comes last with the record's data, here p.
        Assert.Equal(["bag.BagUI.UseLua", "bag.BagUI.CanOpen", "bag.BagUI.GetPanelName", "bag.BagUI.OnCreate:p"], w.Calls());
    }

    [Fact]
    public void A_panel_in_a_folder_loads_the_asset_after_the_slash_from_the_folder_bundle_and_is_placed_by_its_order()
    {
        var tree = UIWorld.Tree("BagPanel", "list");
        var inner = tree.transform.Find("list")!.gameObject;
        inner.AddComponent<UIPanel>();
        // The nested panel is switched off on purpose: the sort order must reach inactive panels
        // too, which is why the searches below pass true.
        inner.SetActive(false);
        w.Module("Bag", "{ window = 'BagPanel', panel = 'bag/BagPanel' }").Panel("bag/BagPanel", tree).Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("Bag")!;
        c.sortOrder = 1500;
        c.Show(new ShowDialogData());
        var panel = c.win!.GetNowPanel()!;
        Assert.Equal("bag/BagPanel", c.GetDilogName());
        // The order becomes a small depth offset, a millionth per step: 1500 gives 0.0015.
        Assert.Equal(0.0015f, panel.transform.localPosition.Z, 6);
        Assert.Equal(DWKUtil.CommonRootName, panel.transform.parent!.name);
        // Being the last child of the common root is part of the placing, next to the sort order
        // and the offset.
        Assert.Equal(panel.transform.parent.childCount - 1, panel.transform.GetSiblingIndex());
        Assert.All(panel.GetComponentsInChildren<UIPanel>(true), p => Assert.Equal(1500, p.sortingOrder));
        // Assert.All also passes on a short or empty list, so the count proves that the nested
        // panel was among those checked.
        Assert.Equal(2, panel.GetComponentsInChildren<UIPanel>(true).Length);
        var box = panel.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(DWKUtil.getScreenWidth() + 200, DWKUtil.getScreenHeight() + 200, 0), box.size);
        Assert.Equal(5, panel.layer);
    }

    [Fact]
    public void A_refused_show_throws_the_refusal_and_makes_no_window_and_a_later_show_gets_its_own_record()
    {
        w.Module("Bag", "{ refuse = true }").Panel("Bag", UIWorld.Tree("Bag")).Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("Bag")!;
        Assert.Throws<LevelLimitException>(() => c.Show(new ShowDialogData()));
        // The refusal comes before the window is made, so a refused controller is left as it was
        // and can be shown later.
        Assert.Null(c.win);
        // The replacement answers true without recording itself, so Bag.CanOpen appears just once
        // below, from the refused show.
        w.Do("BagCtrl.CanOpen = function() return true end");
        var first = new ShowDialogData("one");
        var second = new ShowDialogData("two");
        c.Show(first);
        c.Hide();
        c.Show(second);
        // GetPanelName is listed once though two shows succeed, because the window outlives Hide;
        // OnCreate is listed twice, because the panel does not.
        Assert.Equal(["Bag.CanOpen", "Bag.GetPanelName", "Bag.OnCreate:one", "Bag.OnHide", "Bag.OnCreate:two"], w.Calls().Where(x => x != "Bag.UseLua"));
        Assert.Same(second, c.win!.showData);
        // The first record has lost its data by now, so a caller cannot count on reading a record
        // back after its window was hidden.
        Assert.Null(first.data);
    }

    [Fact]
    public void A_panel_that_cannot_be_loaded_ends_the_show_with_an_error_the_stack_logs()
    {
        // The module is registered without a panel, so the show passes the script's checks and
        // fails at loading.
        w.Module("Missing").Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("Missing")!;
        Assert.Equal("show lua win error", Assert.Throws<InvalidOperationException>(() => c.Show(new ShowDialogData())).Message);
        // The same failure through the layer does not reach the caller: it is logged once, and the
        // entry is taken off the stack again.
        w.Layer.ShowDialog(c, new ShowDialogData());
        Assert.Equal(1, w.Log.CountContaining("show ui error:"));
        Assert.Empty(w.Layer.Stack);
    }

    [Fact]
    public void A_tips_window_closes_on_a_tap_outside_with_one_catcher_however_often_shown()
    {
        w.Module("Tip", "{ tips = true }").Panel("Tip", UIWorld.Tree("Tip")).Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("Tip")!;
        // The second pass loads the panel anew, since closing dropped the first one; the panel is
        // therefore read again inside the loop.
        for (int i = 0; i < 2; i++)
        {
            w.Layer.ShowDialog(c, new ShowDialogData());
            var panel = c.win!.GetNowPanel()!;
            Assert.Null(panel.GetComponent<BoxCollider>());
            // Find would return the first match and hide a duplicate, so the children are walked
            // and counted.
            var catchers = Enumerable.Range(0, panel.transform.childCount).Select(panel.transform.GetChild).Where(t => t.name == UIBase.TipsCatcherName).ToList();
            var catcher = Assert.Single(catchers);
            // Depth -1 puts the catcher behind widgets at depth 0 and above, so it gets the taps
            // that miss them.
            Assert.Equal(-1, catcher.gameObject.GetComponent<UIWidget>()!.depth);
            EventDelegate.Execute(catcher.gameObject.GetComponent<UIButton>()!.onClick);
            Assert.Null(c.win.GetNowPanel());
            Assert.Empty(w.Layer.Stack);
        }
    }

    [Fact]
    public void A_kept_tips_window_closes_on_a_tap_outside_at_every_showing()
    {
        w.Module("Tip", "{ tips = true }").Panel("Tip", UIWorld.Tree("Tip")).Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("Tip")!;
        w.Layer.ShowDialog(c, new ShowDialogData());
        // IsCloseDel lives on the window, which does not exist until the first show; that show is
        // therefore made before the loop and serves as pass 0.
        c.win!.IsCloseDel = false;
        var panel = c.win.GetNowPanel()!;
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) w.Layer.ShowDialog(c, new ShowDialogData());
            Assert.True(c.win.IsShow());
            // Here the same panel comes back at each showing, so a catcher added per show would
            // pile up, and one whose click was bound for a single use would fail on pass 1.
            var catcher = Assert.Single(Enumerable.Range(0, panel.transform.childCount).Select(panel.transform.GetChild), t => t.name == UIBase.TipsCatcherName);
            EventDelegate.Execute(catcher.gameObject.GetComponent<UIButton>()!.onClick);
            Assert.False(c.win.IsShow());
            Assert.Empty(w.Layer.Stack);
            Assert.Same(panel, c.win.GetNowPanel());
        }
    }

    /// <summary>
    /// MainView is the exception to the tips rule: isTips is still true, yet it is treated like an
    /// ordinary window with a collider over the whole screen.
    /// </summary>
    [Fact]
    public void The_main_view_as_a_tips_window_keeps_its_blocking_collider_and_gets_no_catcher()
    {
        w.Module("MainView", "{ tips = true }").Panel("MainView", UIWorld.Tree("MainView")).Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("MainView")!;
        w.Layer.ShowDialog(c, new ShowDialogData());
        var panel = c.win!.GetNowPanel()!;
        Assert.True(c.win.isTips);
        Assert.NotNull(panel.GetComponent<BoxCollider>());
        Assert.Null(panel.transform.Find(UIBase.TipsCatcherName));
    }

    [Fact]
    public void A_kept_window_keeps_its_panel_when_hidden_and_shows_it_again_without_loading()
    {
        w.Module("Bag").Panel("Bag", UIWorld.Tree("Bag")).Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("Bag")!;
        c.Show(new ShowDialogData());
        c.win!.IsCloseDel = false;
        var panel = c.win.GetNowPanel();
        c.Hide();
        Assert.False(c.win.IsShow());
        c.Show(new ShowDialogData());
        // The same panel object, not an equal one, shows that the second show reused what Hide had
        // left in place.
        Assert.Same(panel, c.win.GetNowPanel());
        Assert.True(c.win.IsShow());
    }

    [Fact]
    public void A_script_window_opened_through_the_router_and_the_scripts_is_hidden_by_name()
    {
        w.Module("Bag").Panel("Bag", UIWorld.Tree("Bag")).Loader();
        GameEvents.UIEventType.SHOW_DIALOG.Raise("Bag", new ShowDialogData("x"));
        w.Step();
        var c = (LuaUICtrl)Assert.Single(w.Layer.Stack).ui;
        Assert.NotNull(c.win!.GetNowPanel());
        // A name that matches no open window is ignored and leaves the stack alone.
        FoundationEvents.UIEventType.HIDE_DIALOG.Raise("Nothing");
        Assert.Single(w.Layer.Stack);
        // The name is matched without regard to case, and the hide acts at once, with no step in
        // between.
        FoundationEvents.UIEventType.HIDE_DIALOG.Raise("bag");
        Assert.Empty(w.Layer.Stack);
        Assert.Null(c.win.GetNowPanel());
        Assert.Equal("Bag.OnHide", w.Calls()[^1]);
    }

    [Fact]
    public void A_window_the_scripts_opened_by_its_script_path_is_the_one_the_router_finds_by_its_name()
    {
        w.Module("Bag").Panel("Bag", UIWorld.Tree("Bag")).Loader();
        GameEvents.UIEventType.SHOW_DIALOG.Raise("Bag", new ShowDialogData("x"));
        w.Step();
        var opened = Assert.Single(w.Layer.Stack).ui;
        // The router must hand back the controller already open; a second one for the same name
        // would have no window and could not hide the first.
        Assert.Same(opened, w.Router.createUICtrl("Bag"));
        Assert.True(w.Router.onCheckDialogIsShow("Bag"));
    }

    [Fact]
    public void Show_all_hides_every_window_but_the_named_ones_and_shows_them_again()
    {
        foreach (var n in new[] { "A", "B" }) w.Module(n).Panel(n, UIWorld.Tree(n));
        w.Loader();
        GameEvents.UIEventType.SHOW_DIALOG.Raise("A", new ShowDialogData());
        GameEvents.UIEventType.SHOW_DIALOG.Raise("B", new ShowDialogData());
        // The queue drain takes at least one request a frame (more while its time lasts).
        w.StepUntil(() => w.Layer.Stack.Count == 2);
        // The panels are captured once, because hiding all only switches them off and their
        // windows stay on the stack.
        var panels = w.Layer.Stack.Select(e => e.ui.win!.GetNowPanel()!).ToArray();
        // False hides all but the named windows, and a name given twice does no harm. An empty
        // list spares none, and true with null shows both again.
        EventDispatcher.DispatchEvent("UI_SHOW_ALL", [false, new[] { "B", "B" }]);
        Assert.Equal([false, true], panels.Select(p => p.activeSelf));
        EventDispatcher.DispatchEvent("UI_SHOW_ALL", [false, Array.Empty<string>()]);
        Assert.Equal([false, false], panels.Select(p => p.activeSelf));
        EventDispatcher.DispatchEvent("UI_SHOW_ALL", [true, null]);
        Assert.Equal([true, true], panels.Select(p => p.activeSelf));
        // The same request from a script arrives as a nested table instead of an array and must be
        // read alike.
        w.Do("EventDispatcher.DispatchEvent('UI_SHOW_ALL', { false, { 'A' } })");
        Assert.Equal([true, false], panels.Select(p => p.activeSelf));
    }

    [Fact]
    public void A_panel_carrying_a_script_behaviour_is_logged_and_its_close_action_closes_the_window()
    {
        var tree = UIWorld.Tree("Scripted");
        tree.AddComponent<Zv.Script.Behaviours.LuaBehaviour>();
        w.Module("Scripted").Panel("Scripted", tree).Loader();
        var c = (LuaUICtrl)w.Router.createLuaUICtrl("Scripted")!;
        w.Layer.ShowDialog(c, new ShowDialogData());
        var panel = c.win!.GetNowPanel()!;
        Assert.Equal(1, w.Log.CountContaining("where are you from ?"));
        // Such a panel is not put under the common root, unlike the other panels here, but its
        // OnClose still takes the window off the stack.
        Assert.Null(panel.transform.parent);
        panel.GetComponent<Zv.Script.Behaviours.LuaBehaviour>()!.OnClose();
        Assert.Empty(w.Layer.Stack);
    }
}
