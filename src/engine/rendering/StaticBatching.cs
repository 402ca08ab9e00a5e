using System.Numerics;

namespace Zv.Engine;

/// <summary>
/// Static batching: the mesh renderers of objects that no longer move are merged into one mesh per look, so a camera
/// draws them in one draw. A look is the renderer's shared material, texture, tint, layer and sorting order; only
/// renderers of the same look merge. <see cref="Combine"/> puts each merged mesh on a new child of the root (its
/// vertices in the root's space, so the root may move; the sources may not, their copies stay where they were) and
/// switches the source renderers off (their objects, colliders and children stay). Left alone: null or destroyed
/// objects, objects without an enabled renderer in an active hierarchy, skinned or dynamic meshes, and a look with a
/// single renderer. A merged mesh holds at most 65,535 vertices; more make further meshes of the same look.
/// </summary>
public static class StaticBatching
{
    private const int MaxVertices = ushort.MaxValue;

    private readonly record struct Look(Material? material, Texture2D? texture, Color tint, int layer, int sortingOrder);

    /// <summary>Merges the renderers of <paramref name="objects"/> under <paramref name="root"/>; the merged renderers made.</summary>
    public static List<MeshRenderer> Combine(IEnumerable<GameObject?> objects, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var looks = new Dictionary<Look, List<MeshRenderer>>();
        var order = new List<Look>();
        foreach (var go in objects)
        {
            if (go == null || go.IsDestroyed || !go.activeInHierarchy) continue;
            if (go.GetComponent<MeshRenderer>() is not { enabled: true } r) continue;
            var mesh = r.sharedMesh ?? Primitives.Get(r.mesh);
            if (mesh.boneCount > 0 || mesh.isDynamic || mesh.vertexCount == 0) continue;
            var look = new Look(r.sharedMaterial, r.texture, r.color, r.layer, r.sortingOrder);
            if (!looks.TryGetValue(look, out var list))
            {
                looks[look] = list = new List<MeshRenderer>();
                order.Add(look);
            }
            list.Add(r);
        }
        var made = new List<MeshRenderer>();
        var toRoot = root.transform.worldToLocalMatrix;
        foreach (var look in order)
        {
            var list = looks[look];
            if (list.Count < 2) continue;
            int start = 0;
            while (start < list.Count)
            {
                int end = start, vertices = 0;
                while (end < list.Count && vertices + MeshOf(list[end]).vertexCount <= MaxVertices)
                    vertices += MeshOf(list[end++]).vertexCount;
                if (end == start) end++; // one mesh above the limit stays alone
                if (end - start >= 2) made.Add(Merge(list, start, end, look, toRoot, root, made.Count));
                start = end;
            }
        }
        return made;
    }

    private static Mesh MeshOf(MeshRenderer r) => r.sharedMesh ?? Primitives.Get(r.mesh);

    private static MeshRenderer Merge(List<MeshRenderer> list, int start, int end, Look look, Matrix4x4 toRoot, GameObject root, int index)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<ushort>();
        bool anyNormals = false, anyUv = false, anyColors = false;
        for (int i = start; i < end; i++)
        {
            var r = list[i];
            var mesh = MeshOf(r);
            var m = r.transform.localToWorldMatrix * toRoot;
            var normalM = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            int offset = positions.Count;
            var v = mesh.vertices;
            for (int k = 0; k < v.Length; k++)
            {
                positions.Add(Vector3.Transform(v[k], m));
                var n = mesh.normals is { } ns && k < ns.Length ? Vector3.TransformNormal(ns[k], normalM) : Vector3.UnitY;
                normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
                uvs.Add(mesh.uv is { } us && k < us.Length ? us[k] : Vector2.Zero);
                colors.Add(mesh.colors is { } cs && k < cs.Length ? cs[k] : Color.white);
            }
            anyNormals |= mesh.normals != null;
            anyUv |= mesh.uv != null;
            anyColors |= mesh.colors != null;
            foreach (var t in mesh.triangles) triangles.Add((ushort)(t + offset));
            r.enabled = false;
        }
        var merged = new Mesh
        {
            name = "Combined Mesh (" + (look.material?.name ?? "default") + ") " + index,
            normals = anyNormals ? normals.ToArray() : null,
            uv = anyUv ? uvs.ToArray() : null,
            colors = anyColors ? colors.ToArray() : null,
            triangles = triangles.ToArray(),
        };
        merged.vertices = positions.ToArray();
        var go = new GameObject(merged.name) { layer = look.layer };
        go.transform.SetParent(root.transform, false);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMesh = merged;
        renderer.sharedMaterial = look.material;
        renderer.texture = look.texture;
        renderer.color = look.tint;
        renderer.sortingOrder = look.sortingOrder;
        return renderer;
    }
}
