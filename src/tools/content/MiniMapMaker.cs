using StbImageWriteSharp;

namespace Zv.Tools.Content;

/// <summary>
/// The minimap picture of a map from its ASCII picture (rows as <see cref="WalkGridMaker.ReadRows"/> gives them):
/// <see cref="CellPixels"/> square pixels a cell, row 0 at the top, in the ground's colours of its terrain style
/// (walkable cells grass, '#' wall, '~' water), as a PNG. The map's LittleMapData row then has the zero point 0,0 and
/// the maximum point columns × <see cref="CellPixels"/>, rows × <see cref="CellPixels"/>.
/// </summary>
public static class MiniMapMaker
{
    public const int CellPixels = 5;

    public static byte[] Build(IReadOnlyList<string> rows, ContentBuilder.TerrainStyle style)
    {
        int w = rows[0].Length * CellPixels, h = rows.Count * CellPixels;
        byte[] grass = Rgba(style.grass), wall = Rgba(style.wall), water = Rgba(style.water);
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var cell = rows[y / CellPixels][x / CellPixels];
                (cell == '#' ? wall : cell == '~' ? water : grass).CopyTo(pixels, (x + y * w) * 4);
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, w, h, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    private static byte[] Rgba(string hex)
    {
        var c = ModelMaker.Colour(hex, "minimap");
        return [(byte)MathF.Round(c.X * 255), (byte)MathF.Round(c.Y * 255), (byte)MathF.Round(c.Z * 255), 255];
    }
}
