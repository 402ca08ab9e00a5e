using System.Numerics;

namespace Zv.Engine.Tweens;

/// <summary>
/// A code-made tween set up in a saved tree: each time the component is enabled (with <see cref="autoPlay"/>) or
/// <see cref="Play"/> is called it tweens its object, from the value it has then, to the end value of its
/// <see cref="animationType"/> (the field of that type: <see cref="endPosition"/> for moves, rotations and scales,
/// <see cref="endValue"/> for fades, widths and heights, <see cref="endColor"/>, <see cref="endAnchoredPosition"/>),
/// with its duration, delay, ease (or curve) and loops; <see cref="Completed"/> hears the end. Disabling it kills the tween.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public enum AnimationType { Move, LocalMove, LocalRotate, Scale, Fade, Color, AnchorPos, Width, Height }

    [Saved] public AnimationType animationType = AnimationType.Fade;
    [Saved] public Vector3 endPosition;
    [Saved] public float endValue = 1f;
    [Saved] public Color endColor = Color.white;
    [Saved] public Vector2 endAnchoredPosition;
    [Saved] public float duration = 1f;
    [Saved] public float delay;
    [Saved] public Ease easeType = Ease.OutQuad;
    [Saved] public AnimationCurve? easeCurve;
    [Saved] public int loops = 1;
    [Saved] public TweenStyle loopType = TweenStyle.Loop;
    [Saved] public bool autoPlay = true;
    [Saved] public bool ignoreTimeScale;

    public event Action? Completed;

    /// <summary>The running tween, or null.</summary>
    public Tween? tween { get; private set; }

    protected internal override void OnCloned()
    {
        tween = null;
        Completed = null;
    }

    protected internal override void OnEnable()
    {
        if (autoPlay) Play();
    }

    protected internal override void OnDisable() => Kill();

    /// <summary>Starts the tween from the object's current value (a running one is killed first); null when the object has nothing to drive.</summary>
    public Tween? Play()
    {
        Kill();
        var t = transform;
        tween = animationType switch
        {
            AnimationType.Move => t.TweenMove(endPosition, duration),
            AnimationType.LocalMove => t.TweenLocalMove(endPosition, duration),
            AnimationType.LocalRotate => t.TweenLocalRotate(endPosition, duration),
            AnimationType.Scale => t.TweenScale(endPosition, duration),
            AnimationType.Fade => GetComponent<IAlphaTarget>()?.TweenFade(endValue, duration),
            AnimationType.Color => GetComponent<IColorTarget>()?.TweenColor(endColor, duration),
            AnimationType.AnchorPos => GetComponent<IAnchoredTarget>() is { } a
                ? Tween.To(() => a.anchoredPosition, v => a.anchoredPosition = v, endAnchoredPosition, duration).SetTarget(a) : null,
            AnimationType.Width => GetComponent<ISizeTarget>()?.TweenWidth(endValue, duration),
            AnimationType.Height => GetComponent<ISizeTarget>()?.TweenHeight(endValue, duration),
            _ => null,
        };
        if (tween is null) return null;
        if (easeCurve is not null) tween.SetEase(easeCurve);
        else tween.SetEase(easeType);
        tween.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(ignoreTimeScale);
        var own = tween;
        tween.OnComplete(() =>
        {
            if (tween == own) tween = null;
            Completed?.Invoke();
        });
        return tween;
    }

    /// <summary>Stops the tween where it is.</summary>
    public void Kill()
    {
        tween?.Kill();
        tween = null;
    }

    /// <summary>Jumps the tween to its end (and calls <see cref="Completed"/>).</summary>
    public void Complete() => tween?.Complete();
}
