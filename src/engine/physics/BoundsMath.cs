using System.Numerics;

namespace Zv.Engine;

/// <summary>Box tests the physics queries need beyond <see cref="Bounds"/> itself.</summary>
internal static class BoundsMath
{
    public static bool Intersects(in Bounds a, in Bounds b)
    {
        var d = Vector3.Abs(b.center - a.center);
        var e = a.extents + b.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public static Bounds Grown(in Bounds b, float amount) => b with { extents = b.extents + new Vector3(amount) };

    /// <summary>
    /// Slab test of the line origin + t·dir against [lo, hi]: the entry t (0 when starting inside), the axis and side of
    /// the face entered (-1 when starting inside). False when the line misses or the box lies behind.
    /// </summary>
    public static bool SlabTest(Vector3 origin, Vector3 dir, Vector3 lo, Vector3 hi, out float tEnter, out int axis, out float side)
    {
        float tmin = 0f, tmax = float.PositiveInfinity;
        axis = -1;
        side = 0f;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[i] || o > hi[i]) { tEnter = 0f; return false; }
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo[i] - o) * inv, t2 = (hi[i] - o) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axis = i; side = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) { tEnter = 0f; return false; }
        }
        tEnter = tmin;
        return true;
    }
}
