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

    /// <summary>Scale, then rotation, then translation (row vectors), made at once rather than as two products.</summary>
    public readonly Matrix4x4 ToMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = translation.X; m.M42 = translation.Y; m.M43 = translation.Z;
        return m;
    }

    /// <summary>Blends two poses: linear for translation and scale, spherical for rotation.</summary>
    public static NodePose Lerp(in NodePose a, in NodePose b, float t) => new(
        Vector3.Lerp(a.translation, b.translation, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        Vector3.Lerp(a.scale, b.scale, t));
}
