using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>Starts a set of effect controls together and keeps its object facing a point (world up); missing entries are skipped.</summary>
public sealed class EffectEmitter : EffectBaseCtrl
{
    [Saved] public EffectBaseCtrl?[]? effectctrls;
    [Saved] public Vector3 target;

    public override void Play()
    {
        if (effectctrls is null) return;
        foreach (var c in effectctrls)
            if (!c.IsNullOrDestroyed()) c!.Play();
    }

    public override void Play(int totaltime)
    {
        Play();
        if (effectctrls is null) return;
        foreach (var c in effectctrls)
            if (!c.IsNullOrDestroyed()) c!.Play(totaltime);
    }

    protected override void Update() => transform.LookAt(target, Vector3.UnitY);
}
