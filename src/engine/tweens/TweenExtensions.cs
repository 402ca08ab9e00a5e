/*
 * Wraps Tween.To for common properties: each method passes a getter and a setter that capture the
 * receiver, so the tween reads and writes the live object, not a copy. The receiver is also
 * registered through SetTarget. The returned Tween can be configured further or handed to a
 * TweenSequence, which then drives it.
 */
using System.Numerics;

namespace Zv.Engine.Tweens;

/// <summary>Code-made tweens of the common targets; each tween's target is the receiver.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Tween.To(() => t.position, v => t.position = v, to, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tween.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t);

    /// <summary>Turns the world rotation to the Euler angles (degrees), the short way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) =>
        Tween.To(() => t.rotation, v => t.rotation = v, EngineMath.FromEuler(euler), duration).SetTarget(t);

    /// <summary>
    /// The angles become a quaternion before the tween is made, so whole turns are lost: 360
    /// degrees about one axis is the same orientation as 0.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) =>
        Tween.To(() => t.localRotation, v => t.localRotation = v, EngineMath.FromEuler(euler), duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t);

    /// <summary>
    /// Uniform form: 2 becomes (2, 2, 2), so unequal axes end up equal.
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// The target's setter has the last word: CanvasGroup clamps to 0..1, so fading one to 1.5
    /// stays at 1 once it gets there.
    /// </summary>
    public static Tween TweenFade(this IAlphaTarget a, float to, float duration) =>
        Tween.To(() => a.alpha, v => a.alpha = v, to, duration).SetTarget(a);

    public static Tween TweenColor(this IColorTarget c, Color to, float duration) =>
        Tween.To(() => c.color, v => c.color = v, to, duration).SetTarget(c);

    public static Tween TweenWidth(this ISizeTarget s, float to, float duration) =>
        Tween.To(() => s.width, v => s.width = v, to, duration).SetTarget(s);

    public static Tween TweenHeight(this ISizeTarget s, float to, float duration) =>
        Tween.To(() => s.height, v => s.height = v, to, duration).SetTarget(s);
}
