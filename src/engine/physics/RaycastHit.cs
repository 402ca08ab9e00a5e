using System.Numerics;

namespace Zv.Engine;

/// <summary>Where a ray or sweep met a collider: the point and surface normal in world space and the distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    /// <summary>For mesh and height-field colliders: the index of the triangle hit, else -1.</summary>
    public int triangleIndex;

    public readonly Transform transform => collider.transform;

    public readonly GameObject gameObject => collider.gameObject;
}
