/*
 * Drives a PlayerAiSwitch over the store of a fight world, using AIs that write each call they
 * receive into one list. The walk callback writes into the same list, so one ordered comparison
 * covers the order among the old AI, the new AI and the callback. A test builds its switch with
 * Make, then registers AIs with Set or passes them straight to SwitchTo, and clears the list once
 * its setup handover is done. The running type lives in the store's aiType rather than in the AIs,
 * so the recorders read it there during start and stop. Delayed work happens only when a test
 * moves time on with the world's Ms.
 */
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Scene.Control;
using Zv.Game.State;
using Zv.Scene.Map;
using Zv.TestSupport;

namespace Zv.Scene.Tests.Control;

/// <summary>
/// The own player's AI switch alone, over a fight world's store and map scene: the gates in front of a switch, the
/// registry and the handover on recording AIs and recorded callbacks, the fighting AIs for a dead player, and the
/// request parked across a map jump.
/// </summary>
public sealed class PlayerAiSwitchTests : IDisposable
{
    /// <summary>
    /// Built before Make is called, because the switch takes the static ControlWorld.Store. xUnit
    /// creates a new instance of the class for each test case, so each gets a fresh world and an
    /// empty log.
    /// </summary>
    private readonly ControlWorld _w = ControlWorld.ForFight();
    private readonly List<string> _log = [];

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The scene goes in as a lambda, so it is looked up when the switch asks for it and not while
    /// the switch is built.
    /// </summary>
    private PlayerAiSwitch Make() =>
        new(ControlWorld.Store, () => GameScene.Instance, walks => _log.Add("walk goes on " + walks), TimerManager2.AddTimer);

    /// <summary>A recording AI; it also keeps the type running (the store's) as it was told to start and to stop.</summary>
    private sealed class Ai(string name, List<string> log) : IGameAI
    {
        /// <summary>
        /// Settable so that the gates test can make a registered AI refuse a request.
        /// </summary>
        public bool Available = true;
        /// <summary>
        /// -1 means the call never came. 0 would not do as that mark, since it is the value of
        /// PlayerAIType.NULL, a type the store really holds.
        /// </summary>
        public int TypeAtStart = -1, TypeAtStop = -1;
        public bool available => Available;
        public void start(PlayerAIData act)
        {
            TypeAtStart = ControlWorld.Store.aiType;
            log.Add(name + ".start " + act.tp);
        }
        public void pause() => log.Add(name + ".pause");
        public void resume() => log.Add(name + ".resume");
        public void SetNextTp(int tp) => log.Add(name + ".next " + tp);
        public void stop(bool resetScene)
        {
            TypeAtStop = ControlWorld.Store.aiType;
            log.Add(name + ".stop " + resetScene);
        }
    }

    /// <summary>
    /// Wraps a recording AI and adds Dispose, so a test can hear when the switch lets an AI go. The
    /// plain Ai is not disposable, so replacing or closing one leaves no dispose line in the log.
    /// </summary>
    private sealed class ListeningAi(string name, List<string> log) : IGameAI, IDisposable
    {
        private readonly Ai _inner = new(name, log);
        public bool available => true;
        public void start(PlayerAIData act) => _inner.start(act);
        public void pause() => _inner.pause();
        public void resume() => _inner.resume();
        public void SetNextTp(int tp) => _inner.SetNextTp(tp);
        public void stop(bool resetScene) => _inner.stop(resetScene);
        public void Dispose() => log.Add(name + ".dispose");
    }

    /// <summary>
    /// The number in each "next" and "start" line is the type's value, such as 1 for WALK. The
    /// callback hears True for the two walks and False for ATTACK, and it comes after the old AI is
    /// told the next type but before that AI is stopped.
    /// </summary>
    public static TheoryData<int, bool, string[]> Handovers => new()
    {
        // next type, dead → what is heard, in order
        { PlayerAIType.WALK, false, ["old.next 1", "walk goes on True", "old.stop False", "new.start 1"] },
        { PlayerAIType.AI_JOYSTICK_WALK, false, ["old.next 10", "walk goes on True", "old.stop False", "new.start 10"] },
        { PlayerAIType.ATTACK, false, ["old.next 3", "walk goes on False", "old.stop False", "new.start 3"] },
        { PlayerAIType.ATTACK, true, ["old.next 3", "walk goes on False", "old.stop False"] }, // dead: current, not started
    };

