/*
 * Reduces the capsule to a world-space segment and radius in WorldSegment, which the ray cast and
 * closest-point overrides share with Overlap and the sphere sweep in Physics. The segment is
 * worked out afresh on each call, so changes to the transform or fields take effect at once.
 */
using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A capsule around <see cref="center"/>: a segment along axis <see cref="direction"/> (0 x, 1 y, 2 z) of total
/// <see cref="height"/> (ends included) with <see cref="radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Saved("center")] private Vector3 _center;
    [Saved("radius")] private float _radius = 0.5f;
    [Saved("height")] private float _height = 2f;
    [Saved("direction")] private int _direction = 1;

    public Vector3 center { get => _center; set => _center = value; }

    public float radius { get => _radius; set => _radius = value; }

    public float height { get => _height; set => _height = value; }

    public int direction { get => _direction; set => _direction = value; }

    internal override Bounds LocalBounds()
    {
        var size = new Vector3(radius * 2f);
        // Never shorter than the diameter: radius 0.5 with height 0.4 still gives a side of 1.
        size[Math.Clamp(direction, 0, 2)] = MathF.Max(height, radius * 2f);
        return new Bounds(center, size * 0.5f);
    }

    internal void WorldSegment(out Vector3 a, out Vector3 b, out float r)
    {
        var axis = Vector3.Zero;
        axis[Math.Clamp(direction, 0, 2)] = 1f;
        // Leaves out the round ends: height 2 with radius 0.5 gives 0.5, while height 1 or less
        // gives 0 and the capsule becomes a sphere.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var m = transform.localToWorldMatrix;
        a = Vector3.Transform(center + axis * half, m);
        b = Vector3.Transform(center - axis * half, m);
        r = MathF.Abs(radius) * MaxScale();
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        WorldSegment(out var a, out var b, out float r);
        return Shapes.RayCapsule(origin, direction, a, b, r, maxDistance, this, out hit);
    }

    internal override Vector3 ClosestPointShape(Vector3 p)
    {
        WorldSegment(out var a, out var b, out float r);
        var q = Shapes.ClosestOnSegment(a, b, p);
        var d = p - q;
        float len = d.Length();
        // r is never negative, so a point on the segment itself returns early and d / len cannot
        // divide by zero.
        return len <= r ? p : q + d / len * r;
    }
}
