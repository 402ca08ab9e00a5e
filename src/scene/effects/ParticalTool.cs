using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// Delays a legacy emitter by <see cref="delayTime"/>, lets it emit fully for <see cref="delayPlusTime"/>, then fades
/// its emission to nothing over one particle lifetime and switches it off; enabled again after a fade, it starts over.
/// Without an emitter it does nothing.
/// </summary>
public sealed class ParticalTool : Behaviour
{
    [Saved] public float delayTime;
    [Saved] public float delayPlusTime;
    public float rampDownTime;
    public float origMinEmission, origMaxEmission;
    public float origDelayTime, origDelayPlusTime, origRampDownTime;
    public bool isPlayed;
    public float energy;
    public ParticleEmitter? particleEmitter;
    public bool changeed;

    protected override void Start()
    {
        particleEmitter = GetComponent<ParticleEmitter>();
        if (particleEmitter is null) return;
        origMinEmission = particleEmitter.minEmission;
        origMaxEmission = particleEmitter.maxEmission;
        particleEmitter.emit = false;
        rampDownTime = 1;
        origDelayTime = delayTime;
        origDelayPlusTime = delayPlusTime;
        origRampDownTime = 1;
        energy = particleEmitter.maxEnergy;
    }

    protected override void OnEnable()
    {
        if (!changeed || particleEmitter.IsNullOrDestroyed()) return;
        delayTime = origDelayTime;
        delayPlusTime = origDelayPlusTime;
        rampDownTime = origRampDownTime;
        energy = particleEmitter!.maxEnergy;
        particleEmitter.minEmission = origMinEmission;
        particleEmitter.maxEmission = origMaxEmission;
        particleEmitter.emit = false;
    }

    protected override void Update()
    {
        var e = particleEmitter;
        if (e.IsNullOrDestroyed()) return;
        var dt = Time.deltaTime;
        if (delayTime + delayPlusTime > 0) delayTime -= dt;
        if (delayTime <= 0 && !e!.emit) e.emit = true;
        if (delayTime + delayPlusTime > 0) return;
        e!.minEmission = origMinEmission * rampDownTime;
        e.maxEmission = origMaxEmission * rampDownTime;
        if (energy > 0)
        {
            rampDownTime = rampDownTime > 0 ? rampDownTime * (energy - dt) / energy : 0;
            energy -= dt;
        }
        if (energy < 0)
        {
            energy = 0;
            rampDownTime = 0;
            changeed = true;
            e.emit = false;
        }
    }
}
