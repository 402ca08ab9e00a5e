/*
 * Maps the eased factor that Tweener supplies linearly onto localScale, axis by axis.
 */
using System.Numerics;

namespace Zv.Engine.Tweens;

/// <summary>Tweens the object's local scale.</summary>
public sealed class TweenScale : Tweener
{
    [Saved] public Vector3 from = Vector3.One;
    [Saved] public Vector3 to = Vector3.One;

    /// <summary>
    /// The factor is not clamped here: from 1 to 2, a curve giving 1.1 writes 2.1.
    /// </summary>
    protected override void OnUpdate(float factor, bool isFinished) => transform.localScale = from + (to - from) * factor;
}
