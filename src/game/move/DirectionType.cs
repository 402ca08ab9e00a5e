using System.Numerics;

namespace Zv.Game.Move;

/// <summary>Directions: whole degrees for paths and views (0 along +z, 90 along +x), thousandths of a radian in messages.</summary>
public static class DirectionType
{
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

    /// <summary>Whole degrees to the messages' thousandths of a radian: truncate(dir × 2000 × 3.1415927 / 360).</summary>
    public static int localToServer(uint dir)
    {
        float f = unchecked(dir * 2000u);
        return (int)(f * 3.1415927f / 360f);
    }

    /// <summary>The messages' thousandths of a radian to whole degrees: truncate(dir × 360 / 6283.1855).</summary>
    public static int serverToLocal(uint dir)
    {
        float f = unchecked(dir * 360u);
        return (int)(f / 6283.1855f);
    }

    /// <summary>An NPC move's direction byte (eight directions) to whole degrees: dir × 45.</summary>
    public static int npcDir(uint dir) => unchecked((int)(dir * 45u));
}
