using System.Numerics;

namespace Zv.Game.Move;

/// <summary>
/// Directions: whole degrees for paths and views (0 along +z, 90 along +x), thousandths of a radian in messages, the
/// eight table directions (0 north, clockwise to 7 north-west) and the four diagonal steps of the walk grid.
/// </summary>
public static class DirectionType
{
    public const int North = 0;
    public const int NorthEast = 1;
    public const int East = 2;
    public const int SouthEast = 3;
    public const int South = 4;
    public const int SouthWest = 5;
    public const int West = 6;
    public const int NorthWest = 7;
    public const int DefaultDir = 0;

    // Immutable once built: a second thread building it too builds the same table.
    private static Dictionary<int, Vector2>? _dirToVec;

    /// <summary>The heading of the horizontal direction from one point to another, whole degrees in [0, 360), truncated.</summary>
    public static int calcDirection(Vector3 fromPos, Vector3 toPos)
    {
        float dx = toPos.X - fromPos.X;
        float dz = toPos.Z - fromPos.Z;
        if (dx == 0 && dz == 0) return 0;
        double deg = Math.Atan2(dx, dz) * (180.0 / Math.PI);
        if (deg < 0) deg += 360;
        return (int)deg % 360;
    }

    /// <summary>
    /// The diagonal table direction of a grid step (grid y grows southward): only the four diagonals come out, a
    /// step of no length or along an axis included (dx 0, dy 0 gives north-west; dx 1, dy 0 north-east).
    /// <paramref name="curDir"/> is not read.
    /// </summary>
    public static int calcDirection(int fromX, int fromY, int toX, int toY, int curDir)
    {
        int dx = toX - fromX, dy = toY - fromY;
        if (dx < 1) return dy < 1 ? NorthWest : SouthWest;
        return dy < 1 ? NorthEast : SouthEast;
    }

    /// <summary>The unit vector (x, z) of a table direction; (0, 0) for any other value.</summary>
    public static Vector2 dirToVec(int dir)
    {
        var table = _dirToVec ??= BuildDirToVec();
        return table.TryGetValue(dir, out var v) ? v : Vector2.Zero;
    }

    private static Dictionary<int, Vector2> BuildDirToVec() => new()
    {
        [North] = new Vector2(0, 1),
        [NorthEast] = Vector2.Normalize(new Vector2(1, 1)),
        [East] = new Vector2(1, 0),
        [SouthEast] = Vector2.Normalize(new Vector2(1, -1)),
        [South] = new Vector2(0, -1),
        [SouthWest] = Vector2.Normalize(new Vector2(-1, -1)),
        [West] = new Vector2(-1, 0),
        [NorthWest] = Vector2.Normalize(new Vector2(-1, 1)),
    };

    /// <summary>Whole degrees to the messages' thousandths of a radian: truncate(dir × 2000 × 3.1415927 / 360).</summary>
    public static int localToServer(uint dir)
    {
        float f = unchecked(dir * 2000u);
        return (int)(f * 3.1415927f / 360f);
    }

    /// <summary>The messages' thousandths of a radian to whole degrees: truncate(dir × 360 / 6283.1855); 6284 is 360, no wrap.</summary>
    public static int serverToLocal(uint dir)
    {
        float f = unchecked(dir * 360u);
        return (int)(f / 6283.1855f);
    }

    /// <summary>An NPC move's direction byte (eight directions) to whole degrees: dir × 45.</summary>
    public static int npcDir(uint dir) => unchecked((int)(dir * 45u));
}
