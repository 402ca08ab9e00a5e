namespace Zv.Engine;

/// <summary>Where new particles appear and which way they start, in the system's local space (objects face +z).</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Inside a sphere of the radius, moving outward.</summary>
    Sphere = 0,
    /// <summary>Inside the half sphere towards +z, moving outward.</summary>
    Hemisphere = 2,
    /// <summary>On a disc of the radius in the xy plane, moving along +z spread by the cone's angle.</summary>
    Cone = 4,
    /// <summary>Inside a box of the shape's scale, moving along +z.</summary>
    Box = 5,
    /// <summary>On a disc of the radius in the xy plane, moving outward in that plane.</summary>
    Circle = 10,
    /// <summary>On a line along x of the radius each side, moving along +y.</summary>
    SingleSidedEdge = 12,
}
