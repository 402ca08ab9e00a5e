/*
 * Drives the own player's AI controller through dispatched events and direct calls, and checks
 * which AI becomes current, what the AIs are told and in which order. xUnit builds a new instance
 * of the class for each test, so no AiWorld is shared between them. Record puts a recording AI
 * under a type, and its calls land in the world's log as lines such as "walk.start". A test then
 * raises a request and compares the log, the controller's current AI, the store's aiType and the
 * events read back through Raised. Run advances the time by milliseconds for parked requests and
 * tap windows.
 */
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game.Move;
using Zv.Scene.Control;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>The own player's AI switch: refusals, the order the old and the new AI hear, stop-all, pause, parked requests and ground taps.</summary>
public sealed class SwitchTests : IDisposable
{
    /// <summary>
    /// The names passed here are the events that the tests read back through Raised.
    /// </summary>
    private readonly AiWorld _w = new("move.state.change", "messagebox.showtips");

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The four flags of a row are fromUser, blocked, ready and accepted. The missing own view has
    /// no column: the test recognises that row by its name, so renaming it would change what is
    /// tested.
    /// </summary>
    public static TheoryData<string, int, bool, bool, bool, bool> Refusals => new()
    {
        // case, type, from the player, scene blocked, all ready, own view → accepted
        { "ready and free", 1, true, false, true, true },
        { "not ready, even from code", 1, false, false, false, false },
        { "blocked, from the player", 1, true, true, true, false },
        { "blocked, from code", 1, false, true, true, true },
        { "no own view", 1, true, false, true, false },
        { "type 2 does not exist", 2, true, false, true, false },
        { "double sit", 8, true, false, true, false },
        { "cart", 9, true, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_is_refused_unless_everything_is_ready_and_the_type_has_an_AI(string name, int tp, bool fromUser, bool blocked, bool ready, bool accepted)
    {
        _w.Open();
        var walk = _w.Record(PlayerAIType.WALK, "walk");
        var idle = _w.Record(PlayerAIType.NULL, "idle");
        // Makes the idle AI current first, so a refusal has something to leave in place and the
        // check of CurrentAI can tell both outcomes apart.
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.NULL));
        _w.Log.Clear();
        _w.Store.blockScene = blocked;
        // Readiness is taken away after the idle request, which would otherwise be refused as
        // well, since a request from code needs it too.
        if (!ready) _w.Store.dataInited = false;
        if (name == "no own view") _w.Scene.Self = null;
        using var log = new LogCapture();

        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(tp) { fromUser = fromUser });

