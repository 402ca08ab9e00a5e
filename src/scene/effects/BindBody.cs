using Zv.Engine;
using Zv.Scene.Detail;
using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Effects;

/// <summary>
/// Binds an effect to a model (every <see cref="EffectBind"/> below finds its bone by name, none when the model
/// lacks it) and plays or stops the hierarchy on request. An object carrying a <see cref="Delay"/> is left, with its
/// sub-tree, to that delay's own timing. Prepared once: on start unless <see cref="bSetPlayAwake"/>, else on the
/// first <see cref="Play"/> or <see cref="Stop"/>.
/// </summary>
public sealed class BindBody : Behaviour
{
    [Saved] public Transform? body;
    [Saved] public string strBindAniName = "";
    public Transform? oldbody;
    [Saved] public bool bSetPlayAwake = true;
    [Saved] public bool bPlyAwake;
    public bool mInit;

    public void SetBindBody(Transform? tb)
    {
        body = oldbody = tb;
        BindBones();
    }

    public void Play()
    {
        Prepare();
        PlayWalk(transform);
    }

    public void Stop()
    {
        Prepare();
        StopWalk(transform);
        foreach (var a in GetComponentsInChildren<Animator>(true)) a.SetTrigger("stop");
    }

    protected override void Start()
    {
        if (!bSetPlayAwake) Prepare();
    }

    protected override void Update()
    {
        if (body == oldbody) return;
        oldbody = body;
        BindBones();
    }

    private void Prepare()
    {
        if (mInit) return;
        mInit = true;
        foreach (var t in GetComponentsInChildren<TEffectBase>()) t.body = this;
        BindBones();
        StopWalk(transform);
        foreach (var p in GetComponentsInChildren<ParticleSystem>(true)) p.main.playOnAwake = bPlyAwake;
        foreach (var s in GetComponentsInChildren<AudioSource>(true)) s.playOnAwake = bPlyAwake;
        foreach (var l in GetComponentsInChildren<Light>(true)) l.enabled = bPlyAwake;
    }

    private void BindBones()
    {
        if (body.IsNullOrDestroyed()) return;
        foreach (var b in GetComponentsInChildren<EffectBind>(true)) b.ts = TEngine.GetChildByName(body, b.boneName);
    }

    private static void StopWalk(Transform t)
    {
        if (t.GetComponent<Delay>() is not null) return;
        EffectParts.Stop(t.gameObject, emitter: false);
        for (var i = 0; i < t.childCount; i++) StopWalk(t.GetChild(i));
    }

    private static void PlayWalk(Transform t)
    {
        if (t.GetComponent<Delay>() is { } d)
        {
            d.Begin();
            return;
        }
        EffectParts.Play(t.gameObject, emitter: false, trigger: true);
        for (var i = 0; i < t.childCount; i++) PlayWalk(t.GetChild(i));
    }
}
