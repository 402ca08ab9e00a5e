namespace Zv.Engine.Tweens;

/// <summary>Tweens the colour of the first <see cref="IColorTarget"/> on the object.</summary>
public sealed class TweenColor : Tweener
{
    [Saved] public Color from = Color.white;
    [Saved] public Color to = Color.white;

    protected override void OnUpdate(float factor, bool isFinished)
    {
        if (GetComponent<IColorTarget>() is { } target) target.color = Lerp(from, to, factor);
    }

    /// <summary>Component-wise blend, rounded to the nearest byte (the factor may overshoot; results are clamped).</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        static byte L(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new Color(L(a.r, b.r, t), L(a.g, b.g, t), L(a.b, b.b, t), L(a.a, b.a, t));
    }
}
