/*
 * Drives RoleInput without a window, through simulated pointer, touch, key and wheel input or by
 * calling its handlers and raising bus events, and judges it by the events it raises and by its
 * own fields. A ground tap shows as CHANGE_AI, stick and key walking as DO_AI. The rules it asks
 * sit behind InputLinks, DataRepository and ScriptLinks, which the tests change once the world
 * stands. Step(20) lets about two thirds of a second pass at 30 frames a second, longer than the
 * half second for which picks are held back.
 */
using Zv.TestSupport;
using System.Numerics;
using Zv.Engine;
using Zv.Engine.Gestures;
using Zv.Engine.UI;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Scene.Control;
using Zv.Scene.Entities;
using Zv.Script;

namespace Zv.Scene.Tests.Control;

/// <summary>The road of a tap and the other inputs: mouse clicks through the router and the gesture kit, keys, the scripts' joysticks.</summary>
public sealed class RoleInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own world
    /// and an empty record.
    /// </summary>
    private readonly ControlWorld _w = ControlWorld.ForInput();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The middle of the 1280 × 720 screen. A tap here reaches what stands at the world's origin,
    /// which is why the bodies below are placed there.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    /// <summary>
    /// Single throws on none or several, so a call also checks that exactly one CHANGE_AI was
    /// recorded. Clear Events before using it for a second tap.
    /// </summary>
    private PlayerAIData Walk() => (PlayerAIData)_w.Events.Single(e => e.name == PlayerCommonEvent.CHANGE_AI).args![0]!;

    [Fact]
    public void A_click_on_the_ground_walks_there_then_tells_the_main_view_and_shows_the_marker_there()
    {
        var at = _w.ScreenOf(new Vector3(6, 0, 4));
        _w.Click(at);
        var walk = Walk();
        Assert.Equal(PlayerAIType.WALK, walk.tp);
        Assert.True(walk.isClickGround);
        // One decimal is enough: the point has gone to the screen and back along a ray.
        Assert.Equal(6, walk.targetPt.X, 1);
        Assert.Equal(4, walk.targetPt.Y, 1);
        // The order is part of the rule: the walk first, then the main view, then the ground
        // click. The two event kinds left out here are raised by taps as well and have their own
        // checks.
        Assert.Equal([PlayerCommonEvent.CHANGE_AI, UIEventConst.MAINUI_MODECHANGEDNOTIFY, UIEventConst.CLICK_SCENE_GROUND],
            _w.Names.Where(n => n is not (UIEventType.CLICK_SCREEN or AudioEventType.PLAY_SOUND)).ToArray());
        Assert.Equal("scene", _w.Events.Single(e => e.name == UIEventType.CLICK_SCREEN).args![0]);
        Assert.Equal(6, _w.Input.tempV3.X, 1);
    }

    [Fact]
    public void A_tap_after_the_loop_got_a_new_client_asks_that_client_and_walks_on_its_bus_only()
    {
        _w.Click(Centre);
        Assert.Single(_w.Events, e => e.name == PlayerCommonEvent.CHANGE_AI);
        var loop = _w.S.W.Engine.Loop;
        // Kept so that the finally block can put this client back on the loop.
        var first = ClientContext.Current;
        var fresh = TestParts.Given(ClientContext.Create(loop, "fresh client"));
        try
        {
            var walks = new List<PlayerAIData>();
            // Set again after the new client is made, because the tap has to ask that client's
            // rules.
            InputLinks.GameLife = () => GameLifeState.PLAYING;
            EventDispatcher.AddEventListener(PlayerCommonEvent.CHANGE_AI, a => walks.Add((PlayerAIData)a[0]!));
            _w.Click(_w.ScreenOf(new Vector3(6, 0, 4)));
            Assert.Equal(6, Assert.Single(walks).targetPt.X, 1);
            // The world's record still holds just the walk from before the switch, so the second
            // walk did not reach the first client's bus.
            Assert.Single(_w.Events, e => e.name == PlayerCommonEvent.CHANGE_AI);

            // A refusal given to the new client must stop the next tap, so walks stays at one.
            InputLinks.CheckCanClickGround = () => false;
            _w.Click(Centre);
            Assert.Single(walks);
        }
        finally
        {
            // The new client goes first, then the old one is attached again, so that the world is
            // disposed with the client it began with.
            fresh.Dispose();
            first.Attach(loop);
        }
    }

    [Fact]
    public void The_ground_ray_hits_only_the_terrain_layer_and_stops_at_1500_units()
    {
        ControlWorld.Body(LayerUtil.SceneModelLayer, new Vector3(6, 0, 4)); // in front of the ground: not a ground hit
        _w.Click(_w.ScreenOf(new Vector3(6, 0, 4)));
        Assert.Equal(6, Walk().targetPt.X, 1);

        _w.Events.Clear();
        // From a height of 1600 the ground is more than 1500 units away, so the ray ends before
        // it. The -1 in z keeps the view from being exactly vertical, where LookAt would have no
        // clear up direction.
        _w.Camera.transform.position = new Vector3(0, 1600, -1);
        _w.Camera.transform.LookAt(Vector3.Zero);
        _w.Click(Centre);
        Assert.DoesNotContain(PlayerCommonEvent.CHANGE_AI, _w.Names);
    }

    /// <summary>
    /// Each row sets up one obstacle on a world that would otherwise let the tap walk; the label
    /// goes into the failure message.
    /// </summary>
    public static TheoryData<string, Action<ControlWorld>> Refusals => new()
    {
        { "not playing", w => InputLinks.GameLife = () => GameLifeState.LOGIN },
        { "the player controller refuses", w => InputLinks.CheckCanClickGround = () => false },
        { "a canvas control was clicked just before", w => FoundationEvents.UIEventType.CLICK_CVU_JUST.Raise(new GameObject("button")) },
        { "a toggle was tapped just before (the event with no argument)", w => EventDispatcher.DispatchEvent(UIEventType.CLICK_CVU_JUST) },
        { "no main camera", w => EngineObject.Destroy(w.Camera.gameObject) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_tap_does_not_walk_when(string label, Action<ControlWorld> arrange)
    {
        arrange(_w);
        // A frame for the raised event or the destroyed camera to take effect before the tap.
        _w.Step();
        _w.Click(Centre);
        Assert.False(_w.Names.Contains(PlayerCommonEvent.CHANGE_AI), "the tap walked although " + label);
    }

    [Fact]
    public void After_a_canvas_control_click_the_first_tap_only_clears_it_and_the_next_walks()
    {
        FoundationEvents.UIEventType.CLICK_CVU_JUST.Raise(new GameObject("button"));
        _w.Click(Centre);
        // The refused tap has used up the flag, which is why the next one may walk.
        Assert.False(_w.Input.ClickCVUJust);
        Assert.DoesNotContain(PlayerCommonEvent.CHANGE_AI, _w.Names);
        _w.Step(20);
        _w.Click(Centre);
        Assert.Contains(PlayerCommonEvent.CHANGE_AI, _w.Names);
    }

    [Fact]
    public void Left_unset_the_tap_rule_is_the_same_client_s_player_controller_s()
    {
        // No controller: every tap may walk.
        _w.Click(Centre);
        Assert.Single(_w.Events, e => e.name == PlayerCommonEvent.CHANGE_AI);

        // CheckCanClickGround is not set in this test, so the answer comes from PlayerController.
        // In Auto_Walk it refuses the first tap and lets the second through.
        Zv.Scene.Map.PlayerController.Instance.onRefreshAutoFightShow((double)Zv.Scene.Map.RoleAutoState.Auto_Walk);
        _w.Events.Clear();
        _w.Step(20);
        _w.Click(Centre);
        Assert.DoesNotContain(PlayerCommonEvent.CHANGE_AI, _w.Names);
        _w.Step(20);
        _w.Click(Centre);
        Assert.Contains(PlayerCommonEvent.CHANGE_AI, _w.Names);
    }

    [Fact]
    public void During_an_automatic_walk_the_first_tap_is_refused_and_the_second_walks()
    {
        int asked = 0;
        // The first question gives 1 > 1, false, and the second 2 > 1, true. This also holds the
        // input to one question per tap: asking twice would let the first tap walk.
        InputLinks.CheckCanClickGround = () => ++asked > 1;
        _w.Click(Centre);
        Assert.DoesNotContain(PlayerCommonEvent.CHANGE_AI, _w.Names);
        _w.Step(20);
        _w.Click(Centre);
        Assert.Contains(PlayerCommonEvent.CHANGE_AI, _w.Names);
    }

    [Fact]
    public void A_tap_on_a_canvas_element_never_walks()
    {
        var canvas = new GameObject("UIRoot");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var button = new GameObject("btn");
        button.transform.SetParent(canvas.transform, false);
        var rt = button.AddComponent<RectTransform>();
        // Centred, the button covers 540 to 740 by 260 to 460, so the tap at (640, 360) falls on
        // it although ground lies behind.
        rt.sizeDelta = new Vector2(200, 200);
        button.AddComponent<Image>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Lets the new canvas and event system run a frame before they are asked about the tap.
        _w.Step();
        _w.Click(Centre);
        Assert.DoesNotContain(PlayerCommonEvent.CHANGE_AI, _w.Names);
    }

    [Fact]
    public void Every_tap_plays_the_configured_sound_first_even_when_it_walks_nowhere()
    {
        _w.S.Rows(db => db.Row("BasicConfig", ("id", "btnClickAudioUrl"), ("val", "ui_click")));
        // In LOGIN the tap may not walk, so its sound cannot depend on the walk.
        InputLinks.GameLife = () => GameLifeState.LOGIN;
        _w.Click(Centre);
        InputLinks.GameLife = () => GameLifeState.PLAYING;
        _w.Step(20);
        _w.Click(Centre);
        var sounds = _w.Events.Where(e => e.name == AudioEventType.PLAY_SOUND).Select(e => e.args![0]).ToArray();
        Assert.Equal(["ui_click", "ui_click"], sounds);
        // The first event recorded belongs to the refused tap: its sound comes before anything
        // else that tap raises.
        Assert.Equal(AudioEventType.PLAY_SOUND, _w.Names.First());
    }

    [Fact]
    public void Taps_before_the_configuration_opens_are_silent_and_the_first_tap_after_plays_the_sound()
    {
        _w.Click(Centre);
        _w.Step(20);
        _w.Click(Centre);
        Assert.DoesNotContain(AudioEventType.PLAY_SOUND, _w.Names);
        // A missing sound must not cost the walk: both silent taps still moved the player.
        Assert.Equal(2, _w.Names.Count(n => n == PlayerCommonEvent.CHANGE_AI));

        _w.S.Rows(db => db.Row("BasicConfig", ("id", "btnClickAudioUrl"), ("val", "ui_click")));
        _w.Step(20);
        _w.Click(Centre);
        // The earlier misses were not remembered: the row is found as soon as the configuration
        // has it, and the two silent taps are not made up for.
        Assert.Equal(["ui_click"], _w.Events.Where(e => e.name == AudioEventType.PLAY_SOUND).Select(e => e.args![0]));
    }

    [Fact]
    public void Touching_an_npc_asks_to_talk_its_tap_does_not_walk_and_a_later_press_on_the_ground_walks_again()
    {
        var npc = ControlWorld.Body(LayerUtil.LayerNpc, new Vector3(0, 0, 0), "npc");
        // This id comes back as the request's targetId below.
        npc.AddComponent<NpcCtrl>().id = 9;
        _w.Click(Centre);
        // Since Walk insists on a single CHANGE_AI, this also proves that the same tap added no
        // ground walk to the talk request.
        var talk = Walk();
        Assert.Equal(NpcCtrl.TalkAI, talk.tp);
        Assert.Equal(9u, talk.targetId);
        // The pick sets this flag, and while it is set the tap of that press does not walk.
        Assert.True(_w.Input.groundReture);

        EngineObject.Destroy(npc);
        _w.Events.Clear();
        // Gives the destroyed body time to go and outlasts the half second between picks.
        _w.Step(20);
        _w.Click(Centre); // the touch-down on the ground clears the pick before the tap of the same press
        Assert.False(_w.Input.groundReture);
        Assert.Equal(PlayerAIType.WALK, Walk().tp);
    }

    [Fact]
    public void Picks_run_at_most_once_per_half_second_of_game_time()
    {
        int picked = 0;
        var npc = ControlWorld.Body(LayerUtil.LayerNpc, Vector3.Zero, "npc");
        npc.AddComponent<PickCounter>().picked = () => picked++;
        for (int i = 0; i < 30; i++) _w.Click(Centre); // 60 frames: two seconds at 30 frames a second
        // Picks at about 0, 0.5, 1 and 1.5 seconds make four; a fifth may fall at the very end,
        // depending on how the frame times add up.
        Assert.InRange(picked, 4, 5);
    }

    /// <summary>
    /// Counts the picks that reach an object: nothing here calls OnClick, so a call can only come
    /// from the input's pick.
    /// </summary>
    private sealed class PickCounter : Behaviour
    {
        public Action? picked;
        public void OnClick(RaycastHit hit) => picked?.Invoke();
    }

    [Fact]
    public void The_scripts_pick_takes_the_lowest_layer_under_the_pointer_and_notifies_an_entity()
    {
        int picked = 0;
        var monster = ControlWorld.Body(LayerUtil.LayerMonster, Vector3.Zero, "monster");
        monster.AddComponent<PickCounter>().picked = () => picked++;
        // Moves the pointer with the button up, so that the pick comes from LuaCheckSelect and not
        // from a tap.
        _w.State.SimulatePointer(Centre, false);
        _w.Step();
        Assert.True(_w.Input.LuaCheckSelect());
        Assert.Equal(monster, _w.Input.hit.collider.gameObject);
        Assert.Equal(1, picked);
        Assert.False(_w.Input.LuaCheckSelect()); // within half a second

        EngineObject.Destroy(monster);
        // The wait rules out the half second hold as the reason for the next false.
        _w.Step(20);
        Assert.False(_w.Input.LuaCheckSelect()); // only the terrain is there
        // The ray did run and left its hit behind: false means that terrain does not count as a
        // selection, not that nothing was hit.
        Assert.Equal(LayerUtil.TerrainLayer, _w.Input.hit.collider.gameObject.layer);
    }

    // ---- joysticks and keys ------------------------------------------------------------------------------------------

    private PlayerAIData[] Requests() => _w.Events.Where(e => e.name == PlayerEvent.DO_AI).Select(e => (PlayerAIData)e.args![0]!).ToArray();

    /// <summary>
    /// Compares to four decimals, because the axes are normalised floats.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void A_joystick_drag_walks_by_joystick_with_the_unit_axis_y_negated_and_its_release_goes_idle()
    {
        // (0.3, 0.4) has length 0.5, so its unit vector is (0.6, 0.8); with y negated the axis is
        // (0.6, -0.8).
        _w.Input.OnJoystickMoveStart(new MovingJoystick("MoveJoystick", new Vector2(0.3f, 0.4f), Vector2.Zero, 1));
        Assert.True(_w.Input.joystickMoving);
        Near(new Vector2(0.6f, -0.8f), _w.Input.joystickAxis);
        // Set by hand, as if the player had already taken up the joystick walk. The move that
        // follows then asks for nothing new, which leaves two requests in all.
        DataRepository.Instance.aiType = PlayerAIType.AI_JOYSTICK_WALK;
        _w.Input.OnJoystickMove(new MovingJoystick("MoveJoystick", new Vector2(1, 0), Vector2.Zero, 1));
        _w.Input.OnTouchUp(default);
        var r = Requests();
        Assert.Equal([PlayerAIType.AI_JOYSTICK_WALK, PlayerAIType.NULL], r.Select(x => x.tp).ToArray());
        // The request carries the input component itself, not a copy of the axis.
        Assert.Same(_w.Input, r[0].data);
        Assert.False(_w.Input.joystickMoving);
    }

    [Fact]
    public void Joystick_walking_is_refused_for_half_a_second_after_an_attack_began()
    {
        // Starts the half second during which canJoystickWalk is refused.
        DataRepository.Instance.ResetEvent_JoystickWalk();
        _w.Input.OnJoystickMoveStart(new MovingJoystick("MoveJoystick", Vector2.UnitX, Vector2.Zero, 1));
        Assert.Empty(Requests());
        Assert.False(_w.Input.joystickMoving);
    }

    [Fact]
    public void The_second_script_joystick_rounds_its_texts_to_one_decimal_half_to_even()
    {
        EventDispatcher.DispatchEvent(PlayerEvent.NEWGAME_YAOGAN_MOVE, [new[] { "0.25", "-1.04" }]);
        // "0.25" rounds to 0.2, where rounding half up would give 0.3, and "-1.04" to -1.0. With y
        // negated the pair is (0.2, 1.0), about (0.196, 0.981) once normalised.
        Near(Vector2.Normalize(new Vector2(0.2f, 1.0f)), _w.Input.joystickAxis);
        Assert.True(_w.Input.joystickMoving);
        EventDispatcher.DispatchEvent(PlayerEvent.NEWGAME_YAOGAN_MOVE_UP, []);
        Assert.False(_w.Input.joystickMoving);
        Assert.Equal(PlayerAIType.NULL, Requests()[^1].tp);
    }

    // The second script joystick's pair comes as texts, a list of values or a script table; anything else, or no
    // pair, fails the listener (the bus logs it) and leaves the joystick as it was.
    public static TheoryData<object?[], bool> JoystickPairs => new()
    {
        { [new[] { "0.25", "-1.04" }], true },
        { [new object?[] { "0.25", "-1.04" }], true },
        { [new object?[] { "0.25", 1.0 }], false },
        { [new[] { "0.25" }], false },
        { [null], false },
        { [], false },
        { ["0.25,-1.04"], false },
    };

    [Theory]
    [MemberData(nameof(JoystickPairs))]
    public void The_second_script_joystick_takes_its_pair_of_texts_in_a_list(object?[] args, bool moves)
    {
        // args is the event's whole argument list, and the pair is its first item. A failing
        // listener does not throw out of DispatchEvent, so the refused rows still reach the checks
        // below.
        EventDispatcher.DispatchEvent(PlayerEvent.NEWGAME_YAOGAN_MOVE, args);
        Assert.Equal(moves, _w.Input.joystickMoving);
        if (moves) Near(Vector2.Normalize(new Vector2(0.2f, 1.0f)), _w.Input.joystickAxis);
        else Assert.Empty(Requests());
    }

    [Fact]
    public void The_script_joystick_ignores_an_unchanged_axis()
    {
        EventDispatcher.DispatchEvent("StartMoveJoystick", [new Vector2(0, 1), 1.0]);
        EventDispatcher.DispatchEvent("StartMoveJoystick", [new Vector2(0, 1), 1.0]);
        // The second event brings the same axis, so it adds no request.
        Assert.Single(Requests());
        EventDispatcher.DispatchEvent("StopMoveJoystick", []);
        Assert.Equal(PlayerAIType.NULL, Requests()[^1].tp);
    }

    /// <summary>
    /// The expected y is negated: W alone gives -1. W with D is normalised to 1/√2, about 0.7071,
    /// on both axes; with A, W and S the last two cancel and A remains.
    /// </summary>
    public static TheoryData<KeyCode[], float, float> KeyDirections => new()
    {
        { [KeyCode.W], 0, -1 },
        { [KeyCode.W, KeyCode.D], 0.7071f, -0.7071f },
        { [KeyCode.A, KeyCode.W, KeyCode.S], -1, 0 },
        { [KeyCode.D], 1, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyDirections))]
    public void Keys_walk_by_joystick_and_the_direction_changes_once_per_change(KeyCode[] keys, float x, float y)
    {
        // The keys go down before any frame runs, so the input sees them together as one
        // direction.
        foreach (var k in keys) _w.State.SimulateKey(k, true);
        DataRepository.Instance.aiType = 0;
        _w.Step(5);
        Near(new Vector2(x, y), _w.Input.joystickAxis);
        // Five frames with the keys held raise one event, because the direction changed once.
        Assert.Single(_w.Names, n => n == UIEventType.MOVE_JOY_STICK);
        foreach (var k in keys) _w.State.SimulateKey(k, false);
        _w.Step();
        // Letting go of the keys sends the idle request, as the release of a joystick does.
        Assert.Equal(PlayerAIType.NULL, Requests()[^1].tp);
        Assert.False(_w.Input.isKeybroadMove);
    }

    [Fact]
    public void Keys_walk_while_the_pointer_rests_on_a_widget_after_clicking_it()
    {
        var root = new GameObject("UIRoot");
        root.AddComponent<Zv.Engine.Widgets.UIRoot>().manualHeight = 720;
        root.AddComponent<Zv.Engine.Widgets.UIPanel>();
        var cam = new GameObject("UICamera");
        cam.transform.SetParent(root.transform, false);
        cam.AddComponent<Zv.Engine.Widgets.UICamera>();
        var button = new GameObject("Skill_01");
        button.transform.SetParent(root.transform, false);
        var sprite = button.AddComponent<Zv.Engine.Widgets.UIWidget>();
        sprite.width = sprite.height = 100;
        // The collider has the widget's size, and the click at the centre falls inside it.
        button.AddComponent<BoxCollider>().size = new Vector3(100, 100, 0);
        DataRepository.Instance.aiType = 0;
        _w.Step();
        _w.Click(Centre);
        // The pointer still counts as over the interface when the key goes down; without this
        // check the test would prove nothing about widgets.
        Assert.True(Zv.Engine.Widgets.UICamera.isOverUI);

        _w.State.SimulateKey(KeyCode.A, true);
        _w.Step(3);
        Assert.Equal(PlayerAIType.AI_JOYSTICK_WALK, Requests()[^1].tp);
        Near(new Vector2(-1, 0), _w.Input.joystickAxis);
        _w.State.SimulateKey(KeyCode.A, false);
        _w.Step();
        Assert.Equal(PlayerAIType.NULL, Requests()[^1].tp);
    }

    public static TheoryData<KeyCode[]> KeysThatWalkNowhere => new()
    {
        { [KeyCode.W, KeyCode.S] },
        // only W, A, S and D walk
        { [KeyCode.UpArrow] },
        { [KeyCode.LeftArrow, KeyCode.DownArrow] },
    };

    [Theory]
    [MemberData(nameof(KeysThatWalkNowhere))]
    public void W_and_S_together_cancel_out_and_other_keys_walk_nowhere(KeyCode[] keys)
    {
        foreach (var k in keys) _w.State.SimulateKey(k, true);
        _w.Step(3);
        // A zero direction raises no request at all, not even the NULL that ends a walk.
        Assert.Empty(Requests());
    }

    [Fact]
    public void A_key_held_through_the_walk_lock_after_an_attack_walks_once_the_lock_ends()
    {
        DataRepository.Instance.aiType = 0;
        DataRepository.Instance.ResetEvent_JoystickWalk();
        // The key goes down inside the lock and is not pressed again, so the later walk must come
        // from the held key.
        _w.State.SimulateKey(KeyCode.W, true);
        _w.Step();
        Assert.Empty(Requests());
        // The direction is not announced during the lock either.
        Assert.DoesNotContain(UIEventType.MOVE_JOY_STICK, _w.Names);

        // Thirty frames are one second, past the half second lock. Exactly one request follows, so
        // the refused direction was not taken for one already sent.
        _w.Step(30);
        Assert.Equal(PlayerAIType.AI_JOYSTICK_WALK, Assert.Single(Requests()).tp);
        Near(new Vector2(0, -1), _w.Input.joystickAxis);
    }

    /// <summary>
    /// Holds the keyboard focus and ignores what it gets; for the test it matters only that
    /// something has the focus.
    /// </summary>
    private sealed class Field : IKeyboardFocus
    {
        public void OnText(char c) { }
        public void OnKey(KeyCode key) { }
        public void OnFocusGained() { }
        public void OnFocusLost() { }
    }

    [Fact]
    public void Typing_in_an_input_field_does_not_walk()
    {
        _w.S.W.Engine.Loop.InputRouter.SetKeyboardFocus(new Field());
        _w.State.SimulateKey(KeyCode.W, true);
        _w.Step(3);
        Assert.Empty(Requests());
        Assert.DoesNotContain(UIEventType.MOVE_JOY_STICK, _w.Names);
    }

    [Fact]
    public void Keys_do_not_walk_while_the_own_player_is_busy()
    {
        InputLinks.MainPlayerBusy = () => true;
        _w.State.SimulateKey(KeyCode.W, true);
        _w.Step(3);
        Assert.Empty(Requests());
    }

    // ---- zoom, buttons, developer keys -------------------------------------------------------------------------------

    private sealed class Zoom : IZoomCamera
    {
        /// <summary>
        /// The expected distances in the zoom tests count from this 10. Values are stored as given,
        /// without limits, so the tests see exactly what the input worked out.
        /// </summary>
        public float distance { get; set; } = 10;
        public void SetCamDistance(float d) => distance = d;
    }

    [Fact]
    public void A_pinch_of_100_in_a_frame_of_0_02_s_changes_the_distance_by_0_4()
    {
        // Fifty frames a second make the frame 0.02 s. The links below are set after this engine
        // is built, and the input under test is created in it, apart from the world's own.
        using var engine = new Zv.TestSupport.HeadlessEngine(targetFrameRate: 50);
        InputLinks.GameLife = () => GameLifeState.PLAYING;
        var zoom = new Zoom();
        InputLinks.Camera = zoom;
        var input = new GameObject("gameroot").AddComponent<RoleInput>();
        engine.Step();
        input.OnPinchIn(new Gesture { deltaPinch = 100 });
        // 100 × 0.02 s × 0.2 gives 0.4. Pinching in moves the camera away, from 10 to 10.4, and
        // pinching out by the same amount brings it back.
        Assert.Equal(10.4f, zoom.distance, 4);
        input.OnPinchOut(new Gesture { deltaPinch = 100 });
        Assert.Equal(10f, zoom.distance, 4);
    }

    [Fact]
    public void The_wheel_forward_comes_nearer_by_twice_its_axis_and_over_a_canvas_element_ends_the_frame_handling()
    {
        var zoom = new Zoom();
        InputLinks.Camera = zoom;
        _w.State.SimulateScroll(0.1f);
        _w.Step();
        // Forward by 0.1 takes off 2 × 0.1, so 10 becomes 9.8; back by 0.2 then adds 0.4 and gives
        // 10.2.
        Assert.Equal(9.8f, zoom.distance, 4);
        _w.State.SimulateScroll(-0.2f);
        _w.Step();
        Assert.Equal(10.2f, zoom.distance, 4);

        var canvas = new GameObject("UIRoot");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var panel = new GameObject("panel");
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 400);
        panel.AddComponent<Image>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Rests the pointer on the panel without a press, then gives a key and the wheel in the
        // same frame.
        _w.State.SimulatePointer(Centre, false);
        _w.State.SimulateKey(KeyCode.W, true);
        _w.State.SimulateScroll(0.1f);
        _w.Step();
        Assert.Equal(10.2f, zoom.distance, 4);
        // The held W walks nowhere either: over the panel, handling of the frame stops before the
        // keys are read.
        Assert.Empty(Requests());
    }

    /// <summary>
    /// The last column is the event's first argument: an int for a skill, a double for the panel,
    /// and the request's type for Hosting.
    /// </summary>
    public static TheoryData<string, string, object> Buttons => new()
    {
        { "Skill_01", PlayerEvent.USE_SKILL, 3211 },
        { "Skill_02", PlayerEvent.USE_SKILL, 3311 },
        { "Skill_03", PlayerEvent.USE_SKILL, 3411 },
        { "Skill_04", PlayerEvent.USE_SKILL, 3511 },
        { "Skill_05", UIEventType.SELECT_PANEL, 0.0 },
        { "Hosting", PlayerEvent.DO_AI, PlayerAIType.AUTO_ATTACK },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_fight_buttons_cast_and_switch_auto_fight_on(string button, string evt, object value)
    {
        _w.Input.OnFightSceneSkill(button);
        // Exactly one event per button, so casting a skill does not also switch auto fight on or
        // open a panel.
        var (name, args) = Assert.Single(_w.Events);
        Assert.Equal(evt, name);
        // Hosting sends a whole PlayerAIData; taking its tp lets one table serve the three kinds
        // of value.
        Assert.Equal(value, args![0] is PlayerAIData d ? d.tp : args[0]);
    }

    [Fact]
    public void A_digit_presses_its_fight_button_only_while_the_kit_shows_it()
    {
        _w.State.SimulateKey(KeyCode.Alpha1, true);
        _w.Step();
        Assert.Empty(_w.Events);
        // The key is let go and a frame runs before it is pressed again, so that the second press
        // counts as a new one.
        _w.State.SimulateKey(KeyCode.Alpha1, false);
        var button = new GameObject("Skill_01");
        // The button is put under the input's own object, where the gesture kit lives; after that
        // the digit casts the same 3211 as Skill_01.
        button.transform.SetParent(_w.Input.transform, false);
        button.AddComponent<VirtualButton>().buttonName = "Skill_01";
        _w.Step();
        _w.State.SimulateKey(KeyCode.Alpha1, true);
        _w.Step();
        Assert.Equal(3211, Assert.Single(_w.Events).args![0]);
    }

    public static TheoryData<KeyCode, string> DevKeys => new()
    {
        { KeyCode.G, "GMUI" },
        { KeyCode.L, "LuaConsoleUI" },
    };

    [Theory]
    [MemberData(nameof(DevKeys))]
    public void The_developer_chords_act_only_in_a_development_build(KeyCode key, string window)
    {
        _w.State.SimulateKey(KeyCode.LeftControl, true);
        _w.State.SimulateKey(key, true);
        _w.Step(2);
        Assert.DoesNotContain(UIEventType.CS_SAY_LUA_SHOW_UI, _w.Names);
        // The keys are still down, so the chord acts on held keys and needs no new press once the
        // flag is set.
        ScriptLinks.DevelopmentBuild = true;
        _w.Step();
        Assert.Equal(window, _w.Events.First(e => e.name == UIEventType.CS_SAY_LUA_SHOW_UI).args![0]);
    }

    [Fact]
    public void Four_fingers_open_the_gm_window_only_in_a_development_build()
    {
        InputLinks.UseSdk = () => false;
        // Four fingers, 50 pixels apart from x 100 to 250, go down before a frame runs and stay
        // down for the whole test.
        for (int i = 0; i < 4; i++) _w.State.SimulateTouch(i, new Vector2(100 + 50 * i, 300), true);
        _w.Step(2);
        Assert.DoesNotContain(UIEventType.CS_SAY_LUA_SHOW_UI, _w.Names);
        ScriptLinks.DevelopmentBuild = true;
        _w.Step();
        // First and not Single: the check allows the event to come again while the fingers stay
        // down.
        Assert.Equal("GMUI", _w.Events.First(e => e.name == UIEventType.CS_SAY_LUA_SHOW_UI).args![0]);
    }

    [Fact]
    public void The_log_window_key_acts_only_in_a_development_build()
    {
        _w.State.SimulateKey(KeyCode.F7, true);
        _w.Step();
        Assert.DoesNotContain(UIEventType.SHOW_DIALOG, _w.Names);
        // Unlike the chords, F7 is released and pressed afresh here, with a frame between, so that
        // the development build sees a new key press.
        _w.State.SimulateKey(KeyCode.F7, false);
        _w.Step();
        ScriptLinks.DevelopmentBuild = true;
        _w.State.SimulateKey(KeyCode.F7, true);
        _w.Step();
        Assert.Equal("LogView", _w.Events.Single(e => e.name == UIEventType.SHOW_DIALOG).args![0]);
    }
}
