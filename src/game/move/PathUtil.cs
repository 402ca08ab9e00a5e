using System.Numerics;
using Zv.Foundation.Binding;
using Zv.Game.Util;
using Zv.Game.State;

namespace Zv.Game.Move;

/// <summary>
/// Conversions between walk-grid cells, pixels (25 a cell), message units (half pixels, 50 a cell) and world
/// positions (x, z; 2 cells a world unit), from the origin of the current map's walk grid, and the terrain height
/// under a world point. The scene copies the origin and size from the path finder after each grid load. Pixel y
/// grows as world z falls. The origin and size are the current client context's (<see cref="GridFrame"/>).
/// Conversions check no range: points off the map give cells and pixels off it, negative ones included. All the
/// arithmetic is single precision, products left to right as written, and every integer result truncates toward
/// zero (a point 0.4 units left of the origin is cell 0, from 0.5 units on cell −1).
/// </summary>
public static class PathUtil
{
    /// <summary>Depth scale of the map.</summary>
    public const float ZScale = 1.0f;

    /// <summary>The terrain layer's mask, the only layer the height probe hits.</summary>
    private static readonly int TerrainMask = 1 << LayerUtil.TerrainLayer;

    private static GridFrame Grid => Zv.Game.Move.WalkSeams.Current.Frame;

    public static float origin_x { get => Grid.OriginX; set => Grid.OriginX = value; }
    public static float origin_z { get => Grid.OriginZ; set => Grid.OriginZ = value; }
    public static int origin_width { get => Grid.Width; set => Grid.Width = value; }
    public static int origin_height { get => Grid.Height; set => Grid.Height = value; }

    // ---- cells and world ----

    /// <summary>The cell of a world point (x, z).</summary>
    public static IntPoint Real2Logic(Vector2 pt) => Grid.Real2Logic(pt);

    /// <summary>The cell of a world position (its x and z).</summary>
    public static IntPoint Real2Logic(Vector3 pt) => Grid.Real2Logic(new Vector2(pt.X, pt.Z));

    /// <summary>Converts in place, fractions kept: x and y (a world z) become cell units; z stays.</summary>
    public static Vector3 Real2Logic(ref Vector3 pt)
    {
        var g = Grid;
        pt.X = (pt.X - g.OriginX) * 2f;
        pt.Y = (pt.Y - g.OriginZ) * -2f / ZScale;
        return pt;
    }

    public static int Real2LogicX(float v) => (int)((v - Grid.OriginX) * 2f);

    public static int Real2LogicZ(float v) => -(int)((v - Grid.OriginZ) * 2f / ZScale);

    /// <summary>World (x, z) of a cell's corner.</summary>
    public static Vector2 Logic2Real(IntPoint pt)
    {
        var g = Grid;
        return new(pt.x * 0.5f + g.OriginX, g.OriginZ - pt.y * 0.5f);
    }

    /// <summary>Cell units (x, y) to world (x, z) in x and y; z stays.</summary>
    public static Vector3 Logic2Real(Vector3 pt) => Logic2Real(ref pt);

    /// <summary>The same, in place.</summary>
    public static Vector3 Logic2Real(ref Vector3 pt)
    {
        var g = Grid;
        pt.X = pt.X * 0.5f + g.OriginX;
        pt.Y = (g.OriginZ + pt.Y * -0.5f) * ZScale;
        return pt;
    }

    /// <summary>A cell's centre on the ground plane.</summary>
    public static Vector3 LogicCenter2Real(IntPoint pt)
    {
        var g = Grid;
        return new((pt.x + 0.5f) * 0.5f + g.OriginX, 0, g.OriginZ - (pt.y + 0.5f) * 0.5f);
    }

    /// <summary>World (x, z) of a cell's centre.</summary>
    public static Vector2 logicCenter2Real(int x, int y)
    {
        var g = Grid;
        return new((x + 0.5f) * 0.5f + g.OriginX, (y + 0.5f) * -0.5f * ZScale + g.OriginZ);
    }

