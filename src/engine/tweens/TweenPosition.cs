using System.Numerics;

namespace Zv.Engine.Tweens;

/// <summary>Tweens the object's local position (or its world position with <see cref="worldSpace"/>).</summary>
public sealed class TweenPosition : Tweener
{
    [Saved] public Vector3 from;
    [Saved] public Vector3 to;
    [Saved] public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set { if (worldSpace) transform.position = value; else transform.localPosition = value; }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * factor;
}
