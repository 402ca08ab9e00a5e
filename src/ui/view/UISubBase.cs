using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;

namespace Zv.UI.View;

/// <summary>
/// A part of a window that pops open and shut: <see cref="Show"/> plays a scale tween from 0 to 1 over 0.3 s (made
/// once, on the first show), <see cref="Hide"/> plays it back and the object goes inactive when it reaches 0. Without
/// an object, or before the first show, both do nothing.
/// </summary>
public class UISubBase
{
    public const float PopSeconds = 0.3f;

    protected GameObject? dialog;
    protected Transform? dialog_tf;
    protected TweenScale? tween;

    public UISubBase(GameObject? obj)
    {
        dialog = obj;
        dialog_tf = obj?.transform;
    }

    public GameObject? Dialog => dialog;

    public virtual void Show()
    {
        if (dialog is null || dialog.IsDestroyed) return;
        dialog.SetActive(true);
        dialog.transform.localScale = Vector3.Zero;
        tween = dialog.GetComponent<TweenScale>();
        if (tween is null)
        {
            tween = dialog.AddComponent<TweenScale>();
            tween.style = TweenStyle.Once;
            tween.method = TweenMethod.EaseOut;
            tween.from = Vector3.Zero;
            tween.to = Vector3.One;
            tween.duration = PopSeconds;
            tween.AddOnFinished(OnFinished);
        }
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    public virtual void Hide() => tween?.PlayReverse();

    public void OnFinished()
    {
        if (dialog is not null && !dialog.IsDestroyed && dialog.transform.localScale.X == 0) dialog.SetActive(false);
        Finished();
    }

    public virtual void Destroy()
    {
        Remove();
        dialog_tf = null;
        if (dialog is not null) EngineObject.Destroy(dialog);
        dialog = null;
    }

    public virtual void Remove() { }

    public virtual void Finished() { }
}
