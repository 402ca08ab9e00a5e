using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>A pooled scene object's component: hands the object back to its owning pool instead of destroying it.</summary>
    public interface IPoolGameObject
    {
        void Dispose();
    }
}
