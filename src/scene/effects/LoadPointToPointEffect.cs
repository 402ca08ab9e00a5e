using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Foundation.Binding;
using Zv.Scene.Entities;

namespace Zv.Scene.Effects;

/// <summary>
/// Loads an effect through the view factory and moves it from six units above a start point to four units above a
/// target in a world-space tween; at the end the callback is told and the effect goes back to the factory. An
/// answer without an object, or without its parameters, does nothing.
/// </summary>
public sealed class LoadPointToPointEffect
{
    public FlyEffectEnd? _end;
    public GameObject? ptpobj;

    public void PreloadPonitToPointEffect(string effectName, Vector3 start, Transform target, FlyEffectEnd? end, float duration)
    {
        _end = end;
        GameNodeLoader.instance.loadEffect(effectName, onLoadFxPointToPoint, [effectName, start, target, duration]);
    }

    public void onLoadFxPointToPoint(GameObject? obj, object?[] param)
    {
        if (obj.IsNullOrDestroyed() || param is not [_, Vector3 start, Transform target, float duration, ..]) return;
        ptpobj = obj;
        GameObjectUtil.ChangeObjLayer(obj!.transform, 0);
        obj.transform.position = start + new Vector3(0, 6, 0);
        obj.transform.localScale = Vector3.One;
        var tween = Tweener.Begin<TweenPosition>(obj, duration);
        tween.worldSpace = true;
        tween.from = obj.transform.position;
        tween.to = target.IsNullOrDestroyed() ? tween.from : target.position + new Vector3(0, 4, 0);
        tween.Sample(0, false);
        tween.AddOnFinished(OnFinished, oneShot: true);
    }

    public void OnFinished()
    {
        _end?.Invoke();
        if (ptpobj != null) GameNodeLoader.instance.EffectDespawn(ptpobj);
    }
}
