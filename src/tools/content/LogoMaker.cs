using StbImageWriteSharp;

namespace Zv.Tools.Content;

/// <summary>
/// The client's splash logo, drawn here rather than kept as a hand-made picture: a jade disc in a gold ring with
/// three mountain peaks rising from it and a sun between the higher two, on a transparent square. Each pixel is the
/// mean of 4 × 4 samples, so the edges are smooth. The same size always gives the same bytes.
/// </summary>
public static class LogoMaker
{
    private static readonly (byte r, byte g, byte b) Ring = (224, 178, 72), Jade = (28, 110, 96), Peak = (236, 240, 232),
        Shade = (176, 196, 188), Sun = (238, 122, 58);

    /// <summary>A PNG of <paramref name="size"/> × <paramref name="size"/> pixels (64..1024; others are refused).</summary>
    public static byte[] Build(int size = 256)
    {
        if (size is < 64 or > 1024) throw new InvalidDataException("logo: the size must lie between 64 and 1024");
        const int n = 4;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < n; sy++)
                {
                    for (var sx = 0; sx < n; sx++)
                    {
                        // Unit coordinates: the centre at 0, the edge at ±1, y up.
                        var u = (x + (sx + 0.5f) / n) / size * 2 - 1;
                        var v = 1 - (y + (sy + 0.5f) / n) / size * 2;
                        if (Sample(u, v) is { } c)
                        {
                            r += c.r; g += c.g; b += c.b; a += 1;
                        }
                    }
                }
                var i = (x + y * size) * 4;
                if (a == 0) continue;
                pixels[i] = (byte)(r / a);
                pixels[i + 1] = (byte)(g / a);
                pixels[i + 2] = (byte)(b / a);
                pixels[i + 3] = (byte)(255 * a / (n * n));
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(pixels, size, size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }

    // The colour at a point, or null where the logo is transparent.
    private static (byte r, byte g, byte b)? Sample(float u, float v)
    {
        var d = MathF.Sqrt(u * u + v * v);
        if (d > 0.94f) return null;
        if (d > 0.82f) return Ring;
        // The peaks: each a triangle standing on the disc's lower part, the middle one highest; its left face in shade.
        foreach (var (cx, top, half) in new[] { (0f, 0.52f, 0.62f), (-0.42f, 0.18f, 0.5f), (0.44f, 0.1f, 0.48f) })
        {
            var foot = -0.55f;
            var h = (v - foot) / (top - foot);
            if (h is >= 0 and <= 1 && MathF.Abs(u - cx) <= half * (1 - h))
                return u < cx - 0.04f * (1 - h) ? Shade : Peak;
        }
        var su = u - 0.22f;
        var sv = v - 0.5f;
        if (su * su + sv * sv < 0.13f * 0.13f) return Sun;
        // Below the peaks' feet a band of water, lighter stripes across it.
        if (v < -0.55f) return ((int)((v + 0.55f) * -14) % 2 == 0) ? ((byte)40, (byte)132, (byte)120) : Jade;
        return Jade;
    }
}
