using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Res.Pool;
using Zv.Scene.Control;
using EngineMath = Zv.Engine.EngineMath;
using Zv.Scene.Detail;

namespace Zv.Scene.Effects;

/// <summary>
/// The carrier of one flying effect: it takes the effect instance along a straight line from start to end in the
/// line's length over the speed (30 units a second when none is given), on engine time, turned along the line. On
/// arrival it hides the instance and, the next frame, hands it back to the pool, itself back to the effect manager
/// and, unless the own player fired it, lowers the effect count. Equal points arrive at once.
/// </summary>
public sealed class FlyEffectCtrl : Behaviour
{
    /// <summary>The speed of a flight asked for with speed 0.</summary>
    public const float DefaultSpeed = 30f;

    public bool isMainUser;
    public SkillShowData? showData;
    public bool isFlying;
    public Vector3 startPos, endPos, dir;
    public float totalTime;
    public float startTime;
    public bool isFinish;
    public GameObject? obj;

    public void StartFly(GameObject go, Vector3 sPos, Vector3 ePos, float sp)
    {
        obj = go;
        var t = go.transform;
        t.SetParent(transform, true);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        go.SetActive(false);
        isFinish = false;
        transform.position = sPos;
        startPos = sPos;
        endPos = ePos;
        startTime = Time.time;
        totalTime = Vector3.Distance(sPos, ePos) / (sp == 0 ? DefaultSpeed : sp);
        isFlying = true;
        dir = ePos - sPos;
        Check();
    }

    /// <summary>Whether a flight is under way (arrived flights end the frame after).</summary>
    public bool flying => isFlying;

    /// <summary>Does nothing: a flight ends on arrival, not on a hit.</summary>
    public void TargetHited() { }

    protected override void Update()
    {
        if (isFlying) Check();
    }

    private void Check()
    {
        var elapsed = Time.time - startTime;
        if (elapsed >= totalTime)
        {
            if (isFinish) Dispose();
            else
            {
                if (!obj.IsNullOrDestroyed()) obj!.SetActive(false);
                transform.position = endPos;
                isFinish = true;
            }
            return;
        }
        if (!obj.IsNullOrDestroyed() && !obj!.activeSelf) obj.SetActive(true);
        if (dir.LengthSquared() > 0) transform.rotation = EngineMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        transform.position = startPos + dir * (elapsed / totalTime);
    }

    private void Dispose()
    {
        isFlying = false;
        var fx = obj;
        obj = null;
        if (!fx.IsNullOrDestroyed()) SceneObjectPool.Instance.Despawn(fx!);
        var manager = SceneFxManager.Instance;
        manager.RecoverFlyFx(gameObject);
        if (!isMainUser) manager.RemoveEffectCount();
    }
}
