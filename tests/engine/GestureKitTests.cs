/*
 * Drives a gesture kit with scripted fingers on a headless engine and checks which gestures,
 * joystick events and button events it raises, when, and with what values. The constructor
 * subscribes to the events and writes them to two logs, which the tests then count, filter or join
 * into a string. Input is set first and takes effect in the next Step, so a press and its release
 * need a step each. The touches come from an injected source except in the router test, which
 * clears it and simulates the engine's own input instead.
 */
using System.Numerics;
using Zv.Engine.Gestures;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class GestureKitTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly InjectedTouches _touches = new();
    private readonly GestureKit _kit;
    /// <summary>
    /// Holds copies stamped with the frame's time, in the order the events arrive. Names are
    /// compared exactly by Count, while the long press tests match the prefix "long" to catch all
    /// three events at once.
    /// </summary>
    private readonly List<(string name, float time, Gesture g)> _log = new();
    /// <summary>
    /// Keeps what the event handed over, without a copy. The joystick test reads different axes
    /// from two entries, so it relies on each event carrying its own values.
    /// </summary>
    private readonly List<(string name, MovingJoystick m)> _sticks = new();

    public GestureKitTests()
    {
        EngineLog.EchoToConsole = false;
        _kit = new GameObject("gestures").AddComponent<GestureKit>();
        _kit.touchSource = _touches;
        // Takes the subscription as a delegate because an event cannot be passed as an argument:
        // each call below supplies a lambda that does the +=, and the handler gets its log name
        // here.
        void On(string name, Action<Action<Gesture>> add) => add(g => _log.Add((name, Time.time, Copy(g))));
        On("start", h => _kit.TouchStart += h);
        On("up", h => _kit.TouchUp += h);
        On("tap", h => _kit.SimpleTap += h);
        On("double", h => _kit.DoubleTap += h);
        On("longStart", h => _kit.LongPressStart += h);
        On("long", h => _kit.LongPress += h);
        On("longEnd", h => _kit.LongPressEnd += h);
        On("swipe", h => _kit.Swipe += h);
        On("dragStart", h => _kit.DragStart += h);
        On("drag", h => _kit.Drag += h);
        On("dragEnd", h => _kit.DragEnd += h);
        On("pinchIn", h => _kit.PinchIn += h);
        On("pinchOut", h => _kit.PinchOut += h);
        On("pinchEnd", h => _kit.PinchEnd += h);
        On("twist", h => _kit.Twist += h);
        On("twistEnd", h => _kit.TwistEnd += h);
        _kit.JoystickTouchStart += m => _sticks.Add(("touchStart", m));
        _kit.JoystickMoveStart += m => _sticks.Add(("moveStart", m));
        _kit.JoystickMove += m => _sticks.Add(("move", m));
        _kit.JoystickMoveEnd += m => _sticks.Add(("moveEnd", m));
        _kit.JoystickTouchUp += m => _sticks.Add(("touchUp", m));
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Freezes the values at the moment of the event, so a later change to the gesture cannot alter
    /// the log. A field that is not listed here keeps its default in the log, so a test that needs
    /// another one must add it.
    /// </summary>
    private static Gesture Copy(Gesture g) => new()
    {
        fingerIndex = g.fingerIndex, touchCount = g.touchCount, position = g.position, startPosition = g.startPosition,
        deltaPosition = g.deltaPosition, actionTime = g.actionTime, deltaPinch = g.deltaPinch, twistAngle = g.twistAngle,
        swipe = g.swipe, swipeVector = g.swipeVector, isOverReservedArea = g.isOverReservedArea,
    };

    private int Count(string name) => _log.Count(e => e.name == name);

    /// <summary>
    /// Lies outside the 200 × 200 joystick area and the button area used below, so a press here is
    /// free for ordinary gestures.
    /// </summary>
    private static readonly Vector2 P = new(500, 300);

    /// <summary>
    /// On each axis the offset must be at least -100 and less than 100: -100 taps while 100 does
    /// not. Release is reported in both cases, and the tap carries the point of release, not that
    /// of the press.
    /// </summary>
    [Theory]
    [InlineData(99, 0, true)]
    [InlineData(100, 0, false)]
    [InlineData(-100, 0, true)]
    [InlineData(-101, 0, false)]
    [InlineData(0, 99, true)]
    [InlineData(0, 100, false)]
    [InlineData(0, -100, true)]
    [InlineData(60, -60, true)]
    public void A_tap_calls_back_when_released_inside_the_half_open_square_around_the_press(int dx, int dy, bool taps)
    {
        _touches.Down(0, P);
        _engine.Step();
        _touches.Up(0, P + new Vector2(dx, dy));
        _engine.Step();
        Assert.Equal(taps ? 1 : 0, Count("tap"));
        Assert.Equal(1, Count("up"));
        if (taps) Assert.Equal(P + new Vector2(dx, dy), _log.Single(e => e.name == "tap").g.position);
    }

    /// <summary>
    /// The second press is 10 pixels off, so the points need not match exactly. Both taps are
    /// reported whether or not they make a double tap, which is an extra event and replaces
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void Two_taps_close_in_time_make_a_double_tap(float gap, bool doubles)
    {
        _touches.Down(0, P);
        _engine.Step();
        _touches.Up(0);
        _engine.Step();
        _engine.Step(gap);
        _touches.Down(0, P + new Vector2(10, 0));
        _engine.Step();
        _touches.Up(0);
        _engine.Step();
        Assert.Equal(2, Count("tap"));
        Assert.Equal(doubles ? 1 : 0, Count("double"));
    }

    [Fact]
    public void A_long_press_calls_back_after_half_a_second_then_every_second_and_at_release()
    {
        _touches.Down(0, P);
        _engine.Step();
        // Read after the step that delivers the press, so the times below count from the frame in
        // which the kit saw the finger.
        float pressed = Time.time;
        while (Time.time - pressed < 2.6f) _engine.Step();
        _touches.Up(0);
        _engine.Step();
        var times = _log.Where(e => e.name.StartsWith("long")).Select(e => (e.name, t: e.time - pressed)).ToList();
        Assert.Equal("longStart long long longEnd", string.Join(" ", times.Select(t => t.name)));
        // The callbacks can only come on a frame, and a step is a thirtieth of a second. The upper
        // bounds leave about two, three and four frames after 0.5, 1.5 and 2.5 seconds.
        Assert.InRange(times[0].t, 0.5f, 0.57f);
        Assert.InRange(times[1].t, 1.5f, 1.6f);
        Assert.InRange(times[2].t, 2.5f, 2.64f);
        Assert.Equal(1, Count("tap")); // held still, so lifting it is also a tap
    }

    /// <summary>
    /// The finger goes back to the press point and stays there for another 30 steps, a full second.
    /// No event may follow, so returning does not start the wait again.
    /// </summary>
    [Fact]
    public void Moving_twenty_pixels_before_half_a_second_cancels_the_long_press()
    {
        _touches.Down(0, P);
        _engine.Step(0.2f);
        _touches.Move(0, P + new Vector2(20, 0));
        _engine.Step(0.2f);
        _touches.Move(0, P);
        for (int i = 0; i < 30; i++) _engine.Step();
        _touches.Up(0);
        _engine.Step();
        Assert.Equal(0, _log.Count(e => e.name.StartsWith("long")));
    }

    /// <summary>
    /// The distance is the length of the movement: (90, 90) is about 127 pixels and counts though
    /// neither axis reaches 100. The larger axis gives the direction, and equal axes count as
    /// vertical, so that row is Up. The rows with None fail on one limit each, 0.35 seconds on time
    /// and 80 pixels on distance.
    /// </summary>
    [Theory]
    [InlineData(120, 0, 0.2f, SwipeDirection.Right)]
    [InlineData(-120, 10, 0.2f, SwipeDirection.Left)]
    [InlineData(0, 150, 0.1f, SwipeDirection.Up)]
    [InlineData(90, 90, 0.1f, SwipeDirection.Up)]
    [InlineData(90, -90, 0.1f, SwipeDirection.Down)]
    [InlineData(120, 0, 0.35f, SwipeDirection.None)]
    [InlineData(80, 0, 0.1f, SwipeDirection.None)]
    public void A_swipe_needs_a_hundred_pixels_within_three_tenths_of_a_second(int dx, int dy, float after, SwipeDirection expected)
    {
        _touches.Down(0, P);
        _engine.Step();
        // Held still, then moved to the end point in the frame that ends `after` seconds after the press.
        _engine.Step(after - 1f / 30);
        _touches.Move(0, P + new Vector2(dx, dy));
        _engine.Step();
        _touches.Up(0);
        _engine.Step();
        var swipes = _log.Where(e => e.name == "swipe").ToList();
        if (expected == SwipeDirection.None) Assert.Empty(swipes);
        else
        {
            Assert.Equal(expected, Assert.Single(swipes).g.swipe);
            Assert.Equal(new Vector2(dx, dy), swipes[0].g.swipeVector);
            // The finger lifts one frame later, yet the time is that of the frame in which it
            // reached the end point.
            Assert.Equal(after, swipes[0].g.actionTime, 3);
        }
    }

    /// <summary>
    /// The move that passes the limit raises only the start. The next move, 10 pixels up, raises
    /// the single drag event, whose delta covers that move alone and not the 36 pixels before it.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(36, true)]
    public void A_drag_starts_past_thirty_five_pixels_on_an_axis(int dx, bool drags)
    {
        _touches.Down(0, P);
        _engine.Step();
        _touches.Move(0, P + new Vector2(dx, 0));
        _engine.Step();
        _touches.Move(0, P + new Vector2(dx, 10));
        _engine.Step();
        _touches.Up(0);
        _engine.Step();
        Assert.Equal(drags ? 1 : 0, Count("dragStart"));
        Assert.Equal(drags ? 1 : 0, Count("drag"));
        Assert.Equal(drags ? 1 : 0, Count("dragEnd"));
        if (drags) Assert.Equal(new Vector2(0, 10), _log.Single(e => e.name == "drag").g.deltaPosition);
    }

    /// <summary>
    /// The distance between the fingers goes from 200 to 250, then to 230, and stays 230 through
    /// the turn about finger 0. Each change must give exactly one event, so the turn may not count
    /// as a pinch nor the pinches as a twist.
    /// </summary>
    [Fact]
    public void Two_fingers_pinch_and_twist_and_make_no_taps()
    {
        _touches.Down(0, new Vector2(400, 300));
        _touches.Down(1, new Vector2(600, 300));
        _engine.Step();
        _touches.Move(1, new Vector2(650, 300)); // apart by 50
        _engine.Step();
        _touches.Move(1, new Vector2(630, 300)); // closer by 20
        _engine.Step();
        _touches.Move(1, new Vector2(400, 530)); // turned by 90 degrees, same distance
        _engine.Step();
        _touches.UpAll();
        _engine.Step();

        Assert.Equal(50f, _log.Single(e => e.name == "pinchOut").g.deltaPinch, 3);
        // The amount is positive for closing fingers as well; the event, not the sign, tells the
        // direction.
        Assert.Equal(20f, _log.Single(e => e.name == "pinchIn").g.deltaPinch, 3);
        // The second finger moves from the right of the first to above it, and a counter-clockwise
        // turn is positive.
        Assert.Equal(90f, _log.Single(e => e.name == "twist").g.twistAngle, 2);
        // Both fingers lift in the same step, yet each gesture ends once.
        Assert.Equal(1, Count("pinchEnd"));
        Assert.Equal(1, Count("twistEnd"));
        Assert.Equal(0, Count("tap"));
        Assert.Equal(0, Count("swipe"));
    }

    [Fact]
    public void A_joystick_reports_touch_start_move_start_moves_move_end_and_touch_up()
    {
        var stickGo = new GameObject("stick");
        stickGo.transform.SetParent(_kit.transform);
        var stick = stickGo.AddComponent<VirtualJoystick>();
        stick.area = new Rect(0, 0, 200, 200);
        stick.radius = 80;
        // Counts the stick's own Move event, which must agree with the two moves the kit reports.
        int own = 0;
        stick.Move += _ => own++;

        _touches.Down(3, new Vector2(100, 100));
        _engine.Step();
        // The area's centre is (100, 100), so 80 to the right is the full radius and gives the
        // axis (1, 0). This one step raises both the move start and the first move.
        _touches.Move(3, new Vector2(180, 100));
        _engine.Step();
        _touches.Move(3, new Vector2(100, 400)); // beyond the radius: clamped to length 1
        _engine.Step();
        // Four pixels of 80 is 0.05 of the radius. The kit reports the end of the move here while
        // the finger is still down; the touch up follows only when it lifts.
        _touches.Move(3, new Vector2(104, 100)); // inside the dead zone
        _engine.Step();
        _touches.Up(3);
        _engine.Step();

        Assert.Equal("touchStart moveStart move move moveEnd touchUp", string.Join(" ", _sticks.Select(s => s.name)));
        Assert.Equal(new Vector2(1, 0), _sticks[2].m.joystickAxis);
        Assert.Equal(new Vector2(0, 1), _sticks[3].m.joystickAxis);
        // The test sets no name, so this is the default one.
        Assert.All(_sticks, s => Assert.Equal("MoveJoystick", s.m.joystickName));
        Assert.All(_sticks, s => Assert.Equal(3, s.m.fingerIndex));
        Assert.Equal(2, own);
        // The finger still raises the general touch start, marked as over a reserved area, but
        // lifting it makes no tap.
        Assert.True(_log.First(e => e.name == "start").g.isOverReservedArea);
        Assert.Equal(0, Count("tap"));
        // Minus one means that no finger drives the stick, so the next press can take it.
        Assert.Equal(-1, stick.fingerIndex);
    }

    [Fact]
    public void A_hidden_joystick_takes_no_finger_but_one_it_drives_goes_on_until_it_lifts()
    {
        var stick = new GameObject("stick").AddComponent<VirtualJoystick>();
        stick.transform.SetParent(_kit.transform);
        stick.area = new Rect(0, 0, 200, 200);
        stick.visible = false;
        _touches.Down(0, new Vector2(100, 100));
        _engine.Step();
        _touches.Up(0);
        _engine.Step();
        Assert.Empty(_sticks);
        // With the stick hidden, a press inside its area is an ordinary one and makes a tap.
        Assert.Equal(1, Count("tap"));

        stick.visible = true;
        _touches.Down(1, new Vector2(100, 100));
        _engine.Step();
        // Visibility counts only when a finger is taken: this one was taken while the stick
        // showed, so the move and the release after hiding are still reported in full.
        stick.visible = false;
        _touches.Move(1, new Vector2(180, 100));
        _engine.Step();
        _touches.Up(1);
        _engine.Step();
        Assert.Equal("touchStart moveStart move moveEnd touchUp", string.Join(" ", _sticks.Select(s => s.name)));
    }

    /// <summary>
    /// With 2, the side of 100 becomes 200 about the centre (150, 150), so the corner moves to (50,
    /// 50) and the radius from 80 to 160. Zero and NaN fall back to a scale of 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 50f, 50f, 200f, 200f, 160f, 2f)]
    [InlineData(0.5f, 125f, 125f, 50f, 50f, 40f, 0.5f)]
    [InlineData(0f, 100f, 100f, 100f, 100f, 80f, 1f)]
    [InlineData(float.NaN, 100f, 100f, 100f, 100f, 80f, 1f)]
    public void A_scale_reset_scales_the_area_about_its_centre_and_the_radius_from_the_first_placement(float value, float x, float y, float w, float h, float radius, float scale)
    {
        var stick = new GameObject("stick").AddComponent<VirtualJoystick>();
        stick.area = new Rect(100, 100, 100, 100);
        stick.radius = 80;
        // Two resets come first so that scales which built on each other would show: the result
        // must depend on the last value and the first placement only.
        stick.ResetScale(3f);
        stick.ResetScale(1f);
        stick.ResetScale(value);
        Assert.Equal((new Rect(x, y, w, h), radius, scale), (stick.area, stick.radius, stick.scale));
        Assert.Equal((Color.white, Color.white), (stick.areaColor, stick.touchColor));
    }

    /// <summary>
    /// Finger 0 stays on the stick throughout. Finger 1 makes the only tap, and finger 2, on the
    /// button, raises down and up with the button's name but no tap.
    /// </summary>
    [Fact]
    public void A_finger_on_the_joystick_leaves_another_finger_its_taps_and_buttons_report_their_names()
    {
        var stick = new GameObject("stick").AddComponent<VirtualJoystick>();
        stick.transform.SetParent(_kit.transform);
        stick.area = new Rect(0, 0, 200, 200);
        var button = new GameObject("btn").AddComponent<VirtualButton>();
        button.transform.SetParent(_kit.transform);
        button.buttonName = "Skill_01";
        button.area = new Rect(1000, 0, 100, 100);
        var pressed = new List<string>();
        _kit.ButtonDown += n => pressed.Add("down " + n);
        _kit.ButtonUp += n => pressed.Add("up " + n);

        _touches.Down(0, new Vector2(100, 100));
        _engine.Step();
        _touches.Down(1, P);
        _touches.Down(2, new Vector2(1050, 50));
        _engine.Step();
        _touches.Up(1);
        _touches.Up(2);
        _engine.Step();

        Assert.Equal(1, Count("tap"));
        Assert.Equal("down Skill_01,up Skill_01", string.Join(",", pressed));
    }

    /// <summary>
    /// Stands in for user interface: it accepts a press inside its rectangle by returning true and
    /// ignores everything else. The rectangle is in top-left pixels, unlike the kit's positions.
    /// </summary>
    private sealed class Panel : IInputLayer
    {
        public Rect area;
        public int inputOrder => 0;
        public bool IsOverInterface(Vector2 position) => area.Contains(position);
        public bool OnPointerDown(PointerEvent e) => area.Contains(e.position);
        public void OnPointerMove(PointerEvent e) { }
        public void OnPointerUp(PointerEvent e) { }
        public void OnHover(PointerEvent e, bool isTop) { }
        public bool OnScroll(PointerEvent e) => false;
    }

    [Fact]
    public void Through_the_input_router_the_mouse_is_finger_zero_at_a_bottom_left_origin_and_interface_presses_make_no_taps()
    {
        // Without a source of its own the kit takes its fingers from the engine's input.
        _kit.touchSource = null;
        int later = 0;
        // Subscribed ahead of the counter, so the counter can reach 1 only if an exception in one
        // handler does not keep the kit from calling the next.
        _kit.SimpleTap += _ => throw new InvalidOperationException("broken handler");
        _kit.SimpleTap += _ => later++;
        var input = _engine.Loop.Input;
        input.SimulatePointer(new Vector2(100, 50), true);
        _engine.Step();
        input.SimulatePointer(new Vector2(120, 50), false);
        _engine.Step();

        var tap = _log.Single(e => e.name == "tap").g;
        // The router counts y from the top and the kit from the bottom, so 50 becomes the screen
        // height less 50. The 20 pixels between press and release stay within the tap's square.
        Assert.Equal(new Vector2(120, Screen.height - 50), tap.position);
        Assert.Equal(new Vector2(100, Screen.height - 50), tap.startPosition);
        Assert.Equal(1, later);

        // A press taken by an interface layer (top-left pixels) is no gesture; injected touches elsewhere are.
        var panel = new Panel { area = new Rect(0, 0, 300, 300) };
        _engine.Loop.InputRouter.AddLayer(panel);
        input.SimulatePointer(new Vector2(100, 50), true);
        _engine.Step();
        input.SimulatePointer(new Vector2(100, 50), false);
        _engine.Step();
        input.SimulateTouch(4, new Vector2(600, 400), true);
        _engine.Step();
        input.SimulateTouch(4, new Vector2(600, 400), false);
        _engine.Step();
        // One tap from before and one from touch 4: the press on the panel added none. The touch
        // at (600, 400) lies outside the panel's 300 × 300 and keeps its own index.
        Assert.Equal(2, Count("tap"));
        Assert.Equal(4, _log.Last(e => e.name == "tap").g.fingerIndex);

        // A disabled component must take no input, so the same kind of press, away from the panel,
        // leaves the count at 2.
        _kit.enabled = false;
        input.SimulatePointer(new Vector2(600, 400), true);
        _engine.Step();
        input.SimulatePointer(new Vector2(600, 400), false);
        _engine.Step();
        Assert.Equal(2, Count("tap"));
        _engine.Loop.InputRouter.RemoveLayer(panel);
    }

    /// <summary>
    /// The finger is still down when the switch goes off, and the one "up" comes from the kit
    /// letting go of it. The real release and the new press are not read, so the counts stay at 1
    /// and no touch is held, though the source has a finger down at the end.
    /// </summary>
    [Fact]
    public void With_the_global_switch_off_the_kit_lets_go_of_its_fingers_and_reads_none()
    {
        _touches.Down(0, P);
        _engine.Step();
        _kit.enable = false;
        _engine.Step();
        _touches.Up(0);
        _engine.Step();
        _touches.Down(0, P);
        _engine.Step();
        Assert.Equal(1, Count("start"));
        Assert.Equal(1, Count("up"));
        Assert.Equal(0, _kit.touchCount);
    }
}
