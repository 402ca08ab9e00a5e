using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>Spins its object about one of its own axes at <see cref="speed"/> degrees a second of frame time while <see cref="run"/>.</summary>
public sealed class EffectCircle : EffectBaseCtrl
{
    public enum eType
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    [Saved] public eType type;
    [Saved] public float speed = 100f;
    [Saved] public bool run = true;

    protected override void Update()
    {
        if (!run) return;
        var axis = type switch { eType.X => Vector3.UnitX, eType.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        transform.Rotate(axis * (speed * Time.deltaTime), Space.Self);
    }
}
