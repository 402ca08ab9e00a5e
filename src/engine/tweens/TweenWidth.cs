namespace Zv.Engine.Tweens;

/// <summary>Tweens the width of the first <see cref="ISizeTarget"/> on the object.</summary>
public sealed class TweenWidth : Tweener
{
    [Saved] public float from = 100f;
    [Saved] public float to = 100f;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (GetComponent<ISizeTarget>() is { } target) target.width = from + (to - from) * factor;
    }
}
