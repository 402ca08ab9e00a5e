/*
 * Offers trigonometry in degrees and helpers for the ground plane of X and Z. Cos and Sin remember
 * each result under the exact float angle and drop none, so many distinct angles make the memo
 * grow. AxesTransfer goes through that memo, while AxesTransfer2 computes afresh.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Zv.Game.Util;

/// <summary>Degree sine and cosine with memo, planar rotations.</summary>
public static class MathUtil
{
    // Process-wide (the values never change), so safe for clients on several threads.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, float> mCosVals = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, float> mSinVals = new();
    private const float Deg2Rad = MathF.PI / 180f;

    internal static int MemoCount => mCosVals.Count + mSinVals.Count;

    public static float Cos(float angle)
    {
        if (!mCosVals.TryGetValue(angle, out var v))
        {
            v = MathF.Cos(angle * Deg2Rad);
            // Two threads may both compute a new angle, but they store the same value, so no lock
            // is needed.
            mCosVals[angle] = v;
        }
        return v;
    }

    public static float Sin(float angle)
    {
        if (!mSinVals.TryGetValue(angle, out var v))
        {
            v = MathF.Sin(angle * Deg2Rad);
            mSinVals[angle] = v;
        }
        return v;
    }

    /// <summary>
    /// Turns from X towards Z: (1, 0, 0) by 90 degrees gives about (0, 0, 1). The height is set to
    /// 0.
    /// </summary>
    public static Vector3 AxesTransfer(Vector3 forward, float angle)
    {
        var c = Cos(angle);
        var s = Sin(angle);
        return new Vector3(forward.X * c - forward.Z * s, 0, forward.X * s + forward.Z * c);
    }

    public static Vector2 AxesTransfer2(Vector2 forward, float angle)
    {
        var c = MathF.Cos(angle * Deg2Rad);
        var s = MathF.Sin(angle * Deg2Rad);
        return new Vector2(forward.X * c - forward.Y * s, forward.Y * c + forward.X * s);
    }

    /// <summary>
    /// Positive when v2 lies on the Z side of v1: X against Z gives 1.
    /// </summary>
    public static float Cross(Vector3 v1, Vector3 v2) => v1.X * v2.Z - v1.Z * v2.X;

    public static Random Random { get; set; } = new();

    public static Vector3 RandPos(Vector3 pos, float accuracy)
    {
        float x, z;
        // Redrawing points outside the unit circle keeps the spread even over the disc.
        do
        {
            x = (float)(Random.NextDouble() * 2 - 1);
            z = (float)(Random.NextDouble() * 2 - 1);
        }
        while (x * x + z * z > 1);
        // The radius is 0.3 at accuracy 0 and 0.6 at accuracy 1.
        var scale = accuracy * 0.3f + 0.3f;
        return new Vector3(pos.X + x * scale, pos.Y, pos.Z + z * scale);
    }
}
