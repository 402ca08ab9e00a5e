namespace Zv.Engine;

/// <summary>How much of each frame background loading may take (<see cref="Application.backgroundLoadingPriority"/>).</summary>
public enum BackgroundPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}
