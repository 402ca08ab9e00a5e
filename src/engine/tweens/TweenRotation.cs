using System.Numerics;

namespace Zv.Engine.Tweens;

/// <summary>Tweens the object's local rotation between two sets of Euler angles (degrees), turning the short way.</summary>
public sealed class TweenRotation : Tweener
{
    [Saved] public Vector3 from;
    [Saved] public Vector3 to;

    protected override void OnUpdate(float factor, bool isFinished) =>
        transform.localRotation = Quaternion.Slerp(EngineMath.FromEuler(from), EngineMath.FromEuler(to), factor);
}
