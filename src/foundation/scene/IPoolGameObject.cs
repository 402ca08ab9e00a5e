using System.Numerics;
using Zv.Engine;

namespace zv.util
{
    /// <summary>A pooled scene object's component: hands the object back to its owning pool instead of destroying it.</summary>
    public interface IPoolGameObject
    {
        void Dispose();
    }
}