        Assert.Equal(accepted, walk.Started != null);
        Assert.Same(accepted ? walk : idle, _w.Ctrl.CurrentAI);
        // After a refusal aiType still holds 0, the value left by the idle request.
        Assert.Equal(accepted ? PlayerAIType.WALK : 0, _w.Store.aiType);
        // A refusal must be decided before the old AI is stopped; otherwise a stopped AI would
        // stay current.
        if (!accepted) Assert.DoesNotContain(_w.Log, l => l.StartsWith("idle.stop", StringComparison.Ordinal));
        // These types fail for want of a registered AI, which is logged by number; 8 and 9 are
        // double sit and cart.
        if (tp is 2 or 8 or 9) Assert.Contains(log.Texts, l => l.Contains("no ai for type:" + tp, StringComparison.Ordinal));
    }

    /// <summary>
    /// The two null entries are the reason why types 8 and 9 are refused. A script can register an
    /// AI for a type at run time through AddLuaAIEvent.
    /// </summary>
    [Fact]
    public void The_registry_holds_every_built_AI_by_its_type_and_leaves_double_sit_and_cart_to_scripts()
    {
        var c = _w.Ctrl;
        Assert.IsType<Zv.Scene.Control.FightAI>(c.GetAIHandler(PlayerAIType.ATTACK));
        Assert.IsType<Zv.Scene.Control.AutoFightAI>(c.GetAIHandler(PlayerAIType.AUTO_ATTACK));
        Assert.IsType<Zv.Scene.Control.CollectAI>(c.GetAIHandler(PlayerAIType.COLLECT));
        Assert.IsType<Zv.Scene.Control.TaskAI>(c.GetAIHandler(PlayerAIType.TASK));
        Assert.Null(c.GetAIHandler(PlayerAIType.DOUBLE_SIT));
        Assert.Null(c.GetAIHandler(PlayerAIType.UP_CART));
    }

    public static TheoryData<int, Type> MadeByTheList => new()
    {
        // the types whose AIs the character's list makes with the walk and the AIs' seams
        { PlayerAIType.NULL, typeof(NullAI) },
        { PlayerAIType.WALK, typeof(PlayerWalkAI) },
        { PlayerAIType.TALK, typeof(TalkAI) },
        { PlayerAIType.AI_JOYSTICK_WALK, typeof(JoystickWalkAI) },
        { PlayerAIType.CANG_BAO_TU_WALK, typeof(CangBaoTuAI) },
        { PlayerAIType.PICK, typeof(PickAI) },
    };

    [Theory]
    [MemberData(nameof(MadeByTheList))]
    public void Each_walking_AI_of_the_registry_comes_from_the_character_list_and_a_build_again_makes_it_anew(int tp, Type kind)
    {
        var before = _w.Ctrl.GetAIHandler(tp);
        Assert.IsType(kind, before);

        // The registry is already filled at this point, as the first lookup shows, so this call
        // has to replace entries rather than fill gaps.
        _w.Ctrl.InitAIHandlers();

        Assert.IsType(kind, _w.Ctrl.GetAIHandler(tp));
        Assert.NotSame(before, _w.Ctrl.GetAIHandler(tp));
    }

    /// <summary>
    /// Telling the old AI the next type before its stop lets the stop depend on what follows. The
    /// continue flag is true here because the player is moving and the next AI is a walk.
    /// </summary>
    [Fact]
    public void The_old_AI_hears_the_next_type_and_the_continue_flag_before_it_stops_and_then_the_new_one_starts()
    {
        _w.Open();
        var fight = _w.Record(PlayerAIType.ATTACK, "fight");
        _w.Record(PlayerAIType.WALK, "walk");
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.ATTACK));
        // Set by hand, because a recording AI moves nobody and the continue flag depends on it.
        WalkHelper.Instance.moving = true;
        _w.Log.Clear();
        _w.Events.Clear();
        _w.Scene.Self!.Stand.Clear();

        var walk = new PlayerAIData(PlayerAIType.WALK);
        _w.Raise(PlayerEvent.DO_AI, walk);

        // The 1 after "fight.next" is the number of WALK. The False after "stop" is the stop
        // argument, which is True on map entry.
        Assert.Equal(["fight.next 1", "fight.stop False continue True", "walk.start"], _w.Log);
        Assert.Equal([false], _w.Scene.Self.Stand);
        Assert.Equal([true], _w.Raised("move.state.change").Select(a => a[0]));
        // The controller keeps the very request object it was given, not a copy.
        Assert.Same(walk, _w.Ctrl.CurrentAIData);
        Assert.Equal(PlayerAIType.WALK, _w.Store.aiType);

        // Walking on by another walk keeps the flag; anything else clears it.
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.ATTACK));
        // The log now ends with the walk's stop and the fight's start, so the stop is second from
        // the end. The test has not reset moving; the next type, ATTACK, is what clears the flag.
        Assert.Equal("walk.stop False continue False", _w.Log[^2]);
        Assert.NotNull(fight.Started);
    }

    [Fact]
    public void A_walk_while_attacking_on_the_move_announces_no_move_state_and_an_idle_request_stands_the_player()
    {
        _w.Record(PlayerAIType.WALK, "walk");
        // With this flag set, a walk request leaves the move state unannounced, though the switch
        // itself goes through.
        _w.Scene.Self!.moveAttacking = true;
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.WALK));
        Assert.Empty(_w.Raised("move.state.change"));

        // A request built without a type asks for the idle AI.
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData());
        Assert.Equal([false], _w.Raised("move.state.change").Select(a => a[0]));
        // Stand holds both requests in order: false from the walk, true from the idle request.
        Assert.Equal([false, true], _w.Scene.Self.Stand);
        Assert.IsType<NullAI>(_w.Ctrl.CurrentAI);
    }

    [Fact]
    public void A_dead_player_gets_the_new_AI_and_request_as_current_but_nothing_starts()
    {
        _w.Record(PlayerAIType.WALK, "walk");
        var fight = _w.Record(PlayerAIType.ATTACK, "fight");
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.WALK));
        // The player dies after the walk has started, so the next request meets a running AI and a
        // dead player.
        _w.Store.mainPlayerData.mapData!.state = Dead();
        _w.Log.Clear();

        var act = new PlayerAIData(PlayerAIType.ATTACK);
        _w.Raise(PlayerCommonEvent.CHANGE_AI, act);

        Assert.Same(fight, _w.Ctrl.CurrentAI);
        Assert.Same(act, _w.Ctrl.CurrentAIData);
        Assert.Null(fight.Started);
        // The old AI is told the next type, 3 for ATTACK, and stopped as in a normal switch. Just
        // the start is left out, so CurrentAI can be an AI that has not been started.
        Assert.Equal(["walk.next 3", "walk.stop False continue False"], _w.Log);
    }

    /// <summary>
    /// Turns the death state on in an otherwise empty 64-byte state block and returns the block,
    /// ready to be set as mapData.state.
    /// </summary>
    internal static byte[] Dead() => Zv.Game.Util.CommandUtil.setUState(Zv.Protocol.Messages.USTATE.USTATE_DEATH, new byte[64], true);

    [Fact]
    public void Stop_all_makes_the_idle_AI_current_without_starting_it_pause_and_resume_reach_the_current_AI_and_map_entry_leaves_none()
    {
        var idle = _w.Record(PlayerAIType.NULL, "idle");
        _w.Record(PlayerAIType.WALK, "walk");
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.WALK));
        _w.Raise(PlayerCommonEvent.PAUSE_CURRENT_AI);
        _w.Raise(PlayerCommonEvent.RESUME_CURRENT_AI);
        _w.Raise(PlayerCommonEvent.STOP_ALL_AI);

        // There is no "walk.next" line: unlike a switch, stop-all stops the AI without announcing
        // a following type.
        Assert.Equal(["walk.start", "walk.pause", "walk.resume", "walk.stop False continue False"], _w.Log);
        Assert.Same(idle, _w.Ctrl.CurrentAI);
        Assert.Null(idle.Started);
        Assert.Equal(0, _w.Store.aiType);

        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.WALK));
        _w.Ctrl.StopAIForMapEnter();
        // Map entry passes True to stop, where a switch and stop-all pass False, and it leaves
        // CurrentAI null instead of idle.
        Assert.Equal("walk.stop True continue False", _w.Log[^1]);
        Assert.Null(_w.Ctrl.CurrentAI);
        Assert.Equal(0, _w.Store.aiType);
    }

    [Fact]
    public void A_script_AI_replaces_the_type_for_every_later_request_and_OnDoAI_starts_without_a_switch()
    {
        // The type arrives as a double, 1.0 standing for WALK, followed by the name of the script
        // module.
        _w.Raise(Zv.Scene.Map.PlayerController.AddLuaAIEvent, 1.0, "ai.TapWalk");
        _w.Raise(PlayerCommonEvent.CHANGE_AI, new PlayerAIData(PlayerAIType.WALK) { isClickGround = true });
        Assert.Equal("ai.TapWalk", Assert.IsType<LuaAI>(_w.Ctrl.CurrentAI).clsName);

        var talk = _w.Record(PlayerAIType.TALK, "talk");
        var current = _w.Ctrl.CurrentAI;
        // OnDoAI looks up the AI of the type and starts it directly, so CurrentAI and aiType still
        // describe the walk.
        _w.Ctrl.OnDoAI(new PlayerAIData(PlayerAIType.TALK));
        Assert.NotNull(talk.Started);
        Assert.Same(current, _w.Ctrl.CurrentAI);
        Assert.Equal(PlayerAIType.WALK, _w.Store.aiType);

        using var log = new LogCapture();
        // A type without an AI is logged here and does not throw.
        _w.Ctrl.OnDoAI(new PlayerAIData(PlayerAIType.UP_CART));
        Assert.Contains(log.Texts, l => l.Contains("unknown ai type:9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_parked_request_runs_once_a_second_after_whichever_of_arrival_and_map_ready_comes_first()
    {
        var walk = _w.Record(PlayerAIType.WALK, "walk");
        var parked = new PlayerAIData(PlayerAIType.WALK);
        _w.Store.jumpToDoAI = parked;

        _w.Ctrl.ScheduleJumpToDoAI();
        _w.Run(500);
        // The first call has already taken the request out of the store, so this second call finds
        // nothing to schedule and cannot make it run twice.
        _w.Ctrl.ScheduleJumpToDoAI();
        Assert.Null(_w.Store.jumpToDoAI);
        Assert.Null(walk.Started);

        // Now 1100 ms have passed since the first call but 600 ms since the second, so a start
        // proves that the delay counts from the first.
        _w.Run(600);
        Assert.Same(parked, walk.Started);
        // Two more seconds would expose a second run left over from the later call.
        _w.Run(2000);
        Assert.Single(_w.Log, l => l == "walk.start");
    }

    /// <summary>
    /// A refused tap opens the window and an allowed one closes it. With taps at 0, 100 and 200 ms,
    /// the first is refused, the second allowed, and the third counts as a first tap again. A tap
    /// at 3100 ms comes too late for the one at 0 and is refused.
    /// </summary>
    public static TheoryData<string, int[], bool[]> Taps => new()
    {
        // taps at these milliseconds during the automatic walk → allowed
        { "two taps within 3 s", [0, 1000], [false, true] },
        { "the second after the window", [0, 3100], [false, false] },
        { "a third after an allowed pair", [0, 100, 200], [false, true, false] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_ground_tap_during_the_automatic_walk_needs_a_second_tap_within_3_s(string name, int[] at, bool[] allowed)
    {
        _ = name;
        // The value 1.0 puts the controller in the automatic walk; 2.0, used in the next test,
        // takes it out.
        _w.Raise(UIEventType.REFRESH_AUTOFIGHT_SHOW, 1.0);
        var answers = new List<bool>();
        long start = _w.Now;
        foreach (var ms in at)
        {
            // Run takes a duration, so the tap's offset from the start is turned into the time
            // still to pass: 100 ms for each of the last two taps at 0, 100 and 200.
            _w.Run((int)(start + ms - _w.Now));
            answers.Add(_w.Ctrl.CheckCanClickGround());
        }
        Assert.Equal(allowed, answers);
        // Each refused tap shows the tip once, and an allowed tap shows none.
        Assert.Equal(allowed.Count(a => !a), _w.Raised("messagebox.showtips").Count);
        Assert.All(_w.Raised("messagebox.showtips"), a => Assert.Equal("再点击一次取消自动寻路", a[0]));
    }

    [Fact]
    public void Outside_the_automatic_walk_every_ground_tap_is_allowed_and_leaving_it_ends_the_window()
    {
        Assert.True(_w.Ctrl.CheckCanClickGround());
        _w.Raise(UIEventType.REFRESH_AUTOFIGHT_SHOW, 1.0);
        Assert.False(_w.Ctrl.CheckCanClickGround());
        _w.Raise(UIEventType.REFRESH_AUTOFIGHT_SHOW, 2.0);
        Assert.Equal(0, _w.Ctrl.ClickGroundTimeIndex);
        Assert.True(_w.Ctrl.CheckCanClickGround());
        // Entering the automatic walk again must ask for two taps afresh. The earlier refused tap
        // lies well within 3 s, so without the reset on leaving, this one would be allowed.
        _w.Raise(UIEventType.REFRESH_AUTOFIGHT_SHOW, 1.0);
        Assert.False(_w.Ctrl.CheckCanClickGround());
    }
}
