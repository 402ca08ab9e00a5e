/*
 * Picks an overlap test from the types of both colliders. Test turns the first into a world-space
 * sphere, segment or box, and the matching helper switches on the second. Pairs in the wrong order
 * go back through Test swapped. The distance comparisons use squares and <=, so shapes that just
 * touch overlap.
 */
using System.Numerics;

namespace Zv.Engine;

/// <summary>Whether two colliders overlap (exact for boxes, spheres and capsules; meshes and height fields by bounds except against spheres).</summary>
internal static class Overlap
{
    public static bool Test(Collider a, Collider b)
    {
        switch (a)
        {
            case SphereCollider s:
                s.WorldSphere(out var c, out float r);
                return Sphere(b, c, r);
            case CapsuleCollider cap:
                cap.WorldSegment(out var p, out var q, out float cr);
                return Capsule(b, p, q, cr);
            case BoxCollider box:
                return Box(b, box);
        }
        switch (b)
        {
            // Reached when a is a mesh or height field. The swap happens once, since b then
            // matches a case of the first switch.
            case SphereCollider or CapsuleCollider or BoxCollider: return Test(b, a);
        }
        return BoundsMath.Intersects(a.bounds, b.bounds);
    }

    /// <summary>
    /// Takes a bare centre and radius, so Physics.OverlapSphere can call it without a sphere
    /// collider.
    /// </summary>
    public static bool Sphere(Collider other, Vector3 c, float r)
    {
        switch (other)
        {
            case SphereCollider s:
                s.WorldSphere(out var c2, out float r2);
                return Vector3.DistanceSquared(c, c2) <= (r + r2) * (r + r2);
            case CapsuleCollider cap:
                cap.WorldSegment(out var p, out var q, out float cr);
                return Vector3.DistanceSquared(Shapes.ClosestOnSegment(p, q, c), c) <= (r + cr) * (r + cr);
            case BoxCollider box:
                box.WorldBox(out var bc, out var ax, out var ay, out var az, out var half);
                return Shapes.PointBoxDistanceSquared(c, bc, ax, ay, az, half) <= r * r;
            default:
                // A height field returns c itself when c lies below its surface, so a sphere under
                // the ground overlaps at distance 0.
                return Vector3.DistanceSquared(other.ClosestPoint(c), c) <= r * r;
        }
    }

    private static bool Capsule(Collider other, Vector3 p, Vector3 q, float r)
    {
        switch (other)
        {
            case SphereCollider s:
                s.WorldSphere(out var c, out float sr);
                return Vector3.DistanceSquared(Shapes.ClosestOnSegment(p, q, c), c) <= (r + sr) * (r + sr);
            case CapsuleCollider cap:
                cap.WorldSegment(out var p2, out var q2, out float r2);
                return Shapes.SegmentSegmentDistanceSquared(p, q, p2, q2) <= (r + r2) * (r + r2);
            case BoxCollider box:
                box.WorldBox(out var bc, out var ax, out var ay, out var az, out var half);
                return Shapes.SegmentBoxDistanceSquared(p, q, bc, ax, ay, az, half) <= r * r;
            default:
                // The capsule's world box: ends (0, 0, 0) and (0, 2, 0) with r 0.5 span (-0.5,
                // -0.5, -0.5) to (0.5, 2.5, 0.5).
                return BoundsMath.Intersects(other.bounds, Bounds.FromMinMax(Vector3.Min(p, q) - new Vector3(r), Vector3.Max(p, q) + new Vector3(r)));
        }
    }

    private static bool Box(Collider other, BoxCollider box)
    {
        switch (other)
        {
            // Puts the sphere or capsule first, where Test handles it before any box, so this
            // cannot loop.
            case SphereCollider or CapsuleCollider: return Test(other, box);
            case BoxCollider b2: return Shapes.BoxBox(box, b2);
            default: return BoundsMath.Intersects(other.bounds, box.bounds);
        }
    }
}
