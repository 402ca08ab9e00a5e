using Zv.Engine;
using Zv.Engine.Widgets;

namespace Zv.Scene.Quality;

/// <summary>Holds two labels of a window template for the scripts; no behaviour of its own.</summary>
public sealed class ShentongAnim : Behaviour
{
    public UILabel? shentongLb;
    public UILabel? addNum;
}
