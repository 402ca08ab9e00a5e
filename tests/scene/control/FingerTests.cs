/*
 * Drives the finger recognisers and ScreenRaycaster through a headless engine, with a simulated
 * pointer and a clock that advances only when frames are stepped. The constructor puts Finger and
 * five recognisers on one object; a test registers a handler for one kind, plays a gesture frame
 * by frame through Pointer, and checks how often, when or with what direction the handler was
 * called. The ray caster tests need no recogniser: they place a camera and balls and cast through
 * the middle of the screen. Each case gets its own engine, since xUnit builds the class anew.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>The recognisers on the mouse (pointer positions top-left, 30 frames a second on the virtual clock) and the ray caster.</summary>
public sealed class FingerTests : IDisposable
{
    /// <summary>
    /// Made in a field initialiser, so the engine exists before the constructor creates its first
    /// GameObject.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly Finger _finger;
    private readonly List<string> _calls = new();
    private static readonly Vector2 Start = new(640, 360);

    public FingerTests()
    {
        var go = new GameObject("Finger");
        // The order of adding matters to the test of SetActiveEvent, which compares the enabled
        // flags by position. FingerDoubleTap is left without a recogniser, which another test
        // relies on.
        _finger = go.AddComponent<Finger>();
        go.AddComponent<FingerSingleTap>();
        go.AddComponent<FingerLongPress>();
        go.AddComponent<FingerDirection>();
        go.AddComponent<FingerSlip>();
        go.AddComponent<FingerPress>();
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Sets the pointer first and then steps, so the next frame sees the new state and the
    /// following ones see it held. One call with n frames therefore lasts n/30 s.
    /// </summary>
    private void Pointer(Vector2 at, bool down, int frames = 1)
    {
        _engine.Loop.Input.SimulatePointer(at, down);
        _engine.Step(frames);
    }

    /// <summary>
    /// Logs the time, a space, and the direction for a swipe or the kind for anything else; the
    /// swipe test splits at that space.
    /// </summary>
    private void Record(FINGER_EVENT type) =>
        _finger.RegisteEvent(type, r => _calls.Add($"{Time.time:0.0} {(r is FingerDirection d ? d.direction.ToString() : type.ToString())}"));

    /// <summary>
    /// The offset from the press must lie from -100 up to but not including 100, so -100 still taps
    /// and 100 does not.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    [InlineData(-100, true)]
    [InlineData(0, true)]
    public void A_tap_is_released_inside_a_half_open_square_of_100_pixels(int dx, bool taps)
    {
        Record(FINGER_EVENT.FingerSingleTap);
        Pointer(Start, true);
        Pointer(Start + new Vector2(dx, 0), false);
        Assert.Equal(taps ? 1 : 0, _calls.Count);
    }

    [Fact]
    public void A_long_press_calls_back_at_half_a_second_then_every_second_and_at_release()
    {
        var times = new List<float>();
        _finger.RegisteEvent(FINGER_EVENT.FingerLongPress, _ => times.Add(Time.time));
        Pointer(Start, true);
        float pressed = Time.time;
        Pointer(Start, true, 78); // 2.6 s
        Pointer(Start, false);
        Assert.Equal(4, times.Count);
        // The fourth call is the release and is left out here. Rounding to a tenth absorbs the
        // frame length of 1/30 s.
        Assert.Equal([0.5, 1.5, 2.5], times.Take(3).Select(t => Math.Round(t - pressed, 1)).ToArray());
    }

    [Fact]
    public void Moving_20_pixels_before_half_a_second_cancels_a_long_press()
    {
        Record(FINGER_EVENT.FingerLongPress);
        Pointer(Start, true, 5);
        // The move comes after about 0.17 s, and the pointer then rests for 1.3 s, so a timer that
        // merely restarted would have called back.
        Pointer(Start + new Vector2(20, 0), true, 40);
        Pointer(Start, false);
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(120, 0, 6, "RIGHT")]
    [InlineData(-120, 0, 6, "LEFT")]
    [InlineData(0, -120, 6, "UP")]     // screen y grows upwards: the pointer's top-left y falls
    [InlineData(110, 110, 6, "DOWN")]  // a tie is vertical
    [InlineData(120, 0, 11, "")]       // finished after 0.35 s
    public void A_swipe_of_more_than_100_pixels_within_0_3_s_gives_its_direction(int dx, int dy, int frames, string expected)
    {
        Record(FINGER_EVENT.FingerDirection);
        Pointer(Start, true);
        // Equal steps decide when the swipe passes 100 pixels: for 120 pixels over 6 frames at the
        // sixth (0.2 s), over 11 frames only at the tenth (0.33 s), when the time is up.
        for (int i = 1; i <= frames; i++) Pointer(Start + new Vector2(dx, dy) * i / frames, true);
        Pointer(Start + new Vector2(dx, dy), false);
        // With no calls the join gives an empty string, which is what the too slow row expects.
        Assert.Equal(expected, string.Join(",", _calls.Select(c => c.Split(' ')[1])));
    }

    [Fact]
    public void A_second_press_within_a_swipes_time_keeps_the_first_ones_clock()
    {
        Record(FINGER_EVENT.FingerDirection);
        Pointer(Start, true);
        Pointer(Start, false, 4);
        Pointer(Start, true); // 0.2 s after the first press: 0.1 s of the swipe's time left
        // Step 4 reaches 96 pixels and step 5 reaches 120, ten frames (0.33 s) after the first
        // press but only five (0.17 s) after the second: too late by the first clock, in time by
        // the second.
        for (int i = 1; i <= 5; i++) Pointer(Start + new Vector2(120, 0) * i / 5, true);
        Pointer(Start, false);
        Assert.Empty(_calls);
    }

    [Theory]
    [InlineData(40, 0, 1)]
    [InlineData(0, -36, 1)]
    [InlineData(35, 35, 0)]  // not more than 35 on either axis
    public void A_slide_calls_back_once_when_the_pointer_left_35_pixels_by_the_frame_after_the_press(int dx, int dy, int calls)
    {
        Record(FINGER_EVENT.FingerSlip);
        Pointer(Start, true);
        Pointer(Start + new Vector2(dx, dy), true);
        // Goes to three times the offset. The row of 35 by 35 thus reaches 105 pixels, but too
        // late to count, and the other rows must not call a second time.
        Pointer(Start + new Vector2(dx, dy) * 3, true, 10); // later moves: the slide was reset
        Pointer(Start, false);
        Assert.Equal(calls, _calls.Count);
        var slip = _finger.GetComponent<FingerSlip>()!;
        // The recogniser ends in the same cleared state whether or not it called back.
        Assert.Equal((FingerSlip.State.End, 0f, 0f), (slip.state, slip.pressTime, slip.passTime));
    }

    [Fact]
    public void A_slide_that_starts_later_than_the_frame_after_the_press_calls_nothing()
    {
        Record(FINGER_EVENT.FingerSlip);
        Pointer(Start, true, 2);
        // The pointer rests for one frame after the press frame, so this move falls in the second
        // frame after it; 80 pixels would otherwise be far enough.
        Pointer(Start + new Vector2(80, 0), true, 5);
        Pointer(Start, false);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_press_calls_back_at_the_press_every_tenth_of_a_second_while_held_and_at_release()
    {
        var times = new List<float>();
        _finger.RegisteEvent(FINGER_EVENT.FingerPress, _ => times.Add(Time.time));
        Pointer(Start, true);
        // Read after the press frame was stepped, so it equals the time the first callback saw.
        float pressed = Time.time;
        Pointer(Start + new Vector2(300, 0), true, 30); // moving does not matter
        Pointer(Start, false);
        var press = _finger.GetComponent<FingerPress>()!;
        Assert.Equal(FingerPress.State.End, press.state);
        Assert.Equal(0, times[0] - pressed);
        var gaps = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a, 3)).ToArray();
        // The last gap is skipped because it runs from the final repeat to the release, which does
        // not keep the rhythm of a tenth of a second.
        Assert.All(gaps.SkipLast(1), g => Assert.Equal(0.1, g)); // three frames: their sum passes 0.1 on the third
        Assert.Equal(12, times.Count); // the press, ten repeats in the second held, the release
    }

    [Fact]
    public void Removing_the_last_handler_disables_a_recogniser_and_registering_enables_it()
    {
        var tap = _finger.GetComponent<FingerSingleTap>()!;
        FingerEventCallBack cb = _ => { };
        _finger.RegisteEvent(FINGER_EVENT.FingerSingleTap, cb);
        Assert.True(tap.enabled);
        _finger.UnRegisteEvent(FINGER_EVENT.FingerSingleTap, cb);
        Assert.False(tap.enabled);
        _finger.RegisteEvent(FINGER_EVENT.FingerDoubleTap, cb); // no recogniser: nothing
        _finger.RegisteEvent(FINGER_EVENT.FingerSingleTap, cb);
        Assert.True(tap.enabled);
        // One handler, as neither the removed registration nor the one without a recogniser left
        // anything behind.
        Assert.Equal(1, tap.CallBackCount);
    }

    [Fact]
    public void Only_the_kinds_set_active_stay_enabled_until_the_earlier_states_come_back()
    {
        var all = _finger.GetComponents<FingerEvent>();
        foreach (var r in all) r.enabled = true;
        // Slip is switched off by hand so that the restore can be told apart from simply enabling
        // everything: it has to come back disabled.
        _finger.GetComponent<FingerSlip>()!.enabled = false;
        _finger.SetActiveEvent([FINGER_EVENT.FingerSingleTap]);
        Assert.Equal([true, false, false, false, false], all.Select(r => r.enabled).ToArray());
        _finger.SetActiveEventToLastList();
        Assert.Equal([true, true, true, false, true], all.Select(r => r.enabled).ToArray());
    }

    [Fact]
    public void A_failing_handler_is_dropped_and_the_others_still_run()
    {
        int good = 0;
        _finger.RegisteEvent(FINGER_EVENT.FingerSingleTap, _ => good++);
        // Registered after the good handler. The first tap runs both and drops this one, the
        // second runs only the good one, and the exception does not reach the stepping code.
        _finger.RegisteEvent(FINGER_EVENT.FingerSingleTap, _ => throw new InvalidOperationException("boom"));
        for (int i = 0; i < 2; i++)
        {
            Pointer(Start, true);
            Pointer(Start, false);
        }
        Assert.Equal(2, good);
        Assert.Equal(1, _finger.GetComponent<FingerSingleTap>()!.CallBackCount);
    }

    // ---- the ray caster ---------------------------------------------------------------------------------------------

    private static Camera LookingDown()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 20, 0);
        // The camera looks straight down, parallel to the usual up axis, so Z is given as up to
        // keep the view's orientation defined.
        cam.transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        return cam;
    }

    private static GameObject Ball(int layer, Vector3 at)
    {
        var go = new GameObject("ball") { layer = layer };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        return go;
    }

    [Fact]
    public void The_ray_caster_hits_only_layer_8_at_first_and_a_thick_ray_hits_what_passes_within_its_half()
    {
        LookingDown();
        _engine.Step();
        var caster = new ScreenRaycaster();
        var centre = new Vector2(640, 360);
        var terrain = Ball(13, Vector3.Zero);
        // The ball lies right on the ray, so only its layer can make the cast miss.
        Assert.False(caster.Raycast(centre, out _));
        // Removed at once, without waiting for a frame, so that it plays no part in the casts
        // below.
        EngineObject.DestroyImmediate(terrain);
        var tile = Ball(8, new Vector3(1.4f, 0, 0)); // its surface 0.9 units from the ray
        Assert.False(caster.Raycast(centre, out _));
        // A thickness of 2 reaches 1 unit to each side of the ray, enough for the surface at 1.4 -
        // 0.5 = 0.9.
        caster.RayThickness = 2;
        Assert.True(caster.Raycast(centre, out var hit));
        Assert.Same(tile, hit.collider.gameObject);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_ray_caster_refuses_only_while_a_widget_is_both_selected_and_hovered(bool selected, bool hovered, bool hits)
    {
        LookingDown();
        Ball(8, Vector3.Zero);
        _engine.Step();
        var widget = new GameObject("widget");
        if (selected) UICamera.selectedObject = widget;
        if (hovered) UICamera.hoveredObject = widget;
        // The ball lies on the ray in each row, so a miss can only come from the widget check.
        Assert.Equal(hits, new ScreenRaycaster().Raycast(new Vector2(640, 360), out _));
    }

    [Fact]
    public void Without_any_camera_the_ray_caster_answers_false()
    {
        Ball(8, Vector3.Zero);
        Assert.False(new ScreenRaycaster().Raycast(new Vector2(640, 360), out var hit));
        // The out value is still set on failure, with no collider, so a caller can test either the
        // answer or the hit.
        Assert.Null(hit.collider);
    }
}
