using System.Collections;
using System.Numerics;
using Zv.Engine;

namespace Zv.Scene.Presentation;

/// <summary>
/// The boss-entrance camera: follows <see cref="Target"/>'s local position at a fixed offset in every late phase,
/// except while its jitter (<see cref="ShakeCamera"/>) runs.
/// </summary>
public sealed class KaiChangBossCameraCtrl : Behaviour, IJitterOwner
{
    public Vector3 posRange = Vector3.One;
    public float _shakeRate = 0.008f;
    public float _curShakeTime;
    public Transform? Target;
    public float mD_X = 10f, mD_Y = 10f, mD_Z = 10f;
    public bool isShake;

    public void ShakeCamera(float ShakeRange, float ShakeTime)
    {
        _curShakeTime = 0f;
        StartCoroutine(Jitter(ShakeRange, ShakeTime));
    }

    private IEnumerator Jitter(float range, float time)
    {
        isShake = true;
        yield return CamJitter.Run(this, range, time);
        isShake = false;
    }

    protected override void LateUpdate()
    {
        if (isShake || Target.IsNullOrDestroyed()) return;
        transform.position = Target!.localPosition + new Vector3(mD_X, mD_Y, mD_Z);
    }

    Vector3 IJitterOwner.PosRange => posRange;

    float IJitterOwner.ShakeRate => _shakeRate;

    float IJitterOwner.CurShakeTime { get => _curShakeTime; set => _curShakeTime = value; }

    Transform IJitterOwner.Rig => transform;
}
