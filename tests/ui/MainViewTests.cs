/*
 * Opens script windows over the main view and checks when they hide it and the joystick, and when
 * both come back. The constructor registers modules and panels for the windows, the main view and
 * the touch control; each test then sets the main view on the layer and opens windows through
 * Open. The joystick arrives some steps after SetMainUI, so tests that need it go through Stick
 * first. It also stays hidden until the scene reports that it is ready.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Engine.Widgets;
using Zv.Foundation.Event;
using Zv.Game.State;
using Zv.UI.Ctrl;
using Zv.UI.Layer;
using Zv.UI.View;

namespace Zv.UI.Tests;

/// <summary>Script windows on the stack over the main view: what covers it, the shown flags, the joystick's visibility and tint.</summary>
public sealed class MainViewTests : IDisposable
{
    private readonly UIWorld w = new();
    private readonly LuaUIBase main = new("MainView", "MainView");

    public MainViewTests()
    {
        foreach (var name in new[] { "A", "B", "C", "KaiChangGuide" }) w.Module(name).Panel(name, UIWorld.Tree(name));
        w.Panel("MainView", UIWorld.Tree("MainView"));
        // The layer finds its joystick in this tree: gestures are read on the parent, and the
        // stick is a child under the name the layer looks for.
        var touch = new GameObject("TouchControl");
        touch.AddComponent<GestureKit>();
        var stick = new GameObject(UILayer.MoveJoystickName);
        stick.transform.SetParent(touch.transform, false);
        stick.AddComponent<VirtualJoystick>();
        w.Panel("main/TouchControl", touch);
        w.Loader();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Opens a window the way a request does: the router creates the controller by name, and the
    /// dialog data of this one request says whether it covers the main view.
    /// </summary>
    private LuaUICtrl Open(string name, bool hideMain)
    {
        var ctrl = (LuaUICtrl)w.Router.createLuaUICtrl(name)!;
        w.Layer.ShowDialog(ctrl, new ShowDialogData { hideMain = hideMain });
        return ctrl;
    }

    private bool MainShown => main.GetNowPanel()!.activeSelf;

    /// <summary>
    /// Steps the world until the layer has its joystick, so a test never works on one that is still
    /// loading.
    /// </summary>
    private VirtualJoystick Stick()
    {
        w.StepUntil(() => w.Layer.JoyStick is not null);
        return w.Layer.JoyStick!;
    }

    [Fact]
    public void Covering_windows_hide_the_main_view_and_the_joystick_until_the_last_of_them_closes()
    {
        w.Layer.SetMainUI(main);
        var stick = Stick();
        // Loading alone does not show the stick; the first scene-ready event does.
        Assert.False(stick.visible);
        EventDispatcher.DispatchEvent("scene.all.ready.first", []);
        Assert.True(stick.visible);

        var a = Open("A", hideMain: true);
        var b = Open("B", hideMain: true);
        Assert.False(MainShown);
        Assert.False(stick.visible);
        Assert.True(w.Layer.isShow("A") && w.Layer.isShow("B"));

        // B still covers the main view, so closing A must change only A's shown flag and leave B
        // as the previous window.
        a.Hide();
        Assert.False(MainShown);
        Assert.False(stick.visible);
        Assert.Same(b, w.Layer.PrevUI);
        Assert.False(w.Layer.isShow("A"));

        b.Hide();
        Assert.True(MainShown);
        Assert.True(stick.visible);
        Assert.Null(w.Layer.PrevUI);
        Assert.False(w.Layer.isShow("B"));
    }

    [Fact]
    public void A_window_that_does_not_cover_leaves_the_main_view_alone_and_is_not_shown_once_closed()
    {
        w.Layer.SetMainUI(main);
        // Records the show-or-hide event, to prove that a window that does not cover never asks
        // for it, neither on opening nor on closing.
        var sets = w.Record("SET_MAIN_SHOWORHIDE");
        var c = Open("C", hideMain: false);
        Assert.True(w.Layer.isShow("C"));
        c.Hide();
        Assert.True(MainShown);
        Assert.Empty(sets);
        Assert.False(w.Layer.isShow("C"));
        Assert.Empty(w.Layer.Stack);
    }

    [Fact]
    public void The_main_view_reads_as_shown_whenever_it_is_shown_also_when_set_and_after_the_description()
    {
        w.Layer.SetMainUI(main);
        Assert.True(w.Layer.IsMainShown);
        Open("A", hideMain: true);
        Assert.False(w.Layer.IsMainShown);
        // Closing the description shows the main view although A is still open, and the flag has
        // to follow the panel.
        w.Layer.onHideDesc();
        Assert.True(MainShown && w.Layer.IsMainShown);
    }

    [Fact]
    public void The_opening_guide_hides_the_main_view_but_not_the_joystick()
    {
        w.Layer.SetMainUI(main);
        var stick = Stick();
        EventDispatcher.DispatchEvent("scene.all.ready.first", []);
        // The guide is an exception to the covering rule: the same hideMain request hides the main
        // view but leaves the stick usable.
        Open("KaiChangGuide", hideMain: true);
        Assert.False(MainShown);
        Assert.True(stick.visible);
        // The layer finds the main view as "UIMainView", not under its own name "MainView".
        Assert.Same(main, w.Layer.GetDialogByName("UIMainView"));
        Assert.NotNull(w.Layer.GetDialogByName("KaiChangGuide"));
    }

    [Fact]
    public void A_later_request_of_a_window_decides_whether_it_covers()
    {
        w.Layer.SetMainUI(main);
        var a = Open("A", hideMain: false);
        a.Hide();
        // The flag belongs to the request and not to the window: the first said false, this one
        // says true, and the latest counts.
        Open("A", hideMain: true);
        Assert.False(MainShown);
        // Its close reads the same latest request: the main view comes back instead of staying hidden for good.
        a.Hide();
        Assert.True(MainShown);
    }

    [Fact]
    public void The_joystick_is_tinted_while_dragged_and_takes_its_idle_colours_five_seconds_after()
    {
        w.Layer.SetMainUI(main);
        var stick = Stick();
        // Scripts must see the very same touch control object as the C# side.
        Assert.Same(w.Layer.TouchControl, w.Do("return zv.ui.UILayer.TouchCtrl")[0]);
        var kit = w.Layer.TouchControl!.GetComponent<GestureKit>()!;
        stick.visible = true;
        kit.Process([new TouchPoint(1, new Vector2(200, 120))], 0.03f);
        Assert.Equal((UILayer.AreaColor, UILayer.TouchColor), (stick.areaColor, stick.touchColor));
        kit.Process([new TouchPoint(1, new Vector2(200, 120), up: true)], 0.03f);
        // 4.5 seconds after the release the drag colours still hold; one more second makes 5.5 and
        // passes the five-second limit.
        w.Advance(4.5f);
        Assert.Equal(UILayer.AreaColor, stick.areaColor);
        w.Advance(1f);
        Assert.Equal((new Color(255, 255, 255, 80), new Color(255, 255, 255, 110)), (stick.areaColor, stick.touchColor));
        // The scale comes as a double, and the handler sets the radius along with it: scale 2 goes
        // with radius 160.
        EventDispatcher.DispatchEvent("gm.cmd.resetjoystick", [2.0]);
        Assert.Equal((2f, 160f), (stick.scale, stick.radius));
    }
}