    [Theory]
    [MemberData(nameof(Handovers))]
    public void A_handover_tells_the_old_AI_the_next_type_then_stops_it_before_the_new_one_starts(int tp, bool dead, string[] heard)
    {
        var s = Make();
        var old = new Ai("old", _log);
        var next = new Ai("new", _log);
        // Makes the old AI current while the player is still alive, so it is really started. The
        // clear that follows drops the lines of this setup handover from the comparison.
        s.SwitchTo(PlayerAIType.NULL, old, new PlayerAIData(PlayerAIType.NULL));
        _log.Clear();
        ControlWorld.Dead(dead);
        var act = new PlayerAIData(tp);

        s.SwitchTo(tp, next, act);

        Assert.Equal(heard, _log);
        Assert.Same(next, s.Current);
        Assert.Same(act, s.CurrentData);
        // The type changes between the old AI's stop and the new one's start.
        Assert.Equal(PlayerAIType.NULL, old.TypeAtStop);
        // For a dead player start is not called, so the mark stays -1, while the next AI, its data
        // and the type in the store are all in place as for a living one.
        Assert.Equal(dead ? -1 : tp, next.TypeAtStart);
        Assert.Equal(tp, s.CurrentType);
    }

    [Fact]
    public void The_first_handover_has_no_old_AI_to_stop_and_an_AI_switching_while_it_starts_keeps_its_own_request()
    {
        var s = Make();
        var idle = new Ai("idle", _log);
        s.Set(PlayerAIType.NULL, idle);
        var inner = new PlayerAIData(PlayerAIType.NULL);
        var walk = new StartsAnother(s, idle, inner, _log);
        // The nested SwitchTo runs inside walk.start, before this call returns. Anything the outer
        // call wrote to the type, the AI or the data after start would overwrite the inner
        // request, and the assertions below would find the walk instead of idle.
        s.SwitchTo(PlayerAIType.WALK, walk, new PlayerAIData(PlayerAIType.WALK));
        // The callback's lines are filtered out because only the two starts and their order matter
        // here. The first line shows that the type was already 1 when the walk's start ran.
        Assert.Equal(["walk.start as type 1", "idle.start 0"], _log.Where(l => !l.StartsWith("walk goes", StringComparison.Ordinal)));
        Assert.Equal(PlayerAIType.NULL, idle.TypeAtStart);
        Assert.Equal(PlayerAIType.NULL, s.CurrentType);
        Assert.Same(idle, s.Current);
        Assert.Same(inner, s.CurrentData);
    }

    /// <summary>
    /// Asks for another AI from within its own start, which makes SwitchTo re-entrant. Its stop is
    /// silent, so the inner handover adds nothing to the log for the walk.
    /// </summary>
    private sealed class StartsAnother(PlayerAiSwitch s, IGameAI next, PlayerAIData request, List<string> log) : IGameAI
    {
        public bool available => true;
        public void start(PlayerAIData act)
        {
            log.Add("walk.start as type " + s.CurrentType);
            s.SwitchTo(request.tp, next, request);
        }
        public void pause() { }
        public void resume() { }
        public void SetNextTp(int tp) { }
        public void stop(bool resetScene) { }
    }

    [Fact]
    public void Stop_all_leaves_the_idle_AI_current_unstarted_and_map_entry_leaves_none()
    {
        var s = Make();
        var idle = new Ai("idle", _log);
        var walk = new Ai("walk", _log);
        s.Set(PlayerAIType.NULL, idle);
        s.SwitchTo(PlayerAIType.WALK, walk, new PlayerAIData(PlayerAIType.WALK));
        _log.Clear();

        s.Pause();
        s.Resume();
        s.StopAll();
        // The missing "idle.start 0" is the point: idle becomes current through the registry
        // without being started. The walk still saw its own type when stopped, so the type is
        // reset after the stop.
        Assert.Equal(["walk.pause", "walk.resume", "walk.stop False"], _log);
        Assert.Equal(PlayerAIType.WALK, walk.TypeAtStop);
        Assert.Equal(PlayerAIType.NULL, s.CurrentType);
        Assert.Same(idle, s.Current);

        _log.Clear();
        ControlWorld.Store.aiType = PlayerAIType.WALK; // (as if a type were left over)
        // Entering a map stops whatever is current with resetScene True, even the idle AI that was
        // never started, whereas StopAll passes False.
        s.StopForMapEnter();
        Assert.Equal(["idle.stop True"], _log);
        Assert.Equal(PlayerAIType.NULL, s.CurrentType);
        Assert.Null(s.Current);

        _log.Clear();
        // With no current AI, a repeated map entry and a pause must both pass quietly and not fail
        // on null.
        s.StopForMapEnter();
        s.Pause();
        ControlWorld.Store.aiType = PlayerAIType.WALK;
        s.StopAll(); // nothing runs: only the type goes back to none, and the idle AI is current again
        Assert.Empty(_log);
        Assert.Equal(PlayerAIType.NULL, s.CurrentType);
        Assert.Same(idle, s.Current);
    }

