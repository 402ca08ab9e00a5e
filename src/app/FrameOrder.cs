using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Net.Handler;
using Zv.Res.Bundle;
using Zv.Script;

namespace Zv.App;

/// <summary>
/// The client's frame, stage by stage, in the order the stages run. The engine's frame is a list of slots
/// (<see cref="FrameSlot"/>, each holding the engine's systems); this list is the only place the order of the
/// layers' work in it lives: a layer with per-frame work adds one line here (a <see cref="FrameStep.Before"/> or
/// <see cref="FrameStep.After"/> in the slot where it belongs), and the slots a layer depends on are named where
/// they run (<see cref="FrameStep.ByEngine"/>). <see cref="Install"/> checks the list against the engine's slot order
/// and adds the layers' stages to the loop in list order; <see cref="EngineLoop.DescribeFrame"/> then shows the
/// whole frame.
/// </summary>
internal static class FrameOrder
{
    private static readonly CmdRunner s_dispatch = new();

    public static IReadOnlyList<FrameStep> Stages { get; } =
    [
        FrameStep.ByEngine(FrameSlot.Input),
        FrameStep.ByEngine(FrameSlot.Messages),
        FrameStep.ByEngine(FrameSlot.SceneLoads),
        FrameStep.ByEngine(FrameSlot.Starts),
        FrameStep.ByEngine(FrameSlot.FixedSteps),
        FrameStep.After(FrameSlot.FixedSteps, "script resumes at the fixed step", LuaLooper.ResumeFixedStep),
        FrameStep.Before(FrameSlot.Behaviours, "timers", () =>
        {
            TimerManager.Tick();
            TimerManager2.Tick();
        }),
        FrameStep.Before(FrameSlot.Behaviours, "server clock", TimeCtrl.Tick),
        FrameStep.Before(FrameSlot.Behaviours, "bus drain", EventDispatcher.OnUpdate),
        FrameStep.Before(FrameSlot.Behaviours, "message dispatch", s_dispatch.Update),
        FrameStep.ByEngine(FrameSlot.Behaviours),
        // The loader and the script runtime are made after the start-up's own behaviours and before the game's;
        // their steps run after all behaviours, so the start-up's per-frame events still come first.
        FrameStep.After(FrameSlot.Behaviours, "resources", AssetLoader2.StepFrame),
        FrameStep.After(FrameSlot.Behaviours, "script resumes", LuaLooper.ResumeUpdate),
        FrameStep.ByEngine(FrameSlot.Animators),
        FrameStep.ByEngine(FrameSlot.Particles),
        FrameStep.ByEngine(FrameSlot.Tweens),
        FrameStep.ByEngine(FrameSlot.DelayedCalls),
        FrameStep.ByEngine(FrameSlot.Routines),
        FrameStep.ByEngine(FrameSlot.LateUpdates),
        FrameStep.After(FrameSlot.LateUpdates, "script resumes at late update", LuaLooper.ResumeLateUpdate),
        FrameStep.ByEngine(FrameSlot.Triggers),
        FrameStep.ByEngine(FrameSlot.Drawing),
        FrameStep.ByEngine(FrameSlot.EndOfFrame),
        FrameStep.After(FrameSlot.EndOfFrame, "developer options", DeveloperOptions.EndOfFrame),
    ];

    /// <summary>
    /// Adds the layers' stages of <paramref name="stages"/> to <paramref name="loop"/>, each in its slot and side, in
    /// list order; a failing stage is logged by the loop and the next one still runs. Refuses a list whose names
    /// repeat or whose order the engine's slots cannot keep. Dispose the result to take the stages off the loop.
    /// </summary>
    public static IDisposable Install(EngineLoop loop, IReadOnlyList<FrameStep> stages)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Check(stages);
        var added = new List<IDisposable>();
        foreach (var s in stages)
            if (!s.RunByEngine) added.Add(loop.AddFrameWork(s.Slot, s.Side, s.Name, s.Run!));
        return new Added(added);
    }

    private static void Check(IReadOnlyList<FrameStep> stages)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Within a slot: the layers' work before, the engine's, the layers' work after.
        (int Slot, int Side) last = (-1, 0);
        foreach (var s in stages)
        {
            if (!names.Add(s.Name)) throw new ArgumentException($"frame stage \"{s.Name}\" is listed twice", nameof(stages));
            if ((uint)s.Slot >= FrameSlots.Count) throw new ArgumentException($"frame stage \"{s.Name}\" is in no frame slot", nameof(stages));
            var at = ((int)s.Slot, s.RunByEngine ? 1 : s.Side == FrameSide.Before ? 0 : 2);
            if (at.CompareTo(last) < 0)
                throw new ArgumentException($"frame stage \"{s.Name}\" cannot run after the stage before it", nameof(stages));
            last = at;
        }
    }

    private sealed class Added(List<IDisposable> added) : IDisposable
    {
        public void Dispose()
        {
            foreach (var a in added) a.Dispose();
            added.Clear();
        }
    }
}
