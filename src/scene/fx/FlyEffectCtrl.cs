using System.Numerics;
using Zv.Engine;
using Zv.Foundation;
using Zv.Foundation.Game;
using Zv.Res.Pool;
using Zv.Scene.Fight;
using MathUtil = Zv.Engine.MathUtil;

namespace Zv.Scene.Fx;

/// <summary>
/// The holder of one flying effect: it carries the effect instance along a straight line at a steady speed (30 units a
/// second when none is given), turned along the line; on arrival it hides the instance and, the next frame, hands it
/// back to the pool, itself back to the effect manager and, unless the own player fired it, lowers the effect count.
/// </summary>
public sealed class FlyEffectCtrl : Behaviour
{
    /// <summary>The speed of a flight asked for with speed 0.</summary>
    public const float DefaultSpeed = 30f;

    public bool isMainUser;
    public SkillShowData? showData;

    private GameObject? _fx;
    private Vector3 _start, _end;
    private float _speed, _flown, _length;
    private bool _flying, _arrived;

    public void StartFly(GameObject instance, Vector3 start, Vector3 end, float speed)
    {
        _fx = instance;
        var t = instance.transform;
        t.SetParent(transform, false);
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        instance.SetActive(false);
        _start = start;
        _end = end;
        _speed = speed == 0 ? DefaultSpeed : speed;
        _length = Vector3.Distance(start, end);
        _flown = 0;
        _arrived = false;
        _flying = true;
        transform.position = start;
        var along = end - start;
        if (along.LengthSquared() > 0) transform.rotation = MathUtil.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
    }

    /// <summary>Whether a flight is under way (arrived flights end the frame after).</summary>
    public bool flying => _flying;

    protected override void Update()
    {
        if (!_flying) return;
        if (_arrived)
        {
            End();
            return;
        }
        _flown += _speed * Time.deltaTime;
        if (_flown >= _length)
        {
            transform.position = _end;
            if (!_fx.IsNullOrDestroyed()) _fx!.SetActive(false);
            _arrived = true;
            return;
        }
        transform.position = Vector3.Lerp(_start, _end, _flown / _length);
        if (!_fx.IsNullOrDestroyed() && !_fx!.activeSelf) _fx.SetActive(true);
    }

    private void End()
    {
        _flying = false;
        var fx = _fx;
        _fx = null;
        if (!fx.IsNullOrDestroyed()) SceneObjectPool.Instance.Despawn(fx!);
        var manager = SceneFxManager.Instance;
        manager.RecoverFlyFx(gameObject);
        if (!isMainUser) manager.RemoveEffectCount();
    }
}
