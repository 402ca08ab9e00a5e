namespace Zv.Engine;

/// <summary>
/// A particle setting: a constant, a random value between two constants, a curve (scaled by
/// <see cref="curveMultiplier"/>) or a random value between two curves. <c>t</c> is the time in [0, 1] the curve is
/// read at (the system's cycle for start values, the particle's life for over-lifetime values); <c>random</c> in
/// [0, 1] picks between the two bounds (each particle keeps its own).
/// </summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin;
    public float constantMax;
    public AnimationCurve? curveMin;
    public AnimationCurve? curveMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constantMax = constant;
        curveMultiplier = 1f;
        curveMin = curveMax = null;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
        curveMin = curveMax = null;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        mode = ParticleSystemCurveMode.Curve;
        constantMin = constantMax = 0f;
        curveMultiplier = multiplier;
        curveMax = curve;
        curveMin = null;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        mode = ParticleSystemCurveMode.TwoCurves;
        constantMin = constantMax = 0f;
        curveMultiplier = multiplier;
        curveMin = min;
        curveMax = max;
    }

    /// <summary>The constant (for a constant setting: setting it also makes the setting constant).</summary>
    public float constant
    {
        readonly get => constantMax;
        set
        {
            mode = ParticleSystemCurveMode.Constant;
            constantMin = constantMax = value;
        }
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public readonly float Evaluate(float t, float random = 1f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * random,
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(t) ?? 0f) * curveMultiplier,
        _ => ((curveMin?.Evaluate(t) ?? 0f) + ((curveMax?.Evaluate(t) ?? 0f) - (curveMin?.Evaluate(t) ?? 0f)) * random) * curveMultiplier,
    };

    /// <summary>Multiplies every value the setting can give by <paramref name="factor"/>.</summary>
    public void Scale(float factor)
    {
        constantMin *= factor;
        constantMax *= factor;
        curveMultiplier *= factor;
    }
}
