using zv.util;
using zv.view;
using Zv.Engine;

namespace Zv.App;

/// <summary>
/// The client's frame, stage by stage, in the order the stages run. This list is the only place the order lives:
/// a layer with per-frame work adds one line here (a <see cref="FrameStep.At"/> where it belongs), and engine work
/// that a layer depends on is named where the engine runs it. <see cref="Install"/> checks the list against the
/// engine's own frame and runs the layers' stages in list order.
/// </summary>
internal static class FrameOrder
{
    private static readonly CmdRunner s_dispatch = new();

    public static IReadOnlyList<FrameStep> Stages { get; } =
    [
        FrameStep.ByEngine("input sampling", FrameStage.FixedUpdate),
        FrameStep.ByEngine("queued engine messages, web requests and scene loads", FrameStage.FixedUpdate),
        FrameStep.ByEngine("fixed steps", FrameStage.PreUpdate),
        FrameStep.At(FrameStage.PreUpdate, "timers", () =>
        {
            TimerManager.Tick();
            TimerManager2.Tick();
        }),
        FrameStep.At(FrameStage.PreUpdate, "server clock", TimeCtrl.Tick),
        FrameStep.At(FrameStage.PreUpdate, "bus drain", EventDispatcher.OnUpdate),
        FrameStep.At(FrameStage.PreUpdate, "message dispatch", s_dispatch.Update),
        FrameStep.ByEngine("game updates", FrameStage.Update),
        FrameStep.ByEngine("delayed calls, step routines and tweens", FrameStage.LateUpdate),
        FrameStep.ByEngine("late camera", FrameStage.LateUpdate),
        FrameStep.ByEngine("interface layout and drawing", FrameStage.EndOfFrame),
        FrameStep.At(FrameStage.EndOfFrame, "developer options", DeveloperOptions.EndOfFrame),
    ];

    /// <summary>Where each engine hook point falls in the engine's frame (fixed steps run before the frame's own update).</summary>
    private static int Rank(FrameStage point) => point switch
    {
        FrameStage.FixedUpdate => 0,
        FrameStage.PreUpdate => 1,
        FrameStage.Update => 2,
        FrameStage.LateUpdate => 3,
        FrameStage.EndOfFrame => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(point), point, "not a frame point"),
    };

    /// <summary>
    /// Runs the layers' stages of <paramref name="stages"/> on <paramref name="loop"/>, one engine hook per point,
    /// in list order; a failing stage is logged and the next one still runs. Refuses a list whose names repeat or
    /// whose order the engine's frame cannot keep. Dispose the result to take the stages off the loop.
    /// </summary>
    public static IDisposable Install(EngineLoop loop, IReadOnlyList<FrameStep> stages)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Check(stages);
        var hooks = new List<IDisposable>();
        foreach (var group in stages.Where(s => !s.RunByEngine).GroupBy(s => s.Point))
        {
            var runs = group.Select(s => s.Run!).ToArray();
            hooks.Add(loop.AddFrameHook(group.Key, () => RunAll(runs)));
        }
        return new Hooks(hooks);
    }

    private static void Check(IReadOnlyList<FrameStep> stages)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // An engine stage sits before the hooks of its point, a layer's stage in them.
        (int Point, int Side) last = (-1, 0);
        foreach (var s in stages)
        {
            if (!names.Add(s.Name)) throw new ArgumentException($"frame stage \"{s.Name}\" is listed twice", nameof(stages));
            var at = (Rank(s.Point), s.RunByEngine ? 0 : 1);
            if (at.CompareTo(last) < 0)
                throw new ArgumentException($"frame stage \"{s.Name}\" cannot run after the stage before it", nameof(stages));
            last = at;
        }
    }

    private static void RunAll(Action[] runs)
    {
        foreach (var run in runs)
        {
            try { run(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    private sealed class Hooks(List<IDisposable> hooks) : IDisposable
    {
        public void Dispose()
        {
            foreach (var h in hooks) h.Dispose();
            hooks.Clear();
        }
    }
}
