/*
 * Pins the order of work inside one client frame: the app's stage list, its place among the
 * engine's slots, the lists that `FrameOrder.Install` refuses, and what a failing stage or a
 * timer's event does to the rest of the frame. Most tests install a list on the loop of their own
 * headless engine, step it by hand and compare the names gathered in `_order`, to which recorded
 * stages, the probe behaviour and listeners append. `Install` returns a handle whose disposal
 * takes the app's stages out and leaves the engine's own work running.
 */
using System.Runtime.CompilerServices;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.TestSupport;

namespace Zv.App.Tests;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    /// <summary>
    /// Names in the order they ran. Tests clear it after a warm-up step so that the comparison
    /// covers a single frame.
    /// </summary>
    private readonly List<string> _order = new();

    /// <summary>
    /// The runtime runs this once, before other code of the assembly is used, so the environment it
    /// sets up serves the whole test assembly and not just this class.
    /// </summary>
    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-app-tests", new SilentConsole());

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_client_frame_runs_its_stages_in_this_order()
    {
        // The comparison covers order and count, so a stage that is added, moved or renamed must
        // be changed here too.
        Assert.Equal(
            new[]
            {
                "input", "messages", "scene loads", "starts", "fixed steps", "script resumes at the fixed step",
                "timers", "server clock", "bus drain", "message dispatch",
                "behaviours", "resources", "script resumes",
                "animators", "particles", "tweens", "delayed calls", "routines",
                "late updates", "script resumes at late update", "triggers",
                "drawing", "end of frame", "developer options",
            },
            FrameOrder.Stages.Select(s => s.Name));
        // The layers' work runs before the behaviours' Update, so game code sees this frame's timers, events and messages.
        Assert.All(FrameOrder.Stages.Where(s => s.Name is "timers" or "server clock" or "bus drain" or "message dispatch"),
            s => Assert.Equal((FrameSlot.Behaviours, FrameSide.Before), (s.Slot, s.Side)));
    }

    [Fact]
    public void The_whole_frame_is_the_engine_s_slots_with_the_app_s_stages_in_them()
    {
        // One engine entry in the stage list can stand for several steps of its slot: "messages"
        // appears below as queued messages, web requests and decoded models. The last value of
        // each row is true for the engine's own steps and false for the app's.
        using var stages = FrameOrder.Install(_engine.Loop, FrameOrder.Stages);
        Assert.Equal(
            new (FrameSlot, string, bool)[]
            {
                (FrameSlot.Input, "input sampling", true), (FrameSlot.Input, "input routing", true),
                (FrameSlot.Messages, "queued messages", true), (FrameSlot.Messages, "web requests", true),
                (FrameSlot.Messages, "decoded models", true),
                (FrameSlot.SceneLoads, "scene loads", true),
                (FrameSlot.Starts, "behaviours' Start", true),
                (FrameSlot.FixedSteps, "behaviours' FixedUpdate", true),
                (FrameSlot.FixedSteps, "script resumes at the fixed step", false),
                (FrameSlot.FixedSteps, "fixed-step routines", true),
                (FrameSlot.Behaviours, "timers", false), (FrameSlot.Behaviours, "server clock", false),
                (FrameSlot.Behaviours, "bus drain", false), (FrameSlot.Behaviours, "message dispatch", false),
                (FrameSlot.Behaviours, "behaviours' Update", true),
                (FrameSlot.Behaviours, "resources", false), (FrameSlot.Behaviours, "script resumes", false),
                (FrameSlot.Animators, "animators", true),
                (FrameSlot.Particles, "particle systems", true), (FrameSlot.Particles, "legacy particle emitters", true),
                (FrameSlot.Tweens, "tweens", true),
                (FrameSlot.DelayedCalls, "delayed calls", true),
                (FrameSlot.Routines, "step routines", true),
                (FrameSlot.LateUpdates, "behaviours' LateUpdate", true),
                (FrameSlot.LateUpdates, "script resumes at late update", false),
                (FrameSlot.Triggers, "triggers", true),
                (FrameSlot.Drawing, "drawing", true),
                (FrameSlot.EndOfFrame, "end-of-frame routines", true), (FrameSlot.EndOfFrame, "developer options", false),
                (FrameSlot.EndOfFrame, "destroys", true), (FrameSlot.EndOfFrame, "input end", true),
            },
            _engine.Loop.DescribeFrame().Select(e => (e.Slot, e.Name, e.ByEngine)));

        // The resource step and the script resumes step what exists; they never make the loader or a runtime.
        _engine.Step();
        Assert.False(Zv.Res.Bundle.AssetLoader2.HasInstance);
        Assert.Null(Zv.Script.LuaManager.Instance);

        // The `using` disposes the handle again at the end of the scope, so a second `Dispose` has
        // to do nothing harmful.
        stages.Dispose();
        Assert.DoesNotContain(_engine.Loop.DescribeFrame(), e => !e.ByEngine);
    }

    /// <summary>
    /// Marks where game code runs in the frame. `Order` must be set before the first step, because
    /// both methods use it without a null check.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public List<string>? Order;
        protected override void Update() => Order!.Add("update");
        protected override void LateUpdate() => Order!.Add("late");
    }

    /// <summary>
    /// Builds a stage that only appends its own name, so `_order` shows when it ran relative to the
    /// probe.
    /// </summary>
    private FrameStep Record(FrameSlot slot, FrameSide side, string name) =>
        side == FrameSide.Before ? FrameStep.Before(slot, name, () => _order.Add(name)) : FrameStep.After(slot, name, () => _order.Add(name));

    /// <summary>
    /// "b" is listed ahead of "a" on purpose: the result follows the list, not the names.
    /// </summary>
    [Fact]
    public void Layer_stages_run_in_list_order_around_the_engine_s_own_work()
    {
        new GameObject("probe").AddComponent<Probe>().Order = _order;
        // This step runs before any hooks are installed and lets the new probe start; what it
        // records is then cleared.
        _engine.Step();
        _order.Clear();
        using var hooks = FrameOrder.Install(_engine.Loop,
        [
            FrameStep.ByEngine(FrameSlot.Input),
            Record(FrameSlot.Behaviours, FrameSide.Before, "b"),
            Record(FrameSlot.Behaviours, FrameSide.Before, "a"),
            FrameStep.ByEngine(FrameSlot.Behaviours),
            Record(FrameSlot.Behaviours, FrameSide.After, "after update"),
            Record(FrameSlot.LateUpdates, FrameSide.After, "after late"),
            Record(FrameSlot.EndOfFrame, FrameSide.After, "end"),
        ]);
        _engine.Step();
        Assert.Equal(new[] { "b", "a", "update", "after update", "late", "after late", "end" }, _order);

        hooks.Dispose();
        _order.Clear();
        _engine.Step();
        // With the hooks gone only the probe's two entries remain, so disposal removed the layer
        // stages without touching the behaviours.
        Assert.Equal(new[] { "update", "late" }, _order);
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a list that breaks one rule. Names must
    /// be unique, slot names included; slots must come in frame order; and within a slot the order
    /// is before, engine, after. For example, a stage after `FixedSteps` cannot follow one before
    /// `Behaviours`, because the fixed steps come earlier in the frame. The value 99 is no defined
    /// slot.
    /// </summary>
    public static TheoryData<string, FrameStep[]> BadLists => new()
    {
        { "listed twice", [FrameStep.Before(FrameSlot.Behaviours, "x", () => { }), FrameStep.After(FrameSlot.Behaviours, "x", () => { })] },
        // A layer's stage may not take a slot's name: the engine's work of that slot goes by it.
        { "listed twice", [FrameStep.ByEngine(FrameSlot.Behaviours), FrameStep.After(FrameSlot.Behaviours, "behaviours", () => { })] },
        { "cannot run after", [FrameStep.After(FrameSlot.Behaviours, "late", () => { }), FrameStep.Before(FrameSlot.Behaviours, "early", () => { })] },
        // A layer's stage before a slot runs ahead of the engine's work of that slot, never after it.
        { "cannot run after", [FrameStep.ByEngine(FrameSlot.Behaviours), FrameStep.Before(FrameSlot.Behaviours, "early", () => { })] },
        { "cannot run after", [FrameStep.After(FrameSlot.Behaviours, "after", () => { }), FrameStep.ByEngine(FrameSlot.Behaviours)] },
        { "cannot run after", [FrameStep.Before(FrameSlot.Behaviours, "frame", () => { }), FrameStep.After(FrameSlot.FixedSteps, "fixed", () => { })] },
        { "cannot run after", [FrameStep.ByEngine(FrameSlot.Drawing), FrameStep.ByEngine(FrameSlot.Triggers)] },
        { "in no frame slot", [FrameStep.Before((FrameSlot)99, "nowhere", () => { })] },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_list_the_engine_frame_cannot_keep_is_refused(string message, FrameStep[] stages)
    {
        // `Assert.Throws` wants exactly `ArgumentException`, not a derived type, and the refusal
        // must come from `Install` itself, before any frame is stepped.
        var e = Assert.Throws<ArgumentException>(() => FrameOrder.Install(_engine.Loop, stages));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_failing_stage_is_logged_and_the_next_one_still_runs()
    {
        using var log = new EngineLogCapture();
        using var hooks = FrameOrder.Install(_engine.Loop,
        [
            FrameStep.Before(FrameSlot.Behaviours, "fails", () => throw new InvalidOperationException("stage broke")),
            Record(FrameSlot.Behaviours, FrameSide.Before, "next"),
        ]);
        // The exception must not leave `Step`; it goes to the engine log, and the later stage of
        // the same slot still runs.
        _engine.Step();
        Assert.Equal(new[] { "next" }, _order);
        Assert.Contains(log.Messages(LogKind.Exception), m => m.Contains("stage broke"));
    }

    [Fact]
    public void A_timer_s_main_thread_event_reaches_its_listener_before_the_game_updates_of_the_same_frame()
    {
        long steady = 0;
        // The timers read a clock the test controls. The lambda captures the variable itself, so
        // adding 5 to `steady` later moves timer time by 5 ms without waiting.
        TimerManager.SteadyMs = () => steady;
        TimerManager.Reset();
        // Declared outside the `try` because the `finally` needs it, even when the test fails
        // before a listener is added.
        double listener = -1;
        try
        {
            new GameObject("probe").AddComponent<Probe>().Order = _order;
            using var hooks = FrameOrder.Install(_engine.Loop, FrameOrder.Stages);
            listener = EventDispatcher.AddEventListener("app.test.tick", _ => _order.Add("heard"));
            // The callback does not call the listener directly: it queues the event for the main
            // thread. Timers run before the bus drain and both before `Update`, so "heard" lands
            // between "timer" and "update" in one frame.
            TimerManager.AddTimer(0, 0, () =>
            {
                _order.Add("timer");
                EventDispatcher.DispatchEventMainThread("app.test.tick");
            });
            // Gets the probe's start and any first firing out of the way; the list is cleared
            // before the measured frame.
            _engine.Step();
            _order.Clear();
            steady += 5;
            _engine.Step();
            Assert.Equal(new[] { "timer", "heard", "update", "late" }, _order);
        }
        finally
        {
            // The dispatcher and the timer manager are static and outlive this test, so the
            // listener, the timer and the replaced clock are removed even when an assertion fails.
            EventDispatcher.RemoveEventListener("app.test.tick", listener);
            TimerManager.Reset();
            TimerManager.SteadyMs = null;
        }
    }
}
