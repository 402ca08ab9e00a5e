using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A colour over a time in [0, 1]: colour keys give red, green and blue, alpha keys give alpha, each read
/// independently. Without colour keys the colour is white; without alpha keys alpha is 1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];

    public GradientMode mode { get; set; } = GradientMode.Blend;

    public GradientColorKey[] colorKeys
    {
        get => [.. _colorKeys];
        set
        {
            _colorKeys = [.. value];
            Array.Sort(_colorKeys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => [.. _alphaKeys];
        set
        {
            _alphaKeys = [.. value];
            Array.Sort(_alphaKeys, static (a, b) => a.time.CompareTo(b.time));
        }
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        var c = EvaluateLinear(time);
        return Color.FromFloats(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>The colour at <paramref name="time"/> as red, green, blue and alpha in [0, 1].</summary>
    public Vector4 EvaluateLinear(float time)
    {
        time = EngineMath.Clamp01(time);
        Vector3 rgb = Vector3.One;
        if (_colorKeys.Length > 0)
        {
            int i = 0;
            while (i < _colorKeys.Length && _colorKeys[i].time < time) i++;
            if (i == 0) rgb = Rgb(_colorKeys[0].color);
            else if (i == _colorKeys.Length) rgb = Rgb(_colorKeys[^1].color);
            else if (mode == GradientMode.Fixed) rgb = Rgb(_colorKeys[i].color);
            else
            {
                var a = _colorKeys[i - 1];
                var b = _colorKeys[i];
                rgb = Vector3.Lerp(Rgb(a.color), Rgb(b.color), Fraction(a.time, b.time, time));
            }
        }
        float alpha = 1f;
        if (_alphaKeys.Length > 0)
        {
            int i = 0;
            while (i < _alphaKeys.Length && _alphaKeys[i].time < time) i++;
            if (i == 0) alpha = _alphaKeys[0].alpha;
            else if (i == _alphaKeys.Length) alpha = _alphaKeys[^1].alpha;
            else if (mode == GradientMode.Fixed) alpha = _alphaKeys[i].alpha;
            else
            {
                var a = _alphaKeys[i - 1];
                var b = _alphaKeys[i];
                alpha = a.alpha + (b.alpha - a.alpha) * Fraction(a.time, b.time, time);
            }
        }
        return new Vector4(rgb, alpha);
    }

    private static Vector3 Rgb(Color c) => new(c.r / 255f, c.g / 255f, c.b / 255f);

    private static float Fraction(float a, float b, float t) => b > a ? (t - a) / (b - a) : 1f;
}
