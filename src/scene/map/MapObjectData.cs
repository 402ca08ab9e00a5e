using System.Globalization;
using System.Numerics;
using Zv.Game.Move;

namespace Zv.Scene.Map;

/// <summary>
/// A static map object's record: its walk-grid cell, size, rotation and model path. Numbers in the rotation text are
/// read in the invariant culture; a text of fewer than three parts is no rotation, a part that is no number throws.
/// </summary>
public class MapObjectData
{
    public int x, y;
    public int width, height;
    public Vector3 eulerangles;

    /// <summary>The model's asset path, a folder and a name joined by '/'; empty for none.</summary>
    public string res = "";

    /// <summary>The centre of cell (x, y) on the ground, height 0 (the view stands on the terrain).</summary>
    public Vector3 position
    {
        get
        {
            var c = PathUtil.logicCenter2Real(x, y);
            return new Vector3(c.X, 0, c.Y);
        }
    }

    public void ResetEulerAngle(string? text) => eulerangles = ParseEuler(text);

    /// <summary>Three comma-separated numbers x, y, z in degrees; (0, 0, 0) with fewer parts.</summary>
    public static Vector3 ParseEuler(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length < 3) return Vector3.Zero;
        return new Vector3(Number(parts[0]), Number(parts[1]), Number(parts[2]));
    }

    private static float Number(string part) => float.Parse(part, NumberStyles.Float, CultureInfo.InvariantCulture);
}
