using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Timing;

namespace Zv.Scene.Effects;

/// <summary>
/// Moves its object (local positions) along two curved legs, <see cref="from"/> to <see cref="to"/> to
/// <see cref="end"/>, on the timer clock in milliseconds; with <see cref="loop"/> it goes back and forth until the
/// last trip turns to <see cref="end"/>. A run shorter than both legs shrinks them in proportion; a
/// <see cref="Play(int)"/> during a run is ignored. Legs of 0 ms jump to their end.
/// </summary>
public sealed class EffectParaCurve : EffectBaseCtrl
{
    [Saved] public int Tm0;
    [Saved] public AnimationCurve animationCurve0 = Ramp();
    [Saved] public int Tm1;
    [Saved] public AnimationCurve animationCurve1 = Ramp();
    [Saved] public Vector3 from, to, end;
    [Saved] public bool loop;

    public int totalTm, startTm, time0, time1;
    public bool run;

    private static AnimationCurve Ramp() => new(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 1, 0));

    public override void Play(int tm)
    {
        if (run) return;
        run = true;
        totalTm = tm;
        startTm = TimerManager2.getCurrentTime();
        var sum = Tm0 + Tm1;
        if (tm < sum)
        {
            time1 = Tm1 * tm / sum;
            time0 = Tm0 * tm / sum;
        }
        else
        {
            time0 = Tm0;
            time1 = Tm1;
        }
    }

    protected override void Update()
    {
        if (!run) return;
        var t = TimerManager2.getCurrentTime() - startTm;
        if (t >= totalTm)
        {
            run = false;
            transform.localPosition = end;
            return;
        }
        transform.localPosition = At(t);
    }

    private Vector3 At(int t)
    {
        var p = time0 + time1;
        if (!loop || p <= 0)
        {
            if (t < time0) return Blend(from, to, animationCurve0, Fraction(t, time0));
            if (t < p) return Blend(to, end, animationCurve1, Fraction(t - time0, time1));
            return end;
        }
        var n = totalTm / p;
        var e = t < p ? t : t % p + (t >= (n - 1) * p ? p : 0);
        if (e < time0) return Blend(from, to, animationCurve0, Fraction(e, time0));
        if (e < p) return Blend(to, t > (n - 2) * p ? end : from, animationCurve1, Fraction(e - time0, time1));
        return end;
    }

    private static float Fraction(int part, int whole) => whole <= 0 ? 1f : (float)part / whole;

    private static Vector3 Blend(Vector3 a, Vector3 b, AnimationCurve c, float k) => EffectMath.Slerp(a, b, c.Evaluate(k));
}
