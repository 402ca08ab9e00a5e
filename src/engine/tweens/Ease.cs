namespace Zv.Engine.Tweens;

/// <summary>The standard easing curves of the tween kit (the progress of a tween mapped from 0..1 to its value 0..1).</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}
