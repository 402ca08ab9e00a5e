namespace Zv.Engine;

/// <summary>How a <see cref="Gradient"/> reads between its keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between the neighbouring keys.</summary>
    Blend = 0,

    /// <summary>The value of the next key at or after the time (steps).</summary>
    Fixed = 1,
}
