/*
 * Generates a rigged, animated glTF model in memory and returns it as GLB bytes. Build works in
 * dependency order: the bone nodes come first, since the skin binds them and both clips target
 * them, then the vertex data, the mesh and the animations. The Accessor helper wraps each vertex
 * array in its own buffer view, while the indices take a separate path because they need an
 * element-array buffer.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;

namespace Zv.Engine.Bench;

/// <summary>
/// A skinned figure for the animation benchmarks: a chain of <c>joints</c> bones, each 0.1 above the last, skinning a
/// strip of quads (two vertices per joint), with two looping clips that bend every bone ("idle") or sway the root
/// ("walk"), keyed ten times a second.
/// </summary>
internal static class SkinnedBenchModel
{
    public static byte[] Build(int joints)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var root = scene.CreateNode("Root");
        var bones = new Node[joints];
        var parent = root;
        // Offsets are relative to the previous bone, so bone i stands i * 0.1 above Root, the
        // height of its two vertices below.
        for (int i = 0; i < joints; i++)
        {
            bones[i] = parent.CreateNode("Bone" + i);
            if (i > 0) bones[i].LocalTransform = new AffineTransform(Quaternion.Identity, new Vector3(0, 0.1f, 0));
            parent = bones[i];
        }
        var skin = model.CreateSkin("skin");
        skin.BindJoints(bones);

        var positions = new Vector3[joints * 2];
        var jointIds = new ushort[joints * 2 * 4];
        var weights = new Vector4[joints * 2];
        for (int i = 0; i < joints; i++)
        {
            positions[i * 2] = new Vector3(-0.05f, i * 0.1f, 0);
            positions[i * 2 + 1] = new Vector3(0.05f, i * 0.1f, 0);
            // Each vertex has four joint slots and only the first is set; the rest stay 0 with
            // weight 0, so one bone moves it entirely. Joint 3 fills entries 24 and 28, the first
            // slots of vertices 6 and 7.
            jointIds[i * 8] = jointIds[i * 8 + 4] = (ushort)i;
            weights[i * 2] = weights[i * 2 + 1] = new Vector4(1, 0, 0, 0);
        }
        var indices = new List<ushort>();
        for (int i = 0; i < joints - 1; i++)
        {
            // For i = 1 the triangles are 2 3 5 and 2 5 4, counter-clockwise seen from +z. The
            // ushort indices hold up to 32,768 joints; beyond that they wrap.
            ushort a = (ushort)(i * 2), b = (ushort)(a + 1), c = (ushort)(a + 2), d = (ushort)(a + 3);
            indices.AddRange([a, b, d, a, d, c]);
        }
        var prim = model.CreateMesh("Body").CreatePrimitive();
        // Only positions ask for bounds, because glTF requires a minimum and maximum on POSITION.
        prim.SetVertexAccessor("POSITION", Accessor(model, MemoryMarshal.AsBytes(positions.AsSpan()).ToArray(), positions.Length, DimensionType.VEC3, EncodingType.FLOAT, true));
        prim.SetVertexAccessor("JOINTS_0", Accessor(model, MemoryMarshal.AsBytes(jointIds.AsSpan()).ToArray(), positions.Length, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
        prim.SetVertexAccessor("WEIGHTS_0", Accessor(model, MemoryMarshal.AsBytes(weights.AsSpan()).ToArray(), positions.Length, DimensionType.VEC4, EncodingType.FLOAT, false));
        var idx = indices.ToArray();
        var view = model.UseBufferView(MemoryMarshal.AsBytes(idx.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var ia = model.CreateAccessor();
        ia.SetIndexData(view, 0, idx.Length, IndexEncodingType.UNSIGNED_SHORT);
        prim.SetIndexAccessor(ia);
        var body = scene.CreateNode("Body");
        body.Mesh = prim.LogicalParent;
        body.Skin = skin;

        var idle = model.CreateAnimation("idle");
        for (int i = 0; i < joints; i++)
        {
            var keys = new Dictionary<float, Quaternion>();
            // Key 10 is a full turn after key 0, so the one-second loop closes without a jump.
            // Adding i shifts each bone's phase by one radian.
            for (int k = 0; k <= 10; k++) keys[k * 0.1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f * MathF.Sin(k * 0.1f * MathF.Tau + i));
            idle.CreateRotationChannel(bones[i], keys, true);
        }
        var walk = model.CreateAnimation("walk");
        var sway = new Dictionary<float, Vector3>();
        for (int k = 0; k <= 10; k++) sway[k * 0.1f] = new Vector3(0.2f * MathF.Sin(k * 0.1f * MathF.Tau), 0, 0);
        // Moving the first bone carries the others along, as they descend from it.
        walk.CreateTranslationChannel(bones[0], sway, true);
        return [.. model.WriteGLB()];
    }

    private static Accessor Accessor(ModelRoot model, byte[] data, int count, DimensionType dim, EncodingType enc, bool bounds)
    {
        var view = model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var a = model.CreateAccessor();
        a.SetVertexData(view, 0, count, new AttributeFormat(dim, enc, false));
        if (bounds) a.UpdateBounds();
        return a;
    }
}
