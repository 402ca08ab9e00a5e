/*
 * Drives the UI by simulated pointer, key, text and wheel input, stepping a headless engine one
 * frame at a time and then looking at what the handlers and controls did. Box lays out the targets
 * around the middle of their parent and Pointer plays one frame of input, so a gesture is a series
 * of Pointer calls. Several tests also look at the input router, to see whether the scene is kept
 * from input that the UI has used. xUnit makes a new instance for each test, so engine, canvas and
 * event system are not shared between them.
 */
using System.Numerics;
using Zv.Engine.UI;
using Zv.TestSupport;

namespace Zv.Engine.Tests.UI;

/// <summary>Pointer events through the input router (the headless screen is 1280 × 720; pointer positions are top-left based).</summary>
public sealed class EventSystemTests : IDisposable
{
    /// <summary>
    /// Set by a field initializer, so the engine exists before the constructor body creates the
    /// canvas and the event system.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly Canvas _canvas;
    private readonly EventSystem _events;
    private static readonly Vector2 Centre = new(640, 360);

    public EventSystemTests()
    {
        EngineLog.EchoToConsole = false;
        _canvas = CanvasLayoutTests.NewCanvas();
        _events = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Records each callback in call order, so a test can compare a whole gesture as one joined
    /// string.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
    {
        public readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnBeginDrag(PointerEventData e) => log.Add("begin");
        public void OnDrag(PointerEventData e) => log.Add("drag");
        public void OnEndDrag(PointerEventData e) => log.Add("end");
        public void OnDrop(PointerEventData e) => log.Add("drop");
        public void OnScroll(PointerEventData e) => log.Add($"scroll {e.scrollDelta.Y}");
    }

    /// <summary>
    /// Anchors and pivot are at the centre, so pos runs from the parent's centre with y up, while
    /// pointer positions have y down. On the canvas, (300, 0) sized (100, 40) covers screen x
    /// 890..990 and y 340..380.
    /// </summary>
    private static Image Box(Component parent, string name, Vector2 pos, Vector2 size)
    {
        var rt = CanvasLayoutTests.Child(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Sets the pointer state and runs one frame. The button stays as given until a later call
    /// changes it, so a press is a call with true after one with false, and a drag is several calls
    /// with true.
    /// </summary>
    private void Pointer(Vector2 p, bool down)
    {
        _engine.Loop.Input.SimulatePointer(p, down);
        _engine.Step();
    }

    [Fact]
    public void Hover_press_and_release_on_one_object_send_enter_down_up_click_and_exit_and_the_scene_gets_nothing()
    {
        var probe = Box(_canvas, "btn", Vector2.Zero, new(100, 40)).gameObject.AddComponent<Probe>();
        // The box covers y 340..380; starting at y 460 keeps the pointer off it, so the enter
        // comes from the next move.
        Pointer(Centre + new Vector2(0, 100), false);
        Pointer(Centre, false);
        Pointer(Centre, true);
        // A press that lands on UI must not reach the scene as a touch as well.
        Assert.Empty(_engine.Loop.InputRouter.sceneTouches);
        Assert.True(_events.IsPointerOverGameObject());
        Pointer(Centre + new Vector2(3, 0), false); // within the drag threshold
        Pointer(Centre + new Vector2(0, 100), false);
        // The exact string also shows that the 3 pixel move started no drag.
        Assert.Equal("enter down up click exit", string.Join(" ", probe.log));
    }

    [Fact]
    public void Releasing_elsewhere_is_no_click_dragging_sends_begin_drag_end_and_drops_on_what_is_under()
    {
        var probe = Box(_canvas, "a", Vector2.Zero, new(100, 40)).gameObject.AddComponent<Probe>();
        var target = Box(_canvas, "b", new(300, 0), new(100, 40)).gameObject.AddComponent<Probe>();
        Pointer(Centre, true);
        // x 790 lies between the two boxes (590..690 and 890..990) and is far enough to begin the
        // drag. This held move and the next one account for the two "drag" entries; the release
        // does not move.
        Pointer(Centre + new Vector2(150, 0), true);
        Pointer(Centre + new Vector2(300, 0), true);
        Pointer(Centre + new Vector2(300, 0), false);
        // Exit entries are filtered out, so this does not fix when the pointer counts as having
        // left the box. It does fix that up comes before end.
        Assert.Equal("enter down begin drag drag up end", string.Join(" ", probe.log.Where(l => l != "exit")));
        Assert.Contains("drop", target.log);
        Assert.DoesNotContain("click", probe.log);
    }

    [Fact]
    public void A_group_that_lets_rays_through_a_mask_and_the_sorting_order_decide_what_is_hit()
    {
        var passing = Box(_canvas, "glass", Vector2.Zero, new(100, 40));
        // With blocksRaycasts off the image is still there, but the pointer does not count as over
        // it and the press goes on to the scene as a touch.
        passing.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Pointer(Centre, false);
        Assert.False(_events.IsPointerOverGameObject());
        Pointer(Centre, true);
        Assert.Single(_engine.Loop.InputRouter.sceneTouches);
        Pointer(Centre, false);

        // A child reaching out of a masked panel is hit only inside the panel.
        var panel = Box(_canvas, "panel", new(-300, 0), new(100, 100));
        panel.gameObject.AddComponent<Mask>();
        // The panel covers x 290..390 and this child 190..490. The first ray, at x 360, is inside
        // both; the second, at x 460, is inside the child only and must hit nothing.
        var wide = Box(panel, "wide", Vector2.Zero, new(300, 50));
        Canvas.ForceUpdateCanvases(); // built after this frame's layout
        var hits = new List<RaycastResult>();
        _events.RaycastAll(new Vector2(640 - 300 + 20, 360), hits);
        // Hits are listed front to back, so the child comes before the panel it lies on.
        Assert.Equal("wide panel", string.Join(" ", hits.Select(h => h.gameObject!.name)));
        _events.RaycastAll(new Vector2(640 - 300 + 120, 360), hits);
        // The list still held two hits from the call before, so this also shows that RaycastAll
        // replaces its contents.
        Assert.Empty(hits);
        _ = wide;

        // Of two canvases the one with the higher sorting order is on top.
        var front = CanvasLayoutTests.NewCanvas();
        front.sortingOrder = 10;
        // Created before "back" at the same place, yet listed first below: the canvas's sorting
        // order decides, not the order of creation.
        Box(front, "front", new(300, 0), new(50, 50));
        Box(_canvas, "back", new(300, 0), new(50, 50));
        Canvas.ForceUpdateCanvases();
        _events.RaycastAll(new Vector2(940, 360), hits);
        Assert.Equal("front back", string.Join(" ", hits.Select(h => h.gameObject!.name)));
    }

    [Fact]
    public void Buttons_click_only_while_interactable_and_toggles_in_a_group_keep_one_on()
    {
        var img = Box(_canvas, "btn", Vector2.Zero, new(100, 40));
        var button = img.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Pointer(Centre, true);
        // The button tints the image on its own object, and only while it is held, so this has to
        // be checked before the release.
        Assert.Equal(button.colors.pressedColor, img.tint);
        Pointer(Centre, false);
        // The group sits on the button's own object and turns it off; the second press and release
        // must leave the count at 1.
        img.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Pointer(Centre, true);
        Pointer(Centre, false);
        Assert.Equal(1, clicks);

        var group = new GameObject("group").AddComponent<ToggleGroup>();
        // Puts a toggle 200 above the centre, which is why the pointer goes to y -200 below, with
        // a smaller check image over its middle as the graphic that follows isOn.
        Toggle MakeToggle(string name, float x)
        {
            var t = Box(_canvas, name, new(x, 200), new(40, 40)).gameObject.AddComponent<Toggle>();
            t.graphic = Box(t, name + "check", Vector2.Zero, new(20, 20));
            t.group = group;
            return t;
        }
        var a = MakeToggle("a", -100);
        var b = MakeToggle("b", 100);
        // The listeners are added after both toggles have joined the group, so only the changes
        // made below are recorded.
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add("a " + v));
        b.onValueChanged.AddListener(v => changes.Add("b " + v));
        a.isOn = true;
        Pointer(Centre + new Vector2(100, -200), true);
        Pointer(Centre + new Vector2(100, -200), false);
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Assert.False(a.graphic!.enabled);
        Pointer(Centre + new Vector2(100, -200), true); // the last one on stays on
        Pointer(Centre + new Vector2(100, -200), false);
        Assert.True(b.isOn);
        // Sorted, because the order in which a goes off and b comes on is not under test. Three
        // entries also show that the last click, on the toggle already on, raised no event.
        Assert.Equal("a False,a True,b True", string.Join(",", changes.OrderBy(c => c)));
    }

    [Fact]
    public void An_input_field_takes_the_keyboard_validates_typed_characters_and_ends_its_edit()
    {
        var img = Box(_canvas, "field", Vector2.Zero, new(200, 40));
        var field = img.gameObject.AddComponent<InputField>();
        var label = Box(field, "text", Vector2.Zero, new(200, 40)).gameObject;
        var text = label.AddComponent<Text>();
        // Box has put an Image on the label's object; switching it off leaves only the text to
        // show.
        label.GetComponent<Image>()!.enabled = false;
        field.textComponent = text;
        field.characterLimit = 5;
        // Returning '\0' drops the character. The emoji is two surrogates, both refused, and
        // neither uses up the limit of 5: "ab", the emoji and "cdefg" leave "abcde".
        field.onValidateInput = (_, _, c) => char.IsSurrogate(c) ? '\0' : c;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);

        Pointer(Centre, true);
        Pointer(Centre, false);
        Assert.True(field.isFocused);
        // While a field is focused the router reports the keyboard as taken.
        Assert.True(_engine.Loop.InputRouter.keyboardTaken);
        _engine.Loop.Input.SimulateText("ab😀cdefg");
        _engine.Step();
        Assert.Equal("abcde", field.text);
        Assert.Equal("abcde", text.text);
        _engine.Loop.Input.SimulateKey(KeyCode.Backspace, true);
        _engine.Step();
        _engine.Loop.Input.SimulateKey(KeyCode.Backspace, false);
        // Backspace has made the text "abcd". Return ends the edit, and onEndEdit receives the
        // text as it stands then.
        _engine.Loop.Input.SimulateKey(KeyCode.Return, true);
        _engine.Step();
        Assert.Equal("abcd", ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_scroll_rect_follows_a_drag_springs_back_past_its_edge_and_scrolls_with_the_wheel()
    {
        var view = Box(_canvas, "view", Vector2.Zero, new(200, 200));
        view.gameObject.AddComponent<Mask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Stretched to the view's width (the 0 is added to it) and hung from the top edge, 1000
        // high in a view of 200. anchoredPosition.Y is 0 at the top and grows as the list moves
        // up.
        var content = CanvasLayoutTests.Child(view, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        scroll.content = content;
        var button = Box(content, "row", new(0, -50), new(100, 40)).gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // Drag the list up by 100 pixels starting on a button: the list moves, the button is released without a click.
        var start = Centre + new Vector2(0, -50);
        Pointer(start, true);
        // Five held moves of 20 pixels upwards, from y 310 to 210. The view begins at y 260, so
        // the drag has to go on after the pointer leaves it.
        for (int i = 1; i <= 5; i++) Pointer(start - new Vector2(0, 20 * i), true);
        Pointer(start - new Vector2(0, 100), false);
        Assert.Equal(0, clicks);
        Assert.InRange(content.anchoredPosition.Y, 99f, 140f); // moved, maybe gliding on
        for (int i = 0; i < 180; i++) _engine.Step(); // the glide slows to a stop
        Assert.Equal(0f, scroll.velocity.Y);

        // Pulled down past the top it springs back to 0.
        scroll.verticalNormalizedPosition = 1;
        Pointer(start, true);
        for (int i = 1; i <= 5; i++) Pointer(start + new Vector2(0, 20 * i), true);
        // A pull of 100 past the edge moves the content by less than 100 but more than 20, and it
        // returns only after the release.
        Assert.True(content.anchoredPosition.Y < -20, $"pulled to {content.anchoredPosition.Y}");
        Assert.True(content.anchoredPosition.Y > -100, "with resistance");
        Pointer(start + new Vector2(0, 100), false);
        for (int i = 0; i < 60; i++) _engine.Step();
        Assert.Equal(0f, content.anchoredPosition.Y, 1);

        // The wheel turned towards the user moves the list up.
        _engine.Loop.Input.SimulatePointer(Centre, false);
        // One wheel step moves the content by 20. The scroll rect under the pointer uses it up, so
        // the scene's scroll delta stays 0.
        _engine.Loop.Input.SimulateScroll(-1);
        _engine.Step();
        Assert.Equal(20f, content.anchoredPosition.Y, 1);
        Assert.Equal(0f, _engine.Loop.InputRouter.sceneScrollDelta);
    }
}
