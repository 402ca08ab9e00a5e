namespace Zv.Engine;

/// <summary>How a <see cref="MinMaxGradient"/> picks its colour.</summary>
public enum MinMaxGradientMode
{
    Color = 0,
    Gradient = 1,
    TwoColors = 2,
    TwoGradients = 3,
}
