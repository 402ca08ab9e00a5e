using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Physics queries against the colliders of the current engine loop: ray casts (nearest or all hits, a maximum
/// distance and a layer mask), sphere casts, sphere overlaps, the ground height under a point, and the layer pairs
/// whose triggers ignore each other. Pure C#, headless. Directions need not be of unit length.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2);   // every layer but 2 (ignore ray casts)
    public const int AllLayers = -1;

    private static PhysicsWorld World => PhysicsWorld.Of(EngineLoop.Current);

    /// <summary>Whether queries hit trigger volumes unless they say otherwise (true).</summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Ignores(layer1, layer2);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit of the ray within <paramref name="maxDistance"/> among colliders on <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Direction(direction, out var dir) || maxDistance < 0f) return false;
        var world = World;
        bool hitTriggers = world.queriesHitTriggers;
        bool any = false;
        float best = maxDistance;
        var list = world.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!PhysicsWorld.Pass(c, layerMask, queryTriggerInteraction, hitTriggers)) continue;
            if (!PhysicsWorld.RayMayHit(c.bounds, origin, dir, best)) continue;
            if (c.RaycastShape(origin, dir, best, out var h) && h.distance <= best)
            {
                best = h.distance;
                hitInfo = h;
                any = true;
            }
        }
        return any;
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray hits within <paramref name="maxDistance"/> (each once, at its nearest hit), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!Direction(direction, out var dir) || maxDistance < 0f) return [];
        var world = World;
        bool hitTriggers = world.queriesHitTriggers;
        var hits = new List<RaycastHit>();
        foreach (var c in world.Colliders)
        {
            if (!PhysicsWorld.Pass(c, layerMask, queryTriggerInteraction, hitTriggers)) continue;
            if (!PhysicsWorld.RayMayHit(c.bounds, origin, dir, maxDistance)) continue;
            if (c.RaycastShape(origin, dir, maxDistance, out var h)) hits.Add(h);
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return [.. hits];
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> along the ray: the first collider it touches. Exact for spheres and
    /// capsules; a box is met as the box grown by the radius (its edges and corners a little too early); meshes and
    /// height fields are met by the centre line. <see cref="RaycastHit.distance"/> is how far the centre travelled.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!Direction(direction, out var dir) || maxDistance < 0f) return false;
        radius = MathF.Max(0f, radius);
        var world = World;
        bool hitTriggers = world.queriesHitTriggers;
        bool any = false;
        float best = maxDistance;
        foreach (var c in world.Colliders)
        {
            if (!PhysicsWorld.Pass(c, layerMask, queryTriggerInteraction, hitTriggers)) continue;
            var b = BoundsMath.Grown(c.bounds, radius);
            if (!PhysicsWorld.RayMayHit(b, origin, dir, best)) continue;
            if (Sweep(c, origin, dir, radius, best, out var h) && h.distance <= best)
            {
                best = h.distance;
                hitInfo = h;
                any = true;
            }
        }
        return any;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    private static bool Sweep(Collider c, Vector3 o, Vector3 d, float r, float max, out RaycastHit hit)
    {
        bool ok;
        switch (c)
        {
            case SphereCollider s:
                s.WorldSphere(out var sc, out float sr);
                ok = Shapes.RaySphere(o, d, sc, sr + r, max, c, out hit);
                break;
            case CapsuleCollider cap:
                cap.WorldSegment(out var a, out var b, out float cr);
                ok = Shapes.RayCapsule(o, d, a, b, cr + r, max, c, out hit);
                break;
            case BoxCollider box:
                box.WorldBox(out var bc, out var ax, out var ay, out var az, out var half);
                var lo = new Vector3(Vector3.Dot(o - bc, ax), Vector3.Dot(o - bc, ay), Vector3.Dot(o - bc, az));
                var ld = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
                var grown = half + new Vector3(r);
                hit = default;
                ok = BoundsMath.SlabTest(lo, ld, -grown, grown, out float t, out int axis, out float side) && t <= max && axis >= 0;
                if (ok)
                {
                    var n = axis switch { 0 => ax * side, 1 => ay * side, 2 => az * side, _ => -d };
                    hit = new RaycastHit { distance = t, normal = n, collider = c, triangleIndex = -1 };
                }
                break;
            default:
                return c.RaycastShape(o, d, max, out hit);
        }
        if (ok)
        {
            // The contact lies one radius from where the centre stopped, against the normal.
            hit.point = o + d * hit.distance - hit.normal * r;
        }
        return ok;
    }

    /// <summary>The colliders on <paramref name="layerMask"/> that touch the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var world = World;
        bool hitTriggers = world.queriesHitTriggers;
        var probe = new Bounds(position, new Vector3(radius));
        var found = new List<Collider>();
        foreach (var c in world.Colliders)
        {
            if (!PhysicsWorld.Pass(c, layerMask, queryTriggerInteraction, hitTriggers)) continue;
            if (!BoundsMath.Intersects(probe, c.bounds)) continue;
            if (Overlap.Sphere(c, position, radius)) found.Add(c);
        }
        return [.. found];
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    /// <summary>
    /// The ground height at (x, z): a ray straight down from <paramref name="fromHeight"/> over
    /// <paramref name="maxDistance"/> against <paramref name="layerMask"/> (triggers ignored); the height of the hit,
    /// or false when nothing is below.
    /// </summary>
    public static bool TryGetGroundHeight(float x, float z, int layerMask, out float height, float fromHeight = 1000f, float maxDistance = 1500f)
    {
        if (Raycast(new Vector3(x, fromHeight, z), -Vector3.UnitY, out var hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore))
        {
            height = fromHeight - hit.distance;
            return true;
        }
        height = 0f;
        return false;
    }

    private static bool Direction(Vector3 v, out Vector3 unit)
    {
        float len2 = v.LengthSquared();
        if (len2 < 1e-20f || float.IsNaN(len2)) { unit = default; return false; }
        unit = len2 is > 0.99999f and < 1.00001f ? v : v / MathF.Sqrt(len2);
        return true;
    }
}
