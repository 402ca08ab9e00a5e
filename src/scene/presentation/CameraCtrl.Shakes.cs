using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

// The follow camera's own shakes: the bob (a vertical curve on the rig), the rock and the boss-entrance jitter.
public sealed partial class CameraCtrl : IJitterOwner
{
    public bool shake;
    public AnimationCurve? anim;
    public float cur_Time;
    public float ly;
    public float c_value;
    public Vector3 shakeVec;

    /// <summary>The procedural rock shake of the rig, made when the component starts.</summary>
    public CameraRock? camRock;

    /// <summary>The template shake component on <see cref="camera"/>'s object.</summary>
    public CamShake? camShake => camera.IsNullOrDestroyed() ? null : camera!.GetComponent<CamShake>();

    public Vector3 posRange = Vector3.One;
    public float _shakeRate = 0.008f;
    public float _curShakeTime;

    /// <summary>The bob with the built-in curve: up by 1 at 0.2 s, back at 0.4 s.</summary>
    public void Shake() => StartBob(new AnimationCurve(
        new Keyframe(0f, 0f), new Keyframe(0.2f, 1f, 0.2f, 0.2f), new Keyframe(0.4f, 0f)));

    /// <summary>The bob with <paramref name="anim"/> and a small rock beside it (type 1, amplitude 1, 0.1 s).</summary>
    public void Shake(AnimationCurve anim)
    {
        StartBob(anim);
        camRock?.StartShake(1, 0.1f, 1f, 0f);
    }

    // The elapsed time is kept: a bob started during another goes on from the first one's time.
    private void StartBob(AnimationCurve curve)
    {
        anim = curve;
        ly = transform.position.Y;
        shake = true;
    }

    // The bob sets no flag of the rig, so its end releases none: a camera animation or the special-skill camera
    // that owns the rig keeps it through a hit's bob.
    private void BobStep(float dt)
    {
        if (!shake || anim is not { length: > 0 }) return;
        cur_Time += dt;
        var p = transform.position;
        c_value = anim.Evaluate(cur_Time);
        transform.position = new Vector3(p.X, ly + c_value, p.Z);
        if (cur_Time >= anim[anim.length - 1].time)
        {
            shake = false;
            cur_Time = 0f;
        }
    }

    /// <summary>The boss-entrance jitter: steps of up to <paramref name="ShakeRange"/> for <paramref name="ShakeTime"/> seconds.</summary>
    public void StartShakeKaiChangBoss(float ShakeRange, float ShakeTime)
    {
        _curShakeTime = 0f;
        StartCoroutine(CamJitter.Run(this, ShakeRange, ShakeTime));
    }

    private void OnCamShake(string name) => camShake?.Shake(name);

    private void OnCamShakeStop() => camShake?.StopShake();

    Vector3 IJitterOwner.PosRange => posRange;

    float IJitterOwner.ShakeRate => _shakeRate;

    float IJitterOwner.CurShakeTime { get => _curShakeTime; set => _curShakeTime = value; }

    Transform IJitterOwner.Rig => transform;
}
