using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>Marks a component that draws a canvas of windows, for the canvas layer change.</summary>
    public interface ICanvasComponent
    {
    }
}
