using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/> in its object's space. Physics queries test all three
/// axes; the widget kit uses the same box as a widget's hit area, testing x and y only (see <see cref="ContainsLocal"/>).
/// </summary>
public sealed class BoxCollider : Collider
{
    [Saved("center")] private Vector3 _center;
    [Saved("size")] private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set => _center = value; }

    public Vector3 size { get => _size; set => _size = value; }

    /// <summary>True when a point in the object's units lies inside the box on x and y (the widget kit's hit test).</summary>
    public bool ContainsLocal(Vector3 local) =>
        MathF.Abs(local.X - center.X) <= MathF.Abs(size.X) / 2 && MathF.Abs(local.Y - center.Y) <= MathF.Abs(size.Y) / 2;

    internal override Bounds LocalBounds() => new(center, Vector3.Abs(size) * 0.5f);

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!ToLocal(origin, direction, out var lo, out var ld, out var world)) return false;
        var half = Vector3.Abs(size) * 0.5f;
        if (!BoundsMath.SlabTest(lo, ld, center - half, center + half, out float t, out int axis, out float side)) return false;
        // A ray that starts inside the box does not hit it.
        if (t > maxDistance || axis < 0) return false;
        var n = Vector3.Zero;
        n[axis] = side;
        hit = new RaycastHit
        {
            point = origin + direction * t,
            normal = NormalToWorld(n, world),
            distance = t,
            collider = this,
            triangleIndex = -1,
        };
        return true;
    }

    internal override Vector3 ClosestPointShape(Vector3 p)
    {
        var world = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var inv)) return Vector3.Transform(center, world);
        var local = Vector3.Transform(p, inv);
        var half = Vector3.Abs(size) * 0.5f;
        var clamped = Vector3.Clamp(local, center - half, center + half);
        return clamped == local ? p : Vector3.Transform(clamped, world);
    }

    /// <summary>The box's centre, axes (unit) and half sizes in world space.</summary>
    internal void WorldBox(out Vector3 c, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        var m = transform.localToWorldMatrix;
        c = Vector3.Transform(center, m);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var h = Vector3.Abs(size) * 0.5f;
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        ax = lx > 0 ? x / lx : Vector3.UnitX;
        ay = ly > 0 ? y / ly : Vector3.UnitY;
        az = lz > 0 ? z / lz : Vector3.UnitZ;
        half = new Vector3(h.X * lx, h.Y * ly, h.Z * lz);
    }
}
