using System.Numerics;
using System.Runtime.CompilerServices;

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

    /// <summary>Blends two poses: linear for translation and scale, <see cref="BlendRotation"/> for rotation.</summary>
    public static NodePose Lerp(in NodePose a, in NodePose b, float t) => new(
        Vector3.Lerp(a.translation, b.translation, t),
        BlendRotation(a.rotation, b.rotation, t),
        Vector3.Lerp(a.scale, b.scale, t));

    // Below this angle between two unit quaternions (3°, a 6° turn) the normalised lerp strays from the spherical one
    // by at most 2.3e-6 radians, about float's own rounding in a slerp; above it the spherical one is taken.
    private const float NearCos = 0.99863f;

    /// <summary>
    /// The unit rotation a fraction <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>
    /// along the shorter arc, turning evenly: a normalised lerp when the two are near, else a slerp.
    /// </summary>
    internal static Quaternion BlendRotation(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return BlendAligned(a, b, t);
    }

    /// <summary><see cref="BlendRotation"/> for two rotations already on the same side (a non-negative dot product).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Quaternion BlendAligned(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) >= NearCos) return Quaternion.Normalize(a + (b - a) * t);
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }
}
