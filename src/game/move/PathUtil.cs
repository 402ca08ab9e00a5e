using System.Numerics;
using zv.game.model;

namespace zv.util;

/// <summary>
/// Conversions between walk-grid cells, pixels (25 a cell), message units (half pixels, 50 a cell) and world
/// positions (x, z; 2 cells a world unit), from the origin of the current map's walk grid. The scene copies the
/// origin and size from the path finder after each grid load. Pixel y grows as world z falls.
/// </summary>
public static class PathUtil
{
    /// <summary>Depth scale of the map.</summary>
    public const float ZScale = 1.0f;

    public static float origin_x { get; set; }
    public static float origin_z { get; set; }
    public static int origin_width { get; set; }
    public static int origin_height { get; set; }

    /// <summary>The cell of a world point (x, z).</summary>
    public static IntPoint Real2Logic(Vector2 pt) =>
        new((int)((pt.X - origin_x) * 2f), (int)((pt.Y - origin_z) * -2f / ZScale));

    /// <summary>A world point (x, z) in pixels times <paramref name="scale"/> (2 gives message units).</summary>
    public static IntPoint Real2Pixel(Vector2 pt, float scale) =>
        new((int)((pt.X - origin_x) * scale * 50f), (int)((pt.Y - origin_z) * scale * -50f / ZScale));

    /// <summary>World (x, z) of a cell's centre.</summary>
    public static Vector2 logicCenter2Real(int x, int y) =>
        new((x + 0.5f) * 0.5f + origin_x, (y + 0.5f) * -0.5f * ZScale + origin_z);

    /// <summary>World position of a pixel point, on the ground plane.</summary>
    public static Vector3 pixel2Real(IntPoint pt) =>
        new(pt.x / 50f + origin_x, 0, -pt.y * ZScale / 50f + origin_z);

    /// <summary>World position of a pixel point with fractions, on the ground plane.</summary>
    public static Vector3 pixel2Real(Vector2 pt) =>
        new(pt.X / 50f + origin_x, 0, origin_z - pt.Y * ZScale / 50f);

    /// <summary>The cell of a pixel point (25 pixels a cell, truncated).</summary>
    public static IntPoint pixel2Logic(IntPoint pt) => new((int)(pt.x / 25f), (int)(pt.y / 25f));

    /// <summary>Puts the origin and size of a freshly loaded grid in place.</summary>
    public static void SetGrid(float originX, float originZ, int width, int height)
    {
        origin_x = originX;
        origin_z = originZ;
        origin_width = width;
        origin_height = height;
    }
}
