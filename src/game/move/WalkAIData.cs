using System.Numerics;

namespace Zv.Game.Move;

/// <summary>A walk request record of the input side: where to, and whether relative to the player.</summary>
public class WalkAIData
{
    public bool relative;
    public Vector3 to;
}
