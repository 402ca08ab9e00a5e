/*
 * Stores a colour as four bytes, converts float channels through ToByte, and copies channels one
 * to one to and from Raylib's colour type.
 */
namespace Zv.Engine;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a = 255)
{
    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Rounds before clamping, so out-of-range input saturates instead of wrapping in the byte
    /// cast: 0.5 gives 128, 1.2 gives 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Takes alpha as a 0..1 fraction, unlike the constructor's byte, and leaves red, green and
    /// blue as they are.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { a = ToByte(alpha) };

    public static readonly Color white = new(255, 255, 255);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color red = new(255, 0, 0);
    public static readonly Color green = new(0, 255, 0);
    public static readonly Color blue = new(0, 0, 255);
    public static readonly Color yellow = new(255, 235, 4);
    public static readonly Color gray = new(128, 128, 128);
    public static readonly Color clear = new(0, 0, 0, 0);

    internal Raylib_cs.Color ToRaylib() => new(r, g, b, a);

    internal static Color FromRaylib(Raylib_cs.Color c) => new(c.R, c.G, c.B, c.A);
}
