using System.Numerics;
using Zv.Bench.Support;

namespace Zv.Frame.Bench;

/// <summary>
/// Whether the players' projected shadow is seen on the ground, on each side of a shadow row: each side draws a frame
/// with the shadow and the same frame without it, and at points on the ground beside each player along the sun's way
/// (<see cref="Along"/> units from its feet, where a standing figure's shadow lies) the picture with the shadow must be
/// darker. A player counts as shading the ground when one of its points is at most <see cref="Darker"/> of its
/// brightness without the shadow (a point a figure covers is the same in both); <see cref="Check"/> throws unless
/// <see cref="Share"/> of the players or more do so on both sides, naming what each side showed and the pictures.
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
        world.Shot(engineOn);
        world.ShadowShown = false;
        world.Shot(engineOff);
        world.ShadowShown = true;
        world.Frame();
        var bareOn = SamePicture.ShotPath(what + "-shadow-bare");
        var bareOff = SamePicture.ShotPath(what + "-no-shadow-bare");
        bare.Frame(world.FrameCount, bareOn);
        bare.ShadowShown = false;
        bare.Frame(world.FrameCount, bareOff);
        bare.ShadowShown = true;

        var (engine, engineLeast) = Shaded(points, SamePicture.Pixels(engineOn), SamePicture.Pixels(engineOff));
        var (bareShaded, bareLeast) = Shaded(points, SamePicture.Pixels(bareOn), SamePicture.Pixels(bareOff));
        var need = (int)Math.Ceiling(players * Share);
        var seen = $"the projected shadow darkens the ground beside {engine} of {players} players on the engine's side "
            + $"(its darkest point {engineLeast:P0} of its brightness without it) and beside {bareShaded} on the bare side ({bareLeast:P0})";
        Console.WriteLine($"// {what}: {seen}");
        if (engine < need || bareShaded < need)
            throw new InvalidOperationException($"{what}: {seen}; at least {need} on each side must be at most {Darker:P0} "
                + $"(see {engineOn}, {engineOff}, {bareOn}, {bareOff})");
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
