using System.Numerics;
using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>Moves its object by a fixed step each frame.</summary>
public sealed class Stepper : Behaviour
{
    public Vector3 step;

    protected internal override void Update() => transform.position += step;
}
