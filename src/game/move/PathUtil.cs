using System.Numerics;
using Zv.Game.State;

namespace Zv.Game.Move;

/// <summary>
/// Conversions between walk-grid cells, pixels (25 a cell), message units (half pixels, 50 a cell) and world
/// positions (x, z; 2 cells a world unit), from the origin of the current map's walk grid. The scene copies the
/// origin and size from the path finder after each grid load. Pixel y grows as world z falls. The origin and size
/// are the current client context's (<see cref="WalkSeams"/>).
/// </summary>
public static class PathUtil
{
    /// <summary>Depth scale of the map.</summary>
    public const float ZScale = 1.0f;

    private static Zv.Game.Move.WalkSeams Grid => Zv.Game.Move.WalkSeams.Current;

    public static float origin_x { get => Grid.OriginX; set => Grid.OriginX = value; }
    public static float origin_z { get => Grid.OriginZ; set => Grid.OriginZ = value; }
    public static int origin_width { get => Grid.Width; set => Grid.Width = value; }
    public static int origin_height { get => Grid.Height; set => Grid.Height = value; }

    /// <summary>The cell of a world point (x, z).</summary>
    public static IntPoint Real2Logic(Vector2 pt)
    {
        var g = Grid;
        return new((int)((pt.X - g.OriginX) * 2f), (int)((pt.Y - g.OriginZ) * -2f / ZScale));
    }

    /// <summary>A world point (x, z) in pixels times <paramref name="scale"/> (2 gives message units).</summary>
    public static IntPoint Real2Pixel(Vector2 pt, float scale)
    {
        var g = Grid;
        return new((int)((pt.X - g.OriginX) * scale * 50f), (int)((pt.Y - g.OriginZ) * scale * -50f / ZScale));
    }

    /// <summary>World (x, z) of a cell's centre.</summary>
    public static Vector2 logicCenter2Real(int x, int y)
    {
        var g = Grid;
        return new((x + 0.5f) * 0.5f + g.OriginX, (y + 0.5f) * -0.5f * ZScale + g.OriginZ);
    }

    /// <summary>World position of a pixel point, on the ground plane.</summary>
    public static Vector3 pixel2Real(IntPoint pt) => pixel2Real(Grid, pt);

    /// <summary>The same on the grid frame of a client the caller holds (a processor's, taken when it was made).</summary>
    internal static Vector3 pixel2Real(Zv.Game.Move.WalkSeams g, IntPoint pt) =>
        new(pt.x / 50f + g.OriginX, 0, -pt.y * ZScale / 50f + g.OriginZ);

    /// <summary>World position of a pixel point with fractions, on the ground plane.</summary>
    public static Vector3 pixel2Real(Vector2 pt)
    {
        var g = Grid;
        return new(pt.X / 50f + g.OriginX, 0, g.OriginZ - pt.Y * ZScale / 50f);
    }

    /// <summary>The cell of a pixel point (25 pixels a cell, truncated).</summary>
    public static IntPoint pixel2Logic(IntPoint pt) => new((int)(pt.x / 25f), (int)(pt.y / 25f));

    /// <summary>Puts the origin and size of a freshly loaded grid in place.</summary>
    public static void SetGrid(float originX, float originZ, int width, int height)
    {
        var g = Grid;
        g.OriginX = originX;
        g.OriginZ = originZ;
        g.Width = width;
        g.Height = height;
    }
}
