namespace Zv.Engine.Tweens;

/// <summary>Tweens the height of the first <see cref="ISizeTarget"/> on the object.</summary>
public sealed class TweenHeight : Tweener
{
    [Saved] public float from = 100f;
    [Saved] public float to = 100f;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (GetComponent<ISizeTarget>() is { } target) target.height = from + (to - from) * factor;
    }
}
