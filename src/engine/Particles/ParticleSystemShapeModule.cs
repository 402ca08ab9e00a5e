using System.Numerics;

namespace Zv.Engine;

/// <summary>Where a <see cref="ParticleSystem"/>'s new particles appear and which way they start (see <see cref="ParticleSystemShapeType"/>).</summary>
public sealed class ParticleSystemShapeModule
{
    /// <summary>When off, particles start at the system's origin moving along +z.</summary>
    public bool enabled { get; set; } = true;

    public ParticleSystemShapeType shapeType { get; set; } = ParticleSystemShapeType.Cone;

    public float radius { get; set; } = 1f;

    /// <summary>Cone half angle in degrees.</summary>
    public float angle { get; set; } = 25f;

    /// <summary>Offset, turn (Euler degrees) and scale of the shape in the system's local space.</summary>
    public Vector3 position { get; set; }

    public Vector3 rotation { get; set; }

    public Vector3 scale { get; set; } = Vector3.One;
}