    [Fact]
    public void Replacing_a_listening_AI_lets_it_go_unless_it_runs_and_closing_lets_every_one_go_after_the_stop()
    {
        var s = Make();
        var task = new ListeningAi("task", _log);
        s.Set(PlayerAIType.TASK, task);
        // Without a check for the same instance, this call would dispose an AI that stays
        // registered. The single "task.dispose" expected below covers both this call and the
        // replacement after it.
        s.Set(PlayerAIType.TASK, task); // the same again: kept
        s.Set(PlayerAIType.TASK, new ListeningAi("script", _log));
        Assert.Equal(["task.dispose"], _log);

        var running = new ListeningAi("running", _log);
        s.Set(PlayerAIType.COLLECT, running);
        s.SwitchTo(PlayerAIType.COLLECT, running, new PlayerAIData(PlayerAIType.COLLECT));
        _log.Clear();
        // Replaces only the registry entry. The AI already running is neither stopped nor disposed
        // by it, while Get returns the new one at once.
        s.Set(PlayerAIType.COLLECT, new Ai("other", _log));
        Assert.Empty(_log); // it still drives the player
        Assert.IsType<Ai>(s.Get(PlayerAIType.COLLECT));

        s.Close();
        // The running AI is stopped before the registered one is disposed. The "task" AI went when
        // it was replaced, and "other" has no Dispose to call.
        Assert.Equal(["running.stop True", "script.dispose"], _log);
        Assert.Equal(PlayerAIType.NULL, s.CurrentType);
        Assert.Null(s.Current);
    }

    [Fact]
    public void A_start_aside_leaves_the_current_AI_and_a_type_without_an_AI_finds_none()
    {
        var s = Make();
        var walk = new Ai("walk", _log);
        var pick = new Ai("pick", _log);
        s.Set(PlayerAIType.PICK, pick);
        // The walk is never registered: SwitchTo runs the AI it is handed, while StartAside below
        // looks its AI up by the type in the data.
        s.SwitchTo(PlayerAIType.WALK, walk, new PlayerAIData(PlayerAIType.WALK));
        _log.Clear();

        Assert.True(s.StartAside(new PlayerAIData(PlayerAIType.PICK)));
        Assert.False(s.StartAside(new PlayerAIData(PlayerAIType.DOUBLE_SIT)));
        Assert.Equal(["pick.start " + PlayerAIType.PICK], _log);
        Assert.Same(walk, s.Current);
        Assert.Null(s.Get(PlayerAIType.DOUBLE_SIT));
    }

