/*
 * Keeps a centre and radius in local space and converts them through WorldSphere on each ray or
 * nearest-point query, so a moved or scaled object needs no refresh here. The ray test itself is
 * left to Shapes.RaySphere.
 */
using System.Numerics;

namespace Zv.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/> (scaled by the object's largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    [Saved("center")] private Vector3 _center;
    [Saved("radius")] private float _radius = 0.5f;

    public Vector3 center { get => _center; set => _center = value; }

    public float radius { get => _radius; set => _radius = value; }

    internal override Bounds LocalBounds() => new(center, new Vector3(MathF.Abs(radius)));

    internal void WorldSphere(out Vector3 c, out float r)
    {
        c = transform.TransformPoint(center);
        // The absolute value lets a negative radius act as its positive size, as in LocalBounds.
        r = MathF.Abs(radius) * MaxScale();
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        WorldSphere(out var c, out float r);
        return Shapes.RaySphere(origin, direction, c, r, maxDistance, this, out hit);
    }

    internal override Vector3 ClosestPointShape(Vector3 p)
    {
        WorldSphere(out var c, out float r);
        var d = p - c;
        float len = d.Length();
        // Points inside come back unchanged, which also keeps the centre, where len is 0, out of
        // the division.
        return len <= r ? p : c + d / len * r;
    }
}
