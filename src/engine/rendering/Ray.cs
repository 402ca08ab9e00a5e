using System.Numerics;

namespace Zv.Engine;

/// <summary>A line in world space.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
