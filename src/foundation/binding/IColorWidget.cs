using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>A widget sprite whose colour can be set.</summary>
    public interface IColorWidget
    {
        Color color { get; set; }
    }
}
