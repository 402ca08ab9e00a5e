using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>A constant spin: <see cref="rotspeed"/> degrees a second of frame time added to the world Euler angles.</summary>
public sealed class rot : TEffectBase
{
    [Saved] public Vector3 rotspeed;

    protected override void Awake() => mEffectType = TEffectScriptType.TEffectScriptType_RotObject;

    protected override void Update() => transform.eulerAngles += rotspeed * Time.deltaTime;
}
