using Zv.Engine;

namespace Zv.Scene.Cameras;

/// <summary>The roadblock component of a barrier gate's model: only the width the gate sets so far.</summary>
public class luzhangScript : Behaviour
{
    public int width;
}