    /// <summary>
    /// The case name is also the switch for the setup: the test compares it or searches it for text
    /// such as "code's". Rewording a name here without changing those checks silently turns the
    /// case into the "all ready" one.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Gates => new()
    {
        // case, type requested → through to the handover, the new AI started
        { "all ready, the player's request", PlayerAIType.WALK, true, true },
        { "the initial data not in", PlayerAIType.WALK, false, false },
        { "the scene blocked, the player's request", PlayerAIType.WALK, false, false },
        { "the scene blocked, the code's request", PlayerAIType.WALK, true, true },
        { "no own view", PlayerAIType.WALK, false, false },
        { "no AI for the type", PlayerAIType.DOUBLE_SIT, false, false },
        { "the AI not available now", PlayerAIType.WALK, false, false },
        { "dead", PlayerAIType.WALK, true, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_request_reaches_the_handover_only_past_every_gate_and_a_dead_player_starts_nothing(string name, int tp, bool through, bool started)
    {
        ControlWorld.Ready();
        if (name != "no own view") _w.Own(10, 10);
        var s = Make();
        var idle = new Ai("idle", _log);
        var walk = new Ai("walk", _log) { Available = name != "the AI not available now" };
        s.Set(PlayerAIType.NULL, idle);
        s.Set(PlayerAIType.WALK, walk);
        // Runs before the gates are closed, so each case has a running AI that a dropped request
        // must leave alone.
        s.SwitchTo(PlayerAIType.NULL, idle, new PlayerAIData(PlayerAIType.NULL));
        if (name == "the initial data not in") ControlWorld.Store.dataInited = false;
        ControlWorld.Store.blockScene = name.StartsWith("the scene blocked", StringComparison.Ordinal);
        ControlWorld.Dead(name == "dead");
        _log.Clear();
        // Opened after the setup, so only what the request itself logs is examined.
        using var log = new LogCapture();

        Assert.Equal(through, s.Request(new PlayerAIData(tp) { fromUser = !name.Contains("code's", StringComparison.Ordinal) }));

        // For the dead player the walk is current although its start was never heard, so going
        // through the gates and being started are checked separately.
        Assert.Same(through ? walk : idle, s.Current);
        Assert.Equal(through ? tp : 0, ControlWorld.Store.aiType);
        Assert.Equal(started, _log.Contains("walk.start " + tp));
        // A dropped request leaves the running AI alone.
        Assert.Equal(through, _log.Contains("idle.stop False"));
        Assert.Equal(name == "no AI for the type", log.Texts.Any(t => t.Contains("no ai for type:" + tp, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_player_gets_no_auto_fight_and_the_fight_AI_made_current_for_it_strikes_nothing(bool dead)
    {
        ControlWorld.Ready();
        var own = _w.Own(10, 10);
        var skill = _w.EnemySkill(801);
        _w.Monster(30, 11, 10);
        var s = Make();
        var idle = new Ai("idle", _log);
        s.Set(PlayerAIType.NULL, idle);
        s.Set(PlayerAIType.ATTACK, ControlWorld.Fight());
        s.Set(PlayerAIType.AUTO_ATTACK, ControlWorld.AutoFight());
        s.SwitchTo(PlayerAIType.NULL, idle, new PlayerAIData(PlayerAIType.NULL));
        ControlWorld.Dead(dead);

        // Death alone decides this answer, since the rest of the setup is the same in both cases.
        // The plain ATTACK request below is accepted either way.
        Assert.Equal(!dead, s.Request(new PlayerAIData(PlayerAIType.AUTO_ATTACK)));
        // Ends the auto fight of the living case, so the strike counted below comes from the
        // ATTACK request.
        s.StopAll();
        Assert.True(s.Request(new PlayerAIData(PlayerAIType.ATTACK) { data = skill, targetId = 30, targetType = TargetSelection.TYPE_NPC }));
        // The monster stands one cell away, at (11, 10) against (10, 10), so this short time is
        // enough for the living player to strike.
        _w.Ms(150);

        // The attack display, which the cast's message follows.
        Assert.Equal(dead ? [] : [30u], own.Shows.Select(show => show.defencerId));
    }

    [Fact]
    public void A_parked_request_is_taken_from_the_store_once_and_goes_through_the_gates_a_second_later()
    {
        ControlWorld.Ready();
        _w.Own(10, 10);
        var s = Make();
        var walk = new Ai("walk", _log);
        s.Set(PlayerAIType.WALK, walk);
        var parked = new PlayerAIData(PlayerAIType.WALK) { fromUser = true };
        ControlWorld.Store.jumpToDoAI = parked;

        s.ScheduleParked();
        s.ScheduleParked(); // the second of arrival and readiness finds nothing
        // The second call found the store empty and did not wipe the request the first one had
        // taken.
        Assert.Same(parked, s.Parked);
        Assert.Null(ControlWorld.Store.jumpToDoAI);
        _w.Ms(900);
        Assert.Null(s.Current);

        ControlWorld.Store.blockScene = true;
        // Brings the total to 1100 ms, past the one-second delay. The gates are judged when the
        // timer fires, not when the request was parked, so a block set in between still counts.
        _w.Ms(200);
        Assert.Null(s.Current); // a scene blocked by then drops the player's request

        ControlWorld.Store.blockScene = false;
        ControlWorld.Store.jumpToDoAI = parked;
        s.ScheduleParked();
        _w.Ms(1100);
        Assert.Same(walk, s.Current);
        // Exactly one start over the whole test: neither the doubled schedule nor the dropped
        // request led to another.
        Assert.Equal(["walk.start 1"], _log.Where(l => l.StartsWith("walk.", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(PlayerAIType.WALK, true)]
    [InlineData(PlayerAIType.AI_JOYSTICK_WALK, true)]
    [InlineData(PlayerAIType.CANG_BAO_TU_WALK, false)]
    [InlineData(PlayerAIType.NULL, false)]
    public void Only_the_two_walks_walk(int tp, bool walks) => Assert.Equal(walks, PlayerAiSwitch.Walks(tp));
}
