using System.Numerics;
using Zv.Engine;
using Zv.Engine.Tweens;
using Zv.Engine.UI;
using Zv.UI.Inputs;

namespace Zv.UI.Tips;

/// <summary>
/// Grows a button by <see cref="ScaleEase"/> over <see cref="Duration"/> while it is pressed with the pointer over it:
/// leaving while held shrinks it back, coming back grows it again, a release grows it fully and then puts the scale
/// back at once. A button that is not interactable never scales.
/// </summary>
public sealed class BtnScaleEffect : Behaviour
{
    public float Duration = 0.15f;
    public float ScaleEase = 1.1f;
    public Vector3 _currentScale, _targetScale;
    public EventListener? listener;
    public TweenScale? tweenScale;
    public bool isMouseEnter, isMouseDown;
    public Button? _btn;

    protected override void Start()
    {
        _btn = GetComponent<Button>();
        _currentScale = transform.localScale;
        _targetScale = _currentScale * ScaleEase;
        listener = gameObject.AddComponent<EventListener>();
        tweenScale = gameObject.AddComponent<TweenScale>();
        tweenScale.duration = Duration;
        tweenScale.from = _currentScale;
        tweenScale.to = _targetScale;
        tweenScale.enabled = false;
        listener.onDown = OnDown;
        listener.onUp = OnUp;
        listener.onEnter = OnEnter;
        listener.onExit = OnExit;
    }

    private bool Blocked => _btn != null && !_btn.interactable;

    private void OnDown(PointerEventData e)
    {
        if (Blocked) return;
        isMouseDown = true;
        if (isMouseEnter) tweenScale?.PlayForward();
    }

    private void OnUp(PointerEventData e)
    {
        if (Blocked) return;
        isMouseDown = false;
        if (!isMouseEnter || tweenScale == null) return;
        tweenScale.AddOnFinished(OnGrown, oneShot: true);
        tweenScale.PlayForward();
    }

    private void OnGrown()
    {
        var t = tweenScale!;
        t.RemoveOnFinished(OnGrown);
        t.PlayReverse();
        t.enabled = false;
        transform.localScale = _currentScale;
    }

    private void OnEnter(GameObject go)
    {
        if (Blocked) return;
        isMouseEnter = true;
        if (isMouseDown) tweenScale?.PlayForward();
    }

    private void OnExit(GameObject go)
    {
        if (Blocked) return;
        isMouseEnter = false;
        if (isMouseDown) tweenScale?.PlayReverse();
    }
}
