using System.Numerics;

namespace Zv.Engine.Tweens;

/// <summary>
/// A running tween made in code: <c>rect.TweenAnchorPos(to, 0.5f).SetEase(Ease.OutBack).OnComplete(done)</c>. It runs
/// in the current engine loop from the frame it is made in (after the behaviours' Update; the default ease is
/// <see cref="Ease.OutQuad"/>), takes its start value when its delay has passed, and runs on the
/// engine's frame time (scaled unless <see cref="SetUpdate"/> says otherwise). A tween whose target object has been
/// destroyed stops without its completion call. <see cref="TweenSequence"/> puts tweens one after the other.
/// </summary>
public abstract class Tween
{
    private Ease _ease = Ease.OutQuad;
    private AnimationCurve? _curve;
    private Action? _onComplete, _onUpdate;
    private bool _begun;

    private readonly float _duration;

    protected Tween(float duration) => _duration = Math.Max(0, duration);

    /// <summary>Seconds of one cycle.</summary>
    public virtual float duration => _duration;

    public float delay { get; private set; }

    /// <summary>Cycles to run (-1: for ever).</summary>
    public int loops { get; private set; } = 1;

    public TweenStyle loopStyle { get; private set; } = TweenStyle.Loop;

    public bool unscaled { get; private set; }

    /// <summary>What the tween drives (the component or object it was made for); null for free tweens.</summary>
    public object? target { get; private set; }

    /// <summary>Seconds run so far, the delay included.</summary>
    public float elapsed { get; private set; }

    public bool isPlaying { get; private set; } = true;

    public bool isComplete { get; private set; }

    public bool isKilled { get; private set; }

    /// <summary>The whole length: delay plus every cycle (infinite for endless loops).</summary>
    public float fullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * Math.Max(1, loops);

    public Tween SetEase(Ease ease) { _ease = ease; _curve = null; return this; }

    /// <summary>Eases with a curve over 0..1 instead of a standard ease.</summary>
    public Tween SetEase(AnimationCurve curve) { _curve = curve; return this; }

    public Tween SetDelay(float seconds) { delay = Math.Max(0, seconds); return this; }

    public Tween SetLoops(int count, TweenStyle style = TweenStyle.Loop) { loops = count == 0 ? 1 : count; loopStyle = style; return this; }

    /// <summary>True: runs on unscaled frame time.</summary>
    public Tween SetUpdate(bool unscaledTime) { unscaled = unscaledTime; return this; }

    public Tween SetTarget(object? value) { target = value; return this; }

    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }

    public Tween OnUpdate(Action callback) { _onUpdate += callback; return this; }

    public void Pause() => isPlaying = false;

    public void Play()
    {
        if (!isComplete && !isKilled) isPlaying = true;
    }

    /// <summary>Stops it where it is; with <paramref name="complete"/> it jumps to its end first (and calls its completion).</summary>
    public void Kill(bool complete = false)
    {
        if (isKilled || isComplete) return;
        if (complete && loops >= 0) Goto(fullDuration);
        isKilled = true;
        isPlaying = false;
    }

    /// <summary>Jumps to its end value and completes.</summary>
    public void Complete() => Kill(true);

    /// <summary>The eased value factor at a progress 0..1.</summary>
    public float EaseAt(float progress) => _curve is not null ? _curve.Evaluate(progress) : Easing.Evaluate(_ease, progress);

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (!isPlaying || isKilled || isComplete) return;
        Goto(elapsed + (unscaled ? unscaledDelta : scaledDelta));
    }

    /// <summary>Moves it to <paramref name="time"/> seconds from its start (delay included) and applies the value there.</summary>
    public void Goto(float time)
    {
        if (isKilled || isComplete) return;
        if (target is EngineObject eo && eo.IsDestroyed)
        {
            isKilled = true;
            return;
        }
        elapsed = Math.Max(0, time);
        float t = elapsed - delay;
        if (t < 0) return;
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        if (ApplyAt(t)) return;
        _onUpdate?.Invoke();
        if (loops >= 0 && elapsed >= fullDuration)
        {
            isComplete = true;
            isPlaying = false;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Applies the value at <paramref name="t"/> seconds after the delay; true when the tween stopped itself.</summary>
    private protected virtual bool ApplyAt(float t)
    {
        float k;
        if (duration <= 0) k = 1;
        else
        {
            int cycles = loops < 0 ? int.MaxValue : Math.Max(1, loops);
            float pos = t / duration;
            int cycle = (int)MathF.Floor(pos);
            if (cycle >= cycles)
            {
                cycle = cycles - 1;
                k = 1;
            }
            else k = pos - cycle;
            if (loopStyle == TweenStyle.PingPong && (cycle & 1) == 1) k = 1 - k;
        }
        Apply(EaseAt(k));
        return false;
    }

    /// <summary>Takes the start value (when the delay has passed).</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for an eased factor.</summary>
    protected abstract void Apply(float factor);

    /// <summary>Tweens any value through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenRunner.Add(new ValueTween<float>(getter, setter, end, duration, (a, b, k) => a + (b - a) * k));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenRunner.Add(new ValueTween<Vector2>(getter, setter, end, duration, (a, b, k) => a + (b - a) * k));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        TweenRunner.Add(new ValueTween<Vector3>(getter, setter, end, duration, (a, b, k) => a + (b - a) * k));

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        TweenRunner.Add(new ValueTween<Quaternion>(getter, setter, end, duration, Quaternion.Slerp));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        TweenRunner.Add(new ValueTween<Color>(getter, setter, end, duration, TweenColor.Lerp));

    /// <summary>Kills every running tween of the target (with <paramref name="complete"/>, jumping each to its end); the number killed.</summary>
    public static int Kill(object target, bool complete = false) => TweenRunner.KillTarget(target, complete);

    private sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : Tween(duration)
    {
        private T _start = default!;

        protected override void Begin() => _start = getter();

        protected override void Apply(float factor) => setter(lerp(_start, end, factor));
    }
}

/// <summary>Runs the code-made tweens of one engine loop once a frame, in the frame's <see cref="FrameSlot.Tweens"/> slot. The loop owns it.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _adding = new();

    private static TweenRunner Current => EngineLoop.Current.Tweens;

    internal static Tween Add(Tween t)
    {
        Current._adding.Add(t);
        return t;
    }

    internal static void Remove(Tween t)
    {
        var r = Current;
        r._adding.Remove(t);
        r._tweens.Remove(t);
    }

    internal static int KillTarget(object target, bool complete)
    {
        var r = Current;
        int n = 0;
        foreach (var t in r._tweens.Concat(r._adding).ToArray())
        {
            if (!Equals(t.target, target) || t.isKilled || t.isComplete) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void Tick()
    {
        if (_adding.Count > 0)
        {
            _tweens.AddRange(_adding);
            _adding.Clear();
        }
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        // Completion callbacks may start new tweens; those go to _adding and run from the next frame.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            try { t.Step(dt, udt); }
            catch (Exception e)
            {
                EngineLog.LogException(e);
                t.Kill();
            }
        }
        _tweens.RemoveAll(t => t.isComplete || t.isKilled);
    }
}
