using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// A template shake, the root component of its own bundle's saved tree: four curves over seconds (x, y and z offsets
/// of the camera object in its local space, then a field-of-view offset in degrees) and which of them take part.
/// All four curves are present even when their flag is off.
/// </summary>
public sealed class ShakeTemplate : Component
{
    public const int CurveCount = 4;

    [Saved] public AnimationCurve[] curve = [new(), new(), new(), new()];
    [Saved] public bool[] isUsed = new bool[CurveCount];
}
