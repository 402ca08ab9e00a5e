namespace Zv.Engine.Tweens;

/// <summary>
/// Base of the tween components: drives one value of its object from <c>from</c> to <c>to</c> over
/// <see cref="duration"/> seconds after <see cref="delay"/>, with a <see cref="method"/> and an optional
/// <see cref="curve"/>, once, looping or back and forth (<see cref="style"/>). An enabled tween runs in its Update;
/// one played once disables itself at its end and then calls its finished notifications. <see cref="Sample"/> sets
/// the value for any factor without running. Time is the engine's frame time (unscaled when
/// <see cref="ignoreTimeScale"/>).
/// </summary>
public abstract class Tweener : Behaviour
{
    private readonly struct Finished(Action callback, bool oneShot)
    {
        public readonly Action callback = callback;
        public readonly bool oneShot = oneShot;
    }

    [Saved] public TweenMethod method = TweenMethod.Linear;
    [Saved] public TweenStyle style = TweenStyle.Once;
    /// <summary>Applied to the progress after <see cref="method"/> when set (0..1 in, value factor out).</summary>
    [Saved] public AnimationCurve? curve;
    [Saved] public float duration = 1f;
    [Saved] public float delay;
    [Saved] public bool ignoreTimeScale = true;

    private List<Finished> _finished = new();
    private float _factor;
    private float _amountPerDelta = 1f;
    private bool _started;
    private float _waited;

    /// <summary>Progress 0..1 (the raw factor before the method and the curve).</summary>
    public float tweenFactor
    {
        get => _factor;
        set => _factor = EngineMath.Clamp01(value);
    }

    /// <summary>True while it plays towards its end, false while it plays back towards its start.</summary>
    public bool isForward => _amountPerDelta >= 0;

    protected internal override void OnCloned() => _finished = new List<Finished>(_finished);

    protected internal override void Update()
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!_started)
        {
            _started = true;
            _waited = 0;
        }
        if (_waited < delay)
        {
            _waited += dt;
            if (_waited < delay) return;
            dt = _waited - delay;
        }
        Advance(dt);
    }

    private void Advance(float dt)
    {
        float step = duration > 0 ? _amountPerDelta * dt / duration : _amountPerDelta * 1000f;
        _factor += step;
        switch (style)
        {
            case TweenStyle.Loop:
                if (_factor > 1) _factor -= MathF.Floor(_factor);
                else if (_factor < 0) _factor += MathF.Ceiling(-_factor);
                break;
            case TweenStyle.PingPong:
                if (_factor > 1)
                {
                    _factor = 1 - (_factor - MathF.Floor(_factor));
                    _amountPerDelta = -_amountPerDelta;
                }
                else if (_factor < 0)
                {
                    _factor = -_factor;
                    _factor -= MathF.Floor(_factor);
                    _amountPerDelta = -_amountPerDelta;
                }
                break;
        }
        if (style == TweenStyle.Once && (_factor > 1 || _factor < 0))
        {
            _factor = EngineMath.Clamp01(_factor);
            Sample(_factor, true);
            enabled = false;
            NotifyFinished();
        }
        else Sample(_factor, false);
    }

    private void NotifyFinished()
    {
        var list = _finished.ToArray();
        foreach (var f in list)
        {
            if (f.oneShot) _finished.Remove(f);
            try { f.callback(); }
            catch (Exception e) { EngineLog.LogException(e, this); }
        }
    }

    /// <summary>Sets the value for a factor 0..1 (through the method and the curve).</summary>
    public void Sample(float factor, bool isFinished)
    {
        float t = EngineMath.Clamp01(factor);
        t = method switch
        {
            TweenMethod.EaseIn => Easing.Evaluate(Ease.InSine, t),
            TweenMethod.EaseOut => Easing.Evaluate(Ease.OutSine, t),
            TweenMethod.EaseInOut => Easing.Evaluate(Ease.InOutSine, t),
            TweenMethod.BounceIn => Easing.Evaluate(Ease.InBounce, t),
            TweenMethod.BounceOut => Easing.Evaluate(Ease.OutBounce, t),
            _ => t,
        };
        if (curve is not null) t = curve.Evaluate(t);
        OnUpdate(t, isFinished);
    }

    /// <summary>Writes the value for an eased factor (may leave 0..1 with an overshooting curve).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays towards the end (or back towards the start) from where it is, enabling the component.</summary>
    public void Play(bool forward)
    {
        _amountPerDelta = forward ? MathF.Abs(_amountPerDelta) : -MathF.Abs(_amountPerDelta);
        enabled = true;
    }

    /// <summary>Turns the direction round and plays.</summary>
    public void Toggle() => Play(!isForward);

    /// <summary>Back to the beginning of the current direction (the start forwards, the end in reverse), delay included.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = isForward ? 0 : 1;
        Sample(_factor, false);
    }

    public void AddOnFinished(Action callback, bool oneShot = false) => _finished.Add(new Finished(callback, oneShot));

    public void RemoveOnFinished(Action callback) => _finished.RemoveAll(f => f.callback == callback);

    /// <summary>Replaces every finished notification with this one.</summary>
    public void SetOnFinished(Action callback)
    {
        _finished.Clear();
        _finished.Add(new Finished(callback, false));
    }

    /// <summary>Adds the component of type <typeparamref name="T"/> to the object (or takes the one there) and plays it forward from its start.</summary>
    public static T Begin<T>(GameObject go, float duration) where T : Tweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.duration = duration;
        t._amountPerDelta = 1;
        t.ResetToBeginning();
        t.enabled = true;
        return t;
    }
}
