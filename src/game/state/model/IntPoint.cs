using System.Numerics;

namespace Zv.Game.State;

/// <summary>An integer cell of the walk grid (one cell is 25 pixels).</summary>
public struct IntPoint : IEquatable<IntPoint>
{
    public int x;
    public int y;

    public static readonly IntPoint zero = new(0, 0);

    public IntPoint(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>Both components of the vector truncated toward zero.</summary>
    public static IntPoint FromVector(Vector2 v) => new((int)v.X, (int)v.Y);

    public static IntPoint Lerp(IntPoint a, IntPoint b, float scale) =>
        new((int)(a.x * (1.0 - scale) + b.x * (double)scale), (int)(a.y * (1.0 - scale) + b.y * (double)scale));

    public static IntPoint operator *(IntPoint p, float d) => new((int)(p.x * d), (int)(p.y * d));

    public static bool operator ==(IntPoint a, IntPoint b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(IntPoint a, IntPoint b) => !(a == b);

    public readonly IntPoint clone() => new(x, y);

    /// <summary>Euclidean distance; the squared sum is taken in 32-bit integers as the walk code always has.</summary>
    public readonly float distance(IntPoint to) => (float)Math.Sqrt(SquaredSum(to));

    public readonly float distance2(IntPoint to) => SquaredSum(to);

    /// <summary>Chebyshev distance, in which skill ranges are measured.</summary>
    public readonly float skillDistance(IntPoint to) => Math.Max(Math.Abs(to.x - x), Math.Abs(to.y - y));

    private readonly int SquaredSum(IntPoint to)
    {
        unchecked
        {
            int dx = to.x - x;
            int dy = to.y - y;
            return dx * dx + dy * dy;
        }
    }

    public readonly bool Equals(IntPoint other) => this == other;

    public override readonly bool Equals(object? obj) => obj is IntPoint p && this == p;

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => x + "," + y;
}
