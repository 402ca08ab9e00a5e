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

    /// <summary>
    /// <see cref="ToMatrix"/> × <paramref name="parent"/> written into <paramref name="result"/>: the pose's rows
    /// (rotation scaled, then translation) combine the parent's rows directly, with no local matrix made first. The
    /// parent must be affine (last column 0, 0, 0, 1), as every node's matrix is.
    /// </summary>
    internal readonly void MultiplyInto(in Matrix4x4 parent, out Matrix4x4 result)
    {
        var q = rotation;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, wz = q.Z * q.W, xz = q.Z * q.X, wy = q.Y * q.W, yz = q.Y * q.Z, wx = q.X * q.W;
        ref readonly var p0 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in parent.M11));
        ref readonly var p1 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in parent.M21));
        ref readonly var p2 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in parent.M31));
        ref readonly var p3 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in parent.M41));
        Unsafe.SkipInit(out result);
        ref var r0 = ref Unsafe.As<float, Vector4>(ref result.M11);
        ref var r1 = ref Unsafe.As<float, Vector4>(ref result.M21);
        ref var r2 = ref Unsafe.As<float, Vector4>(ref result.M31);
        ref var r3 = ref Unsafe.As<float, Vector4>(ref result.M41);
        // Each row of CreateFromQuaternion (row vectors), scaled along its axis, times the parent.
        float sx = scale.X, sy = scale.Y, sz = scale.Z;
        r0 = p0 * (sx * (1f - 2f * (yy + zz))) + p1 * (sx * (2f * (xy + wz))) + p2 * (sx * (2f * (xz - wy)));
        r1 = p0 * (sy * (2f * (xy - wz))) + p1 * (sy * (1f - 2f * (zz + xx))) + p2 * (sy * (2f * (yz + wx)));
        r2 = p0 * (sz * (2f * (xz + wy))) + p1 * (sz * (2f * (yz - wx))) + p2 * (sz * (1f - 2f * (yy + xx)));
        r3 = p0 * translation.X + p1 * translation.Y + p2 * translation.Z + p3;
    }

    /// <summary><paramref name="a"/> × <paramref name="b"/> written into <paramref name="result"/>, each row of the product a sum of b's rows.</summary>
    internal static void Multiply(in Matrix4x4 a, in Matrix4x4 b, out Matrix4x4 result)
    {
        ref readonly var b0 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in b.M11));
        ref readonly var b1 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in b.M21));
        ref readonly var b2 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in b.M31));
        ref readonly var b3 = ref Unsafe.As<float, Vector4>(ref Unsafe.AsRef(in b.M41));
        Unsafe.SkipInit(out result);
        Unsafe.As<float, Vector4>(ref result.M11) = b0 * a.M11 + b1 * a.M12 + b2 * a.M13 + b3 * a.M14;
        Unsafe.As<float, Vector4>(ref result.M21) = b0 * a.M21 + b1 * a.M22 + b2 * a.M23 + b3 * a.M24;
        Unsafe.As<float, Vector4>(ref result.M31) = b0 * a.M31 + b1 * a.M32 + b2 * a.M33 + b3 * a.M34;
        Unsafe.As<float, Vector4>(ref result.M41) = b0 * a.M41 + b1 * a.M42 + b2 * a.M43 + b3 * a.M44;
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
