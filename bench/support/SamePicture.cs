using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zv.Bench.Support;

/// <summary>
/// Whether the two sides of a window benchmark draw the same picture, checked in its set-up: each side draws one frame
/// and saves what it drew as the frame ends (the engine's side through its screenshot, the bare side by
/// <see cref="SaveScreen"/> before it presents); the two pictures are compared in cells of <see cref="Cell"/> pixels,
/// and a cell differs when its mean colour differs by more than <see cref="CellTolerance"/> in any channel (so a
/// figure posed a few frames apart or a glyph placed a pixel aside is not a difference; a name, a bar or a figure
/// missing is). <see cref="Check"/> throws when more than the given share of the cells differ, naming the share and the
/// two files; a different size of picture always differs. Both pictures stay in the folder named by ZV_BENCH_SHOTS
/// (the temporary folder without it) for a look.
/// </summary>
public static class SamePicture
{
    public const int Cell = 16;
    public const int CellTolerance = 24;

    /// <summary>The share of cells that may differ unless a benchmark says otherwise.</summary>
    public const double DefaultShare = 0.02;

    /// <summary>
    /// Draws a frame of each side (each is handed the file to save its picture in) and throws unless they are the same
    /// picture within <paramref name="share"/> of the cells; returns the share that differed.
    /// </summary>
    public static double Check(string what, Action<string> engine, Action<string> bare, double share = DefaultShare)
    {
        var enginePng = ShotPath(what + "-engine");
        var barePng = ShotPath(what + "-bare");
        engine(enginePng);
        bare(barePng);
        if (!File.Exists(enginePng) || !File.Exists(barePng)) throw new InvalidOperationException($"{what}: a side saved no picture ({enginePng}, {barePng})");
        var differing = DifferingShare(Pixels(enginePng), Pixels(barePng));
        Console.WriteLine($"// {what}: {differing:P1} of the {Cell} × {Cell} cells differ between the engine's picture and the bare one ({enginePng}, {barePng})");
        if (differing > share)
            throw new InvalidOperationException($"{what}: the two sides draw different pictures: {differing:P1} of the cells differ (at most {share:P1}); see {enginePng} and {barePng}");
        return differing;
    }

    /// <summary>Where the picture named <paramref name="name"/> is saved (the ZV_BENCH_SHOTS folder, else the temporary one); any older one there is deleted.</summary>
    public static string ShotPath(string name)
    {
        var folder = Environment.GetEnvironmentVariable("ZV_BENCH_SHOTS") is { Length: > 0 } f ? f : Path.GetTempPath();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        File.Delete(path);
        return path;
    }

    /// <summary>Saves what the window has drawn so far this frame (call before the frame ends) as a PNG file.</summary>
    public static void SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, path)) throw new IOException("could not write " + path);
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>The share of cells whose mean colour differs; 1 when the pictures differ in size.</summary>
    public static double DifferingShare((int w, int h, byte[] rgba) a, (int w, int h, byte[] rgba) b)
    {
        if (a.w != b.w || a.h != b.h) return 1;
        int columns = (a.w + Cell - 1) / Cell, rows = (a.h + Cell - 1) / Cell, differing = 0;
        for (int cy = 0; cy < rows; cy++)
            for (int cx = 0; cx < columns; cx++)
            {
                long r = 0, g = 0, bl = 0;
                int count = 0;
                for (int y = cy * Cell; y < Math.Min(a.h, (cy + 1) * Cell); y++)
                    for (int x = cx * Cell; x < Math.Min(a.w, (cx + 1) * Cell); x++)
                    {
                        int i = (y * a.w + x) * 4;
                        r += a.rgba[i] - b.rgba[i];
                        g += a.rgba[i + 1] - b.rgba[i + 1];
                        bl += a.rgba[i + 2] - b.rgba[i + 2];
                        count++;
                    }
                long limit = (long)CellTolerance * count;
                if (Math.Abs(r) > limit || Math.Abs(g) > limit || Math.Abs(bl) > limit) differing++;
            }
        return (double)differing / (columns * rows);
    }

    /// <summary>A saved picture's size and its pixels, four bytes (red, green, blue, alpha) each, row by row from the top.</summary>
    public static unsafe (int w, int h, byte[] rgba) Pixels(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            if (image.Data == null) throw new IOException("could not read " + path);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            return (image.Width, image.Height, bytes);
        }
        finally { RL.UnloadImage(image); }
    }
}
