using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;

namespace Zv.Scene.Map;

/// <summary>
/// The ground-height probe of the lower layers (<see cref="SceneUtil.TerrainProbe"/>) over the engine's physics of
/// the current loop: a ray from the start towards the end, no longer than the segment. A degenerate segment hits
/// nothing.
/// </summary>
public sealed class TerrainRaycast : ITerrainProbe
{
    public bool Linecast(Vector3 start, Vector3 end, int layerMask, out Vector3 hitPoint)
    {
        hitPoint = default;
        var d = end - start;
        var length = d.Length();
        if (length <= 0f || !Physics.Raycast(start, d / length, out var hit, length, layerMask)) return false;
        hitPoint = hit.point;
        return true;
    }
}
