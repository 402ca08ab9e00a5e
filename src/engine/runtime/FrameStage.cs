namespace Zv.Engine;

/// <summary>
/// The hook points of <see cref="EngineLoop.AddFrameHook"/>, each a side of a <see cref="FrameSlot"/>
/// (<see cref="EngineLoop.AddFrameWork"/> reaches every slot).
/// </summary>
public enum FrameStage
{
    /// <summary>Before the behaviours' Update (<see cref="FrameSlot.Behaviours"/>, before).</summary>
    PreUpdate,
    /// <summary>After the behaviours' Update, before animators, tweens, delayed calls and step routines (<see cref="FrameSlot.Behaviours"/>, after).</summary>
    Update,
    /// <summary>After the behaviours' LateUpdate, before the triggers (<see cref="FrameSlot.LateUpdates"/>, after).</summary>
    LateUpdate,
    /// <summary>At each fixed time step, after the behaviours' FixedUpdate (<see cref="FrameSlot.FixedSteps"/>, after).</summary>
    FixedUpdate,
    /// <summary>At the end of the frame, after drawing and the end-of-frame routines, before the pending destroys (<see cref="FrameSlot.EndOfFrame"/>, after).</summary>
    EndOfFrame,
}
