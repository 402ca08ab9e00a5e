/*
 * Tests what the window stack does besides opening and closing single windows, on a UIWorld with
 * scripts running. The constructor writes the window modules and packs the panels, builds them
 * through the loader and only then names the main view, so each test starts with an empty stack
 * and a main view to hide or show. Tests open windows with Open, call the layer directly or from
 * Lua, and read the result from panel activity, the stack and the layer's flags. One test repeats
 * many of the operations from script code to prove that scripts can reach them.
 */
using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.Protocol.Messages;
using Zv.UI.Ctrl;
using Zv.UI.Layer;
using Zv.UI.View;

namespace Zv.UI.Tests;

/// <summary>The stack's operations beyond opening and closing: hiding and showing all, closing all at a map entry, the small flags and requests.</summary>
public sealed class StackOperationsTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly LuaUIBase main = new("MainView", "MainView");

    public StackOperationsTests()
    {
        // Each name gets a script module for its controller and a packed panel for its window; the
        // main view gets only a panel, since it is handed to the layer directly.
        foreach (var name in new[] { "A", "B", "Indicator" }) w.Module(name).Panel(name, UIWorld.Tree(name));
        w.Panel("MainView", UIWorld.Tree("MainView"));
        // The touch control is a packed panel too: a root with the gesture component and, below
        // it, a joystick under the name the layer defines. Tests that need JoyStick wait until it
        // is there.
        var touch = new GameObject("TouchControl");
        touch.AddComponent<GestureKit>();
        var stick = new GameObject(UILayer.MoveJoystickName);
        stick.transform.SetParent(touch.transform, false);
        stick.AddComponent<VirtualJoystick>();
        w.Panel("main/TouchControl", touch);
        // Builds the bundles from the panels saved so far, so it has to follow the last Panel
        // call. A panel added later would need another Loader call.
        w.Loader();
        w.Layer.SetMainUI(main);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Goes through the router, so the controller is the one made for the script module. By default
    /// the opened window hides the main view, which lets tests see it come back.
    /// </summary>
    private LuaUICtrl Open(string name, bool hideMain = true)
    {
        var ctrl = (LuaUICtrl)w.Router.createLuaUICtrl(name)!;
        w.Layer.ShowDialog(ctrl, new ShowDialogData { hideMain = hideMain });
        return ctrl;
    }

    /// <summary>
    /// False also when the window or its panel does not exist. It reads the panel's own flag, not
    /// that of its parents.
    /// </summary>
    private static bool Active(LuaUICtrl c) => c.win?.GetNowPanel() is { activeSelf: true };

    [Fact]
    public void Hide_all_spares_the_indicator_runs_once_until_show_all_and_shows_the_main_view()
    {
        var a = Open("A");
        var ind = Open("Indicator");
        // Hidden by the two Open calls, so the true in the next check is the work of HideAll.
        Assert.False(main.GetNowPanel()!.activeSelf);

        w.Layer.HideAll(null);
        Assert.Equal((false, true, true), (Active(a), Active(ind), main.GetNowPanel()!.activeSelf));
        Assert.True(w.Layer.IsAllHidden);

        // Guarded: a panel shown again meanwhile is not hidden by a second call.
        a.win!.GetNowPanel()!.SetActive(true);
        // IsAllHidden is still true, so this call leaves the panel as it is and A stays visible.
        w.Layer.HideAll(null);
        Assert.True(Active(a));

        // Clears the flag, which is what lets the next HideAll hide A again.
        w.Layer.ShowAll(null);
        Assert.False(w.Layer.IsAllHidden);
        w.Layer.HideAll(null);
        Assert.False(Active(a));
        w.Layer.ShowAll(true, null);
        Assert.Equal((false, true), (w.Layer.IsAllHidden, Active(a)));

        // Unlike HideAll, this pair does not spare the indicator: both windows go and both come
        // back.
        w.Layer.setBeforeHide();
        Assert.Equal((false, false), (Active(a), Active(ind)));
        w.Layer.setBeforeShow();
        Assert.Equal((true, true), (Active(a), Active(ind)));
    }

    [Fact]
    public void A_map_entry_closes_every_window_and_brings_the_main_view_back()
    {
        var a = Open("A");
        // B leaves the main view alone, but A has already hidden it, so the main view is hidden
        // when the map entry comes.
        var b = Open("B", hideMain: false);
        w.Layer.onEnterMap(null);
        Assert.Empty(w.Layer.Stack);
        Assert.False(Active(a) || Active(b));
        Assert.True(main.GetNowPanel()!.activeSelf);
        Assert.True(w.Layer.IsMainShown);
    }

    [Fact]
    public void Flags_requests_and_lookups_answer_what_they_name()
    {
        Assert.False(w.Layer.IsFeatureFly);
        w.Layer.ShowFeature(null);
        // Read through a script to show that Lua sees the same instance and flag as the C# side.
        Assert.True((bool)w.Do("return zv.ui.UILayer.Instance.IsFeatureFly")[0]!);
        w.Layer.hideFeaturefly(null);
        Assert.False(w.Layer.IsFeatureFly);

        // The joystick is not there at once; this steps up to 300 frames and throws a
        // TimeoutException if it never comes.
        w.StepUntil(() => w.Layer.JoyStick is not null);
        var stick = w.Layer.JoyStick!;
        // The arguments come as an array, as from an event; the first element says whether to
        // show.
        w.Layer.ShowTouchUI([true]);
        Assert.True(stick.visible);
        // Switched off by hand, so that the true after onJumpEnd can only come from that call.
        stick.enabled = false;
        w.Layer.onJumpEnd(null);
        Assert.True(stick.enabled);
        Assert.Same(w.Layer.TouchControl, w.Layer.GetTouchCtrl());

        // The first login keeps the joystick through the map loading screen; later loads hide it.
        DataRepository.Instance.firstloing = true;
        w.Layer.ShowTouchUI([true]);
        w.Layer.onShowMapLoading(1);
        Assert.True(stick.visible);
        // The test changes only this flag between the two identical calls, and firstloing is not
        // touched again, so dataInited decides whether the joystick is hidden.
        DataRepository.Instance.dataInited = true;
        w.Layer.onShowMapLoading(1);
        Assert.False(stick.visible);

        Assert.Same(DataRepository.Instance, w.Layer.ReturnDataRepo());
        Assert.Same(Zv.Game.Move.WalkHelper.Instance, w.Layer.getWalkHelper());
        Assert.IsAssignableFrom<IUILayer>(w.Layer);
    }

    [Fact]
    public void Scripts_reach_the_remaining_operations_and_each_does_its_work()
    {
        var a = Open("A");
        // Puts the layer in the local L before each snippet and gives back the first returned
        // value, or null when the snippet returns nothing.
        object? Lua(string code) => w.Do("local L = zv.ui.UILayer.Instance\n" + code).FirstOrDefault();

        Lua("L:ShowFeature(nil)");
        Assert.True(w.Layer.IsFeatureFly);
        Lua("L:hideFeaturefly(nil)");
        Assert.False(w.Layer.IsFeatureFly);
        Lua("L:HideAll(nil)");
        Assert.Equal((true, false), (w.Layer.IsAllHidden, Active(a)));
        Lua("L:ShowAll(nil)");
        Assert.Equal((false, true), (w.Layer.IsAllHidden, Active(a)));
        Lua("L:setBeforeHide()");
        Assert.False(Active(a));
        Lua("L:setBeforeShow()");
        Assert.True(Active(a));
        Assert.Same(Zv.Game.Move.WalkHelper.Instance, Lua("return L:getWalkHelper()"));
        Assert.Same(DataRepository.Instance, Lua("return L:ReturnDataRepo()"));
        w.StepUntil(() => w.Layer.JoyStick is not null);
        Assert.Same(w.Layer.TouchControl, Lua("return L:GetTouchCtrl()"));
        // The script table arrives as the argument array, like [true] from C#.
        Lua("L:ShowTouchUI({true})");
        Lua("L:onJumpEnd(nil)");
        Lua("L:onShowMapLoading(1)");
        Lua("L:onHideLoading()");
        var shot = Lua("return L:CaptureScreenshot2(Zv.Engine.Rect.New(0, 0, 4, 3))") as Texture2D;
        Assert.Equal((4, 3), (shot!.width, shot.height));
        Assert.Equal(false, Lua("return L:doRelease()"));
        Lua("L:showInfo(nil)");
        Lua("L:initEvent()");
        // These requests need only be callable with nil. The check after the loop shows that they
        // neither close A nor open another window.
        foreach (var quiet in new[] { "showReconnecting", "hideReconnecting", "onShowLoading", "ShowLoadingBack", "HidePreDialog", "onShowLoginEffect", "PlayerTaskFinished", "PlayerLevelUp", "PlayFunctionEffect" })
            Lua("L:" + quiet + "(nil)");
        Assert.Single(w.Layer.Stack);

        Lua("L:CloseAll(nil)");
        Assert.Empty(w.Layer.Stack);
        // CloseAll has emptied the stack, so a new window is opened to give onEnterMap something
        // to close.
        Open("B");
        Lua("L:onEnterMap(nil)");
        Assert.Empty(w.Layer.Stack);
        Lua("L:onHideDesc()");
        Assert.True(main.GetNowPanel()!.activeSelf);
    }

    /// <summary>
    /// Category 1 raises one menu event, category 3 none.
    /// </summary>
    [Theory]
    [InlineData(1u, 1)]
    [InlineData(3u, 0)]
    public void A_ranking_entry_shows_its_item_menu_unless_of_category_3(uint cat, int menus)
    {
        // Listening has to start before showInfo, since Record keeps only what is raised after it.
        var shown = w.Record("ui.show.item.menu");
        var entry = new stRankingItemDataEquip { cat = cat, obj = new t_Object { dwObjectID = 55, qwThisID = 9 }, equip = new t_Equip() };
        w.Layer.showInfo([entry]);
        Assert.Equal(menus, shown.Count);
        if (menus == 0) return;
        var menu = (ItemMenuData)shown[0].args[0]!;
        // The menu's item is put together from the entry: its object part carries the id 9, and
        // its equipment is the same instance, not a copy.
        Assert.Equal(9ul, menu.info!.obj.qwThisID);
        Assert.Same(entry.equip, menu.info.equip);
    }

    [Fact]
    public void A_capture_has_the_rectangles_size_and_the_release_waits_for_the_map()
    {
        // The offset of 10, 10 has no part in the size: the picture is 64 by 32, the rectangle's
        // width and height.
        var shot = w.Layer.CaptureScreenshot2(new Rect(10, 10, 64, 32));
        Assert.Equal((64, 32), (shot.width, shot.height));
        Assert.False(w.Layer.doRelease());
    }
}
