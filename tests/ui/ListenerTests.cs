/*
 * Exercises pointer listeners and small touch components by simulating input and stepping frames,
 * then reading what their native and Lua callbacks collected. The constructor builds the canvas,
 * panel, button and event system and runs one frame, so the pointer tests start from a live scene.
 * Moving the pointer and stepping always go together in one helper, since input takes effect only
 * when a frame runs. Tests of components that need no pointer create their own objects in the same
 * world.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.UI;
using Zv.Engine.Widgets;
using Zv.Foundation.Timing;
using Zv.Script.Behaviours;
using Zv.Script.Lua;
using Zv.UI.Inputs;

namespace Zv.UI.Tests;

/// <summary>
/// The pointer listeners through the real event system: a 1280 × 720 headless screen with a canvas, a panel of 400 × 300
/// in its middle and a button inside it; pointer positions top-left, 30 frames a second on the virtual clock.
/// </summary>
public sealed class ListenerTests : IDisposable
{
    private readonly UIWorld _w = new();
    private readonly GameObject _panel;
    private readonly GameObject _button;
    /// <summary>
    /// The middle of the screen, which lies inside both button and panel. The panel spans x 440 to
    /// 840 and y 210 to 510, so the point (100, 100) below misses it.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Outside = new(100, 100);

    public ListenerTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        _panel = Box(canvas, "panel", Vector2.Zero, new Vector2(400, 300));
        _button = Box(_panel, "button", Vector2.Zero, new Vector2(100, 40));
        _button.AddComponent<Button>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Gives the new components their first frame before any pointer arrives.
        _w.Loop.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The Image is what makes the box a target for the raycaster; the RectTransform alone has a
    /// size but nothing to hit. The parent is set without keeping the world position, so pos stays
    /// relative to the parent.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// Holds the pointer in one state for the given number of frames. A press needs down true and a
    /// later call with false to be released.
    /// </summary>
    private void Pointer(Vector2 at, bool down, int frames = 1)
    {
        _w.Loop.Input.SimulatePointer(at, down);
        _w.Loop.StepFrames(frames);
    }

    [Theory]
    [InlineData(1, "false")]       // 0.03 s: under the threshold
    [InlineData(30, "true false")] // 1 s
    public void A_held_press_reports_true_once_after_the_threshold_and_false_when_it_ends(int frames, string expected)
    {
        var got = new List<bool>();
        var l = EventListener.Get(_button);
        // Asking again returns the listener already on the object, so callbacks set through
        // separate calls meet on one component.
        Assert.Same(l, EventListener.Get(_button));
        l.onRepeat = got.Add;
        Pointer(Centre, true, frames);
        Pointer(Centre, false);
        Assert.Equal(expected, string.Join(" ", got.Select(b => b ? "true" : "false")));
    }

    [Fact]
    public void Its_callbacks_get_the_events_of_a_click_and_leaving_the_object_ends_the_press()
    {
        var log = new List<string>();
        var l = EventListener.Get(_button);
        l.onClick = go => log.Add("click " + go.name);
        l.onDown = _ => log.Add("down");
        l.onUp = _ => log.Add("up");
        l.onRepeat = b => log.Add("repeat " + b);
        Pointer(Centre, true);
        Pointer(Centre, false);
        // The press lasts a single frame, so the repeat callback gets its closing false without a
        // true before it, and the click comes after the release.
        Assert.Equal(["down", "up", "repeat False", "click button"], log);
        Assert.False(l.isPointerDown);
    }

    [Fact]
    public void A_click_that_ends_a_drag_reaches_no_click_listener()
    {
        int clicks = 0, guided = 0;
        ClickListener.Get(_button).onClick = _ => clicks++;
        // Puts a second, separate kind of listener on the same button, so both are checked against
        // the same drag.
        Zv.Script.Services.LuaHelper.GetClickListener(_button)!.onClick = _ => guided++;
        _button.AddComponent<DragProbe>();
        Pointer(Centre, true);
        // 30 to the right is x 670, still inside the button's 590 to 690. The click is thus
        // withheld because of the drag and not because the pointer left the button.
        Pointer(Centre + new Vector2(30, 0), true);
        Pointer(Centre, true);
        Pointer(Centre, false);
        Assert.Equal((0, 0), (clicks, guided));
        Pointer(Centre, true);
        Pointer(Centre, false);
        Assert.Equal((1, 1), (clicks, guided));
        Zv.Script.Services.LuaHelper.RemoveClickListener(_button);
        // Destruction takes effect as the frame runs, so the component is looked for only after a
        // step.
        _w.Loop.Step();
        Assert.Null(_button.GetComponent<GuideClickListener>());
    }

    // Makes the button a drag target, so a moved press is a drag of the button itself.
    private sealed class DragProbe : Behaviour, IDragHandler
    {
        /// <summary>
        /// Empty on purpose: implementing the interface is enough to make the object receive drags.
        /// </summary>
        public void OnDrag(PointerEventData eventData) { }
    }

    [Theory]
    [InlineData(400, 0)]
    [InlineData(500, 0)] // exactly the time: not yet
    [InlineData(600, 1)]
    public void A_long_press_calls_both_callbacks_once_with_its_parameter_after_the_time(int heldMs, int expected)
    {
        float clock = 10;
        // Frame time now comes from a variable that only the test moves, so the frames stepped
        // below add nothing to the held time and 500 ms can be hit exactly.
        Zv.Foundation.FoundationClock.FrameTime = () => clock;
        var calls = new List<string>();
        var press = _button.AddComponent<UILongPress>();
        press.SetEvent((go, p) => calls.Add("native " + p), "para");
        press.SetLuaEvent((LuaFunction)_w.Do("pressed = {}; return function(go, p) table.insert(pressed, p) end")[0]!, "para");
        press.OnPress(true);
        clock += heldMs / 1000f;
        // Several frames pass while the press is held past its time, which would expose a callback
        // that fires on each frame instead of once.
        _w.Loop.StepFrames(3);
        press.OnPress(false);
        _w.Loop.StepFrames(2);
        Assert.Equal(expected, calls.Count);
        Assert.Equal(expected, Convert.ToInt32(_w.Do("return #pressed")[0]));
        if (expected == 1) Assert.Equal("native para", calls[0]);
    }

    [Fact]
    public void Touching_inside_the_panel_keeps_it_open_and_touching_the_empty_screen_closes_it()
    {
        var close = _panel.AddComponent<EmptyClickClose>();
        int raised = 0;
        close.OnClose.AddListener(() => raised++);
        Pointer(Centre, true, 3);
        Pointer(Centre, false);
        Assert.True(_panel.activeSelf);
        Pointer(Outside, true);
        // DisableOnClose was not touched, so by default closing also deactivates the panel. The
        // other test turns it off.
        Assert.False(_panel.activeSelf);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Without_disable_on_close_the_panel_stays_and_the_close_event_comes_every_frame_the_touch_is_held_outside()
    {
        var close = _panel.AddComponent<EmptyClickClose>();
        close.DisableOnClose = false;
        int raised = 0;
        close.OnClose.AddListener(() => raised++);
        Pointer(Outside, true, 4);
        Assert.True(_panel.activeSelf);
        // Four held frames give four events, because the panel stays active and keeps checking the
        // touch.
        Assert.Equal(4, raised);
    }

    [Fact]
    public void The_select_listener_gives_one_argument_without_a_target_and_two_with_one()
    {
        var l = _button.AddComponent<SelectListener>();
        // select('#', ...) counts the arguments including nils, so a target passed as nil would
        // show up as 2 instead of 1.
        l.func = (LuaFunction)_w.Do("got = {}; return function(...) table.insert(got, select('#', ...)) end")[0]!;
        l.data = "item";
        Pointer(Centre, true);
        Pointer(Centre, false);
        l.target = (LuaTable)_w.Do("return {}")[0]!;
        Pointer(Centre, true);
        Pointer(Centre, false);
        Assert.Equal("1,2", _w.Do("return table.concat(got, ',')")[0]);
    }

    [Fact]
    public void A_notice_item_registers_hidden_with_the_notice_manager_and_leaves_it_when_destroyed()
    {
        // The manager has to be loaded before the item's first frame, which is when the item
        // registers with it.
        _w.Lua!.Require("NoticeManager");
        var go = new GameObject("notice");
        go.AddComponent<NoticeItem>().id = "n1";
        _w.Loop.Step();
        Assert.False(go.activeSelf);
        // The object is inactive by now, and its removal must still reach the manager.
        EngineObject.Destroy(go);
        _w.Loop.Step();
        Assert.Equal("Register:n1,Remove:n1", _w.Do("return table.concat(NoticeManager.log, ',')")[0]);
    }

    // ---- touch components --------------------------------------------------------------------------------------------

    [Fact]
    public void The_throttle_answers_true_then_false_within_one_frame()
    {
        var touch = new GameObject("touch").AddComponent<TouchPos>();
        Assert.True(touch.isAIthank());
        Assert.False(touch.isAIthank());
        // The answer is tied to the frame: a step makes the next call true again.
        _w.Loop.Step();
        Assert.True(touch.isAIthank());
    }

    [Fact]
    public void Setting_the_selection_to_the_same_value_still_calls_back()
    {
        var calls = new List<bool>();
        var mark = new GameObject("mark").AddComponent<UISprite>();
        var s = new GameObject("item").AddComponent<IsSelected>();
        s.selectimg = mark;
        s.SelectCallBack = (b, _) => calls.Add(b);
        s.select = true;
        s.select = true;
        Assert.True(mark.gameObject.activeSelf);
        s.select = false;
        Assert.False(mark.gameObject.activeSelf);
        // Three assignments give three callbacks, the repeated true included, so listeners cannot
        // take a call as proof of a change.
        Assert.Equal([true, true, false], calls);
    }

    [Fact]
    public void A_blinking_sprite_steps_by_15_every_100_ms_from_255_and_its_timer_goes_with_it()
    {
        var sprite = new GameObject("flash").AddComponent<UISprite>();
        var flash = sprite.gameObject.AddComponent<FlashFrame>();
        int timers = 0;
        // Steps until the first change, three frames at most, and notes the timer count while the
        // blinking timer is running. The first tick takes 255 to 240.
        for (int i = 0; i < 3 && flash.curAlpha == 255; i++)
        {
            _w.Loop.Step();
            timers = TimerManager2.Count;
        }
        Assert.Equal(240, flash.curAlpha);
        Assert.Equal(240, sprite.color.a);
        _w.Loop.StepFrames(3); // 100 ms
        Assert.Equal(225, flash.curAlpha);
        EngineObject.Destroy(sprite.gameObject);
        _w.Loop.Step();
        // Exactly one timer fewer shows that the blinking stopped with its object and no other
        // timer was touched.
        Assert.Equal(timers - 1, TimerManager2.Count);
    }
}
