using System.Numerics;
using Zv.Engine;

namespace zv.util
{
    /// <summary>Marks a component that draws a canvas of windows, for the canvas layer change.</summary>
    public interface ICanvasComponent
    {
    }
}
