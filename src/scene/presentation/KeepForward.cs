using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>Copies <see cref="target"/>'s local position onto its own object in every late phase.</summary>
public sealed class KeepForward : Behaviour
{
    public Transform? trans;
    public Transform? target;
    public Quaternion rot = Quaternion.Identity;

    protected override void Awake() => trans = transform;

    protected override void LateUpdate()
    {
        if (trans.IsNullOrDestroyed() || target.IsNullOrDestroyed()) return;
        trans!.localPosition = target!.localPosition;
    }
}
