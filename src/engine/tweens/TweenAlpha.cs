namespace Zv.Engine.Tweens;

/// <summary>Tweens the opacity of the first <see cref="IAlphaTarget"/> on the object (a canvas group, a graphic, a widget).</summary>
public sealed class TweenAlpha : Tweener
{
    [Saved] public float from = 1f;
    [Saved] public float to = 1f;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (GetComponent<IAlphaTarget>() is { } target) target.alpha = from + (to - from) * factor;
    }
}
