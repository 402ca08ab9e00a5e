using System.Numerics;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class InputRoutingTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private InputState In => _engine.Loop.Input;
    private InputRouter Router => _engine.Loop.InputRouter;

    public void Dispose() => _engine.Dispose();

    /// <summary>A layer covering one rectangle that records what it is told.</summary>
    private sealed class RectLayer(string name, int order, Rect area, bool takes = true) : IInputLayer
    {
        public readonly List<string> log = new();
        public IKeyboardFocus? focusOnPress;
        public InputRouter? router;
        public bool throwOnDown;
        public int inputOrder => order;
        public bool IsOverInterface(Vector2 p) => area.Contains(p);

        public bool OnPointerDown(PointerEvent e)
        {
            if (throwOnDown) throw new InvalidOperationException("layer fault");
            if (!area.Contains(e.position) || !takes) return false;
            log.Add($"{name} down {e.pointerId}");
            if (focusOnPress is not null) router!.SetKeyboardFocus(focusOnPress);
            return true;
        }

        public void OnPointerMove(PointerEvent e) => log.Add($"{name} move {e.pointerId} {(e.dragging ? "drag" : "still")}");
        public void OnPointerUp(PointerEvent e) => log.Add($"{name} up {e.pointerId} at {e.position.X}");
        public void OnHover(PointerEvent e, bool isTop) { if (isTop) log.Add($"{name} hover"); }
        public bool OnScroll(PointerEvent e) { log.Add($"{name} scroll {e.scrollDelta}"); return true; }
    }

    private sealed class Field : IKeyboardFocus
    {
        public readonly List<string> log = new();
        public void OnText(char c) => log.Add(c.ToString());
        public void OnKey(KeyCode key) => log.Add(key.ToString());
        public void OnFocusGained() => log.Add("gained");
        public void OnFocusLost() => log.Add("lost");
    }

    private sealed class Recorder : IGestureRecognizer
    {
        public readonly List<RoutedTouch> last = new();
        public int frames;
        public void OnTouches(IReadOnlyList<RoutedTouch> touches, double realtime) { frames++; last.Clear(); last.AddRange(touches); }
    }

    [Fact]
    public void The_topmost_layer_takes_the_press_and_keeps_the_pointer_until_release()
    {
        var back = new RectLayer("back", 0, new Rect(0, 0, 200, 200));
        var front = new RectLayer("front", 10, new Rect(100, 100, 200, 200));
        Router.AddLayer(front);
        Router.AddLayer(back);

        In.SimulatePointer(new Vector2(150, 150), true); // over both: the front one
        _engine.Step();
        Assert.Equal("front down 0", string.Join(" | ", front.log));
        Assert.Empty(back.log);
        Assert.Empty(Router.sceneTouches);
        Assert.True(Router.IsTaken(0));
        Assert.Same(front, Router.GetCapture(0));

        In.SimulatePointer(new Vector2(152, 151), true); // within the drag threshold
        _engine.Step();
        In.SimulatePointer(new Vector2(20, 20), true);   // outside the front layer: still its drag
        _engine.Step();
        In.SimulatePointer(new Vector2(20, 20), false);
        _engine.Step();
        Assert.Equal("front down 0 | front move 0 still | front move 0 drag | front up 0 at 20", string.Join(" | ", front.log));
        Assert.Empty(back.log);
        Assert.Empty(Router.sceneTouches); // the release of a taken press is not the scene's either
        Assert.False(Router.IsTaken(0));

        In.SimulatePointer(new Vector2(50, 50), true); // only the back layer
        _engine.Step();
        Assert.Equal("back down 0", back.log[^1]);

        In.SimulatePointer(new Vector2(500, 400), false);
        _engine.Step();
        In.SimulatePointer(new Vector2(500, 400), true); // over nothing: the scene's
        _engine.Step();
        Assert.Single(Router.sceneTouches);
        Assert.False(Router.isPointerOverInterface);
    }

    [Fact]
    public void A_layer_that_declines_or_fails_passes_the_press_down()
    {
        var front = new RectLayer("front", 10, new Rect(0, 0, 100, 100), takes: false);
        var broken = new RectLayer("broken", 5, new Rect(0, 0, 100, 100)) { throwOnDown = true };
        var back = new RectLayer("back", 0, new Rect(0, 0, 100, 100));
        Router.AddLayer(back);
        Router.AddLayer(front);
        Router.AddLayer(broken);
        using var log = new EngineLogCapture();
        In.SimulatePointer(new Vector2(10, 10), true);
        _engine.Step();
        Assert.Equal("back down 0", string.Join(" | ", back.log));
        Assert.Contains(log.Entries, l => l.message.Contains("layer fault"));
    }

    /// <summary>A layer over (0, 0)–(100, 100) that fails in the call named by <paramref name="fault"/> and logs the others.</summary>
    private sealed class FaultyLayer(string fault) : IInputLayer
    {
        public readonly List<string> log = new();
        public int inputOrder => 1;
        public bool IsOverInterface(Vector2 p) => fault == "over" ? throw new InvalidOperationException("fault over") : p.X < 100 && p.Y < 100;
        public bool OnPointerDown(PointerEvent e) => false;
        public void OnPointerMove(PointerEvent e) { }
        public void OnPointerUp(PointerEvent e) { }

        public void OnHover(PointerEvent e, bool isTop)
        {
            if (fault == "hover") throw new InvalidOperationException("fault hover");
            log.Add($"hover {isTop}");
        }

        public bool OnScroll(PointerEvent e)
        {
            if (fault == "scroll") throw new InvalidOperationException("fault scroll");
            log.Add("scroll");
            return true;
        }
    }

    private sealed class FaultyField(bool fails) : IKeyboardFocus
    {
        public readonly List<string> log = new();
        public void OnText(char c) => log.Add(fails && c == 'a' ? throw new InvalidOperationException("fault text") : c.ToString());
        public void OnKey(KeyCode key) => log.Add(key.ToString());
        public void OnFocusGained() { }
        public void OnFocusLost() { }
    }

    private sealed class FaultyRecognizer(bool fails) : IGestureRecognizer
    {
        public void OnTouches(IReadOnlyList<RoutedTouch> touches, double realtime)
        {
            if (fails) throw new InvalidOperationException("fault recogniser");
        }
    }

    [Theory]
    // What each layer, the focused field and the second recogniser got, then the wheel left to the scene: a failing
    // over-test counts as not over (the back layer is the top one), a failing hover or key handler or recogniser does
    // not stop the others, a failing wheel handler took nothing.
    [InlineData("over", "hover False / back hover, back scroll 1 / a, b / 1 / 0")]
    [InlineData("hover", "scroll /  / a, b / 1 / 0")]
    [InlineData("scroll", "hover True /  / a, b / 1 / 1")]
    [InlineData("text", "hover True, scroll /  / b / 1 / 0")]
    [InlineData("recogniser", "hover True, scroll /  / a, b / 1 / 0")]
    public void A_failing_call_is_logged_and_the_rest_of_the_frame_still_runs(string fault, string seen)
    {
        var back = new RectLayer("back", 0, new Rect(0, 0, 200, 200));
        var faulty = new FaultyLayer(fault);
        Router.AddLayer(back);
        Router.AddLayer(faulty);
        var field = new FaultyField(fault == "text");
        Router.SetKeyboardFocus(field);
        var rec = new Recorder();
        Router.AddRecognizer(new FaultyRecognizer(fault == "recogniser"));
        Router.AddRecognizer(rec);
        using var log = new EngineLogCapture();
        In.SimulatePointer(new Vector2(50, 50), false);
        In.SimulateScroll(1);
        In.SimulateText("ab");
        _engine.Step();
        Assert.Equal(seen, $"{string.Join(", ", faulty.log)} / {string.Join(", ", back.log)} / {string.Join(", ", field.log)} / {rec.frames} / {Router.sceneScrollDelta}");
        Assert.Contains(log.Entries, l => l.message.Contains("fault " + fault));
    }

    [Fact]
    public void Fingers_are_routed_one_by_one_and_recognisers_see_them_all()
    {
        var layer = new RectLayer("ui", 0, new Rect(0, 0, 100, 100));
        Router.AddLayer(layer);
        var rec = new Recorder();
        Router.AddRecognizer(rec);
        In.SimulateTouch(3, new Vector2(50, 50), true);   // on the interface
        In.SimulateTouch(7, new Vector2(300, 300), true); // on the scene
        _engine.Step();
        Assert.Equal(2, In.touchCount);
        Assert.Equal(7, Assert.Single(Router.sceneTouches).fingerId);
        Assert.Equal("(3, True, True) (7, False, False)", string.Join(" ", rec.last.Select(r => (r.touch.fingerId, r.takenByInterface, r.overInterface))));

        In.SimulateTouch(7, new Vector2(60, 60), true); // the scene's finger moves over the interface: still the scene's
        In.SimulateTouch(3, new Vector2(50, 50), false);
        _engine.Step();
        Assert.Equal(TouchPhase.Ended, In.touches.Single(t => t.fingerId == 3).phase);
        Assert.Equal(TouchPhase.Moved, Assert.Single(Router.sceneTouches).phase);
        Assert.Equal("ui down 3 | ui up 3 at 50", string.Join(" | ", layer.log));
        Assert.True(rec.last.Single(r => r.touch.fingerId == 7).overInterface);

        In.SimulateTouch(7, new Vector2(60, 60), false);
        _engine.Step();
        _engine.Step();
        Assert.Equal(0, In.touchCount);
        Assert.Empty(rec.last);
        Assert.Equal(4, rec.frames);
    }

    [Fact]
    public void An_input_field_keeps_the_keys_until_a_press_elsewhere()
    {
        var field = new Field();
        var layer = new RectLayer("ui", 0, new Rect(0, 0, 100, 100)) { focusOnPress = field, router = Router };
        Router.AddLayer(layer);
        In.SimulatePointer(new Vector2(10, 10), true);
        _engine.Step();
        In.SimulatePointer(new Vector2(10, 10), false);
        In.SimulateText("好a\b");
        In.SimulateKey(KeyCode.Backspace, true);
        _engine.Step();
        Assert.True(Router.keyboardTaken);
        Assert.Equal("gained | 好 | a | Backspace", string.Join(" | ", field.log));

        In.SimulateKey(KeyCode.Backspace, false);
        In.SimulatePointer(new Vector2(10, 10), true); // pressing the field again keeps the focus
        _engine.Step();
        In.SimulatePointer(new Vector2(10, 10), false);
        _engine.Step();
        Assert.Equal(4, field.log.Count);

        In.SimulatePointer(new Vector2(300, 300), true); // a press on the scene ends it
        _engine.Step();
        Assert.False(Router.keyboardTaken);
        Assert.Equal("lost", field.log[^1]);
        In.SimulateText("x");
        _engine.Step();
        Assert.Equal("lost", field.log[^1]);
    }

    [Fact]
    public void Every_stroke_of_an_editing_key_reaches_the_field_two_quick_presses_and_each_repeat_of_a_held_key()
    {
        var field = new Field();
        Router.SetKeyboardFocus(field);
        _engine.Step();
        field.log.Clear();

        // Backspace tapped twice between two samples, with a letter key among them: two strokes, the letter none.
        In.SimulateKey(KeyCode.Backspace, true);
        In.SimulateKey(KeyCode.Backspace, false);
        In.SimulateKey(KeyCode.A, true);
        In.SimulateKey(KeyCode.Backspace, true);
        In.SimulateKey(KeyCode.Backspace, false);
        _engine.Step();
        Assert.Equal(["Backspace", "Backspace"], field.log);

        // Held: a stroke as it goes down and one at each of the system's repeats; a repeat is no new press for the
        // scene's keys.
        field.log.Clear();
        In.SimulateKey(KeyCode.A, false);
        In.SimulateKey(KeyCode.Backspace, true);
        _engine.Step();
        _engine.Step();
        var repeatsDown = new List<bool>();
        for (int i = 0; i < 2; i++)
        {
            In.SimulateKeyRepeat(KeyCode.Backspace);
            _engine.Step();
            repeatsDown.Add(In.GetKeyDown(KeyCode.Backspace));
        }
        In.SimulateKey(KeyCode.Backspace, false);
        _engine.Step();
        Assert.Equal(["Backspace", "Backspace", "Backspace"], field.log);
        Assert.Equal([false, false], repeatsDown);
    }

    [Fact]
    public void Hover_and_the_wheel_go_to_the_topmost_layer_under_the_mouse()
    {
        var back = new RectLayer("back", 0, new Rect(0, 0, 200, 200));
        var front = new RectLayer("front", 1, new Rect(0, 0, 100, 100));
        Router.AddLayer(back);
        Router.AddLayer(front);
        In.SimulatePointer(new Vector2(150, 150), false);
        In.SimulateScroll(2);
        _engine.Step();
        Assert.Equal("back hover | back scroll 2", string.Join(" | ", back.log));
        Assert.Empty(front.log);
        Assert.Equal(0, Router.sceneScrollDelta);
        Assert.True(Router.isPointerOverInterface);
        Assert.True(Input.router.IsOverInterface(new Vector2(50, 50)));

        In.SimulatePointer(new Vector2(400, 150), false);
        In.SimulateScroll(-1);
        _engine.Step();
        Assert.Equal(-1, Router.sceneScrollDelta);
        Assert.False(Router.isPointerOverInterface);
    }

    [Fact]
    public void A_layer_removed_during_its_capture_gets_no_more_calls_and_the_press_stays_taken()
    {
        var layer = new RectLayer("ui", 0, new Rect(0, 0, 100, 100));
        Router.AddLayer(layer);
        In.SimulatePointer(new Vector2(10, 10), true);
        _engine.Step();
        Router.RemoveLayer(layer);
        In.SimulatePointer(new Vector2(20, 20), true);
        _engine.Step();
        Assert.Empty(Router.sceneTouches);
        In.SimulatePointer(new Vector2(20, 20), false);
        _engine.Step();
        Assert.Equal("ui down 0", string.Join(" | ", layer.log));
        In.SimulatePointer(new Vector2(20, 20), true);
        _engine.Step();
        Assert.Single(Router.sceneTouches);
    }

    // ---- a quick tap: pressed and released between two frames ------------------------------------------------

    public static TheoryData<string, bool> QuickTapPlaces => new()
    {
        { "over a layer", true },
        { "over the scene", false },
    };

    [Theory]
    [MemberData(nameof(QuickTapPlaces))]
    public void A_press_and_release_inside_one_frame_is_one_click(string place, bool overLayer)
    {
        var layer = new RectLayer("button", 0, new Rect(0, 0, 100, 100));
        Router.AddLayer(layer);
        var at = overLayer ? new Vector2(50, 50) : new Vector2(300, 300);
        var phases = new List<string>();
        int downs = 0, ups = 0;
        In.SimulatePointer(at, true);
        In.SimulatePointer(at, false);
        for (int frame = 0; frame < 3; frame++)
        {
            _engine.Step();
            if (In.GetMouseButtonDown(0)) downs++;
            if (In.GetMouseButtonUp(0)) ups++;
            foreach (var t in Router.sceneTouches) phases.Add(t.phase.ToString());
        }
        Assert.True(downs == 1 && ups == 1, $"{place}: {downs} presses, {ups} releases");
        if (overLayer)
        {
            Assert.Equal("button down 0 | button up 0 at 50", string.Join(" | ", layer.log.Where(l => !l.EndsWith("hover", StringComparison.Ordinal))));
            Assert.Empty(phases);
        }
        else
        {
            Assert.Empty(layer.log);
            Assert.Equal("Began | Ended", string.Join(" | ", phases));
        }
        Assert.False(Router.IsTaken(0));
    }

    [Fact]
    public void Two_quick_taps_in_two_frames_are_two_clicks_and_a_held_button_is_not_a_tap()
    {
        var at = new Vector2(300, 300);
        int downs = 0;
        for (int tap = 0; tap < 2; tap++)
        {
            In.SimulatePointer(at, true);
            In.SimulatePointer(at, false);
            _engine.Step();
            if (In.GetMouseButtonDown(0)) downs++;
            _engine.Step();
            if (In.GetMouseButtonDown(0)) downs++;
        }
        Assert.Equal(2, downs);

        In.SimulatePointer(at, true);
        _engine.Step();
        In.SimulatePointer(at, true);
        _engine.Step();
        Assert.True(In.GetMouseButton(0) && !In.GetMouseButtonDown(0));
        In.SimulatePointer(at, false);
        _engine.Step();
        Assert.True(In.GetMouseButtonUp(0));
        _engine.Step();
        Assert.False(In.GetMouseButton(0) || In.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_key_pressed_and_released_inside_one_frame_goes_down_once_and_up_in_the_next()
    {
        var seen = new List<string>();
        void Step()
        {
            _engine.Step();
            seen.Add($"{(In.GetKeyDown(KeyCode.Escape) ? "down" : "")}{(In.GetKey(KeyCode.Escape) ? " held" : "")}{(In.GetKeyUp(KeyCode.Escape) ? "up" : "")}");
        }
        In.SimulateKey(KeyCode.Escape, true);
        In.SimulateKey(KeyCode.Escape, false);
        Step();
        Step();
        Step();
        // Held across frames, a key goes down once and is not tapped again while held.
        In.SimulateKey(KeyCode.Escape, true);
        Step();
        In.SimulateKey(KeyCode.Escape, true);
        Step();
        In.SimulateKey(KeyCode.Escape, false);
        Step();
        Assert.Equal(["down held", "up", "", "down held", " held", "up"], seen);
    }

    [Fact]
    public void A_tap_on_a_layer_leaves_the_keys_to_the_scene_wherever_the_pointer_rests()
    {
        var layer = new RectLayer("button", 0, new Rect(0, 0, 100, 100));
        Router.AddLayer(layer);
        In.SimulatePointer(new Vector2(50, 50), true);
        _engine.Step();
        In.SimulatePointer(new Vector2(50, 50), false);
        In.SimulateKey(KeyCode.A, true);
        _engine.Step();
        _engine.Step();
        Assert.True(Router.isPointerOverInterface);
        Assert.False(Router.keyboardTaken);
        Assert.True(In.GetKey(KeyCode.A));
    }

    /// <summary>
    /// A chat line as the sample's is typed: Enter going down opens the line when it is closed (the scene's own reaction
    /// to the key, after the frame's routing) and sends it when it is open; an empty line closes on Enter; Escape closes
    /// it with its words kept; Backspace removes the last character.
    /// </summary>
    private sealed class ChatLine(InputRouter router) : IKeyboardFocus
    {
        public string value = "";
        public readonly List<string> sent = new();
        public bool open => ReferenceEquals(router.keyboardFocus, this);
        public void OnText(char c) => value += c;

        public void OnKey(KeyCode key)
        {
            if (key == KeyCode.Backspace && value.Length > 0) value = value[..^1];
            if (key == KeyCode.Escape) router.SetKeyboardFocus(null);
        }

        public void OnFocusGained() { }
        public void OnFocusLost() { }

        /// <summary>The scene's part of a frame.</summary>
        public void React(InputState input)
        {
            if (!input.GetKeyDown(KeyCode.Return)) return;
            if (!open)
            {
                router.SetKeyboardFocus(this);
                return;
            }
            if (value != "") sent.Add(value);
            value = "";
            router.SetKeyboardFocus(null);
        }
    }

    // Each frame's typing (TypedKeys: '\n' a tap of Return, '\b' of Backspace, '\u001b' of Escape), then what went out
    // and what the line holds.
    public static TheoryData<string[], string> FastTyping => new()
    {
        // Open, type and send in one frame: the words reach the line Enter opened, the second Enter sends them.
        { ["\n你好\n"], "sent 你好; closed ''" },
        // Strokes and characters in their order: the Backspace removes the b, not the c typed after it.
        { ["\nab\bc\n"], "sent ac; closed ''" },
        { ["\n", "ab\bc", "\n"], "sent ac; closed ''" },
        // What comes after the sending Enter is the scene's again.
        { ["\nhi\nxyz"], "sent hi; closed ''" },
        { ["\nab\u001bc"], "sent nothing; closed 'ab'" },
        // Enter in two frames one after the other: opened, then closed (empty) by the second.
        { ["\n", "\n"], "sent nothing; closed ''" },
        { ["\n", "a", "\n", "\n"], "sent a; open ''" },
        // Typed before the Enter that opens the line: the scene's, as at any speed.
        { ["ab\n"], "sent nothing; open ''" },
    };

    [Theory]
    [MemberData(nameof(FastTyping))]
    public void Keys_typed_faster_than_the_frames_reach_the_field_in_their_order_and_what_follows_an_enter_waits_for_what_it_opened(string[] frames, string expected)
    {
        var line = new ChatLine(Router);
        foreach (var keys in frames.Append("").Append("").Append(""))
        {
            TypedKeys.BetweenTwoFrames(In, keys);
            _engine.Step();
            line.React(In);
        }
        string sent = line.sent.Count == 0 ? "nothing" : string.Join(", ", line.sent);
        Assert.Equal(expected, $"sent {sent}; {(line.open ? "open" : "closed")} '{line.value}'");
    }

    // Per frame, the keys going down (+) and up (-) between two samples, in order; the key watched.
    public static TheoryData<string, KeyCode, string> KeyFrames => new()
    {
        // Tapped in two frames one after the other: down in each.
        { "Escape+ Escape- | Escape+ Escape- | |", KeyCode.Escape, "down held | down held | up | " },
        // Held, then released and pressed again between two samples: down again.
        { "Escape+ | Escape- Escape+ | Escape- |", KeyCode.Escape, "down held | down held | up | " },
        // Pressed right after an Enter in the same frame: the key's press is the next frame's, with what Enter opened.
        { "Return+ Return- W+ | | W- |", KeyCode.W, " | down held | up | " },
        { "Return+ Return- W+ W- | | |", KeyCode.W, " | down held | up | " },
        { "Return+ Return- Return+ Return- | | |", KeyCode.Return, "down held | down held | up | " },
    };

    [Theory]
    [MemberData(nameof(KeyFrames))]
    public void A_key_goes_down_in_the_frame_that_samples_its_press(string frames, KeyCode watched, string expected)
    {
        var seen = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            foreach (var token in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                In.SimulateKey(Enum.Parse<KeyCode>(token[..^1]), token[^1] == '+');
            _engine.Step();
            seen.Add($"{(In.GetKeyDown(watched) ? "down" : "")}{(In.GetKey(watched) ? " held" : "")}{(In.GetKeyUp(watched) ? "up" : "")}");
        }
        Assert.Equal(expected, string.Join(" | ", seen));
    }

    // The window's presses and characters of one poll, and the order they reach the input in ([key] a press).
    public static TheoryData<KeyCode[], string, string> WindowQueues => new()
    {
        { [KeyCode.Return, KeyCode.H, KeyCode.I], "hi", "[Return] | [H]h[I]i" },
        { [KeyCode.H, KeyCode.I, KeyCode.Return], "hi", "[H]h[I]i[Return]" },
        { [KeyCode.A, KeyCode.Backspace, KeyCode.B], "ab", "[A]a[Backspace][B]b" },
        { [KeyCode.KeypadEnter, KeyCode.Keypad1], "1", "[KeypadEnter] | [Keypad1]1" },
        // Characters no press typed (an input method's text, a key the window does not number) stay before the strokes.
        { [KeyCode.Return], "你好", "你好[Return]" },
        { [KeyCode.Return, KeyCode.A], "你a", "你[Return] | [A]a" },
        // Keys an input method composes with, and its text after them.
        { [KeyCode.N, KeyCode.I, KeyCode.Space, KeyCode.Return], "你", "[N]你[I][Space][Return]" },
        { [], "\U0001F600x", "x" },
    };

    [Theory]
    [MemberData(nameof(WindowQueues))]
    public void The_windows_two_queues_are_put_back_in_the_order_keys_were_typed(KeyCode[] presses, string chars, string expected)
    {
        var codePoints = new List<int>();
        for (int i = 0; i < chars.Length; i += char.IsSurrogatePair(chars, i) ? 2 : 1) codePoints.Add(char.ConvertToUtf32(chars, i));
        In.WriteRawTyping(presses.Select(k => (int)k).ToArray(), codePoints.ToArray());
        var frames = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            _engine.Step();
            var frame = string.Concat(In.typed.Select(t => t.key == KeyCode.None ? t.ch.ToString() : $"[{t.key}]"));
            if (frame != "") frames.Add(frame);
        }
        Assert.Equal(expected, string.Join(" | ", frames));
    }
}
