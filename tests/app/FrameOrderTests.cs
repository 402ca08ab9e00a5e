using System.Runtime.CompilerServices;
using zv.util;
using Zv.App;
using Zv.Engine;
using Zv.TestSupport;

namespace Zv.App.Tests;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly List<string> _order = new();

    [ModuleInitializer]
    internal static void Init() => FoundationTestEnvironment.Init("zv-app-tests", new SilentConsole());

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void The_client_frame_runs_its_stages_in_this_order()
    {
        Assert.Equal(
            new[]
            {
                "input sampling", "queued engine messages, web requests and scene loads", "fixed steps",
                "timers", "server clock", "bus drain", "message dispatch",
                "game updates", "delayed calls, step routines and tweens", "late camera",
                "interface layout and drawing", "developer options",
            },
            FrameOrder.Stages.Select(s => s.Name));
        // The layers' work runs before the behaviours' Update, so game code sees this frame's timers, events and messages.
        Assert.All(FrameOrder.Stages.Where(s => s.Name is "timers" or "server clock" or "bus drain" or "message dispatch"),
            s => Assert.Equal(FrameStage.PreUpdate, s.Point));
    }

    private sealed class Probe : Behaviour
    {
        public List<string>? Order;
        protected override void Update() => Order!.Add("update");
        protected override void LateUpdate() => Order!.Add("late");
    }

    private FrameStep Record(FrameStage point, string name) => FrameStep.At(point, name, () => _order.Add(name));

    [Fact]
    public void Layer_stages_run_in_list_order_around_the_engine_s_own_work()
    {
        new GameObject("probe").AddComponent<Probe>().Order = _order;
        _engine.Step();
        _order.Clear();
        using var hooks = FrameOrder.Install(_engine.Loop,
        [
            FrameStep.ByEngine("input", FrameStage.FixedUpdate),
            Record(FrameStage.PreUpdate, "b"),
            Record(FrameStage.PreUpdate, "a"),
            FrameStep.ByEngine("behaviours", FrameStage.Update),
            Record(FrameStage.Update, "after update"),
            Record(FrameStage.LateUpdate, "after late"),
            Record(FrameStage.EndOfFrame, "end"),
        ]);
        _engine.Step();
        Assert.Equal(new[] { "b", "a", "update", "after update", "late", "after late", "end" }, _order);

        hooks.Dispose();
        _order.Clear();
        _engine.Step();
        Assert.Equal(new[] { "update", "late" }, _order);
    }

    public static TheoryData<string, FrameStep[]> BadLists => new()
    {
        { "listed twice", [FrameStep.At(FrameStage.PreUpdate, "x", () => { }), FrameStep.At(FrameStage.Update, "x", () => { })] },
        { "cannot run after", [FrameStep.At(FrameStage.Update, "late", () => { }), FrameStep.At(FrameStage.PreUpdate, "early", () => { })] },
        // A layer's stage at a point runs after the engine's work before that point, never before it.
        { "cannot run after", [FrameStep.ByEngine("behaviours", FrameStage.Update), FrameStep.At(FrameStage.PreUpdate, "early", () => { })] },
        { "cannot run after", [FrameStep.At(FrameStage.Update, "after", () => { }), FrameStep.ByEngine("behaviours", FrameStage.Update)] },
        { "cannot run after", [FrameStep.At(FrameStage.PreUpdate, "frame", () => { }), FrameStep.At(FrameStage.FixedUpdate, "fixed", () => { })] },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_list_the_engine_frame_cannot_keep_is_refused(string message, FrameStep[] stages)
    {
        var e = Assert.Throws<ArgumentException>(() => FrameOrder.Install(_engine.Loop, stages));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_failing_stage_is_logged_and_the_next_one_still_runs()
    {
        using var log = new EngineLogCapture();
        using var hooks = FrameOrder.Install(_engine.Loop,
        [
            FrameStep.At(FrameStage.PreUpdate, "fails", () => throw new InvalidOperationException("stage broke")),
            Record(FrameStage.PreUpdate, "next"),
        ]);
        _engine.Step();
        Assert.Equal(new[] { "next" }, _order);
        Assert.Contains(log.Messages(LogKind.Exception), m => m.Contains("stage broke"));
    }

    [Fact]
    public void A_timer_s_main_thread_event_reaches_its_listener_before_the_game_updates_of_the_same_frame()
    {
        long steady = 0;
        TimerManager.SteadyMs = () => steady;
        TimerManager.Reset();
        double listener = -1;
        try
        {
            new GameObject("probe").AddComponent<Probe>().Order = _order;
            using var hooks = FrameOrder.Install(_engine.Loop, FrameOrder.Stages);
            listener = EventDispatcher.AddEventListener("app.test.tick", _ => _order.Add("heard"));
            TimerManager.AddTimer(0, 0, () =>
            {
                _order.Add("timer");
                EventDispatcher.DispatchEventMainThread("app.test.tick");
            });
            _engine.Step();
            _order.Clear();
            steady += 5;
            _engine.Step();
            Assert.Equal(new[] { "timer", "heard", "update", "late" }, _order);
        }
        finally
        {
            EventDispatcher.RemoveEventListener("app.test.tick", listener);
            TimerManager.Reset();
            TimerManager.SteadyMs = null;
        }
    }
}
