using System.Numerics;

namespace Zv.Engine;

/// <summary>An axis-aligned box by centre and half size (extents).</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>Grows the box to hold <paramref name="p"/>.</summary>
    public void Encapsulate(Vector3 p)
    {
        var lo = Vector3.Min(min, p);
        var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    /// <summary>The distance along the ray (its direction of unit length) to where it enters the box (0 when it starts inside), or false.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        return SlabTest(ray.origin, ray.direction, min, max, out distance, out _, out _);
    }

    /// <summary>
    /// Slab test of the line origin + t·dir against [lo, hi]: the entry t (0 when starting inside), the axis and side of
    /// the face entered (-1 when starting inside). False when the line misses or the box lies behind.
    /// </summary>
    internal static bool SlabTest(Vector3 origin, Vector3 dir, Vector3 lo, Vector3 hi, out float tEnter, out int axis, out float side)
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

    /// <summary>The world bounds of this local box under a transform matrix.</summary>
    internal readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    public override readonly string ToString() => $"Bounds(center {center}, extents {extents})";
}
