using System.Numerics;

namespace Zv.Engine;

/// <summary>A node's local translation, rotation and scale.</summary>
public struct NodePose
{
    public Vector3 translation;
    public Quaternion rotation;
    public Vector3 scale;

    public NodePose(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        this.translation = translation;
        this.rotation = rotation;
        this.scale = scale;
    }

    public readonly Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation);

    /// <summary>Blends two poses: linear for translation and scale, spherical for rotation.</summary>
    public static NodePose Lerp(in NodePose a, in NodePose b, float t) => new(
        Vector3.Lerp(a.translation, b.translation, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        Vector3.Lerp(a.scale, b.scale, t));
}
