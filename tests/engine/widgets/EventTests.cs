/*
 * Drives the widget kit's events with simulated input and checks what reaches the widgets, in
 * which order, and what is left to the scene. Input is queued on the engine's InputState and takes
 * effect at the next Step, so each test alternates the two. Receiver logs the messages sent to its
 * object, while buttons, toggles, sliders and input fields are checked through their own state and
 * callbacks. UICamera, WidgetToggle and Input.router expose shared static state, such as the
 * selected object and who holds the keyboard.
 */
using System.Numerics;
using Zv.Engine.Widgets;
using Zv.TestSupport;

namespace Zv.Engine.Tests.Widgets;

public sealed class EventTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private InputState In => _engine.Loop.Input;

    /// <summary>Records the kit's messages to its object.</summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> log = new();
        private void OnPress(bool down) => log.Add(down ? "press" : "release");
        private void OnClick() => log.Add("click");
        private void OnDoubleClick() => log.Add("double");
        private void OnHover(bool over) => log.Add(over ? "enter" : "exit");
        private void OnDragStart() => log.Add("dragstart");
        private void OnDrag(Vector2 d) => log.Add($"drag {d.X},{d.Y}");
        private void OnDragEnd() => log.Add("dragend");
        private void OnSelect(bool s) => log.Add(s ? "select" : "deselect");
    }

    /// <summary>
    /// Press and release fall into two successive frames. Two taps in a row on one widget are close
    /// enough together to count as a double click.
    /// </summary>
    private void Tap(Vector2 at)
    {
        In.SimulatePointer(at, true);
        _engine.Step();
        In.SimulatePointer(at, false);
        _engine.Step();
    }

    [Fact]
    public void The_delivery_hook_hears_each_message_after_the_widget_and_only_while_set()
    {
        var root = WidgetFixture.Root();
        var btn = WidgetFixture.Hit(root.transform, WidgetFixture.Atlas(), "btn", 1, 0, 0);
        var rec = btn.gameObject.AddComponent<Receiver>();
        var heard = new List<string>();
        // The log's length is recorded with each message. It has already grown to 1 at the first
        // one, which shows that the widget was told before the hook.
        UICamera.onNotify = (name, go) => heard.Add(name + "@" + go.name + "/" + rec.log.Count);
        _engine.Step();
        Tap(WidgetFixture.Screen(10, 10));
        Assert.Equal(["OnSelect@btn/1", "OnPress@btn/2", "OnPress@btn/3", "OnClick@btn/4"], heard);

        UICamera.onNotify = null;
        Tap(WidgetFixture.Screen(10, 10));
        // The second tap still reaches the widget, but the cleared hook adds nothing to the four
        // entries.
        Assert.Equal(4, heard.Count);
        Assert.Equal("double", rec.log[^1]);
    }

    [Fact]
    public void A_quick_tap_inside_one_frame_clicks_the_button_once_and_leaves_the_keys_to_the_scene()
    {
        var root = WidgetFixture.Root();
        var btn = WidgetFixture.Hit(root.transform, WidgetFixture.Atlas(), "btn", 1, 0, 0);
        var rec = btn.gameObject.AddComponent<Receiver>();
        int clicks = 0;
        EventDelegate.Add(btn.gameObject.AddComponent<UIButton>().onClick, () => clicks++);
        _engine.Step();

        var at = WidgetFixture.Screen(10, 10);
        // Both edges are queued before any step, so neither may be lost although the pointer is
        // already up when the frame runs.
        In.SimulatePointer(at, true);
        In.SimulatePointer(at, false);
        In.SimulateKey(KeyCode.D, true);
        _engine.Step(3);
        Assert.Equal(1, clicks);
        // Hover messages are filtered out because only the order of the tap's own messages matters
        // here.
        Assert.Equal("select press release click", string.Join(" ", rec.log.Where(l => l is not ("enter" or "exit"))));
        Assert.True(UICamera.isOverUI);
        Assert.False(Input.router.keyboardTaken);
        Assert.True(Input.GetKey(KeyCode.D));
    }

    [Fact]
    public void A_tap_presses_clicks_and_selects_the_widget_and_the_scene_gets_nothing()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var btn = WidgetFixture.Hit(root.transform, atlas, "btn", 1, 0, 0);
        var rec = btn.gameObject.AddComponent<Receiver>();
        var button = btn.gameObject.AddComponent<UIButton>();
        int clicks = 0;
        // UIButton.current names the sender only in the course of the callback, so it has to be
        // checked inside it.
        EventDelegate.Add(button.onClick, () => { clicks++; Assert.Same(button, UIButton.current); });
        var listener = UIEventListener.Get(btn.gameObject);
        GameObject? heard = null;
        listener.onClick = go => heard = go;
        _engine.Step();

        var at = WidgetFixture.Screen(10, 10);
        In.SimulatePointer(at, true);
        _engine.Step();
        Assert.Equal(button.pressed, btn.color);
        Assert.True(UICamera.isOverUI);
        Assert.True(UICamera.IsPressed(btn.gameObject));
        // A press taken by a widget must not show up among the scene's touches as well.
        Assert.Empty(Input.router.sceneTouches);
        In.SimulatePointer(at, false);
        _engine.Step();
        Assert.Equal("select press release click", string.Join(" ", rec.log));
        Assert.Equal(1, clicks);
        Assert.Same(btn.gameObject, heard);
        Assert.Same(btn.gameObject, UICamera.selectedObject);

        // A quick second tap is a double click; a tap beside the button is the scene's and ends the selection.
        Tap(at);
        // The double click comes after the second tap's normal click, which is why clicks stands
        // at 2 by the end.
        Assert.Equal("double", rec.log[^1]);
        Tap(WidgetFixture.Screen(400, 0));
        Assert.Equal("deselect", rec.log[^1]);
        Assert.Null(UICamera.selectedObject);
        Assert.False(UICamera.isOverUI);

        // A disabled button is still pressed but runs nothing.
        button.isEnabled = false;
        Tap(at);
        // Still 2: the tap on the disabled button did not run onClick.
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_drag_is_no_click_and_a_release_elsewhere_is_none_either()
    {
        var root = WidgetFixture.Root();
        var btn = WidgetFixture.Hit(root.transform, WidgetFixture.Atlas(), "btn", 1, 0, 0);
        var rec = btn.gameObject.AddComponent<Receiver>();
        _engine.Step();
        In.SimulatePointer(WidgetFixture.Screen(0, 0), true);
        _engine.Step();
        In.SimulatePointer(WidgetFixture.Screen(2, 0), true); // within the threshold
        _engine.Step();
        In.SimulatePointer(WidgetFixture.Screen(30, -10), true);
        _engine.Step();
        In.SimulatePointer(WidgetFixture.Screen(30, -10), false);
        _engine.Step();
        // The first drag delta counts from the last position inside the threshold, 30 - 2 = 28,
        // not from the press point. Dragging also suppresses the click: the log ends with the
        // release.
        Assert.Equal("select press dragstart drag 28,-10 dragend release", string.Join(" ", rec.log));
    }

    [Fact]
    public void Hover_enters_and_leaves_as_the_mouse_moves()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var a = WidgetFixture.Hit(root.transform, atlas, "a", 1, 0, 0).gameObject.AddComponent<Receiver>();
        var b = WidgetFixture.Hit(root.transform, atlas, "b", 1, 200, 0).gameObject.AddComponent<Receiver>();
        // The button stays up throughout, so these are plain mouse moves; each step settles which
        // object is hovered.
        In.SimulatePointer(WidgetFixture.Screen(0, 0), false);
        _engine.Step();
        Assert.Same(a.gameObject, UICamera.hoveredObject);
        In.SimulatePointer(WidgetFixture.Screen(200, 0), false);
        _engine.Step();
        In.SimulatePointer(WidgetFixture.Screen(500, 0), false);
        _engine.Step();
        Assert.Equal("enter exit", string.Join(" ", a.log));
        Assert.Equal("enter exit", string.Join(" ", b.log));
        Assert.Null(UICamera.hoveredObject);
    }

    [Fact]
    public void Toggles_of_a_group_keep_one_on()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var toggles = new List<WidgetToggle>();
        for (int i = 0; i < 3; i++)
        {
            var s = WidgetFixture.Hit(root.transform, atlas, "t" + i, 1, i * 150, 0);
            var mark = WidgetFixture.Sprite(s.transform, atlas, "red", 2, name: "mark" + i);
            var t = s.gameObject.AddComponent<WidgetToggle>();
            t.group = 7;
            t.activeSprite = mark;
            t.startsActive = i == 0;
            toggles.Add(t);
        }
        var changes = new List<string>();
        // The callback reads the sender from WidgetToggle.current, not from the loop variable, so
        // the test also covers that static.
        foreach (var t in toggles) EventDelegate.Add(t.onChange, () => changes.Add($"{WidgetToggle.current!.gameObject.name}={WidgetToggle.current.value}"));
        // The starting states are applied in this step; changes recorded meanwhile are cleared
        // below, so only the tap's remain.
        _engine.Step();
        Assert.Same(toggles[0], WidgetToggle.GetActiveToggle(7));
        Assert.Equal(1f, toggles[0].activeSprite!.alpha);
        Assert.Equal(0f, toggles[1].activeSprite!.alpha);
        changes.Clear();

        Tap(WidgetFixture.Screen(150, 0));
        Assert.Same(toggles[1], WidgetToggle.GetActiveToggle(7));
        // Switching one on turns the group's former one off, and both report it. The entries are
        // sorted by name, so their order of arrival is not tested.
        Assert.Equal("t0=False t1=True", string.Join(" ", changes.OrderBy(c => c)));
        Tap(WidgetFixture.Screen(150, 0)); // the one that is on stays on
        Assert.True(toggles[1].value);
        // The list is static; three entries means that it holds this test's toggles and no others.
        Assert.Equal(3, WidgetToggle.list.Count);
    }

    [Fact]
    public void Sliders_follow_the_press_and_input_fields_take_the_keys()
    {
        var root = WidgetFixture.Root();
        var atlas = WidgetFixture.Atlas();
        var bg = WidgetFixture.Hit(root.transform, atlas, "bar", 1, 0, 0, 200, 20);
        var fg = WidgetFixture.Sprite(bg.transform, atlas, "red", 2, name: "fill");
        fg.type = UISpriteType.Filled;
        var slider = bg.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = bg;
        slider.foregroundWidget = fg;
        slider.numberOfSteps = 5;
        _engine.Step();
        // The bar is 200 wide and starts at -100, so -45 is 55 / 200 along; five steps means the
        // values 0, 0.25, 0.5, 0.75 and 1.
        In.SimulatePointer(WidgetFixture.Screen(-45, 0), true); // 27.5 % along: the nearest of five steps is 25 %
        _engine.Step();
        Assert.Equal(0.25f, slider.value);
        Assert.Equal(0.25f, fg.fillAmount);
        // The pointer is still down, so this is a drag to the right end and the slider follows it.
        In.SimulatePointer(WidgetFixture.Screen(100, 0), true);
        _engine.Step();
        In.SimulatePointer(WidgetFixture.Screen(100, 0), false);
        _engine.Step();
        Assert.Equal(1f, slider.value);

        var box = WidgetFixture.Hit(root.transform, atlas, "field", 1, 0, 200, 300, 40);
        var label = WidgetFixture.Child(box.transform, "text").AddComponent<UILabel>();
        var input = box.gameObject.AddComponent<UIInput>();
        input.label = label;
        input.defaultText = "请输入";
        input.characterLimit = 4;
        int submitted = 0;
        EventDelegate.Add(input.onSubmit, () => submitted++);
        _engine.Step();
        // An empty field without the focus shows its default text in the label.
        Assert.Equal("请输入", label.text);
        Tap(WidgetFixture.Screen(0, 200));
        Assert.True(input.isSelected && Input.router.keyboardTaken);
        In.SimulateText("你好abc");
        _engine.Step();
        // Five characters were typed and the limit is 4, so the last one is dropped.
        Assert.Equal("你好ab", input.value);
        // The caret is drawn in the label only and never becomes part of the value.
        Assert.Equal("你好ab|", label.text);
        In.SimulateKey(KeyCode.Backspace, true);
        _engine.Step();
        // Released in the same frame in which Return goes down; exactly one character was deleted
        // by then.
        In.SimulateKey(KeyCode.Backspace, false);
        In.SimulateKey(KeyCode.Return, true);
        _engine.Step();
        In.SimulateKey(KeyCode.Return, false);
        Assert.Equal("你好a", input.value);
        Assert.Equal(1, submitted);
        Tap(WidgetFixture.Screen(500, -300)); // a press elsewhere ends the focus
        Assert.False(input.isSelected);
        Assert.Equal("你好a", label.text);
        // Deselect gives the keys back to the scene and keeps the value; on a field without the focus it takes
        // nobody else's.
        input.Select();
        Assert.True(input.isSelected && Input.router.keyboardTaken);
        input.Deselect();
        Assert.False(input.isSelected || Input.router.keyboardTaken);
        Assert.Equal("你好a", input.value);
        var other = WidgetFixture.Hit(root.transform, atlas, "other", 1, 0, -200, 300, 40).gameObject.AddComponent<UIInput>();
        other.Select();
        // The keyboard now belongs to the other field, so this call must leave both that field's
        // focus and the router alone.
        input.Deselect();
        Assert.True(other.isSelected && Input.router.keyboardTaken);
    }
}
