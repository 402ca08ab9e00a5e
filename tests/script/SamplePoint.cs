namespace Zv.Script.Tests;

/// <summary>A value type handed to scripts: its handle is one box, changed in place.</summary>
public struct SamplePoint(float x, float y)
{
    public float X = x;
    public float Y = y;

    public void Move(float dx) => X += dx;

    public readonly float Sum => X + Y;
}
