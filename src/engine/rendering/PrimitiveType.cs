namespace Zv.Engine;

/// <summary>The built-in meshes (unit size, centred on the object).</summary>
public enum PrimitiveType
{
    Cube,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>A 10 × 10 square on the x-z plane, facing up.</summary>
    Plane,
    /// <summary>A 1 × 1 square on the x-y plane, facing -z (toward a camera that looks along +z).</summary>
    Quad,
    /// <summary>Radius 0.5, height 2.</summary>
    Cylinder,
}
