using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// A triangle mesh in its object's space (for static level geometry such as a map's ground). Rays hit both faces of
/// a triangle; the normal returned faces the ray. A tree of boxes over the triangles, built on the first ray cast after
/// the mesh is set, keeps ray casts against large meshes cheap. Overlap and trigger tests use the exact triangles for spheres and the bounds otherwise.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Saved("vertices")] private Vector3[] _vertices = [];
    [Saved("triangles")] private int[] _triangles = [];
    private Bounds _bounds;
    private bool _boundsValid;
    private TriangleTree? _tree;

    /// <summary>Sets the mesh: vertex positions and three vertex indices per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} outside the {vertices.Length} vertices");
        _vertices = [.. vertices];
        _triangles = [.. triangles];
        _boundsValid = false;
        _tree = null;
    }

    /// <summary>Sets the mesh from a drawing mesh's vertices and triangles.</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetMesh(mesh.vertices, Array.ConvertAll(mesh.triangles, static i => (int)i));
    }

    public int triangleCount => _triangles.Length / 3;

    internal override Bounds LocalBounds()
    {
        if (!_boundsValid)
        {
            // A loaded tree sets the arrays without SetMesh: indices outside the vertices are dropped here.
            if (Array.Exists(_triangles, i => (uint)i >= (uint)_vertices.Length) || _triangles.Length % 3 != 0) _triangles = [];
            _bounds = _vertices.Length == 0 ? default : Bounds.FromMinMax(_vertices.Aggregate(Vector3.Min), _vertices.Aggregate(Vector3.Max));
            _boundsValid = true;
        }
        return _bounds;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var b = BoundsMath.Grown(LocalBounds(), 1e-4f);
        if (_triangles.Length == 0 || !ToLocal(origin, direction, out var lo, out var ld, out var world)) return false;
        if (!BoundsMath.SlabTest(lo, ld, b.min, b.max, out float enter, out _, out _) || enter > maxDistance) return false;
        _tree ??= new TriangleTree(_vertices, _triangles);
        if (!_tree.Raycast(lo, ld, maxDistance, out float best, out int bestTri)) return false;
        var v = _vertices;
        var tri = _triangles;
        int k = bestTri * 3;
        var n = Vector3.Cross(v[tri[k + 1]] - v[tri[k]], v[tri[k + 2]] - v[tri[k]]);
        var wn = NormalToWorld(n, world);
        if (Vector3.Dot(wn, direction) > 0f) wn = -wn;
        hit = new RaycastHit { point = origin + direction * best, normal = wn, distance = best, collider = this, triangleIndex = bestTri };
        return true;
    }

    internal override Vector3 ClosestPointShape(Vector3 p)
    {
        LocalBounds();
        var world = transform.localToWorldMatrix;
        if (_triangles.Length == 0 || !Matrix4x4.Invert(world, out var inv)) return p;
        var lp = Vector3.Transform(p, inv);
        var best = lp;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < _triangles.Length; i += 3)
        {
            var q = Shapes.ClosestOnTriangle(lp, _vertices[_triangles[i]], _vertices[_triangles[i + 1]], _vertices[_triangles[i + 2]]);
            float d = Vector3.DistanceSquared(q, lp);
            if (d < bestD) { bestD = d; best = q; }
        }
        return Vector3.Transform(best, world);
    }
}
