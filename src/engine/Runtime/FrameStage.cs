namespace Zv.Engine;

/// <summary>Points of the frame where other layers can hook a per-frame call.</summary>
public enum FrameStage
{
    /// <summary>After input, messages and web requests are taken in, before the behaviours' Update.</summary>
    PreUpdate,
    /// <summary>After the behaviours' Update, before step routines and delayed calls.</summary>
    Update,
    /// <summary>After the behaviours' LateUpdate.</summary>
    LateUpdate,
    /// <summary>At each fixed time step, after the behaviours' FixedUpdate.</summary>
    FixedUpdate,
    /// <summary>At the end of the frame, after drawing and before the pending destroys.</summary>
    EndOfFrame,
}
