using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using Zv.Foundation;

namespace Zv.TestSupport;

/// <summary>
/// A small skinned glTF model built in code for animation tests: the node tree Root/Hips/Arm/Hand (Arm one unit above
/// Hips, Hand one unit above Arm) with a skin of the joints Hips, Arm and Hand, and a mesh "Body" (a strip of two
/// quads up the arm, each vertex bound to one joint). Two clips:
/// <list type="bullet">
/// <item>"idle", 1 s: Arm turns linearly from 0 to 90° about +z (in glTF's space Hand goes from (0, 2, 0) to
/// (−1, 1, 0); in the engine's left-handed space, x mirrored, to (1, 1, 0)).</item>
/// <item>"attack", 0.5 s: Hips moves linearly from (0, 0, 0) to (0, 0, 2).</item>
/// </list>
/// </summary>
public static class SkinnedModelFixture
{
    public const float IdleLength = 1f;
    public const float AttackLength = 0.5f;

    public static byte[] BuildGlb() => [.. Build().WriteGLB()];

    public static ModelRoot Build()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var root = scene.CreateNode("Root");
        var hips = root.CreateNode("Hips");
        var arm = hips.CreateNode("Arm");
        arm.LocalTransform = new AffineTransform(Quaternion.Identity, new Vector3(0, 1, 0));
        var hand = arm.CreateNode("Hand");
        hand.LocalTransform = new AffineTransform(Quaternion.Identity, new Vector3(0, 1, 0));

        var skin = model.CreateSkin("skin");
        skin.BindJoints(hips, arm, hand);

        // Two quads up the y axis: rows of vertices at y 0, 1, 2 bound to Hips, Arm, Hand.
        Vector3[] positions =
        [
            new(-0.2f, 0, 0), new(0.2f, 0, 0),
            new(-0.2f, 1, 0), new(0.2f, 1, 0),
            new(-0.2f, 2, 0), new(0.2f, 2, 0),
        ];
        ushort[] joints = [0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 2, 0, 0, 0];
        Vector4[] weights = [.. Enumerable.Repeat(new Vector4(1, 0, 0, 0), 6)];
        ushort[] indices = [0, 1, 3, 0, 3, 2, 2, 3, 5, 2, 5, 4];

        var mesh = model.CreateMesh("Body");
        var prim = mesh.CreatePrimitive();
        prim.SetVertexAccessor("POSITION", Accessor(model, MemoryMarshal.AsBytes(positions.AsSpan()).ToArray(), positions.Length, DimensionType.VEC3, EncodingType.FLOAT, true));
        prim.SetVertexAccessor("JOINTS_0", Accessor(model, MemoryMarshal.AsBytes(joints.AsSpan()).ToArray(), 6, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
        prim.SetVertexAccessor("WEIGHTS_0", Accessor(model, MemoryMarshal.AsBytes(weights.AsSpan()).ToArray(), 6, DimensionType.VEC4, EncodingType.FLOAT, false));
        var indexView = model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indexAccessor = model.CreateAccessor();
        indexAccessor.SetIndexData(indexView, 0, indices.Length, IndexEncodingType.UNSIGNED_SHORT);
        prim.SetIndexAccessor(indexAccessor);
        var body = scene.CreateNode("Body");
        body.Mesh = mesh;
        body.Skin = skin;

        var idle = model.CreateAnimation("idle");
        idle.CreateRotationChannel(arm, new Dictionary<float, Quaternion>
        {
            [0f] = Quaternion.Identity,
            [IdleLength] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        }, true);
        var attack = model.CreateAnimation("attack");
        attack.CreateTranslationChannel(hips, new Dictionary<float, Vector3>
        {
            [0f] = Vector3.Zero,
            [AttackLength] = new Vector3(0, 0, 2),
        }, true);
        return model;
    }

    private static SharpGLTF.Schema2.Accessor Accessor(ModelRoot model, byte[] data, int count, DimensionType dim, EncodingType enc, bool bounds)
    {
        var view = model.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var a = model.CreateAccessor();
        a.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dim, enc, false));
        if (bounds) a.UpdateBounds();
        return a;
    }
}