    public static float Logic2RealX(float v) => (v + 0.5f) * 0.5f + Grid.OriginX;

    public static float Logic2RealZ(float v) => (Grid.OriginZ - (v + 0.5f) * 0.5f) * ZScale;

    /// <summary>Cells to world units.</summary>
    public static float Logic2RealLen(float len) => len * 0.5f;

    // ---- pixels ----

    public static float pixel2Logic(float v) => v / 25f;

    public static int pixel2Logic(int v) => v / 25;

    /// <summary>The cell of a pixel point (25 pixels a cell, truncated).</summary>
    public static IntPoint pixel2Logic(Vector2 pt) => new((int)(pt.X / 25f), (int)(pt.Y / 25f));

    /// <summary>The cell of a pixel point (25 pixels a cell, truncated).</summary>
    public static IntPoint pixel2Logic(IntPoint pt) => new((int)(pt.x / 25f), (int)(pt.y / 25f));

    public static Vector3 pixel2Logic(Vector3 pt) => new(pt.X / 25f, -pt.Y / 25f, pt.Z);

    public static float pixel2RealX(float v) => v / 50f + Grid.OriginX;

    public static float pixel2RealZ(float v) => Grid.OriginZ + ZScale * v / -50f;

    /// <summary>World position of a pixel point, on the ground plane.</summary>
    public static Vector3 pixel2Real(IntPoint pt) => Grid.pixel2Real(pt);

    /// <summary>The same on the grid frame of a client the caller holds (a processor's, taken when it was made).</summary>
    internal static Vector3 pixel2Real(Zv.Game.Move.WalkSeams g, IntPoint pt) => g.Frame.pixel2Real(pt);

    /// <summary>World position of a pixel point with fractions, on the ground plane.</summary>
    public static Vector3 pixel2Real(Vector2 pt) => Grid.pixel2Real(pt);

    /// <summary>A world point (x, z) in pixels times <paramref name="scale"/> (2 gives message units).</summary>
    public static IntPoint Real2Pixel(Vector2 pt, float scale) => Grid.Real2Pixel(pt, scale);

    public static IntPoint Real2Pixel(Vector2 pt) => Real2Pixel(pt, 1f);

    public static int Real2PixelX(float v, float scale) => (int)((v - Grid.OriginX) * scale * 50f);

    public static int Real2PixelZ(float v, float scale) => (int)((v - Grid.OriginZ) * scale * -50f / ZScale);

    /// <summary>A cell's centre in pixels.</summary>
    public static Vector2 logicCenter2Pixel2(int x, int y) => new((x + 0.5f) * 25f, (y + 0.5f) * 25f);

    /// <summary>A cell's centre in whole pixels.</summary>
    public static IntPoint logicCenter2Pixel(int x, int y) => new((int)((x + 0.5f) * 25f), (int)((y + 0.5f) * 25f));

    // ---- distances and height ----

    /// <summary>Ground distance of two world points (x, z), depth scaled.</summary>
    public static float RealDist(Vector2 a, Vector2 b)
    {
        float dx = a.X - b.X, dz = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dz * dz / Constants.ZScale2);
    }

    /// <summary>Ground distance of two world positions; the height is ignored.</summary>
    public static float RealDist3(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz / Constants.ZScale2);
    }

    /// <summary>
    /// The terrain height under a world point: a ray from height 1000 straight down over 1500 units against the
    /// terrain layer only; 0 when it hits nothing (so nothing below −500 is found) or no physics is installed
    /// (<see cref="SceneUtil.TerrainProbe"/>).
    /// </summary>
    public static float GetHeight(float x, float z)
    {
        var probe = SceneUtil.TerrainProbe;
        if (probe == null || !probe.Linecast(new Vector3(x, 1000f, z), new Vector3(x, -500f, z), TerrainMask, out var hit)) return 0f;
        return hit.Y;
    }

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
