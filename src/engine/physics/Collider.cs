using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A shape on its object for physics queries, on its object's layer. Shapes follow their object's transform (scale
/// included: boxes and meshes scale per axis, spheres and capsules by the largest axis). With <see cref="isTrigger"/>
/// the collider is a volume that reports objects passing through it: once a frame, after LateUpdate, the objects of
/// both colliders of a pair get <c>OnTriggerEnter(Collider other)</c> on the first frame they overlap,
/// <c>OnTriggerStay</c> on the later ones and <c>OnTriggerExit</c> on the first frame they are apart. Ray casts hit
/// triggers too unless told otherwise (<see cref="Physics.queriesHitTriggers"/>). A ray that starts inside a box,
/// sphere or capsule does not hit it.
/// </summary>
public abstract class Collider : Component
{
    [Saved("enabled")] private bool _enabled = true;
    [Saved("isTrigger")] private bool _isTrigger;

    /// <summary>Whether the collider takes part in queries and triggers.</summary>
    public bool enabled { get => _enabled; set => _enabled = value; }

    public bool isTrigger { get => _isTrigger; set => _isTrigger = value; }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds => LocalBounds().Transformed(transform.localToWorldMatrix);

    internal bool IsLive => enabled && IsAttached && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        PhysicsWorld.Of(go.World.loop).Add(this);
    }

    /// <summary>The shape's box in its object's local space.</summary>
    internal abstract Bounds LocalBounds();

    /// <summary>The nearest hit of the ray (direction of unit length, world space) within <paramref name="maxDistance"/>.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    internal abstract Vector3 ClosestPointShape(Vector3 p);

    /// <summary>Casts the ray against this collider alone (its layer and trigger flag aside).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!IsLive) return false;
        var dir = ray.direction;
        if (dir.LengthSquared() < 1e-20f) return false;
        return RaycastShape(ray.origin, Vector3.Normalize(dir), maxDistance, out hitInfo);
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ClosestPointShape(position);

    // Local-space helpers for shapes defined in their object's space.
    private protected bool ToLocal(Vector3 origin, Vector3 direction, out Vector3 lo, out Vector3 ld, out Matrix4x4 world)
    {
        world = transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(world, out var inv)) { lo = ld = default; return false; }
        lo = Vector3.Transform(origin, inv);
        ld = Vector3.TransformNormal(direction, inv);   // not renormalised: t stays in world units
        return true;
    }

    private protected static Vector3 NormalToWorld(Vector3 localNormal, in Matrix4x4 world)
    {
        Matrix4x4.Invert(world, out var inv);
        var n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inv));
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private protected float MaxScale()
    {
        var s = Vector3.Abs(transform.lossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
