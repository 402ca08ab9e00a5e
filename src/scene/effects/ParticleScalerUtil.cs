using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// Rescales every particle setting of the effect's active objects by the ratio of a changed
/// <see cref="particleScale"/> to the one applied last (a scale of 0 or below is not applied), and with
/// <see cref="alsoScaleGameobject"/> keeps the object's scale at <see cref="particleScale"/>.
/// </summary>
public sealed class ParticleScalerUtil : Behaviour
{
    [Saved] public bool alsoScaleGameobject = true;
    [Saved] public float particleScale = 1f;
    public float prevScale;

    protected override void Start() => prevScale = 1f;

    protected override void Update()
    {
        if (particleScale != prevScale && particleScale > 0)
        {
            Scale(particleScale / prevScale);
            prevScale = particleScale;
        }
        if (alsoScaleGameobject) transform.localScale = new Vector3(particleScale);
    }

    private void Scale(float f)
    {
        foreach (var e in GetComponentsInChildren<ParticleEmitter>())
        {
            e.minSize *= f;
            e.maxSize *= f;
            e.worldVelocity *= f;
            e.localVelocity *= f;
            e.rndVelocity *= f;
        }
        foreach (var a in GetComponentsInChildren<ParticleAnimator>())
        {
            a.force *= f;
            a.rndForce *= f;
        }
        foreach (var p in GetComponentsInChildren<ParticleSystem>())
        {
            var m = p.main;
            m.startSpeed.Scale(f);
            m.startSize.Scale(f);
            m.gravityModifier.Scale(f);
        }
        foreach (var t in GetComponentsInChildren<TrailRenderer>())
        {
            t.startWidth *= f;
            t.endWidth *= f;
        }
    }
}
