namespace Zv.Engine.Tweens;

/// <summary>How a tween goes on after reaching its end: stops, starts again, or runs back and forth.</summary>
public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}
