using System.Numerics;
using SharpGLTF.Schema2;
using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>A clip's curves sampled between, on and outside their keys: linear translations, stepped rotations.</summary>
public sealed class ClipCurveTests
{
    // One node: its translation linear through (0, 0, 0) at 0 s, (0, 2, 0) at 1 s, (0, 2, 4) at 2 s; its rotation
    // stepped from none to a quarter turn about y at 1 s.
    private static readonly SkeletalModel s_model = Build();

    private static SkeletalModel Build()
    {
        var model = ModelRoot.CreateModel();
        var node = model.UseScene("scene").CreateNode("Bone");
        var clip = model.CreateAnimation("move");
        clip.CreateTranslationChannel(node, new Dictionary<float, Vector3> { [0f] = Vector3.Zero, [1f] = new(0, 2, 0), [2f] = new(0, 2, 4) }, true);
        clip.CreateRotationChannel(node, new Dictionary<float, Quaternion> { [0f] = Quaternion.Identity, [1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) }, false);
        return SkeletalModel.LoadGlb([.. model.WriteGLB()]);
    }

    public static TheoryData<float, float, float, bool> Samples => new()
    {
        // time, y, z, turned
        { -0.5f, 0, 0, false },   // before the first key: the first
        { 0f, 0, 0, false },
        { 0.25f, 0.5f, 0, false },
        { 0.99f, 1.98f, 0, false }, // a step holds its key until the next
        { 1f, 2, 0, true },
        { 1.5f, 2, 2, true },
        { 2f, 2, 4, true },
        { 3f, 2, 4, true },       // after the last key: the last
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Linear_keys_blend_stepped_keys_hold_and_the_ends_clamp(float time, float y, float z, bool turned)
    {
        var pose = (NodePose[])s_model.restPose.Clone();
        s_model.GetClip("move")!.Sample(time, pose, null);
        var p = pose[s_model.nodeNames.ToList().IndexOf("Bone")];
        Assert.Equal(y, p.translation.Y, 3);
        Assert.Equal(z, p.translation.Z, 3);
        // A quarter turn leaves w at cos 45°.
        Assert.Equal(turned ? MathF.Sqrt(0.5f) : 1f, MathF.Abs(p.rotation.W), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 45f, 2f)]
    [InlineData(0.25f, 22.5f, 1.5f)]
    [InlineData(1f, 90f, 3f)]
    public void Linear_rotation_keys_turn_evenly_and_scale_keys_blend(float time, float degrees, float scale)
    {
        var model = ModelRoot.CreateModel();
        var node = model.UseScene("scene").CreateNode("Bone");
        var clip = model.CreateAnimation("turn");
        clip.CreateRotationChannel(node, new Dictionary<float, Quaternion> { [0f] = Quaternion.Identity, [1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) }, true);
        clip.CreateScaleChannel(node, new Dictionary<float, Vector3> { [0f] = Vector3.One, [1f] = new(3, 3, 3) }, true);
        var skeleton = SkeletalModel.LoadGlb([.. model.WriteGLB()]);
        var pose = (NodePose[])skeleton.restPose.Clone();
        skeleton.GetClip("turn")!.Sample(time, pose, null);
        var p = pose[skeleton.nodeNames.ToList().IndexOf("Bone")];
        Assert.Equal(MathF.Cos(degrees * MathF.PI / 360f), MathF.Abs(p.rotation.W), 4);
        Assert.Equal(scale, p.scale.X, 4);
    }

    /// <summary>Poses whose matrix must be the product scale × rotation × translation (row vectors).</summary>
    public static TheoryData<Vector3, Quaternion, Vector3> Poses => new()
    {
        { Vector3.Zero, Quaternion.Identity, Vector3.One },
        { new(1, -2, 3), Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2.0f), new(2, 0.5f, -1) },
        { new(-4, 0, 0.25f), Quaternion.CreateFromAxisAngle(Vector3.Normalize(new(1, 1, 0)), 2.5f), new(0.1f, 7, 3) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_pose_matrix_scales_then_rotates_then_moves(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);
        var m = new NodePose(translation, rotation, scale).ToMatrix();
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], m[r, c], 5);
    }
}
