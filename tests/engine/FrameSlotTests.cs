/*
 * Checks the order in which the frame loop runs its slots, with the engine's own systems in the
 * middle of each slot and added work before or after them. The tests register callbacks that
 * append a name to one shared list, step a headless engine, and compare the list with the expected
 * sequence. Where running is not enough, they read DescribeFrame, which lists the registered work
 * in frame order. The engine and the list belong to one test instance and are disposed or dropped
 * with it, so nothing carries over between tests.
 */
using System.Numerics;
using Zv.Engine.Tweens;
using Zv.TestSupport;

namespace Zv.Engine.Tests;

public sealed class FrameSlotTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly List<string> _order = new();

    public FrameSlotTests() => EngineLog.EchoToConsole = false;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The handle returned takes the work out again when disposed. Callers that ignore it leave the
    /// work in place for as long as the engine lives.
    /// </summary>
    private IDisposable Record(FrameSlot slot, FrameSide side, string name) =>
        _engine.Loop.AddFrameWork(slot, side, name, () => _order.Add(name));

    /// <summary>
    /// The whole sequence is compared, so adding, renaming or moving an engine system means
    /// changing this list too. It is read before any step, which shows that the systems are
    /// registered when the loop is made and not on first use.
    /// </summary>
    [Fact]
    public void A_headless_loop_publishes_its_systems_slot_by_slot_when_it_is_made()
    {
        Assert.Equal(
            new (FrameSlot, string)[]
            {
                (FrameSlot.Input, "input sampling"), (FrameSlot.Input, "input routing"),
                (FrameSlot.Messages, "queued messages"), (FrameSlot.Messages, "web requests"), (FrameSlot.Messages, "decoded models"),
                (FrameSlot.SceneLoads, "scene loads"),
                (FrameSlot.Starts, "behaviours' Start"),
                (FrameSlot.FixedSteps, "behaviours' FixedUpdate"), (FrameSlot.FixedSteps, "fixed-step routines"),
                (FrameSlot.Behaviours, "behaviours' Update"),
                (FrameSlot.Animators, "animators"),
                (FrameSlot.Particles, "particle systems"), (FrameSlot.Particles, "legacy particle emitters"),
                (FrameSlot.Tweens, "tweens"),
                (FrameSlot.DelayedCalls, "delayed calls"),
                (FrameSlot.Routines, "step routines"),
                (FrameSlot.LateUpdates, "behaviours' LateUpdate"),
                (FrameSlot.Triggers, "triggers"),
                (FrameSlot.Drawing, "drawing"),
                (FrameSlot.EndOfFrame, "end-of-frame routines"), (FrameSlot.EndOfFrame, "destroys"), (FrameSlot.EndOfFrame, "input end"),
            },
            _engine.Loop.DescribeFrame().Select(e => (e.Slot, e.Name)));
        Assert.All(_engine.Loop.DescribeFrame(), e => Assert.True(e.ByEngine));
    }

    [Fact]
    public void Layer_work_runs_in_slot_order_before_or_after_the_engine_s_work_and_in_the_order_added()
    {
        // Added from the last slot to the first, each slot's "after" before its "before": the frame keeps its own order.
        for (int s = FrameSlots.Count - 1; s >= 0; s--)
        {
            var slot = (FrameSlot)s;
            Record(slot, FrameSide.After, FrameSlots.NameOf(slot) + " after");
            Record(slot, FrameSide.Before, FrameSlots.NameOf(slot) + " before");
        }
        // Log is set after AddComponent and before the first step, since the callbacks use it
        // without a null check.
        new GameObject("probe").AddComponent<Calls>().Log = _order;
        _engine.Step(0.02f); // one fixed step is due
        // Drops what the first frame recorded, so the comparison covers one complete frame only.
        _order.Clear();
        _engine.Step(0.02f);

        var expected = new List<string>();
        for (int s = 0; s < FrameSlots.Count; s++)
        {
            var name = FrameSlots.NameOf((FrameSlot)s);
            expected.Add(name + " before");
            // The probe behaviour implements just these three callbacks, so the other slots show
            // only their before and after entries. Each callback has to fall between the two.
            if (s == (int)FrameSlot.FixedSteps) expected.Add("fixed");
            if (s == (int)FrameSlot.Behaviours) expected.Add("update");
            if (s == (int)FrameSlot.LateUpdates) expected.Add("late");
            expected.Add(name + " after");
        }
        Assert.Equal(expected, _order);
    }

    /// <summary>
    /// Pairs each hook stage with the slot and side it must land on. PreUpdate and Update share the
    /// Behaviours slot and differ only in the side.
    /// </summary>
    public static TheoryData<FrameStage, FrameSlot, FrameSide> HookPoints => new()
    {
        { FrameStage.FixedUpdate, FrameSlot.FixedSteps, FrameSide.After },
        { FrameStage.PreUpdate, FrameSlot.Behaviours, FrameSide.Before },
        { FrameStage.Update, FrameSlot.Behaviours, FrameSide.After },
        { FrameStage.LateUpdate, FrameSlot.LateUpdates, FrameSide.After },
        { FrameStage.EndOfFrame, FrameSlot.EndOfFrame, FrameSide.After },
    };

    [Theory]
    [MemberData(nameof(HookPoints))]
    public void A_frame_hook_is_layer_work_on_one_side_of_a_slot(FrameStage stage, FrameSlot slot, FrameSide side)
    {
        using var hook = _engine.Loop.AddFrameHook(stage, () => _order.Add("hook"));
        // Added after the hook on the side the hook should share, so the mark must directly follow
        // it both in the description and when run. Any other slot or side would put something else
        // at that index.
        using var mark = Record(slot, side, "mark");
        var frame = _engine.Loop.DescribeFrame().ToList();
        int at = frame.FindIndex(e => e.Name == "frame hook");
        // If no hook were listed, FindIndex would give -1 and this would read entry 0, which is
        // not the mark, so the test still fails.
        Assert.Equal(new FrameEntry(slot, "mark", false), frame[at + 1]);
        _engine.Step(0.02f);
        Assert.Equal(["hook", "mark"], _order);
    }

    [Fact]
    public void Removed_work_is_skipped_at_once_and_later_work_keeps_its_place_after_the_rest()
    {
        using var log = new EngineLogCapture();
        // Declared ahead of a because a's callback captures the variable; it is filled in below,
        // before the first step runs the callback.
        IDisposable? b = null;
        var grown = new List<IDisposable>();
        using var a = _engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.Before, "a", () =>
        {
            // The count stops the growth at eight, so the second frame adds nothing. That frame
            // does dispose b again, so a second Dispose must do no harm.
            _order.Add("a");
            // Enough new work to grow the list before the removal, within the same pass.
            while (grown.Count < 8) grown.Add(_engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.Before, "grown", () => { }));
            b?.Dispose();
        });
        b = Record(FrameSlot.Behaviours, FrameSide.Before, "b");
        using var fails = _engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.Before, "fails", () => throw new InvalidOperationException("work broke"));
        using var c = Record(FrameSlot.Behaviours, FrameSide.Before, "c");
        _engine.Step();
        using var d = Record(FrameSlot.Behaviours, FrameSide.Before, "d");
        _engine.Step();
        // b never appears: a removes it before its turn in the first frame. c runs in both frames
        // although the work before it throws, and d joins in the second.
        Assert.Equal(["a", "c", "a", "c", "d"], _order);
        // Distinct folds the eight "grown" entries into one. They stand before d because they were
        // added during the first step, and "fails" is still listed, so throwing does not remove
        // work.
        Assert.Equal(["a", "fails", "c", "grown", "d"],
            _engine.Loop.DescribeFrame().Where(e => e.Slot == FrameSlot.Behaviours && !e.ByEngine).Select(e => e.Name).Distinct());
        // One exception is logged per frame, so the loop catches it and calls the same work again
        // in the next frame.
        Assert.Equal(2, log.Messages(LogKind.Exception).Count(m => m.Contains("work broke")));
    }

    private sealed class Calls : Behaviour
    {
        public List<string>? Log;

        protected internal override void FixedUpdate() => Log!.Add("fixed");

        protected internal override void Update() => Log!.Add("update");

        protected internal override void LateUpdate() => Log!.Add("late");
    }

    /// <summary>
    /// The trigger callback is an ordinary public method and not an override, unlike those of
    /// Calls.
    /// </summary>
    private sealed class Gate : Behaviour
    {
        public List<string>? Log;

        public void OnTriggerEnter(Collider other) => Log!.Add("trigger");
    }

    [Fact]
    public void Engine_systems_used_before_a_layer_adds_its_work_still_run_in_their_own_slots()
    {
        // A tween and a trigger pair exist before the layer's work is added; their systems still run in their slots.
        float value = 0;
        // Ten seconds is far longer than the single step, so the tween is still running and its
        // setter adds one entry.
        Tween.To(() => value, v => { value = v; _order.Add("tween"); }, 1f, 10f);
        var gate = new GameObject("gate").AddComponent<BoxCollider>();
        gate.isTrigger = true;
        gate.gameObject.AddComponent<Gate>().Log = _order;
        var hero = new GameObject("hero").AddComponent<SphereCollider>();
        // Only 0.2 from the gate's centre, so the two colliders overlap from the start and the
        // first step reports the entry.
        hero.transform.position = new Vector3(0.2f, 0, 0);
        using var afterUpdate = _engine.Loop.AddFrameHook(FrameStage.Update, () => _order.Add("after update"));
        using var afterLate = _engine.Loop.AddFrameHook(FrameStage.LateUpdate, () => _order.Add("after late"));
        _engine.Step();
        // The tween falls between the two hooks because its slot lies after Behaviours and before
        // LateUpdates, and triggers come after LateUpdates. Running the systems in the order they
        // were first used would put the tween first.
        Assert.Equal(["after update", "tween", "after late", "trigger"], _order);
    }
}
