using System.Numerics;
using Zv.Engine;

namespace zv.util
{
    /// <summary>A widget sprite whose colour can be set.</summary>
    public interface IColorWidget
    {
        Color color { get; set; }
    }
}
