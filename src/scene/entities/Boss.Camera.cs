using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;
using Zv.Scene.Presentation;

namespace Zv.Scene.Entities;

public partial class Boss
{
    /// <summary>The close-up's fixed world values: where the boss stands, where the camera goes and how it turns.</summary>
    public static readonly Vector3 KaiChangBossPos = new(40.97299f, 22, -152.36903f),
        KaiChangCamPos = new(80, 27, -150), KaiChangCamRot = new(12, -90, 0);

    public const int ShakeTickMs = 100, ShakeAfterTicks = 20;

    /// <summary>Ticks of the close-up's shake count; never reset, so a second close-up shakes on its first tick.</summary>
    public int _ShakeTime;

    private Action? _shakeTimer;

    private Action ShakeTimerKey => _shakeTimer ??= ShakeTimer;

    /// <summary>The scripts' entrance close-up of a boss: the camera moves 0.8 s later.</summary>
    public void KaiChangCamera() => Invoke(ChangeCameraPos, 0.8f);

    /// <summary>Puts the boss on its mark, swings the follow camera there, counts towards the shake and recovers after 4 s.</summary>
    public void ChangeCameraPos()
    {
        trans.localPosition = KaiChangBossPos;
        FollowCamera()?.PlayCamAni(KaiChangCamPos, KaiChangCamRot, 0.01f);
        TimerManager2.DelTimer(ShakeTimerKey);
        TimerManager2.AddTimer(0, ShakeTickMs, ShakeTimerKey);
        Invoke(RecoverCamera, 4f);
    }

    public void ShakeTimer()
    {
        if (_ShakeTime > ShakeAfterTicks)
        {
            TimerManager2.DelTimer(ShakeTimerKey);
            FollowCamera()?.StartShakeKaiChangBoss(0.5f, 1);
        }
        _ShakeTime++;
    }

    public void RecoverCamera() => FollowCamera()?.PlayCamRecoverAni(0.01f);

    private static CameraCtrl? FollowCamera() => Camera.main is { } cam ? cam.GetComponent<CameraCtrl>() : null;
}
