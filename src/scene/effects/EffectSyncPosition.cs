using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>Follows a target's world position every frame; a locked axis keeps the object's own local coordinate.</summary>
public sealed class EffectSyncPosition : EffectBaseCtrl
{
    [Saved] public Transform? target;
    [Saved] public bool lock_X, lock_Y, lock_Z;

    protected override void Update()
    {
        if (target.IsNullOrDestroyed()) return;
        var t = transform;
        var before = t.localPosition;
        t.position = target!.position;
        if (!lock_X && !lock_Y && !lock_Z) return;
        var now = t.localPosition;
        t.localPosition = new Vector3(lock_X ? before.X : now.X, lock_Y ? before.Y : now.Y, lock_Z ? before.Z : now.Z);
    }
}
