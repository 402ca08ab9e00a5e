using System.Numerics;
using SharpGLTF.Schema2;
using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>
/// A clip's curves sampled between, on and outside their keys (linear and stepped, against slerp of the file's own keys
/// in any order of times), pose blends against slerp, and the pose matrices against their plain products.
/// </summary>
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

    // Keys of one node every 0.1 s, as a file may hold them: near turns (blended by normalised lerp), far ones (by slerp)
    // and a key written as the negated quaternion of a near rotation (one rotation, the shorter arc must be taken).
    private static readonly Quaternion[] s_turns =
    [
        Quaternion.Identity,
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.035f),
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(new(0.2f, 1, 0)), 0.08f),
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(new(1, 1, 0)), 1.1f),
        -(Quaternion.CreateFromAxisAngle(Vector3.Normalize(new(1, 1, 0)), 1.1f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f)),
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2.97f),
    ];

    private static readonly Vector3[] s_moves = [new(0, 0, 0), new(1, 0, 0), new(1, 2, 0), new(-3, 2, 1), new(-3, 2, 1.5f), new(0, 0, 4)];

    // The times an animator may ask for one after another: forward within and across keys, a loop's wrap, a jump
    // back, a skip forward over several keys, before the first key and after the last, and keys exactly.
    private static readonly float[] s_times = [0f, 0.05f, 0.12f, 0.2f, 0.33f, 0.38f, 0.44f, 0.49f, 0.5f, 0.01f, 0.3f, 0.15f, 0.16f, -1f, 0.7f, 0.45f, 0.1f, 0.42f];

    [Fact]
    public void Sampled_rotations_follow_slerp_of_the_keys_whatever_the_order_of_times()
    {
        var model = ModelRoot.CreateModel();
        var node = model.UseScene("scene").CreateNode("Bone");
        var clip = model.CreateAnimation("sway");
        clip.CreateRotationChannel(node, Enumerable.Range(0, s_turns.Length).ToDictionary(k => k * 0.1f, k => s_turns[k]), true);
        clip.CreateTranslationChannel(node, Enumerable.Range(0, s_moves.Length).ToDictionary(k => k * 0.1f, k => s_moves[k]), true);
        var skeleton = SkeletalModel.LoadGlb([.. model.WriteGLB()]);
        var sway = skeleton.GetClip("sway")!;
        int bone = skeleton.nodeNames.ToList().IndexOf("Bone");
        var pose = (NodePose[])skeleton.restPose.Clone();
        var cursors = new int[pose.Length * 3];
        foreach (var time in s_times)
        {
            sway.Sample(time, pose, null, cursors);
            float at = Math.Clamp(time, 0f, 0.5f);
            int k = Math.Min((int)(at * 10f + 1e-4f), s_turns.Length - 2);
            float t = Math.Clamp((at - k * 0.1f) / 0.1f, 0f, 1f);
            var expected = ModelAsset.FromGltfSpace(Quaternion.Normalize(Quaternion.Slerp(s_turns[k], s_turns[k + 1], t)));
            AssertSameRotation(expected, pose[bone].rotation, $"at {time}");
            Assert.Equal(1f, pose[bone].rotation.Length(), 5);
            var moved = ModelAsset.FromGltfSpace(Vector3.Lerp(s_moves[k], s_moves[k + 1], t));
            Assert.True(Vector3.Distance(moved, pose[bone].translation) < 1e-4f, $"at {time}: {pose[bone].translation}, not {moved}");
        }
    }

    // Angles (radians) of the turn from one pose's rotation to the other's, near and far from each other.
    public static TheoryData<float> TurnAngles => new() { 0.002f, 0.06f, 0.1f, 0.11f, 0.13f, 1.5f, 3.1f };

    [Theory]
    [MemberData(nameof(TurnAngles))]
    public void Pose_blends_turn_as_slerp_does_on_either_sign(float angle)
    {
        var from = new NodePose(new(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 0.1f), Vector3.One);
        var turned = from.rotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(new(1, -2, 0.5f)), angle);
        foreach (var to in new[] { turned, -turned })
            foreach (var t in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.8f, 1f })
            {
                var blend = NodePose.Lerp(from, new NodePose(new(3, 2, 1), to, new(2, 2, 2)), t);
                AssertSameRotation(Quaternion.Normalize(Quaternion.Slerp(from.rotation, to, t)), blend.rotation, $"{angle} rad at {t}");
                Assert.Equal(1f, blend.rotation.Length(), 5);
                Assert.Equal(1 + 2 * t, blend.translation.X, 5);
                Assert.Equal(1 + t, blend.scale.Y, 5);
            }
    }

    // One rotation either sign: within float's rounding of slerp's own result.
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, string where)
    {
        if (Quaternion.Dot(expected, actual) < 0f) actual = -actual;
        float off = MathF.Max(MathF.Max(MathF.Abs(expected.X - actual.X), MathF.Abs(expected.Y - actual.Y)), MathF.Max(MathF.Abs(expected.Z - actual.Z), MathF.Abs(expected.W - actual.W)));
        Assert.True(off < 1e-5f, $"{where}: {actual}, not {expected} (off by {off})");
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

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_pose_under_its_parent_and_a_joint_under_its_node_are_the_plain_products(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var pose = new NodePose(translation, rotation, scale);
        var parent = new NodePose(new(0.5f, -1, 2), Quaternion.CreateFromYawPitchRoll(-0.7f, 0.2f, 1.3f), new(1.5f, 0.8f, 2)).ToMatrix();
        pose.MultiplyInto(parent, out var under);
        AssertNear(pose.ToMatrix() * parent, under);
        // A joint's inverse bind matrix is any 4 × 4 matrix; the product must not assume it affine.
        var bind = pose.ToMatrix();
        bind.M14 = 0.25f; bind.M24 = -0.5f; bind.M34 = 2f; bind.M44 = 3f;
        NodePose.Multiply(bind, under, out var joint);
        AssertNear(bind * under, joint);
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= 1e-5f * MathF.Max(1f, MathF.Abs(expected[r, c])), $"[{r}, {c}]: {actual[r, c]}, not {expected[r, c]}");
    }
}
