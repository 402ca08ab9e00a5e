namespace Zv.Engine.Widgets;

/// <summary>What a scroll view does after a drag.</summary>
public enum UIDragEffect
{
    /// <summary>Stops where it was let go (kept inside its bounds when restricted).</summary>
    None,
    /// <summary>Glides on and slows down.</summary>
    Momentum,
    /// <summary>Glides on; dragged past its bounds it gives way by half and springs back when let go.</summary>
    MomentumAndSpring,
}
