namespace Zv.Engine;

/// <summary>
/// The slots of an engine frame, in the order they run (the loop runs them in this enum's order; <see cref="FixedSteps"/>
/// runs once per fixed time step due, possibly not at all). Each slot holds the engine's own systems, registered when
/// the loop is made; layers add their work before or after them (<see cref="EngineLoop.AddFrameWork"/>).
/// <see cref="EngineLoop.DescribeFrame"/> lists what a loop's frame holds.
/// </summary>
public enum FrameSlot
{
    /// <summary>Window events (close, focus, pause), then input sampled and routed to the interface layers.</summary>
    Input,
    /// <summary>Queued engine messages, web requests, decoded models.</summary>
    Messages,
    /// <summary>Scene loads asked for since the last frame.</summary>
    SceneLoads,
    /// <summary>Start of the behaviours that became live.</summary>
    Starts,
    /// <summary>Per fixed step: the behaviours' FixedUpdate, the layers' work after it, then the routines waiting for the step.</summary>
    FixedSteps,
    /// <summary>The behaviours' Update.</summary>
    Behaviours,
    /// <summary>The enabled animators advance and pose (so LateUpdate sees this frame's pose).</summary>
    Animators,
    /// <summary>Particle systems, then legacy particle emitters.</summary>
    Particles,
    /// <summary>Tweens made in code.</summary>
    Tweens,
    /// <summary>Delayed calls that are due.</summary>
    DelayedCalls,
    /// <summary>Step routines that are due.</summary>
    Routines,
    /// <summary>The behaviours' LateUpdate (canvases and interface roots lay themselves out here).</summary>
    LateUpdates,
    /// <summary>Trigger enter, stay and exit calls.</summary>
    Triggers,
    /// <summary>The cameras drawn (window) or recorded (headless with a recorder).</summary>
    Drawing,
    /// <summary>End-of-frame routines, the layers' work after them, then presenting the picture, destroys and the end of input.</summary>
    EndOfFrame,
}
