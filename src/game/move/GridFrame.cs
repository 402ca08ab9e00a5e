using System.Numerics;
using Zv.Game.State;

namespace Zv.Game.Move;

/// <summary>
/// One client's frame of the current map's walk grid: its origin (world x and z) and size, as <see cref="PathUtil"/>
/// converts with them. <see cref="PathUtil"/>'s static conversions find the current client's frame on every call; a
/// holder that converts on every step (the joystick walk) keeps the frame and converts through it, with the same
/// arithmetic. The frame stays the client's for its whole run: a new grid changes its values, never the object.
/// </summary>
public sealed class GridFrame
{
    public float OriginX;
    public float OriginZ;
    public int Width;
    public int Height;

    /// <summary>The current client's frame.</summary>
    public static GridFrame Current => WalkSeams.Current.Frame;

    /// <summary>The cell of a world point (x, z).</summary>
    public IntPoint Real2Logic(Vector2 pt) => new((int)((pt.X - OriginX) * 2f), (int)((pt.Y - OriginZ) * -2f / PathUtil.ZScale));

    /// <summary>World position of a pixel point, on the ground plane.</summary>
    public Vector3 pixel2Real(IntPoint pt) => new(pt.x / 50f + OriginX, 0, -pt.y * PathUtil.ZScale / 50f + OriginZ);

    /// <summary>World position of a pixel point with fractions, on the ground plane.</summary>
    public Vector3 pixel2Real(Vector2 pt) => new(pt.X / 50f + OriginX, 0, OriginZ - pt.Y * PathUtil.ZScale / 50f);

    /// <summary>A world point (x, z) in pixels times <paramref name="scale"/> (2 gives message units).</summary>
    public IntPoint Real2Pixel(Vector2 pt, float scale) =>
        new((int)((pt.X - OriginX) * scale * 50f), (int)((pt.Y - OriginZ) * scale * -50f / PathUtil.ZScale));
}
