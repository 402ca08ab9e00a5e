using System.Text.Json;
using StbImageWriteSharp;

namespace Zv.Tools.Content;

/// <summary>
/// A PNG picture from a texture source: "width" and "height" (1..1024) and "fill" "#rrggbb" or "#rrggbbaa"; with
/// "border" "#rrggbb…" and "borderWidth" a frame of that colour inside the edge (the windows' panels and buttons).
/// A size out of range or a colour that is none is refused with <see cref="InvalidDataException"/>.
/// </summary>
public static class TextureMaker
{
    public sealed class Source
    {
        public int width { get; set; } = 4;
        public int height { get; set; } = 4;
        public string fill { get; set; } = "#ffffffff";
        public string? border { get; set; }
        public int borderWidth { get; set; }
    }

    public static Source Read(string json, string label) =>
        JsonSerializer.Deserialize<Source>(json, SourceJson.Options)
        ?? throw new InvalidDataException(label + ": no texture");

    public static byte[] Build(Source s, string label)
    {
        if (s.width is < 1 or > 1024 || s.height is < 1 or > 1024) throw new InvalidDataException(label + ": width and height must lie between 1 and 1024");
        var fill = Rgba(s.fill, label);
        var border = s.border is null ? fill : Rgba(s.border, label);
        var pixels = new byte[s.width * s.height * 4];
        for (var y = 0; y < s.height; y++)
        {
            for (var x = 0; x < s.width; x++)
            {
                var edge = x < s.borderWidth || y < s.borderWidth || x >= s.width - s.borderWidth || y >= s.height - s.borderWidth;
                (edge ? border : fill).CopyTo(pixels, (x + y * s.width) * 4);
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, s.width, s.height, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    private static byte[] Rgba(string hex, string label)
    {
        if (hex is not ({ Length: 7 } or { Length: 9 }) || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
            throw new InvalidDataException($"{label}: colour '{hex}' is not #rrggbb or #rrggbbaa");
        if (hex.Length == 7) v = (v << 8) | 0xff;
        return [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
    }
}
