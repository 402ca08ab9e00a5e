namespace Zv.Engine;

/// <summary>A rectangle in screen pixels (origin top left) or in texture pixels.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public bool Contains(System.Numerics.Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    internal Raylib_cs.Rectangle ToRaylib() => new(x, y, width, height);
}
