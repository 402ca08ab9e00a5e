using System.Numerics;

namespace Zv.Engine;

/// <summary>A particle colour setting: a colour, a random colour between two, a gradient, or a random one between two gradients.</summary>
public struct MinMaxGradient
{
    public MinMaxGradientMode mode;
    public Color colorMin;
    public Color colorMax;
    public Gradient? gradientMin;
    public Gradient? gradientMax;

    public MinMaxGradient(Color color)
    {
        mode = MinMaxGradientMode.Color;
        colorMin = colorMax = color;
        gradientMin = gradientMax = null;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = MinMaxGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
        gradientMin = gradientMax = null;
    }

    public MinMaxGradient(Gradient gradient)
    {
        mode = MinMaxGradientMode.Gradient;
        colorMin = colorMax = Color.white;
        gradientMax = gradient;
        gradientMin = null;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        mode = MinMaxGradientMode.TwoGradients;
        colorMin = colorMax = Color.white;
        gradientMin = min;
        gradientMax = max;
    }

    /// <summary>The colour (for a colour setting: setting it also makes the setting one colour).</summary>
    public Color color
    {
        readonly get => colorMax;
        set
        {
            mode = MinMaxGradientMode.Color;
            colorMin = colorMax = value;
        }
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    /// <summary>Red, green, blue and alpha in [0, 1].</summary>
    public readonly Vector4 Evaluate(float t, float random = 1f) => mode switch
    {
        MinMaxGradientMode.Color => ToVector(colorMax),
        MinMaxGradientMode.TwoColors => Vector4.Lerp(ToVector(colorMin), ToVector(colorMax), random),
        MinMaxGradientMode.Gradient => gradientMax?.EvaluateLinear(t) ?? Vector4.One,
        _ => Vector4.Lerp(gradientMin?.EvaluateLinear(t) ?? Vector4.One, gradientMax?.EvaluateLinear(t) ?? Vector4.One, random),
    };

    internal static Vector4 ToVector(Color c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
}
