using System.Numerics;
using Zv.Bench.Support;

namespace Zv.Frame.Bench;

/// <summary>
/// Whether the players' projected shadow is seen on the ground, and the same on both sides of a shadow row: each side
/// draws a frame with the shadow and the same frame without it (the engine's with time stopped, so both pose the
/// figures alike). At points on the ground beside each player along the sun's way (<see cref="Along"/> units from its
/// feet, where a standing figure's shadow lies) the picture with the shadow must be darker: a player counts as shading
/// the ground when one of its points is at most <see cref="Darker"/> of its brightness without the shadow (a point a
/// figure covers is the same in both), and <see cref="Share"/> of the players or more must do so on both sides. Over
/// the whole picture, the pixels the shadow darkens to at most <see cref="Darker"/> must cover the same area on both
/// sides (the smaller at least <see cref="SameArea"/> of the larger) at the same mean darkness (within
/// <see cref="SameDepth"/>), so neither side casts a larger or darker shadow than the other. <see cref="Check"/> throws
/// otherwise, naming what each side showed and the pictures.
/// </summary>
internal static class ShadowSeen
{
    /// <summary>How far from a player's feet along the sun's way on the ground the points lie.</summary>
    public static readonly float[] Along = [0.6f, 0.9f, 1.2f];

    /// <summary>A point is in the shadow when its brightness is at most this share of the same point's without it.</summary>
    public const double Darker = 0.85;

    /// <summary>The share of the players that must shade the ground on each side.</summary>
    public const double Share = 1.0 / 3;

    public static void Check(string what, FrameWorld world, BareMapFrame bare)
    {
        var sun = world.SunForward;
        var way = Vector3.Normalize(new Vector3(sun.X, 0, sun.Z));
        var bodies = world.Bodies();
        int players = world.Layout.Players;
        var points = new Vector2[players, Along.Length];
        for (int i = 0; i < players; i++)
            for (int k = 0; k < Along.Length; k++)
                points[i, k] = bare.ScreenPoint(bodies[i].Translation + way * Along[k]);

        var engineOn = SamePicture.ShotPath(what + "-shadow-engine");
        var engineOff = SamePicture.ShotPath(what + "-no-shadow-engine");
        // The engine's two frames with time stopped, so they pose the figures alike and differ by the shadow alone.
        var scale = Zv.Engine.Time.timeScale;
        Zv.Engine.Time.timeScale = 0;
        world.Frame();
        world.Shot(engineOn);
        world.ShadowShown = false;
        world.Shot(engineOff);
        world.ShadowShown = true;
        Zv.Engine.Time.timeScale = scale;
        world.Frame();
        var bareOn = SamePicture.ShotPath(what + "-shadow-bare");
        var bareOff = SamePicture.ShotPath(what + "-no-shadow-bare");
        bare.Frame(world.FrameCount, bareOn);
        bare.ShadowShown = false;
        bare.Frame(world.FrameCount, bareOff);
        bare.ShadowShown = true;

        var (eOn, eOff, bOn, bOff) = (SamePicture.Pixels(engineOn), SamePicture.Pixels(engineOff), SamePicture.Pixels(bareOn), SamePicture.Pixels(bareOff));
        var (engine, engineLeast) = Shaded(points, eOn, eOff);
        var (bareShaded, bareLeast) = Shaded(points, bOn, bOff);
        var (engineArea, engineDepth) = Area(eOn, eOff);
        var (bareArea, bareDepth) = Area(bOn, bOff);
        var need = (int)Math.Ceiling(players * Share);
        var seen = $"the projected shadow darkens the ground beside {engine} of {players} players on the engine's side "
            + $"(its darkest point {engineLeast:P0} of its brightness without it) and beside {bareShaded} on the bare side ({bareLeast:P0}); "
            + $"it darkens {engineArea} pixels to {engineDepth:P0} of their brightness on average on the engine's side and {bareArea} to {bareDepth:P0} on the bare side";
        Console.WriteLine($"// {what}: {seen}");
        if (engine < need || bareShaded < need)
            throw new InvalidOperationException($"{what}: {seen}; at least {need} on each side must be at most {Darker:P0} "
                + $"(see {engineOn}, {engineOff}, {bareOn}, {bareOff})");
        if (Math.Min(engineArea, bareArea) < SameArea * Math.Max(engineArea, bareArea) || Math.Abs(engineDepth - bareDepth) > SameDepth)
            throw new InvalidOperationException($"{what}: the two sides cast different shadows: {seen}; the areas must be within "
                + $"{1 - SameArea:P0} of each other and the mean darkness within {SameDepth:P0} (see {engineOn}, {engineOff}, {bareOn}, {bareOff})");
    }

    /// <summary>The smaller side's shadowed area must be at least this share of the larger's.</summary>
    public const double SameArea = 0.85;

    /// <summary>How far apart the two sides' mean darkness of their shadowed pixels may be.</summary>
    public const double SameDepth = 0.05;

    /// <summary>
    /// How many pixels are at most <see cref="Darker"/> of their brightness without the shadow, and their mean share of
    /// it: the shadow's extent and darkness on the picture (a pixel under 24 of brightness without it is left out, so a
    /// figure's dark seam posed a frame apart does not count).
    /// </summary>
    private static (int pixels, double depth) Area((int w, int h, byte[] rgba) on, (int w, int h, byte[] rgba) off)
    {
        if (on.w != off.w || on.h != off.h) throw new InvalidOperationException("the pictures with and without the shadow differ in size");
        int pixels = 0;
        double sum = 0;
        for (int i = 0; i < on.rgba.Length; i += 4)
        {
            int without = off.rgba[i] + off.rgba[i + 1] + off.rgba[i + 2];
            if (without < 3 * 24) continue;
            double share = (double)(on.rgba[i] + on.rgba[i + 1] + on.rgba[i + 2]) / without;
            if (share > Darker) continue;
            pixels++;
            sum += share;
        }
        return (pixels, pixels == 0 ? 1 : sum / pixels);
    }

    /// <summary>How many players have a point at most <see cref="Darker"/> of its brightness without the shadow, and the darkest share seen.</summary>
    private static (int shaded, double least) Shaded(Vector2[,] points, (int w, int h, byte[] rgba) on, (int w, int h, byte[] rgba) off)
    {
        if (on.w != off.w || on.h != off.h) throw new InvalidOperationException("the pictures with and without the shadow differ in size");
        int shaded = 0;
        double least = 1;
        for (int i = 0; i < points.GetLength(0); i++)
        {
            bool dark = false;
            for (int k = 0; k < points.GetLength(1); k++)
            {
                var p = points[i, k];
                double without = Brightness(off, p);
                if (without <= 0) continue;
                double share = Brightness(on, p) / without;
                least = Math.Min(least, share);
                dark |= share <= Darker;
            }
            if (dark) shaded++;
        }
        return (shaded, least);
    }

    /// <summary>The mean of red, green and blue over the 3 × 3 pixels around a point (0 off the picture).</summary>
    private static double Brightness((int w, int h, byte[] rgba) picture, Vector2 p)
    {
        int cx = (int)MathF.Round(p.X), cy = (int)MathF.Round(p.Y);
        if (cx < 1 || cy < 1 || cx >= picture.w - 1 || cy >= picture.h - 1) return 0;
        long sum = 0;
        for (int y = cy - 1; y <= cy + 1; y++)
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                int i = (y * picture.w + x) * 4;
                sum += picture.rgba[i] + picture.rgba[i + 1] + picture.rgba[i + 2];
            }
        return sum / 27.0;
    }
}
