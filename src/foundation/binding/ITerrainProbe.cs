using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>A physics line cast against a layer mask; the engine's physics provides it.</summary>
    public interface ITerrainProbe
    {
        bool Linecast(Vector3 start, Vector3 end, int layerMask, out Vector3 hitPoint);
    }
}
