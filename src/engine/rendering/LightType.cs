namespace Zv.Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's forward (+z).</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at its range.</summary>
    Point,
}
