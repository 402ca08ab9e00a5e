using System.Numerics;

namespace Zv.Engine;

/// <summary>Where a <see cref="ParticleSystem"/>'s new particles appear and which way they start (see <see cref="ParticleSystemShapeType"/>).</summary>
public sealed class ParticleSystemShapeModule
{
    /// <summary>When off, particles start at the system's origin moving along +z.</summary>
    [Saved("enabled")] private bool _enabled = true;

    public bool enabled { get => _enabled; set => _enabled = value; }

    [Saved("shapeType")] private ParticleSystemShapeType _shapeType = ParticleSystemShapeType.Cone;


    public ParticleSystemShapeType shapeType { get => _shapeType; set => _shapeType = value; }

    [Saved("radius")] private float _radius = 1f;


    public float radius { get => _radius; set => _radius = value; }

    /// <summary>Cone half angle in degrees.</summary>
    [Saved("angle")] private float _angle = 25f;

    public float angle { get => _angle; set => _angle = value; }

    /// <summary>Offset, turn (Euler degrees) and scale of the shape in the system's local space.</summary>
    [Saved("position")] private Vector3 _position;

    public Vector3 position { get => _position; set => _position = value; }

    [Saved("rotation")] private Vector3 _rotation;


    public Vector3 rotation { get => _rotation; set => _rotation = value; }

    [Saved("scale")] private Vector3 _scale = Vector3.One;


    public Vector3 scale { get => _scale; set => _scale = value; }

    internal ParticleSystemShapeModule Copy() => (ParticleSystemShapeModule)MemberwiseClone();
}
