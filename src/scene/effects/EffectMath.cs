using System.Numerics;

namespace Zv.Scene.Effects;

/// <summary>Vector helpers of the effect controls.</summary>
public static class EffectMath
{
    /// <summary>
    /// The spherical interpolation of two vectors: the direction turns along the arc between them and the length
    /// changes linearly. A zero vector, or opposite directions, leaves no arc to follow: the straight blend then.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float k)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, k);
        var da = a / la;
        var db = b / lb;
        var dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        if (dot < -0.9999f) return Vector3.Lerp(a, b, k);
        var angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-5f) dir = da;
        else
        {
            var s = MathF.Sin(angle);
            dir = da * (MathF.Sin((1 - k) * angle) / s) + db * (MathF.Sin(k * angle) / s);
        }
        return dir * (la + (lb - la) * k);
    }
}
