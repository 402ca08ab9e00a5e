namespace Zv.Engine.Tweens;

/// <summary>
/// Tweens on one time line: <see cref="Append"/> starts a tween when the ones before have ended, <see cref="Join"/>
/// with the last appended one, <see cref="Insert"/> at a given time; <see cref="AppendInterval"/> waits and
/// <see cref="AppendCallback"/> calls. The sequence drives its tweens (they leave the frame runner) and completes
/// after the last of them. A sequence plays once; its tweens may loop a set number of times, not for ever.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float start, Tween tween)> _items = new();
    private float _end, _lastStart;

    private TweenSequence() : base(0) { }

    public static TweenSequence Create() => (TweenSequence)TweenRunner.Add(new TweenSequence());

    public override float duration => _end;

    public TweenSequence Append(Tween tween) => Insert(_end, tween);

    public TweenSequence Join(Tween tween)
    {
        float start = _lastStart;
        Insert(start, tween);
        _lastStart = start;
        return this;
    }

    public TweenSequence Insert(float time, Tween tween)
    {
        if (float.IsInfinity(tween.fullDuration)) throw new ArgumentException("an endless tween cannot be part of a sequence", nameof(tween));
        TweenRunner.Remove(tween);
        _items.Add((time, tween));
        _lastStart = time;
        _end = Math.Max(_end, time + tween.fullDuration);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        _end += Math.Max(0, seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => Append(new CallbackTween().OnComplete(callback));

    private protected override bool ApplyAt(float t)
    {
        foreach (var (start, tween) in _items)
            if (t >= start && !tween.isComplete && !tween.isKilled) tween.Goto(t - start);
        return isKilled;
    }

    protected override void Begin() { }

    protected override void Apply(float factor) { }

    private sealed class CallbackTween() : Tween(0)
    {
        protected override void Begin() { }

        protected override void Apply(float factor) { }
    }
}
