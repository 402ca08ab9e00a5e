using Zv.Engine;

namespace Zv.Scene.Sprites;

/// <summary>Holds a sprite entity node for its scene object; does nothing each frame.</summary>
public sealed class NodeCtrl : Behaviour
{
    public GameNode? target;
}
