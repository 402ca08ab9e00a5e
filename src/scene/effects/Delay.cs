using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// Plays its own sub-tree <see cref="fDelayTime"/> seconds after <see cref="Begin"/> (when <see cref="modelTrans"/>
/// is set, which stays hidden until then), shows four further parts after their own delays and destroys the effect
/// after <see cref="fDestroyTime"/> (never when not positive). The delays are the engine's delayed calls on this
/// component, so destroying the object cancels them; <see cref="Stop()"/> cancels only the play and the destroy.
/// </summary>
public class Delay : Behaviour
{
    [Saved] public float fDestroyTime = -1f;
    [Saved] public float fDelayTime;
    [Saved] public bool bEffectChild;
    [Saved] public bool bPlayOnStart = true;
    [Saved] public Transform? modelTrans;
    [Saved] public float fDelayTime1, fDelayTime2, fDelayTime3, fDelayTime4;
    [Saved] public Transform? modelTrans1, modelTrans2, modelTrans3, modelTrans4;

    protected override void Start() { }

    protected override void OnEnable()
    {
        if (bEffectChild) Stop(transform, true);
        if (bPlayOnStart) Begin();
    }

    public void Begin()
    {
        if (fDelayTime > 0 && !modelTrans.IsNullOrDestroyed())
        {
            modelTrans!.gameObject.SetActive(false);
            Invoke(nameof(PlayOnTimeOver), fDelayTime);
        }
        if (fDestroyTime > 0) Invoke(nameof(DestroyTimeOver), fDestroyTime);
        Later(fDelayTime1, modelTrans1, nameof(PlayOnTimeOver1));
        Later(fDelayTime2, modelTrans2, nameof(PlayOnTimeOver2));
        Later(fDelayTime3, modelTrans3, nameof(PlayOnTimeOver3));
        Later(fDelayTime4, modelTrans4, nameof(PlayOnTimeOver4));
    }

    private void Later(float delay, Transform? part, string method)
    {
        if (delay <= 0 || part.IsNullOrDestroyed()) return;
        part!.gameObject.SetActive(false);
        Invoke(method, delay);
    }

    public void Stop()
    {
        CancelInvoke(nameof(PlayOnTimeOver));
        CancelInvoke(nameof(DestroyTimeOver));
    }

    public void PlayOnTimeOver()
    {
        Play(transform, bEffectChild);
        Show(modelTrans);
    }

    public void PlayOnTimeOver1() => Show(modelTrans1);

    public void PlayOnTimeOver2() => Show(modelTrans2);

    public void PlayOnTimeOver3() => Show(modelTrans3);

    public void PlayOnTimeOver4() => Show(modelTrans4);

    public void DestroyTimeOver() => Destroy(gameObject);

    private static void Show(Transform? t)
    {
        if (!t.IsNullOrDestroyed()) t!.gameObject.SetActive(true);
    }

    public void Stop(Transform ts, bool befchild)
    {
        EffectParts.Stop(ts.gameObject, emitter: true);
        if (!befchild) return;
        for (var i = 0; i < ts.childCount; i++) Stop(ts.GetChild(i), true);
    }

    public virtual void Play(Transform ts, bool befchild)
    {
        EffectParts.Play(ts.gameObject, emitter: true, trigger: false);
        if (!befchild) return;
        ts.GetComponent<TEffectBase>()?.Play();
        for (var i = 0; i < ts.childCount; i++)
        {
            var child = ts.GetChild(i);
            if (child.GetComponent<Delay>() is { } d) d.Begin();
            else Play(child, true);
        }
    }
}
