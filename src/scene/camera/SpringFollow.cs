using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Cam;

/// <summary>Makes its object trail a target at an offset (a player's artefact and guardian follow their owner).</summary>
public class SpringFollow : Behaviour
{
    public Transform? target;
    public Vector3 relativePosition;

    /// <summary>Starts following afresh from where the target stands.</summary>
    public virtual void Restart() { }
}
