namespace Zv.Engine.Tweens;

/// <summary>The curve of a tween component's progress (its <see cref="Tweener.curve"/> is applied after it).</summary>
public enum TweenMethod
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    BounceIn,
    BounceOut,
}
