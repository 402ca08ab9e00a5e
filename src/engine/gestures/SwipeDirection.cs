namespace Zv.Engine.Gestures;

/// <summary>The main direction of a swipe (screen y grows upwards).</summary>
public enum SwipeDirection
{
    None = 0,
    Up = 1,
    Down = 2,
    Right = 3,
    Left = 4,
}
