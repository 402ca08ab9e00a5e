/*
 * Holds stateless geometry: ray hits on spheres, capsules and triangles, nearest points, squared
 * distances and a box overlap test. RayCapsule builds on RaySphere for its round ends and on
 * ClosestOnSegment for its start check and normal, and SegmentBoxDistanceSquared samples
 * PointBoxDistanceSquared. RaySphere and RayCapsule fill a whole RaycastHit, while RayTriangle
 * gives just the distance, which TriangleTree uses to keep the nearest triangle. The distance
 * methods return squares, so a caller must compare them with a squared radius.
 */
using System.Numerics;

namespace Zv.Engine;

/// <summary>Intersection and distance tests between primitive shapes in world space.</summary>
internal static class Shapes
{
    /// <summary>
    /// Solves the ray-sphere quadratic with its leading factor taken as 1, so d must have unit
    /// length. From (0,0,-5) along +Z to a unit sphere at the origin, b = -5, cc = 24 and disc = 1,
    /// so t = 5 - 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float max, Collider col, out RaycastHit hit)
    {
        hit = default;
        var oc = o - c;
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        if (cc <= 0f) return false;   // starts inside: no hit
        float disc = b * b - cc;
        // A positive b means the ray points away from the centre; as the origin is outside here,
        // it cannot meet the sphere.
        if (disc < 0f || b > 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > max) return false;
        var p = o + d * t;
        hit = new RaycastHit { point = p, normal = Vector3.Normalize(p - c), distance = t, collider = col, triangleIndex = -1 };
        return true;
    }

    /// <summary>
    /// The capsule is the set of points within r of the segment a to b. As in RaySphere, d must
    /// have unit length, since k2 below leaves out its squared length.
    /// </summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float max, Collider col, out RaycastHit hit)
    {
        hit = default;
        var q0 = ClosestOnSegment(a, b, o);
        if (Vector3.DistanceSquared(q0, o) <= r * r) return false;   // starts inside: no hit
        // Cylinder body, then the two end spheres; the nearest wins.
        float best = float.PositiveInfinity;
        var ba = b - a;
        var oa = o - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            float oaoa = Vector3.Dot(oa, oa);
            float k2 = baba - bard * bard;
            float k1 = baba * rdoa - baoa * bard;
            float k0 = baba * oaoa - baoa * baoa - r * r * baba;
            // k2 is near zero when the ray runs along the axis; the division by it is skipped, and
            // the end spheres alone can give a hit.
            if (MathF.Abs(k2) > 1e-12f)
            {
                float h = k1 * k1 - k2 * k0;
                if (h >= 0f)
                {
                    float t = (-k1 - MathF.Sqrt(h)) / k2;
                    float y = baoa + t * bard;
                    // y is the hit's position along the axis times baba, so 0 to baba spans the
                    // cylinder between its ends. Hits beyond belong to the infinite cylinder and
                    // are left to the spheres.
                    if (t >= 0f && y > 0f && y < baba) best = t;
                }
            }
        }
        if (RaySphere(o, d, a, r, max, col, out var ha) && ha.distance < best) best = ha.distance;
        if (RaySphere(o, d, b, r, max, col, out var hb) && hb.distance < best) best = hb.distance;
        if (best > max) return false;
        var p = o + d * best;
        // The nearest axis point gives the right normal for both body and ends: sideways from the
        // axis, or outwards from an end's centre.
        var axisPoint = ClosestOnSegment(a, b, p);
        hit = new RaycastHit { point = p, normal = Vector3.Normalize(p - axisPoint), distance = best, collider = col, triangleIndex = -1 };
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length counts as the point a, which avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have denom 0 and many equally near pairs, so s = 0 is as good
                // a start as another; t follows from it.
                s = denom != 0f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end of the second segment, s no longer fits it and is
                // found again for that end.
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Squared distance from a point to an oriented box (0 inside).</summary>
    public static float PointBoxDistanceSquared(Vector3 p, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var d = p - c;
        float sq = 0f;
        sq += Excess(Vector3.Dot(d, ax), half.X);
        sq += Excess(Vector3.Dot(d, ay), half.Y);
        sq += Excess(Vector3.Dot(d, az), half.Z);
        return sq;

        static float Excess(float v, float h)
        {
            // Only the part of the offset beyond the half size counts: v = -3 with h = 1 gives 2,
            // squared 4. This needs unit, perpendicular axes.
            float e = MathF.Abs(v) - h;
            return e > 0f ? e * e : 0f;
        }
    }

    /// <summary>Squared distance from a segment to an oriented box: the distance along the segment is convex, so a ternary search finds its minimum.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        float lo = 0f, hi = 1f;
        // Each round keeps two thirds of the range, so 40 rounds leave about 1e-7 of the segment.
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float f1 = PointBoxDistanceSquared(Vector3.Lerp(a, b, m1), c, ax, ay, az, half);
            float f2 = PointBoxDistanceSquared(Vector3.Lerp(a, b, m2), c, ax, ay, az, half);
            if (f1 <= f2) hi = m2; else lo = m1;
        }
        return PointBoxDistanceSquared(Vector3.Lerp(a, b, (lo + hi) * 0.5f), c, ax, ay, az, half);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(BoxCollider p, BoxCollider q)
    {
        p.WorldBox(out var ca, out var a0, out var a1, out var a2, out var ha);
        q.WorldBox(out var cb, out var b0, out var b1, out var b2, out var hb);
        Span<Vector3> A = [a0, a1, a2];
        Span<Vector3> B = [b0, b1, b2];
        var t = cb - ca;
        for (int i = 0; i < 3; i++) if (Separated(A[i])) return false;
        for (int i = 0; i < 3; i++) if (Separated(B[i])) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(A[i], B[j]);
                // Nearly parallel edges give a cross product near zero, which cannot be normalized
                // reliably; the face axes already cover that direction.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(Vector3.Normalize(axis))) return false;
            }
        return true;

        bool Separated(Vector3 axis)
        {
            float ra = ha.X * MathF.Abs(Vector3.Dot(a0, axis)) + ha.Y * MathF.Abs(Vector3.Dot(a1, axis)) + ha.Z * MathF.Abs(Vector3.Dot(a2, axis));
            float rb = hb.X * MathF.Abs(Vector3.Dot(b0, axis)) + hb.Y * MathF.Abs(Vector3.Dot(b1, axis)) + hb.Z * MathF.Abs(Vector3.Dot(b2, axis));
            // The boxes are apart on this axis when their centres lie further apart than both
            // projected half extents together. Touching boxes count as overlapping.
            return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
        }
    }

    /// <summary>Möller–Trumbore, both faces: the distance t along the line, or false.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 v0, Vector3 v1, Vector3 v2, out float t)
    {
        t = 0f;
        var e1 = v1 - v0;
        var e2 = v2 - v0;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the line is parallel to the triangle or the triangle has
        // no area.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - v0;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        // u and v are the weights of v1 and v2; a sum above 1 lies past the edge between them.
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    /// <summary>The point of a triangle nearest to p (Ericson 5.1.5).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Corners and edges are ruled out in turn before the face, and later tests reuse earlier
        // dot products, so the order matters.
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        // For a = (0,0,0), b = (1,0,0), c = (0,1,0) and p = (1,1,0), va = -1 and both differences
        // are 1, giving the edge's middle (0.5,0.5,0).
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
