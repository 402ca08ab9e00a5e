using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Scene.Effects;
using Zv.Scene.Detail;

namespace Zv.Scene.Entities;

/// <summary>Holds two labels of a window template for the scripts; no behaviour of its own.</summary>
public sealed class ShentongAnim : Behaviour
{
    public UILabel? shentongLb;
    public UILabel? addNum;
}
