/*
 * Walks the node tree of one glTF scene and turns each mesh primitive into an engine mesh and a
 * material. DecodeFile and DecodeBytes only load the model; Decode does the walk, calling
 * ReadPrimitive for geometry, ReadMaterial for the look and ReadSkin for the first skin it meets.
 * The resulting meshes and materials run in parallel, so entry i of one belongs to entry i of the
 * other. Textures are shared between materials through a cache that lives for one decode.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace Zv.Engine;

/// <summary>
/// Turns a glTF file into engine meshes and materials (any thread: CPU work only). Node transforms are baked into
/// static meshes; a skinned mesh keeps its bind-space vertices and gets the skin's joints. Positions, normals and
/// matrices are mirrored in x (glTF is right-handed, the engine left-handed), and each triangle's corners are
/// swapped so that its front stays the side its normal points to (cross(b − a, c − a) along the outward normal).
/// </summary>
internal static class GltfDecoder
{
    /// <summary>
    /// The two arrays have equal length. Primitives that use the same glTF material still get
    /// separate Material objects, which may share a texture.
    /// </summary>
    internal sealed record Result(Mesh[] meshes, Material[] materials, ModelSkin? skin);

    /// <summary>
    /// With validation skipped, a file that breaks a glTF rule still loads as long as the library
    /// can parse it.
    /// </summary>
    private static readonly ReadSettings s_settings = new() { Validation = SharpGLTF.Validation.ValidationMode.Skip };

    public static Result DecodeFile(string path) => Decode(ModelRoot.Load(path, s_settings), path);

    /// <summary>
    /// Accepts only binary glTF, recognised by its four-byte "glTF" magic. Anything else, including
    /// JSON glTF or fewer than four bytes, throws InvalidDataException.
    /// </summary>
    public static Result DecodeBytes(byte[] bytes, string name)
    {
        bool glb = bytes.Length >= 4 && bytes[0] == (byte)'g' && bytes[1] == (byte)'l' && bytes[2] == (byte)'T' && bytes[3] == (byte)'F';
        if (!glb) throw new InvalidDataException("model bytes must be binary glTF (.glb)");
        return Decode(ModelRoot.ParseGLB(new ArraySegment<byte>(bytes), s_settings), name);
    }

    private static Result Decode(ModelRoot root, string name)
    {
        var meshes = new List<Mesh>();
        var materials = new List<Material>();
        var textureCache = new Dictionary<SharpGLTF.Schema2.Image, Texture2D?>();
        ModelSkin? skin = null;
        Skin? gltfSkin = null;
        // Without a default scene the first one is used; a file with no scene at all gives an
        // empty result, not an error.
        var scene = root.DefaultScene ?? (root.LogicalScenes.Count > 0 ? root.LogicalScenes[0] : null);
        if (scene is null) return new Result(Array.Empty<Mesh>(), Array.Empty<Material>(), null);

        var stack = new Stack<Node>(scene.VisualChildren);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            // Children are pushed before the mesh test, so a node that only groups others still
            // has its subtree visited.
            foreach (var c in node.VisualChildren) stack.Push(c);
            if (node.Mesh is null) continue;
            bool skinned = node.Skin is not null;
            // One skin is kept per model: the first one met in the walk. A mesh bound to a
            // different skin is still added, but without joints or weights, so it stays in its
            // bind-space shape.
            if (skinned && gltfSkin is null) { gltfSkin = node.Skin; skin = ReadSkin(node.Skin!); }
            // glTF ignores the node transform of a skinned mesh because its joints place it, so
            // baking the world matrix in would move it twice.
            var world = skinned ? Matrix4x4.Identity : node.WorldMatrix;
            foreach (var prim in node.Mesh.Primitives)
            {
                var m = ReadPrimitive(prim, world, skinned && node.Skin == gltfSkin, name);
                // Skipping before either list grows keeps meshes and materials in step.
                if (m is null) continue;
                m.name = node.Mesh.Name ?? node.Name ?? "mesh";
                meshes.Add(m);
                materials.Add(ReadMaterial(prim.Material, textureCache));
            }
        }
        return new Result(meshes.ToArray(), materials.ToArray(), skin);
    }

    private static Mesh? ReadPrimitive(MeshPrimitive prim, Matrix4x4 world, bool skinned, string file)
    {
        var posAcc = prim.GetVertexAccessor("POSITION");
        if (posAcc is null) return null;
        var pos = posAcc.AsVector3Array();
        // Triangles are stored as ushort indices, so this limit is what makes the casts below
        // lossless: with 65535 vertices the highest index is 65534.
        if (pos.Count > ushort.MaxValue)
        {
            EngineLog.LogWarning($"model {file}: a mesh of {pos.Count} vertices is left out (at most {ushort.MaxValue})");
            return null;
        }
        var nrmAcc = prim.GetVertexAccessor("NORMAL");
        var uvAcc = prim.GetVertexAccessor("TEXCOORD_0");
        var colAcc = prim.GetVertexAccessor("COLOR_0");
        // Normals need the inverse transpose to stay perpendicular under uneven scale: with x
        // scaled by 2, normal (1,1,0) becomes (0.5,1,0) before normalizing. A matrix that cannot
        // be inverted, such as one with a zero scale, leaves the normals unrotated.
        bool hasNormalMatrix = Matrix4x4.Invert(world, out var inv);
        var normalMatrix = hasNormalMatrix ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        // A negative determinant means an odd number of flipped axes, for example scale (-1,1,1),
        // which reverses the winding of the triangles.
        bool mirrored = world.GetDeterminant() < 0;

        var vertices = new Vector3[pos.Count];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = ModelAsset.FromGltfSpace(Vector3.Transform(pos[i], world));
        Vector3[]? normals = null;
        if (nrmAcc is not null)
        {
            var n = nrmAcc.AsVector3Array();
            normals = new Vector3[vertices.Length];
            for (int i = 0; i < normals.Length && i < n.Count; i++)
            {
                var wn = Vector3.TransformNormal(n[i], normalMatrix);
                // A zero-length normal is passed on as it is, since normalizing it would give NaN.
                normals[i] = ModelAsset.FromGltfSpace(wn.LengthSquared() > 0 ? Vector3.Normalize(wn) : wn);
            }
        }
        Vector2[]? uv = null;
        if (uvAcc is not null)
        {
            var t = uvAcc.AsVector2Array();
            uv = new Vector2[vertices.Length];
            // When the accessor is shorter than the positions, the remaining entries stay zero;
            // the normal and colour loops stop the same way.
            for (int i = 0; i < uv.Length && i < t.Count; i++) uv[i] = t[i];
        }
        Color[]? colors = null;
        if (colAcc is not null)
        {
            var c = colAcc.AsColorArray();
            colors = new Color[vertices.Length];
            for (int i = 0; i < colors.Length && i < c.Count; i++) colors[i] = Color.FromFloats(c[i].X, c[i].Y, c[i].Z, c[i].W);
        }
        var tris = new List<ushort>();
        // For a triangle (0,1,2) this stores 0,2,1 under an ordinary node and 0,1,2 under a
        // mirroring one.
        foreach (var (a, b, c) in prim.GetTriangleIndices())
        {
            tris.Add((ushort)a);
            // The mirror into the engine's space turns the winding; a node that mirrors itself turns it back.
            if (mirrored) { tris.Add((ushort)b); tris.Add((ushort)c); }
            else { tris.Add((ushort)c); tris.Add((ushort)b); }
        }
        var mesh = new Mesh { normals = normals, uv = uv, colors = colors, triangles = tris.ToArray() };
        mesh.vertices = vertices;
        // Joints and weights are taken only as a pair; with either missing the mesh is built as a
        // static one.
        if (skinned && prim.GetVertexAccessor("JOINTS_0") is { } jAcc && prim.GetVertexAccessor("WEIGHTS_0") is { } wAcc)
        {
            var j = jAcc.AsVector4Array();
            var w = wAcc.AsVector4Array();
            var ids = new byte[vertices.Length * 4];
            var weights = new float[vertices.Length * 4];
            int maxJoint = 0;
            for (int i = 0; i < vertices.Length; i++)
            {
                // A vertex without joint data falls back to joint 0, and one without weights puts
                // full weight on its first joint, so it still follows a bone.
                var ji = i < j.Count ? j[i] : Vector4.Zero;
                var wi = i < w.Count ? w[i] : new Vector4(1, 0, 0, 0);
                ids[i * 4] = (byte)ji.X; ids[i * 4 + 1] = (byte)ji.Y; ids[i * 4 + 2] = (byte)ji.Z; ids[i * 4 + 3] = (byte)ji.W;
                weights[i * 4] = wi.X; weights[i * 4 + 1] = wi.Y; weights[i * 4 + 2] = wi.Z; weights[i * 4 + 3] = wi.W;
                // All four slots count, even those of zero weight, so the bone count covers every
                // index stored: a highest joint of 7 gives 8 bones.
                maxJoint = Math.Max(maxJoint, (int)MathF.Max(MathF.Max(ji.X, ji.Y), MathF.Max(ji.Z, ji.W)));
            }
            mesh.boneIndices = ids;
            mesh.boneWeights = weights;
            mesh.boneCount = maxJoint + 1;
        }
        return mesh;
    }

    private static ModelSkin ReadSkin(Skin s)
    {
        int n = s.JointsCount;
        var nodes = new Node[n];
        var names = new string[n];
        var parents = new int[n];
        var rest = new Matrix4x4[n];
        var ibm = new Matrix4x4[n];
        for (int i = 0; i < n; i++)
        {
            var (joint, inverseBind) = s.GetJoint(i);
            nodes[i] = joint;
            names[i] = joint.Name ?? "joint" + i;
            ibm[i] = ModelAsset.FromGltfSpace(inverseBind);
        }
        // Needs a second pass because a joint may be listed before its parent, so the node array
        // must be complete first. IndexOf gives -1 when the parent is not a joint or does not
        // exist, which marks a root.
        for (int i = 0; i < n; i++)
        {
            parents[i] = Array.IndexOf(nodes, nodes[i].VisualParent);
            // A root joint's rest pose carries every node above it, so that joint-to-model needs no other node.
            rest[i] = ModelAsset.FromGltfSpace(parents[i] >= 0 ? nodes[i].LocalMatrix : nodes[i].WorldMatrix);
        }
        return new ModelSkin(names, parents, rest, ibm);
    }

    private static Material ReadMaterial(SharpGLTF.Schema2.Material? src, Dictionary<SharpGLTF.Schema2.Image, Texture2D?> textures)
    {
        // Only BLEND selects the transparent shader; masked, opaque and missing materials all use
        // the unlit one.
        bool blend = src?.Alpha == AlphaMode.BLEND;
        var m = new Material(blend ? ShaderLibrary.TransparentName : ShaderLibrary.UnlitName) { name = src?.Name ?? "material" };
        var channel = src?.FindChannel("BaseColor");
        if (channel is { } ch)
        {
            var c = ch.Color;
            m.color = Color.FromFloats(c.X, c.Y, c.Z, c.W);
            var img = ch.Texture?.PrimaryImage;
            if (img is not null)
            {
                // The cache also stores null for an image that gave no texture, so later materials
                // using it do not decode it again.
                if (!textures.TryGetValue(img, out var tex))
                {
                    var bytes = img.Content.Content.ToArray();
                    tex = bytes.Length > 0 ? Texture2D.LoadImage(bytes) : null;
                    if (tex is not null) tex.name = img.Name ?? "texture";
                    textures[img] = tex;
                }
                if (tex is not null) m.mainTexture = tex;
            }
        }
        return m;
    }
}
