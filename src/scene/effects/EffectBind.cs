using System.Numerics;
using Zv.Engine;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Effects;

/// <summary>
/// Keeps its effect on a bone (<see cref="ts"/>, found by <see cref="BindBody"/>) after all movement, with offsets;
/// optionally only the position, optionally on the ground at <see cref="fRefHeight"/>. Without a bone it does nothing.
/// </summary>
public sealed class EffectBind : Behaviour
{
    public Transform? ts;
    [Saved] public string boneName = "";
    [Saved] public Vector3 refpos;
    [Saved] public Vector3 refrot;
    [Saved] public bool bOnlyBindPos;
    [Saved] public float fRefHeight = 0.1f;
    [Saved] public bool bTieDi;

    protected override void LateUpdate()
    {
        if (ts.IsNullOrDestroyed()) return;
        var t = transform;
        var pos = ts!.position + refpos;
        if (!bOnlyBindPos) t.eulerAngles = ts.eulerAngles + refrot;
        if (bTieDi) pos.Y = TEngine.GetAbsoluteTerrHei(pos.X, pos.Z) + fRefHeight;
        t.position = pos;
    }
}
